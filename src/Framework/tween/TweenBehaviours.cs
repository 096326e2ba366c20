using System.Numerics;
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

internal static class TweenContent
{
    /// <summary>Reports a target kind that cannot drive the value kind, or a node without the widget it needs.</summary>
    public static void CheckTarget(Action<string> report, Type kind, TargetType type, SceneNode node)
    {
        var supported = type switch
        {
            TargetType.Image => kind != typeof(TweenNumberData),
            TargetType.RectTransform => kind == typeof(TweenMoveData) || kind == typeof(TweenRotationData) || kind == typeof(TweenScaleData),
            TargetType.CanvasGroup => kind == typeof(TweenFadeData),
            TargetType.Text => kind == typeof(TweenNumberData) || kind == typeof(TweenColorData) || kind == typeof(TweenFadeData),
            _ => false,
        };
        if (!supported)
        {
            report($"target type {type} cannot drive {kind.Name}");
            return;
        }
        if (type == TargetType.Image && node.GetBehaviour<UiImage>() == null)
        {
            report($"target type Image needs a picture on '{node.Path}'");
        }
        if (type == TargetType.Text && node.GetBehaviour<UiText>() == null)
        {
            report($"target type Text needs a text on '{node.Path}'");
        }
    }
}

/// <summary>Moves its node (or its other target) through authored positions.</summary>
public sealed class TweenMove : TweenBehaviour<TweenMoveData>
{
    public MoveData[] m_moveData = Array.Empty<MoveData>();

    protected override CTweenBase<TweenMoveData> Build(string id, SceneNode node) =>
        new CTweenMove(id, m_type, node, m_moveData ?? Array.Empty<MoveData>(), m_loopData);

    protected override int StepCount => m_moveData?.Length ?? 0;

    protected override IEnumerable<TweenData> StepTimings() => (m_moveData ?? Array.Empty<MoveData>()).Select(s => s.m_tween);
}

public sealed class TweenScale : TweenBehaviour<TweenScaleData>
{
    public ScaleData[] m_scaleData = Array.Empty<ScaleData>();

    protected override CTweenBase<TweenScaleData> Build(string id, SceneNode node) =>
        new CTweenScale(id, m_type, node, m_scaleData ?? Array.Empty<ScaleData>(), m_loopData);

    protected override int StepCount => m_scaleData?.Length ?? 0;

    protected override IEnumerable<TweenData> StepTimings() => (m_scaleData ?? Array.Empty<ScaleData>()).Select(s => s.m_tween);
}

public sealed class TweenRotation : TweenBehaviour<TweenRotationData>
{
    public RotationData[] m_rotationData = Array.Empty<RotationData>();

    protected override CTweenBase<TweenRotationData> Build(string id, SceneNode node) =>
        new CTweenRotation(id, m_type, node, m_rotationData ?? Array.Empty<RotationData>(), m_loopData);

    protected override int StepCount => m_rotationData?.Length ?? 0;

    protected override IEnumerable<TweenData> StepTimings() => (m_rotationData ?? Array.Empty<RotationData>()).Select(s => s.m_tween);
}

public sealed class TweenFade : TweenBehaviour<TweenFadeData>
{
    public FadeData[] m_fadeData = Array.Empty<FadeData>();
    public bool m_shouldFlipOnStart;

    protected override CTweenBase<TweenFadeData> Build(string id, SceneNode node) =>
        new CTweenFade(id, m_type, node, m_fadeData ?? Array.Empty<FadeData>(), m_loopData, m_shouldFlipOnStart);

    protected override int StepCount => m_fadeData?.Length ?? 0;

    protected override IEnumerable<TweenData> StepTimings() => (m_fadeData ?? Array.Empty<FadeData>()).Select(s => s.m_tween);
}

public sealed class TweenColor : TweenBehaviour<TweenColorData>
{
    public ColorData[] m_colorData = Array.Empty<ColorData>();

    protected override CTweenBase<TweenColorData> Build(string id, SceneNode node) =>
        new CTweenColor(id, m_type, node, m_colorData ?? Array.Empty<ColorData>(), m_loopData);

    protected override int StepCount => m_colorData?.Length ?? 0;

    protected override IEnumerable<TweenData> StepTimings() => (m_colorData ?? Array.Empty<ColorData>()).Select(s => s.m_tween);
}

public sealed class TweenNumber : TweenBehaviour<TweenNumberData>
{
    public NumberData m_numData;

    protected override CTweenBase<TweenNumberData> Build(string id, SceneNode node) =>
        new CTweenNumber(id, m_type, node, m_numData, m_loopData);

    protected override int StepCount => 1;

    protected override IEnumerable<TweenData> StepTimings()
    {
        yield return new TweenData(TweenType.To, m_numData.m_easeType, m_numData.m_timeData);
    }
}

