using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Tween;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>
/// The checkout counter worked by the child as the cashier. Every carted good arrives twice: first
/// as an unstamped bag to weigh, name and stamp, then, once all are stamped, as a stamped bag to
/// ring up on the register and pack into the carrier bag. The last packed bag opens the payment
/// panel with the sum of the keyed prices.
/// </summary>
[RequiresTweens(TweenConveyor, TweenOnRegister, TweenZoomIn, TweenZoomOut)]
public sealed partial class MktCashierMode : PtdComponentBase, IUpdateableComponent
{
    /// <summary>
    /// Length of the ride for both kinds of bag. A bag cannot be dragged until it is over, because
    /// a gliding bag ignores swipes.
    /// </summary>
    private const float ConveyorRide = 1.5f;

    // Tweens of the counter object (its node and the plain nodes below it).
    public const string TweenConveyor = "conveyor";
    /// <summary>
    /// Played once, when the last unstamped bag is done and registering begins, not each time a bag
    /// lands on the register.
    /// </summary>
    public const string TweenOnRegister = "onregister";
    /// <summary>
    /// Starts when a bag is accepted on the register; its counterpart below starts when the total
    /// key hands over that bag's price.
    /// </summary>
    public const string TweenZoomIn = "zoomin";
    public const string TweenZoomOut = "zoomout";

    /// <summary>Template of an unstamped bag (carries a <see cref="MktCashierBag"/>).</summary>
    public ObjectTemplate? m_templateUnstamped;
    /// <summary>Template of a stamped bag (carries a <see cref="MktCashierBagStamped"/>).</summary>
    public ObjectTemplate? m_templateStamped;
    /// <summary>The background; receives the aisle's checkout picture.</summary>
    public UiImage? m_bg;
    /// <summary>Optional: the customer behind the counter; receives the aisle's customer picture.</summary>
    public UiImage? m_customer;
    public SceneNode? m_groupUnstampedBag;
    public SceneNode? m_groupStampedBag;
    /// <summary>Drop areas: the scale, the register and the carrier bag.</summary>
    public SceneNode? m_scale;
    public SceneNode? m_registerArea;
    public SceneNode? m_plasticArea;
    /// <summary>Optional: where the packed goods are shown, peeking out of the carrier bag's top (drawn behind the bag).</summary>
    public SceneNode? m_packedGoods;
    /// <summary>The payment panel.</summary>
    public MktPayment? m_payment;
    /// <summary>Optional: the hint hand showing the next thing to touch (drawn above the payment panel).</summary>
    public MktHandPointer? m_hand;
    /// <summary>Optional: the scale's display, showing the weight of the bag on it.</summary>
    public UiText? m_scaleDisplay;

    [RuntimeState] private MktSystem? m_system;
    [RuntimeState] private MktAisleData? m_aisleData;
    [RuntimeState] private MktCashierSelector[] m_selectors = Array.Empty<MktCashierSelector>();
    [RuntimeState] private MktCashierStamp? m_stamp;
    [RuntimeState] private MktCashierRegister? m_register;
    [RuntimeState] private readonly Queue<MktCashierBag> m_unstampedBags = new();
    [RuntimeState] private readonly Queue<MktCashierBagStamped> m_stampedBags = new();
    [RuntimeState] private bool m_hasScaled;
    [RuntimeState] private SfxManager? m_sfxManager;
    [RuntimeState] private CounterGuide? m_guide;
    [RuntimeState] private int m_shownGrams = -1;

    /// <summary>Unstamped bags still to stamp; the first is the bag in play.</summary>
    public IReadOnlyCollection<MktCashierBag> UnstampedBags => m_unstampedBags;

    /// <summary>Stamped bags still to register and pack; the first is the bag in play.</summary>
    public IReadOnlyCollection<MktCashierBagStamped> StampedBags => m_stampedBags;

    /// <summary>False while stamping, true from the registering phase on.</summary>
    public bool HasScaled => m_hasScaled;

    public MktCashierRegister? Register => m_register;

    public IReadOnlyList<MktCashierSelector> Selectors => m_selectors;

