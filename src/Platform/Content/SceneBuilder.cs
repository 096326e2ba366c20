using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morvane.Platform;

/// <summary>
/// Builds scene nodes from authored JSON (the format is described in content/FORMAT.md).
/// </summary>
public sealed class SceneBuilder
{
    private sealed record PendingRef(string File, string JsonPath, string Reference, Type Type, SceneNode Context, SceneNode? Scope, Action<object?> Assign);

    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> s_fields = new();
    private static readonly HashSet<string> s_nodeKeys = new(StringComparer.Ordinal)
    {
        "name", "active", "anchor", "anchorMin", "anchorMax", "stretch", "pivot", "pos", "size", "offsetMin", "offsetMax",
        "scale", "rotation", "keepAlive", "sortOrder", "image", "sliced", "preserveAspect", "nativeSize", "text", "fontSize",
        "align", "wrap", "font", "shrink", "color", "raycast", "fade", "mask", "scaler", "button", "behaviours", "children",
        "template", "overrides", "params", "comment", "_comment",
    };

    private readonly TypeRegistry m_types;
    private readonly AssetLoader m_assets;
    private readonly ContentErrors m_errors;
    private readonly Func<string, JsonObject?> m_loadTemplateJson;
    private readonly Func<string, ObjectTemplate?> m_loadTemplate;
    private readonly List<PendingRef> m_pending = new();
    private readonly List<SceneNode> m_documentRoots = new();
    private readonly IReadOnlyList<SceneNode> m_liveRoots;
    private int m_templateDepth;

    public SceneBuilder(TypeRegistry types, AssetLoader assets, ContentErrors errors,
        Func<string, JsonObject?> loadTemplateJson, Func<string, ObjectTemplate?> loadTemplate, IReadOnlyList<SceneNode> liveRoots)
    {
        m_types = types;
        m_assets = assets;
        m_errors = errors;
        m_loadTemplateJson = loadTemplateJson;
        m_loadTemplate = loadTemplate;
        m_liveRoots = liveRoots;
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
        return BuildDocument(file, doc);
    }

