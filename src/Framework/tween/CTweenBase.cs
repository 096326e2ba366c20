using System.Numerics;
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>A playable typed tween with loop settings and an optional completion callback.</summary>
public class CTweenBase<T> : ITween where T : ITweenTargetData, new()
{
    protected readonly CTween<T> m_tween;
    protected LoopData m_loop;
    protected OnCompleteCallback? m_callback;
    private readonly SceneNode? m_node;

    public CTweenBase(string id, TargetType type, SceneNode go)
        : this(id, type, go, new LoopData(0))
    {
    }

    public CTweenBase(string id, TargetType type, SceneNode go, LoopData loop)
    {
        m_tween = new CTween<T>(type, go, id);
        m_node = go;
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
        if (m_node?.Host?.Access.FewerMovingThings == true && m_tween.IsPlaying)
        {
            if (m_loop.m_loopCount < 0)
            {
                // Fewer moving things: an endless pulse, breath or sway stays still where it is.
                return true;
            }
            if (typeof(T) == typeof(TweenMoveData))
            {
                // and glides take half the time
                dt *= 2f;
            }
        }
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
