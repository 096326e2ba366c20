/*
 * Runs a scene against a headless game host with its content, data and pictures in a folder of its
 * own under the temporary path. The constructor writes the system templates, a sound and a second
 * scene; a test then calls Scene with its objects, then Start, and only after that the members
 * that need a running host. Start can be called again to play a relaunch on the same data. Dispose
 * ends the host and removes the folder.
 */
using System.Text;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Tests.Services;

namespace Morvane.Tests.SceneComp;

/// <summary>
/// A throwaway content folder holding a pretend scene whose engine carries persistence, a small
/// audio system, the advertising system and a rating prompt with a threshold of 3; a headless
/// host with a readable screen, recorded links and temporary data and pictures folders.
/// </summary>
public sealed class SceneCompRig : IDisposable
{
    /// <summary>
    /// The new GUID gives each rig its own folder, so rigs alive at the same time cannot read each
    /// other's saves.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "morvane-scenecomp-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null until Start, and replaced by each later Start together with m_testHost, which wraps it;
    /// the two must always belong to the same run.
    /// </summary>
    private GameHost? m_host;
    private TestHost? m_testHost;

    public SceneCompRig()
    {
        ContentRoot = Path.Combine(m_root, "content");
        DataFolder = Path.Combine(m_root, "data");
        PicturesFolder = Path.Combine(m_root, "pictures");
        // Only the data folder is created here; for the pictures folder the constructor does no
        // more than settle the path.
        Directory.CreateDirectory(DataFolder);
        // These three are copied from the repository, so the tests run on the shipped templates
        // and notice changes in them, while audio and the rating prompt get small versions written
        // here.
        foreach (var t in new[] { "persistence", "ads", "gate" })
        {
            Write($"templates/systems/{t}.json", File.ReadAllText(Path.Combine(RepositoryContent.Root, "templates", "systems", t + ".json")));
        }
        // Two channels only, so at most two effects have a source of their own at once. The source
        // paths must match the names of the child nodes.
        Write("templates/systems/audio.json", """
            {"name": "Audio", "behaviours": [{"type": "AudioSystem"}], "children": [
              {"name": "Effects", "behaviours": [{"type": "SfxManager", "path": "sounds", "sources": ["@./C0", "@./C1"]}], "children": [
                {"name": "C0", "active": false, "behaviours": [{"type": "AudioChannel"}, {"type": "CSound", "audioSource": "@."}]},
                {"name": "C1", "active": false, "behaviours": [{"type": "AudioChannel"}, {"type": "CSound", "audioSource": "@."}]}]}]}
            """);
        Write("templates/systems/rategame.json", """
            {"name": "RateGame", "behaviours": [{"type": "RateGameManager", "viewObj": "@~/View", "showCounter": 3,
              "rateGameUrlAndroid": "https://play.example.com/rate"}],
             "children": [{"name": "View", "active": false}]}
            """);
        WriteChime("sounds/sfx/chime.wav", 2f);
        // A plain scene to change to; it has no engine node and no game controller of its own.
        Write("scenes/Next.json", """{"nodes": [{"name": "NextCanvas", "scaler": {"referenceResolution": [1920, 1080]}}]}""");
    }

    public string ContentRoot { get; }
    public string DataFolder { get; }
    public string PicturesFolder { get; }
    /// <summary>
    /// One recorder serves the rig's whole life, so links opened before a restart are still listed
    /// after it.
    /// </summary>
    public RecordingLinks Links { get; } = new();
    public GameHost Host => m_host ?? throw new InvalidOperationException("not started");

    public void Write(string path, string text) => TestFiles.Write(ContentRoot, path, text);

    /// <summary>The scene "Test": its objects go under Canvas/Main.</summary>
    public void Scene(string objects)
    {
        // The objects are put in after a comma and before the closing bracket, so pass JSON
        // objects separated by commas, with none at either end. The file name is fixed to match
        // the start scene, and the text is read by the host, so call this before Start.
        Write("scenes/Test.json", $$"""
        {"nodes": [
          {"name": "Engine", "scaler": {"referenceResolution": [1920, 1080]}, "sortOrder": 100, "behaviours": [{"type": "MorvEngine", "systemTemplates": ["templates/systems/persistence",
            "templates/systems/audio", "templates/systems/ads", "templates/systems/rategame", "templates/systems/gate"]}]},
          {"name": "Canvas", "scaler": {"referenceResolution": [1920, 1080]}, "children": [
            {"name": "Starter", "behaviours": [{"type": "SceneStarter", "sceneControllerObjs": ["@Canvas/Game"]}]},
            {"name": "Game", "behaviours": [{"type": "PtdGameController", "screenId": "test", "mainScreen": "@Canvas/Main",
              "objectRoot": "@Canvas/Main/Drag", "layerGroup": "@Canvas/Main/Layer"}]},
            {"name": "Main", "stretch": true, "children": [
              {"name": "Layer", "stretch": true},
              {"name": "Drag", "stretch": true},
              {{objects}}
            ]}
          ]}
        ]}
        """);
    }

    /// <summary>
    /// An object at <paramref name="x"/> (canvas units) that sends Internal event
    /// <paramref name="eventId"/> on every tap, with the given extra behaviours.
    /// </summary>
    public static string Tappable(string name, float x, string eventId, string behaviours) => $$"""
        {"name": "{{name}}", "pos": [{{x}}, 0], "size": [200, 200], "image": "", "behaviours": [
          {"type": "PtdObject"},
          {"type": "PtdTappable", "tapData": [{"senderId": "{{name}}", "eventId": "{{eventId}}"}]}
          {{(behaviours.Trim().Length > 0 ? "," + behaviours : "")}}]}
        """;

    public GameHost Start()
    {
        // The old host has to be gone before the new one opens the same data folder; on the first
        // start there is none to dispose.
        m_host?.Dispose();
        // The extra assemblies let the "type" names in the scene files find the pretend components
        // and those defined in the tests.
        m_host = new GameHost(new GameHostOptions
        {
            ContentRoot = ContentRoot,
            StartScene = "Test",
            Graphics = new NumberedScreen(),
            Links = Links,
            Folders = new TestFolders(DataFolder, PicturesFolder),
            ExtraAssemblies = new[] { typeof(PtdObject).Assembly, typeof(SceneCompRig).Assembly },
        });
        m_testHost = new TestHost(m_host);
        // One frame is run here, so callers get a scene that has already taken its first step.
        m_host.Frame(1f / 60f);
        return m_host;
    }

    /// <summary>The toolkit's test host on the running host.</summary>
    public TestHost TestHost => m_testHost ?? throw new InvalidOperationException("not started");

    public SceneNode Find(string path) => Host.Node(path);

    public void Frames(int n) => Host.Frames(n);

    /// <summary>A press and release on the middle of the node, through the platform's pointer input.</summary>
    public void Tap(SceneNode node) => TestHost.Tap(node);

    /// <summary>
    /// Looks the node up at each call, so the same path still works after a restart, when nodes
    /// held from the earlier host are out of date.
    /// </summary>
    public void Tap(string path) => Tap(Find(path));

    /// <summary>
    /// The last argument is a level given as a share of the 16-bit range: 8000 / 32768 is about
    /// 0.24 of full scale.
    /// </summary>
    private void WriteChime(string path, float seconds) =>
        TestWav.Write(Path.Combine(ContentRoot, path), seconds, 8000f / 32768f);

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the files when the folder is deleted. A
        // rig that was never started has only the folder to remove.
        m_host?.Dispose();
        TempFolder.Delete(m_root);
    }
}
