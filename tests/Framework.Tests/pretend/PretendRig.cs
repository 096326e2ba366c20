using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Serialization;
using Morvane.TestSupport;

namespace Morvane.Tests.Pretend;

/// <summary>
/// A throwaway content folder with pretend scenes, a persistent data folder that outlives the
/// hosts started on it (so a second host is the program started again), and helpers to drive a
/// scene through the platform's pointer input.
/// </summary>
public sealed class PretendRig : IDisposable
{
    private readonly List<GameHost> m_hosts = new();
    private readonly string m_root;
    private TestHost? m_testHost;

    public PretendRig()
    {
        m_root = Path.Combine(Path.GetTempPath(), "morvane-pretend-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(m_root, "content");
        DataFolder = Path.Combine(m_root, "data");
        Directory.CreateDirectory(DataFolder);
        var template = Path.Combine(RepositoryContent, "templates", "systems", "persistence.json");
        Write("templates/systems/persistence.json", File.ReadAllText(template));
    }

    public string ContentRoot { get; }

    public string DataFolder { get; }

    public string DataFile => Path.Combine(DataFolder, PtdPersister.FileName);

    public GameHost Host => m_hosts[^1];

    public static string RepositoryContent => Morvane.Tests.RepositoryContent.Root;

    public void Write(string path, string text) => TestFiles.Write(ContentRoot, path, text);

    /// <summary>A plain-colour picture of <paramref name="w"/> × <paramref name="h"/> pixels at content path <paramref name="path"/> (without ".png").</summary>
    public void WritePicture(string path, int w, int h) => TestPictures.Write(ContentRoot, path, w, h);

    /// <summary>
    /// A pretend scene: engine with the persistence system, a 1920 × 1080 canvas, a scene starter,
    /// the game controller (screen id <paramref name="screenId"/>), and the given objects under
    /// Canvas/Main. Dragged objects are lifted under Canvas/Main/Drag; layered ones sorted under
    /// Canvas/Main/Layer.
    /// </summary>
    public void Scene(string name, string objects, string screenId = "screen", string controller = "PtdGameController")
    {
        Write($"scenes/{name}.json", $$"""
        {"nodes": [
          {"name": "Engine", "behaviours": [{"type": "MorvEngine", "systemTemplates": ["templates/systems/persistence"]}]},
          {"name": "Canvas", "scaler": {"referenceResolution": [1920, 1080]}, "children": [
            {"name": "Starter", "behaviours": [{"type": "SceneStarter", "sceneControllerObjs": ["@Canvas/Game"]}]},
            {"name": "Game", "behaviours": [{"type": "{{controller}}", "screenId": "{{screenId}}", "mainScreen": "@Canvas/Main",
              "objectRoot": "@Canvas/Main/Drag", "layerGroup": "@Canvas/Main/Layer"}]},
            {"name": "Main", "stretch": true, "children": [
              {"name": "Layer", "stretch": true},
              {"name": "Drag", "stretch": true}
              {{(objects.Trim().Length > 0 ? "," + objects : "")}}
            ]}
          ]}
        ]}
        """);
    }

    /// <summary>Starts the program (again) on the scene; the first frame brings the scene up.</summary>
    public GameHost Start(string scene) => Start(scene, new Vector2(1920f, 1080f));

    /// <summary>As <see cref="Start(string)"/>, in a window of <paramref name="screen"/> pixels.</summary>
    public GameHost Start(string scene, Vector2 screen)
    {
        foreach (var h in m_hosts)
        {
            h.Dispose();
        }
        var host = new GameHost(new GameHostOptions
        {
            ContentRoot = ContentRoot,
            StartScene = scene,
            Folders = TestFolders.Within(DataFolder),
            ExtraAssemblies = new[] { typeof(PtdObject).Assembly, typeof(PretendRig).Assembly },
            ScreenSize = screen,
        });
        m_hosts.Add(host);
        m_testHost = new TestHost(host);
        host.Frame(1f / 60f);
        return host;
    }

    public PtdGameController Controller => Find("Canvas/Game").GetBehaviour<PtdGameController>()!;

    /// <summary>The toolkit's test host on the running host: frames, taps, drags and find-by-path.</summary>
    public TestHost TestHost => m_testHost ?? throw new InvalidOperationException("not started");

    public SceneNode Find(string path) => TestHost.Find(path);

    public PtdObject Obj(string id) => Controller.GetObjectById(id) ?? throw new InvalidOperationException($"no object {id}");

    public void Frames(int n) => TestHost.Frames(n);

    /// <summary>The screen point (pixels, y up) of a canvas position (units from the screen centre).</summary>
    public static Vector2 Screen(Vector2 canvas) => canvas + new Vector2(960f, 540f);

    /// <summary>Presses on the object's node, drags it in small steps by <paramref name="by"/> canvas units, and lets go.</summary>
    public void Drag(SceneNode node, Vector2 by, int steps = 10) => TestHost.DragBy(node, by, steps);

    public void Tap(SceneNode node) => TestHost.Tap(node);

    public void Dispose()
    {
        foreach (var h in m_hosts)
        {
            h.Dispose();
        }
        TempFolder.Delete(m_root);
    }
}

/// <summary>What the probes saw, in order.</summary>
public static class Seen
{
    public static readonly List<string> Log = new();
}

/// <summary>A component that notes its life cycle and the events it hears (with their scope).</summary>
public class ProbeComponent : PtdComponentActive, IUpdateableComponent
{
    public string m_label = "";
    public bool m_logUpdates;

