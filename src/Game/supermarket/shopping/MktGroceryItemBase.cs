using System.Numerics;
using Morvane;
using Morvane.Audio;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// A good on a rack that follows the finger. Dropped on the cart it becomes the cart's child,
/// shrinks and stops taking touches; dropped anywhere else it glides back to its place.
/// </summary>
public abstract class MktGroceryItemBase : MktDraggableGood<IGroceryMode>, IGroceryItem, IFocusAnnounce
{
    /// <summary>The larger side of a good once it lies in the cart: small enough to pile up, big enough to see.</summary>
    public const float CartedMaxSize = 100f;
    /// <summary>
    /// How much the good's picture is grown for the cart test. The cart is big; a good whose
    /// picture touches the cart's picture counts, which is already generous for small fingers.
    /// </summary>
    public const float HitFactor = 1f;

    [RuntimeState] protected UiImage? m_image;
    [RuntimeState] protected List<UiImage> m_childrenImages = new();
    [RuntimeState] protected SceneNode? m_parent;
    [RuntimeState] protected SceneNode? m_cart;
    [RuntimeState] private string m_id = "";
    [RuntimeState] private Vector2 m_sizeFrom;
    [RuntimeState] private Vector2 m_sizeTo;
    [RuntimeState] private float m_shrinkTime;

    public string Id
    {
        get => m_id;
        protected set => m_id = value ?? "";
    }

    /// <summary>True once the item lies in the cart.</summary>
    public bool IsCarted { get; private set; }

    /// <summary>The good's picture as it is drawn on the screen (pixels), grown by <see cref="HitFactor"/>.</summary>
    public RectData Rect => MktDropPlace.Grown(MktDropPlace.ScreenRect(m_rectTransform ?? Node), HitFactor);

    public Sprite? Sprite => m_image?.Sprite;

    public void InitItem(IGroceryMode controller, SceneNode parent, SceneNode? cart, string id)
    {
        m_controller = controller;
        m_parent = parent;
        m_cart = cart;
        Id = id;
        m_image = Node.GetBehaviour<UiImage>();
        TakePlace();
        // a tap (not a drag) says the good's name
        m_dragHandler!.SetTappable();
        m_dragHandler.OnTapListeners += OnTap;
        m_childrenImages = Node.GetBehavioursInChildren<UiImage>();
        IsDraggable = true;
    }

    public void UpdateItem(float dt)
    {
        if (m_lerper == null)
        {
            return;
        }
        var moving = !StepGlide(dt);
        if (IsCarted && m_sizeFrom != m_sizeTo)
        {
            m_shrinkTime += dt;
            var t = Math.Clamp(m_shrinkTime / ReturnDuration, 0f, 1f);
            Node.SetSize(moving ? Vector2.Lerp(m_sizeFrom, m_sizeTo, t) : m_sizeTo);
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
        Node.Host?.Sfx?.PlaySound(line, 1, 0f, false, null);
    }

    /// <summary>Switch scanning rests on the good: it says its name, as a tap does.</summary>
    public void AnnounceFocus()
    {
        if (IsDraggable)
        {
            OnTap(default);
        }
    }

    protected override void OnPickedUp()
    {
        m_parent?.SetAsLastSibling();
        // Carried above the cart (its front is drawn after the aisle): beside the cart, last.
        if (m_cart?.Parent?.Parent is { } over && Node.Parent == m_parent)
        {
            Node.SetParent(over, keepWorldPlace: true);
        }
    }

    // Back under its rack where it glides home from; nothing to do when it never left.
    protected override void OnLetGo()
    {
        if (m_parent != null && !m_parent.IsDestroyed && Node.Parent != m_parent)
        {
            Node.SetParent(m_parent, keepWorldPlace: true);
        }
    }

    protected override bool Takes(IGroceryMode controller) => controller.IsInCart(this);

    protected override void OnTaken(IGroceryMode controller)
    {
        IsCarted = true;
        Node.SetParent(m_cart, keepWorldPlace: true);
        // It shrinks as it goes into the cart (stepped with its glide).
        m_sizeFrom = Node.RectSize;
        Node.SetMaxSize(CartedMaxSize);
        m_sizeTo = Node.RectSize;
        m_shrinkTime = 0f;
        Node.SetSize(m_sizeFrom);
        foreach (var image in m_childrenImages)
        {
            image.RaycastTarget = false;
        }
        OnCarted();
    }

    public abstract void OnCarted();
}
