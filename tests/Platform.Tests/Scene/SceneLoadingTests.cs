/*
 * Covers how scenes written in JSON become running nodes: the order of the lifecycle calls, scene
 * changes, path lookup, references, templates, copies of live nodes and the messages for authoring
 * errors. Each test writes its content into a TestContent, hosts it and inspects the nodes, the
 * log or the result of Validate. LifecycleProbe and Holder are the behaviours these scenes name; a
 * JSON field such as "tag" fills the member m_tag. The probe writes to a static journal, so tests
 * that read it clear it before they build the host and run in the "journal" collection.
 */
using System.Numerics;

namespace Morvane.Platform.Tests.Scene;

/// <summary>Records its lifecycle calls into a shared journal.</summary>
public sealed class LifecycleProbe : Behaviour
{
    /// <summary>
    /// Static, so it outlives each host and carries entries from one test to the next unless it is
    /// cleared. Writers lock it, because a List is not made for use by several threads at once.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string m_tag = "";
    public bool m_keepAlive;
    public SceneNode? m_other;

    /// <summary>
    /// Writes its entry first and subscribes after. Subscribing this early is what lets the probe
    /// hear about the very scene it is being loaded with, and since its node is kept alive it also
    /// hears about later ones.
    /// </summary>
    protected override void Awake()
    {
        lock (Journal)
        {
            Journal.Add($"awake {m_tag} other={m_other?.Name ?? "-"}");
        }
        if (m_keepAlive)
        {
            Node.KeepAlive = true;
            Host.SceneLoaded += (name, index) =>
            {
                lock (Journal)
                {
                    Journal.Add($"loaded {name} {index}");
                }
            };
        }
    }

    protected override void Start()
    {
        lock (Journal)
        {
            Journal.Add($"start {m_tag}");
        }
    }

    protected override void OnDestroy()
    {
        lock (Journal)
        {
            Journal.Add($"destroy {m_tag}");
        }
    }
}

/// <summary>
/// Tests in one xUnit collection run one after another, and this setting also keeps them from
/// running beside other collections. The shared journal needs that, so a class that uses it must
/// carry the same collection name.
/// </summary>
[CollectionDefinition("journal", DisableParallelization = true)]
public class JournalCollection
{
}

[Collection("journal")]
public class SceneLoadingTests
{
    /// <summary>
    /// The build list gives Boot index 0, Shop 1 and Till 2. Child points at Later, which stands
    /// after it in the tree, so its reference can only be set if the whole tree is built before
    /// anything awakes.
    /// </summary>
    private static TestContent Content() => new(new Dictionary<string, string>
    {
        ["scenes/scenes.json"] = """{ "scenes": ["Boot", "Shop", "Till"] }""",
        ["scenes/Boot.json"] = """
            { "nodes": [
              { "name": "Engine", "behaviours": [ { "type": "LifecycleProbe", "tag": "engine", "keepAlive": true } ] },
              { "name": "Menu", "behaviours": [ { "type": "LifecycleProbe", "tag": "menu", "other": "@Engine" } ],
                "children": [ { "name": "Child", "behaviours": [ { "type": "LifecycleProbe", "tag": "child", "other": "@Menu/Later" } ] },
                              { "name": "Later" } ] } ] }
            """,
        ["scenes/Till.json"] = """{ "nodes": [ { "name": "Till", "behaviours": [ { "type": "LifecycleProbe", "tag": "till", "other": "@Engine" } ] } ] }""",
    });

    [Fact]
    public void TheFirstSceneOfTheBuildListComesUpAwakeInTreeOrderWithReferencesResolved()
    {
        using var content = Content();
        LifecycleProbe.Journal.Clear();
        using var host = content.Host();
        Assert.Equal("Boot", host.ActiveSceneName);
        Assert.Equal(0, host.ActiveSceneIndex);
        // The scene-loaded notification of the first scene reaches what subscribed while awaking.
        Assert.Equal(new[] { "awake engine other=-", "awake menu other=Engine", "awake child other=Later", "loaded Boot 0" }, LifecycleProbe.Journal);
        host.Frame(0.016f);
        // Awake and the load notification took the first four entries while the host was being
        // built; Start waits for the first frame.
        Assert.Equal(new[] { "start engine", "start menu", "start child" }, LifecycleProbe.Journal.Skip(4));
    }

