namespace Morvane.Platform;

/// <summary>A running routine; it ends when its enumerator ends, when stopped, or with its owner.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<object?>> Stack = new();
    internal float WaitLeft;
    internal Task? WaitTask;
    internal bool WaitEndOfFrame;

    internal Routine(IEnumerator<object?> body, Behaviour? owner)
    {
        Stack.Push(body);
        Owner = owner;
    }

    public Behaviour? Owner { get; }
    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}
