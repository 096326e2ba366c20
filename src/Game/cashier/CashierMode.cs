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
/// The belt variant of the cashier game: the cart's goods come along the belt one at a time and
/// stop at the scan area; the child drags the hand scanner onto it, keys a price on the pad and
/// presses enter, and the good rides off while its price is added to the total. Any price is
/// accepted: the keyed prices, not the goods' own, make the total. After the last good the child
/// chooses cash or card.
/// </summary>
public sealed partial class CashierMode : CashierGameMode
{
    /// <summary>The opening line, and the reminder while a good waits for the scanner.</summary>
    public const string SfxVoiceScanFood = "cashier_scanfood";
    /// <summary>Spoken when the price pad first opens, and as the reminder while it waits.</summary>
    public const string SfxVoiceTypePrice = "cashier_typeprice";

    /// <summary>Node whose rectangle the scanner must touch.</summary>
    public SceneNode? m_scanArea;
    /// <summary>The hand scanner.</summary>
    public Scanner? m_scanner;
    /// <summary>The price pad.</summary>
    public CashierInput? m_cashierInput;
    /// <summary>The hint hand that shows each step.</summary>
    public CashierBeltHint? m_hint;

    [RuntimeState] private readonly List<CashierItem> m_items = new();
    [RuntimeState] private int m_activeItem;

    /// <summary>The goods in cart order.</summary>
    public IReadOnlyList<CashierItem> Items => m_items;

    /// <summary>Index of the good being served.</summary>
    public int ActiveItem => m_activeItem;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        foreach (var item in TakeGoods())
        {
            PopulateItems(item);
        }
        m_scanner?.Init(this);
        m_cashierInput?.Init(this, m_sfxManager);
        m_paymentCC?.Init(m_system, m_sfxManager);
        m_paymentCash?.Init(m_system, m_sfxManager);
        m_hint?.Init(this, m_sfxManager);
        m_total = 0;
        RenderTotal();
        m_activeItem = 0;
        m_sfxManager?.PlaySound(SfxVoiceScanFood, 1, 0f, false, null);
        NextItem();
    }

    public override void UpdateComponent(float dt)
    {
        for (var i = 0; i < m_items.Count; i++)
        {
            m_items[i].UpdateCashierItem(dt);
        }
        m_scanner?.UpdateScanner(dt);
        m_cashierInput?.UpdateInput(dt);
        m_hint?.UpdateHint(dt);
        UpdatePayments(dt);
    }

    public void PopulateItems(GroceryItemData itemData)
    {
        var item = MakeItem<CashierItem>(itemData);
        if (item == null)
        {
            return;
        }
        item.InitCashierItem(this, itemData.Id, itemData.Sprite, Vector2.Zero, itemData.Price.ToString(CultureInfo.InvariantCulture));
        m_items.Add(item);
    }

    /// <summary>The good being served starts gliding to the scan area.</summary>
    public void NextItem()
    {
        if (m_activeItem >= m_items.Count)
        {
            Log.Error($"cashier game '{Node.Name}': no good to serve");
            return;
        }
        m_items[m_activeItem].CheckStateDone();
        Owner?.Tweener.PlayExistingTween("belt");
    }

    /// <summary>Shows the scanner: the good waits at the scan area.</summary>
    public void ReadyScan() => m_scanner?.Show();

    /// <summary>Asked by the scanner when it is let go: true when it touches the scan area.</summary>
    public bool IsInScanArea(Scanner scanner)
    {
        if (m_scanArea == null || !RectExt.Intersects(scanner.Rect, m_scanArea.RectWorldPos()))
        {
            return false;
        }
        m_sfxManager?.PlaySound(Constants.SfxScan, 1, 0.5f, false, null);
        var tweener = Owner?.Tweener;
        if (tweener == null)
        {
            ShowPricePad();
            return true;
        }
        tweener.PlayExistingTween("scan", () => tweener.PlayExistingTween("delayhide", ShowPricePad));
        return true;
    }

    private void ShowPricePad()
    {
        m_cashierInput?.Show();
        m_scanner?.Reset();
    }

    /// <summary>From the price pad: the keyed price joins the total and the good leaves.</summary>
    public void OnPriceSubmit(string price)
    {
        if (int.TryParse(price, NumberStyles.None, CultureInfo.InvariantCulture, out var cents))
        {
            m_total += cents;
        }
        if (m_activeItem < m_items.Count)
        {
            m_items[m_activeItem].CheckStateDone();
        }
        RenderTotal();
    }

    /// <summary>From a good that has left: the next one comes, or after the last the payment choice.</summary>
    public void OnItemDone()
    {
        m_activeItem++;
        if (m_activeItem < m_items.Count)
        {
            NextItem();
            return;
        }
        OfferPayment();
    }
}
