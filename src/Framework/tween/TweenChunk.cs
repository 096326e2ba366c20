using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Tweens played together, with one optional callback when the last of them ends.</summary>
public class TweenChunk
{
    // A set by identity kept as a list; a slot is emptied when its tween is stopped by id while the
    // chunk is being stepped, and the list is compacted afterwards.
    private readonly List<ITween?> m_tweens = new();
    private readonly OnCompleteCallback? m_callback;
    private bool m_updating;
    private bool m_hasHoles;

    public TweenChunk(IEnumerable<ITween> tweens, OnCompleteCallback? callback)
    {
        foreach (var tween in tweens)
        {
            if (tween != null && !ContainsSame(tween))
            {
                m_tweens.Add(tween);
            }
        }
        m_callback = callback;
    }

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var tween in m_tweens)
            {
                if (tween != null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public bool Contains(ITween tween) => ContainsSame(tween);

    private bool ContainsSame(ITween tween)
    {
        foreach (var t in m_tweens)
        {
            if (ReferenceEquals(t, tween))
            {
                return true;
            }
        }
        return false;
    }

    public void Start()
    {
        for (var i = 0; i < m_tweens.Count; i++)
        {
            m_tweens[i]?.Play();
        }
    }

    public void FastForward()
    {
        for (var i = 0; i < m_tweens.Count; i++)
        {
            m_tweens[i]?.FastForward();
        }
    }

    public void Stop()
    {
        for (var i = 0; i < m_tweens.Count; i++)
        {
            m_tweens[i]?.Stop();
        }
    }

    /// <summary>Stops the tweens with this id and takes them out of the chunk.</summary>
    public void Stop(string tweenId)
    {
        for (var i = 0; i < m_tweens.Count; i++)
        {
            var tween = m_tweens[i];
            if (tween != null && tween.TweenId.IsEqual(tweenId))
            {
                m_tweens[i] = null;
                m_hasHoles = true;
                tween.Stop();
            }
        }
        if (!m_updating)
        {
            Compact();
        }
    }

    /// <summary>
    /// Steps every tween; when none is still playing (an emptied chunk included) runs the callback
    /// and answers false.
    /// </summary>
    public bool UpdateChunk(float dt)
    {
        var any = false;
        m_updating = true;
        try
        {
            // Callbacks of typed tweens run inside UpdateTween and may stop tweens of this chunk by
            // id; those slots are emptied rather than removed, so the walk stays in place.
            for (var i = 0; i < m_tweens.Count; i++)
            {
                var tween = m_tweens[i];
                if (tween != null && tween.UpdateTween(dt))
                {
                    any = true;
                }
            }
        }
        finally
        {
            m_updating = false;
            Compact();
        }
        if (!any)
        {
            m_callback?.Invoke();
            return false;
        }
        return true;
    }

    private void Compact()
    {
        if (m_hasHoles)
        {
            m_tweens.RemoveAll(static t => t == null);
            m_hasHoles = false;
        }
    }
}
