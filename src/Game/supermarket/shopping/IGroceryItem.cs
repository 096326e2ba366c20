using Morvane;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>A grocery the child can drag.</summary>
public interface IGroceryItem
{
    string Id { get; }

    /// <summary>Centre and size used for hit tests.</summary>
    RectData Rect { get; }

    Sprite? Sprite { get; }
}