    public List<(string Event, EventScope Scope)> Received { get; } = new();

    public BaseSenderEv? LastEvent { get; private set; }

    private string Name => $"{Owner?.ObjectId}:{(m_label.Length > 0 ? m_label : ComponentId)}";

    public override void OnAwakeGame() => Seen.Log.Add("awake " + Name);

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        Seen.Log.Add($"init {Name} id={ComponentId}");
    }

    public override void OnLoaded()
    {
        base.OnLoaded();
        Seen.Log.Add("loaded " + Name);
    }

    public override void OnStartGame() => Seen.Log.Add("start " + Name);

    public void UpdateComponent(float dt)
    {
        if (m_logUpdates)
        {
            Seen.Log.Add("update " + Name);
        }
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        base.OnReceiveEvent(ev, scope);
        if (!IsActive)
        {
            return false;
        }
        Received.Add((ev.m_eventId, scope));
        LastEvent = ev;
        Seen.Log.Add($"got {Name} {ev.m_eventId} {scope}");
        return true;
    }

    public void Send(string senderId, string eventId) => BroadcastEvent(new BaseSenderEv(senderId, eventId));
}

/// <summary>Answers one event by sending another, to show that deliveries nest.</summary>
public sealed class RelayComponent : PtdComponentActive
{
    public BaseReceiverEv m_on = new();
    public BaseSenderEv m_send = new();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        base.OnReceiveEvent(ev, scope);
        if (!IsActive || !m_on.Matches(ev, scope, false))
        {
            return false;
        }
        Seen.Log.Add($"relay {Owner?.ObjectId} {ev.m_eventId}");
        BroadcastEvent(m_send);
        return true;
    }
}

/// <summary>A game controller with one more component controller that notes what it is told.</summary>
public sealed class ProbedGameController : PtdGameController
{
    protected override void InitObjectControllers()
    {
        base.InitObjectControllers();
        m_controllers.Add(new ProbeController());
    }
}

public sealed class ProbeController : IComponentController
{
    public void BeginInteraction(PtdObject obj) => Seen.Log.Add("ctrl begin " + obj.ObjectId);

    public void ProcessInteraction(PtdObject obj) => Seen.Log.Add("ctrl process " + obj.ObjectId);

    public void RetainComponent(IComponent comp) => Seen.Log.Add($"ctrl retain {comp.Owner?.ObjectId}:{comp.ComponentId}");

    public void OnProcessedComponent(IComponent comp) => Seen.Log.Add($"ctrl processed {comp.Owner?.ObjectId}:{comp.GetType().Name}");

    public void UpdateController(float dt) => Seen.Log.Add("ctrl update");

    public void OnStartGame() => Seen.Log.Add("ctrl start");

    public void OnExitGame() => Seen.Log.Add("ctrl exit");
}

/// <summary>What the save file holds for one object of one scene.</summary>
public static class SavedRecords
{
    public static Dictionary<string, string> Pairs(PretendRig rig, string sceneId, string objectId)
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(rig.DataFile))!;
        var scene = doc["m_sceneData"]!.AsArray().Last(s => s!["m_sceneId"]!.GetValue<string>() == sceneId)!;
        var record = scene["m_saveables"]!.AsArray().First(r => r!["id"]!.GetValue<string>() == objectId)!;
        var pairs = new Dictionary<string, string>();
        foreach (var p in record["kv"]!.AsArray())
        {
            pairs[p!["k"]!.GetValue<string>()] = p["v"]!.GetValue<string>();
        }
        return pairs;
    }
}
