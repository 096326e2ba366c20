namespace Tindleaf.Supermarket;

/// <summary>One lane's share of a store round: its aisle and the goods carted there, in carting order.</summary>
public sealed class MktStoreRoundAisle
{
    public string m_aisleId = "";
    public List<string> m_itemIds = new();
}
