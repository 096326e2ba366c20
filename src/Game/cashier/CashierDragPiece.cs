using Morvane;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Paydeck;

/// <summary>
/// A thing of the cashier game that the child drags and lets go (the hand scanner, a good in the
/// basket, a note, the card): it follows the finger, is judged on release, and glides where it is
/// sent.
/// </summary>
public abstract class CashierDragPiece : CashierGlider
{
    /// <summary>Length of the glide home after a miss.</summary>
    public const float m_durationBackToInitPos = 0.2f;

    [RuntimeState] protected CGestureHandler? m_dragHandler;
    [RuntimeState] protected bool m_isDraggable;

    public bool IsDraggable => m_isDraggable;

    /// <summary>Gives the node a drag handler wired to the three swipe listeners; the piece is draggable.</summary>
    protected void InitDrag()
    {
        m_rectTransform = Node;
        m_dragHandler ??= CGestureHandler.Draggable(Node, OnStartSwipe, OnSwiping, OnEndSwipe);
        m_isDraggable = true;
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
