using System.Numerics;
using Morvane.Platform;
using Morvane.UI;

namespace Morvane.Tests.UI.Widgets;

/// <summary>
/// A headless host on a throwaway content folder holding one scene, or on the repository's
/// content. Fingers are injected in screen pixels; every finger step is its own frame.
/// </summary>
public sealed class WidgetHost : IDisposable
{
    public const float Dt = 0.1f;

    private readonly string? m_tempRoot;

    private WidgetHost(string contentRoot, string? tempRoot, string startScene, Vector2 screen)
    {
        m_tempRoot = tempRoot;
        ContentRoot = contentRoot;
        Host = new GameHost(new GameHostOptions
        {
            ContentRoot = contentRoot,
            StartScene = startScene,
            ScreenSize = screen,
            ExtraAssemblies = new[] { typeof(CScrollable).Assembly, typeof(WidgetHost).Assembly },
        });
        TestHost = new TestHost(Host, Dt);
        Host.Frame(Dt);
    }

    /// <summary>
    /// Runs <paramref name="sceneJson"/> as scene "Widgets" on a screen of the given pixels;
    /// <paramref name="prepare"/> may write more files into the content folder first.
    /// </summary>
    public static WidgetHost Scene(string sceneJson, Vector2? screen = null, Action<string>? prepare = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "morvane-widgets-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Widgets.json"), sceneJson);
        prepare?.Invoke(content);
        return new WidgetHost(content, root, "Widgets", screen ?? new Vector2(960, 540));
    }

    /// <summary>The repository's content with no scene loaded.</summary>
    public static WidgetHost RepositoryContent(Vector2? screen = null) =>
        new(RepositoryContentRoot, null, "", screen ?? new Vector2(1920, 1080));

    public static string RepositoryContentRoot => Morvane.Tests.RepositoryContent.Root;

    public GameHost Host { get; }

    public string ContentRoot { get; }

    /// <summary>The toolkit's test host on <see cref="Host"/>, stepping frames of <see cref="Dt"/>.</summary>
    public TestHost TestHost { get; }

    /// <summary>A node by path from the scene's roots ("Canvas/Strip").</summary>
    public SceneNode Node(string path) => TestHost.Find(path);

    /// <summary>The node's centre on screen, pixels.</summary>
    public static Vector2 Centre(SceneNode node) => node.ScreenCentre();

    public void Frames(int count) => TestHost.Frames(count);

    /// <summary>Presses at <paramref name="from"/>, moves by each step (one frame each), and keeps the finger down.</summary>
    public Vector2 Press(Vector2 from, params Vector2[] steps)
    {
        TestHost.Press(from);
        Frames(1);
        var at = from;
        foreach (var step in steps)
        {
            at += step;
            TestHost.MoveTo(at);
            Frames(1);
        }
        return at;
    }

    public void Release(Vector2 at)
    {
        TestHost.Release(at);
        Frames(1);
    }

    /// <summary>Presses, moves by each step and lifts the finger where it ended.</summary>
    public void Drag(Vector2 from, params Vector2[] steps) => Release(Press(from, steps));

    public void Tap(SceneNode node) => TestHost.Tap(node);

    public void Dispose()
    {
        Host.Dispose();
        if (m_tempRoot != null)
        {
            TempFolder.Delete(m_tempRoot);
        }
    }
}

/// <summary>
/// A strip that scrolls and glides: a <see cref="CScrollable"/> fed by a gesture handler on its
/// node, as the framework's scroll components use one.
/// </summary>
public sealed class GlideProbe : Behaviour
{
    public int m_axis;
    public Vector2 m_limit;

    [RuntimeState] public CScrollable Scroll = null!;
    [RuntimeState] public readonly List<Vector2> Trail = new();

    protected override void Awake()
    {
        Scroll = new CScrollable(Node, m_axis, m_limit);
        var handler = new CGestureHandler(Node);
        handler.SetDraggable();
        handler.OnStartSwipeListeners += _ => Scroll.OnBeginScroll();
        handler.OnSwipingListeners += ev => Scroll.OnScroll(ev.Delta);
        handler.OnEndSwipeListeners += _ => Scroll.OnEndScroll();
    }

    protected override void Update(float dt)
    {
        Scroll.UpdateScroll(dt);
        Trail.Add(Node.AnchoredPosition);
    }
}