    [Fact]
    public void ALoadDestroysWhatIsNotKeptAliveAndReportsTheBuildIndex()
    {
        using var content = Content();
        LifecycleProbe.Journal.Clear();
        using var host = content.Host();
        host.Frame(0.016f);
        // Drops the entries of the first load and first frame, so that the list below holds the
        // scene change alone.
        LifecycleProbe.Journal.Clear();
        host.LoadScene("Till");
        Assert.Equal("Boot", host.ActiveSceneName); // deferred to the end of the frame
        host.Frame(0.016f);
        Assert.Equal("Till", host.ActiveSceneName);
        Assert.Equal(new[] { "destroy child", "destroy menu", "awake till other=Engine", "loaded Till 2" }, LifecycleProbe.Journal);
        Assert.Equal(new[] { "Engine", "Till" }, host.Roots.Select(r => r.Name));
    }

    /// <summary>
    /// The first part of a path must be a root, so "Child" alone finds nothing although Menu has a
    /// child of that name. A ".." steps back to the parent: Menu/Child/../Later is Menu/Later.
    /// </summary>
    [Theory]
    [InlineData("Menu", "Menu")]
    [InlineData("Menu/Child", "Child")]
    [InlineData("Menu/Later", "Later")]
    [InlineData("Menu/Child/../Later", "Later")]
    [InlineData("Menu/Nobody", null)]
    [InlineData("Nobody/Child", null)]
    [InlineData("Child", null)]
    [InlineData("", null)]
    public void FindNodeFollowsAPathFromTheRunningRoots(string path, string? found)
    {
        using var content = Content();
        using var host = content.Host();
        Assert.Equal(found, host.FindNode(path)?.Name);
    }

    [Fact]
    public void FindNodeFindsTheNodesOfTheSceneJustLoaded()
    {
        using var content = Content();
        using var host = content.Host();
        host.LoadScene("Till");
        host.Frame(0.016f);
        // Menu was not kept alive, so its paths stop resolving once Till has replaced Boot.
        Assert.Null(host.FindNode("Menu/Child"));
        Assert.Same(host.Roots.Single(r => r.Name == "Till"), host.FindNode("Till"));
    }

    [Fact]
    public void AMissingSceneIsLoggedAndTheCurrentSceneStays()
    {
        using var content = Content();
        using var host = content.Host();
        using var log = new LogRecorder();
        // The request itself does not fail; the error is logged when the frame tries to carry it
        // out.
        host.LoadScene("Nowhere");
        host.Frame(0.016f);
        Assert.Equal("Boot", host.ActiveSceneName);
        Assert.True(log.Has(LogLevel.Error, "no scene named 'Nowhere'"));
        // A scene that is not in the build list has the index -1.
        Assert.Equal(-1, host.BuildIndexOf("Nowhere"));
    }
}

/// <summary>
/// Has one member for each kind of value that loading and copying must handle: nodes inside and
/// outside the copied tree, another behaviour, a list, a nested object, a number and a struct.
/// </summary>
public sealed class Holder : Behaviour
{
    public SceneNode? m_inside;
    public SceneNode? m_outside;
    /// <summary>
    /// Written in JSON as the path of a node and resolved to the Holder on that node.
    /// </summary>
    public Holder? m_peer;
    public List<SceneNode> m_list = new();
    public Record m_record = new();
    public int m_count;
    public Range m_range = new(0f);

    /// <summary>
    /// The constructor taking a single float is what lets JSON give a bare number for this type;
    /// 0.45 ends up in both m_min and m_max.
    /// </summary>
    public readonly struct Range
    {
        public readonly float m_min;
        public readonly float m_max;

        public Range(float value)
        {
            m_min = value;
            m_max = value;
        }
    }

    /// <summary>
    /// A class rather than a struct, so a copy that only took over the reference would share it
    /// with the source node.
    /// </summary>
    public sealed class Record
    {
        public string m_name = "";
        public SceneNode? m_node;
    }
}

public class TemplateAndCopyTests
{
    private static TestContent Content() => new(new Dictionary<string, string>
    {
        ["scenes/S.json"] = """
            { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
              { "name": "Outside" },
              { "name": "Proto", "pos": [10, 20], "behaviours": [
                  { "type": "Holder", "inside": "@./Inner", "outside": "@Canvas/Outside", "peer": "@./Inner",
                    "list": ["@./Inner", "@Canvas/Outside"], "record": { "name": "r", "node": "@./Inner" }, "count": 3 } ],
                "children": [ { "name": "Inner", "behaviours": [ { "type": "Holder", "count": 1 } ] } ] },
              { "template": "templates/tag", "name": "Tag1", "pos": [5, 5], "overrides": { "Label": { "text": "two" } } }
            ] } ] }
            """,
        ["templates/tag.json"] = """
            { "name": "Tag", "size": [80, 40], "image": "", "color": "#FF0000",
              "behaviours": [ { "type": "Holder", "inside": "@~/Label", "count": 7 } ],
              "children": [ { "name": "Label", "stretch": true, "text": "one" } ] }
            """,
    });

