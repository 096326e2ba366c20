/*
 * Pairs the value a tween step aims for with the timing and easing of getting there, one struct
 * per kind of value. The structs only hold data: the shorter constructors build a TweenData and
 * chain to the full one, and nothing is checked or clamped here. A count differs in carrying both
 * of its ends.
 */
using System.Numerics;
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>A step of a move: a position (absolute or relative) and its timing.</summary>
public struct MoveData
{
    /// <summary>
    /// With By this is an offset: a step starting at (10, 0) with (5, 0) ends at (15, 0).
    /// </summary>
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
    /// Fixes the step to To; a relative scale needs the constructor taking a TweenData.
    /// </summary>
    public ScaleData(Vector2 scale, float duration, Easing ease, float delay)
        : this(scale, new TweenData(TweenType.To, ease, new TimeData(duration, delay)))
    {
    }
}

public struct RotationData
{
    /// <summary>Degrees.</summary>
    public float m_rotation;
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

public struct FadeData
{
    /// <summary>
    /// On a TargetCanvasGroup anything below 1, even 0.99, also turns off the subtree's input.
    /// </summary>
    public float m_alpha;
    public TweenData m_tween;

    public FadeData(float alpha, TweenData tween)
    {
        m_alpha = alpha;
        m_tween = tween;
    }

    public FadeData(float alpha, float duration, Easing ease, float delay)
        : this(alpha, new TweenData(TweenType.To, ease, new TimeData(duration, delay)))
    {
    }
}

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

/// <summary>A count from one number to another.</summary>
public struct NumberData
{
    /// <summary>
    /// Authored because TargetText does not read a number back from its text.
    /// </summary>
    public float m_from;
    /// <summary>
    /// TargetText rounds halves away from zero, so 2.5 shows as 3.
    /// </summary>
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
