using Morvane.Platform;

namespace Morvane.UI;

/// <summary>
/// Turns one node's pointer notifications into taps, swipes and presses. It adds no thresholds:
/// a tap is the platform's click, a swipe starts when the platform begins a drag. A click that
/// ends a drag is not a tap. Press time only accumulates while the owner calls
/// <see cref="UpdateHandler"/> every frame.
/// </summary>
public sealed class CGestureHandler
{
    private readonly PointerTrigger m_eventTrigger;
    private readonly Action<PointerEvent> m_onTap;
    private readonly Action<PointerEvent> m_onBeginDrag;
    private readonly Action<PointerEvent> m_onDragging;
    private readonly Action<PointerEvent> m_onEndDrag;
    private readonly Action<PointerEvent> m_onPointerUp;
    private readonly Action<PointerEvent> m_onPointerDown;
    private bool m_isSwiping;
    private bool m_onDown;
    private float m_pressTime;

    public CGestureHandler(SceneNode node)
    {
        m_eventTrigger = node.GetBehaviour<PointerTrigger>() ?? node.AddBehaviour<PointerTrigger>();
        // One delegate per kind for the handler's life, so registering twice finds and replaces it.
        m_onTap = OnTap;
        m_onBeginDrag = OnBeginDrag;
        m_onDragging = OnDragging;
        m_onEndDrag = OnEndDrag;
        m_onPointerUp = OnPointerUp;
        m_onPointerDown = OnPointerDown;
    }

    /// <summary>A handler on <paramref name="node"/> that reports taps to <paramref name="onTap"/>.</summary>
    public static CGestureHandler Tappable(SceneNode node, OnTap onTap)
    {
        var handler = new CGestureHandler(node);
        handler.SetTappable();
        handler.OnTapListeners += onTap;
        return handler;
    }

    /// <summary>A handler on <paramref name="node"/> that reports its drags to the three listeners.</summary>
    public static CGestureHandler Draggable(SceneNode node, OnStartSwipe onStart, OnSwiping onSwiping, OnEndSwipe onEnd)
    {
        var handler = new CGestureHandler(node);
        handler.SetDraggable();
        handler.OnStartSwipeListeners += onStart;
        handler.OnSwipingListeners += onSwiping;
        handler.OnEndSwipeListeners += onEnd;
        return handler;
    }

    public OnTap? OnTapListeners { get; set; }
    public OnStartSwipe? OnStartSwipeListeners { get; set; }
    public OnSwiping? OnSwipingListeners { get; set; }
    public OnEndSwipe? OnEndSwipeListeners { get; set; }
    public OnStartPress? OnStartPressListeners { get; set; }
    public OnPressing? OnPressingListeners { get; set; }
    public OnEndPress? OnEndPressListeners { get; set; }

    public PointerTrigger EventTrigger => m_eventTrigger;
    public bool IsSwiping => m_isSwiping;
    public bool IsDown => m_onDown;
    public float PressTime => m_pressTime;

    public void SetTappable()
    {
        EventTriggerExt.AddEventTriggerListener(m_eventTrigger, PointerEventKind.Click, m_onTap);
    }

    public void SetDraggable()
    {
        EventTriggerExt.AddEventTriggerListener(m_eventTrigger, PointerEventKind.BeginDrag, m_onBeginDrag);
        EventTriggerExt.AddEventTriggerListener(m_eventTrigger, PointerEventKind.Drag, m_onDragging);
        EventTriggerExt.AddEventTriggerListener(m_eventTrigger, PointerEventKind.EndDrag, m_onEndDrag);
    }

    public void SetPressable()
    {
        EventTriggerExt.AddEventTriggerListener(m_eventTrigger, PointerEventKind.PointerUp, m_onPointerUp);
        EventTriggerExt.AddEventTriggerListener(m_eventTrigger, PointerEventKind.PointerDown, m_onPointerDown);
    }

    /// <summary>Call once a frame: while the pointer is down, adds the frame time and tells the pressing listeners.</summary>
    public void UpdateHandler(float dt)
    {
        if (!m_onDown)
        {
            return;
        }
        m_pressTime += dt;
        OnPressingListeners?.Invoke(dt);
    }

    private void OnTap(PointerEvent ev)
    {
        if (m_isSwiping)
        {
            return;
        }
        OnTapListeners?.Invoke(ev.Position);
    }

    private void OnBeginDrag(PointerEvent ev)
    {
        m_isSwiping = true;
        OnStartSwipeListeners?.Invoke(new SwipeEventData(ev.Delta, ev.Position));
    }

    private void OnDragging(PointerEvent ev)
    {
        OnSwipingListeners?.Invoke(new SwipeEventData(ev.Delta, ev.Position));
    }

    private void OnEndDrag(PointerEvent ev)
    {
        try
        {
            OnEndSwipeListeners?.Invoke(new SwipeEventData(ev.Delta, ev.Position));
        }
        finally
        {
            m_isSwiping = false;
        }
    }

    private void OnPointerDown(PointerEvent ev)
    {
        m_onDown = true;
        OnStartPressListeners?.Invoke();
    }

    private void OnPointerUp(PointerEvent ev)
    {
        m_onDown = false;
        var total = m_pressTime;
        // Reset whether or not anyone listens, so a listener added later never gets earlier presses' time.
        m_pressTime = 0f;
        OnEndPressListeners?.Invoke(total);
    }
}
