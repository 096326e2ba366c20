/*
 * Supplies the concrete tweens for position, scale, rotation, alpha, colour and numbers, each
 * pairing its own step data with a Play override. The constructors of a class lead into its
 * longest one, which stores the data and hands id, target type, node and loop to the base;
 * playback waits for Play. Move, scale, fade and colour give the inherited PlaySteps two selectors
 * that read a step's values and its TweenData. Rotation and number build TweenLerpData nodes
 * themselves and pass them to m_tween with m_loop.
 */
using System.Numerics;
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Moves a node's anchored position through its steps.</summary>
public class CTweenMove : CTweenBase<TweenMoveData>
{
    /// <summary>
    /// Holds the caller's array itself, not a copy, so changing its elements later changes what the
    /// next Play uses.
    /// </summary>
    protected MoveData[] m_data;

    public CTweenMove(string id, SceneNode go, Vector2 pos, float duration, Easing ease, TargetType type)
        : this(id, type, go, new[] { new MoveData(pos, duration, TweenType.To, ease, 0f) })
    {
    }

    /// <summary>
    /// Takes the node's name as the id, like the other constructors without an id parameter, so go
    /// must not be null and tweens built this way on one node share an id.
    /// </summary>
    public CTweenMove(SceneNode go, Vector2 pos, RangeData range, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new MoveData(pos, range, TweenType.To, ease) })
    {
    }

    public CTweenMove(SceneNode go, Vector2 pos, float duration, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new MoveData(pos, duration, TweenType.To, ease, 0f) })
    {
    }

    public CTweenMove(SceneNode go, MoveData[] moves, TargetType type)
        : this(go.Name, type, go, moves)
    {
    }

    public CTweenMove(TargetType type, SceneNode go, MoveData moveData)
        : this(go.Name, type, go, new[] { moveData })
    {
    }

    public CTweenMove(string id, TargetType type, SceneNode go, MoveData[] moveData)
        : this(id, type, go, moveData, new LoopData(0))
    {
    }

    public CTweenMove(string id, TargetType type, SceneNode go, MoveData[] moveData, LoopData loop)
        : base(id, type, go, loop)
    {
        // Null becomes an empty array, so Play can pass m_data on without a null check.
        m_data = moveData ?? Array.Empty<MoveData>();
    }

    /// <summary>
    /// Flattens each position to floats in X, Y order. The selectors are static and capture
    /// nothing, so they can read only the step they are given.
    /// </summary>
    public override void Play() =>
        PlaySteps(m_data, static s => new[] { s.m_pos.X, s.m_pos.Y }, static s => s.m_tween);
}

/// <summary>Scales a node through its steps.</summary>
public class CTweenScale : CTweenBase<TweenScaleData>
{
    protected ScaleData[] m_data;

    public CTweenScale(string id, SceneNode go, Vector2 scale, float duration, float delay, Easing ease, TargetType type)
        : this(id, type, go, new[] { new ScaleData(scale, duration, ease, delay) })
    {
    }

    public CTweenScale(SceneNode go, Vector2 scale, float duration, float delay, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new ScaleData(scale, duration, ease, delay) })
    {
    }

    public CTweenScale(SceneNode go, Vector2 scale, float duration, LoopData loop, float delay, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new ScaleData(scale, duration, ease, delay) }, loop)
    {
    }

    public CTweenScale(TargetType type, SceneNode go, ScaleData data)
        : this(go.Name, type, go, new[] { data })
    {
    }

    public CTweenScale(string id, TargetType type, SceneNode go, ScaleData[] data)
        : this(id, type, go, data, new LoopData(0))
    {
    }

    public CTweenScale(string id, TargetType type, SceneNode go, ScaleData[] data, LoopData loop)
        : base(id, type, go, loop)
    {
        m_data = data ?? Array.Empty<ScaleData>();
    }

    public override void Play() =>
        PlaySteps(m_data, static s => new[] { s.m_scale.X, s.m_scale.Y }, static s => s.m_tween);
}

