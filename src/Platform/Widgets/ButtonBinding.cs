/*
 * Turns names stored as text into a reflected method call and runs it. Resolve searches the target
 * node for a matching behaviour, then that behaviour for a public instance method that fits, with
 * TypeNameMatches and TryConvert deciding what matches; it keeps nothing on the binding, so it can
 * also serve as a check. Invoke resolves on first use, holds the result in the private fields and
 * reuses it until the behaviour is destroyed.
 */
using System.Globalization;
using System.Reflection;

namespace Morvane.Platform;

/// <summary>
/// An authored click binding: an operation of a behaviour on a target node, called with no
/// argument or with one argument converted from text.
/// </summary>
public sealed class ButtonBinding
{
    public SceneNode? m_target;
    /// <summary>The behaviour's type name on the target node.</summary>
    public string m_behaviour = "";
    /// <summary>The operation to call.</summary>
    public string m_method = "";
    /// <summary>Optional argument, converted to the operation's parameter type.</summary>
    public string? m_argument;

    /// <summary>
    /// Filled together by one Resolve call from Invoke; the method and arguments belong to this
    /// behaviour. While it lives, Invoke does not look up the public names again.
    /// </summary>
    private MethodInfo? m_resolved;
    private Behaviour? m_resolvedOn;
    private object?[]? m_args;

    /// <summary>Finds the behaviour and operation; null when it works, else the reason.</summary>
    public string? Resolve(out Behaviour? behaviour, out MethodInfo? method, out object?[]? args)
    {
        behaviour = null;
        method = null;
        args = null;
        if (m_target == null)
        {
            return "button binding has no target";
        }
        var behaviours = m_target.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            // The first match in list order wins; a later behaviour is not tried even when this
            // one lacks the operation.
            if (TypeNameMatches(behaviours[i].GetType(), m_behaviour))
            {
                behaviour = behaviours[i];
                break;
            }
        }
        if (behaviour == null)
        {
            return $"button binding: '{m_target.Path}' has no behaviour {m_behaviour}";
        }
        // Null and empty text both count as no argument.
        var wanted = string.IsNullOrEmpty(m_argument) ? 0 : 1;
        foreach (var m in behaviour.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != m_method)
            {
                continue;
            }
            var ps = m.GetParameters();
            // Without an argument, a single parameter with a default also fits: M(int n = 3) is
            // called with 3.
            if (ps.Length != wanted && !(wanted == 0 && ps.Length == 1 && ps[0].HasDefaultValue))
            {
                continue;
            }
            if (ps.Length == 0)
            {
                method = m;
                args = Array.Empty<object?>();
                return null;
            }
            if (wanted == 0)
            {
                method = m;
                args = new[] { ps[0].DefaultValue };
                return null;
            }
            // Text that does not convert moves on to the next overload: "abc" passes over M(int)
            // but can still reach M(string).
            if (TryConvert(m_argument!, ps[0].ParameterType, out var value))
            {
                method = m;
                args = new[] { value };
                return null;
            }
        }
        return $"button binding: {m_behaviour} on '{m_target.Path}' has no public operation {m_method}({(wanted == 0 ? "" : "'" + m_argument + "'")})";
    }

    /// <summary>
    /// Walks up the base classes, then the interfaces, so a binding may name either; interfaces
    /// match by short name only.
    /// </summary>
    private static bool TypeNameMatches(Type t, string name)
    {
        for (var type = t; type != null; type = type.BaseType)
        {
            if (type.Name == name || type.FullName == name)
            {
                return true;
            }
        }
        foreach (var i in t.GetInterfaces())
        {
            if (i.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Parses with the invariant culture, so "0.5" reads the same under any system locale. An
    /// unlisted parameter type returns false, which rules that overload out.
    /// </summary>
    private static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        var c = CultureInfo.InvariantCulture;
        if (type == typeof(string))
        {
            value = text;
            return true;
        }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, c, out var i))
        {
            value = i;
            return true;
        }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, c, out var f))
        {
            value = f;
            return true;
        }
        if (type == typeof(bool) && bool.TryParse(text, out var b))
        {
            value = b;
            return true;
        }
        if (type.IsEnum && Enum.TryParse(type, text, true, out var e))
        {
            value = e;
            return true;
        }
        return false;
    }

    /// <summary>Calls the bound operation; failures are logged.</summary>
    public void Invoke()
    {
        // A failed lookup leaves m_resolved null, so the next call searches again.
        if (m_resolved == null || m_resolvedOn == null || m_resolvedOn.IsDestroyed)
        {
            var error = Resolve(out m_resolvedOn, out m_resolved, out m_args);
            if (error != null)
            {
                Log.Error(error);
                return;
            }
        }
        try
        {
            m_resolved!.Invoke(m_resolvedOn, m_args);
        }
        catch (TargetInvocationException ex)
        {
            // Reflection wraps what the operation throws; the inner exception is the one worth
            // logging.
            Log.Exception($"button operation {m_behaviour}.{m_method}", ex.InnerException ?? ex);
        }
    }
}
