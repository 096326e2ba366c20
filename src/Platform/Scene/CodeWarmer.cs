using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Morvane.Platform;

/// <summary>
/// Gets the code a scene next door will run ready before the child goes there: on a worker, the
/// methods of the behaviour types its file names, of the types nested in them (their lambdas and
/// routines), of their base types and of the game's types their fields hold (the controllers
/// they set up) are prepared — compiled, or their ahead-of-time code bound, and their types
/// loaded — so the scene's first frame does not pay for code run for the first time in the
/// process. Each type is warmed once per process; the framework's own types are left alone.
/// </summary>
internal static class CodeWarmer
{
    /// <summary>How many field hops from a behaviour type the warming follows.</summary>
    private const int FieldDepth = 3;

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
                                          | BindingFlags.Instance | BindingFlags.Static;

    private static readonly ConcurrentDictionary<Type, bool> s_warmed = new();

    /// <summary>Whether <paramref name="type"/>'s methods have been prepared in this process.</summary>
    public static bool IsWarm(Type type) => s_warmed.ContainsKey(type);

    /// <summary>Prepares the code of <paramref name="behaviours"/> and what they reach; returns the methods prepared.
    /// <paramref name="keepGoing"/> is asked between types (false: the child moved on, stop).</summary>
    public static int Warm(IEnumerable<Type> behaviours, Func<bool> keepGoing)
    {
        var prepared = 0;
        var level = behaviours.Distinct().ToList();
        for (var depth = 0; depth <= FieldDepth && level.Count > 0; depth++)
        {
            var next = new List<Type>();
            foreach (var type in level)
            {
                if (!keepGoing())
                {
                    return prepared;
                }
                if (!Wanted(type) || !s_warmed.TryAdd(type, true))
                {
                    continue;
                }
                prepared += PrepareMethods(type);
                foreach (var nested in type.GetNestedTypes(Declared))
                {
                    next.Add(nested);
                }
                if (type.BaseType is { } baseType)
                {
                    next.Add(baseType);
                }
                foreach (var field in type.GetFields(Declared))
                {
                    AddHeld(field.FieldType, next);
                }
            }
            level = next;
        }
        return prepared;
    }

    /// <summary>The game's types a field of <paramref name="type"/> holds: itself, an array's element, a collection's items.</summary>
    private static void AddHeld(Type type, List<Type> into)
    {
        if (type.HasElementType && type.GetElementType() is { } element)
        {
            AddHeld(element, into);
            return;
        }
        if (type.IsGenericType)
        {
            foreach (var argument in type.GetGenericArguments())
            {
                AddHeld(argument, into);
            }
            return;
        }
        into.Add(type);
    }

    /// <summary>The game's, the content's and this framework's code: not the runtime's.</summary>
    private static bool Wanted(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface || type.IsPrimitive)
        {
            return false;
        }
        var assembly = type.Assembly;
        return assembly != typeof(object).Assembly && assembly.GetName().Name is { } name && !name.StartsWith("System.", StringComparison.Ordinal)
               && !name.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    private static int PrepareMethods(Type type)
    {
        var prepared = 0;
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.IsConstructor && method.IsStatic
                || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
                || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
            {
                continue;
            }
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                prepared++;
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException
                                           or TypeLoadException or BadImageFormatException or MissingMethodException)
            {
                // Left to be compiled when it first runs, as without warming.
            }
        }
        return prepared;
    }
}
