using System.Reflection;

namespace Morvane.Platform;

/// <summary>Finds the types authored content names (behaviours and plain records, by simple name) and the content rules.</summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> m_types = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> m_assemblies = new();
    private readonly List<IContentRule> m_rules = new();

    public TypeRegistry()
    {
        Add(typeof(TypeRegistry).Assembly);
    }

    public void Add(Assembly assembly)
    {
        if (!m_assemblies.Add(assembly))
        {
            return;
        }
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types.Where(t => t != null).ToArray()!;
        }
        foreach (var t in types)
        {
            if (t.IsAbstract && t.IsSealed)
            {
                continue; // static classes
            }
            if (t.IsGenericTypeDefinition || t.Name.StartsWith('<'))
            {
                continue;
            }
            if (!m_types.TryAdd(t.Name, t) && m_types[t.Name] != t)
            {
                // The first registered wins; full names always work.
            }
            m_types.TryAdd(t.FullName ?? t.Name, t);
            if (typeof(IContentRule).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
            {
                m_rules.Add((IContentRule)Activator.CreateInstance(t)!);
            }
        }
    }

    /// <summary>The content rules of the registered assemblies, in registration order.</summary>
    public IReadOnlyList<IContentRule> ContentRules => m_rules;

    public Type? Find(string name) => m_types.TryGetValue(name, out var t) ? t : null;

    public Type? FindBehaviour(string name)
    {
        var t = Find(name);
        return t != null && typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract ? t : null;
    }
}
