/*
 * Describes a count by its two ends, easing and timing; it has no tween type, because CTweenNumber
 * supplies To itself.
 */
namespace Morvane.Tween;

/// <summary>A count from one number to another.</summary>
public struct NumberData
{
    public float m_from;
    public float m_to;
    public Easing m_easeType;
    public TimeData m_timeData;

    public NumberData(float fr, float to, Easing easeType, TimeData time)
    {
        m_from = fr;
        m_to = to;
        m_easeType = easeType;
        m_timeData = time;
    }
}
