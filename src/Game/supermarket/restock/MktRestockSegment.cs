using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// A part of the restocking aisle. At set-up it draws a few of its shelf slots at random and
/// leaves them empty; their goods go into the inventory row. A good dropped near its own empty
/// slot fills it; when every drawn slot is filled the segment tells the mode.
/// </summary>
public class MktRestockSegment : Behaviour
{
    /// <summary>Empty slots drawn in this segment.</summary>
    public int m_maxItem = 4;

    [RuntimeState] protected SfxManager? m_sfxManager;
    [RuntimeState] protected MktHandPointer? m_pointer;
    [RuntimeState] protected MktRestockMode? m_controller;
    [RuntimeState] protected MktRestockItem[] m_items = Array.Empty<MktRestockItem>();
    [RuntimeState] protected List<MktRestockItem> m_remainingItems = new();

    public IReadOnlyList<MktRestockItem> Items => m_items;

    /// <summary>The drawn slots still empty, in drawing order.</summary>
    public IReadOnlyList<MktRestockItem> RemainingItems => m_remainingItems;

    public void InitRestockSegment(SfxManager? sfxManager, MktRestockMode controller)
    {
        m_sfxManager = sfxManager;
        m_controller = controller;
        m_pointer = controller.m_pointer;
        m_items = Node.GetBehavioursInChildren<MktRestockItem>().ToArray();
        foreach (var item in m_items)
        {
            item.Show(false);
        }
        m_remainingItems.Clear();
        if (m_items.Length == 0)
        {
            Log.Error($"restock segment '{Node.Path}' has no shelf slots: it is skipped");
            return;
        }
        if (m_maxItem > m_items.Length)
        {
            Log.Error($"restock segment '{Node.Path}' asks for {m_maxItem} empty slots but has only {m_items.Length}: all of them are emptied");
        }
        else if (m_maxItem <= 0)
        {
            Log.Error($"restock segment '{Node.Path}' asks for {m_maxItem} empty slots: it is skipped");
        }
        foreach (var index in MathExtensions.GetUniqueRandomValue(Host.Random, 0, m_items.Length, m_maxItem))
        {
            var item = m_items[index];
            item.InitRestockItem();
            // A slot whose good finds no place in the inventory row could never be filled: it stays stocked.
            if (controller.SetInventoryItem(item.m_id, item.Sprite))
            {
                m_remainingItems.Add(item);
            }
            else
            {
                item.Show(true);
            }
        }
        // The real-window test reads which slots were emptied, in drawing order.
        Log.Info($"restock segment '{Node.Name}' empties {string.Join(" ", m_remainingItems.Select(i => i.Node.Name))}");
    }

    /// <summary>Brings the goods of the drawn slots to colour.</summary>
    public void ActivateSegment()
    {
        if (m_controller == null)
        {
            return;
        }
        foreach (var item in m_remainingItems)
        {
            m_controller.ActivateInventoryItem(item.m_id);
        }
    }

    public bool IsItemInSegment(MktInventoryItem inventoryItem, out MktRestockItem? nextItem)
    {
        nextItem = null;
        MktRestockItem? slot = null;
        foreach (var item in m_remainingItems)
        {
            if (item.m_id.IsEqual(inventoryItem.Id))
            {
                slot = item;
                break;
            }
        }
        if (slot == null)
        {
            return false;
        }
        var dropped = MktDropPlace.ScreenRect(inventoryItem.RectTransform);
        if (!RectExt.Intersects(slot.Rect, dropped) || IsOnAnotherGoodsSlot(inventoryItem.Id, slot, dropped))
        {
            return false;
        }
        m_sfxManager?.PlaySound(Constants.SfxRestock, 1, 0f, false, null);
        slot.Show(true);
        m_remainingItems.Remove(slot);
        if (m_remainingItems.Count > 0)
        {
            nextItem = m_remainingItems[0];
        }
        else
        {
            m_controller?.OnSegmentDone();
        }
        return true;
    }

    public void UpdateRestockSegment(float dt)
    {
        for (var i = 0; i < m_items.Length; i++)
        {
            m_items[i].UpdateRestockItem(dt);
        }
    }

    // The enlarged rectangle around a slot reaches over its neighbours. A good that lies on
    // another good's empty slot, and not on its own, was put in the wrong place.
    private bool IsOnAnotherGoodsSlot(string id, MktRestockItem own, RectData dropped)
    {
        if (RectExt.Intersects(own.OwnRect, dropped))
        {
            return false;
        }
        foreach (var item in m_remainingItems)
        {
            if (!item.m_id.IsEqual(id) && RectExt.Intersects(item.OwnRect, dropped))
            {
                return true;
            }
        }
        return false;
    }
}