/// <summary>Turns a node about the screen's normal through its steps.</summary>
public class CTweenRotation : CTweenBase<TweenRotationData>
{
    protected RotationData[] m_data;

    public CTweenRotation(TargetType type, SceneNode go, RotationData data)
        : this(go.Name, type, go, new[] { data })
    {
    }

    public CTweenRotation(SceneNode go, float rotation, float duration, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new RotationData(rotation, duration, ease, 0f) })
    {
    }

    public CTweenRotation(string id, TargetType type, SceneNode go, RotationData data)
        : this(id, type, go, new[] { data })
    {
    }

    public CTweenRotation(string id, TargetType type, SceneNode go, RotationData[] data)
        : this(id, type, go, data, new LoopData(0))
    {
    }

    public CTweenRotation(string id, TargetType type, SceneNode go, RotationData[] data, LoopData loop)
        : base(id, type, go, loop)
    {
        // With null turned into an empty array, the Length test in Play covers both cases and logs
        // the missing steps.
        m_data = data ?? Array.Empty<RotationData>();
    }

    /// <summary>
    /// Each step starts from its base angle brought into (−180, 180], so a To step towards an angle
    /// near 0 takes the shorter way; end angles are used as they are.
    /// </summary>
    public override void Play()
    {
        // Without a target the call ends quietly. This test comes before the one for steps, so a
        // tween lacking both logs nothing.
        if (!m_tween.HasTarget)
        {
            return;
        }
        if (m_data.Length == 0)
        {
            Log.Error($"tween '{TweenId}': nothing to play, it has no steps");
            // Stops the tween instead of handing it an empty node array.
            m_tween.Stop();
            return;
        }
        var current = m_tween.Values;
        // The angle is the first current value; when there are no values the first step starts
        // from 0.
        var angle = current.Length > 0 ? current[0] : 0f;
        var nodes = new TweenLerpData[m_data.Length];
        for (var i = 0; i < m_data.Length; i++)
        {
            var step = m_data[i];
            // A node at 350 starts at -10, so a To step to 10 turns 20 degrees forward instead of
            // 340 back. Exactly 180 stays as it is.
            var start = angle > 180f ? angle - 360f : angle;
            // By adds to the shifted start: from 350, a By step of 30 runs from -10 to 20. With
            // another type m_rotation is the end angle itself.
            var end = step.m_tween.m_tweenType == TweenType.By ? start + step.m_rotation : step.m_rotation;
            nodes[i] = new TweenLerpData(start, end, step.m_tween);
            // The next step begins where this one ends and is shifted in its turn: after an end of
            // 270, a To step to 0 runs from -90 to 0.
            angle = end;
        }
        m_tween.Play(nodes, m_loop);
    }
}

/// <summary>Fades a node's alpha through its steps.</summary>
public class CTweenFade : CTweenBase<TweenFadeData>
{
    protected FadeData[] m_data;
    protected bool m_shouldFlipOnStart;

    public CTweenFade(SceneNode go, float alpha, float duration, TargetType type, bool shouldFlipOnStart)
        : this(go.Name, type, go, new[] { new FadeData(alpha, duration, Easing.Linear, 0f) }, new LoopData(0), shouldFlipOnStart)
    {
    }

