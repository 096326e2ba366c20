/*
 * Holds a step's angle and timing.
 */
namespace Morvane.Tween;

public struct RotationData
{
    /// <summary>Degrees.</summary>
    public float m_rotation;
    /// <summary>
    /// Its type decides the angle's meaning: from 350, a By step of 30 runs from -10 to 20.
    /// </summary>
    public TweenData m_tween;

    public RotationData(float rot, TweenData tween)
    {
        m_rotation = rot;
        m_tween = tween;
    }

    public RotationData(float rot, float duration, Easing ease, float delay)
        : this(rot, new TweenData(TweenType.To, ease, new TimeData(duration, delay)))
    {
    }
}
