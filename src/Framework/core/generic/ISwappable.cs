namespace Morvane.Generic;

/// <summary>Something whose data can be exchanged with another of its kind.</summary>
public interface ISwappable<T>
{
    T SwapData { get; set; }
}
