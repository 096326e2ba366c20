using Morvane;
using System.Numerics;
using Morvane.Chrono;
using Timer = Morvane.Chrono.Timer;
using Morvane.Generic;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// A hint hand that glides from one point to another, rests there as long as the glide took,
/// jumps back and repeats until hidden. The points follow the layout as it is now: given as
/// nodes, the hand goes from where those nodes are in this frame (an aisle that scrolls, a window
/// that changes size or goes full screen); given as world positions, they are kept as places on
/// the canvas, so a new window size or scale carries them along.
/// </summary>
public class MktHandPointer : Behaviour
{
    [RuntimeState] protected SceneNode? m_rectTransform;
    [RuntimeState] protected CLerp? m_lerper;
    [RuntimeState] protected Timer? m_timerMoveDelay;
    [RuntimeState] private bool m_isGliding;
    [RuntimeState] private SceneNode? m_fromNode;
    [RuntimeState] private SceneNode? m_toNode;
    // The points of a glide given as world positions, in the canvas's own units.
    [RuntimeState] private Vector2 m_fromCanvas;
    [RuntimeState] private Vector2 m_toCanvas;

    public bool IsShown => Node.ActiveSelf;

    public void InitHandPointer()
    {
        m_rectTransform = Node;
        Show(false);
    }

    public MktHandPointer Show(bool flag)
    {
        Node.SetActive(flag);
        if (!flag)
        {
            m_timerMoveDelay = null;
            m_lerper = null;
            m_fromNode = m_toNode = null;
        }
        return this;
    }

    /// <summary>Glides between two world positions, kept as places on the canvas.</summary>
    public MktHandPointer Move(Vector2 from, Vector2 to, float duration)
    {
        m_fromNode = m_toNode = null;
        m_fromCanvas = ToCanvas(from);
        m_toCanvas = ToCanvas(to);
        return Start(duration);
    }

    /// <summary>Glides from wherever <paramref name="from"/> is to wherever <paramref name="to"/> is, frame by frame.</summary>
    public MktHandPointer Move(SceneNode from, SceneNode to, float duration)
    {
        m_fromNode = from;
        m_toNode = to;
        return Start(duration);
    }

    /// <summary>Where the glide starts and ends in this frame (world positions).</summary>
    public Vector2 From => m_fromNode != null ? m_fromNode.WorldPosition : ToWorld(m_fromCanvas);

    public Vector2 To => m_toNode != null ? m_toNode.WorldPosition : ToWorld(m_toCanvas);

    public void UpdateHandPointer(float dt)
    {
        if (m_lerper == null)
        {
            return;
        }
        // It shows the way again and again while no one plays: an endless loop like a breathing button.
        if (Node.Host is { } host)
        {
            dt = host.IdleLoops.Step(dt);
        }
        var node = m_rectTransform ?? Node;
        if (m_isGliding)
        {
            if (m_lerper.IsLerping(dt, out var t))
            {
                // The lerp runs from 0 to 1; the ends are taken where they are now.
                node.WorldPosition = Vector2.Lerp(From, To, t.X);
                return;
            }
            m_isGliding = false;
        }
        node.WorldPosition = To;
        if (m_timerMoveDelay != null && !m_timerMoveDelay.UpdateTimer(dt))
        {
            m_timerMoveDelay.Reset();
            m_lerper.Replay();
            m_isGliding = true;
            node.WorldPosition = From;
        }
    }

    private MktHandPointer Start(float duration)
    {
        m_lerper = new CLerp(Vector2.Zero, Vector2.One, duration);
        m_timerMoveDelay = new Timer(duration);
        m_isGliding = true;
        return this;
    }

    private Vector2 ToCanvas(Vector2 world)
    {
        var root = (m_rectTransform ?? Node).Root;
        return root.ScreenToLocal(world, out var local) ? local : world;
    }

    private Vector2 ToWorld(Vector2 canvas)
    {
        var root = (m_rectTransform ?? Node).Root;
        return Vector2.Transform(canvas, root.WorldMatrix);
    }
}
