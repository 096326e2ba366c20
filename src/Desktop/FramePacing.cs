using Morvane.Platform;

namespace Tindleaf.Desktop;

/// <summary>
/// How long the game's loop waits after a frame. A frame presented whole waited for vsync already;
/// any other frame waits out a display period. Left alone long enough for endless loops to slow
/// (see <see cref="IdleLoops"/>), the loop itself turns only as often as they step; and once
/// <see cref="UnchangedBeforeRest"/> frames in a row changed nothing, it waits up to
/// <see cref="RestWait"/> for an event. Those two waits end at the first event, so a touch is
/// answered at once and the next frames run at the full rate again.
/// </summary>
public sealed class FramePacing(double refreshRate, bool vsync, bool restAllowed)
{
    public const int UnchangedBeforeRest = 30;

    /// <summary>The longest wait at rest: what a change that starts on its own (a timer) may be late by.</summary>
    public const double RestWait = 0.25;

    private readonly double m_period = 1.0 / refreshRate;
    private int m_unchanged;

    /// <summary>The wait after a frame, in seconds, and whether an event may end it early.</summary>
    public (double Seconds, bool UntilEvent) After(bool presented, bool presentedWhole, IdleLoops idle)
    {
        m_unchanged = presented ? 0 : m_unchanged + 1;
        if (restAllowed && m_unchanged >= UnchangedBeforeRest)
        {
            return (RestWait, true);
        }
        if (restAllowed && idle.Slowed)
        {
            return (Math.Max(m_period, 1.0 / IdleLoops.SlowRate), true);
        }
        // With vsync the present waited; a looser cap keeps a renderer that only pretends to from spinning a core.
        return (presentedWhole && vsync ? m_period * 0.5 : m_period, false);
    }
}
