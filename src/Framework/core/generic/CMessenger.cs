namespace Morvane.Generic;

/// <summary>
/// Typed message fan-out: a broadcast reaches every registered observer that accepts the
/// message's type, in the order the observers were first added.
/// </summary>
public class CMessenger
{
    private readonly List<IObserver> m_observers = new();
    private readonly HashSet<IObserver> m_lookup = new();

    /// <summary>The observers in the order they were added.</summary>
    public IReadOnlyList<IObserver> Observers => m_observers;

    /// <summary>Adds the observer unless it is already present.</summary>
    public void AddObserver(IObserver observer)
    {
        if (observer == null || !m_lookup.Add(observer))
        {
            return;
        }
        m_observers.Add(observer);
    }

    /// <summary>True when the observer was present and has been removed.</summary>
    public bool RemoveObserver(IObserver observer)
    {
        if (observer == null || !m_lookup.Remove(observer))
        {
            return false;
        }
        m_observers.Remove(observer);
        return true;
    }

    public void Clear()
    {
        m_observers.Clear();
        m_lookup.Clear();
    }

    /// <summary>
    /// Calls <see cref="IObserver{T}.ReceiveMessage"/> on every observer that accepts
    /// <typeparamref name="T"/>. Observers may add or remove observers while a message is being
    /// delivered: the delivery walks the observers present when it began and skips any that have
    /// been removed meanwhile.
    /// </summary>
    public void BroadcastMessage<T>(T msg)
    {
        if (m_observers.Count == 0)
        {
            return;
        }
        var snapshot = m_observers.ToArray();
        foreach (var observer in snapshot)
        {
            if (observer is IObserver<T> receiver && m_lookup.Contains(observer))
            {
                receiver.ReceiveMessage(msg);
            }
        }
    }
}
