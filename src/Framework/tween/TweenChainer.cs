using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Something a chainer can play: a typed tween or a tween behaviour.</summary>
public interface ITween
{
    string TweenId { get; }

    /// <summary>True from <see cref="Play"/> until finished, stopped or fast-forwarded (delays, pauses and queues included).</summary>
    bool IsPlaying { get; }

    /// <summary>Builds the internal state from the authored data; called when registered with a chainer.</summary>
    void Setup();

    /// <summary>(Re)starts from the target's current values; a playing tween is stopped first.</summary>
    void Play();

    /// <summary>Ends where it is; no callback.</summary>
    void Stop();

    /// <summary>If playing: jumps to the final values and ends; no callback.</summary>
    void FastForward();

    /// <summary>Advances by <paramref name="dt"/> seconds; true while still playing.</summary>
    bool UpdateTween(float dt);
}

public delegate void OnCompleteCallback();

public enum TweenerType
{
    Simultaneous = 0,
    StepByStep = 1,
}

public enum TweenType
{
    /// <summary>The step's value is the absolute end value.</summary>
    To = 0,

    /// <summary>The step's value is added to the value the step starts from.</summary>
    By = 1,
}

public enum Loop
{
    Restart = 0,
    Yoyo = 1,
}

/// <summary>How often a tween repeats: further passes after the first; negative repeats forever.</summary>
public struct LoopData
{
    public int m_loopCount;
    public Loop m_loopType;

    public LoopData(int count)
    {
        m_loopCount = count;
        m_loopType = Loop.Restart;
    }

    public LoopData(int count, Loop loopType)
    {
        m_loopCount = count;
        m_loopType = loopType;
    }
}

/// <summary>The timing and easing of one step. The delay and the duration are drawn afresh for every pass.</summary>
public struct TweenData
{
    public TweenType m_tweenType;
    public Easing m_easeType;
    public TimeData m_timeData;

    public TweenData(TweenType tweenType, Easing easeType, TimeData timeData)
    {
        m_tweenType = tweenType;
        m_easeType = easeType;
        m_timeData = timeData;
    }

    public TweenData(Easing easeType, TimeData timeData)
        : this(TweenType.To, easeType, timeData)
    {
    }

    public TweenData(TimeData timeData)
        : this(TweenType.To, Easing.Linear, timeData)
    {
    }
}

/// <summary>Authored on every tween behaviour: its id and, optionally, another node to animate.</summary>
public class TweenCommonData
{
    public string m_id = "";
    public SceneNode? m_otherTarget;

    public SceneNode GetTweenObject(SceneNode go) => m_otherTarget ?? go;
}

/// <summary>
/// Plays registered tweens by id. Each play call makes one chunk with at most one completion
/// callback; the player steps the chunks together or one after the other.
/// </summary>
public class CTweenChainer
{
    private readonly TweenPlayer m_tweener;
    private readonly HashSet<ITween> m_tweens = new(ReferenceEqualityComparer.Instance);
    private readonly List<ITween> m_found = new();

    public CTweenChainer()
        : this(TweenerType.Simultaneous)
    {
    }

    public CTweenChainer(TweenerType type)
    {
        m_tweener = new TweenPlayer(type);
    }

    /// <summary>True while the player holds at least one chunk.</summary>
    public bool IsPlaying => m_tweener.Count > 0;

    public TweenPlayer Player => m_tweener;

    /// <summary>The registered tweens.</summary>
    public IReadOnlyCollection<ITween> Tweens => m_tweens;

    public CTweenChainer Add(ITween node)
    {
        node.Setup();
        m_tweens.Add(node);
        return this;
    }

    public CTweenChainer Add(ITween[] nodes)
    {
        foreach (var node in nodes)
        {
            Add(node);
        }
        return this;
    }

    /// <summary>Registers the tween behaviours on each node itself, not on its descendants.</summary>
    public CTweenChainer Add(SceneNode[] gameObjects)
    {
        foreach (var go in gameObjects)
        {
            Add(go, false);
        }
        return this;
    }

