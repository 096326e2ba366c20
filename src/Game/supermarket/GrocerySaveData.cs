namespace Tindleaf.Supermarket;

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
