/*
 * Pairs a duration range with a delay range; plain numbers are wrapped in RangeData, and the
 * constructors that take no delay store one built from 0, so both fields are set whichever public
 * constructor runs.
 */
namespace Morvane;

/// <summary>A duration and a delay, each a range.</summary>
public class TimeData
{
    public RangeData m_duration;
    public RangeData m_delay;

    private TimeData()
    {
    }

    public TimeData(float duration)
    {
        m_duration = new RangeData(duration);
        m_delay = new RangeData(0f);
    }

    public TimeData(float duration, float delay)
    {
        m_duration = new RangeData(duration);
        m_delay = new RangeData(delay);
    }

    public TimeData(RangeData duration)
    {
        m_duration = duration;
        m_delay = new RangeData(0f);
    }

    public TimeData(RangeData duration, RangeData delay)
    {
        m_duration = duration;
        m_delay = delay;
    }
}
