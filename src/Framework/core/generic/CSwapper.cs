/*
 * Swaps the SwapData of two objects through a temporary, and touches neither when both are the
 * same instance.
 */
namespace Morvane.Generic;

/// <summary>Exchanges the data of two swappables.</summary>
public class CSwapper<T>
{
    public void SetSwap(ISwappable<T> a, ISwappable<T> b)
    {
        if (ReferenceEquals(a, b))
        {
            return;
        }
        var data = a.SwapData;
        a.SwapData = b.SwapData;
        b.SwapData = data;
    }
}
