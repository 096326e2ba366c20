using System.Numerics;
using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Tween;

namespace Tindleaf.Supermarket;

/// <summary>
/// The scanner checkout: the cart's goods lie in a trolley; each one dragged onto the scanner rides
/// along the belt and is counted. When all are scanned the payment panel opens with the sum of the
/// goods' prices.
/// </summary>
[RequiresTweens(TweenIdle)]
public sealed partial class MktScannerMode : PtdComponentActive, IUpdateableComponent
{
    /// <summary>The tween of the scanner object played when the mode starts.</summary>
    public const string TweenIdle = "idle";

    /// <summary>Background; receives the aisle's checkout picture.</summary>
    public UiImage? m_bg;
    /// <summary>The customer; receives the aisle's customer picture.</summary>
    public UiImage? m_customer;
    /// <summary>Template of one scanner item.</summary>
    public ObjectTemplate? m_templateItem;
    /// <summary>The scanner, where items are dropped.</summary>
    public SceneNode? m_dropArea;
    /// <summary>The trolley; parent of the created items.</summary>
    public SceneNode? m_cartArea;
    /// <summary>The payment panel.</summary>
    public MktPayment? m_payment;
    /// <summary>Optional: the belt's picture; a good put down on it counts as on the scanner too.</summary>
    public SceneNode? m_beltArea;
    /// <summary>Optional: the scanner's screen, showing the price of the good it has just scanned.</summary>
    public UiText? m_txtPrice;
    /// <summary>Optional: the hint hand (drawn above the payment panel).</summary>
    public MktHandPointer? m_hand;

    // A good counts when its picture comes this close (canvas units) to the scanner's or the belt's.
    private const float DropMargin = 40f;
    // The trolley's goods lie side by side in rows of at most this many.
    private const int TrolleyRow = 5;

    [RuntimeState] private MktSystem? m_system;
    [RuntimeState] private SfxManager? m_sfxManager;
    [RuntimeState] private readonly List<MktScannerItem> m_items = new();
    [RuntimeState] private int m_total;
    [RuntimeState] private CounterGuide? m_guide;

    /// <summary>Items not yet scanned, in cart order.</summary>
    public IReadOnlyList<MktScannerItem> Items => m_items;