    /// <summary>Registers the tween behaviours on the node and, if asked, on all its descendants (inactive ones too).</summary>
    public CTweenChainer Add(SceneNode gameObject, bool includeChildren)
    {
        m_found.Clear();
        if (includeChildren)
        {
            gameObject.GetBehavioursInChildren(m_found);
        }
        else
        {
            gameObject.GetBehaviours(m_found);
        }
        // Setup may itself touch the scene; work from a copy of what was found.
        var found = m_found.ToArray();
        m_found.Clear();
        foreach (var tween in found)
        {
            Add(tween);
        }
        return this;
    }

    /// <summary>
    /// Plays, as one new chunk, every registered tween whose id is one of <paramref name="tweenIds"/>
    /// and that is not playing now. False (and no callback, ever) when there is nothing to play.
    /// </summary>
    public bool PlayExistingTween(IEnumerable<string> tweenIds, OnCompleteCallback? callback)
    {
        HashSet<ITween>? set = null;
        foreach (var id in tweenIds)
        {
            foreach (var tween in m_tweens)
            {
                if (!tween.IsPlaying && tween.TweenId.IsEqual(id))
                {
                    set ??= new HashSet<ITween>(ReferenceEqualityComparer.Instance);
                    set.Add(tween);
                }
            }
        }
        if (set == null)
        {
            return false;
        }
        m_tweener.Add(new TweenChunk(set, callback));
        return true;
    }

    /// <summary>Plays one id; see <see cref="PlayExistingTween(IEnumerable{string}, OnCompleteCallback?)"/>.</summary>
    public bool PlayExistingTween(string tweenId, OnCompleteCallback? callback = null) =>
        PlayExistingTween(new[] { tweenId }, callback);

    /// <summary>Plays every registered tween as one new chunk, restarting those already playing.</summary>
    public void PlayExistingAll(OnCompleteCallback? callback)
    {
        m_tweener.Add(new TweenChunk(m_tweens, callback));
    }

    /// <summary>Plays exactly the given tweens as one new chunk; they need not be registered.</summary>
    public void PlayOnly(IEnumerable<ITween> tweens, OnCompleteCallback? callback)
    {
        m_tweener.Add(new TweenChunk(tweens, callback));
    }

    /// <summary>Steps the player; true while chunks remain.</summary>
    public bool Update(float dt) => m_tweener.UpdateContainer(dt);

    /// <summary>Stops the tweens with this id in every chunk and takes them out of their chunks.</summary>
    public void StopTween(string id) => m_tweener.Remove(id);

    /// <summary>Stops everything and drops all chunks; no callbacks.</summary>
    public void Stop() => m_tweener.Stop();

    /// <summary>Jumps every playing tween to its end and drops all chunks; no callbacks.</summary>
    public void FastForward() => m_tweener.FastForward();

    /// <summary>Drops all chunks without touching their tweens.</summary>
    public void Clear() => m_tweener.Clear();

    public bool IsTweenPlaying(string id)
    {
        foreach (var tween in m_tweens)
        {
            if (tween.IsPlaying && tween.TweenId.IsEqual(id))
            {
                return true;
            }
        }
        return false;
    }

    public bool IsTweensPlaying(string[] ids)
    {
        foreach (var id in ids)
        {
            if (IsTweenPlaying(id))
            {
                return true;
            }
        }
        return false;
    }

    public ITween? GetExistingTween(string id)
    {
        foreach (var tween in m_tweens)
        {
            if (tween.TweenId.IsEqual(id))
            {
                return tween;
            }
        }
        return null;
    }

    public HashSet<ITween> GetExistingTweens(string id)
    {
        var set = new HashSet<ITween>(ReferenceEqualityComparer.Instance);
        foreach (var tween in m_tweens)
        {
            if (tween.TweenId.IsEqual(id))
            {
                set.Add(tween);
            }
        }
        return set;
    }
}
