using Morvane.Platform;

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

/// <summary>Two queues that hand items back and forth (for example waiting and in use).</summary>
public class CDoubleQueue<T>
{
    internal readonly Queue<T> m_first;
    internal readonly Queue<T> m_second = new();

    public CDoubleQueue()
    {
        m_first = new Queue<T>();
    }

    public CDoubleQueue(IEnumerable<T> items)
    {
        m_first = new Queue<T>(items);
    }

    public void Enqueue(T item) => m_first.Enqueue(item);

    /// <summary>Takes the head of the first queue and appends it to the second; the default when empty.</summary>
    public T? DequeueFirst() => Move(m_first, m_second);

    /// <summary>Takes the head of the second queue and appends it to the first; the default when empty.</summary>
    public T? DequeueSecond() => Move(m_second, m_first);

    public int Count() => m_first.Count + m_second.Count;

    private static T? Move(Queue<T> from, Queue<T> to)
    {
        if (from.Count == 0)
        {
            return default;
        }
        var item = from.Dequeue();
        to.Enqueue(item);
        return item;
    }
}

/// <summary>List helpers.</summary>
public static class ListExt
{
    public static void Swap<T>(this IList<T> list, int indexA, int indexB)
    {
        (list[indexA], list[indexB]) = (list[indexB], list[indexA]);
    }

    /// <summary>Fisher–Yates shuffle drawing from <paramref name="random"/> (the host's source).</summary>
    public static void Shuffle<T>(this IList<T> list, RandomSource random)
    {
        for (var n = list.Count; n > 1; n--)
        {
            var k = random.Range(0, n);
            list.Swap(k, n - 1);
        }
    }

    /// <summary>Same count and equal elements position by position.</summary>
    public static bool IsEqual<T>(this IList<T> list1, IList<T> list2)
    {
        if (list1.Count != list2.Count)
        {
            return false;
        }
        var eq = EqualityComparer<T>.Default;
        for (var i = 0; i < list1.Count; i++)
        {
            if (!eq.Equals(list1[i], list2[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Every element of <paramref name="list2"/> occurs in <paramref name="list1"/> (and the counts match, if asked).</summary>
    public static bool IsContain<T>(this IList<T> list1, IList<T> list2, bool shouldSameSize)
    {
        if (shouldSameSize && list1.Count != list2.Count)
        {
            return false;
        }
        for (var i = 0; i < list2.Count; i++)
        {
            if (!list1.Contains(list2[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The first element that is not null, or null.</summary>
    public static T? GetNullable<T>(this IList<T?> list) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] != null)
            {
                return list[i];
            }
        }
        return null;
    }
}
