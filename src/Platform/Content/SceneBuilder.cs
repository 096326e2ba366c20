/*
 * Turns authored JSON into SceneNode trees, reporting broken content to a shared ContentErrors and
 * carrying on where it can. BuildScene parses text and BuildTree takes one parsed object; both
 * substitute template parameters where declared, then descend through BuildNode and Fill, which
 * call each other for child nodes. NodeReader reads each node's own values, and its converters
 * share this builder's ReferenceResolver, so references queue up during the descent. They are
 * resolved only after the finished roots have been registered.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morvane.Platform;

/// <summary>
/// Builds scene nodes from authored JSON (the format is described in content/FORMAT.md): the
/// documents and their node trees, with template instances merged in, each node's own values read
/// by a <see cref="NodeReader"/>, and the references resolved once the document stands.
/// </summary>
public sealed class SceneBuilder
{
    private readonly ContentErrors m_errors;
    private readonly TemplateInstances m_templates;
    private readonly ReferenceResolver m_references;
    private readonly NodeReader m_nodes;
    /// <summary>
    /// Counts the template instances open on the current path down the tree, not those in the whole
    /// document. It drops again when an instance is finished, so siblings do not add up.
    /// </summary>
    private int m_templateDepth;

    public SceneBuilder(TypeRegistry types, AssetLoader assets, ContentErrors errors,
        Func<string, JsonObject?> loadTemplateJson, Func<string, ObjectTemplate?> loadTemplate, IReadOnlyList<SceneNode> liveRoots)
    {
        m_errors = errors;
        m_templates = new TemplateInstances(loadTemplateJson, errors);
        m_references = new ReferenceResolver(liveRoots, errors);
        // The converters receive the resolver created just above, so it has to be constructed
        // first.
        m_nodes = new NodeReader(types, assets, errors, new ValueConverters(types, assets, errors, loadTemplate, m_references));
    }

    public ContentErrors Errors => m_errors;

    /// <summary>
    /// Parses a scene file: an object with "nodes" (the roots), an array of roots, or an instance of
    /// a scene template (<c>{ "template": "templates/scenes/lane", "params": { … } }</c>).
    /// </summary>
    public List<SceneNode> BuildScene(string file, string json)
    {
        JsonNode? doc;
        try
        {
            doc = ContentJson.Parse(json);
        }
        catch (JsonException ex)
        {
            m_errors.Report(file, "$", $"not valid JSON: {ex.Message}");
            return new List<SceneNode>();
        }
        try
        {
            return BuildDocument(file, doc);
        }
        catch (Exception ex) when (IsBrokenText(ex))
        {
            // Text the JSON reader took but that cannot stand as a value (a lone surrogate, a NUL in
            // a path): the whole file is refused, like text that does not parse.
            m_errors.Report(file, "$", $"not valid: {ex.Message}");
            return new List<SceneNode>();
        }
    }

    /// <summary>
    /// These are the types thrown when a JSON value is read as the wrong kind or cannot be
    /// converted. The filter covers the whole build, so the same types thrown by anything called
    /// during it also become content errors; other types pass through to the caller.
    /// </summary>
    private static bool IsBrokenText(Exception ex) =>
        ex is InvalidOperationException or ArgumentException or FormatException or OverflowException or JsonException;

    /// <summary>Builds one node tree (a template's root) and resolves its references.</summary>
    public SceneNode BuildTree(string file, JsonObject json)
    {
        try
        {
            return BuildTreeOf(file, json);
        }
        catch (Exception ex) when (IsBrokenText(ex))
        {
            m_errors.Report(file, "$", $"not valid: {ex.Message}");
            // The caller needs a node, so a refused tree yields an empty one named "Node"; only
            // the reported error tells it apart from a real result.
            return new SceneNode("Node");
        }
    }

    private SceneNode BuildTreeOf(string file, JsonObject json)
    {
        if (TemplateParameters.Declares(json))
        {
            // No values are given here, so the defaults are used. A parameter without a default
            // makes Apply report and return null, and the result is then an empty node that keeps
            // the template's name.
            var expanded = TemplateParameters.Apply(json, file, file, null, file, "$", m_errors);
            if (expanded == null)
            {
                return new SceneNode(NodeReader.NameOf(json));
            }
            json = expanded;
        }
        var root = BuildNode(file, "$", json, null, null);
        m_references.AddDocumentRoot(root);
        m_references.ResolveAll();
        return root;
    }

    private List<SceneNode> BuildDocument(string file, JsonNode? doc)
    {
        // Only a template that has "nodes" is a scene template. An ordinary node template, or one
        // that cannot be loaded, falls through and is treated as a single root, where Merge
        // expands it or reports it missing.
        if (doc is JsonObject instance && instance["nodes"] == null && JsonValues.TryText(instance["template"]) is { } templatePath
            && m_templates.Load(templatePath) is { } sceneTemplate && sceneTemplate["nodes"] != null)
        {
            return BuildFromSceneTemplate(file, instance, templatePath, sceneTemplate);
        }
        if (doc is JsonObject declared && declared["nodes"] != null && TemplateParameters.Declares(declared))
        {
            // A scene template checked on its own: its defaults stand in for the parameters.
            var expanded = TemplateParameters.Apply(declared, file, file, null, file, "$", m_errors);
            // Apply leaves the "params" declaration out of its copy, so the recursive call does
            // not enter this branch again.
            return expanded == null ? new List<SceneNode>() : BuildDocument(file, expanded);
        }
        var roots = new List<SceneNode>();
        // An object without a "nodes" array is taken as the only root. It is cloned because a
        // JsonNode can have just one parent, and placing it in the new array would give it one.
        JsonArray? nodes = doc switch
        {
            JsonArray a => a,
            JsonObject o when o["nodes"] is JsonArray a => a,
            JsonObject o => new JsonArray(o.DeepClone()),
            _ => null,
        };
        var basePath = doc is JsonObject { } obj && obj["nodes"] is JsonArray ? "$.nodes" : "$";
        if (nodes == null)
        {
            m_errors.Report(file, "$", "a scene is an array of nodes or an object with \"nodes\"");
            return roots;
        }
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i] is not JsonObject n)
            {
                m_errors.Report(file, $"{basePath}[{i}]", "a node must be a JSON object");
                continue;
            }
            // Error paths follow the file as written: "$[2]" for a bare array, "$.nodes[2]" for an
            // object with "nodes", and plain "$" for a single root, whose wrapping array is not in
            // the file.
            var root = BuildNode(file, doc is JsonArray || basePath == "$.nodes" ? $"{basePath}[{i}]" : "$", n, null, null);
            roots.Add(root);
            m_references.AddDocumentRoot(root);
        }
        // Runs once after the loop, so the first root can refer to the last.
        m_references.ResolveAll();
        return roots;
    }

    private List<SceneNode> BuildFromSceneTemplate(string file, JsonObject instance, string templatePath, JsonObject sceneTemplate)
    {
        foreach (var (key, _) in instance)
        {
            if (key is not ("template" or "params" or "comment" or "_comment"))
            {
                m_errors.Report(file, "$." + key, $"a scene made from a template takes only \"template\" and \"params\", not '{key}'");
            }
        }
        if (instance["params"] is { } p && p is not JsonObject)
        {
            m_errors.Report(file, "$.params", "\"params\" must be an object of parameter values");
        }
        // A "params" that is not an object is passed as null, so after the report above the
        // defaults still apply. From here on, errors in the nodes point into the template's file,
        // while missing or unknown parameters are reported against the scene file.
        var expanded = TemplateParameters.Apply(sceneTemplate, templatePath + ".json", templatePath, instance["params"] as JsonObject, file, "$", m_errors);
        return expanded == null ? new List<SceneNode>() : BuildDocument(templatePath + ".json", expanded);
    }

    private SceneNode BuildNode(string file, string path, JsonObject json, SceneNode? parent, SceneNode? scope)
    {
        if (JsonOrigins.Of(json) is { } origin)
        {
            // A node given to a template as a parameter value: its errors belong to where it was written.
            file = origin.File;
            path = origin.Path;
        }
        if (json["template"] is JsonNode templateRef)
        {
            var templatePath = JsonValues.TryText(templateRef) ?? "";
            // When Merge returns null it has already reported why, and control falls to the last
            // line: the node is still built from the instance's own values and children, without
            // the template.
            if (m_templates.Merge(file, path, templatePath, json) is { } merged)
            {
                // Stops a template that contains itself from recursing until the stack overflows.
                // The outermost instance sees 0, so 17 can be nested; the next sees 17, is
                // reported and is built from its own JSON only.
                if (m_templateDepth > 16)
                {
                    m_errors.Report(file, path, $"templates nest too deeply at '{templatePath}'");
                }
                else
                {
                    m_templateDepth++;
                    try
                    {
                        // The instance is its own reference scope ("@~/...").
                        return Fill(templatePath + ".json", "$", merged, new SceneNode(JsonValues.TryText(merged["name"]) ?? "Node"), parent, asScope: true);
                    }
                    finally
                    {
                        // Must run on exceptions too: BuildScene and BuildTree catch some of them,
                        // and a count left raised would shrink the limit for later builds.
                        m_templateDepth--;
                    }
                }
            }
        }
        return Fill(file, path, json, new SceneNode(NodeReader.NameOf(json)), parent, scope);
    }

    private SceneNode Fill(string file, string path, JsonObject json, SceneNode node, SceneNode? parent, SceneNode? scope = null, bool asScope = false)
    {
        // Attached before its values are read, so the node already has its place in the hierarchy
        // while NodeReader works on it. A root has no parent and stays unattached.
        parent?.AttachChildRaw(node);
        if (asScope)
        {
            // A nested instance replaces the outer scope for itself and everything below it,
            // including children the instance added, as these were merged in beforehand.
            scope = node;
        }
        m_nodes.Read(file, path, json, node, scope);
        if (json["children"] is JsonArray children)
        {
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i] is not JsonObject co)
                {
                    m_errors.Report(file, $"{path}.children[{i}]", "a node must be a JSON object");
                    continue;
                }
                // The result can be ignored because Fill attaches the child to this node.
                BuildNode(file, $"{path}.children[{i}]", co, node, scope);
            }
        }
        else if (json["children"] != null)
        {
            m_errors.Report(file, path + ".children", "\"children\" must be an array");
        }
        return node;
    }
}
