using System.Numerics;
using Timer = Morvane.Chrono.Timer;

namespace Morvane.Generic;

/// <summary>A timed linear slide of a point from a start to an end.</summary>
public class CLerp
{
    internal Vector2 m_start;
    internal Vector2 m_end;
    internal float m_duration;
    internal Timer? m_timer;
    // The finished slide's timer, kept so that a replay allocates nothing.
    private Timer? m_spareTimer;

    public CLerp(Vector2 start, Vector2 end, float duration)
    {
        m_start = start;
        m_end = end;
        m_duration = duration;
        Replay();
    }

    /// <summary>Starts the slide again from the start.</summary>
    public void Replay()
    {
        m_timer = m_timer ?? m_spareTimer ?? new Timer(m_duration);
        m_spareTimer = null;
        m_timer.Restart(m_duration);
    }

    /// <summary>
    /// Advances by <paramref name="dt"/>. True while sliding; the first call after the duration
    /// has passed gives the exact end (still true), later calls answer false with (0, 0).
    /// </summary>
    public bool IsLerping(float dt, out Vector2 cur)
    {
        if (m_timer == null)
        {
            cur = Vector2.Zero;
            return false;
        }
        if (m_timer.UpdateTimer(dt))
        {
            var t = m_duration > 0f ? m_timer.GetCurrentTime() / m_duration : 1f;
            cur = Vector2.Lerp(m_start, m_end, t);
            return true;
        }
        m_spareTimer = m_timer;
        m_timer = null;
        cur = m_end;
        return true;
    }
}
