/*
 * Holds one slot of the shopping list, which MktListShopInventory fills through SetData, finds by
 * Id and hides once its good is carted.
 */
using Morvane;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>One entry of the shopping list: a picture of the wanted good.</summary>
public class MktListShopInventoryItem : Behaviour
{
    [RuntimeState] protected UiImage? m_image;
    [RuntimeState] private string m_id = "";

    public string Id => m_id;

    public void SetData(string id, Sprite? sprite)
    {
        m_image ??= Node.GetBehaviour<UiImage>();
        if (m_image != null)
        {
            m_image.Sprite = sprite;
            m_image.SetMaxSize(MktListShopInventory.EntryMaxSize);
        }
        // Id is kept non-null because the panel compares it on slots still unfilled.
        m_id = id ?? "";
        Show(true);
    }

    public void Show(bool flag) => Node.SetActive(flag);
}
