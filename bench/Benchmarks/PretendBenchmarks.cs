/*
 * Times one host frame and one broadcast event over a scene whose objects and components are fixed
 * in number. Setup writes the persistence template and a generated scene into a throwaway folder,
 * starts a host on it, checks the counts and lets the scene settle. Both benchmarks then use that
 * host's controller, so neither pays for loading. Cleanup disposes the host before it deletes the
 * content and data folders the host was given.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Benchmarks;

/// <summary>
/// A pretend scene of 300 objects with 1,000 components at rest: 100 groceries (drag, collider,
/// gravity, layering) and 200 signs (tap, show/hide, toggle), under the engine with the
/// persistence system.
/// </summary>
[MemoryDiagnoser]
public class PretendBenchmarks
{
    private BenchContent m_content = null!;
    private string m_data = null!;
    private GameHost m_host = null!;
    private PtdGameController m_controller = null!;
    private PtdObject m_sender = null!;
    private BaseSenderEv m_event = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_content = new BenchContent();
        // The host reads only from the throwaway content root, so the template named by the
        // scene's engine node is copied there under the same relative path.
        m_content.Write("templates/systems/persistence.json",
            File.ReadAllText(Path.Combine(BenchContent.RepoContent(), "templates", "systems", "persistence.json")));
        var objects = new StringBuilder();
        for (var i = 0; i < 100; i++)
        {
            // Each item adds four components, PtdObject itself not being counted: 100 items make
            // 400. The text opens with a comma because it follows the Drag node in the list. Item
            // 10 stands at (-720, -20). The collision trigger waits for a collider called cart,
            // which no object in this scene has.
            objects.Append($$"""
                ,{"name": "Item{{i}}", "pos": [{{i * 18 - 900}}, {{i % 7 * 60 - 200}}], "size": [80, 80], "behaviours": [{"type": "PtdObject", "isSaveable": true},
                  {"type": "PtdDraggable"}, {"type": "PtdCollider", "colliders": [{"id": "item", "area": "@."}],
                   "collisionTriggers": [{"colliderId": "item", "otherColliderId": "cart", "senderEv": {"senderId": "cart", "eventId": "in"} }]},
                  {"type": "PtdGravityable"}, {"type": "PtdLayerable", "layerableArea": "@."}]}
                """);
        }
        for (var i = 0; i < 200; i++)
        {
            // Three components on each of 200 signs make the other 600. Every sign listens for the
            // same "off" event, but the hide and flip events carry its own number.
            objects.Append($$"""
                ,{"name": "Sign{{i}}", "pos": [{{i * 9 - 900}}, 300], "size": [60, 60], "behaviours": [{"type": "PtdObject"},
                  {"type": "PtdTappable", "tapData": [{"senderId": "sign", "eventId": "a"}, {"senderId": "sign", "eventId": "b"}]},
                  {"type": "PtdActivator", "activateEvs": [{"type": "Global", "senderId": "boss", "eventId": "off", "flag": false}],
                   "visibilityEv": [{"type": "Global", "senderId": "boss", "eventId": "hide_{{i}}", "flag": false}]},
                  {"type": "PtdToggleActive", "toggleEvs": [{"type": "Global", "senderId": "boss", "eventId": "flip_{{i}}"}]}]}
                """);
        }
        // The objects are placed directly behind Drag inside Main. The Canvas, Game, Main, Layer
        // and Drag names are also used in paths, so a rename must cover both places.
        m_content.Write("scenes/Bench.json", $$"""
            {"nodes": [
              {"name": "Engine", "behaviours": [{"type": "MorvEngine", "systemTemplates": ["templates/systems/persistence"]}]},
              {"name": "Canvas", "scaler": {"referenceResolution": [1920, 1080]}, "children": [
                {"name": "Starter", "behaviours": [{"type": "SceneStarter", "sceneControllerObjs": ["@Canvas/Game"]}]},
                {"name": "Game", "behaviours": [{"type": "PtdGameController", "screenId": "bench", "mainScreen": "@Canvas/Main",
                  "objectRoot": "@Canvas/Main/Drag", "layerGroup": "@Canvas/Main/Layer"}]},
                {"name": "Main", "stretch": true, "children": [{"name": "Layer", "stretch": true}, {"name": "Drag", "stretch": true}{{objects}}]}
              ]}
            ]}
            """);
        m_data = Path.Combine(Path.GetTempPath(), "tindleaf-bench-pretend-" + Guid.NewGuid().ToString("N"));
        m_host = new GameHost(new GameHostOptions
        {
            ContentRoot = m_content.Root,
            StartScene = "Bench",
            Folders = new BenchFolders(m_data),
            ExtraAssemblies = new[] { typeof(PtdObject).Assembly },
        });
        // One frame runs before the controller's objects are counted below.
        m_host.Frame(1f / 60f);
        m_controller = m_host.Roots.First(r => r.Name == "Canvas").Find("Game")!.GetBehaviour<PtdGameController>()!;
        // Guards the figures: a change to the scene text that alters either count stops the run
        // instead of quietly measuring something else.
        if (m_controller.Objects.Count != 300 || m_controller.Objects.Sum(o => o.ComponentSystem.Components.Count) != 1000)
        {
            throw new InvalidOperationException("the benchmark scene is not 300 objects with 1,000 components");
        }
        m_sender = m_controller.Objects[0];
        // Heard by every activation and receiver entry, matched by none.
        m_event = new BaseSenderEv("boss", "nothing");
        // Further frames let start-up work finish before anything is timed.
        for (var i = 0; i < 10; i++)
        {
            m_host.Frame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Dispose();
        m_content.Dispose();
        try
        {
            // A folder that does not exist also raises an IOException, so a setup that failed
            // early does not make this step fail.
            Directory.Delete(m_data, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>One host frame: the scene starter steps the game controller, its five controllers and all 300 objects.</summary>
    [Benchmark]
    public void FrameAtRest() => m_host.Frame(1f / 60f);

    /// <summary>One event offered to every active component of the scene.</summary>
    [Benchmark]
    public void BroadcastEvent() => m_controller.BroadcastEvent(m_sender, m_event);
}
