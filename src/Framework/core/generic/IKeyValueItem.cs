namespace Morvane.Generic;

/// <summary>A keyed item for a <see cref="CDictionaryable{T}"/>.</summary>
public interface IKeyValueItem<T>
{
    string Key { get; }

    T Value { get; }
}
