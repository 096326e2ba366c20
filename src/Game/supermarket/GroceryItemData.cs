using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>One good of an aisle: its id, picture and price in cents.</summary>
public sealed class GroceryItemData
{
    public string Id = "";

    /// <summary>The item's picture, authored as a picture path.</summary>
    public Sprite? Sprite;

    /// <summary>Price in cents.</summary>
    public int Price;

    public override string ToString() => $"{Id} ({Price} c)";
}
