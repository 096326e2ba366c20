using Morvane;
using Morvane.Core;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>A part of the aisle whose racks feed the shopping list.</summary>
public class MktListShopSegment : Behaviour
{
    /// <summary>How many of its racks go on the list.</summary>
    public int m_maxItem = 4;

    [RuntimeState] protected MktListShop? m_controller;
    [RuntimeState] protected MktGroceryRack[] m_racks = Array.Empty<MktGroceryRack>();
    [RuntimeState] protected List<string> m_remainingItems = new();

    public IReadOnlyList<string> RemainingItems => m_remainingItems;

    public void InitSegment(MktListShop controller)
    {
        m_controller = controller;
        m_racks = Node.GetBehavioursInChildren<MktGroceryRack>().ToArray();
        m_remainingItems.Clear();
        foreach (var index in MathExtensions.GetUniqueRandomValue(Host.Random, 0, m_racks.Length, m_maxItem))
        {
            var id = m_racks[index].m_id;
            controller.SetInventoryItem(id);
            m_remainingItems.Add(id);
        }
        // The real-window test reads which goods went on the list, in list order.
        Log.Info($"list segment '{Node.Name}' lists {string.Join(" ", m_remainingItems)}");
    }

    public void Show(bool flag) => Node.SetActive(flag);
}
