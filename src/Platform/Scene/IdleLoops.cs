namespace Morvane.Platform;

/// <summary>
/// The clock that endless loops (breathing buttons, pulses, hint hands, a customer's idle
/// breathing) step by. While the player touches, clicks or presses anything, and for
/// <see cref="SlowAfter"/> seconds after, they step every frame. Left alone longer, they step
/// <see cref="SlowRate"/> times a second (each step covering the time since the last, so they keep
/// their speed), and after <see cref="RestAfter"/> seconds they hold still: a scene at rest then
/// presents nothing. The next touch brings them back to every frame at once. Anything else (a
/// glide, a drag, a celebration) always steps by the frame's own time.
/// </summary>
public sealed class IdleLoops
{
    public const float SlowAfter = 10f;
    public const float RestAfter = 40f;
    public const float SlowRate = 15f;

    private long m_events = -1;
    private float m_sinceStep;

    /// <summary>Seconds since the player last did anything.</summary>
    public float Untouched { get; private set; }

    /// <summary>This frame's share of time for a loop: 1 every frame while played with; 0 between slow steps and at rest.</summary>
    public float Factor { get; private set; } = 1f;

    public bool Slowed => Untouched >= SlowAfter;

    public bool Resting => Untouched >= RestAfter;

    /// <summary>The time an endless loop advances this frame for a frame of <paramref name="dt"/> seconds.</summary>
    public float Step(float dt) => dt * Factor;

    /// <summary>Counts as a touch (a new scene, for one): loops step every frame again.</summary>
    public void Touched()
    {
        Untouched = 0f;
        m_sinceStep = 0f;
        Factor = 1f;
    }

    /// <summary>Once a frame, before anything steps: <paramref name="events"/> counts the player's input so far.</summary>
    public void Advance(float dt, long events, bool holding)
    {
        if (events != m_events || holding)
        {
            m_events = events;
            Touched();
            return;
        }
        Untouched += dt;
        if (!Slowed)
        {
            Factor = 1f;
            return;
        }
        if (Resting || dt <= 0f)
        {
            Factor = 0f;
            return;
        }
        m_sinceStep += dt;
        if (m_sinceStep < 1f / SlowRate - 1e-4f)
        {
            Factor = 0f;
            return;
        }
        Factor = m_sinceStep / dt;
        m_sinceStep = 0f;
    }
}