    public CTweenFade(SceneNode go, float alpha, float duration, float delay, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new FadeData(alpha, duration, ease, delay) }, new LoopData(0), false)
    {
    }

    public CTweenFade(SceneNode go, float alpha, float duration, LoopData loopData, float delay, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new FadeData(alpha, duration, ease, delay) }, loopData, false)
    {
    }

    public CTweenFade(TargetType type, SceneNode go, FadeData fadeData)
        : this(go.Name, type, go, new[] { fadeData }, new LoopData(0), false)
    {
    }

    public CTweenFade(string id, TargetType type, SceneNode go, FadeData[] fadeData, bool shouldFlipOnStart)
        : this(id, type, go, fadeData, new LoopData(0), shouldFlipOnStart)
    {
    }

    public CTweenFade(TargetType type, SceneNode go, FadeData[] fadeData, bool shouldFlipOnStart)
        : this(go.Name, type, go, fadeData, new LoopData(0), shouldFlipOnStart)
    {
    }

    public CTweenFade(string id, TargetType type, SceneNode go, FadeData[] fadeData, LoopData loopData, bool shouldFlipOnStart)
        : base(id, type, go, loopData)
    {
        m_data = fadeData ?? Array.Empty<FadeData>();
        m_shouldFlipOnStart = shouldFlipOnStart;
    }

    /// <summary>Replaces the steps, the loop and the flip flag.</summary>
    public void Init(FadeData[] fadeData, LoopData loopData, bool flipOnStart)
    {
        // Only fields change here and playback is not restarted; Play reads the steps and the flag
        // when it is called, so they count from the next Play.
        m_data = fadeData ?? Array.Empty<FadeData>();
        m_loop = loopData;
        m_shouldFlipOnStart = flipOnStart;
    }

    /// <summary>With flip-on-start a fade-in begins fully transparent and a fade-out fully opaque.</summary>
    public override void Play()
    {
        // The length test guards m_data[^1], which would throw on an empty array; PlaySteps is
        // still called in that case.
        if (m_shouldFlipOnStart && m_tween.HasTarget && m_data.Length > 0)
        {
            // The last step decides: alphas 0.5 then 1 begin at 0, while a last alpha of 0.5
            // counts as a fade-out and begins at 1. This must precede PlaySteps so that the steps
            // begin from the new value.
            m_tween.Values = new[] { m_data[^1].m_alpha >= 1f ? 0f : 1f };
        }
        PlaySteps(m_data, static s => new[] { s.m_alpha }, static s => s.m_tween);
    }
}

/// <summary>Changes a picture's or a text's colour through its steps.</summary>
public class CTweenColor : CTweenBase<TweenColorData>
{
    protected ColorData[] m_data;

    public CTweenColor(SceneNode go, Color color, float duration, float delay, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new ColorData(color, new TweenData(ease, new TimeData(duration, delay))) })
    {
    }

    public CTweenColor(string id, TargetType type, SceneNode go, ColorData[] data)
        : this(id, type, go, data, new LoopData(0))
    {
    }

    public CTweenColor(string id, TargetType type, SceneNode go, ColorData[] data, LoopData loop)
        : base(id, type, go, loop)
    {
        m_data = data ?? Array.Empty<ColorData>();
    }

    /// <summary>
    /// Alpha travels as the fourth value, so a step whose colour has another alpha also changes the
    /// target's transparency.
    /// </summary>
    public override void Play() =>
        PlaySteps(m_data, static s => new[] { s.m_color.R, s.m_color.G, s.m_color.B, s.m_color.A }, static s => s.m_tween);
}

/// <summary>Counts a text from one number to another.</summary>
public class CTweenNumber : CTweenBase<TweenNumberData>
{
    /// <summary>
    /// A single from-to pair, not an array of steps, so Play needs no length test.
    /// </summary>
    protected NumberData m_data;

    public CTweenNumber(string id, TargetType type, SceneNode go, NumberData data)
        : this(id, type, go, data, new LoopData(0))
    {
    }

    public CTweenNumber(string id, TargetType type, SceneNode go, NumberData data, LoopData loop)
        : base(id, type, go, loop)
    {
        m_data = data;
    }

    public override void Play()
    {
        if (!m_tween.HasTarget)
        {
            return;
        }
        // The start is m_from, not the tween's current value as in rotation, so each Play counts
        // from the same number again.
        var node = new TweenLerpData(m_data.m_from, m_data.m_to, new TweenData(TweenType.To, m_data.m_easeType, m_data.m_timeData));
        m_tween.Play(new[] { node }, m_loop);
    }
}
