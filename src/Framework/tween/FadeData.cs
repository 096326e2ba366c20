/*
 * Holds the alpha a step ends on and its timing.
 */
namespace Morvane.Tween;

public struct FadeData
{
    public float m_alpha;
    public TweenData m_tween;

    public FadeData(float alpha, TweenData tween)
    {
        m_alpha = alpha;
        m_tween = tween;
    }

    /// <summary>
    /// Makes a To step; another tween type needs the constructor that takes TweenData.
    /// </summary>
    public FadeData(float alpha, float duration, Easing ease, float delay)
        : this(alpha, new TweenData(TweenType.To, ease, new TimeData(duration, delay)))
    {
    }
}