    /// <summary>Sum of the items' prices, in cents.</summary>
    public int Total => m_total;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var engine = sceneStarter?.Engine ?? Node.Host?.Engine;
        m_system = engine?.GetSystem<MktSystem>();
        if (m_txtPrice != null)
        {
            m_txtPrice.Text = "";
        }
        m_sfxManager = engine?.Sfx;
        if (m_system == null)
        {
            Log.Error($"scanner '{Node.Name}': no game system; the checkout stays empty");
            return;
        }
        MktAisleData? aisle = null;
        if (!string.IsNullOrEmpty(m_system.SelectedAisle))
        {
            aisle = m_system.GetAisleData(m_system.SelectedAisle);
            if (aisle != null)
            {
                aisle.InitData();
                if (m_bg != null && aisle.BgSprite != null)
                {
                    m_bg.Sprite = aisle.BgSprite;
                }
                if (m_customer != null && aisle.CustomerSprite != null)
                {
                    m_customer.Sprite = aisle.CustomerSprite;
                    if (aisle.CustomerSpriteMaxSize > 0f)
                    {
                        m_customer.SetMaxSize(aisle.CustomerSpriteMaxSize);
                    }
                }
            }
        }
        foreach (var item in CheckoutCart.Read(m_system, aisle))
        {
            PopulateItems(item);
        }
        SpreadItems();
        m_system.ClearCurrentGroceries();
        m_payment?.InitPayment(m_system, m_sfxManager);
        if (m_hand != null)
        {
            m_guide = new CounterGuide(m_hand, m_sfxManager);
        }
        Owner?.Tweener.PlayExistingTween(TweenIdle);
        m_sfxManager?.PlaySound(Constants.SfxVoiceDragItems, 1, 0f, false, null);
    }

    public void UpdateComponent(float dt)
    {
        for (var i = 0; i < m_items.Count; i++)
        {
            m_items[i].UpdateScannerItem(dt);
        }
        m_payment?.UpdatePayment(dt);
        Customer?.ThankWhenPaid(m_payment);
        m_guide?.Update(dt, NextHint(), Node.Host?.Input.AnyPointerDown ?? false);
    }

    /// <summary>The hint hand's guide, when the scanner has a hand.</summary>
    public CounterGuide? Guide => m_guide;

    /// <summary>What the child does next: a good still in the trolley onto the scanner, then the payment.</summary>
    public CounterHint NextHint()
    {
        if (m_payment != null && m_payment.Node.ActiveSelf)
        {
            var touch = m_payment.NextTouch();
            return touch == null ? CounterHint.None : new CounterHint(CounterStep.Pay, null, touch);
        }
        // The topmost good of the trolley, the one a finger takes first.
        for (var i = m_items.Count - 1; i >= 0; i--)
        {
            if (m_items[i].IsDraggable && !m_items[i].IsGliding)
            {
                return new CounterHint(CounterStep.GoodToScanner, m_items[i].Node, m_dropArea);
            }
        }
        return CounterHint.None;
    }

    public void PopulateItems(GroceryItemData itemData)
    {
        if (m_templateItem == null || m_cartArea == null)
        {
            Log.Error($"scanner '{Node.Name}': no item template or trolley; '{itemData.Id}' is left out");
            return;
        }
        var node = m_templateItem.Instantiate(m_cartArea, Host);
        var item = node.GetBehaviour<MktScannerItem>();
        if (item == null)
        {
            Log.Error($"scanner '{Node.Name}': the item template carries no MktScannerItem");
            node.Destroy();
            return;
        }
        item.InitScannerItem(this, itemData.Id, itemData.Sprite, Util.GetRandomPos(new Vector2(50f, 50f), Host.Random));
        item.Price = itemData.Price;
        m_items.Add(item);
        m_total += itemData.Price;
    }

    /// <summary>The belt's middle point: 100 units further left on screens wider than 2500 pixels.</summary>
    public Vector2 BeltMiddle(Vector2 authored)
    {
        var width = Host?.ScreenSize.X ?? 0f;
        return width > 2500f ? authored - new Vector2(100f, 0f) : authored;
    }

    /// <summary>
    /// Lays the trolley's goods side by side across the trolley (rows of five, each row a little
    /// higher and narrower), each a little turned from the row, so every good shows and can be taken.
    /// </summary>
    public void SpreadItems()
    {
        if (m_cartArea == null || m_items.Count == 0)
        {
            return;
        }
        var width = MathF.Max(m_cartArea.RectSize.X, 1f);
        for (var i = 0; i < m_items.Count; i++)
        {
            var row = i / TrolleyRow;
            var inRow = Math.Min(TrolleyRow, m_items.Count - row * TrolleyRow);
            var col = i % TrolleyRow;
            var rowWidth = width * MathF.Pow(0.85f, row);
            var x = inRow == 1 ? 0f : -rowWidth / 2f + rowWidth * (col + 0.5f) / inRow;
            var y = row * 45f + (col % 2 == 0 ? 0f : 14f);
            m_items[i].SetHome(new Vector2(x, y));
        }
    }

    /// <summary>A good let go with the finger at <paramref name="pointer"/> (screen pixels): whether it lies on the scanner or the belt.</summary>
    public bool IsItemOnScanner(MktScannerItem item, Vector2 pointer)
    {
        var hit = CheckoutDrop.IsFairRelease(Node.Host, m_gameController?.MainRoot, item.Node, pointer) && IsItemOnScanner(item);
        // The customer answers the drop: a happy bounce on the scanner, a gentle head shake beside it.
        if (hit)
        {
            Customer?.Cheer();
        }
        else
        {
            Customer?.ShakeHead();
        }
        return hit;
    }

    private MktReaction? Customer => MktReaction.Of(m_customer?.Node, m_sfxManager);

    /// <summary>Whether the good's picture overlaps the scanner's or the belt's picture, with a margin for small fingers.</summary>
    public bool IsItemOnScanner(MktScannerItem item)
    {
        if (m_dropArea == null)
        {
            return false;
        }
        var seen = CheckoutDrop.VisibleRect(item.Picture);
        var margin = DropMargin * CheckoutDrop.PixelsPerUnit(Node);
        var hit = CheckoutDrop.Overlaps(seen, CheckoutDrop.VisibleRect(m_dropArea), margin)
            || (m_beltArea != null && CheckoutDrop.Overlaps(seen, CheckoutDrop.VisibleRect(m_beltArea), margin));
        if (!hit)
        {
            return false;
        }
        m_sfxManager?.PlaySound(Constants.SfxItemDrop, 1, 0f, false, null);
        m_sfxManager?.PlaySound(Constants.SfxScan, 1, 1.5f, false, null);
        return true;
    }

    /// <summary>The good has reached the scanner's eye: the scanner's screen shows its price.</summary>
    public void OnItemUnderScanner(MktScannerItem item)
    {
        if (m_txtPrice != null)
        {
            m_txtPrice.Text = Util.MoneyText(item.Price);
        }
    }

    public void OnItemScanned(MktScannerItem item)
    {
        if (!m_items.Remove(item) || m_items.Count > 0)
        {
            return;
        }
        m_sfxManager?.PlaySound(Host.Random.Range(0, 2) == 0 ? Constants.SfxVoiceGreatJob : Constants.SfxVoiceSuperJob, 1, 0f, false, null);
        m_payment?.SetTotal(m_total);
    }
}
