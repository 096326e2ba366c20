using Morvane;
using Morvane.Core;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>Judges where a dragged grocery was dropped.</summary>
public interface IGroceryMode
{
    /// <summary>True when the item landed in the cart (and has been recorded there).</summary>
    bool IsInCart(IGroceryItem item);
}

/// <summary>A grocery the child can drag.</summary>
public interface IGroceryItem
{
    string Id { get; }

    /// <summary>Centre and size used for hit tests.</summary>
    RectData Rect { get; }

    Sprite? Sprite { get; }
}
