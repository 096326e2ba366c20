namespace Morvane.Generic;

/// <summary>An ordered list of components with lookup by type.</summary>
public class CComponentable<T>
{
    internal readonly bool m_allowDuplicate;

    public CComponentable(bool allowDuplicate)
    {
        m_allowDuplicate = allowDuplicate;
    }

    public List<T> Components { get; set; } = new();

    /// <summary>Appends the component; without duplicates allowed, one already present is refused.</summary>
    public bool AddComponent(T comp)
    {
        if (!m_allowDuplicate && Components.Contains(comp))
        {
            return false;
        }
        Components.Add(comp);
        return true;
    }

    public void AddComponents(IEnumerable<T> comps)
    {
        foreach (var comp in comps)
        {
            AddComponent(comp);
        }
    }

    /// <summary>Removes the first occurrence.</summary>
    public bool RemoveComponent(T comp) => Components.Remove(comp);

    /// <summary>The first component, in list order, that is an <typeparamref name="M"/>; null when none is.</summary>
    public M? GetComponent<M>() where M : class
    {
        var list = Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is M found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component that is an <typeparamref name="M"/>, in list order, each once.</summary>
    public List<M> GetComponents<M>() where M : class
    {
        var result = new List<M>();
        var seen = new HashSet<M>(ReferenceEqualityComparer.Instance);
        var list = Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is M found && seen.Add(found))
            {
                result.Add(found);
            }
        }
        return result;
    }
}

/// <summary>A keyed item for a <see cref="CDictionaryable{T}"/>.</summary>
public interface IKeyValueItem<T>
{
    string Key { get; }

    T Value { get; }
}

/// <summary>Items by string key.</summary>
public class CDictionaryable<T>
{
    internal readonly Dictionary<string, T> m_collections = new();

    /// <summary>Adds the item's value under its key; a key that is already present is refused (false).</summary>
    public bool AddItem(IKeyValueItem<T> kv) => m_collections.TryAdd(kv.Key, kv.Value);

    /// <summary>The value under the key, or the default when the key is absent.</summary>
    public T? GetItem(string key) => m_collections.TryGetValue(key, out var value) ? value : default;
}

/// <summary>Something whose data can be exchanged with another of its kind.</summary>
public interface ISwappable<T>
{
    T SwapData { get; set; }
}

/// <summary>Exchanges the data of two swappables.</summary>
public class CSwapper<T>
{
    public void SetSwap(ISwappable<T> a, ISwappable<T> b)
    {
        if (ReferenceEquals(a, b))
        {
            return;
        }
        var data = a.SwapData;
        a.SwapData = b.SwapData;
        b.SwapData = data;
    }
}
