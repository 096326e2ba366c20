using System.Reflection;
using System.Runtime.CompilerServices;

namespace Morvane.Platform;

/// <summary>
/// The one rule for which fields authored content may set: the same fields a copy of a live node
/// copies (everything else starts afresh in the copy). A field of a behaviour or of a record is
/// authorable unless
/// <list type="bullet">
/// <item>it is marked <see cref="RuntimeStateAttribute"/> (or <see cref="NonSerializedAttribute"/>),</item>
/// <item>the compiler made it (the backing field of an auto-property, an event),</item>
/// <item>it holds a callback (a delegate), or</item>
/// <item>it is non-public and <c>readonly</c>: a container or helper the type makes for itself.</item>
/// </list>
/// So an <c>m_</c> field is authored without any mark; run-time state that is not a private
/// readonly container is marked <c>[RuntimeState]</c>. Behaviour's own fields are never authorable.
/// </summary>
public static class AuthorableFields
{
    private static readonly Dictionary<Type, FieldInfo[]> s_lists = new();
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> s_byName = new();

    public static bool IsAuthorable(FieldInfo f) =>
        !RuntimeStateAttribute.IsOn(f)
        && !f.IsDefined(typeof(CompilerGeneratedAttribute), false) && !f.Name.Contains('<')
        && !typeof(Delegate).IsAssignableFrom(f.FieldType)
        && !(f.IsInitOnly && !f.IsPublic);

    /// <summary>Every authorable field of a type, its own first, then its bases' (hidden ones included).</summary>
    public static FieldInfo[] Of(Type type)
    {
        lock (s_lists)
        {
            if (s_lists.TryGetValue(type, out var fields))
            {
                return fields;
            }
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IsAuthorable(f))
                    {
                        list.Add(f);
                    }
                }
            }
            fields = list.ToArray();
            s_lists[type] = fields;
            return fields;
        }
    }

    /// <summary>The field a content key names: its full name, or its name without the <c>m_</c> prefix.</summary>
    public static FieldInfo? Find(Type type, string key)
    {
        Dictionary<string, FieldInfo>? map;
        lock (s_byName)
        {
            if (!s_byName.TryGetValue(type, out map))
            {
                map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
                foreach (var f in Of(type))
                {
                    map.TryAdd(f.Name, f); // a type's own field hides a base field of the same name
                }
                s_byName[type] = map;
            }
        }
        if (map.TryGetValue(key, out var field))
        {
            return field;
        }
        return !key.StartsWith("m_", StringComparison.Ordinal) && map.TryGetValue("m_" + key, out field) ? field : null;
    }
}
