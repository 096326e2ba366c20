using System.Numerics;
using Morvane.Platform;
using Morvane.Tween;

namespace Tindleaf.Supermarket;

/// <summary>
/// A rotten good on a shelf of the rotten food scene. It pulses gently until picked up; dropped
/// on the bin it falls in and shrinks away, dropped anywhere else it glides back to its place.
/// </summary>
public class MktRottenItem : MktDraggableGood<MktRottenSegment>
{
    public const float ShrinkDuration = 0.2f;
    public const float PulseScale = 1.05f;
    public const float PulseDuration = 0.5f;

    /// <summary>Where a thrown good comes to rest inside the bin.</summary>
    public static readonly Vector2 BinRestPos = new(0f, 50f);

    [RuntimeState] protected ITween? m_tweenPulse;
    [RuntimeState] protected ITween? m_tweenScale;
    [RuntimeState] private bool m_isReturning;

    public bool IsPulsing => m_tweenPulse != null;

    /// <summary>True once it lies in the bin.</summary>
    public bool IsThrown { get; private set; }

    public void InitRottenItem(MktRottenSegment controller)
    {
        m_controller = controller;
        TakePlace();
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
        if (StepGlide(dt) && m_isReturning)
        {
            m_isReturning = false;
            Node.LocalScale = Vector2.One;
            SetPulse(true);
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

    protected override void OnPickedUp()
    {
        m_isReturning = false;
        m_controller?.HidePointer();
        SetPulse(false);
    }

    protected override bool Takes(MktRottenSegment controller) => controller.IsItemTrashed(this);

    protected override void OnTaken(MktRottenSegment controller)
    {
        IsThrown = true;
        GlideTo(BinRestPos);
        m_tweenScale = new CTweenScale(Node, Vector2.Zero, ShrinkDuration, 0f, Easing.Linear, TargetType.RectTransform).Start();
    }

    // Back in its place it pulses again, so it still shows that it is to be thrown away.
    protected override void OnMissed(MktRottenSegment controller) => m_isReturning = true;
}
