/*
 * Duplicates a node tree in two passes that share one map from original to copy, keyed by
 * reference. CopyNodes first builds the nodes and their still unfilled behaviours and enters them
 * in the map; Clone then fills each behaviour's fields through CopyFields and CopyValue. The order
 * matters because a field may point to a node or behaviour anywhere in the tree, and can be
 * remapped only once that copy exists. CopyValue enters the plain objects it copies in the same
 * map, which keeps shared and circular references intact. Behaviours are added without being
 * awakened.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Morvane.Platform;

/// <summary>
/// Copies a live node tree with the current state of its behaviours. References that point inside
/// the copied tree are remapped to the copies; references outside stay as they are; plain data
/// (records, lists, arrays) is copied deeply; callbacks are not copied.
/// </summary>
public static class NodeCloner
{
    public static SceneNode Clone(SceneNode source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyNodes(source, map);
        // CopyValue adds entries to the map while this loop runs, so the loop walks a snapshot.
        // The snapshot already holds every behaviour to fill, since only CopyNodes enters those.
        foreach (var (orig, dup) in map.ToArray())
        {
            if (orig is Behaviour ob)
            {
                CopyFields(ob, dup, ob.GetType(), map);
            }
        }
        return copy;
    }

    /// <summary>
    /// Destroyed behaviours, and children destroyed or about to be, are left out and get no map
    /// entry, so a copied field that refers to one keeps pointing to the original.
    /// </summary>
    private static SceneNode CopyNodes(SceneNode src, Dictionary<object, object> map)
    {
        var n = new SceneNode(src.Name)
        {
            AnchorMin = src.AnchorMin,
            AnchorMax = src.AnchorMax,
            Pivot = src.Pivot,
            SizeDelta = src.SizeDelta,
            AnchoredPosition = src.AnchoredPosition,
            LocalScale = src.LocalScale,
            LocalRotation = src.LocalRotation,
            SortOrder = src.SortOrder,
        };
        n.SetActive(src.ActiveSelf);
        map[src] = n;
        foreach (var b in src.Behaviours)
        {
            if (b.IsDestroyed)
            {
                continue;
            }
            Behaviour dup;
            try
            {
                dup = (Behaviour)Activator.CreateInstance(b.GetType(), nonPublic: true)!;
            }
            catch (MissingMethodException)
            {
                // Without a parameterless constructor the object is made with no constructor or
                // field initialiser run: what CopyFields does not set stays null or zero.
                dup = (Behaviour)RuntimeHelpers.GetUninitializedObject(b.GetType());
            }
            dup.Enabled = b.Enabled;
            map[b] = dup;
            n.AddBehaviour(dup, awake: false);
        }
        foreach (var c in src.Children)
        {
            if (!c.IsDestroyed && !c.DestroyRequested)
            {
                n.AttachChildRaw(CopyNodes(c, map));
            }
        }
        return n;
    }

    /// <summary>A copy takes exactly the fields content may author; the rest starts afresh.</summary>
    private static FieldInfo[] FieldsOf(Type type) => AuthorableFields.Of(type);

    private static void CopyFields(object src, object dst, Type type, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(type))
        {
            var value = f.GetValue(src);
            f.SetValue(dst, CopyValue(value, map));
        }
    }

    /// <summary>
    /// Objects of these types are handed over by reference, so original and copy use the same
    /// sprite or asset. Type and MemberInfo need the assignable test because their run-time objects
    /// belong to derived classes.
    /// </summary>
    private static bool IsShared(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || typeof(Sprite) == t || typeof(SoundClip) == t ||
        typeof(ObjectTemplate) == t || typeof(DataAsset).IsAssignableFrom(t) || typeof(Picture) == t || typeof(Font) == t ||
        typeof(Type).IsAssignableFrom(t) || typeof(GameHost) == t || typeof(MemberInfo).IsAssignableFrom(t);

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value == null)
        {
            return null;
        }
        var t = value.GetType();
        if (IsShared(t) || t == typeof(System.Numerics.Vector2) || t == typeof(System.Numerics.Vector3) || t == typeof(Color))
        {
            return value;
        }
        if (value is Delegate)
        {
            return null;
        }
        if (value is SceneNode || value is Behaviour)
        {
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        if (t.IsValueType)
        {
            var fields = FieldsOf(t);
            if (fields.Length == 0)
            {
                return value;
            }
            // A new box of the same value: fields that are not copied keep the original's value.
            var box = RuntimeHelpers.GetObjectValue(value)!;
            foreach (var f in fields)
            {
                // Reflection changes the struct inside the box, so a list held by the struct
                // becomes the copy's own.
                f.SetValue(box, CopyValue(f.GetValue(value), map));
            }
            return box;
        }
        if (map.TryGetValue(value, out var seen))
        {
            return seen;
        }
        if (value is Array array)
        {
            var elem = t.GetElementType()!;
            var copy = Array.CreateInstance(elem, array.Length);
            // Entered before the elements are copied, so an array that reaches itself through one
            // of its elements finds this copy instead of recursing for ever. The list, dictionary
            // and object cases below keep the same order.
            map[value] = copy;
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            }
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(t, list.Count)!;
            map[value] = copy;
            var elem = t.GetGenericArguments()[0];
            if (typeof(Delegate).IsAssignableFrom(elem))
            {
                // The copied list stays empty: going through the items would turn three callbacks
                // into three nulls.
                return copy;
            }
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map));
            }
            return copy;
        }
        if (value is IDictionary dict && t.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(t)!;
            map[value] = copy;
            foreach (DictionaryEntry e in dict)
            {
                // Only the values are copied deeply; the keys are the original's own.
                copy[e.Key] = CopyValue(e.Value, map);
            }
            return copy;
        }
        if (value is IEnumerable || t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            // Framework collections and runtime objects are shared, not copied.
            return value;
        }
        object dup;
        try
        {
            dup = Activator.CreateInstance(t, nonPublic: true) ?? RuntimeHelpers.GetUninitializedObject(t);
        }
        catch (MissingMethodException)
        {
            dup = RuntimeHelpers.GetUninitializedObject(t);
        }
        map[value] = dup;
        // Fields that are not authorable keep what the constructor gave them, such as a private
        // readonly list the type makes for itself.
        CopyFields(value, dup, t, map);
        return dup;
    }
}
