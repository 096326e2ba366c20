/*
 * Awake hooks a gesture handler to the node: the start of a drag moves the node behind its
 * siblings in order, and each later notification hands its movement, not the finger's position, to
 * SetScaledPos.
 */
using Morvane.Platform;

namespace Morvane.UI;

/// <summary>Makes its node follow the finger, drawn above its siblings while dragged. No limits.</summary>
public sealed class UIDraggable : Behaviour
{
    [RuntimeState] private CGestureHandler? m_gestureHandler;
    [RuntimeState] private SceneNode? m_rectTransform;

    /// <summary>
    /// Null until Awake has run.
    /// </summary>
    public CGestureHandler? GestureHandler => m_gestureHandler;

    protected override void Awake()
    {
        m_rectTransform = Node;
        m_gestureHandler = new CGestureHandler(Node);
        m_gestureHandler.SetDraggable();
        m_gestureHandler.OnStartSwipeListeners += OnStartSwipe;
        m_gestureHandler.OnSwipingListeners += OnSwiping;
    }

    private void OnStartSwipe(SwipeEventData ev) => m_rectTransform?.SetAsLastSibling();

    private void OnSwiping(SwipeEventData ev) => m_rectTransform?.SetScaledPos(ev.Delta);
}
