/*
 * Builds a scene's outline by walking its JSON, without creating any node. Read parses the scene
 * file and hands the root to Visit, which recurses through objects and arrays, steps into
 * templates and passes each plain string to Text; Text decides whether it is a picture, a scene to
 * open or a data asset. A Walk gathers the finds of one Read, while parsed templates and data
 * asset pictures stay in the reader for its later Reads. Those two caches are plain dictionaries,
 * so a reader serves one thread at a time; the attribute lookups are static, concurrent and shared
 * by all readers.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morvane.Platform;

/// <summary>
/// Reads a <see cref="SceneOutline"/> from the content files alone: the scene file, its templates
/// with their parameters filled in, and the data assets it names. It touches no scene graph and
/// no host state, so it runs on a worker thread; each reader keeps its own parsed templates.
/// </summary>
internal sealed class SceneOutlineReader
{
    /// <summary>
    /// Counts template steps, not JSON nesting. A template that names itself is opened 16 times
    /// (depth 0 to 15) and then no further, so the walk ends.
    /// </summary>
    private const int MaxTemplateDepth = 16;
    /// <summary>
    /// Attributes of a type do not change while the process runs, so one lookup per type serves
    /// every reader. Two threads may both compute an entry, with equal results.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, string[]> s_typeExits = new();
    private static readonly ConcurrentDictionary<Type, string[]> s_typePictures = new();

    private readonly AssetLoader m_assets;
    private readonly TypeRegistry m_types;
    private readonly IReadOnlySet<string> m_scenes;
    /// <summary>
    /// A null value means the template was tried and gave nothing, so it is not read again.
    /// ParsedTemplates enumerates this dictionary lazily: copy it out before the next Read adds
    /// entries.
    /// </summary>
    private readonly Dictionary<string, JsonObject?> m_templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<string>> m_dataPictures = new(StringComparer.Ordinal);

    /// <param name="scenes">The names of the scenes there are: only these count as exits.</param>
    public SceneOutlineReader(AssetLoader assets, TypeRegistry types, IReadOnlySet<string> scenes)
    {
        m_assets = assets;
        m_types = types;
        m_scenes = scenes;
    }

    /// <summary>The templates read so far that parsed, by path: handed to the game thread once this reader is done with them.</summary>
    public IEnumerable<KeyValuePair<string, JsonObject>> ParsedTemplates =>
        m_templates.Where(t => t.Value != null).Select(t => new KeyValuePair<string, JsonObject>(t.Key, t.Value!));

    public SceneOutline Read(string scene)
    {
        var text = m_assets.ReadText($"scenes/{scene}.json");
        if (text == null)
        {
            return new SceneOutline(scene, [], [], $"there is no scene file content/scenes/{scene}.json");
        }
        JsonNode? doc;
        try
        {
            doc = ContentJson.Parse(text);
        }
        catch (JsonException ex)
        {
            // Nothing was walked yet, so this outline is empty; a failure during the walk below
            // instead keeps the exits and pictures found up to that point.
            return new SceneOutline(scene, [], [], $"content/scenes/{scene}.json is not valid JSON: {ex.Message}");
        }
        var walk = new Walk(scene);
        try
        {
            Visit(walk, doc, $"scenes/{scene}.json", inBehaviour: false, depth: 0);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException or JsonException)
        {
            // Text the reader took but that cannot stand as a value: the load reports it properly.
            return new SceneOutline(scene, [.. walk.Exits], [.. walk.Pictures], $"content/scenes/{scene}.json is not valid: {ex.Message}");
        }
        // A picture that the scene also shows itself counts as its own only, which keeps the two
        // lists disjoint and gives each path one entry in the byte table.
        var data = walk.DataPictures.Where(p => !walk.Pictures.Contains(p)).ToArray();
        var bytes = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var picture in walk.Pictures.Concat(data))
        {
            bytes[picture] = m_assets.PictureBytes(picture);
        }
        return new SceneOutline(scene, [.. walk.Exits], [.. walk.Pictures], null, data, bytes) { BehaviourTypes = [.. walk.Types], Texts = [.. walk.Texts] };
    }

    /// <summary>
    /// The finds of one Read. Each set drops repeats while its list keeps the order of first sight,
    /// which the preparer relies on when it takes exits in turn until its budget is used up.
    /// </summary>
    private sealed class Walk(string scene)
    {
        /// <summary>
        /// Seeded with the scene's own name, so a scene that reopens itself is not its own exit:
        /// "map" naming "map", "shop", "shop" gives only "shop".
        /// </summary>
        private readonly HashSet<string> m_seenExits = new(StringComparer.Ordinal) { scene };
        private readonly HashSet<string> m_seenPictures = new(StringComparer.Ordinal);
        public readonly List<string> Exits = new();
        public readonly List<string> Pictures = new();
        public readonly HashSet<string> DataPictureSet = new(StringComparer.Ordinal);
        public readonly List<string> DataPictures = new();
        public readonly HashSet<Type> Types = new();
        public readonly HashSet<SceneText> Texts = new();

        public void AddExit(string name)
        {
            if (m_seenExits.Add(name))
            {
                Exits.Add(name);
            }
        }

        public void AddPicture(string path)
        {
            if (m_seenPictures.Add(path))
            {
                Pictures.Add(path);
            }
        }

        public void AddDataPicture(string path)
        {
            if (DataPictureSet.Add(path))
            {
                DataPictures.Add(path);
            }
        }
    }

    /// <summary>
    /// inBehaviour turns true below a "behaviours" or "button" key and stays true for everything
    /// nested there, templates included; only then can a string be an exit. A null node, number or
    /// boolean matches no case and adds nothing.
    /// </summary>
    private void Visit(Walk walk, JsonNode? node, string file, bool inBehaviour, int depth)
    {
        switch (node)
        {
            case JsonObject obj:
                // A text node left empty for the code to fill (a counter, a price) counts too: its
                // atlas is what its first frame would make.
                if (!inBehaviour && JsonValues.TryText(obj["text"]) is { } shown && (shown.Length > 0 || obj["fontSize"] != null))
                {
                    var size = JsonValues.TryFloat(obj["fontSize"], out var fontSize) ? fontSize : UiText.DefaultFontSize;
                    walk.Texts.Add(new SceneText(JsonValues.TryText(obj["font"]) ?? "", size, shown));
                }
                // The template is walked before the instance's own keys, so its finds come first.
                // Both are collected: a picture the instance names is added to the template's, it
                // does not replace it.
                if (depth < MaxTemplateDepth && JsonValues.TryText(obj["template"]) is { } templatePath && Template(templatePath) is { } template)
                {
                    // The template as this instance uses it: its parameters filled in.
                    var used = TemplateParameters.Declares(template) || obj["params"] != null
                        ? TemplateParameters.Apply(template, templatePath + ".json", templatePath, obj["params"] as JsonObject, file, "$", new ContentErrors())
                        : template;
                    // When filling in the parameters yields null, the template is walked as
                    // written, so what it names directly still counts.
                    Visit(walk, used ?? template, templatePath + ".json", inBehaviour, depth + 1);
                }
                foreach (var (key, value) in obj)
                {
                    switch (key)
                    {
                        case "template" or "params":
                            // The template is walked above with its parameters put in place.
                            break;
                        case "behaviours" or "button":
                            Visit(walk, value, file, inBehaviour: true, depth);
                            break;
                        // The type name is used up here and never reaches Text. A "type" outside a
                        // behaviour, or one that is not text, goes to the default case.
                        case "type" when inBehaviour && JsonValues.TryText(value) is { } typeName:
                            if (m_types.FindBehaviour(typeName) is { } type)
                            {
                                walk.Types.Add(type);
                                foreach (var picture in s_typePictures.GetOrAdd(type, t => t.GetCustomAttribute<ShowsPicturesAttribute>()?.Pictures.ToArray() ?? []))
                                {
                                    // Passed as outside a behaviour, so a declared name can lead
                                    // to a picture, a folder or a data asset, but not to an exit.
                                    Text(walk, picture, inBehaviour: false);
                                }
                            }
                            // These names come from the type's attribute and are added without the
                            // m_scenes lookup that Text makes.
                            foreach (var exit in ExitsOfType(typeName))
                            {
                                walk.AddExit(exit);
                            }
                            break;
                        default:
                            Visit(walk, value, file, inBehaviour, depth);
                            break;
                    }
                }
                break;
            case JsonArray array:
                foreach (var item in array)
                {
                    Visit(walk, item, file, inBehaviour, depth);
                }
                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String && value.GetValue<string>() is { Length: > 0 } s:
                Text(walk, s, inBehaviour);
                break;
        }
    }

    /// <summary>
    /// The order of tests matters: the "pictures/" prefix wins over everything, and inside a
    /// behaviour a scene name wins over a data asset of the same name. Strings that match nothing
    /// are ignored.
    /// </summary>
    private void Text(Walk walk, string s, bool inBehaviour)
    {
        if (s.StartsWith("pictures/", StringComparison.Ordinal))
        {
            // A path that is neither a picture nor a folder is still added as written, so a
            // missing picture stays in the outline; a folder is replaced by the pictures in it.
            if (m_assets.PictureExists(s) || m_assets.PicturePathsIn(s) is not { } folder)
            {
                walk.AddPicture(s);
            }
            else
            {
                foreach (var picture in folder)
                {
                    walk.AddPicture(picture);
                }
            }
            return;
        }
        if (inBehaviour && m_scenes.Contains(s))
        {
            walk.AddExit(s);
            return;
        }
        if (m_assets.DataAssetPath(s) is { } data)
        {
            foreach (var picture in PicturesOfDataAsset(data))
            {
                walk.AddDataPicture(picture);
            }
        }
    }

    /// <summary>The pictures a data asset names (its "pictures/…" texts).</summary>
    private IReadOnlyList<string> PicturesOfDataAsset(string path)
    {
        if (m_dataPictures.TryGetValue(path, out var known))
        {
            return known;
        }
        var pictures = new List<string>();
        // Stored before reading, so a missing or broken asset is remembered as having no pictures
        // and is not tried again.
        m_dataPictures[path] = pictures;
        try
        {
            if (m_assets.ReadText(path + ".json") is { } text)
            {
                Collect(ContentJson.Parse(text), pictures);
            }
        }
        catch (JsonException)
        {
            // The loader reports a broken data asset when the scene asks for it.
        }
        return pictures;

        // Takes only "pictures/" strings, at any depth and as written: folders are not expanded
        // and names of other data assets are not followed.
        static void Collect(JsonNode? node, List<string> into)
        {
            switch (node)
            {
                case JsonObject o:
                    foreach (var (_, v) in o)
                    {
                        Collect(v, into);
                    }
                    break;
                case JsonArray a:
                    foreach (var v in a)
                    {
                        Collect(v, into);
                    }
                    break;
                case JsonValue v when v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { } s
                                      && s.StartsWith("pictures/", StringComparison.Ordinal) && !into.Contains(s):
                    into.Add(s);
                    break;
            }
        }
    }

    private JsonObject? Template(string path)
    {
        if (m_templates.TryGetValue(path, out var known))
        {
            return known;
        }
        var text = m_assets.ReadText(path + ".json");
        // The errors collected here are dropped; the walk only needs the parsed object or null.
        var template = text == null ? null : ContentJson.ParseTemplate(path + ".json", text, new ContentErrors());
        m_templates[path] = template;
        return template;
    }

    /// <summary>
    /// Gives an empty list for a type the registry does not know or one without the attribute.
    /// </summary>
    private IEnumerable<string> ExitsOfType(string typeName)
    {
        var type = m_types.FindBehaviour(typeName);
        if (type == null)
        {
            return [];
        }
        return s_typeExits.GetOrAdd(type, t => t.GetCustomAttribute<OpensScenesAttribute>()?.Scenes.ToArray() ?? []);
    }
}