    private List<SceneNode> BuildDocument(string file, JsonNode? doc)
    {
        var roots = new List<SceneNode>();
        if (doc is JsonObject instance && instance["nodes"] == null && instance["template"] is JsonValue tv && tv.TryGetValue<string>(out var templatePath)
            && m_loadTemplateJson(templatePath) is { } sceneTemplate && sceneTemplate["nodes"] != null)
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
            var expanded = TemplateParameters.Apply(sceneTemplate, templatePath + ".json", templatePath, instance["params"] as JsonObject, file, "$", m_errors);
            return expanded == null ? roots : BuildDocument(templatePath + ".json", expanded);
        }
        if (doc is JsonObject declared && declared["nodes"] != null && TemplateParameters.Declares(declared))
        {
            // A scene template checked on its own: its defaults stand in for the parameters.
            var expanded = TemplateParameters.Apply(declared, file, file, null, file, "$", m_errors);
            return expanded == null ? roots : BuildDocument(file, expanded);
        }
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
            var root = BuildNode(file, doc is JsonArray || basePath == "$.nodes" ? $"{basePath}[{i}]" : "$", n, null, null);
            roots.Add(root);
            m_documentRoots.Add(root);
        }
        ResolveReferences();
        return roots;
    }

    /// <summary>Builds one node tree (a template's root) and resolves its references.</summary>
    public SceneNode BuildTree(string file, JsonObject json)
    {
        if (TemplateParameters.Declares(json))
        {
            var expanded = TemplateParameters.Apply(json, file, file, null, file, "$", m_errors);
            if (expanded == null)
            {
                return new SceneNode(json["name"] is JsonValue nv && nv.TryGetValue<string>(out var nm) ? nm : "Node");
            }
            json = expanded;
        }
        var root = BuildNode(file, "$", json, null, null);
        m_documentRoots.Add(root);
        ResolveReferences();
        return root;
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
            var templatePath = templateRef.GetValueKind() == JsonValueKind.String ? templateRef.GetValue<string>() : "";
            var merged = MergeTemplate(file, path, templatePath, json);
            if (merged != null)
            {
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
                        var node = new SceneNode(merged["name"]?.GetValue<string>() ?? "Node");
                        if (parent != null)
                        {
                            parent.AttachChildRaw(node);
                        }
                        FillNode(templatePath + ".json", "$", merged, node, node);
                        return node;
                    }
                    finally
                    {
                        m_templateDepth--;
                    }
                }
            }
        }
        var n = new SceneNode(json["name"] is JsonValue nv && nv.TryGetValue<string>(out var nm) ? nm : "Node");
        if (parent != null)
        {
            parent.AttachChildRaw(n);
        }
        FillNode(file, path, json, n, scope);
        return n;
    }

    private JsonObject? MergeTemplate(string file, string path, string templatePath, JsonObject instance)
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
        merged.Remove("template");
        MergeInto(merged, instance, file, path);
        if (instance["overrides"] is JsonObject overrides)
        {
            foreach (var (childPath, value) in overrides)
            {
                var target = FindJsonChild(merged, childPath);
                if (target == null || value is not JsonObject vo)
                {
                    m_errors.Report(file, $"{path}.overrides['{childPath}']", $"template '{templatePath}' has no child '{childPath}'");
                    continue;
                }
                MergeInto(target, vo, file, path);
            }
        }
        return merged;
    }

    private static JsonObject? FindJsonChild(JsonObject root, string childPath)
    {
        var cur = root;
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

    private static void MergeInto(JsonObject target, JsonObject instance, string file, string path)
    {
        foreach (var (key, value) in instance)
        {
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
                            same[fk] = fv?.DeepClone();
                        }
                    }
                }
                continue;
            }
            target[key] = value?.DeepClone();
        }
    }

    private void FillNode(string file, string path, JsonObject json, SceneNode node, SceneNode? scope)
    {
        foreach (var (key, _) in json)
        {
            if (!s_nodeKeys.Contains(key))
            {
                m_errors.Report(file, $"{path}.{key}", $"unknown node property '{key}'");
            }
        }
        if (json["params"] != null && json["template"] == null)
        {
            m_errors.Report(file, path + ".params", "parameters are given to a template instance: this node names no \"template\"");
        }
        if (json["active"] is JsonNode active && TryBool(active, out var a))
        {
            node.SetActive(a);
        }
        if (Vec(file, path, json, "anchor") is { } anchor)
        {
            node.AnchorMin = anchor;
            node.AnchorMax = anchor;
        }
        if (Vec(file, path, json, "anchorMin") is { } amin)
        {
            node.AnchorMin = amin;
        }
        if (Vec(file, path, json, "anchorMax") is { } amax)
        {
            node.AnchorMax = amax;
        }
        if (json["stretch"] is JsonNode st && TryBool(st, out var stretch) && stretch)
        {
            node.Stretch();
        }
        if (Vec(file, path, json, "pivot") is { } pivot)
        {
            node.Pivot = pivot;
        }
        if (Vec(file, path, json, "size") is { } size)
        {
            node.SizeDelta = size;
        }
        if (Vec(file, path, json, "pos") is { } pos)
        {
            node.AnchoredPosition = pos;
        }
        if (Vec(file, path, json, "offsetMin") is { } omin)
        {
            node.OffsetMin = omin;
        }
        if (Vec(file, path, json, "offsetMax") is { } omax)
        {
            node.OffsetMax = omax;
        }
        if (json["scale"] is JsonNode scaleNode)
        {
            if (scaleNode is JsonValue && TryFloat(scaleNode, out var s))
            {
                node.LocalScale = new Vector2(s, s);
            }
            else if (Vec(file, path, json, "scale") is { } scale)
            {
                node.LocalScale = scale;
            }
        }
        if (json["rotation"] is JsonNode rot && TryFloat(rot, out var r))
        {
            node.LocalRotation = r;
        }
        if (json["keepAlive"] is JsonNode ka && TryBool(ka, out var keep))
        {
            node.KeepAlive = keep;
        }
        if (json["sortOrder"] is JsonNode so && TryFloat(so, out var order))
        {
            node.SortOrder = (int)order;
        }
        if (json["scaler"] is JsonNode scaler)
        {
            var sc = new ScreenScaler();
            if (scaler is JsonObject so2)
            {
                FillObject(file, path + ".scaler", sc, so2, node, scope, skipType: true);
            }
            node.AddBehaviour(sc, awake: false);
        }
        if (json["mask"] is JsonNode mask && TryBool(mask, out var m) && m)
        {
            node.AddBehaviour(new UiMask(), awake: false);
        }
        if (json["fade"] is JsonNode fade)
        {
            var fg = new UiFadeGroup();
            if (fade is JsonObject fo)
            {
                FillObject(file, path + ".fade", fg, fo, node, scope, skipType: true);
            }
            else if (TryFloat(fade, out var alpha))
            {
                fg.Alpha = alpha;
            }
            node.AddBehaviour(fg, awake: false);
        }
        UiGraphic? graphic = null;
        if (json["image"] is JsonNode image)
        {
            var img = new UiImage();
            if (image.GetValueKind() == JsonValueKind.String)
            {
                var sp = image.GetValue<string>();
                if (sp.Length > 0)
                {
                    img.Sprite = m_assets.LoadSprite(sp);
                    if (img.Sprite == null)
                    {
                        m_errors.Report(file, path + ".image", $"missing picture '{sp}'");
                    }
                }
            }
            if (json["sliced"] is JsonNode sl && TryBool(sl, out var sliced) && sliced)
            {
                img.Type = ImageType.Sliced;
            }
            if (json["preserveAspect"] is JsonNode pa && TryBool(pa, out var preserve))
            {
                img.PreserveAspect = preserve;
            }
            node.AddBehaviour(img, awake: false);
            if (json["nativeSize"] is JsonNode ns && TryBool(ns, out var native) && native && img.Sprite != null)
            {
                node.SizeDelta = img.Sprite.NativeSize;
            }
            graphic = img;
        }
        if (json["text"] is JsonNode text)
        {
            if (graphic != null)
            {
                m_errors.Report(file, path + ".text", "a node draws either an image or a text, not both");
            }
            else
            {
                var t = new UiText { Text = text.GetValueKind() == JsonValueKind.String ? text.GetValue<string>() : text.ToJsonString() };
                if (json["fontSize"] is JsonNode fs && TryFloat(fs, out var fsize))
                {
                    t.FontSize = fsize;
                }
                if (json["align"] is JsonNode al)
                {
                    if (ConvertValue(file, path + ".align", al, typeof(TextAlign), node, scope, out var align) && align is TextAlign ta)
                    {
                        t.Align = ta;
                    }
                }
                if (json["wrap"] is JsonNode wr && TryBool(wr, out var wrap))
                {
                    t.Wrap = wrap;
                }
                if (json["shrink"] is JsonNode sh && TryBool(sh, out var shrink))
                {
                    t.m_shrinkToFit = shrink;
                }
                if (json["font"] is JsonNode fontNode && fontNode.GetValueKind() == JsonValueKind.String)
                {
                    t.m_font = fontNode.GetValue<string>();
                }
                node.AddBehaviour(t, awake: false);
                graphic = t;
            }
        }
        if (graphic != null)
        {
            if (json["color"] is JsonNode col && ConvertValue(file, path + ".color", col, typeof(Color), node, scope, out var c) && c is Color cc)
            {
                graphic.Color = cc;
            }
            if (json["raycast"] is JsonNode rc && TryBool(rc, out var raycast))
            {
                graphic.RaycastTarget = raycast;
            }
        }
        else if (json["color"] != null)
        {
            m_errors.Report(file, path + ".color", "colour given on a node without image or text");
        }
        if (json["button"] is JsonNode button)
        {
            var b = new UiButton();
            if (button is JsonArray)
            {
                if (ConvertValue(file, path + ".button", button, typeof(List<ButtonBinding>), node, scope, out var bindings) && bindings is List<ButtonBinding> list)
                {
                    b.m_onClick = list;
                }
            }
            node.AddBehaviour(b, awake: false);
        }
        if (json["behaviours"] is JsonArray behaviours)
        {
            for (var i = 0; i < behaviours.Count; i++)
            {
                var bp = $"{path}.behaviours[{i}]";
                if (behaviours[i] is not JsonObject bo)
                {
                    m_errors.Report(file, bp, "a behaviour must be a JSON object");
                    continue;
                }
                var typeName = bo["type"] is JsonValue tv && tv.TryGetValue<string>(out var tn) ? tn : null;
                if (typeName == null)
                {
                    m_errors.Report(file, bp, "behaviour without \"type\"");
                    continue;
                }
                var type = m_types.FindBehaviour(typeName);
                if (type == null)
                {
                    m_errors.Report(file, bp + ".type", $"unknown behaviour type '{typeName}'");
                    continue;
                }
                Behaviour behaviour;
                try
                {
                    behaviour = (Behaviour)Activator.CreateInstance(type, nonPublic: true)!;
                }
                catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException)
                {
                    m_errors.Report(file, bp + ".type", $"behaviour type '{typeName}' cannot be created: {ex.InnerException?.Message ?? ex.Message}");
                    continue;
                }
                FillObject(file, bp, behaviour, bo, node, scope, skipType: true);
                node.AddBehaviour(behaviour, awake: false);
            }
        }
        else if (json["behaviours"] != null)
        {
            m_errors.Report(file, path + ".behaviours", "\"behaviours\" must be an array");
        }
        if (json["children"] is JsonArray children)
        {
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i] is not JsonObject co)
                {
                    m_errors.Report(file, $"{path}.children[{i}]", "a node must be a JSON object");
                    continue;
                }
                BuildNode(file, $"{path}.children[{i}]", co, node, scope);
            }
        }
        else if (json["children"] != null)
        {
            m_errors.Report(file, path + ".children", "\"children\" must be an array");
        }
    }

    private Vector2? Vec(string file, string path, JsonObject json, string key)
    {
        if (json[key] is not JsonNode v)
        {
            return null;
        }
        if (v is JsonArray a && a.Count == 2 && TryFloat(a[0], out var x) && TryFloat(a[1], out var y))
        {
            return new Vector2(x, y);
        }
        m_errors.Report(file, $"{path}.{key}", $"'{key}' must be [x, y]");
        return null;
    }

    private static bool TryFloat(JsonNode? n, out float f)
    {
        f = 0;
        if (n is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            f = (float)v.GetValue<double>();
            return true;
        }
        return false;
    }

    private static bool TryBool(JsonNode? n, out bool b)
    {
        b = false;
        if (n is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
        {
            b = v.GetValue<bool>();
            return true;
        }
        return false;
    }

    // ---- fields ----------------------------------------------------------------------------

    internal static Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var map))
            {
                return map;
            }
            map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            for (var t = type; t != null && t != typeof(object) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(CompilerGeneratedAttribute)) || RuntimeStateAttribute.IsOn(f) || f.Name.Contains('<'))
                    {
                        continue;
                    }
                    map.TryAdd(f.Name, f);
                }
            }
            s_fields[type] = map;
            return map;
        }
    }

    internal static FieldInfo? FindField(Type type, string key)
    {
        var map = FieldsOf(type);
        if (map.TryGetValue(key, out var f))
        {
            return f;
        }
        if (!key.StartsWith("m_", StringComparison.Ordinal) && map.TryGetValue("m_" + key, out f))
        {
            return f;
        }
        return null;
    }

    private void FillObject(string file, string path, object target, JsonObject json, SceneNode context, SceneNode? scope, bool skipType,
        Action<object?>? onBoxChanged = null)
    {
        var type = target.GetType();
        foreach (var (key, value) in json)
        {
            if ((skipType && key == "type") || key is "$type" or "comment" or "_comment")
            {
                continue;
            }
            var field = FindField(type, key);
            if (field == null)
            {
                m_errors.Report(file, $"{path}.{key}", $"unknown field '{key}' on {type.Name}");
                continue;
            }
            var fieldPath = $"{path}.{key}";
            var captured = target;
            // A struct is held boxed while it is filled; a late reference is written into the box and
            // the box is stored again where the struct lives.
            Action<object?> late = onBoxChanged == null
                ? v => field.SetValue(captured, v)
                : v => { field.SetValue(captured, v); onBoxChanged(captured); };
            if (ConvertValue(file, fieldPath, value, field.FieldType, context, scope, out var converted, late))
            {
                field.SetValue(target, converted);
            }
        }
    }

    /// <summary>
    /// Converts a JSON value to a field's type. References to nodes and behaviours are resolved
    /// after the whole document is built, through <paramref name="assignLater"/>.
    /// </summary>
    private bool ConvertValue(string file, string path, JsonNode? value, Type type, SceneNode context, SceneNode? scope,
        out object? result, Action<object?>? assignLater = null)
    {
        result = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (value == null)
            {
                return true;
            }
            type = underlying;
        }
        if (value == null)
        {
            if (type.IsValueType)
            {
                m_errors.Report(file, path, $"null is not a {type.Name}");
                return false;
            }
            return true;
        }
        var kind = value.GetValueKind();
        try
        {
            if (type == typeof(string))
            {
                result = kind == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString();
                return true;
            }
            if (type == typeof(bool))
            {
                if (TryBool(value, out var b))
                {
                    result = b;
                    return true;
                }
                return Fail(file, path, "expected true or false", out result);
            }
            if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint))
            {
                if (kind == JsonValueKind.Number)
                {
                    var d = value.GetValue<double>();
                    if (d != Math.Floor(d))
                    {
                        return Fail(file, path, $"expected a whole number, got {d.ToString(CultureInfo.InvariantCulture)}", out result);
                    }
                    result = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
                    return true;
                }
                return Fail(file, path, "expected a whole number", out result);
            }
            if (type == typeof(float) || type == typeof(double))
            {
                if (kind == JsonValueKind.Number)
                {
                    var d = value.GetValue<double>();
                    result = type == typeof(float) ? (object)(float)d : d;
                    return true;
                }
                return Fail(file, path, "expected a number", out result);
            }
            if (type.IsEnum)
            {
                if (kind == JsonValueKind.Number)
                {
                    result = Enum.ToObject(type, (int)value.GetValue<double>());
                    return true;
                }
                if (kind == JsonValueKind.String && Enum.TryParse(type, value.GetValue<string>(), true, out var e))
                {
                    result = e;
                    return true;
                }
                return Fail(file, path, $"expected one of {string.Join(", ", Enum.GetNames(type))}", out result);
            }
            if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
            {
                var n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
                if (value is JsonArray arr && arr.Count == n && arr.All(x => TryFloat(x, out _)))
                {
                    var f = arr.Select(x => (float)x!.GetValue<double>()).ToArray();
                    result = n == 2 ? new Vector2(f[0], f[1]) : n == 3 ? new Vector3(f[0], f[1], f[2]) : new Vector4(f[0], f[1], f[2], f[3]);
                    return true;
                }
                return Fail(file, path, $"expected an array of {n} numbers", out result);
            }
            if (type == typeof(Color))
            {
                if (kind == JsonValueKind.String && Color.TryParseHex(value.GetValue<string>(), out var hex))
                {
                    result = hex;
                    return true;
                }
                if (value is JsonArray ca && (ca.Count == 3 || ca.Count == 4) && ca.All(x => TryFloat(x, out _)))
                {
                    var f = ca.Select(x => (float)x!.GetValue<double>()).ToArray();
                    result = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
                    return true;
                }
                return Fail(file, path, "expected a colour: [r, g, b, a] from 0 to 1, or \"#RRGGBB(AA)\"", out result);
            }
            if (type == typeof(Sprite))
            {
                if (kind != JsonValueKind.String)
                {
                    return Fail(file, path, "expected a picture path", out result);
                }
                var p = value.GetValue<string>();
                if (p.Length == 0)
                {
                    return true;
                }
                result = m_assets.LoadSprite(p);
                return result != null || Fail(file, path, $"missing picture '{p}'", out result);
            }
            if (type == typeof(SoundClip))
            {
                if (kind != JsonValueKind.String)
                {
                    return Fail(file, path, "expected a sound path", out result);
                }
                var p = value.GetValue<string>();
                result = m_assets.LoadSoundClip(p);
                return result != null || Fail(file, path, $"missing sound '{p}'", out result);
            }
            if (typeof(DataAsset).IsAssignableFrom(type))
            {
                if (kind != JsonValueKind.String)
                {
                    return Fail(file, path, "expected a data asset path", out result);
                }
                var p = value.GetValue<string>();
                result = m_assets.LoadData(p, type);
                return result != null || Fail(file, path, $"missing or unreadable data asset '{p}'", out result);
            }
            if (type == typeof(ObjectTemplate))
            {
                if (kind != JsonValueKind.String)
                {
                    return Fail(file, path, "expected a template path or a node reference", out result);
                }
                var p = value.GetValue<string>();
                if (p.StartsWith('@'))
                {
                    return Defer(file, path, p, type, context, scope, assignLater, out result);
                }
                result = m_loadTemplate(p);
                return result != null || Fail(file, path, $"missing template '{p}'", out result);
            }
            if (type == typeof(SceneNode) || typeof(Behaviour).IsAssignableFrom(type) || (type.IsInterface && kind == JsonValueKind.String))
            {
                if (kind != JsonValueKind.String || !value.GetValue<string>().StartsWith('@'))
                {
                    return Fail(file, path, $"expected a reference \"@path\" to a {(type == typeof(SceneNode) ? "node" : type.Name)}", out result);
                }
                return Defer(file, path, value.GetValue<string>(), type, context, scope, assignLater, out result);
            }
            if (type.IsArray)
            {
                var elem = type.GetElementType()!;
                if (value is not JsonArray arr)
                {
                    return Fail(file, path, "expected an array", out result);
                }
                var array = Array.CreateInstance(elem, arr.Count);
                for (var i = 0; i < arr.Count; i++)
                {
                    var idx = i;
                    if (ConvertValue(file, $"{path}[{i}]", arr[i], elem, context, scope, out var item, v => array.SetValue(v, idx)))
                    {
                        array.SetValue(item, i);
                    }
                }
                result = array;
                return true;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var elem = type.GetGenericArguments()[0];
                if (value is not JsonArray arr)
                {
                    return Fail(file, path, "expected an array", out result);
                }
                var list = (IList)Activator.CreateInstance(type)!;
                for (var i = 0; i < arr.Count; i++)
                {
                    list.Add(elem.IsValueType ? Activator.CreateInstance(elem) : null);
                    var idx = i;
                    if (ConvertValue(file, $"{path}[{i}]", arr[i], elem, context, scope, out var item, v => list[idx] = v))
                    {
                        list[i] = item;
                    }
                }
                result = list;
                return true;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            {
                var elem = type.GetGenericArguments()[1];
                if (value is not JsonObject obj)
                {
                    return Fail(file, path, "expected an object", out result);
                }
                var dict = (IDictionary)Activator.CreateInstance(type)!;
                foreach (var (k, v) in obj)
                {
                    var key = k;
                    if (ConvertValue(file, $"{path}.{k}", v, elem, context, scope, out var item, x => dict[key] = x))
                    {
                        dict[k] = item;
                    }
                }
                result = dict;
                return true;
            }
            if (value is JsonObject plain)
            {
                var concrete = type;
                if (plain["$type"] is JsonValue tv && tv.TryGetValue<string>(out var tn))
                {
                    var named = m_types.Find(tn);
                    if (named == null || !type.IsAssignableFrom(named))
                    {
                        return Fail(file, path + ".$type", $"'{tn}' is not a known {type.Name}", out result);
                    }
                    concrete = named;
                }
                if (concrete.IsAbstract || concrete.IsInterface)
                {
                    return Fail(file, path, $"{type.Name} is abstract: say which kind with \"$type\"", out result);
                }
                object instance;
                try
                {
                    instance = concrete.IsValueType ? Activator.CreateInstance(concrete)! :
                        Activator.CreateInstance(concrete, nonPublic: true) ?? RuntimeHelpers.GetUninitializedObject(concrete);
                }
                catch (MissingMethodException)
                {
                    instance = RuntimeHelpers.GetUninitializedObject(concrete);
                }
                if (concrete.IsValueType)
                {
                    FillObject(file, path, instance, plain, context, scope, skipType: false, assignLater);
                }
                else
                {
                    FillObject(file, path, instance, plain, context, scope, skipType: false);
                }
                result = instance;
                return true;
            }
            if (kind == JsonValueKind.Number && TryConstructFromNumber(type, value.GetValue<double>(), out result))
            {
                return true;
            }
            return Fail(file, path, $"cannot read a {type.Name} from {kind}", out result);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            return Fail(file, path, $"cannot read a {type.Name}: {ex.Message}", out result);
        }
    }

    /// <summary>
    /// A plain number stands for a record made from one number (a range of one value, a timer of
    /// one length): its constructor taking a float or an int is used.
    /// </summary>
    private static bool TryConstructFromNumber(Type type, double number, out object? result)
    {
        result = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var ctor = type.GetConstructor(flags, null, new[] { typeof(float) }, null);
        if (ctor != null)
        {
            result = ctor.Invoke(new object[] { (float)number });
            return true;
        }
        ctor = type.GetConstructor(flags, null, new[] { typeof(int) }, null);
        if (ctor != null && number == Math.Floor(number))
        {
            result = ctor.Invoke(new object[] { (int)number });
            return true;
        }
        return false;
    }

    private bool Fail(string file, string path, string message, out object? result)
    {
        result = null;
        m_errors.Report(file, path, message);
        return false;
    }

    private bool Defer(string file, string path, string reference, Type type, SceneNode context, SceneNode? scope, Action<object?>? assign, out object? result)
    {
        result = null;
        if (assign == null)
        {
            m_errors.Report(file, path, "a reference cannot stand here");
            return false;
        }
        m_pending.Add(new PendingRef(file, path, reference, type, context, scope, assign));
        return false;
    }

    // ---- references --------------------------------------------------------------------------

    private void ResolveReferences()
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
                p.Assign(ObjectTemplate.FromNode(node));
                continue;
            }
            object? found = null;
            foreach (var b in node.Behaviours)
            {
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
            var root = scope ?? context.Root;
            return path.Length <= 2 ? root : root.Find(path[2..]);
        }
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? "" : path[(slash + 1)..];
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

    /// <summary>Runs each behaviour's own checks of its authored settings.</summary>
    public void CheckBehaviours(string file, IEnumerable<SceneNode> roots)
    {
        foreach (var root in roots)
        {
            foreach (var b in root.GetBehavioursInChildren<IContentChecked>())
            {
                var owner = (Behaviour)b;
                b.CheckContent(msg => m_errors.Report(file, owner.Node.Path, msg));
            }
        }
    }
}
