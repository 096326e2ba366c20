using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Steps chunks of tweens, all at once or only the oldest.</summary>
public class TweenPlayer
{
    private readonly List<TweenChunk> m_chunks = new();
    private readonly TweenerType m_type;

    public TweenPlayer(TweenerType type)
    {
        m_type = type;
    }

    public int Count => m_chunks.Count;

    public TweenerType Type => m_type;

    /// <summary>Plays every tween of the chunk now and appends it.</summary>
    public void Add(TweenChunk chunk)
    {
        chunk.Start();
        m_chunks.Add(chunk);
    }

    /// <summary>
    /// Steps the chunks oldest first; a finished chunk runs its callback and leaves. Step-by-step
    /// stops at the first chunk still running. The count is read afresh each turn, so chunks that
    /// callbacks add are stepped in the same call.
    /// </summary>
    public bool UpdateContainer(float dt)
    {
        var i = 0;
        while (i < m_chunks.Count)
        {
            var chunk = m_chunks[i];
            if (!chunk.UpdateChunk(dt))
            {
                RemoveFinished(chunk, ref i);
                continue;
            }
            if (m_type == TweenerType.StepByStep)
            {
                break;
            }
            i++;
        }
        return m_chunks.Count > 0;
    }

    // A callback is not meant to clear the player it runs in; if one did, the finished chunk is no
    // longer at its place and is looked up instead of removing whatever moved there.
    private void RemoveFinished(TweenChunk chunk, ref int i)
    {
        if (i < m_chunks.Count && ReferenceEquals(m_chunks[i], chunk))
        {
            m_chunks.RemoveAt(i);
            return;
        }
        var at = m_chunks.IndexOf(chunk);
        if (at >= 0)
        {
            m_chunks.RemoveAt(at);
            if (at < i)
            {
                i--;
            }
        }
        if (i > m_chunks.Count)
        {
            i = m_chunks.Count;
        }
    }

    public void FastForward()
    {
        while (m_chunks.Count > 0)
        {
            var chunk = m_chunks[0];
            m_chunks.RemoveAt(0);
            chunk.FastForward();
        }
    }

    public void Stop()
    {
        while (m_chunks.Count > 0)
        {
            var chunk = m_chunks[0];
            m_chunks.RemoveAt(0);
            chunk.Stop();
        }
    }

    /// <summary>Stops the tweens with this id in every chunk and takes them out.</summary>
    public void Remove(string tweenId)
    {
        for (var i = 0; i < m_chunks.Count; i++)
        {
            m_chunks[i].Stop(tweenId);
        }
    }

    public void Clear() => m_chunks.Clear();
}
