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
