using System.Numerics;
using Morvane;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>
/// A good the child drags with a finger and lets go of: picked up it comes to the front and
/// follows the finger; let go where its controller takes it, the good does what its kind does
/// (leaves the row, falls in the bin, goes into the cart); let go anywhere else, or off the stage
/// or on a button, it glides back to its place. A good caught while it glides back stays with the
/// finger. The shopping, restocking and rotten food goods are all of this kind.
/// </summary>
/// <typeparam name="TController">What judges the drop (the mode, segment or cart).</typeparam>
public abstract class MktDraggableGood<TController> : Behaviour where TController : class
{
    /// <summary>Seconds a good takes to glide back to its place (or on to where it goes).</summary>
    public const float ReturnDuration = 0.3f;

    [RuntimeState] protected TController? m_controller;
    [RuntimeState] protected SceneNode? m_rectTransform;
    [RuntimeState] protected CGestureHandler? m_dragHandler;
    [RuntimeState] protected CLerp? m_lerper;
    [RuntimeState] protected bool m_isDraggable;
    [RuntimeState] protected Vector2 m_posInit;

    public SceneNode RectTransform => m_rectTransform ?? Node;

    /// <summary>True while the good follows a finger when dragged.</summary>
    public bool IsDraggable
    {
        get => m_isDraggable;
        set => m_isDraggable = value;
    }

    /// <summary>True while a finger holds it.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>
    /// Takes the node's present place as the one the good glides back to, and makes the node
    /// follow the finger (the drag handler is made once).
    /// </summary>
    protected void TakePlace()
    {
        m_rectTransform = Node;
        m_posInit = Node.AnchoredPosition;
        m_dragHandler ??= CGestureHandler.Draggable(Node, OnStartSwipe, OnSwiping, OnEndSwipe);
    }

    /// <summary>Starts a glide from where the good is now to <paramref name="to"/>.</summary>
    protected void GlideTo(Vector2 to) => m_lerper = new CLerp(Node.AnchoredPosition, to, ReturnDuration);

    /// <summary>Steps the glide; true on the step in which it comes to rest.</summary>
    protected bool StepGlide(float dt)
    {
        if (m_lerper == null || m_lerper.StepAnchored(Node, dt))
        {
            return false;
        }
        m_lerper = null;
        return true;
    }

    public void OnStartSwipe(SwipeEventData ev)
    {
        if (!m_isDraggable)
        {
            return;
        }
        // A good caught while it glides back stays with the finger.
        m_lerper = null;
        IsHeld = true;
        Node.SetAsLastSibling();
        OnPickedUp();
    }

    public void OnSwiping(SwipeEventData ev)
    {
        if (!m_isDraggable)
        {
            return;
        }
        Node.SetScaledPos(ev.Delta);
    }

    public void OnEndSwipe(SwipeEventData ev)
    {
        IsHeld = false;
        OnLetGo();
        if (!m_isDraggable || m_controller == null)
        {
            return;
        }
        // Let go off the stage or on a button, the good was not put anywhere, wherever it lies.
        var taken = MktDropPlace.IsFair(Node, ev.Pos) && Takes(m_controller);
        m_isDraggable = !taken;
        if (taken)
        {
            m_lerper = null;
            OnTaken(m_controller);
        }
        else
        {
            GlideTo(m_posInit);
            OnMissed(m_controller);
        }
    }

    /// <summary>Asks the controller whether the good was let go where it goes.</summary>
    protected abstract bool Takes(TController controller);

    /// <summary>The good was let go where it goes (it can no longer be dragged).</summary>
    protected abstract void OnTaken(TController controller);

    /// <summary>The good was let go elsewhere and glides back to its place.</summary>
    protected virtual void OnMissed(TController controller)
    {
    }

    /// <summary>A finger has just let the good go, before it is judged where it lies.</summary>
    protected virtual void OnLetGo()
    {
    }

    /// <summary>A finger has just picked the good up.</summary>
    protected virtual void OnPickedUp()
    {
    }
}
