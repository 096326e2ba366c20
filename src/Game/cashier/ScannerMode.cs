using System.Globalization;
using System.Numerics;
using Morvane;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;
using Tindleaf.Supermarket;
using Constants = Tindleaf.Supermarket.Constants;

namespace Tindleaf.Paydeck;

/// <summary>
/// The scanner variant of the cashier game: the cart's goods lie in a basket; the child drags each
/// onto the belt, where it rides under the scanner, shows its real price and rides off. When the
/// last has gone the real total is shown and the child chooses cash or card.
/// </summary>
public sealed class ScannerMode : CashierGameMode
{
    public const string m_tweenIdle = "idle";
    public const string m_tweenScan = "scan";

    /// <summary>The belt's drop zone; the goods' parent once dropped.</summary>
    public SceneNode? m_dropArea;
    /// <summary>Alternative cashier figures, inactive at first; one is shown.</summary>
    public List<SceneNode> m_cashier = new();

    [RuntimeState] private readonly List<ScannerItem> m_items = new();

    /// <summary>The goods still to be scanned.</summary>
    public IReadOnlyList<ScannerItem> Items => m_items;

    public SceneNode? DropArea => m_dropArea;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        foreach (var item in TakeGoods())
        {
            PopulateItems(item);
        }
        m_paymentCC?.Init(m_system, m_sfxManager);
        m_paymentCash?.Init(m_system, m_sfxManager);
        Owner?.Tweener.PlayExistingTween(m_tweenIdle);
        m_sfxManager?.PlaySound(Constants.SfxVoiceDragItems, 1, 0f, false, null);
        if (m_textPrice != null)
        {
            m_textPrice.Text = "$0";
        }
        if (m_cashier.Count > 0)
        {
            m_cashier[Host.Random.Range(0, m_cashier.Count)]?.SetActive(true);
        }
    }

    public override void UpdateComponent(float dt)
    {
        for (var i = 0; i < m_items.Count; i++)
        {
            var item = m_items[i];
            item.UpdateScannerItem(dt);
            if (i >= m_items.Count || m_items[i] != item)
            {
                // It has left the list: the next one has moved into its place.
                i--;
            }
        }
        UpdatePayments(dt);
    }

    public void PopulateItems(GroceryItemData itemData)
    {
        var item = MakeItem<ScannerItem>(itemData);
        if (item == null)
        {
            return;
        }
        item.InitScannerItem(this, itemData.Id, itemData.Sprite, Util.GetRandomPos(new Vector2(50f, 50f), Host.Random), itemData.Price.ToString(CultureInfo.InvariantCulture));
        m_items.Add(item);
        m_total += itemData.Price;
    }

    /// <summary>Asked by a good when it is let go: true when it touches the belt's drop zone.</summary>
    public bool IsItemOnScanner(ScannerItem item)
    {
        if (m_dropArea == null || !RectExt.Intersects(item.Rect, m_dropArea.RectWorldPos()))
        {
            return false;
        }
        m_sfxManager?.PlaySound(Constants.SfxItemDrop, 1, 0f, false, null);
        m_sfxManager?.PlaySound(Constants.SfxScan, 1, 1.3f, false, null);
        return true;
    }

    /// <summary>A good has reached the scanner: its own price is shown.</summary>
    public void OnItemScanned(ScannerItem item)
    {
        Owner?.Tweener.PlayExistingTween(m_tweenScan);
        if (m_textPrice != null)
        {
            m_textPrice.Text = Util.GetDisplayTotal(item.Price, item.Price.Length);
        }
    }

    /// <summary>A good has left the screen; after the last one the total and the payment choice.</summary>
    public void RemoveItem(ScannerItem item)
    {
        if (!m_items.Remove(item) || m_items.Count > 0)
        {
            return;
        }
        OfferPayment();
        RenderTotal();
        Owner?.Tweener.StopTween(m_tweenIdle);
    }
}
