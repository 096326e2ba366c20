namespace Morvane;

/// <summary>Matches a user's steps against an expected order; a wrong step starts over.</summary>
public class CSequence<T>
{
    internal List<T> m_initialSequences = new();
    internal readonly Queue<T> m_sequences = new();

    public CSequence()
    {
    }

    public CSequence(IEnumerable<T> items)
    {
        AddSequences(items);
    }

    public void AddSequence(T item)
    {
        m_initialSequences.Add(item);
        m_sequences.Enqueue(item);
    }

    /// <summary>The expected list becomes a copy of the items; the queue starts again.</summary>
    public void AddSequences(IEnumerable<T> items)
    {
        m_initialSequences = new List<T>(items);
        ResetSequences();
    }

    public List<T> ResetSequences()
    {
        m_sequences.Clear();
        foreach (var item in m_initialSequences)
        {
            m_sequences.Enqueue(item);
        }
        return m_initialSequences;
    }

    public void ClearAll()
    {
        m_initialSequences.Clear();
        m_sequences.Clear();
    }

    public List<T> GetInitialSequences() => m_initialSequences;

    /// <summary>The number of items still expected.</summary>
    public int Count() => m_sequences.Count;

    public bool Compare(T x, T y) => EqualityComparer<T>.Default.Equals(x, y);

    /// <summary>
    /// True and consumed when the item is the next expected one. A mismatch refills the queue with
    /// the whole expected list (the mismatching item is not tried against the first one).
    /// </summary>
    public bool IsMatchPeek(T item)
    {
        if (m_sequences.Count == 0)
        {
            return false;
        }
        if (Compare(m_sequences.Peek(), item))
        {
            m_sequences.Dequeue();
            return true;
        }
        ResetSequences();
        return false;
    }

    /// <summary>The next expected item, removed; the default when nothing is expected.</summary>
    public T? DequeueSequence() => m_sequences.Count == 0 ? default : m_sequences.Dequeue();
}
