/*
 * Turns the JSON object of one node into settings and behaviours on a SceneNode that the caller
 * has already made. Read checks the keys, applies the rectangle, then adds behaviours in a fixed
 * order: scaler, mask, fade, image or text, button, and last the entries of "behaviours". The
 * rectangle comes first because an image may replace the size it set. Mistakes found here go to
 * the shared ContentErrors with file and JSON path, and reading goes on, so one pass can report
 * several. Behaviours are added without being awakened, and the reader keeps no state of its own
 * between nodes.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morvane.Platform;

/// <summary>
/// Reads one node's own authored values: the rectangle, the widget shorthands (image, text,
/// colour, fade, mask, scaler, button) and the behaviours with their fields. Children and
/// template instances are the scene builder's.
/// </summary>
internal sealed class NodeReader
{
    /// <summary>Every key a node object may have.</summary>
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
    /// <summary>
    /// Converts what JsonValues cannot: colours, alignments, button bindings and the fields of
    /// behaviours.
    /// </summary>
    private readonly ValueConverters m_values;

    public NodeReader(TypeRegistry types, AssetLoader assets, ContentErrors errors, ValueConverters values)
    {
        m_types = types;
        m_assets = assets;
        m_errors = errors;
        m_values = values;
    }

    /// <summary>
    /// A missing name, or one that is not a string, gives "Node"; an empty string is kept as it is.
    /// </summary>
    public static string NameOf(JsonObject json) => JsonValues.TryText(json["name"]) ?? "Node";

    /// <summary>
    /// The path is the node's own place in the file and the prefix of every error path below it:
    /// with path "$", a bad "pivot" is reported at "$.pivot".
    /// </summary>
    public void Read(string file, string path, JsonObject json, SceneNode node, SceneNode? scope)
    {
        foreach (var (key, _) in json)
        {
            // The comparison is by exact case, so "Anchor" is reported although "anchor" is known.
            // The unknown key is then ignored and the rest of the node is still read. Keys such as
            // "children" and "overrides" are accepted here but not read by this class.
            if (!s_nodeKeys.Contains(key))
            {
                m_errors.Report(file, $"{path}.{key}", $"unknown node property '{key}'");
            }
        }
        if (json["params"] != null && json["template"] == null)
        {
            m_errors.Report(file, path + ".params", "parameters are given to a template instance: this node names no \"template\"");
        }
        ReadRect(file, path, json, node);
        var site = new ValueSite(file, path, node, scope);
        ReadScreenBehaviours(json, node, site);
        ReadGraphic(json, node, site);
        ReadButton(json, node, site);
        ReadBehaviours(json, node, site);
    }

    /// <summary>
    /// Keys are applied in the order written here, whatever their order in the file, so moving a
    /// step can change which one wins. A missing key leaves the node's value alone. A flag or
    /// number of another JSON kind is passed over silently, while a malformed pair is reported by
    /// Vec.
    /// </summary>
    private void ReadRect(string file, string path, JsonObject json, SceneNode node)
    {
        if (JsonValues.TryBool(json["active"], out var active))
        {
            node.SetActive(active);
        }
        // Shorthand for both corners, applied before the single ones so that they can refine it:
        // "anchor" [0, 0] with "anchorMax" [1, 0] ends as minimum (0, 0) and maximum (1, 0).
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
        if (JsonValues.TryBool(json["stretch"], out var stretch) && stretch)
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
            // One number scales both axes, so 2 gives (2, 2); a pair such as [2, 1] sets them
            // apart, and anything else is reported by Vec.
            if (scaleNode is JsonValue && JsonValues.TryFloat(scaleNode, out var s))
            {
                node.LocalScale = new Vector2(s, s);
            }
            else if (Vec(file, path, json, "scale") is { } scale)
            {
                node.LocalScale = scale;
            }
        }
        if (JsonValues.TryFloat(json["rotation"], out var r))
        {
            node.LocalRotation = r;
        }
        if (JsonValues.TryBool(json["keepAlive"], out var keep))
        {
            node.KeepAlive = keep;
        }
        if (JsonValues.TryFloat(json["sortOrder"], out var order))
        {
            // The cast drops the fraction towards zero: 2.9 becomes 2 and -2.9 becomes -2.
            node.SortOrder = (int)order;
        }
    }

    /// <summary>The screen scaler, the mask and the fade group.</summary>
    private void ReadScreenBehaviours(JsonObject json, SceneNode node, in ValueSite site)
    {
        if (json["scaler"] is JsonNode scaler)
        {
            var sc = new ScreenScaler();
            // Only an object sets fields; another value that is not null adds the scaler with its
            // defaults.
            if (scaler is JsonObject so)
            {
                m_values.FillObject(sc, so, site.At(site.Path + ".scaler", null), skipType: true);
            }
            node.AddBehaviour(sc, awake: false);
        }
        if (JsonValues.TryBool(json["mask"], out var mask) && mask)
        {
            node.AddBehaviour(new UiMask(), awake: false);
        }
        if (json["fade"] is JsonNode fade)
        {
            var fg = new UiFadeGroup();
            if (fade is JsonObject fo)
            {
                m_values.FillObject(fg, fo, site.At(site.Path + ".fade", null), skipType: true);
            }
            else if (JsonValues.TryFloat(fade, out var alpha))
            {
                // A bare number is short for the alpha, so "fade": 0.5 equals a fade group with
                // Alpha 0.5. An object sets the fields by name instead.
                fg.Alpha = alpha;
            }
            node.AddBehaviour(fg, awake: false);
        }
    }

    /// <summary>An image or a text, with the colour and raycast flag they share.</summary>
    private void ReadGraphic(JsonObject json, SceneNode node, in ValueSite site)
    {
        UiGraphic? graphic = null;
        if (json["image"] is JsonNode image)
        {
            graphic = ReadImage(json, image, node, site);
        }
        if (json["text"] is JsonNode text)
        {
            // The image wins when both are given: the text is reported and not built, and colour
            // and raycast below go to the image.
            if (graphic != null)
            {
                m_errors.Report(site.File, site.Path + ".text", "a node draws either an image or a text, not both");
            }
            else
            {
                graphic = ReadText(json, text, node, site);
            }
        }
        if (graphic != null)
        {
            // Runs after either graphic is made, so one piece of code serves both. When the
            // conversion fails the graphic keeps its default colour.
            if (json["color"] is JsonNode col && m_values.Convert(col, typeof(Color), site.At(site.Path + ".color", null), out var c) && c is Color cc)
            {
                graphic.Color = cc;
            }
            if (JsonValues.TryBool(json["raycast"], out var raycast))
            {
                graphic.RaycastTarget = raycast;
            }
        }
        else if (json["color"] != null)
        {
            m_errors.Report(site.File, site.Path + ".color", "colour given on a node without image or text");
        }
    }

    /// <summary>
    /// A picture that cannot be loaded is reported, yet the image is still added without a sprite,
    /// so the node keeps its colour and other settings. An empty or non-string "image" gives an
    /// image without a sprite and no report.
    /// </summary>
    private UiImage ReadImage(JsonObject json, JsonNode image, SceneNode node, in ValueSite site)
    {
        var img = new UiImage();
        if (JsonValues.TryText(image) is { Length: > 0 } sp)
        {
            img.Sprite = m_assets.LoadSprite(sp);
            if (img.Sprite == null)
            {
                m_errors.Report(site.File, site.Path + ".image", $"missing picture '{sp}'");
            }
        }
        if (JsonValues.TryBool(json["sliced"], out var sliced) && sliced)
        {
            img.Type = ImageType.Sliced;
        }
        if (JsonValues.TryBool(json["preserveAspect"], out var preserve))
        {
            img.PreserveAspect = preserve;
        }
        node.AddBehaviour(img, awake: false);
        // Replaces the "size" that ReadRect has already applied, and needs a loaded sprite to take
        // the size from; without one the authored size stays.
        if (JsonValues.TryBool(json["nativeSize"], out var native) && native && img.Sprite != null)
        {
            node.SizeDelta = img.Sprite.NativeSize;
        }
        return img;
    }

    private UiText ReadText(JsonObject json, JsonNode text, SceneNode node, in ValueSite site)
    {
        // A value that is not a string is shown as its JSON text, so 12 reads "12" and true reads
        // "true".
        var t = new UiText { Text = JsonValues.TryText(text) ?? text.ToJsonString() };
        if (JsonValues.TryFloat(json["fontSize"], out var fsize))
        {
            t.FontSize = fsize;
        }
        if (json["align"] is JsonNode al && m_values.Convert(al, typeof(TextAlign), site.At(site.Path + ".align", null), out var align) && align is TextAlign ta)
        {
            t.Align = ta;
        }
        if (JsonValues.TryBool(json["wrap"], out var wrap))
        {
            t.Wrap = wrap;
        }
        if (JsonValues.TryBool(json["shrink"], out var shrink))
        {
            t.m_shrinkToFit = shrink;
        }
        if (JsonValues.TryText(json["font"]) is { } font)
        {
            t.m_font = font;
        }
        node.AddBehaviour(t, awake: false);
        return t;
    }

    private void ReadButton(JsonObject json, SceneNode node, in ValueSite site)
    {
        if (json["button"] is not JsonNode button)
        {
            return;
        }
        var b = new UiButton();
        // Only an array supplies click bindings; another value that is not null still makes the
        // node a button, with the bindings UiButton starts with.
        if (button is JsonArray && m_values.Convert(button, typeof(List<ButtonBinding>), site.At(site.Path + ".button", null), out var bindings)
            && bindings is List<ButtonBinding> list)
        {
            b.m_onClick = list;
        }
        node.AddBehaviour(b, awake: false);
    }

    /// <summary>
    /// A bad entry is reported and skipped while the others are still added, in array order. A
    /// missing or null "behaviours" is no error.
    /// </summary>
    private void ReadBehaviours(JsonObject json, SceneNode node, in ValueSite site)
    {
        if (json["behaviours"] is not JsonArray behaviours)
        {
            if (json["behaviours"] != null)
            {
                m_errors.Report(site.File, site.Path + ".behaviours", "\"behaviours\" must be an array");
            }
            return;
        }
        for (var i = 0; i < behaviours.Count; i++)
        {
            // Uses the index in the file, so skipped entries do not shift the paths of later ones.
            var bp = $"{site.Path}.behaviours[{i}]";
            if (behaviours[i] is not JsonObject bo)
            {
                m_errors.Report(site.File, bp, "a behaviour must be a JSON object");
                continue;
            }
            if (JsonValues.TryText(bo["type"]) is not { } typeName)
            {
                m_errors.Report(site.File, bp, "behaviour without \"type\"");
                continue;
            }
            var type = m_types.FindBehaviour(typeName);
            if (type == null)
            {
                m_errors.Report(site.File, bp + ".type", $"unknown behaviour type '{typeName}'");
                continue;
            }
            Behaviour behaviour;
            try
            {
                behaviour = (Behaviour)Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException)
            {
                // An exception thrown inside the constructor arrives wrapped, so the inner message
                // names the real cause; a missing constructor has no inner exception and reports
                // its own message.
                m_errors.Report(site.File, bp + ".type", $"behaviour type '{typeName}' cannot be created: {ex.InnerException?.Message ?? ex.Message}");
                continue;
            }
            // The "type" key has already chosen the class and is not a field to set. Fields are
            // filled before the behaviour joins the node.
            m_values.FillObject(behaviour, bo, site.At(bp, null), skipType: true);
            node.AddBehaviour(behaviour, awake: false);
        }
    }

    /// <summary>
    /// Null means either that the key is absent, which is no error, or that the value was
    /// malformed, which is reported here. Callers treat both alike and keep the node's value. [1],
    /// [1, 2, 3] and ["1", 2] are all malformed.
    /// </summary>
    private Vector2? Vec(string file, string path, JsonObject json, string key)
    {
        if (json[key] is not JsonNode v)
        {
            return null;
        }
        if (v is JsonArray a && a.Count == 2 && JsonValues.TryFloat(a[0], out var x) && JsonValues.TryFloat(a[1], out var y))
        {
            return new Vector2(x, y);
        }
        m_errors.Report(file, $"{path}.{key}", $"'{key}' must be [x, y]");
        return null;
    }
}
