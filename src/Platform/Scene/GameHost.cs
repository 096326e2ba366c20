using System.Diagnostics;
using System.Numerics;

namespace Morvane.Platform;

/// <summary>
/// The running game: the scene graph's roots, the frame loop, scene loading, input, routines,
/// assets and the services behind them. Everything happens on the thread that calls
/// <see cref="Frame"/>.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private readonly List<SceneNode> m_roots = new();
    private readonly List<Behaviour> m_updatables = new();
    private readonly List<SceneNode> m_destroyQueue = new();
    private readonly FrameProfile? m_profile;
    private string? m_pendingScene;
    [RuntimeState] private string? m_sceneListProblem;
    [RuntimeState] private string? m_lastLoadProblem;
    private bool m_disposed;

    public GameHost(GameHostOptions options)
    {
        Options = options;
        var loadsFirstScene = options.StartScene != "";
        // The first scene's pictures decoding, the record reader warming up and maybe the types
        // looked up: begun by the program before it made the host, or begun now.
        var ahead = options.Ahead is { } begun && begun.TryTake(options)
            ? begun
            : options.StartWorkAhead ? StartAhead.Begin(options.ContentRoot, options.StartScene) : null;
        Assets = ahead?.Assets ?? new AssetLoader(options.ContentRoot);
        m_profile = options.ProfileFirstFrames ? new FrameProfile() : null;
        Types = ahead?.TypesFor(options.ExtraAssemblies) ?? StartAhead.NewTypes(options.ExtraAssemblies);
        Input = new InputSystem(this);
        Focus = new FocusNavigator(this);
        Routines = new RoutineRunner();
        Graphics = options.Graphics;
        Audio = options.Audio ?? new SilentAudioDevice();
        Folders = options.Folders;
        ScreenSize = options.ScreenSize;
        InitServices(options);
        SceneList = ReadSceneList();
        Renderer = new Renderer(this);
        Preparation = new ScenePreparer(this) { Enabled = options.PrepareNearbyScenes };
        ahead?.Pictures?.HandTo(Assets);
        if (loadsFirstScene && (options.StartScene != null || SceneList.Count > 0))
        {
            var first = options.StartScene ?? SceneList[0];
            if (!LoadSceneNow(first))
            {
                StartupProblem = m_lastLoadProblem;
            }
        }
        ahead?.StopWarming();
        StartupProblem ??= m_sceneListProblem;
    }

    /// <summary>
    /// Why the game cannot start from this content, in words for whoever installed it (the build
    /// list missing or unreadable, the first scene unknown or unreadable), or null when it started.
    /// </summary>
    public string? StartupProblem { get; private set; }

    public GameHostOptions Options { get; }
    public TypeRegistry Types { get; }
    public AssetLoader Assets { get; }
    public InputSystem Input { get; }

    /// <summary>What endless loops step by: every frame while played with, slower and then not at all when left alone.</summary>
    public IdleLoops IdleLoops { get; } = new();

    /// <summary>The keyboard and gamepad focus: moves between the things a child can act on and acts through the pointer.</summary>
    public FocusNavigator Focus { get; }
    /// <summary>Switch scanning, fewer moving things and the larger focus highlight, as the grown-ups' corner set them.</summary>
    public AccessSettings Access { get; } = new();
    public RoutineRunner Routines { get; }
    public IGraphicsDevice? Graphics { get; private set; }

    /// <summary>
    /// The device a host built before its window existed draws with, given before its first frame
    /// (the desktop builds the game while SDL opens the window).
    /// </summary>
    public void AttachGraphics(IGraphicsDevice graphics) => Graphics = graphics;

    public IAudioDevice Audio { get; }
    public IFolders? Folders { get; }
    public Renderer Renderer { get; }
    /// <summary>Gets the scenes one tap away ready while the running scene plays.</summary>
    public ScenePreparer Preparation { get; }

    /// <summary>The authored build list: a scene's build index is its position here.</summary>
    public IReadOnlyList<string> SceneList { get; }

    public IReadOnlyList<SceneNode> Roots => m_roots;

    // ---- time and screen ----------------------------------------------------------------------

    public float DeltaTime { get; private set; }
    public float Time { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>The screen (or window) in pixels.</summary>
    public Vector2 ScreenSize { get; private set; }
    public float DisplayScale { get; private set; } = 1f;
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public void SetScreen(int pixelWidth, int pixelHeight, float displayScale = 1f)
    {
        var size = new Vector2(Math.Max(1, pixelWidth), Math.Max(1, pixelHeight));
        DisplayScale = displayScale <= 0 ? 1f : displayScale;
        if (size == ScreenSize)
        {
            return;
        }
        ScreenSize = size;
        Device.ScreenWidth = (int)size.X;
        Device.ScreenHeight = (int)size.Y;
        foreach (var root in m_roots)
        {
            root.MarkDirty();
            root.GetBehaviour<ScreenScaler>()?.Apply();
        }
        ScreenChanged?.Invoke();
    }

    /// <summary>Raised after the screen size changed.</summary>
    public event Action? ScreenChanged;

    // ---- roots ----------------------------------------------------------------------------------

    internal void AddRoot(SceneNode root)
    {
        if (m_roots.Contains(root))
        {
            return;
        }
        m_roots.Add(root);
        root.SetHostRecursive(this);
        root.MarkDirty();
        root.GetBehaviour<ScreenScaler>()?.Apply();
    }

    internal void RemoveRoot(SceneNode root) => m_roots.Remove(root);

    internal int RootIndexOf(SceneNode root) => m_roots.IndexOf(root);

    internal void MoveRoot(SceneNode root, int index)
    {
        if (m_roots.Remove(root))
        {
            m_roots.Insert(Math.Clamp(index, 0, m_roots.Count), root);
        }
    }

    /// <summary>Makes a new empty root node in the running scene.</summary>
    public SceneNode CreateRoot(string name)
    {
        var n = new SceneNode(name);
        AddRoot(n);
        return n;
    }

    private readonly List<Behaviour> m_awakeQueue = new();

    /// <summary>
    /// Awakes every behaviour of a tree that is not awake yet, in tree order. The order is taken
    /// before the first call, so a behaviour that moves nodes while it awakes skips no one.
    /// </summary>
    internal void AwakeTree(SceneNode node)
    {
        var start = m_awakeQueue.Count;
        CollectForAwake(node, m_awakeQueue);
        // Nested calls (a template instantiated while awaking) use the tail of the same list.
        var end = m_awakeQueue.Count;
        for (var i = start; i < end; i++)
        {
            var b = m_awakeQueue[i];
            if (!b.IsDestroyed && !b.Node.IsDestroyed)
            {
                b.AwakeInternal();
            }
        }
        m_awakeQueue.RemoveRange(start, m_awakeQueue.Count - start);
    }

    private static void CollectForAwake(SceneNode node, List<Behaviour> output)
    {
        if (node.IsDestroyed)
        {
            return;
        }
        output.AddRange(node.Behaviours);
        for (var i = 0; i < node.ChildCount; i++)
        {
            CollectForAwake(node.GetChild(i), output);
        }
    }

    internal void RegisterUpdate(Behaviour b) => m_updatables.Add(b);

    internal void RequestDestroy(SceneNode node) => m_destroyQueue.Add(node);

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>
    /// One frame: input, starts and updates, routines, drawing, end-of-frame waits, deferred
    /// destroys and finally a requested scene load. A scene asked for before the drawing loads in
    /// its place (the scene going away is not drawn again); one asked for later (an end-of-frame
    /// routine) loads after the present.
    /// </summary>
    public void Frame(float dt)
    {
        if (m_disposed)
        {
            return;
        }
        dt = Math.Clamp(dt, 0f, 0.25f);
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
        (Audio as SilentAudioDevice)?.Advance(dt);

        var profile = m_profile is { Active: true } p ? p : null;
        profile?.Begin();
        FrameTimes.Mark();
        Focus.Tick();
        Input.Process();
        IdleLoops.Advance(dt, Input.EventCount, Input.AnyPointerDown);
        FrameTimes.End(FrameTimes.Phase.Input);
        RunStartsAndUpdates(dt, profile);
        Routines.Tick(dt);
        FrameTimes.End(FrameTimes.Phase.Updates);
        profile?.Mark();

        LastFrameChangedScene = false;
        var endOfFrameDone = false;
        if (m_pendingScene != null)
        {
            endOfFrameDone = true;
            if (ChangeSceneInsteadOfDrawing())
            {
                return;
            }
        }
        if (Graphics != null)
        {
            Renderer.Render(Graphics);
            FrameTimes.End(FrameTimes.Phase.Recording);
        }
        profile?.Mark();
        if (m_captureRequested && Graphics != null)
        {
            m_captureRequested = false;
            LastFrame = Graphics.ReadPixels();
        }
        if (!endOfFrameDone)
        {
            Routines.TickEndOfFrame();
        }
        profile?.Mark();
        Graphics?.EndFrame();
        FrameEnded?.Invoke();
        profile?.End();

        FlushDestroys();

        if (m_pendingScene == null)
        {
            // After the frame was presented, and never in the frame that is about to change scenes.
            Preparation.Pump();
        }
        else
        {
            var next = m_pendingScene;
            m_pendingScene = null;
            LoadSceneNow(next);
            IdleLoops.Touched();
        }
    }

    /// <summary>
    /// Raised when a frame has gone to the graphics device (presented, unless the device found it
    /// unchanged), before the frame's after-work: the destroys and getting the scenes next door ready.
    /// </summary>
    public event Action? FrameEnded;

    /// <summary>
    /// True when the last <see cref="Frame"/> loaded a scene instead of drawing: nothing was
    /// presented, so the next frame (the new scene's first) may start at once.
    /// </summary>
    public bool LastFrameChangedScene { get; private set; }

    /// <summary>The profile of the frame under way, when one is being taken.</summary>
    internal FrameProfile? Profile => m_profile is { Active: true } p ? p : null;

    /// <summary>
    /// A scene change was asked during the frame's input, updates or routines: the scene going
    /// away is not drawn and presented again (a present waits for the display, which would delay
    /// the new scene's first frame by a period); the new scene loads now and draws in the next
    /// frame. When it cannot load, the running scene stays and draws as usual (false).
    /// </summary>
    private bool ChangeSceneInsteadOfDrawing()
    {
        Routines.TickEndOfFrame();
        FlushDestroys();
        var next = m_pendingScene!;
        m_pendingScene = null;
        if (!LoadSceneNow(next))
        {
            return false;
        }
        IdleLoops.Touched();
        LastFrameChangedScene = true;
        return true;
    }

    private void RunStartsAndUpdates(float dt, FrameProfile? profile)
    {
        var list = m_updatables;
        var count = list.Count;
        var removed = 0;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed)
            {
                removed++;
                continue;
            }
            if (!b.IsStarted && b.IsActiveAndEnabled)
            {
                b.IsStarted = true;
                try
                {
                    b.InvokeStart();
                }
                catch (Exception ex)
                {
                    Log.Exception($"{b.GetType().Name}.Start on '{b.Node.Path}'", ex);
                }
            }
        }
        profile?.Mark();
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.IsStarted || b.IsDestroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (profile != null)
                {
                    var start = Stopwatch.GetTimestamp();
                    b.InvokeUpdate(dt);
                    profile.Slowest(b, Stopwatch.GetTimestamp() - start);
                }
                else
                {
                    b.InvokeUpdate(dt);
                }
            }
            catch (Exception ex)
            {
                Log.Exception($"{b.GetType().Name}.Update on '{b.Node.Path}'", ex);
            }
        }
        profile?.Mark();
        if (removed > 0)
        {
            var w = 0;
            for (var i = 0; i < list.Count; i++)
            {
                if (!list[i].IsDestroyed)
                {
                    list[w++] = list[i];
                }
                else
                {
                    list[i].UnregisterUpdate();
                }
            }
            list.RemoveRange(w, list.Count - w);
        }
    }

    private void FlushDestroys()
    {
        if (m_destroyQueue.Count == 0)
        {
            return;
        }
        for (var i = 0; i < m_destroyQueue.Count; i++)
        {
            m_destroyQueue[i].DestroyNow();
        }
        m_destroyQueue.Clear();
    }

    // ---- hit testing ---------------------------------------------------------------------------

    /// <summary>Roots in drawing order: by sort order, then by their place in the root list.</summary>
    internal void GetRootsInDrawOrder(List<SceneNode> output)
    {
        output.Clear();
        output.AddRange(m_roots);
        // Insertion sort: stable and allocation-free for the handful of roots a scene has.
        for (var i = 1; i < output.Count; i++)
        {
            var x = output[i];
            var j = i - 1;
            while (j >= 0 && output[j].SortOrder > x.SortOrder)
            {
                output[j + 1] = output[j];
                j--;
            }
            output[j + 1] = x;
        }
    }

    private readonly List<SceneNode> m_hitRoots = new();

    /// <summary>The topmost node under a screen point whose graphic takes the pointer, or null.</summary>
    public SceneNode? HitTest(Vector2 screen)
    {
        GetRootsInDrawOrder(m_hitRoots);
        for (var i = m_hitRoots.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(m_hitRoots[i], screen);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    private static SceneNode? HitNode(SceneNode node, Vector2 p)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
        {
            return null;
        }
        UiGraphic? graphic = null;
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            switch (behaviours[i])
            {
                case UiFadeGroup g when !g.BlocksInput:
                    return null;
                case UiMask when !node.ContainsScreenPoint(p):
                    return null;
                case ScreenScaler when node.Parent == null && !node.ContainsScreenPoint(p):
                    return null;
                case UiGraphic gr when graphic == null && gr.Enabled && !gr.IsDestroyed:
                    graphic = gr;
                    break;
            }
        }
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitNode(node.GetChild(i), p);
            if (hit != null)
            {
                return hit;
            }
        }
        if (graphic != null && graphic.RaycastTarget && node.ContainsScreenPoint(p))
        {
            return node;
        }
        return null;
    }

    // ---- capture --------------------------------------------------------------------------------

    private bool m_captureRequested;

    /// <summary>The frame read back after the last capture request (RGBA, top row first).</summary>
    public Picture? LastFrame { get; private set; }

    /// <summary>Asks for the next finished frame to be read back into <see cref="LastFrame"/>.</summary>
    public void RequestCapture() => m_captureRequested = true;

    /// <summary>
    /// Raised once when the game ends (the window closes), before the scene is torn down, so what
    /// the child built can be saved.
    /// </summary>
    public event Action? Quitting;

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }
        SaveBeforeExit();
        Preparation.Stop();
        foreach (var r in m_roots.ToArray())
        {
            r.DestroyNow();
        }
        m_disposed = true;
    }

    /// <summary>
    /// Raises <see cref="Quitting"/> (once) and waits for every save file handed to the writer
    /// thread. Dispose does it; an end that cannot wait for Dispose (the display is gone and the
    /// process is about to be ended) calls it directly.
    /// </summary>
    public void SaveBeforeExit()
    {
        var quitting = Quitting;
        Quitting = null;
        if (quitting != null)
        {
            foreach (var h in quitting.GetInvocationList())
            {
                try
                {
                    ((Action)h)();
                }
                catch (Exception ex)
                {
                    Log.Exception("quitting handler", ex);
                }
            }
        }
        Files?.Flush();
    }
}
