using System.Globalization;
using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;
using Tindleaf.Supermarket;
using Constants = Tindleaf.Supermarket.Constants;

namespace Tindleaf.Paydeck;

/// <summary>
/// What the two variants of the cashier mini-game share: the aisle's background, the goods read
/// from the cart, the total text, and the choice between the cash and the card panel once every
/// good has been served.
/// </summary>
public abstract class CashierGameMode : PtdComponentActive, IUpdateableComponent
{
    /// <summary>How many goods of the selected aisle the child serves when the cart is empty.</summary>
    public const int GoodsForAnEmptyCart = 5;

    /// <summary>The background; receives the aisle's checkout picture.</summary>
    public UiImage? m_bg;
    /// <summary>Node under which the goods are created.</summary>
    public SceneNode? m_spawnArea;
    /// <summary>Template of one good.</summary>
    public ObjectTemplate? m_templateItem;
    /// <summary>Node with the two payment buttons.</summary>
    public SceneNode? m_paymentSelection;
    /// <summary>The card panel.</summary>
    public PaymentCC? m_paymentCC;
    /// <summary>The cash panel.</summary>
    public PaymentCash? m_paymentCash;
    /// <summary>Shows the total (and, in the scanner variant, each scanned price).</summary>
    public UiText? m_textPrice;

    [RuntimeState] protected MktSystem? m_system;
    [RuntimeState] protected SfxManager? m_sfxManager;
    [RuntimeState] protected int m_total;

    /// <summary>The amount the child is paid, in cents.</summary>
    public int Total => m_total;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var engine = sceneStarter?.Engine ?? Node.Host?.Engine;
        m_system = engine?.GetSystem<MktSystem>();
        m_sfxManager = engine?.Sfx;
        m_paymentSelection?.SetActive(false);
    }

    public abstract void UpdateComponent(float dt);

    /// <summary>
    /// Shows the selected aisle's background and hands out the goods to serve, emptying the cart.
    /// An empty cart (a store map without goods, or no goods of the aisle) still brings goods of the
    /// selected aisle, so the child always has someone to serve.
    /// </summary>
    protected List<GroceryItemData> TakeGoods()
    {
        if (m_system == null)
        {
            Log.Error($"cashier game '{Node.Name}': no game system; nothing to serve");
            return new List<GroceryItemData>();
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
            }
        }
        var goods = CheckoutCart.Read(m_system, aisle);
        if (goods.Count == 0 && aisle != null)
        {
            foreach (var item in aisle.GetRandomGroceryItems(Host.Random, GoodsForAnEmptyCart, null))
            {
                if (item != null)
                {
                    goods.Add(item);
                }
            }
        }
        m_system.ClearCurrentGroceries();
        return goods;
    }

    /// <summary>Makes one good from the template under the spawn area; none when the scene lacks either.</summary>
    protected T? MakeItem<T>(GroceryItemData itemData) where T : Behaviour
    {
        if (m_templateItem == null || m_spawnArea == null)
        {
            Log.Error($"cashier game '{Node.Name}': no item template or spawn area; '{itemData.Id}' is left out");
            return null;
        }
        var node = m_templateItem.Instantiate(m_spawnArea, Host);
        var item = node.GetBehaviour<T>();
        if (item == null)
        {
            Log.Error($"cashier game '{Node.Name}': the item template carries no {typeof(T).Name}");
            node.Destroy();
        }
        return item;
    }

    /// <summary>Steps both payment panels; each does nothing until it has been shown.</summary>
    protected void UpdatePayments(float dt)
    {
        m_paymentCC?.UpdatePayment(dt);
        m_paymentCash?.UpdatePayment(dt);
    }

    /// <summary>After the last good: a praise voice and the choice of payment.</summary>
    protected void OfferPayment()
    {
        var praise = Host.Random.Range(0, 2) == 0 ? Constants.SfxVoiceGreatJob : Constants.SfxVoiceSuperJob;
        m_sfxManager?.PlaySound(praise, 1, 0f, false, null);
        m_paymentSelection?.SetActive(true);
    }

    /// <summary>Bound to the cash button of the payment choice.</summary>
    public void PaymentCash()
    {
        PaymentSelected();
        m_paymentCash?.Show(m_total.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Bound to the card button of the payment choice.</summary>
    public void PaymentCC()
    {
        PaymentSelected();
        m_paymentCC?.Show(m_total.ToString(CultureInfo.InvariantCulture));
    }

    public void PaymentSelected()
    {
        m_paymentSelection?.SetActive(false);
        m_sfxManager?.PlaySound(Constants.SfxPop, 1, 0f, false, null);
    }

    protected void RenderTotal()
    {
        if (m_textPrice != null)
        {
            m_textPrice.Text = CashierMoneyText.FromCents(m_total);
        }
    }
}
