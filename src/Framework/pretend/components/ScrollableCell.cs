using Morvane.UI;

namespace Morvane.Pretend;

/// <summary>A pretend object inside a scrolling strip: swiping on it scrolls the strip while it still belongs where it was.</summary>
public class ScrollableCell
{
    private readonly PtdScrollable m_container;
    private readonly PtdObject m_object;
    private readonly PtdObject? m_parent;
    private bool m_isListenerAdded;

    public ScrollableCell(PtdScrollable container, PtdObject obj)
    {
        m_container = container;
        m_object = obj;
        obj.InitGestureHandler();
        obj.Gestures?.SetDraggable();
        m_parent = obj.Parent;
        AddListeners();
    }

    public PtdObject Object => m_object;

    public bool IsListening => m_isListenerAdded;

    /// <summary>Stops scrolling the strip once the object has gone elsewhere, and again scrolls it once it is back.</summary>
    public void UpdateCell()
    {
        if (!ReferenceEquals(m_object.Parent, m_parent))
        {
            RemoveListeners();
        }
        else
        {
            AddListeners();
        }
    }

    public void AddListeners()
    {
        var gestures = m_object.Gestures;
        if (m_isListenerAdded || gestures == null)
        {
            return;
        }
        gestures.OnStartSwipeListeners += m_container.OnBeginScroll;
        gestures.OnSwipingListeners += m_container.OnScroll;
        gestures.OnEndSwipeListeners += m_container.OnEndScroll;
        m_isListenerAdded = true;
    }

    public void RemoveListeners()
    {
        var gestures = m_object.Gestures;
        if (!m_isListenerAdded || gestures == null)
        {
            return;
        }
        gestures.OnStartSwipeListeners -= m_container.OnBeginScroll;
        gestures.OnSwipingListeners -= m_container.OnScroll;
        gestures.OnEndSwipeListeners -= m_container.OnEndScroll;
        m_isListenerAdded = false;
    }
}
