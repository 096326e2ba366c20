/*
 * Drives a gesture handler with simulated pointer input and checks which callbacks come out, in
 * what order and with what numbers. A GestureScene writes a small scene to a temporary folder,
 * starts a host on it and runs one frame; the GestureProbe on a node then records what its handler
 * reports. A test feeds pointer events to the host's input, runs a frame so they take effect, and
 * only then reads the probe. Pad steps its handler every frame, Still never does, and Plain has no
 * probe, so tests attach their own handlers to it. The axis and direction cases need no host at
 * all.
 */
using System.Globalization;
using System.Numerics;
using Morvane.Platform;
using Morvane.UI;

namespace Morvane.Tests.UI;

/// <summary>Owns a gesture handler on its node and steps it every frame, as a pretend object does.</summary>
public sealed class GestureProbe : Behaviour
{
    /// <summary>
    /// Set by the scene's "stepHandler" key. When false, pointer callbacks still arrive but the
    /// handler is given no frame time, so a press ends with a total of 0.
    /// </summary>
    public bool m_stepHandler = true;

    [RuntimeState] public CGestureHandler Handler = null!;
    /// <summary>
    /// Callback names in order of arrival, so a test can compare a whole sequence. Pressing ticks
    /// go to their own list, otherwise the number of frames held would change the sequence.
    /// </summary>
    [RuntimeState] public readonly List<string> Seen = new();
    /// <summary>
    /// Start, swiping and end events share this list, so after a finished drag [^1] is the end
    /// event and [^2] the last swiping step.
    /// </summary>
    [RuntimeState] public readonly List<SwipeEventData> Swipes = new();
    [RuntimeState] public readonly List<float> Pressing = new();
    [RuntimeState] public readonly List<float> PressTotals = new();

    protected override void Awake()
    {
        // The handler needs Node, so it is made here. The field is null until this has run, and
        // neither Update nor a test may use it before then.
        Handler = new CGestureHandler(Node);
        Handler.SetTappable();
        Handler.SetDraggable();
        Handler.SetPressable();
        // Invariant culture keeps the text the same on machines that write a decimal comma; the
        // expected text in the tap test is built in the same way.
        Handler.OnTapListeners += pos => Seen.Add($"tap {pos.X.ToString(CultureInfo.InvariantCulture)},{pos.Y.ToString(CultureInfo.InvariantCulture)}");
        Handler.OnStartSwipeListeners += ev => Record("start-swipe", ev);
        Handler.OnSwipingListeners += ev => Record("swiping", ev);
        Handler.OnEndSwipeListeners += ev => Record("end-swipe", ev);
        Handler.OnStartPressListeners += () => Seen.Add("start-press");
        Handler.OnPressingListeners += dt => Pressing.Add(dt);
        Handler.OnEndPressListeners += total =>
        {
            Seen.Add("end-press");
            PressTotals.Add(total);
        };
    }

    private void Record(string what, SwipeEventData ev)
    {
        Seen.Add(what);
        Swipes.Add(ev);
    }

    protected override void Update(float dt)
    {
        if (m_stepHandler)
        {
            Handler.UpdateHandler(dt);
        }
    }
}

public sealed class GestureScene : IDisposable
{
    /// <summary>
    /// The nodes are 200 wide and at least 400 apart horizontally, so the centre of one lies
    /// outside the others. The release-off-the-node test depends on that.
    /// </summary>
    private const string Scene = """
    { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
        { "name": "Pad", "pos": [-400, 0], "size": [200, 200], "image": "", "behaviours": [ { "type": "GestureProbe" } ] },
        { "name": "Still", "pos": [400, 0], "size": [200, 200], "image": "", "behaviours": [ { "type": "GestureProbe", "stepHandler": false } ] },
        { "name": "Plain", "pos": [0, 300], "size": [200, 200], "image": "" }
    ] } ] }
    """;

    /// <summary>
    /// The GUID gives each fixture its own folder, so tests running side by side do not overwrite
    /// each other's scene file.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "morvane-gestures-" + Guid.NewGuid().ToString("N"));

