using Morvane;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>The shopping list panel: one slot per list entry, filled in order, hidden when carted.</summary>
public class MktListShopInventory : Behaviour
{
    public const float EntryMaxSize = 100f;

    [RuntimeState] protected List<MktListShopInventoryItem> m_items = new();
    [RuntimeState] protected int m_cur;

    /// <summary>Entries still open.</summary>
    public int Count => m_items.Count;

    public IReadOnlyList<MktListShopInventoryItem> Items => m_items;

    public void InitInventory()
    {
        m_items = Node.GetBehavioursInChildren<MktListShopInventoryItem>();
        m_cur = 0;
    }

    public void OnSetInventory(string id, Sprite? sprite)
    {
        if (m_cur >= m_items.Count)
        {
            Log.Error($"shopping list '{Node.Path}' has no free slot for '{id}'");
            return;
        }
        m_items[m_cur].SetData(id, sprite);
        m_cur++;
    }

    public bool Contains(string id)
    {
        foreach (var item in m_items)
        {
            if (item.Id.IsEqual(id))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first open entry with that id is crossed off (hidden) and no longer open.</summary>
    public void OnCarted(string id)
    {
        for (var i = 0; i < m_items.Count; i++)
        {
            if (m_items[i].Id.IsEqual(id))
            {
                m_items[i].Show(false);
                m_items.RemoveAt(i);
                // The slot index of the next fill stays on the same slot.
                if (i < m_cur)
                {
                    m_cur--;
                }
                return;
            }
        }
    }
}
