/*
 * Compares the frame cost of an empty pretend scene, a scene with one or more of each listed
 * component, and that same scene while a crayon draws. Scene wraps the object text from Library in
 * a common engine and canvas, and Start runs a host on the result. Setup fills the paper with dots
 * before anything is timed, so DrawDotFrame measures reuse of dots and not growth. Both hosts
 * share one content folder and one data folder, and the two library benchmarks share one host, so
 * the crayon is held only inside the drawing code.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Benchmarks;

/// <summary>
/// Every component of the pretend library in one scene at rest, against an empty pretend scene as
/// the floor, and a crayon drawing a line across a paper of 2,000 dots once every dot is in use.
/// </summary>
[MemoryDiagnoser]
public class PretendLibraryBenchmarks
{
    /// <summary>
    /// Each benchmark call loops this many frames and reports the same number as its operations,
    /// which makes the results per frame. Loop and attribute must use the same constant. Setup also
    /// sizes its filling run by it.
    /// </summary>
    private const int FramesPerInvoke = 1000;

    private BenchContent m_content = null!;
    private string m_data = null!;
    private GameHost m_empty = null!;
    private GameHost m_library = null!;
    private SceneNode m_crayon = null!;
    private PtdCanvas m_canvas = null!;
    /// <summary>
    /// Counts drawing steps from Setup onwards and is not reset between benchmark calls, so each
    /// call carries on along the path where the last one stopped.
    /// </summary>
    private int m_step;
    private PtdGameController m_controller = null!;
    private PtdObject m_crayonObject = null!;

    /// <summary>
    /// Wraps object text in the engine, starter and controller that both scenes share, so their
    /// difference is the objects alone. The text goes directly behind the Drag node, so it must be
    /// empty or begin with a comma. Setup looks up Canvas, Game and the nodes under Main by name,
    /// so those names must stay in step.
    /// </summary>
    private static string Scene(string objects) => $$"""
        {"nodes": [
          {"name": "Engine", "behaviours": [{"type": "MorvEngine", "systemTemplates": ["templates/systems/persistence"]}]},
          {"name": "Canvas", "scaler": {"referenceResolution": [1920, 1080]}, "children": [
            {"name": "Starter", "behaviours": [{"type": "SceneStarter", "sceneControllerObjs": ["@Canvas/Game"]}]},
            {"name": "Game", "behaviours": [{"type": "PtdGameController", "screenId": "bench", "mainScreen": "@Canvas/Main",
              "objectRoot": "@Canvas/Main/Drag", "layerGroup": "@Canvas/Main/Layer"}]},
            {"name": "Main", "stretch": true, "children": [{"name": "Layer", "stretch": true}, {"name": "Drag", "stretch": true}{{objects}}]}
          ]}
        ]}
        """;

    private static string Library()
    {
        var o = new StringBuilder();
        // Puts a comma before each fragment, which makes the joined text fit behind Drag in Scene.
        // A fragment may hold several nodes if it separates them itself, as Paper does.
        void Add(string json) => o.Append(',').Append(json);
        for (var i = 0; i < 20; i++)
        {
            // Twenty stickies stand 40 apart, from x = -800 to -40, and each carries 15 components
            // beside its PtdObject. The two sprites are the files that Setup copies as p0.png and
            // p1.png. The Global events name a sender "x", and no node here has that name, so they
            // stay unfired while the scene rests.
            Add($$"""
                {"name": "Sticky{{i}}", "pos": [{{i * 40 - 800}}, 200], "size": [60, 60], "image": "", "behaviours": [{"type": "PtdObject", "isSaveable": true},
                  {"type": "PtdDraggable"}, {"type": "PtdCollider", "colliders": [{"id": "item", "area": "@."}]},
                  {"type": "PtdStickable", "stickEvs": [{"type": "Internal", "eventId": "in", "centerToParent": true}]},
                  {"type": "PtdAttachable", "attachEvs": [{"type": "Global", "senderId": "x", "eventId": "hang", "parent": "@Canvas/Main/Hook", "parentArea": "@Canvas/Main/Hook"}]},
                  {"type": "PtdArrayable", "target": "@.", "defaultKeyId": "a", "defaultValueId": "x",
                   "keyData": [{"id": "a", "valueData": [{"id": "x", "sprite": "pictures/p0"}, {"id": "y", "sprite": "pictures/p1"}]}],
                   "keyEvs": [{"type": "Global", "senderId": "x", "eventId": "k"}], "animEvs": [{"type": "Global", "senderId": "x", "eventId": "anim", "duration": 0.1}]},
                  {"type": "PtdAudio"}, {"type": "PtdVisual"}, {"type": "PtdAudioVisual"}, {"type": "PtdCounter", "hasMaxEv": true, "maxCounter": 3},
                  {"type": "PtdRandomNumber"}, {"type": "PtdRecordNumber", "recordEvs": [{"type": "Global", "senderId": "x", "eventId": "r", "recordIds": ["r"]}]},
                  {"type": "PtdRecordString"}, {"type": "PtdTrackNumber"}, {"type": "PtdTrackString"}, {"type": "PtdDestroyer"}]}
                """);
        }
        Add("""{"name": "Hook", "size": [10, 10], "behaviours": [{"type": "PtdObject"}]}""");
        // The sequence lists its pages by paths relative to the book itself, so each P name must
        // match a child below.
        Add("""
            {"name": "Book", "behaviours": [{"type": "PtdObject"}, {"type": "PtdSequential", "sequences": ["@./P0", "@./P1", "@./P2"]}],
             "children": [{"name": "P0", "behaviours": [{"type": "PtdObject"}]}, {"name": "P1", "behaviours": [{"type": "PtdObject"}]}, {"name": "P2", "behaviours": [{"type": "PtdObject"}]}]}
            """);
        // The part after # picks a behaviour on the node that the path leads to. Both lamps start
        // with the same puzzleableIdx and have two tap entries.
        Add("""
            {"name": "Lamps", "behaviours": [{"type": "PtdObject"}, {"type": "PtdPuzzleable", "puzzleables": ["@./L0#PtdTappable", "@./L1#PtdTappable"]}], "children": [
              {"name": "L0", "size": [40, 40], "image": "", "behaviours": [{"type": "PtdObject"}, {"type": "PtdTappable", "isPuzzleable": true, "puzzleableIdx": 1, "tapData": [{"eventId": "a"}, {"eventId": "b"}]}]},
              {"name": "L1", "size": [40, 40], "image": "", "behaviours": [{"type": "PtdObject"}, {"type": "PtdTappable", "isPuzzleable": true, "puzzleableIdx": 1, "tapData": [{"eventId": "a"}, {"eventId": "b"}]}]}]}
            """);
        // The references and the nodes below are generated from the same range of ten; if only one
        // is changed, a path has no ball or a ball is left out of the pool.
        var items = string.Join(",", Enumerable.Range(0, 10).Select(i => $$"""{"item": "@Canvas/Main/Shelf/Ball{{i}}"}"""));
        var balls = string.Join(",", Enumerable.Range(0, 10).Select(i => $$"""{"name": "Ball{{i}}", "size": [30, 30], "image": "", "behaviours": [{"type": "PtdObject"}]}"""));
        Add($$"""{"name": "Shelf", "children": [{{balls}}]}""");
        // The pool does not contain its balls: they sit under Shelf and are reached by full path,
        // so Shelf must stay directly under Main.
        Add($$"""{"name": "Pool", "behaviours": [{"type": "PtdObject", "isSaveable": true}, {"type": "PtdPoolable", "items": [{{items}}], "showOnStart": true}]}""");
        // Five behaviours share this one node. The nodes they take as references, Sticker, Stamp,
        // Label and Layers/Cream, are its own children, and the folder they read sprites from is
        // the one filled in Setup.
        Add("""
            {"name": "Board", "size": [400, 300], "image": "", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdCloneable", "reference": "@./Sticker", "cloneArea": "@.", "spriteFolders": ["pictures"], "maxCount": 10},
              {"type": "PtdStackCloner", "creamRef": "@./Layers/Cream", "creamContainer": "@./Layers", "spriteFolder": "pictures", "maxItem": 10},
              {"type": "PtdRenderer", "reference": "@./Stamp", "parentArea": "@."},
              {"type": "PtdTextable", "text": "@./Label"}],
             "children": [{"name": "Sticker", "size": [50, 50], "image": ""}, {"name": "Stamp", "size": [50, 50], "image": ""},
               {"name": "Label", "size": [200, 50], "text": "Hello"},
               {"name": "Layers", "children": [{"name": "Cream", "size": [50, 50], "image": ""}]}]}
            """);
        // The cars follow a triangle: 300 along, 300 up and about 424 back, with Q0 listed again
        // at the end to close the loop. They keep moving, so this scene is never wholly still. Bus
        // is placed at (300, 100), a third of the way along the second side. The @../ paths climb
        // from Cars to its siblings, so the Q nodes must stay beside it.
        Add("""
            {"name": "Arrange", "behaviours": [{"type": "PtdObject"}], "children": [
              {"name": "Row", "behaviours": [{"type": "PtdAllignable"}], "children": [{"name": "A", "size": [50, 50]}, {"name": "B", "size": [50, 50]}, {"name": "C", "size": [50, 50]}]},
              {"name": "Pile", "behaviours": [{"type": "PtdStackable", "axis": "Vertical", "direction": 1}], "children": [{"name": "A", "size": [50, 50]}, {"name": "B", "size": [50, 50]}]},
              {"name": "Q0", "pos": [0, 0]}, {"name": "Q1", "pos": [300, 0]}, {"name": "Q2", "pos": [300, 300]},
              {"name": "Cars", "behaviours": [{"type": "PtdMovable", "pointReferences": ["@../Q0", "@../Q1", "@../Q2", "@../Q0"], "shouldLoop": true}],
               "children": [{"name": "Car", "size": [20, 20]}, {"name": "Bus", "pos": [300, 100], "size": [20, 20]}]},
              {"name": "Strip", "size": [1000, 100], "image": "", "behaviours": [{"type": "PtdScrollable", "axis": "Horizontal", "limit": [-500, 500]}],
               "children": [{"name": "G0", "size": [50, 50], "image": "", "behaviours": [{"type": "PtdObject"}]}, {"name": "G1", "size": [50, 50], "image": "", "behaviours": [{"type": "PtdObject"}]}]},
              {"name": "Picker", "behaviours": [{"type": "PtdSelection", "reference": "@./Cell", "spriteFolder": "pictures", "limit": [-500, 0]}],
               "children": [{"name": "Cell", "size": [50, 50], "image": ""}]}]}
            """);
        Add(Paper());
        return o.ToString();
    }

    /// <summary>
    /// Gives two sibling nodes at the same position, the paper with its dot and the crayon that
    /// draws on it. The capacity of 2000 is the number Setup checks against, so both must change
    /// together. With isRecycleable set, drawing can go on once that many dots are shown.
    /// </summary>
    private static string Paper() => """
        {"name": "Paper", "pos": [0, -200], "size": [1200, 500], "image": "", "behaviours": [{"type": "PtdObject", "isSaveable": true},
          {"type": "PtdCanvas", "canvasArea": "@.", "reference": "@./Dot", "size": [12, 12], "maxCapacity": 2000, "isRecycleable": true}],
         "children": [{"name": "Dot", "size": [12, 12], "image": ""}]},
        {"name": "Crayon", "pos": [0, -200], "size": [40, 40], "image": "", "behaviours": [{"type": "PtdObject"}, {"type": "PtdDraggable"},
          {"type": "PtdDrawer", "drawArea": "@.", "color": "#FF0000"}]}
        """;

    /// <summary>
    /// Starts a host on one scene and runs ten frames so that start-up work is done when it is
    /// returned. It reads m_content and m_data, so both must be set, and the scene file written,
    /// before the call.
    /// </summary>
    private GameHost Start(string scene)
    {
        var host = new GameHost(new GameHostOptions
        {
            ContentRoot = m_content.Root,
            StartScene = scene,
            Folders = new BenchFolders(m_data),
            ExtraAssemblies = new[] { typeof(PtdObject).Assembly },
        });
        for (var i = 0; i < 10; i++)
        {
            host.Frame(1f / 60f);
        }
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        m_content = new BenchContent();
        m_content.Write("templates/systems/persistence.json",
            File.ReadAllText(Path.Combine(BenchContent.RepoContent(), "templates", "systems", "persistence.json")));
        // Write only handles text, so the pictures are copied directly, and File.Copy needs the
        // folder to exist. The new names are the ones the library scene asks for.
        Directory.CreateDirectory(Path.Combine(m_content.Root, "pictures"));
        var fruit = Path.Combine(BenchContent.RepoContent(), "pictures", "groceries", "fruit_veg");
        File.Copy(Path.Combine(fruit, "apple.png"), Path.Combine(m_content.Root, "pictures", "p0.png"));
        File.Copy(Path.Combine(fruit, "pear.png"), Path.Combine(m_content.Root, "pictures", "p1.png"));
        m_content.Write("scenes/Empty.json", Scene(""));
        m_content.Write("scenes/Library.json", Scene(Library()));
        // Both hosts get this same folder for their data, which is why it is deleted only after
        // both are disposed.
        m_data = Path.Combine(Path.GetTempPath(), "tindleaf-bench-library-" + Guid.NewGuid().ToString("N"));
        m_empty = Start("Empty");
        m_library = Start("Library");
        var canvas = m_library.Roots.First(r => r.Name == "Canvas");
        var controller = canvas.Find("Game")!.GetBehaviour<PtdGameController>()!;
        // DrawStep moves this node, so it must be found before the filling loop below.
        m_crayon = canvas.Find("Main/Crayon")!;
        m_canvas = canvas.Find("Main/Paper")!.GetBehaviour<PtdCanvas>()!;
        // The crayon is held: the drawing controller draws with it every frame.
        controller.BeginComponentInteraction(controller.GetObjectById("Crayon")!);
        // 3,000 steps over 3,000 different places are more than the paper's 2,000 dots, so the
        // last thousand already reuse old ones.
        for (var i = 0; i < 3 * FramesPerInvoke; i++)
        {
            DrawStep();
        }
        // Stops the run if the paper is not at its capacity, since DrawDotFrame would then time
        // new dots as well as reused ones.
        if (m_canvas.ShownCount != 2000)
        {
            throw new InvalidOperationException("the paper is not full before the measurement");
        }
        m_controller = controller;
        m_crayonObject = controller.GetObjectById("Crayon")!;
        // Closes the interaction begun above, so that LibraryFrameAtRest does not run with the
        // crayon in hand. DrawDotFrame makes the same pair of calls around its own loop.
        controller.ProcessComponentInteraction(m_crayonObject);
    }

    // A zigzag of 5,000 distinct places over the paper, so every frame lays a dot.
    private void DrawStep()
    {
        // A row is 100 places, 11 apart, and 50 rows lie 9 apart. Step 5123 becomes 123, which is
        // column 23 of row 1, at (-297, -411). After the last column the crayon jumps back to the
        // left edge of the next row. The whole path spans 1089 by 441, less than the paper's 1200
        // by 500. A place returns only after 5,000 steps, well after 2,000 newer dots have been
        // laid.
        var i = m_step++ % 5000;
        m_crayon.AnchoredPosition = new Vector2(-550 + i % 100 * 11, -420 + i / 100 * 9);
        m_library.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The hosts go first, because both were given the folders that are deleted afterwards.
        m_empty.Dispose();
        m_library.Dispose();
        m_content.Dispose();
        try
        {
            Directory.Delete(m_data, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The floor: one frame of a pretend scene with no objects.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerInvoke)]
    public void EmptySceneFrame()
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            m_empty.Frame(1f / 60f);
        }
    }

    /// <summary>One frame of the library scene with nobody touching it (the cars keep driving round).</summary>
    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void LibraryFrameAtRest()
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            m_library.Frame(1f / 60f);
        }
    }

    /// <summary>One frame of the library scene while the crayon lays a new dot on a full paper of 2,000.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void DrawDotFrame()
    {
        // Taking up and releasing the crayon is part of the measured time, but it is spread over a
        // thousand frames.
        m_controller.BeginComponentInteraction(m_crayonObject);
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            DrawStep();
        }
        m_controller.ProcessComponentInteraction(m_crayonObject);
    }
}