/// <summary>
/// A flip-book: shows its pictures one after the other, each for its own time, optionally sized
/// and placed per frame. It is its own tween target; only the index of the running step matters.
/// </summary>
public sealed class TweenSpriteAnim : Behaviour, ITween, ITweenTarget<TweenAnimData>, IContentChecked
{
    public TweenCommonData m_tweenData = new();
    public SpriteAnimData[] m_clips = Array.Empty<SpriteAnimData>();
    public Vector2[] m_clipPositions = Array.Empty<Vector2>();
    public LoopData m_loopData;

    [RuntimeState] private CTween<TweenAnimData>? m_tween;
    [RuntimeState] private UiImage? m_image;

    public string TweenId => m_tweenData?.m_id ?? "";

    public bool IsPlaying => m_tween?.IsPlaying ?? false;

    public CTween<TweenAnimData>? Tween => m_tween;

    public void Setup()
    {
        m_tweenData ??= new TweenCommonData();
        var node = m_tweenData.GetTweenObject(Node);
        m_image = node.GetBehaviour<UiImage>();
        if (m_image == null)
        {
            Log.Error($"flip-book '{TweenId}' on '{Node.Path}': '{node.Path}' has no picture to change");
        }
        m_tween = new CTween<TweenAnimData>(this, m_tweenData.m_id ?? "");
    }

    /// <summary>One step per clip, lasting the clip's time; played with the loop settings.</summary>
    public void Play()
    {
        if (m_tween == null)
        {
            Setup();
        }
        var clips = m_clips ?? Array.Empty<SpriteAnimData>();
        if (clips.Length == 0)
        {
            Log.Error($"flip-book '{TweenId}' on '{Node.Path}' has no clips");
            m_tween!.Stop();
            return;
        }
        var nodes = new TweenLerpData[clips.Length];
        for (var i = 0; i < clips.Length; i++)
        {
            nodes[i] = new TweenLerpData(0f, 1f, clips[i].m_duration, 0f);
        }
        m_tween!.Play(nodes, m_loopData);
    }

    public void Stop() => m_tween?.Stop();

    public void FastForward() => m_tween?.FastForward();

    public bool UpdateTween(float dt) => m_tween?.UpdateTween(dt) ?? false;

    public void Replay()
    {
        Stop();
        Play();
    }

    public TweenAnimData GetTargetData(TweenAnimData data)
    {
        data.TargetData = new float[1];
        return data;
    }

    /// <summary>Shows the frame of the running step.</summary>
    public void SetTargetData(TweenAnimData data)
    {
        var i = data.CurIdx;
        if (m_image == null || m_clips == null || i < 0 || i >= m_clips.Length)
        {
            return;
        }
        var clip = m_clips[i];
        m_image.Sprite = clip.m_sprite;
        if (clip.m_maxSize > 0f)
        {
            m_image.SetMaxSize(clip.m_maxSize);
        }
        if (m_clipPositions != null && i < m_clipPositions.Length)
        {
            m_image.Node.SetPos(m_clipPositions[i]);
        }
    }

    public void CheckContent(Action<string> report)
    {
        var node = (m_tweenData ?? new TweenCommonData()).GetTweenObject(Node);
        if (node.GetBehaviour<UiImage>() == null)
        {
            report($"flip-book '{TweenId}' needs a picture on '{node.Path}'");
        }
        if (m_clips == null || m_clips.Length == 0)
        {
            report($"flip-book '{TweenId}' has no clips");
        }
    }
}

/// <summary>
/// Owns a chainer for its subtree: on its first frame registers every tween behaviour below it
/// (inactive ones too) and plays its listed ids together; steps the chainer every frame.
/// </summary>
public sealed class TweenChainer : Behaviour
{
    public TweenerType m_tweenerType;
    public string[] m_playOnAwake = Array.Empty<string>();

    [RuntimeState] private CTweenChainer? m_tweener;

    public CTweenChainer Tweener => Chainer();

    protected override void Start()
    {
        Chainer();
        Replay();
    }

    protected override void Update(float dt)
    {
        m_tweener?.Update(dt);
    }

    /// <summary>Plays one id (queued behind the running chunk when step by step); no callback.</summary>
    public void Play(string tweenId)
    {
        Chainer().PlayExistingTween(new[] { tweenId ?? "" }, null);
    }

    public void Stop() => m_tweener?.Stop();

    public void FastForward() => m_tweener?.FastForward();

    /// <summary>Ends whatever runs (at its end values, no callbacks) and plays the listed ids as one chunk.</summary>
    public void Replay()
    {
        var chainer = Chainer();
        chainer.FastForward();
        chainer.PlayExistingTween(m_playOnAwake ?? Array.Empty<string>(), null);
    }

    private CTweenChainer Chainer()
    {
        if (m_tweener == null)
        {
            m_tweener = new CTweenChainer(m_tweenerType);
            m_tweener.Add(Node, true);
        }
        return m_tweener;
    }
}
