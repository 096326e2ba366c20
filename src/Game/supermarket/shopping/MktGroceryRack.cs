using Morvane;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>A stack of one kind of goods on a rack: the authored item and copies of it, piled up.</summary>
public class MktGroceryRack : Behaviour
{
    /// <summary>The rack's one authored item (a child of the rack).</summary>
    public MktGroceryItem? m_template;

    /// <summary>The item id of the goods on this rack.</summary>
    public string m_id = "";

    [RuntimeState] internal List<MktGroceryItem> m_items = new();

    public string Id => m_id;

    public IReadOnlyList<MktGroceryItem> Items => m_items;

    public void InitRack(MktGroceryModeBase controller, SceneNode? cart, int maxItem)
    {
        m_items.Clear();
        if (maxItem <= 0)
        {
            return;
        }
        if (m_template == null)
        {
            Log.Error($"rack '{Node.Path}' has no item");
            return;
        }
        // All copies are made from the untouched item before any of them takes input.
        m_items.Add(m_template);
        if (maxItem > 1)
        {
            var copy = ObjectTemplate.FromNode(m_template.Node);
            for (var i = 1; i < maxItem; i++)
            {
                var node = copy.Instantiate(Node, Host);
                var item = node.GetBehaviour<MktGroceryItem>();
                if (item != null)
                {
                    m_items.Add(item);
                }
            }
        }
        foreach (var item in m_items)
        {
            item.InitItem(controller, Node, cart, m_id);
        }
    }

    public void UpdateRack(float dt)
    {
        for (var i = 0; i < m_items.Count; i++)
        {
            m_items[i].UpdateItem(dt);
        }
    }

    /// <summary>No item can be dragged any more.</summary>
    public void SetDone()
    {
        foreach (var item in m_items)
        {
            item.IsDraggable = false;
        }
    }
}
