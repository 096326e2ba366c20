/*
 * Pairs the colour a step ends on with its timing.
 */
using Morvane.Platform;

namespace Morvane.Tween;

public struct ColorData
{
    public Color m_color;
    public TweenData m_tween;

    public ColorData(Color color, TweenData tween)
    {
        m_color = color;
        m_tween = tween;
    }
}
