using System.Numerics;
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>
/// The engine-facing core of a typed tween: one target, one value holder reused for its whole life,
/// and a lerper while it plays. It knows nothing of steps.
/// </summary>
public class CTween<T> where T : ITweenTargetData, new()
{
    private readonly ITweenTarget<T>? m_target;
    private readonly T m_values = new();
    private TweenLerper? m_lerper;
    private bool m_isPaused;

    /// <summary>A target for <paramref name="type"/> on <paramref name="go"/>; none (logged) when that kind cannot drive these values.</summary>
    public CTween(TargetType type, SceneNode go, string id)
    {
        m_target = TweenTargetFactory<T>.Instance.Create(type, go);
        Id = id;
    }

    public CTween(ITweenTarget<T> target, string id)
    {
        m_target = target;
        Id = id;
    }

    /// <summary>Made and played at once.</summary>
    public CTween(ITweenTarget<T> target, TweenLerpData[] lerpData, LoopData loopData)
    {
        m_target = target;
        Play(lerpData, loopData);
    }

    public CTween(ITweenTarget<T> target, TweenLerpData[] lerpData)
        : this(target, lerpData, new LoopData(0))
    {
    }

    public CTween(ITweenTarget<T> target, TweenLerpData lerpData)
        : this(target, new[] { lerpData }, new LoopData(0))
    {
    }

    public string Id { get; set; } = "";

    public bool HasTarget => m_target != null;

    public bool IsPlaying => m_lerper != null;

    public bool IsPaused => m_isPaused;

    /// <summary>The holder's current index (the running step).</summary>
    public int CurIdx => m_values.CurIdx;

    public TweenLerper? Lerper => m_lerper;

    /// <summary>Get: the target's current values. Set: written to the target at once.</summary>
    public float[] Values
    {
        get
        {
            if (m_target == null)
            {
                return m_values.TargetData ?? Array.Empty<float>();
            }
            return m_target.GetTargetData(m_values).TargetData ?? Array.Empty<float>();
        }
        set
        {
            m_values.TargetData = value;
            SetValues();
        }
    }

    /// <summary>(Re)starts over the given steps; a playing tween is stopped first.</summary>
    public void Play(TweenLerpData[] lerpData, LoopData loopData)
    {
        if (IsPlaying)
        {
            Stop();
        }
        if (m_target == null)
        {
            return;
        }
        if (lerpData.Length == 0)
        {
            Log.Error($"tween '{Id}': nothing to play, it has no steps");
            return;
        }
        m_lerper = new TweenLerper(m_values, lerpData, loopData);
    }

    public void Play(TweenLerpData lerpData, LoopData loopData) => Play(new[] { lerpData }, loopData);

    public void Pause() => m_isPaused = true;

    public void Resume() => m_isPaused = false;

    /// <summary>Ends where it is.</summary>
    public void Stop() => m_lerper = null;

    /// <summary>If playing: shows the end of the last step and ends.</summary>
    public void FastForward()
    {
        if (m_lerper == null)
        {
            return;
        }
        m_lerper.FastForward();
        SetValues();
        Stop();
    }

    /// <summary>
    /// Advances and writes the values; true while playing. A paused tween answers true and does
    /// nothing, even when it has been stopped meanwhile.
    /// </summary>
    public bool UpdateTween(float dt)
    {
        if (m_isPaused)
        {
            return true;
        }
        if (m_lerper == null)
        {
            return false;
        }
        if (m_lerper.Lerping(dt))
        {
            SetValues();
            return true;
        }
        m_lerper.SetDone();
        SetValues();
        m_lerper = null;
        return false;
    }

    public void SetValues() => m_target?.SetTargetData(m_values);
}

/// <summary>A playable typed tween with loop settings and an optional completion callback.</summary>
public class CTweenBase<T> : ITween where T : ITweenTargetData, new()
{
    protected readonly CTween<T> m_tween;
    protected LoopData m_loop;
    protected OnCompleteCallback? m_callback;

    public CTweenBase(string id, TargetType type, SceneNode go)
        : this(id, type, go, new LoopData(0))
    {
    }

    public CTweenBase(string id, TargetType type, SceneNode go, LoopData loop)
    {
        m_tween = new CTween<T>(type, go, id);
        m_loop = loop;
    }

    public CTween<T> Tween => m_tween;

    public LoopData LoopData => m_loop;

    public string TweenId => m_tween.Id;

    public bool IsPlaying => m_tween.IsPlaying;

    /// <summary>Typed tweens are ready when made.</summary>
    public void Setup()
    {
    }

    public virtual void Play()
    {
    }

    public void Stop() => m_tween.Stop();

    public void FastForward() => m_tween.FastForward();

