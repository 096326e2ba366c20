/*
 * Reads the compiled assembly that holds MorvEngine by reflection and checks which way its
 * namespaces depend on each other. Uses visits each type, takes the types that Signature yields
 * (BodyReferences adds those named in method bodies), maps both ends through NamespaceOf and keeps
 * one example per pair of namespaces. One test searches that graph breadth first for a way back to
 * each starting namespace; the other looks up a single edge. The tests share only the opcode
 * table, so each builds the graph anew.
 */
using System.Reflection;
using System.Reflection.Emit;
using Morvane.Core;

namespace Morvane.Tests.Core;

/// <summary>
/// The framework's namespaces depend on each other one way: a namespace that uses another is
/// never used by it (directly or round a longer loop). Read from the compiled framework: what its
/// types derive from, hold, take and return, and what their method bodies call and make.
/// </summary>
public class NamespaceLoopTests
{
    /// <summary>
    /// Keyed by the opcode's own numeric value, a short. One-byte codes keep their byte as key;
    /// two-byte codes start with 0xFE, so ceq (FE 01) has the key 0xFE01, which is -511 as a short.
    /// </summary>
    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Gives the namespace a type counts under, or null when it lies outside the framework's
    /// assembly. Callers skip null, so uses of the base class library never enter the graph.
    /// </summary>
    private static string? NamespaceOf(Type? type)
    {
        // A loop, because wrappers nest: a by-ref parameter of an array type needs two steps to
        // reach the element type.
        while (type is { HasElementType: true })
        {
            type = type.GetElementType();
        }
        while (type?.DeclaringType != null)
        {
            type = type.DeclaringType;
        }
        return type?.Assembly == typeof(MorvEngine).Assembly ? type.Namespace : null;
    }

    /// <summary>
    /// Yields lazily and may repeat a type; Uses keeps only the first reason per pair, so repeats
    /// do no harm.
    /// </summary>
    private static IEnumerable<Type> Signature(Type type)
    {
        // DeclaredOnly leaves inherited members to the type that declares them, so a dependency is
        // charged to the namespace whose source holds it.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType != null)
        {
            yield return type.BaseType;
        }
        foreach (var i in type.GetInterfaces())
        {
            yield return i;
        }
        foreach (var f in type.GetFields(all))
        {
            yield return f.FieldType;
        }
        foreach (var p in type.GetProperties(all))
        {
            yield return p.PropertyType;
        }
        // Reflection lists constructors apart from methods, hence the join. Property accessors
        // arrive through GetMethods, so their bodies are read here too.
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m is MethodInfo mi)
            {
                yield return mi.ReturnType;
            }
            foreach (var p in m.GetParameters())
            {
                yield return p.ParameterType;
            }
            foreach (var t in BodyReferences(m))
            {
                yield return t;
            }
        }
    }

    // The types a method body names: the members it calls, reads and writes, the types it makes and tests.
    private static IEnumerable<Type> BodyReferences(MethodBase method)
    {
        // Abstract and interface methods without a body give null here and so yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
        {
            yield break;
        }
        var module = method.Module;
        // A token inside generic code can refer to the type's or the method's own parameters;
        // ResolveMember needs these arguments to bind it.
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            // 0xFE announces a two-byte opcode. Adding Size (1 or 2) leaves i on the operand, and
            // each case below must then skip exactly the operand's length, or operand bytes would
            // be read as opcodes.
            var code = il[i] == 0xFE ? s_opCodes[(short)(0xFE00 | il[i + 1])] : s_opCodes[il[i]];
            i += code.Size;
            switch (code.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, i);
                    MemberInfo? member = null;
                    // C# forbids yield return inside a try that has a catch, so the result is held
                    // in member and yielded afterwards. A token that cannot be resolved leaves it
                    // null and is passed over.
                    try
                    {
                        member = module.ResolveMember(token, typeArgs, methodArgs);
                    }
                    catch (ArgumentException)
                    {
                    }
                    // Tested first because a Type is a MemberInfo too: a nested type would
                    // otherwise be reported as its declaring type.
                    if (member is Type t)
                    {
                        yield return t;
                    }
                    else if (member?.DeclaringType != null)
                    {
                        yield return member.DeclaringType;
                    }
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch operand is a four-byte count followed by that many four-byte
                    // offsets: three targets take 4 + 4 * 3 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineNone:
                    break;
                default:
                    i += 4;
                    break;
            }
        }
    }

    /// <summary>
    /// The outer key is the using namespace, the inner key the used one, and the value a sentence
    /// naming the first pair of types found to cause it.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> Uses()
    {
        var uses = new Dictionary<string, Dictionary<string, string>>();
        foreach (var type in typeof(MorvEngine).Assembly.GetTypes())
        {
            var from = NamespaceOf(type);
            if (from == null)
            {
                continue;
            }
            foreach (var used in Signature(type))
            {
                var to = NamespaceOf(used);
                if (to == null || to == from)
                {
                    continue;
                }
                if (!uses.TryGetValue(from, out var targets))
                {
                    uses[from] = targets = new Dictionary<string, string>();
                }
                targets.TryAdd(to, type.FullName + " uses " + used.FullName);
            }
        }
        return uses;
    }

    [Fact]
    public void NoFrameworkNamespaceDependsOnItselfRoundALoop()
    {
        var uses = Uses();
        var loops = new List<string>();
        foreach (var start in uses.Keys.Order(StringComparer.Ordinal))
        {
            // A walk from the namespace along what it uses that comes back to it is a loop.
            var path = new Dictionary<string, string?> { [start] = null };
            var queue = new Queue<string>([start]);
            while (queue.Count > 0)
            {
                var at = queue.Dequeue();
                // A namespace that uses no other has no entry of its own, so the empty dictionary
                // stands in and the walk ends there.
                foreach (var (next, why) in uses.GetValueOrDefault(at) ?? new Dictionary<string, string>())
                {
                    if (next == start)
                    {
                        // The steps are gathered backwards. For A using B, B using C and C using
                        // A, it starts with "C uses A", then adds B to C and A to B, stops at A
                        // (whose path entry is null) and reverses.
                        var steps = new List<string> { why };
                        for (var back = at; path[back] is { } prev; back = prev)
                        {
                            steps.Add(uses[prev][back]);
                        }
                        steps.Reverse();
                        loops.Add(start + ": " + string.Join("; ", steps));
                    }
                    else if (path.TryAdd(next, at))
                    {
                        queue.Enqueue(next);
                    }
                }
            }
        }
        Assert.Empty(loops);
    }

    [Fact]
    public void TheUserInterfaceDoesNotUseThePretendPlayComponents()
    {
        // Checks the direct edge only. Null means no such use, and a failure shows the sentence
        // naming the two types.
        var why = Uses().GetValueOrDefault("Morvane.UI")?.GetValueOrDefault("Morvane.Pretend");
        Assert.Null(why);
    }
}
