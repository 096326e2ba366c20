using Morvane.Platform;

namespace Morvane.Tween;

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