    public GestureScene()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "content", "scenes"));
        File.WriteAllText(Path.Combine(m_root, "content", "scenes", "Touch.json"), Scene);
        // StartScene is the name of the file written above without its extension. The extra
        // assemblies include the one holding GestureProbe, which the scene refers to by type name.
        Host = new GameHost(new GameHostOptions
        {
            ContentRoot = Path.Combine(m_root, "content"),
            StartScene = "Touch",
            Folders = TestFolders.Within(Path.Combine(m_root, "data")),
            ExtraAssemblies = new[] { typeof(CGestureHandler).Assembly, typeof(GestureProbe).Assembly },
        });
        // The first frame is spent here, before any pointer goes down, so its 0.01 s cannot enter
        // a press time.
        Host.Frame(0.01f);
    }

    public GameHost Host { get; }

    public SceneNode Node(string name) => Host.Node("Canvas/" + name);

    public GestureProbe Probe(string name) => Node(name).GetBehaviour<GestureProbe>()!;

    public Vector2 Centre(string name) => Node(name).ScreenCentre();

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when the folder is deleted.
        Host.Dispose();
        TempFolder.Delete(m_root);
    }
}

public class GestureHandlerTests
{
    [Fact]
    public void APressAndReleaseOnTheNodeIsATapAndNoSwipe()
    {
        using var scene = new GestureScene();
        var p = scene.Centre("Pad");
        scene.Host.Input.PointerDown(0, p);
        // Down and up fall within one frame. The small offset stays on the node and does not count
        // as a swipe, and because it differs from the press point it shows that the tap reports
        // where the pointer was released.
        scene.Host.Input.PointerUp(0, p + new Vector2(3, -2));
        scene.Host.Frame(0.016f);

        var probe = scene.Probe("Pad");
        var tap = $"tap {(p.X + 3).ToString(CultureInfo.InvariantCulture)},{(p.Y - 2).ToString(CultureInfo.InvariantCulture)}";
        Assert.Equal(new[] { "start-press", "end-press", tap }, probe.Seen);
        Assert.Empty(probe.Swipes);
    }

    [Fact]
    public void AReleaseOffTheNodeIsNoTap()
    {
        using var scene = new GestureScene();
        scene.Host.Input.PointerDown(0, scene.Centre("Pad"));
        // The press began on Pad, so only the place of the release rules out the tap.
        scene.Host.Input.PointerUp(0, scene.Centre("Plain"));
        scene.Host.Frame(0.016f);
        Assert.DoesNotContain(scene.Probe("Pad").Seen, s => s.StartsWith("tap", StringComparison.Ordinal));
    }

    [Fact]
    public void ADragReleasedOverItsNodeSwipesAndIsNoTap()
    {
        using var scene = new GestureScene();
        var p = scene.Centre("Pad");
        scene.Host.Input.PointerDown(0, p);
        scene.Host.Frame(0.016f);
        scene.Host.Input.PointerMove(0, p + new Vector2(30, 0));
        scene.Host.Frame(0.016f);
        scene.Host.Input.PointerMove(0, p + new Vector2(40, -5));
        scene.Host.Frame(0.016f);
        scene.Host.Input.PointerUp(0, p + new Vector2(40, -5));
        scene.Host.Frame(0.016f);

        var probe = scene.Probe("Pad");
        // The first move gives both start-swipe and swiping, the second only swiping. The release
        // reports end-press before end-swipe, and no tap although it lands on Pad.
        Assert.Equal(new[] { "start-press", "start-swipe", "swiping", "swiping", "end-press", "end-swipe" }, probe.Seen);
        var last = probe.Swipes[^2];
        // Delta is measured from the previous move, not from the press: (40, -5) less (30, 0) is
        // (10, -5).
        Assert.Equal(new Vector2(10, -5), last.Delta);
        Assert.Equal(p + new Vector2(40, -5), last.Pos);
        Assert.Equal(p + new Vector2(40, -5), probe.Swipes[^1].Pos);
        Assert.False(probe.Handler.IsSwiping);

        // The swipe is over: the next press and release is a tap again.
        probe.Seen.Clear();
        scene.Host.Input.PointerDown(0, p);
        scene.Host.Input.PointerUp(0, p);
        scene.Host.Frame(0.016f);
        Assert.Contains(probe.Seen, s => s.StartsWith("tap", StringComparison.Ordinal));
    }

    [Fact]
    public void RegisteringTwiceStillGivesOneCallPerGesture()
    {
        using var scene = new GestureScene();
        var node = scene.Node("Plain");
        var handler = new CGestureHandler(node);
        // A second handler on the same node, with nothing registered, shows below that handlers
        // share the node's one trigger instead of each adding its own.
        var other = new CGestureHandler(node);
        handler.SetTappable();
        handler.SetTappable();
        handler.SetPressable();
        handler.SetPressable();
        var taps = 0;
        var presses = 0;
        handler.OnTapListeners += _ => taps++;
        handler.OnStartPressListeners += () => presses++;

        scene.Host.Input.PointerDown(0, scene.Centre("Plain"));
        scene.Host.Input.PointerUp(0, scene.Centre("Plain"));
        scene.Host.Frame(0.016f);

        Assert.Equal((1, 1), (taps, presses));
        Assert.Same(node.GetBehaviour<PointerTrigger>(), other.EventTrigger);
        Assert.Single(node.GetBehavioursInChildren<PointerTrigger>());
        // The second SetTappable call must find the Click entry already there; another entry would
        // count each tap twice.
        Assert.Single(handler.EventTrigger.Entries, e => e.Kind == PointerEventKind.Click);
    }

