using System.Numerics;

namespace Morvane.Tween;

/// <summary>A step of a move: a position (absolute or relative) and its timing.</summary>
public struct MoveData
{
    public Vector2 m_pos;
    public TweenData m_tween;

    public MoveData(Vector2 pos, TweenData tween)
    {
        m_pos = pos;
        m_tween = tween;
    }

    public MoveData(Vector2 pos, float duration, TweenType tweenType, Easing ease, float delay)
        : this(pos, new TweenData(tweenType, ease, new TimeData(duration, delay)))
    {
    }

    /// <summary>The duration is drawn from <paramref name="range"/>; no delay.</summary>
    public MoveData(Vector2 pos, RangeData range, TweenType tweenType, Easing ease)
        : this(pos, new TweenData(tweenType, ease, new TimeData(range)))
    {
    }
}
