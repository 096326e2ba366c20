namespace Morvane;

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
