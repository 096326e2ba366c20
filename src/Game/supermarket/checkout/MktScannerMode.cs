using System.Numerics;
using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Tween;
using Morvane.UI;
using Timer = Morvane.Chrono.Timer;

namespace Tindleaf.Supermarket;

/// <summary>
/// The scanner checkout: the cart's goods lie in a trolley; each one dragged onto the scanner rides
/// along the belt and is counted. When all are scanned the payment panel opens with the sum of the
/// goods' prices.
/// </summary>
[RequiresTweens(TweenIdle)]
public sealed class MktScannerMode : PtdComponentActive, IUpdateableComponent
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

    [RuntimeState] private MktSystem? m_system;
    [RuntimeState] private SfxManager? m_sfxManager;
    [RuntimeState] private readonly List<MktScannerItem> m_items = new();
    [RuntimeState] private int m_total;

    /// <summary>Items not yet scanned, in cart order.</summary>
    public IReadOnlyList<MktScannerItem> Items => m_items;

    /// <summary>Sum of the items' prices, in cents.</summary>
    public int Total => m_total;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var engine = sceneStarter?.Engine ?? MorvEngine.Instance;
        m_system = engine?.GetSystem<MktSystem>();
        m_sfxManager = engine?.GetSystem<AudioSystem>()?.GetManager<SfxManager>();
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
        m_system.ClearCurrentGroceries();
        m_payment?.InitPayment(m_system, m_sfxManager);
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
        m_items.Add(item);
        m_total += itemData.Price;
    }

    /// <summary>The belt's middle point: 100 units further left on screens wider than 2500 pixels.</summary>
    public Vector2 BeltMiddle(Vector2 authored)
    {
        var width = Host?.ScreenSize.X ?? 0f;
        return width > 2500f ? authored - new Vector2(100f, 0f) : authored;
    }

    public bool IsItemOnScanner(MktScannerItem item)
    {
        if (m_dropArea == null || !RectExt.Intersects(item.Rect, m_dropArea.RectWorldPos()))
        {
            return false;
        }
        m_sfxManager?.PlaySound(Constants.SfxItemDrop, 1, 0f, false, null);
        m_sfxManager?.PlaySound(Constants.SfxScan, 1, 1.5f, false, null);
        return true;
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

/// <summary>A good in the scanner's trolley: dragged onto the scanner it rides along the belt and is counted.</summary>
public sealed class MktScannerItem : Behaviour
{
    private const float GlideTime = 0.5f;
    private const float ScanTime = 1.5f;

    /// <summary>The good's picture.</summary>
    public UiImage? m_content;
    /// <summary>Where a scanned item lands on the belt (in the trolley's space).</summary>
    public Vector2 m_posConveyorStart;
    /// <summary>The belt's middle point, under the scanner.</summary>
    public Vector2 m_posConveyorMid;
    /// <summary>The end of the belt.</summary>
    public Vector2 m_posConveyorEnd;

    [RuntimeState] private MktScannerMode? m_controller;
    [RuntimeState] private SceneNode? m_rectTransform;
    [RuntimeState] private CGestureHandler? m_dragHandler;
    [RuntimeState] private bool m_isDraggable;
    [RuntimeState] private CLerp? m_lerper;
    [RuntimeState] private Vector2 m_posInit;
    [RuntimeState] private Timer? m_timerToEnd;
    [RuntimeState] private Timer? m_timerToEnded;

    public string Id { get; private set; } = "";

    public bool IsDraggable => m_isDraggable;

    /// <summary>The hit rectangle: the item's world rectangle, eight times as wide and high.</summary>
    public RectData Rect
    {
        get
        {
            var r = (m_rectTransform ?? Node).RectWorldPos();
            return r with { Width = r.Width * 8f, Height = r.Height * 8f };
        }
    }

    public void InitScannerItem(MktScannerMode controller, string id, Sprite? sprite, Vector2 pos)
    {
        m_controller = controller;
        Id = id ?? "";
        m_rectTransform = Node;
        if (m_content != null)
        {
            m_content.Sprite = sprite;
            m_content.SetMaxSize(75f);
        }
        m_posInit = pos;
        Node.SetPos(pos);
        m_dragHandler = new CGestureHandler(Node);
        m_dragHandler.SetDraggable();
        m_dragHandler.OnStartSwipeListeners += OnStartSwipe;
        m_dragHandler.OnSwipingListeners += OnSwiping;
        m_dragHandler.OnEndSwipeListeners += OnEndSwipe;
        m_isDraggable = true;
    }

    public void UpdateScannerItem(float dt)
    {
        if (m_lerper != null)
        {
            if (m_lerper.IsLerping(dt, out var cur))
            {
                Node.SetPos(cur);
            }
            else
            {
                m_lerper = null;
            }
        }
        if (m_timerToEnd != null && !m_timerToEnd.UpdateTimer(dt))
        {
            m_timerToEnd = null;
            m_lerper = new CLerp(Node.Pos(), m_posConveyorEnd, GlideTime);
            m_timerToEnded = new Timer(ScanTime);
        }
        else if (m_timerToEnded != null && !m_timerToEnded.UpdateTimer(dt))
        {
            m_timerToEnded = null;
            m_controller?.OnItemScanned(this);
        }
    }

    public void OnStartSwipe(SwipeEventData ev)
    {
    }

    public void OnSwiping(SwipeEventData ev)
    {
        if (m_isDraggable)
        {
            Node.SetScaledPos(ev.Delta);
        }
    }

    public void OnEndSwipe(SwipeEventData ev)
    {
        if (!m_isDraggable || m_controller == null)
        {
            return;
        }
        m_isDraggable = !m_controller.IsItemOnScanner(this);
        if (m_isDraggable)
        {
            m_lerper = new CLerp(Node.Pos(), m_posInit, GlideTime);
            return;
        }
        Node.SetPos(m_posConveyorStart);
        m_lerper = new CLerp(m_posConveyorStart, m_controller.BeltMiddle(m_posConveyorMid), GlideTime);
        m_timerToEnd = new Timer(ScanTime);
    }
}
