/*
 * Animates a hint hand by alternating two phases of equal length, a glide driven by a CLerp and a
 * rest driven by a Timer. Move sets up both and starts with the glide; UpdateHandPointer advances
 * them by the frame's dt. Show(false) drops both, so Move is needed again after hiding, and
 * InitHandPointer, which hides the hand, has to come before Move.
 */
using Morvane;
using System.Numerics;
using Morvane.Chrono;
using Timer = Morvane.Chrono.Timer;
using Morvane.Generic;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// A hint hand that glides from one point to another, rests there as long as the glide took,
/// jumps back and repeats until hidden. Points are world positions.
/// </summary>
public class MktHandPointer : Behaviour
{
    [RuntimeState] protected SceneNode? m_rectTransform;
    [RuntimeState] protected CLerp? m_lerper;
    [RuntimeState] protected Timer? m_timerMoveDelay;
    [RuntimeState] private bool m_isGliding;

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
        }
        return this;
    }

    public MktHandPointer Move(Vector2 from, Vector2 to, float duration)
    {
        // A call during a glide or rest starts over from the new points, as MktShopHint does when
        // the aisle scrolls.
        m_lerper = new CLerp(from, to, duration);
        m_timerMoveDelay = new Timer(duration);
        m_isGliding = true;
        return this;
    }

    public void UpdateHandPointer(float dt)
    {
        if (m_lerper == null)
        {
            return;
        }
        var node = m_rectTransform ?? Node;
        if (m_isGliding)
        {
            if (m_lerper.IsLerping(dt, out var pos))
            {
                node.WorldPosition = pos;
                return;
            }
            // No return here: the rest timer already gets this frame's dt.
            m_isGliding = false;
        }
        if (m_timerMoveDelay != null && !m_timerMoveDelay.UpdateTimer(dt))
        {
            m_timerMoveDelay.Reset();
            m_lerper.Replay();
            m_isGliding = true;
        }
    }
}
