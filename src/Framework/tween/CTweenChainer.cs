using Morvane.Platform;

namespace Morvane.Tween;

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
