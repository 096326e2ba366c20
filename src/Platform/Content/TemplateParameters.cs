using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morvane.Platform;

/// <summary>
/// Parameters of a template. The template declares them in <c>"params"</c>, each name with its
/// default value (<c>null</c>: the instance must give it); an instance gives values in its own
/// <c>"params"</c>. In a copy of the template every string value <c>"$name"</c> is replaced by the
/// value (any JSON: text, number, node, array), an array element <c>"...$name"</c> by the elements
/// of an array value, and <c>"${name}"</c> inside a text by a text or number value. A template
/// without <c>"params"</c> is used as written. Unknown and missing parameters are content errors.
/// </summary>
public static class TemplateParameters
{
    private const string Splice = "...$";

    public static bool Declares(JsonObject template) => template["params"] is JsonObject;

    /// <summary>True when some declared parameter has no default, so the template cannot stand alone.</summary>
    public static bool NeedsValues(JsonObject template) =>
        template["params"] is JsonObject decl && decl.Any(p => p.Value == null);

    /// <summary>
    /// A copy of <paramref name="template"/> with the parameters substituted and the declaration
    /// removed, or null (after reporting) when a parameter without default is not given.
    /// </summary>
    public static JsonObject? Apply(JsonObject template, string templateFile, string templateName, JsonObject? given,
        string instanceFile, string instancePath, ContentErrors errors)
    {
        var declared = template["params"] as JsonObject;
        var values = new Dictionary<string, Given>(StringComparer.Ordinal);
        var complete = true;
        if (declared != null)
        {
            foreach (var (name, defaultValue) in declared)
            {
                if (given != null && given.TryGetPropertyValue(name, out var v))
                {
                    // A value that was itself passed down from an outer instance keeps its own place.
                    values[name] = v != null && JsonOrigins.Of(v) is { } origin
                        ? new Given(v, origin.File, origin.Path)
                        : new Given(v, instanceFile, $"{instancePath}.params.{name}");
                }
                else if (defaultValue != null)
                {
                    values[name] = new Given(defaultValue, templateFile, $"$.params.{name}");
                }
                else
                {
                    errors.Report(instanceFile, given != null ? instancePath + ".params" : instancePath,
                        $"template '{templateName}' needs the parameter '{name}'");
                    complete = false;
                }
            }
        }
        if (given != null)
        {
            foreach (var (name, _) in given)
            {
                if (declared == null || !declared.ContainsKey(name))
                {
                    errors.Report(instanceFile, $"{instancePath}.params.{name}", $"template '{templateName}' has no parameter '{name}'" +
                        (declared == null ? "" : $" (it takes {string.Join(", ", declared.Select(p => p.Key))})"));
                }
            }
        }
        if (!complete)
        {
            return null;
        }
        var copy = new JsonObject();
        var context = new Context(values, templateFile, errors);
        foreach (var (key, value) in template)
        {
            if (declared != null && key == "params")
            {
                continue;
            }
            copy[key] = declared == null ? value?.DeepClone() : Substitute(value, "$." + key, context);
        }
        return copy;
    }

    /// <summary>Reports every parameter a template uses but does not declare (checking a template on its own).</summary>
    public static void CheckUses(JsonObject template, string templateFile, ContentErrors errors)
    {
        if (template["params"] is not JsonObject declared)
        {
            return;
        }
        var placeholders = new Dictionary<string, Given>(StringComparer.Ordinal);
        foreach (var (name, _) in declared)
        {
            placeholders[name] = new Given("", templateFile, $"$.params.{name}");
        }
        var context = new Context(placeholders, templateFile, errors, NamesOnly: true);
        foreach (var (key, value) in template)
        {
            if (key != "params")
            {
                Substitute(value, "$." + key, context);
            }
        }
    }

    private sealed record Given(JsonNode? Value, string File, string Path);

    /// <param name="NamesOnly">Checking a template on its own: only the names are known, not the values.</param>
    private sealed record Context(Dictionary<string, Given> Values, string TemplateFile, ContentErrors Errors, bool NamesOnly = false);

