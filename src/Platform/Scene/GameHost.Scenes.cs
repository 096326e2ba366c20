using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morvane.Platform;

/// <summary>The host's scenes and templates: the build list, loading a scene, reading and building templates, validation.</summary>
public sealed partial class GameHost
{
    private readonly Dictionary<string, JsonObject?> m_templateJson = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate?> m_templates = new(StringComparer.Ordinal);
    private readonly List<SceneNode> m_rootsSnapshot = new();

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been built and awoken: its name and build index.</summary>
    public event Action<string, int>? SceneLoaded;

    /// <summary>Raised when a scene load begins, before anything is read (the scene's name).</summary>
    public event Action<string>? SceneLoading;

    private List<string> ReadSceneList()
    {
        var text = Assets.ReadText("scenes/scenes.json");
        var list = new List<string>();
        if (text == null)
        {
            m_sceneListProblem = "the scene list content/scenes/scenes.json is missing";
            return list;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, ContentJson.Options);
            var arr = doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.GetProperty("scenes") : doc.RootElement;
            foreach (var e in arr.EnumerateArray())
            {
                list.Add(e.GetString() ?? "");
            }
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"content error in scenes/scenes.json: the build list is unreadable ({ex.Message})");
            m_sceneListProblem = $"the scene list content/scenes/scenes.json is unreadable: {ex.Message}";
            return list;
        }
        if (list.Count == 0)
        {
            m_sceneListProblem = "the scene list content/scenes/scenes.json names no scenes";
        }
        return list;
    }

    public int BuildIndexOf(string sceneName)
    {
        for (var i = 0; i < SceneList.Count; i++)
        {
            if (SceneList[i] == sceneName)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(string sceneName) => m_pendingScene = sceneName;

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= SceneList.Count)
        {
            Log.Error($"no scene with build index {buildIndex}");
            return;
        }
        LoadScene(SceneList[buildIndex]);
    }

    /// <summary>True from a <see cref="LoadScene(string)"/> until the load at the end of the frame.</summary>
    public bool IsSceneLoadPending => m_pendingScene != null;

    public bool SceneExists(string sceneName) => Assets.FullPath($"scenes/{sceneName}.json") is { } f && File.Exists(f);

    /// <summary>
    /// Destroys every root not kept alive, builds the scene, awakes it in tree order and raises
    /// <see cref="SceneLoaded"/>. A scene that is missing or unreadable is logged and the current
    /// scene stays.
    /// </summary>
    public bool LoadSceneNow(string sceneName)
    {
        SceneLoading?.Invoke(sceneName);
        var json = Assets.ReadText($"scenes/{sceneName}.json");
        if (json == null)
        {
            Log.Error($"no scene named '{sceneName}' (content/scenes/{sceneName}.json)");
            m_lastLoadProblem = SceneList.Count > 0
                ? $"there is no scene named '{sceneName}'; the scenes are: {string.Join(", ", SceneList)}"
                : $"there is no scene named '{sceneName}' (content/scenes/{sceneName}.json)";
            return false;
        }
        var errors = new ContentErrors();
        var builder = NewBuilder(errors);
        var file = $"scenes/{sceneName}.json";
        Assets.BeginVisit();
        // The pictures the scene file names decode side by side before it is built (not for the
        // first scene: starting the worker threads costs the first frame more than it saves).
        if (Assets.Visit > 1)
        {
            Assets.PrefetchPictures(Preparation.KnownOutline(sceneName)?.Pictures ?? ScenePictureNames.In(json), Renderer.WindowPictureScale);
        }
        var roots = builder.BuildScene(file, json);
        if (roots.Count == 0)
        {
            m_lastLoadProblem = errors.Count > 0
                ? $"the scene content/scenes/{sceneName}.json is unreadable: {errors.Errors[0]}"
                : $"the scene content/scenes/{sceneName}.json has no nodes";
            Log.Error($"scene '{sceneName}' has no nodes; staying in '{ActiveSceneName}'");
            return false;
        }
        Input.OnSceneChange(fromAnotherScene: ActiveSceneIndex >= 0 || ActiveSceneName.Length > 0);
        Focus.OnSceneChange();
        m_rootsSnapshot.Clear();
        m_rootsSnapshot.AddRange(m_roots);
        foreach (var old in m_rootsSnapshot)
        {
            if (!old.KeepAlive)
            {
                old.DestroyNow();
            }
        }
        ContentValidator.CheckBehaviours(file, roots, builder.Errors);
        ActiveSceneName = sceneName;
        ActiveSceneIndex = BuildIndexOf(sceneName);
        foreach (var r in roots)
        {
            AddRoot(r);
        }
        foreach (var r in roots)
        {
            AwakeTree(r);
        }
        // Pictures only scenes further back used go; the scene before stays at hand for a way back.
        var released = Assets.ReleaseUnusedTextures(Preparation.Neighbourhood(sceneName));
        var sounds = Assets.ReleaseUnusedSounds();
        Preparation.OnSceneLoaded(sceneName);
        m_profile?.SceneLoaded(sceneName);
        Log.Info($"scene '{sceneName}' loaded (build index {ActiveSceneIndex})" + (released > 0 ? $"; {released / 1024} KiB of textures released" : "") +
                 (sounds > 0 ? $"; {sounds / 1024} KiB of sounds released" : ""));
        var handlers = SceneLoaded;
        if (handlers != null)
        {
            foreach (var h in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<string, int>)h)(sceneName, ActiveSceneIndex);
                }
                catch (Exception ex)
                {
                    Log.Exception($"scene-loaded handler for '{sceneName}'", ex);
                }
            }
        }
        return true;
    }

    internal SceneBuilder NewBuilder(ContentErrors errors) =>
        new(Types, Assets, errors, LoadTemplateJson, LoadTemplate, m_roots);

    /// <summary>Reads an authored template ("templates/price-tag").</summary>
    public ObjectTemplate? LoadTemplate(string path)
    {
        if (m_templates.TryGetValue(path, out var t))
        {
            return t;
        }
        var json = LoadTemplateJson(path);
        t = json == null ? null : new ObjectTemplate(path, json);
        m_templates[path] = t;
        return t;
    }

    /// <summary>
    /// Takes templates parsed on a worker (the outlines of the scenes next door) so that a scene
    /// using them for the first time does not parse them in its load; those read already stay.
    /// </summary>
    internal void AdoptTemplates(IEnumerable<KeyValuePair<string, JsonObject>> parsed)
    {
        foreach (var (path, json) in parsed)
        {
            m_templateJson.TryAdd(path, json);
        }
    }

    internal JsonObject? LoadTemplateJson(string path)
    {
        if (m_templateJson.TryGetValue(path, out var cached))
        {
            return cached;
        }
        JsonObject? obj = null;
        var text = Assets.ReadText(path + ".json");
        if (text == null)
        {
            Log.Error($"missing template '{path}' (content/{path}.json)");
        }
        else
        {
            obj = ContentJson.ParseTemplate(path + ".json", text, new ContentErrors());
        }
        m_templateJson[path] = obj;
        return obj;
    }

    internal SceneNode BuildTemplate(string path, JsonObject json)
    {
        var builder = NewBuilder(new ContentErrors());
        var node = builder.BuildTree(path + ".json", json);
        ContentValidator.CheckBehaviours(path + ".json", new[] { node }, builder.Errors);
        return node;
    }

    /// <summary>Builds a scene or template without running it and returns every authoring error.</summary>
    public IReadOnlyList<string> Validate(string contentPathWithExtension) => new ContentValidator(this).Validate(contentPathWithExtension);
}
