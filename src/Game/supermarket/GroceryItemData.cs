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

/// <summary>One carted item: which good, taken from which aisle.</summary>
public sealed class GrocerySaveData
{
    public string Id;
    public string AisleId;

    public GrocerySaveData(string id, string aisleId)
    {
        Id = id ?? "";
        AisleId = aisleId ?? "";
    }
}

/// <summary>A store map the child shops from: the map scene's name and the aisles of its lanes in child order.</summary>
public sealed class IncrementalMapData
{
    public string Id;
    public string[] AisleIds = Array.Empty<string>();

    public IncrementalMapData(string id)
    {
        Id = id ?? "";
    }
}

/// <summary>Which checkout follows a shopping scene.</summary>
public enum PostGroceryMode
{
    Scanner = 0,
    Cashier = 1,
}