    [Fact]
    public void ACopyOfALiveNodeRemapsInnerReferencesAndKeepsOuterOnes()
    {
        using var content = Content();
        using var host = content.Host("S");
        var proto = host.Node("Canvas/Proto");
        var original = proto.GetBehaviour<Holder>()!;
        original.m_count = 42; // current state, not the authored one, is copied
        // By the time Instantiate returns, the copy hangs under Canvas, its references are set and
        // its behaviours are awake.
        var copy = ObjectTemplate.FromNode(proto).Instantiate(host.Node("Canvas"));
        var h = copy.GetBehaviour<Holder>()!;
        var inner = copy.Find("Inner")!;
        Assert.NotSame(proto, copy);
        Assert.Same(inner, h.m_inside);
        Assert.Same(inner.GetBehaviour<Holder>(), h.m_peer);
        Assert.Same(host.Node("Canvas/Outside"), h.m_outside);
        // List entries are treated one by one and keep their order: the first points into the
        // copied tree and is remapped, the second points outside and stays.
        Assert.Equal(new[] { inner, host.Node("Canvas/Outside") }, h.m_list);
        Assert.NotSame(original.m_record, h.m_record);
        // Remapping has to reach into nested objects too, or the copied record would still point
        // at the Inner of the source node.
        Assert.Same(inner, h.m_record.m_node);
        Assert.Equal(42, h.m_count);
        Assert.Equal(new Vector2(10, 20), copy.AnchoredPosition);
        Assert.True(h.IsAwake);
    }

    [Fact]
    public void TemplateInstancesTakeOverridesAndResolveTheirOwnReferences()
    {
        using var content = Content();
        using var host = content.Host("S");
        var tag = host.Node("Canvas/Tag1");
        // The position comes from the scene's entry and the size from the template, since the
        // entry gives no size.
        Assert.Equal(new Vector2(5, 5), tag.AnchoredPosition);
        Assert.Equal(new Vector2(80, 40), tag.SizeDelta);
        Assert.Equal("two", tag.Find("Label")!.GetBehaviour<UiText>()!.Text);
        var holder = tag.GetBehaviour<Holder>()!;
        Assert.Same(tag.Find("Label"), holder.m_inside);
        Assert.Equal(7, holder.m_count);

        // A second instance without overrides gets the template's own name and the text "one",
        // which shows that Tag1's override changed only Tag1.
        var again = host.LoadTemplate("templates/tag")!.Instantiate(host.Node("Canvas/Outside"));
        Assert.Equal("Tag", again.Name);
        Assert.Equal("one", again.Find("Label")!.GetBehaviour<UiText>()!.Text);
        Assert.Same(again.Find("Label"), again.GetBehaviour<Holder>()!.m_inside);
    }
}

public class ValidatorTests
{
    /// <summary>
    /// Each case holds one mistake. Most are located by the JSON path of the faulty member; the
    /// button case is located by its node, "A", and text that does not parse by the root, "$".
    /// </summary>
    [Theory]
    [InlineData("""{ "nodes": [ { "name": "A", "behaviours": [ { "type": "NoSuchThing" } ] } ] }""", "$.nodes[0].behaviours[0].type", "unknown behaviour type 'NoSuchThing'")]
    [InlineData("""{ "nodes": [ { "name": "A", "behaviours": [ { "type": "Holder", "cuont": 1 } ] } ] }""", "$.nodes[0].behaviours[0].cuont", "unknown field 'cuont' on Holder")]
    [InlineData("""{ "nodes": [ { "name": "A", "behaviours": [ { "type": "Holder", "inside": "@A/Nope" } ] } ] }""", "$.nodes[0].behaviours[0].inside", "no node at '@A/Nope'")]
    [InlineData("""{ "nodes": [ { "name": "A", "children": [ { "name": "B", "image": "pictures/missing" } ] } ] }""", "$.nodes[0].children[0].image", "missing picture 'pictures/missing'")]
    [InlineData("""{ "nodes": [ { "name": "A", "behaviours": [ { "type": "AudioChannel", "clip": "sounds/missing" } ] } ] }""", "$.nodes[0].behaviours[0].clip", "missing sound 'sounds/missing'")]
    [InlineData("""{ "nodes": [ { "name": "A", "behaviours": [ { "type": "Holder", "count": "three" } ] } ] }""", "$.nodes[0].behaviours[0].count", "expected a whole number")]
    [InlineData("""{ "nodes": [ { "name": "A", "pozition": [1, 2] } ] }""", "$.nodes[0].pozition", "unknown node property 'pozition'")]
    [InlineData("""{ "nodes": [ { "template": "templates/none" } ] }""", "$.nodes[0].template", "missing template 'templates/none'")]
    [InlineData("""{ "nodes": [ { "name": "A", "button": [ { "target": "@A", "behaviour": "Holder", "method": "Nope" } ], "behaviours": [ { "type": "Holder" } ] } ] }""", "A", "has no public operation Nope")]
    [InlineData("""{ "nodes": [ { "name": "A" """, "$", "not valid JSON")]
    public void EveryAuthoringErrorNamesTheFileAndTheJsonPath(string scene, string jsonPath, string message)
    {
        using var content = new TestContent(new Dictionary<string, string> { ["scenes/Bad.json"] = scene });
        using var host = content.Host();
        var errors = host.Validate("scenes/Bad.json");
        // Exactly one line is expected, so a mistake that sets off a second message fails the test
        // as well.
        var line = Assert.Single(errors);
        Assert.StartsWith($"content error in scenes/Bad.json at {jsonPath}: ", line);
        Assert.Contains(message, line);
    }