    /// <summary>Advances; on every call that finds the tween finished, runs the callback and answers false.</summary>
    public bool UpdateTween(float dt)
    {
        if (m_tween.UpdateTween(dt))
        {
            return true;
        }
        m_callback?.Invoke();
        return false;
    }

    public void Pause() => m_tween.Pause();

    public void Resume() => m_tween.Resume();

    public CTweenBase<T> SetLoop(LoopData data)
    {
        m_loop = data;
        return this;
    }

    public CTweenBase<T> SetLoop(int count, Loop loop) => SetLoop(new LoopData(count, loop));

    public CTweenBase<T> SetCompleteCallback(OnCompleteCallback? callback)
    {
        m_callback = callback;
        return this;
    }

    public CTweenBase<T> Start()
    {
        Play();
        return this;
    }

    // Each step runs from where the previous one ended (the first from the target's current
    // values); a By step adds its value to that base.
    protected static float[] EndOf(float[] from, float[] value, TweenType type)
    {
        if (type == TweenType.To)
        {
            return (float[])value.Clone();
        }
        var n = Math.Min(from.Length, value.Length);
        var end = new float[n];
        for (var i = 0; i < n; i++)
        {
            end[i] = from[i] + value[i];
        }
        return end;
    }

    protected void PlaySteps<TStep>(TStep[]? steps, Func<TStep, float[]> value, Func<TStep, TweenData> timing)
    {
        if (!m_tween.HasTarget)
        {
            return;
        }
        if (steps == null || steps.Length == 0)
        {
            Log.Error($"tween '{TweenId}': nothing to play, it has no steps");
            m_tween.Stop();
            return;
        }
        var nodes = new TweenLerpData[steps.Length];
        var from = (float[])m_tween.Values.Clone();
        for (var i = 0; i < steps.Length; i++)
        {
            var data = timing(steps[i]);
            var end = EndOf(from, value(steps[i]), data.m_tweenType);
            nodes[i] = new TweenLerpData(from, end, data);
            from = (float[])end.Clone();
        }
        m_tween.Play(nodes, m_loop);
    }
}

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

public struct ScaleData
{
    public Vector2 m_scale;
    public TweenData m_tween;

    public ScaleData(Vector2 scale, TweenData tween)
    {
        m_scale = scale;
        m_tween = tween;
    }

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

/// <summary>Moves a node's anchored position through its steps.</summary>
public class CTweenMove : CTweenBase<TweenMoveData>
{
    protected MoveData[] m_data;

    public CTweenMove(string id, SceneNode go, Vector2 pos, float duration, Easing ease, TargetType type)
        : this(id, type, go, new[] { new MoveData(pos, duration, TweenType.To, ease, 0f) })
    {
    }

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
        m_data = moveData ?? Array.Empty<MoveData>();
    }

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
        m_data = data ?? Array.Empty<RotationData>();
    }

    /// <summary>
    /// Each step starts from its base angle brought into (−180, 180], so a To step towards an angle
    /// near 0 takes the shorter way; end angles are used as they are.
    /// </summary>
    public override void Play()
    {
        if (!m_tween.HasTarget)
        {
            return;
        }
        if (m_data.Length == 0)
        {
            Log.Error($"tween '{TweenId}': nothing to play, it has no steps");
            m_tween.Stop();
            return;
        }
        var current = m_tween.Values;
        var angle = current.Length > 0 ? current[0] : 0f;
        var nodes = new TweenLerpData[m_data.Length];
        for (var i = 0; i < m_data.Length; i++)
        {
            var step = m_data[i];
            var start = angle > 180f ? angle - 360f : angle;
            var end = step.m_tween.m_tweenType == TweenType.By ? start + step.m_rotation : step.m_rotation;
            nodes[i] = new TweenLerpData(start, end, step.m_tween);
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
        m_data = fadeData ?? Array.Empty<FadeData>();
        m_loop = loopData;
        m_shouldFlipOnStart = flipOnStart;
    }

    /// <summary>With flip-on-start a fade-in begins fully transparent and a fade-out fully opaque.</summary>
    public override void Play()
    {
        if (m_shouldFlipOnStart && m_tween.HasTarget && m_data.Length > 0)
        {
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

    public override void Play() =>
        PlaySteps(m_data, static s => new[] { s.m_color.R, s.m_color.G, s.m_color.B, s.m_color.A }, static s => s.m_tween);
}

/// <summary>Counts a text from one number to another.</summary>
public class CTweenNumber : CTweenBase<TweenNumberData>
{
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
        var node = new TweenLerpData(m_data.m_from, m_data.m_to, new TweenData(TweenType.To, m_data.m_easeType, m_data.m_timeData));
        m_tween.Play(new[] { node }, m_loop);
    }
}