    [Fact]
    public void PressTimeAddsUpTheFramesWhileDownAndStartsAgainAtTheNextPress()
    {
        using var scene = new GestureScene();
        var probe = scene.Probe("Pad");
        var p = scene.Centre("Pad");
        scene.Host.Input.PointerDown(0, p);
        scene.Host.Frame(0.1f);
        scene.Host.Frame(0.2f);
        scene.Host.Frame(0.1f);
        scene.Host.Input.PointerUp(0, p);
        scene.Host.Frame(0.1f);
        scene.Host.Frame(0.1f);

        // A step is reported for each frame that ends with the pointer down, including the one
        // that handles the press. The two frames from the release onwards add nothing, so the
        // total is 0.1 + 0.2 + 0.1 = 0.4.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.1f }, probe.Pressing);
        Assert.Equal(0.4f, Assert.Single(probe.PressTotals), 5);

        scene.Host.Input.PointerDown(0, p);
        scene.Host.Frame(0.05f);
        scene.Host.Input.PointerUp(0, p);
        scene.Host.Frame(0.1f);
        // A total that was not reset would read 0.45 here.
        Assert.Equal(0.05f, probe.PressTotals[1], 5);
    }

    [Fact]
    public void APressThatIsNotSteppedReportsNoTime()
    {
        using var scene = new GestureScene();
        var probe = scene.Probe("Still");
        var p = scene.Centre("Still");
        scene.Host.Input.PointerDown(0, p);
        scene.Host.Frame(0.1f);
        scene.Host.Frame(0.2f);
        scene.Host.Input.PointerUp(0, p);
        scene.Host.Frame(0.1f);

        Assert.Empty(probe.Pressing);
        // The release is still reported without steps; only the time is missing, because the total
        // is the sum of the steps.
        Assert.Equal(0f, Assert.Single(probe.PressTotals));
    }

    [Fact]
    public void PressTimeIsNotCarriedIntoAListenerAddedLater()
    {
        using var scene = new GestureScene();
        var node = scene.Node("Plain");
        var handler = new CGestureHandler(node);
        handler.SetPressable();
        var p = scene.Centre("Plain");
        scene.Host.Input.PointerDown(0, p);
        handler.UpdateHandler(0.3f);
        scene.Host.Frame(0.016f);
        handler.UpdateHandler(0.3f);
        scene.Host.Input.PointerUp(0, p);
        scene.Host.Frame(0.016f);

        var totals = new List<float>();
        // Nobody listened to the first press, yet its 0.3 s steps must be dropped all the same.
        // The listener added now should hear 0.25 alone, with no remainder on top.
        handler.OnEndPressListeners += totals.Add;
        scene.Host.Input.PointerDown(0, p);
        scene.Host.Frame(0.016f);
        handler.UpdateHandler(0.25f);
        scene.Host.Input.PointerUp(0, p);
        scene.Host.Frame(0.016f);
        Assert.Equal(new[] { 0.25f }, totals);
    }

    /// <summary>
    /// The larger distance picks the axis and a tie goes to vertical, as with (3, -3). Horizontal
    /// direction is the sign of dx, while vertical direction is the opposite sign of dy: -9 gives 1
    /// and 6 gives -1. No movement gives 0.
    /// </summary>
    [Theory]
    [InlineData(3f, -3f, SwipeAxis.Vertical, 1)]
    [InlineData(-5f, 2f, SwipeAxis.Horizontal, -1)]
    [InlineData(0f, 0f, SwipeAxis.Vertical, 0)]
    [InlineData(8f, 1f, SwipeAxis.Horizontal, 1)]
    [InlineData(-1f, 6f, SwipeAxis.Vertical, -1)]
    [InlineData(2f, -9f, SwipeAxis.Vertical, 1)]
    [InlineData(-4f, -4f, SwipeAxis.Vertical, 1)]
    public void SwipeAxisAndDirection(float dx, float dy, SwipeAxis axis, int direction)
    {
        var ev = new SwipeEventData(new Vector2(dx, dy), new Vector2(100, 100));
        Assert.Equal((int)axis, ev.Axis);
        Assert.Equal(direction, ev.Direction);
    }
}
