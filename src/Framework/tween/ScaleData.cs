/*
 * Holds the X and Y scale of a step and its timing.
 */
using System.Numerics;

namespace Morvane.Tween;

public struct ScaleData
{
    public Vector2 m_scale;
    public TweenData m_tween;

    public ScaleData(Vector2 scale, TweenData tween)
    {
        m_scale = scale;
        m_tween = tween;
    }

    /// <summary>
    /// Makes a To step, so the scale is the end value itself.
    /// </summary>
    public ScaleData(Vector2 scale, float duration, Easing ease, float delay)
        : this(scale, new TweenData(TweenType.To, ease, new TimeData(duration, delay)))
    {
    }
}
