namespace Tindleaf.Supermarket;

/// <summary>
/// The store-map round: what the child has carted over the map's lanes, kept (and saved in
/// "storeround.txt") from the first good until the round is paid at a checkout. The member
/// order here is the member order in the file.
/// </summary>
public sealed class MktStoreRound
{
    /// <summary>The map scene the round is shopped from; "" before its first good.</summary>
    public string m_mapId = "";

    /// <summary>The lanes with carted goods, in the order their first good was carted.</summary>
    public List<MktStoreRoundAisle> m_aisles = new();

    public bool IsEmpty => m_aisles.TrueForAll(static a => a.m_itemIds.Count == 0);

    public void Add(string mapId, string aisleId, string itemId)
    {
        m_mapId = mapId ?? "";
        var aisle = m_aisles.Find(a => a.m_aisleId == aisleId);
        if (aisle == null)
        {
            aisle = new MktStoreRoundAisle { m_aisleId = aisleId };
            m_aisles.Add(aisle);
        }
        aisle.m_itemIds.Add(itemId ?? "");
    }

    public void Clear()
    {
        m_mapId = "";
        m_aisles.Clear();
    }

    /// <summary>Replaces what a hand-edited or damaged file may hold (nulls, nameless lanes), so play never meets it.</summary>
    internal void Repair()
    {
        m_mapId ??= "";
        m_aisles ??= new List<MktStoreRoundAisle>();
        m_aisles.RemoveAll(static a => a == null || string.IsNullOrEmpty(a.m_aisleId));
        foreach (var aisle in m_aisles)
        {
            aisle.m_itemIds ??= new List<string>();
            aisle.m_itemIds.RemoveAll(static id => string.IsNullOrEmpty(id));
        }
    }
}