    private static JsonNode? Substitute(JsonNode? node, string path, Context c)
    {
        switch (node)
        {
            case JsonObject obj:
            {
                var copy = new JsonObject();
                foreach (var (key, value) in obj)
                {
                    // A key may name a parameter inside it too ("Door${here}" in overrides).
                    var name = key;
                    if (key.Contains("${", StringComparison.Ordinal) && AsString(SubstituteText(key, $"{path}.{key}", c)) is { } named)
                    {
                        name = named;
                    }
                    copy[name] = Substitute(value, $"{path}.{key}", c);
                }
                return copy;
            }
            case JsonArray arr:
            {
                var copy = new JsonArray();
                for (var i = 0; i < arr.Count; i++)
                {
                    if (AsString(arr[i]) is { } s && s.StartsWith(Splice, StringComparison.Ordinal) && IsName(s, Splice.Length, s.Length))
                    {
                        SpliceInto(copy, s[Splice.Length..], $"{path}[{i}]", c);
                        continue;
                    }
                    copy.Add(Substitute(arr[i], $"{path}[{i}]", c));
                }
                return copy;
            }
            case JsonValue when AsString(node) is { } text:
                return SubstituteText(text, path, c);
            default:
                return node?.DeepClone();
        }
    }

    private static void SpliceInto(JsonArray target, string name, string path, Context c)
    {
        if (Lookup(name, path, c) is not { } given || c.NamesOnly)
        {
            return;
        }
        if (given.Value is not JsonArray items)
        {
            c.Errors.Report(c.TemplateFile, path, $"parameter '{name}' is spliced into an array, so its value must be an array");
            return;
        }
        for (var i = 0; i < items.Count; i++)
        {
            target.Add(Marked(items[i], given.File, $"{given.Path}[{i}]"));
        }
    }

    private static JsonNode? SubstituteText(string text, string path, Context c)
    {
        if (text.Length > 1 && text[0] == '$' && IsName(text, 1, text.Length))
        {
            var name = text[1..];
            return Lookup(name, path, c) is { } given ? Marked(given.Value, given.File, given.Path) : null;
        }
        var open = text.IndexOf("${", StringComparison.Ordinal);
        if (open < 0)
        {
            return JsonValue.Create(text);
        }
        var sb = new StringBuilder();
        var at = 0;
        while (open >= 0)
        {
            var close = text.IndexOf('}', open + 2);
            if (close < 0 || !IsName(text, open + 2, close))
            {
                break;
            }
            sb.Append(text, at, open - at);
            var name = text[(open + 2)..close];
            if (Lookup(name, path, c) is { Value: var value } && !c.NamesOnly)
            {
                switch (value?.GetValueKind())
                {
                    case JsonValueKind.String:
                        sb.Append(value.GetValue<string>());
                        break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                        sb.Append(value.ToJsonString());
                        break;
                    default:
                        c.Errors.Report(c.TemplateFile, path, $"parameter '{name}' is written into a text, so its value must be a text or a number");
                        break;
                }
            }
            at = close + 1;
            open = text.IndexOf("${", at, StringComparison.Ordinal);
        }
        sb.Append(text, at, text.Length - at);
        return JsonValue.Create(sb.ToString());
    }

    private static Given? Lookup(string name, string path, Context c)
    {
        if (c.Values.TryGetValue(name, out var given))
        {
            return given;
        }
        c.Errors.Report(c.TemplateFile, path, $"unknown parameter '{name}' (declared: {string.Join(", ", c.Values.Keys)})");
        return null;
    }

    private static JsonNode? Marked(JsonNode? value, string file, string path)
    {
        var copy = value?.DeepClone();
        if (copy is JsonObject or JsonArray)
        {
            JsonOrigins.Mark(copy, file, path);
        }
        return copy;
    }

    private static string? AsString(JsonNode? n) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static bool IsName(string s, int start, int end)
    {
        if (end <= start || !(char.IsAsciiLetter(s[start]) || s[start] == '_'))
        {
            return false;
        }
        for (var i = start + 1; i < end; i++)
        {
            if (!(char.IsAsciiLetterOrDigit(s[i]) || s[i] == '_'))
            {
                return false;
            }
        }
        return true;
    }
}
