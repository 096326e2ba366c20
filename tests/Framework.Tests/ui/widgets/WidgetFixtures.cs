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

    /// <summary>A node by path from the scene's roots ("Canvas/Strip").</summary>
    public SceneNode Node(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        var root = Host.Roots.First(r => r.Name == first && !r.IsDestroyed);
        return slash < 0 ? root : root.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException("no node " + path);
    }

    /// <summary>The node's centre on screen, pixels.</summary>
    public static Vector2 Centre(SceneNode node)
    {
        var c = node.GetWorldCorners();
        return (c[0] + c[2]) * 0.5f;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Frame(Dt);
        }
    }

    /// <summary>Presses at <paramref name="from"/>, moves by each step (one frame each), and keeps the finger down.</summary>
    public Vector2 Press(Vector2 from, params Vector2[] steps)
    {
        Host.Input.PointerDown(0, from);
        Host.Frame(Dt);
        var at = from;
        foreach (var step in steps)
        {
            at += step;
            Host.Input.PointerMove(0, at);
            Host.Frame(Dt);
        }
        return at;
    }

    public void Release(Vector2 at)
    {
        Host.Input.PointerUp(0, at);
        Host.Frame(Dt);
    }

    /// <summary>Presses, moves by each step and lifts the finger where it ended.</summary>
    public void Drag(Vector2 from, params Vector2[] steps) => Release(Press(from, steps));

    public void Tap(SceneNode node)
    {
        var at = Centre(node);
        Host.Input.PointerDown(0, at);
        Host.Input.PointerUp(0, at);
        Host.Frame(Dt);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (m_tempRoot != null)
        {
            try
            {
                Directory.Delete(m_tempRoot, recursive: true);
            }
            catch (IOException)
            {
            }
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
