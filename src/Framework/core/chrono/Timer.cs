namespace Morvane.Chrono;

/// <summary>A frame-driven count-up timer; its owner steps it with the frame time.</summary>
public class Timer
{
    internal readonly TimerData m_data;

    public Timer(float max)
    {
        m_data = new TimerData(max);
    }

    public Timer(int max)
    {
        m_data = new TimerData(max);
    }

    /// <summary>Runs on a copy of <paramref name="timerData"/>.</summary>
    public Timer(TimerData timerData)
    {
        m_data = new TimerData(timerData);
    }

    /// <summary>
    /// Adds the scaled frame time. True while the elapsed time has not passed the length; the timer
    /// neither stops nor clamps, so later calls keep adding.
    /// </summary>
    public bool UpdateTimer(float dT)
    {
        m_data.Cur += m_data.Multiplier * dT;
        return m_data.Cur <= m_data.Max;
    }

    public void Reset() => m_data.Cur = 0f;

    /// <summary>Starts the timer again with a new length, so an owner can reuse it without allocating.</summary>
    public void Restart(float max)
    {
        m_data.Max = max;
        m_data.Cur = 0f;
    }

    /// <summary>Gives time back; the elapsed time stays within 0 and the length.</summary>
    public void AddTime(float time)
    {
        m_data.Cur = MathExtensions.Clamp(m_data.Cur - time, 0f, m_data.Max);
    }

    public float GetCurrentTime() => m_data.Cur;

    /// <summary>The time left; negative once the timer has expired.</summary>
    public float GetDeltaTime() => m_data.Max - m_data.Cur;

    public float GetPercentage() => m_data.Cur / m_data.Max;
}
