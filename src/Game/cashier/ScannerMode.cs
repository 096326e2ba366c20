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
public sealed partial class ScannerMode : CashierGameMode
{
    public const string m_tweenIdle = "idle";
    public const string m_tweenScan = "scan";

    /// <summary>The belt's drop zone; the goods' parent once dropped.</summary>
    public SceneNode? m_dropArea;
    /// <summary>Alternative cashier figures, inactive at first; one is shown.</summary>
    public List<SceneNode> m_cashier = new();
    /// <summary>The hint hand that shows a good dragged onto the belt.</summary>
    public CashierScannerHint? m_hint;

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
        SpreadInBasket();
        m_paymentCC?.Init(m_system, m_sfxManager);
        m_paymentCash?.Init(m_system, m_sfxManager);
        m_hint?.Init(this, m_sfxManager);
        Owner?.Tweener.PlayExistingTween(m_tweenIdle);
        m_sfxManager?.PlaySound(Constants.SfxVoiceDragItems, 1, 0f, false, null);
        if (m_textPrice != null)
        {
            // Nothing scanned yet; the real total shows once every good has gone.
            m_textPrice.Text = CashierMoneyText.FromCents(0);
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
        m_hint?.UpdateHint(dt);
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

    /// <summary>
    /// Lays the goods out over the whole basket (the spawn area's rectangle), so that each one shows
    /// and can be picked up: in rows from the back, each row spread across the basket, with a little
    /// random tilt of place so it looks like a pile. Each good's home is its place.
    /// </summary>
    private void SpreadInBasket()
    {
        if (m_spawnArea == null || m_items.Count == 0)
        {
            return;
        }
        var area = m_spawnArea.RectSize;
        var places = BasketPlaces(m_items.Count, area.X > 1f && area.Y > 1f ? area : new Vector2(380f, 200f), Host.Random);
        for (var i = 0; i < m_items.Count; i++)
        {
            m_items[i].PlaceHome(places[i]);
        }
    }

    /// <summary>
    /// Places for <paramref name="count"/> goods in a basket of the given size, centred on its middle:
    /// rows from the back (top) to the front, as even as can be, each row's goods spread evenly over
    /// the width and nudged by at most a tenth of their share.
    /// </summary>
    public static List<Vector2> BasketPlaces(int count, Vector2 area, RandomSource random)
    {
        var places = new List<Vector2>(count);
        if (count <= 0)
        {
            return places;
        }
        var rows = Math.Clamp((int)MathF.Round(MathF.Sqrt(count * area.Y / area.X)), 1, count);
        var placed = 0;
        for (var row = 0; row < rows; row++)
        {
            var inRow = (count - placed + (rows - row) - 1) / (rows - row);
            var y = area.Y / 2f - (row + 0.5f) * area.Y / rows;
            var share = area.X / inRow;
            for (var col = 0; col < inRow; col++)
            {
                var x = -area.X / 2f + (col + 0.5f) * share;
                var nudge = new Vector2(random.Range(-0.1f, 0.1f) * share, random.Range(-0.1f, 0.1f) * area.Y / rows);
                places.Add(new Vector2(x, y) + nudge);
            }
            placed += inRow;
        }
        return places;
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
            m_textPrice.Text = CashierMoneyText.FromDigits(item.Price);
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
