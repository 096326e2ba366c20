using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>
/// A typed tween authored on a node: its id, the widget it drives, its steps and its loop. The
/// tween is built when the behaviour is registered with a chainer; every other operation is
/// forwarded to it.
/// </summary>
public abstract class TweenBehaviour<T> : Behaviour, ITween, IContentChecked where T : ITweenTargetData, new()
{
    public TweenCommonData m_tweenData = new();
    public TargetType m_type;
    public LoopData m_loopData;

    [RuntimeState] protected CTweenBase<T>? m_tween;

    public string TweenId => m_tweenData?.m_id ?? "";

    public bool IsPlaying => m_tween?.IsPlaying ?? false;

    /// <summary>The built tween; none before <see cref="Setup"/>.</summary>
    public CTweenBase<T>? Tween => m_tween;

    /// <summary>Builds the tween from the authored data as it is now; a second call replaces it.</summary>
    public void Setup()
    {
        m_tweenData ??= new TweenCommonData();
        m_tween = Build(m_tweenData.m_id ?? "", m_tweenData.GetTweenObject(Node));
    }

    public void Play()
    {
        if (m_tween == null)
        {
            Setup();
        }
        m_tween!.Play();
    }

    public void Stop() => m_tween?.Stop();

    public void FastForward() => m_tween?.FastForward();

    public bool UpdateTween(float dt) => m_tween?.UpdateTween(dt) ?? false;

    protected abstract CTweenBase<T> Build(string id, SceneNode node);

    /// <summary>The authored steps' timings, for the content check.</summary>
    protected abstract IEnumerable<TweenData> StepTimings();

    protected abstract int StepCount { get; }

    public void CheckContent(Action<string> report)
    {
        var node = (m_tweenData ?? new TweenCommonData()).GetTweenObject(Node);
        TweenContent.CheckTarget(report, typeof(T), m_type, node);
        if (StepCount == 0)
        {
            report($"{GetType().Name} '{TweenId}' has no steps");
        }
        var i = 0;
        foreach (var timing in StepTimings())
        {
            if (timing.m_timeData == null)
            {
                report($"{GetType().Name} '{TweenId}': step {i} has no timeData (duration and delay)");
            }
            i++;
        }
    }
}
