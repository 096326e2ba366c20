using System.Numerics;
using Morvane;
using Morvane.Core;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>
/// A good on a rack that follows the finger. Dropped on the cart it becomes the cart's child,
/// shrinks and stops taking touches; dropped anywhere else it glides back to its place.
/// </summary>
public abstract class MktGroceryItemBase : Behaviour, IGroceryItem
{
    public const float ReturnDuration = 0.3f;
    public const float CartedMaxSize = 70f;
    public const float HitFactor = 8f;

    [RuntimeState] protected SceneNode? m_rectTransform;
    [RuntimeState] protected UiImage? m_image;
    [RuntimeState] protected List<UiImage> m_childrenImages = new();
    [RuntimeState] protected Vector2 m_posInit;
    [RuntimeState] protected SceneNode? m_parent;
    [RuntimeState] protected SceneNode? m_cart;
    [RuntimeState] protected IGroceryMode? m_controller;
    [RuntimeState] protected CGestureHandler? m_dragHandler;
    [RuntimeState] protected CLerp? m_lerper;
    [RuntimeState] private string m_id = "";
    [RuntimeState] private bool m_isDraggable;

    public string Id
    {
        get => m_id;
        protected set => m_id = value ?? "";
    }

    public bool IsDraggable
    {
        get => m_isDraggable;
        set => m_isDraggable = value;
    }

    /// <summary>True once the item lies in the cart.</summary>
    public bool IsCarted { get; private set; }

    /// <summary>The world centre with eight times the node's size, so a drop anywhere near the cart counts.</summary>
    public RectData Rect
    {
        get
        {
            var node = m_rectTransform ?? Node;
            var r = node.RectWorldPos();
            return new RectData(r.X, r.Y, r.Width * HitFactor, r.Height * HitFactor);
        }
    }

    public Sprite? Sprite => m_image?.Sprite;

    public void InitItem(IGroceryMode controller, SceneNode parent, SceneNode? cart, string id)
    {
        m_controller = controller;
        m_parent = parent;
        m_cart = cart;
        Id = id;
        m_rectTransform = Node;
        m_image = Node.GetBehaviour<UiImage>();
        m_posInit = Node.AnchoredPosition;
        m_dragHandler = CGestureHandler.Draggable(Node, OnStartSwipe, OnSwiping, OnEndSwipe);
        // a tap (not a drag) says the good's name
        m_dragHandler.SetTappable();
        m_dragHandler.OnTapListeners += OnTap;
        m_childrenImages = Node.GetBehavioursInChildren<UiImage>();
        IsDraggable = true;
    }

    public void UpdateItem(float dt)
    {
        if (m_lerper != null && !m_lerper.StepAnchored(Node, dt))
        {
            m_lerper = null;
        }
    }

    /// <summary>
    /// A tap on a good on the rack says its name ("good_" + its id); once the cart is full the
    /// goods no longer move, and a tap says so instead. A good in the cart says nothing.
    /// </summary>
    public void OnTap(Vector2 pos)
    {
        if (IsCarted)
        {
            return;
        }
        var line = IsDraggable ? Constants.GoodNameVoicePrefix + Id : Constants.SfxVoiceCartFull;
        MorvEngine.Instance?.GetSystem<Morvane.Audio.AudioSystem>()?.GetManager<Morvane.Audio.SfxManager>()?.PlaySound(line, 1, 0f, false, null);
    }

    public void OnStartSwipe(SwipeEventData ev)
    {
        if (!IsDraggable)
        {
            return;
        }
        Node.SetAsLastSibling();
        m_parent?.SetAsLastSibling();
    }

    public void OnSwiping(SwipeEventData ev)
    {
        if (!IsDraggable)
        {
            return;
        }
        Node.SetScaledPos(ev.Delta);
    }

    public void OnEndSwipe(SwipeEventData ev)
    {
        if (!IsDraggable || m_controller == null)
        {
            return;
        }
        var carted = m_controller.IsInCart(this);
        IsDraggable = !carted;
        if (carted)
        {
            IsCarted = true;
            m_lerper = null;
            Node.SetParent(m_cart, keepWorldPlace: true);
            Node.SetMaxSize(CartedMaxSize);
            foreach (var image in m_childrenImages)
            {
                image.RaycastTarget = false;
            }
            OnCarted();
        }
        else
        {
            m_lerper = new CLerp(Node.AnchoredPosition, m_posInit, ReturnDuration);
        }
    }

    public abstract void OnCarted();
}

/// <summary>A good that, once carted, glides to a random spot near the middle of the cart.</summary>
public class MktGroceryItem : MktGroceryItemBase
{
    public override void OnCarted()
    {
        if (m_cart == null)
        {
            return;
        }
        var to = Util.GetRandomPos(new Vector2(m_cart.Width() / 3f, m_cart.Height() * 0.5f), Host.Random);
        m_lerper = new CLerp(Node.AnchoredPosition, to, ReturnDuration);
    }
}
