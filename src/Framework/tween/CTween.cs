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
    // The node the tween was made for: its host's random source draws ranged delays and durations,
    // and its host's idle clock steps an endless loop (none for a tween made on a bare target).
    private readonly SceneNode? m_node;
    private readonly T m_values = new();
    private TweenLerper? m_lerper;
    private bool m_isPaused;

    /// <summary>A target for <paramref name="type"/> on <paramref name="go"/>; none (logged) when that kind cannot drive these values.</summary>
    public CTween(TargetType type, SceneNode go, string id)
    {
        m_target = TweenTargetFactory<T>.Instance.Create(type, go);
        m_node = go;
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
        m_lerper = new TweenLerper(m_values, lerpData, loopData, m_node?.Host?.Random);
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
    /// nothing, even when it has been stopped meanwhile. A tween that loops without end steps by
    /// its host's <see cref="IdleLoops"/>: slower, then not at all, while the player does nothing.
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
        if (m_lerper.CurLoop < 0 && m_node?.Host is { } host)
        {
            dt = host.IdleLoops.Step(dt);
            if (dt <= 0f)
            {
                return true;
            }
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
