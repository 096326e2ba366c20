using System.Numerics;
using Morvane;
using Morvane.Core;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.Tween;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>
/// A rotten good on a shelf of the rotten food scene. It pulses gently until picked up; dropped
/// on the bin it falls in and shrinks away, dropped anywhere else it glides back to its place.
/// </summary>
public class MktRottenItem : Behaviour
{
    public const float ReturnDuration = 0.3f;
    public const float ShrinkDuration = 0.2f;
    public const float PulseScale = 1.05f;
    public const float PulseDuration = 0.5f;

    /// <summary>Where a thrown good comes to rest inside the bin.</summary>
    public static readonly Vector2 BinRestPos = new(0f, 50f);

    [RuntimeState] protected Vector2 m_posInit;
    [RuntimeState] protected MktRottenSegment? m_controller;
    [RuntimeState] protected CGestureHandler? m_dragHandler;
    [RuntimeState] protected CLerp? m_lerper;
    [RuntimeState] protected bool m_isDraggable;
    [RuntimeState] protected ITween? m_tweenPulse;
    [RuntimeState] protected ITween? m_tweenScale;
    [RuntimeState] private SceneNode? m_rectTransform;
    [RuntimeState] private bool m_isReturning;

    public SceneNode RectTransform => m_rectTransform ?? Node;

    public bool IsDraggable => m_isDraggable;

    public bool IsPulsing => m_tweenPulse != null;

    /// <summary>True while a finger holds it.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True once it lies in the bin.</summary>
    public bool IsThrown { get; private set; }

    public void InitRottenItem(MktRottenSegment controller)
    {
        m_controller = controller;
        m_rectTransform = Node;
        m_posInit = Node.AnchoredPosition;
        if (m_dragHandler == null)
        {
            m_dragHandler = CGestureHandler.Draggable(Node, OnStartSwipe, OnSwiping, OnEndSwipe);
        }
        SetPulse(true);
        m_isDraggable = true;
    }

    /// <summary>Starts the endless gentle pulse, or drops it where it is.</summary>
    public void SetPulse(bool flag)
    {
        if (!flag)
        {
            m_tweenPulse = null;
            return;
        }
        m_tweenPulse = new CTweenScale(Node, new Vector2(PulseScale, PulseScale), PulseDuration,
            new LoopData(-1, Loop.Yoyo), 0f, Easing.Linear, TargetType.RectTransform).Start();
    }

    public void UpdateRottenItem(float dt)
    {
        if (m_lerper != null && !m_lerper.StepAnchored(Node, dt))
        {
            m_lerper = null;
            if (m_isReturning)
            {
                m_isReturning = false;
                Node.LocalScale = Vector2.One;
                SetPulse(true);
            }
        }
        if (m_tweenPulse != null && !m_tweenPulse.UpdateTween(dt))
        {
            m_tweenPulse = null;
        }
        if (m_tweenScale != null && !m_tweenScale.UpdateTween(dt))
        {
            m_tweenScale = null;
        }
    }

    public void OnStartSwipe(SwipeEventData ev)
    {
        if (!m_isDraggable)
        {
            return;
        }
        // A good caught while it glides back stays with the finger.
        m_lerper = null;
        m_isReturning = false;
        IsHeld = true;
        Node.SetAsLastSibling();
        m_controller?.HidePointer();
        SetPulse(false);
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
        if (!m_isDraggable || m_controller == null)
        {
            return;
        }
        // Let go off the stage or on a button, the good was not thrown anywhere, wherever it lies.
        var hit = MktDropPlace.IsFair(Node, ev.Pos) && m_controller.IsItemTrashed(this);
        m_isDraggable = !hit;
        if (hit)
        {
            IsThrown = true;
            m_lerper = new CLerp(Node.AnchoredPosition, BinRestPos, ReturnDuration);
            m_tweenScale = new CTweenScale(Node, Vector2.Zero, ShrinkDuration, 0f, Easing.Linear, TargetType.RectTransform).Start();
        }
        else
        {
            // Back in its place it pulses again, so it still shows that it is to be thrown away.
            m_lerper = new CLerp(Node.AnchoredPosition, m_posInit, ReturnDuration);
            m_isReturning = true;
        }
    }
}
