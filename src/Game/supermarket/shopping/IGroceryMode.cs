namespace Tindleaf.Supermarket;

/// <summary>Judges where a dragged grocery was dropped.</summary>
public interface IGroceryMode
{
    /// <summary>True when the item landed in the cart (and has been recorded there).</summary>
    bool IsInCart(IGroceryItem item);
}
