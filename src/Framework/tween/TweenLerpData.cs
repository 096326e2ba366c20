using System.Numerics;
using Morvane.Platform;
using Timer = Morvane.Chrono.Timer;

namespace Morvane.Tween;

/// <summary>
/// One step of a tween: from a start array to an end array, after a delay, over a duration, with
/// an easing. The delay and the duration are drawn from their ranges each time the step restarts.
/// </summary>
public class TweenLerpData
{
    private float[] m_start = Array.Empty<float>();
    private float[] m_end = Array.Empty<float>();
    private TweenData m_tweenData;
    private Timer? m_lerpTimer;
    private Timer? m_delayTimer;
    private float[] m_values = Array.Empty<float>();

    // The timers are re-armed rather than made anew, so looping and chained steps cost nothing per pass.
    private Timer? m_lerpStore;
    private Timer? m_delayStore;

    public TweenLerpData(float[] start, float[] end, TweenData tweenData)
    {
        Init(start, end, tweenData);
    }

    public TweenLerpData(float[] start, float[] end, float duration, float delay)
        : this(start, end, new TweenData(new TimeData(duration, delay)))
    {
    }

    public TweenLerpData(Vector2 start, Vector2 end, float duration, float delay)
        : this(new[] { start.X, start.Y }, new[] { end.X, end.Y }, duration, delay)
    {
    }

    public TweenLerpData(float start, float end, TweenData tweenData)
        : this(new[] { start }, new[] { end }, tweenData)
    {
    }

    public TweenLerpData(float start, float end, TimeData timeData)
        : this(new[] { start }, new[] { end }, new TweenData(timeData))
    {
    }

    public TweenLerpData(float start, float end, float duration, float delay)
        : this(new[] { start }, new[] { end }, duration, delay)
    {
    }

    /// <summary>
    /// Where a ranged delay or duration is drawn from: the tween's host's source, given by the
    /// lerper. Without one a range gives its lower bound.
    /// </summary>
    public RandomSource? Random { get; set; }

    public float[] Start => m_start;

    public float[] End => m_end;

    public TweenData TweenData => m_tweenData;

    /// <summary>In its delay: a delay timer is running.</summary>
    public bool IsDelaying => m_delayTimer != null;

    /// <summary>Moving: the delay is over and the duration is running.</summary>
    public bool IsLerping => m_lerpTimer != null;

    /// <summary>The current values (a private copy).</summary>
    public float[] Values
    {
        get => m_values;
        set => SetValues(value);
    }

    /// <summary>Replaces start, end and timing, and starts over.</summary>
    public void Init(float[] start, float[] end, TweenData tweenData)
    {
        if (start.Length != end.Length)
        {
            Log.Error($"tween step: start has {start.Length} values but end has {end.Length}; using the shorter");
            var n = Math.Min(start.Length, end.Length);
            start = start[..n];
            end = end[..n];
        }
        m_start = start;
        m_end = end;
        m_tweenData = tweenData;
        Replay();
    }

    /// <summary>Back to the start values with a freshly drawn delay; the duration waits for the delay.</summary>
    public void Replay()
    {
        CopyInto(ref m_values, m_start);
        m_delayTimer = Arm(ref m_delayStore, DrawDelay());
        m_lerpTimer = null;
    }

    /// <summary>
    /// Advances by <paramref name="dt"/>. The delay phase answers true until it has run out (what is
    /// left of that frame is not carried into the motion); the motion answers true through p = 1 and
    /// false once past it, leaving the values as they were.
    /// </summary>
    public bool Lerping(float dt)
    {
        if (m_delayTimer != null)
        {
            if (m_delayTimer.UpdateTimer(dt))
            {
                return true;
            }
            m_lerpTimer = Arm(ref m_lerpStore, DrawDuration());
            m_delayTimer = null;
            return true;
        }
        if (m_lerpTimer == null)
        {
            return false;
        }
        m_lerpTimer.UpdateTimer(dt);
        var p = m_lerpTimer.GetPercentage();
        // A zero duration gives NaN or infinity here: either way the step is over.
        if (!(p <= 1f))
        {
            m_lerpTimer = null;
            return false;
        }
        Lerp(p);
        return true;
    }

    public void Lerp(float percentage)
    {
        var e = Math.Clamp(CEasings.GetEasing(percentage, m_tweenData.m_easeType), 0f, 1f);
        var n = Math.Min(m_values.Length, Math.Min(m_start.Length, m_end.Length));
        for (var i = 0; i < n; i++)
        {
            m_values[i] = m_start[i] + (m_end[i] - m_start[i]) * e;
        }
    }

    /// <summary>Finished: no timers, the values are the end values.</summary>
    public void Done()
    {
        m_lerpTimer = null;
        m_delayTimer = null;
        CopyInto(ref m_values, m_end);
    }

    /// <summary>Exchanges start and end in place.</summary>
    public void Swap()
    {
        for (var i = 0; i < m_start.Length; i++)
        {
            (m_start[i], m_end[i]) = (m_end[i], m_start[i]);
        }
    }

    public void SetValues(float[] newValues)
    {
        m_values = (float[])newValues.Clone();
    }

    private float DrawDelay()
    {
        var time = m_tweenData.m_timeData;
        return time == null ? 0f : Draw(time.m_delay);
    }

    private float DrawDuration()
    {
        var time = m_tweenData.m_timeData;
        return time == null ? 0f : Draw(time.m_duration);
    }

    private float Draw(RangeData range)
    {
        if (Random is { } random)
        {
            return range.GetRand(random);
        }
        range.Clamp();
        return range.m_min;
    }

    private static Timer Arm(ref Timer? store, float length)
    {
        if (store == null)
        {
            store = new Timer(length);
        }
        else
        {
            store.Restart(length);
        }
        return store;
    }

    // Copies into the existing array when it has the right length, so a value holder that refers to
    // it sees the new values and nothing is allocated.
    internal static void CopyInto(ref float[] target, float[] source)
    {
        if (target.Length != source.Length)
        {
            target = new float[source.Length];
        }
        Array.Copy(source, target, source.Length);
    }
}