    /// <summary>A member written twice is an authoring error (which one would win is not what the author can see).</summary>
    [Theory]
    [InlineData("scenes/Twice.json", """{ "nodes": [ { "name": "A", "name": "B" } ] }""")]
    [InlineData("scenes/Twice.json", """{ "nodes": [ { "name": "A", "behaviours": [ { "type": "Holder", "count": 1, "count": 2 } ] } ] }""")]
    [InlineData("templates/twice.json", """{ "name": "T", "active": true, "active": false }""")]
    public void AMemberWrittenTwiceIsReported(string file, string json)
    {
        using var content = new TestContent(new Dictionary<string, string> { [file] = json });
        using var host = content.Host();
        var line = Assert.Single(host.Validate(file));
        // A repeated member is found while the text is parsed, so it is reported at the root and
        // not at the path of the member.
        Assert.StartsWith($"content error in {file} at $: not valid JSON", line);
        Assert.Contains("Duplicate", line, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void ARecordMadeFromOneNumberMayBeWrittenAsThatNumber()
    {
        using var content = new TestContent(new Dictionary<string, string>
        {
            ["scenes/S.json"] = """{ "nodes": [ { "name": "A", "behaviours": [ { "type": "Holder", "range": 0.45 } ] } ] }""",
        });
        using var host = content.Host("S");
        // The short form must satisfy the validator as well as the loader, which is checked below
        // through the loaded values.
        Assert.Empty(host.Validate("scenes/S.json"));
        var range = host.Node("A").GetBehaviour<Holder>()!.m_range;
        Assert.Equal(0.45f, range.m_min);
        Assert.Equal(0.45f, range.m_max);
    }

    [Fact]
    public void ABrokenSceneLoadsWhatItCanAndLogsEachErrorInOneLine()
    {
        using var content = new TestContent(new Dictionary<string, string>
        {
            ["scenes/Bad.json"] = """{ "nodes": [ { "name": "A", "behaviours": [ { "type": "Nope" }, { "type": "Holder", "count": 2, "bogus": 1 } ] } ] }""",
        });
        // Recording starts before the host exists, because the errors are logged while it loads
        // its first scene.
        using var log = new LogRecorder();
        using var host = content.Host("Bad");
        host.Frames(2);
        // The unknown behaviour is left out and the unknown field ignored, yet the Holder beside
        // them still gets its count of 2.
        Assert.Equal(2, host.Node("A").GetBehaviour<Holder>()!.m_count);
        Assert.Single(log.Lines(LogLevel.Error, "unknown behaviour type 'Nope'"));
        Assert.Single(log.Lines(LogLevel.Error, "unknown field 'bogus'"));
    }
}

/// <summary>
/// Takes its node out of the parent's list of children while the host is awaking that tree.
/// </summary>
public sealed class MoveToRootOnAwake : Behaviour
{
    protected override void Awake() => Node.SetParent(null);
}

[Collection("journal")]
public class AwakeOrderTests
{
    /// <summary>
    /// Mover is child 0 and Next child 1. When Mover leaves, Next slides to 0, so a walk by index
    /// over the live list would go on to 1 and miss it. The journal entry of Next proves that it
    /// still awoke.
    /// </summary>
    [Fact]
    public void ABehaviourThatMovesItsNodeWhileAwakingSkipsNoSibling()
    {
        using var content = new TestContent(new Dictionary<string, string>
        {
            ["scenes/S.json"] = """
                { "nodes": [ { "name": "Holder", "children": [
                  { "name": "Mover", "behaviours": [ { "type": "MoveToRootOnAwake" } ] },
                  { "name": "Next", "behaviours": [ { "type": "LifecycleProbe", "tag": "next" } ] } ] } ] }
                """,
        });
        LifecycleProbe.Journal.Clear();
        using var host = content.Host("S");
        Assert.Contains("awake next other=-", LifecycleProbe.Journal);
        Assert.Contains(host.Roots, r => r.Name == "Mover");
    }
}