    /// <summary>The hint hand's guide, when the counter has a hand.</summary>
    public CounterGuide? Guide => m_guide;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var engine = sceneStarter?.Engine ?? Node.Host?.Engine;
        m_system = engine?.GetSystem<MktSystem>();
        if (m_system != null && !string.IsNullOrEmpty(m_system.SelectedAisle))
        {
            m_aisleData = m_system.GetAisleData(m_system.SelectedAisle);
            if (m_aisleData != null)
            {
                m_aisleData.InitData();
                if (m_bg != null && m_aisleData.BgSprite != null)
                {
                    m_bg.Sprite = m_aisleData.BgSprite;
                }
                if (m_customer != null && m_aisleData.CustomerSprite != null)
                {
                    m_customer.Sprite = m_aisleData.CustomerSprite;
                    if (m_aisleData.CustomerSpriteMaxSize > 0f)
                    {
                        m_customer.SetMaxSize(m_aisleData.CustomerSpriteMaxSize);
                    }
                }
            }
        }
        m_sfxManager = engine?.Sfx;
        m_selectors = Node.GetBehavioursInChildren<MktCashierSelector>().Where(s => s.Node.ActiveInHierarchy).ToArray();
        foreach (var selector in m_selectors)
        {
            selector.InitSelector(this);
        }
        m_stamp = Node.GetBehaviourInChildren<MktCashierStamp>();
        m_stamp?.InitCashierStamp(this);
        m_register = Node.GetBehaviourInChildren<MktCashierRegister>();
        m_register?.InitCashierRegister(m_sfxManager, this);
        m_payment?.InitPayment(m_system, m_sfxManager);
        if (m_hand != null)
        {
            m_guide = new CounterGuide(m_hand, m_sfxManager);
        }
        RenderScale();
        if (m_system == null)
        {
            Log.Error($"checkout counter '{Node.Name}': no game system; the counter stays empty");
            return;
        }
        var items = CheckoutCart.Read(m_system, m_aisleData);
        if (items.Count == 0 && m_aisleData != null)
        {
            // Reached with nothing to check out (a store map with an empty cart): the counter
            // still gets goods of its aisle, so the child is never left without a bag.
            items.AddRange(m_aisleData.GetRandomGroceryItems(Host.Random, 5, null).Where(i => i != null)!);
        }
        foreach (var item in items)
        {
            PopulateBags(item);
        }
        m_system.ClearCurrentGroceries();
        MoveUnstampedBag();
        PlaySound(Constants.SfxVoiceCheckoutRegister);
    }

    public void UpdateComponent(float dt)
    {
        for (var i = 0; i < m_selectors.Length; i++)
        {
            m_selectors[i].UpdateSelector(dt);
        }
        if (m_unstampedBags.Count > 0)
        {
            m_unstampedBags.Peek().UpdateCashierBag(dt);
        }
        if (m_hasScaled && m_stampedBags.Count > 0)
        {
            m_stampedBags.Peek().UpdateBag(dt);
        }
        m_register?.UpdateCashierRegister(dt);
        m_payment?.UpdatePayment(dt);
        Customer?.ThankWhenPaid(m_payment);
        RenderScale();
        m_guide?.Update(dt, NextHint(), Node.Host?.Input.AnyPointerDown ?? false);
    }

    /// <summary>The scale shows the weight of the bag lying on it, and 0.00 when it is empty.</summary>
    private void RenderScale()
    {
        if (m_scaleDisplay == null)
        {
            return;
        }
        var head = !m_hasScaled && m_unstampedBags.Count > 0 ? m_unstampedBags.Peek() : null;
        var grams = head != null && head.IsOnScale && !head.IsStamped ? WeightOf(head.Id) : 0;
        if (grams == m_shownGrams)
        {
            return;
        }
        m_shownGrams = grams;
        m_scaleDisplay.Text = WeightText(grams);
    }

    /// <summary>Grams as the scale shows them, in kilograms with two places ("0.00", "1.20").</summary>
    public static string WeightText(int grams) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{grams / 1000}.{grams % 1000 / 10:00}");

    /// <summary>A good's weight on the scale in grams: the same for the same good, from 0.20 to 1.80 kg.</summary>
    public static int WeightOf(string id)
    {
        var hash = 17;
        foreach (var c in id ?? "")
        {
            hash = unchecked(hash * 31 + char.ToLowerInvariant(c));
        }
        return 200 + (int)((uint)hash % 17u) * 100;
    }

    /// <summary>What the child does next, and on what the hint hand shows it.</summary>
    public CounterHint NextHint()
    {
        if (m_payment != null && m_payment.Node.ActiveSelf)
        {
            var touch = m_payment.NextTouch();
            return touch == null ? CounterHint.None : new CounterHint(CounterStep.Pay, null, touch);
        }
        if (!m_hasScaled)
        {
            if (m_unstampedBags.Count == 0)
            {
                return CounterHint.None;
            }
            var bag = m_unstampedBags.Peek();
            if (bag.IsGliding || bag.IsStamped)
            {
                return CounterHint.None;
            }
            if (!bag.IsOnScale)
            {
                return new CounterHint(CounterStep.BagToScale, bag.Node, m_scale);
            }
            if (m_stamp != null && m_stamp.Node.ActiveSelf)
            {
                return new CounterHint(CounterStep.StampBag, m_stamp.Node, bag.Node);
            }
            for (var i = 0; i < m_selectors.Length; i++)
            {
                if (m_selectors[i].Node.ActiveSelf && m_selectors[i].Id.IsEqual(bag.Id))
                {
                    return new CounterHint(CounterStep.PickProduct, null, m_selectors[i].Node, OnlyWhenIdle: true);
                }
            }
            return CounterHint.None;
        }
        if (m_stampedBags.Count == 0)
        {
            return CounterHint.None;
        }
        var stamped = m_stampedBags.Peek();
        if (stamped.IsGliding || stamped.IsPacking)
        {
            return CounterHint.None;
        }
        if (stamped.IsRegistered)
        {
            return new CounterHint(CounterStep.BagToCarrier, stamped.Node, m_plasticArea);
        }
        if (!stamped.IsPlacedOnRegister || m_register == null)
        {
            return new CounterHint(CounterStep.BagToRegister, stamped.Node, m_registerArea);
        }
        var price = stamped.PriceDigits;
        var keyed = m_register.KeyedDigits;
        var keys = m_register.Keys;
        if (keyed.Length < price.Length && price.StartsWith(keyed, StringComparison.Ordinal) && !m_register.HasMaxed())
        {
            var digit = price[keyed.Length] - '0';
            for (var i = 0; i < keys.Count; i++)
            {
                if (keys[i].m_isNumeric && keys[i].m_number == digit)
                {
                    return new CounterHint(CounterStep.KeyPrice, null, keys[i].Node);
                }
            }
        }
        if (keyed.Length == 0)
        {
            return CounterHint.None;
        }
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].m_isOther && keys[i].m_otherType == CahierKeyType.Total)
            {
                return new CounterHint(CounterStep.PressTotal, null, keys[i].Node);
            }
        }
        return CounterHint.None;
    }

    public void PopulateBags(GroceryItemData itemData)
    {
        if (m_templateUnstamped == null || m_templateStamped == null || m_groupUnstampedBag == null || m_groupStampedBag == null)
        {
            Log.Error($"checkout counter '{Node.Name}': bag templates or groups missing; '{itemData.Id}' is left out");
            return;
        }
        var unstamped = m_templateUnstamped.Instantiate(m_groupUnstampedBag, Host).GetBehaviour<MktCashierBag>();
        var stamped = m_templateStamped.Instantiate(m_groupStampedBag, Host).GetBehaviour<MktCashierBagStamped>();
        if (unstamped == null || stamped == null)
        {
            Log.Error($"checkout counter '{Node.Name}': a bag template lacks its bag behaviour");
            unstamped?.Node.Destroy();
            stamped?.Node.Destroy();
            return;
        }
        unstamped.InitCashierBag(this, itemData.Id, itemData.Sprite);
        unstamped.Price = itemData.Price;
        m_unstampedBags.Enqueue(unstamped);
        stamped.InitCashierBagStamped(this, itemData.Sprite);
        stamped.SetStampedPrice(itemData.Price);
        m_stampedBags.Enqueue(stamped);
    }

    /// <summary>
    /// Sends out the head of the queue without removing it; it stays there until OnBagDone, so
    /// selectors and stamp can find it by Peek.
    /// </summary>
    public void MoveUnstampedBag()
    {
        if (m_unstampedBags.Count == 0)
        {
            return;
        }
        Owner?.Tweener.PlayExistingTween(TweenConveyor);
        m_unstampedBags.Peek().SetMoveOnConveyor(ConveyorRide);
    }

    public void MoveStampedBag()
    {
        if (m_stampedBags.Count == 0)
        {
            return;
        }
        Owner?.Tweener.PlayExistingTween(TweenConveyor);
        m_stampedBags.Peek().SetMoveOnConveyor(ConveyorRide);
    }

    // ---- stamping ----------------------------------------------------------------------------

    public bool IsBagPlacedOnScale(MktCashierBag bag)
    {
        if (m_scale == null || !RectExt.Intersects(bag.RectTransform.RectAgainstRoot(), m_scale.RectAgainstRoot()))
        {
            Customer?.ShakeHead();
            return false;
        }
        Customer?.Cheer();
        var choices = new List<SpriteData>();
        if (m_aisleData != null)
        {
            foreach (var item in m_aisleData.GetRandomGroceryItems(Host.Random, 2, bag.Id))
            {
                if (item != null)
                {
                    choices.Add(new SpriteData(item.Id, item.Sprite));
                }
            }
        }
        choices.Add(new SpriteData(bag.Id, bag.Sprite));
        choices.Shuffle(Host.Random);
        for (var i = 0; i < m_selectors.Length; i++)
        {
            if (i < choices.Count)
            {
                m_selectors[i].SetData(choices[i].m_id, choices[i].m_sprite);
            }
            else
            {
                m_selectors[i].Show(false);
            }
        }
        PlaySound(Constants.SfxItemToCart);
        return true;
    }

    public void OnSelectorTapped(string id)
    {
        if (m_unstampedBags.Count == 0)
        {
            return;
        }
        // Only the right product brings up the stamp. A wrong tap just plays a sound and leaves
        // the choices in place, so the child can try again.
        if (id.IsEqual(m_unstampedBags.Peek().Id))
        {
            m_stamp?.Show(true);
            foreach (var selector in m_selectors)
            {
                // The tapped selector is hidden while its flash still runs. UpdateSelector keeps
                // running for hidden selectors, so the flash ends and does not block taps for the
                // next bag.
                selector.Show(false);
            }
            PlaySound(Constants.SfxDing);
            PlaySound(Constants.SfxPrintTag);
        }
        else
        {
            PlaySound(Constants.SfxUndoButton);
        }
    }

    /// <summary>
    /// Tests only that a bag is waiting, not where the stamp was dropped. True makes the stamp hide
    /// itself; the bag then glides off and reports back through OnBagDone.
    /// </summary>
    public bool IsStampPlacedOnBag()
    {
        if (m_unstampedBags.Count == 0)
        {
            return false;
        }
        m_unstampedBags.Peek().SetStamped(true);
        PlaySound(Constants.SfxPlaceTag);
        return true;
    }

    /// <summary>
    /// Called by the stamped bag when its glide away ends. Dequeuing comes first, so that the count
    /// and MoveUnstampedBag refer to the next bag.
    /// </summary>
    public void OnBagDone()
    {
        if (m_unstampedBags.Count == 0)
        {
            return;
        }
        m_unstampedBags.Dequeue();
        if (m_unstampedBags.Count > 0)
        {
            MoveUnstampedBag();
            return;
        }
        PlaySound(Host.Random.Range(0, 2) == 0 ? Constants.SfxVoiceGreatJob : Constants.SfxVoiceSuperJob);
        // UpdateComponent moves stamped bags only once this is set. Without it the first one would
        // stay in its glide and could never be dragged.
        m_hasScaled = true;
        MoveStampedBag();
        Owner?.Tweener.PlayExistingTween(TweenOnRegister);
    }

    // ---- registering -------------------------------------------------------------------------

    public bool IsBagPlacedOnRegister(MktCashierBagStamped bagStamped)
    {
        if (m_registerArea == null || !RectExt.Intersects(bagStamped.RectTransform.RectAgainstRoot(), m_registerArea.RectAgainstRoot()))
        {
            Customer?.ShakeHead();
            return false;
        }
        Customer?.Cheer();
        Owner?.Tweener.PlayExistingTween(TweenZoomIn);
        if (m_register != null)
        {
            m_register.IsTappable = true;
        }
        PlaySound(Constants.SfxItemToCart);
        return true;
    }

    public void OnBagRegistered(string price)
    {
        Owner?.Tweener.PlayExistingTween(TweenZoomOut);
        if (m_stampedBags.Count > 0)
        {
            // The bag on the register is still the head of the queue. SetRegistered releases it
            // for dragging again, this time towards the carrier bag.
            m_stampedBags.Peek().SetRegistered(price);
        }
    }

    public bool IsPlacedOnPlasticBag(MktCashierBagStamped bagStamped)
    {
        if (m_plasticArea == null || !RectExt.Intersects(bagStamped.RectTransform.RectAgainstRoot(), m_plasticArea.RectAgainstRoot()))
        {
            Customer?.ShakeHead();
            return false;
        }
        Customer?.Cheer();
        PlaySound(Constants.SfxBagInsert);
        return true;
    }

    /// <summary>The size of a packed good at the carrier bag's top.</summary>
    public const float PackedGoodSize = 84f;

    [RuntimeState] private int m_packedCount;

    /// <summary>The goods packed so far, shown at the carrier bag's top.</summary>
    public int PackedCount => m_packedCount;

    public void OnInsertToPlasticBag()
    {
        if (m_stampedBags.Count == 0)
        {
            return;
        }
        ShowPacked(m_stampedBags.Dequeue());
        if (m_stampedBags.Count == 0)
        {
            PlaySound(Constants.SfxVoiceExcellent);
            m_payment?.SetTotal(m_register?.Total ?? 0);
        }
        else
        {
            MoveStampedBag();
        }
        PlaySound(Constants.SfxItemDrop);
    }

    /// <summary>
    /// The packed bag's good goes to the carrier bag's top: four across its opening, each later row
    /// a little higher and between the ones below, so a bag that fills shows every good in it.
    /// </summary>
    private void ShowPacked(MktCashierBagStamped bag)
    {
        var good = bag.m_content?.Node;
        if (good == null || m_packedGoods == null)
        {
            return;
        }
        var i = m_packedCount++;
        var row = i / 4;
        var col = i % 4;
        var width = m_packedGoods.RectSize.X;
        good.SetParent(m_packedGoods, keepWorldPlace: false);
        good.AnchorMin = good.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
        good.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        good.LocalScale = System.Numerics.Vector2.One;
        good.LocalRotation = (i % 3 - 1) * 9f;
        good.SetMaxSize(PackedGoodSize);
        // the bag's rim lies about a third down its picture: the goods sit in it, their tops showing
        var rim = m_packedGoods.RectSize.Y * 0.3f;
        good.AnchoredPosition = new System.Numerics.Vector2((col - 1.5f + (row % 2) * 0.5f) * width * 0.19f, -rim + 30f + row * 18f);
    }

    // The customer's reactions to the child's drops (none when the figure has no MktReaction).
    private MktReaction? Customer => MktReaction.Of(m_customer?.Node, m_sfxManager);

    /// <summary>
    /// Stays silent when the engine has no audio system or no sound manager.
    /// </summary>
    private void PlaySound(string name) => m_sfxManager?.PlaySound(name, 1, 0f, false, null);
}
