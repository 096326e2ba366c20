using System.Numerics;
using Morvane;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Paydeck;

/// <summary>
/// A thing of the cashier game that the child drags and lets go (the hand scanner, a good in the
/// basket, a note, the card): it follows the finger, is judged on release, and glides where it is
/// sent. Its hit rectangle is generous for small fingers: centred on the node, eight times its size.
/// </summary>
public abstract class CashierDragPiece : Behaviour
{
    /// <summary>Length of the glide home after a miss.</summary>
    public const float m_durationBackToInitPos = 0.2f;

    [RuntimeState] protected SceneNode? m_rectTransform;
    [RuntimeState] protected CGestureHandler? m_dragHandler;
    [RuntimeState] protected bool m_isDraggable;
    [RuntimeState] protected CLerp? m_lerper;
    [RuntimeState] protected Vector2 m_posInit;

    public string Id { get; protected set; } = "";

    public bool IsDraggable => m_isDraggable;

    /// <summary>Where the piece rests and returns to.</summary>
    public Vector2 HomePosition => m_posInit;

    /// <summary>True while a glide runs.</summary>
    public bool IsGliding => m_lerper != null;

    /// <summary>The hit rectangle: the node's world position as centre, eight times its width and height.</summary>
    public RectData Rect => HitRect(m_rectTransform ?? Node);

    /// <summary>
    /// The cashier game's generous hit rectangle of a node: its world position as centre, eight
    /// times its width and height. Authored pieces are therefore small cores under their pictures.
    /// </summary>
    public static RectData HitRect(SceneNode node)
    {
        var r = node.RectWorldPos();
        return r with { Width = r.Width * 8f, Height = r.Height * 8f };
    }

    /// <summary>Gives the node a drag handler wired to the three swipe listeners; the piece is draggable.</summary>
    protected void InitDrag()
    {
        m_rectTransform = Node;
        if (m_dragHandler == null)
        {
            m_dragHandler = new CGestureHandler(Node);
            m_dragHandler.SetDraggable();
            m_dragHandler.OnStartSwipeListeners += OnStartSwipe;
            m_dragHandler.OnSwipingListeners += OnSwiping;
            m_dragHandler.OnEndSwipeListeners += OnEndSwipe;
        }
        m_isDraggable = true;
    }

    /// <summary>Starts a linear glide from where the piece is to <paramref name="to"/>.</summary>
    protected void GlideTo(Vector2 to, float duration) => m_lerper = new CLerp(Node.Pos(), to, duration);

    /// <summary>
    /// Steps the glide, moving the node. True on the update after the glide has delivered its end
    /// position, when the glide is dropped.
    /// </summary>
    protected bool StepGlide(float dt)
    {
        if (m_lerper == null)
        {
            return false;
        }
        if (m_lerper.IsLerping(dt, out var cur))
        {
            Node.SetPos(cur);
            return false;
        }
        m_lerper = null;
        return true;
    }

    public virtual void OnStartSwipe(SwipeEventData ev)
    {
    }

    public void OnSwiping(SwipeEventData ev)
    {
        if (m_isDraggable)
        {
            Node.SetScaledPos(ev.Delta);
        }
    }

    public abstract void OnEndSwipe(SwipeEventData ev);
}
