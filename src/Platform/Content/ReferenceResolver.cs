/*
 * Holds references back while a document is being built and assigns them afterwards, because a
 * reference may name a node that does not exist yet. Defer queues each one with the node it was
 * written on, its template scope and a callback; AddDocumentRoot registers the roots that named
 * paths search. ResolveAll then finds each target, chooses the node, a template made from it or
 * one of its behaviours, and calls the callback. Roots must therefore be registered before
 * ResolveAll runs.
 */
namespace Morvane.Platform;

/// <summary>
/// Resolves the references of a document after all its nodes exist: <c>"@Root/Child"</c> from the
/// document's roots (then the live scene's), <c>"@./Child"</c> and <c>"@../Sibling"</c> from the
/// node, <c>"@~/Child"</c> from the template instance; <c>"@path#Type"</c> picks a behaviour by type
/// name, otherwise the first of the field's type on that node.
/// </summary>
internal sealed class ReferenceResolver
{
    private sealed record Pending(string File, string JsonPath, string Reference, Type Type, SceneNode Context, SceneNode? Scope, Action<object?> Assign);

    private readonly List<Pending> m_pending = new();
    private readonly List<SceneNode> m_documentRoots = new();
    private readonly IReadOnlyList<SceneNode> m_liveRoots;
    private readonly ContentErrors m_errors;

    public ReferenceResolver(IReadOnlyList<SceneNode> liveRoots, ContentErrors errors)
    {
        m_liveRoots = liveRoots;
        m_errors = errors;
    }

    public void AddDocumentRoot(SceneNode root) => m_documentRoots.Add(root);

    /// <summary>Queues a reference to be assigned once the document is built; false (and reported) where it cannot be.</summary>
    public bool Defer(in ValueSite site, string reference, Type type)
    {
        if (site.AssignLater == null)
        {
            m_errors.Report(site.File, site.Path, "a reference cannot stand here");
            return false;
        }
        m_pending.Add(new Pending(site.File, site.Path, reference, type, site.Context, site.Scope, site.AssignLater));
        return true;
    }

    public void ResolveAll()
    {
        foreach (var p in m_pending)
        {
            var r = p.Reference[1..];
            string? typeName = null;
            var hash = r.IndexOf('#');
            if (hash >= 0)
            {
                typeName = r[(hash + 1)..];
                r = r[..hash];
            }
            var node = FindNode(r, p.Context, p.Scope);
            if (node == null)
            {
                m_errors.Report(p.File, p.JsonPath, $"no node at '{p.Reference}'");
                continue;
            }
            if (p.Type == typeof(SceneNode))
            {
                p.Assign(node);
                continue;
            }
            if (p.Type == typeof(ObjectTemplate))
            {
                // The template keeps the live node as its prototype, so copies take the node's
                // state at the time of instantiation, not its state now.
                p.Assign(ObjectTemplate.FromNode(node));
                continue;
            }
            object? found = null;
            foreach (var b in node.Behaviours)
            {
                // A given type name narrows the match but does not replace the check against the
                // field's type. It is compared with the behaviour's exact runtime type name
                // without namespace, so a base class name does not match.
                if (p.Type.IsInstanceOfType(b) && (typeName == null || b.GetType().Name == typeName))
                {
                    found = b;
                    break;
                }
            }
            if (found == null)
            {
                m_errors.Report(p.File, p.JsonPath, $"'{node.Path}' has no {typeName ?? p.Type.Name}");
                continue;
            }
            p.Assign(found);
        }
        m_pending.Clear();
    }

    private SceneNode? FindNode(string path, SceneNode context, SceneNode? scope)
    {
        if (path.Length == 0 || path == ".")
        {
            return context;
        }
        if (path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal) || path == "..")
        {
            return context.Find(path);
        }
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
        {
            // Outside a template instance, "~" falls back to the top of the node's own hierarchy.
            // Both "~" and "~/" mean that root itself.
            var root = scope ?? context.Root;
            return path.Length <= 2 ? root : root.Find(path[2..]);
        }
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? "" : path[(slash + 1)..];
        // The first root whose name matches decides: the scope, then document roots, live roots
        // and the current top. If "Shop" matches but has no "Shop/Door", the result is null and
        // later roots named "Shop" are not tried.
        if (scope != null && scope.Name == first)
        {
            return rest.Length == 0 ? scope : scope.Find(rest);
        }
        foreach (var root in m_documentRoots)
        {
            if (root.Name == first)
            {
                return rest.Length == 0 ? root : root.Find(rest);
            }
        }
        for (var i = 0; i < m_liveRoots.Count; i++)
        {
            var root = m_liveRoots[i];
            if (root.Name == first && !root.IsDestroyed)
            {
                return rest.Length == 0 ? root : root.Find(rest);
            }
        }
        // The top of the hierarchy being built (a template instance inside a scene node).
        var top = context.Root;
        if (top.Name == first)
        {
            return rest.Length == 0 ? top : top.Find(rest);
        }
        return null;
    }
}
