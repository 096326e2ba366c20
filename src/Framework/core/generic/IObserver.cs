namespace Morvane.Generic;

/// <summary>Anything that wants messages from a <see cref="CMessenger"/>.</summary>
public interface IObserver
{
}

/// <summary>An observer that accepts messages of type <typeparamref name="T"/>.</summary>
public interface IObserver<T> : IObserver
{
    void ReceiveMessage(T ev);
}
