/*
 * Combines a template's JSON with an instance's values before any node exists. Merge loads the
 * template, copies it with parameters substituted where needed, lays the instance's own values
 * over the copy through MergeInto, and then applies each entry of "overrides" to the child that
 * FindJsonChild locates by name. Everything placed in the result is cloned, so neither the loaded
 * template nor the instance is changed.
 */
using System.Text.Json.Nodes;

namespace Morvane.Platform;

/// <summary>
/// Template instances in authored JSON: <c>{ "template": "templates/price-tag", "params": { … },
/// "overrides": { "Child/Path": { … } }, …own values }</c> merged into one node object before it
/// is built.
/// </summary>
internal sealed class TemplateInstances
{
    private readonly Func<string, JsonObject?> m_loadTemplateJson;
    private readonly ContentErrors m_errors;

    public TemplateInstances(Func<string, JsonObject?> loadTemplateJson, ContentErrors errors)
    {
        m_loadTemplateJson = loadTemplateJson;
        m_errors = errors;
    }

    public JsonObject? Load(string templatePath) => m_loadTemplateJson(templatePath);

    /// <summary>
    /// The instance's node as one object: a copy of the template root (its parameters substituted)
    /// with the instance's own values over it; null (after reporting) when there is no such template.
    /// </summary>
    public JsonObject? Merge(string file, string path, string templatePath, JsonObject instance)
    {
        var template = m_loadTemplateJson(templatePath);
        if (template == null)
        {
            m_errors.Report(file, path + ".template", $"missing template '{templatePath}'");
            return null;
        }
        if (template["nodes"] != null)
        {
            m_errors.Report(file, path + ".template", $"'{templatePath}' is a scene template: a scene file is made from it, not a node");
            return null;
        }
        JsonObject? merged;
        // An instance that gives "params" to a template declaring none also goes through Apply,
        // which reports the unknown names and still returns a copy. Null means a required
        // parameter is missing and has been reported.
        if (TemplateParameters.Declares(template) || instance["params"] != null)
        {
            merged = TemplateParameters.Apply(template, templatePath + ".json", templatePath, instance["params"] as JsonObject, file, path, m_errors);
            if (merged == null)
            {
                return null;
            }
        }
        else
        {
            merged = (JsonObject)template.DeepClone();
        }
        // Only the root's key is dropped. Children that are instances keep theirs and are expanded
        // when SceneBuilder reaches them.
        merged.Remove("template");
        // Own values go in before the overrides, so an override can also reach a child the
        // instance has just added, and it wins where both set the same value.
        MergeInto(merged, instance);
        if (instance["overrides"] is JsonObject overrides)
        {
            foreach (var (childPath, value) in overrides)
            {
                // The search sees only children written out in the merged JSON. Those that a
                // nested instance will get from its own template are not there yet and are
                // reported as missing.
                var target = FindJsonChild(merged, childPath);
                if (target == null || value is not JsonObject vo)
                {
                    m_errors.Report(file, $"{path}.overrides['{childPath}']", $"template '{templatePath}' has no child '{childPath}'");
                    continue;
                }
                MergeInto(target, vo);
            }
        }
        return merged;
    }

    private static JsonObject? FindJsonChild(JsonObject root, string childPath)
    {
        var cur = root;
        // Empty parts are ignored, so "Shelf//Label" equals "Shelf/Label", and an empty path
        // returns the root itself. Among siblings with the same name the first is taken.
        foreach (var part in childPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (cur["children"] is not JsonArray children)
            {
                return null;
            }
            JsonObject? next = null;
            foreach (var c in children)
            {
                if (c is JsonObject co && co["name"]?.GetValue<string>() == part)
                {
                    next = co;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            cur = next;
        }
        return cur;
    }

    /// <summary>The instance's values over the template's: children are added, a behaviour of a type already there is merged field by field.</summary>
    private static void MergeInto(JsonObject target, JsonObject instance)
    {
        foreach (var (key, value) in instance)
        {
            // These keys steer the merge and are not node values. Skipping them also means that an
            // override on a child which is itself an instance leaves that child's template and
            // parameters as they were.
            if (key is "template" or "overrides" or "params")
            {
                continue;
            }
            if (key == "children" && value is JsonArray extra)
            {
                if (target["children"] is not JsonArray existing)
                {
                    target["children"] = extra.DeepClone();
                }
                else
                {
                    foreach (var c in extra)
                    {
                        // Children are appended, never matched by name; changing an existing child
                        // takes an override. The clone is needed because the element already
                        // belongs to the instance's array, and adding a node that has a parent
                        // throws.
                        existing.Add(c?.DeepClone());
                    }
                }
                continue;
            }
            if (key == "behaviours" && value is JsonArray behaviours)
            {
                if (target["behaviours"] is not JsonArray existing)
                {
                    target["behaviours"] = behaviours.DeepClone();
                    continue;
                }
                foreach (var b in behaviours)
                {
                    if (b is not JsonObject bo)
                    {
                        continue;
                    }
                    var type = bo["type"]?.GetValue<string>();
                    JsonObject? same = null;
                    foreach (var e in existing)
                    {
                        // The first entry of the same type is the one merged into; two entries
                        // without a type also match, since null equals null.
                        if (e is JsonObject eo && eo["type"]?.GetValue<string>() == type)
                        {
                            same = eo;
                            break;
                        }
                    }
                    if (same == null)
                    {
                        existing.Add(bo.DeepClone());
                    }
                    else
                    {
                        foreach (var (fk, fv) in bo)
                        {
                            // With {type: "Spin", speed: 1, axis: "y"} in the template and {type:
                            // "Spin", speed: 3} in the instance, the result has speed 3 and keeps
                            // axis "y". A field holding an object or array is replaced whole.
                            same[fk] = fv?.DeepClone();
                        }
                    }
                }
                continue;
            }
            // Other keys are replaced whole, not merged deeper, and an explicit null overwrites
            // the template's value.
            target[key] = value?.DeepClone();
        }
    }
}
