using System.Numerics;
using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>
/// Drives a headless <see cref="GameHost"/> the way a player does: frames of a fixed length, and
/// taps, drags and holds through the platform's pointer input at a node's place on screen. Nodes
/// are found by path from the running roots ("Canvas/Main/Cart"). Every pointer helper ends with
/// one frame, so what the press caused has happened when it returns.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly bool m_ownsHost;

    /// <summary>Drives a host made elsewhere; disposing this leaves the host alone.</summary>
    public TestHost(GameHost host, float frameTime = 1f / 60f)
    {
        Host = host;
        FrameTime = frameTime;
    }

    /// <summary>Starts a host on the options; disposing this disposes it.</summary>
    public TestHost(GameHostOptions options, float frameTime = 1f / 60f)
        : this(new GameHost(options), frameTime)
    {
        m_ownsHost = true;
    }

    public GameHost Host { get; }

    /// <summary>Seconds every frame steps.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs after every frame (for example: mix that frame's sound, so sounds end on time).</summary>
    public Action? AfterFrame { get; set; }

    public InputSystem Input => Host.Input;

    public void Frames(int count) => Frames(count, FrameTime);

    /// <summary>Frames of another length than <see cref="FrameTime"/>.</summary>
    public void Frames(int count, float dt)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Frame(dt);
            AfterFrame?.Invoke();
        }
    }

    /// <summary>
    /// As many frames as cover <paramref name="seconds"/>. For a test about time passing (a
    /// reminder after ten quiet seconds, nothing before); a test that waits for something to
    /// happen uses <see cref="WaitUntil"/>.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>The most game time <see cref="WaitUntil"/> steps before it gives up: far beyond any animation or pause in play.</summary>
    public const float DefaultWaitLimit = 60f;

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds and returns the frames that took (0
    /// when it already held). Game time, not the wall clock, bounds the wait, so a busy machine
    /// only makes it slower; past <paramref name="limitSeconds"/> of game time it fails naming
    /// <paramref name="what"/>, the time waited and the running scene.
    /// </summary>
    public int WaitUntil(Func<bool> condition, string what, float limitSeconds = DefaultWaitLimit)
    {
        var limit = (int)MathF.Ceiling(limitSeconds / FrameTime);
        for (var frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames;
            }
            if (frames >= limit)
            {
                throw new WaitFailedException(
                    $"waited {limitSeconds:0.#} s of game time ({limit} frames) for {what}; the running scene is '{Host.ActiveSceneName}'");
            }
            Frames(1);
        }
    }

    /// <summary>Waits (see <see cref="WaitUntil"/>) until the scene of that name runs and, settled, takes input.</summary>
    public void WaitForScene(string scene, float limitSeconds = DefaultWaitLimit)
    {
        WaitUntil(() => Host.ActiveSceneName == scene, $"the scene '{scene}'", limitSeconds);
        WhileSettling();
    }

    /// <summary>Waits (see <see cref="WaitUntil"/>) until the node shows: it and every parent active.</summary>
    public int UntilShown(SceneNode node, float limitSeconds = DefaultWaitLimit) =>
        WaitUntil(() => node.ActiveInHierarchy, $"'{node.Path}' to show", limitSeconds);

    public int UntilShown(string path, float limitSeconds = DefaultWaitLimit) =>
        WaitUntil(() => Host.FindNode(path)?.ActiveInHierarchy == true, $"'{path}' to show", limitSeconds);

    /// <summary>Waits (see <see cref="WaitUntil"/>) until the node is hidden (it or a parent inactive) or gone.</summary>
    public int UntilHidden(SceneNode node, float limitSeconds = DefaultWaitLimit) =>
        WaitUntil(() => !node.ActiveInHierarchy || node.IsDestroyed, $"'{node.Path}' to hide", limitSeconds);

    public int UntilHidden(string path, float limitSeconds = DefaultWaitLimit) =>
        WaitUntil(() => Host.FindNode(path)?.ActiveInHierarchy != true, $"'{path}' to hide", limitSeconds);

    /// <summary>
    /// Waits (see <see cref="WaitUntil"/>) until the node has come to rest on screen: its place
    /// and size the same over <paramref name="stillFrames"/> frames in a row (a glide or a pop has
    /// ended). A node that has not started moving counts as still, so wait for what starts the
    /// movement first; a node that is gone (destroyed) is done moving.
    /// </summary>
    public int UntilStill(SceneNode node, int stillFrames = 3, float limitSeconds = DefaultWaitLimit)
    {
        var last = node.ScreenBounds();
        var same = 0;
        return WaitUntil(() =>
        {
            if (node.IsDestroyed)
            {
                return true;
            }
            var now = node.ScreenBounds();
            same = now == last ? same + 1 : 0;
            last = now;
            return same >= stillFrames;
        }, $"'{node.Path}' to come to rest", limitSeconds);
    }

    /// <summary>
    /// Game time passing with nobody touching anything, for a test about time itself (a reminder
    /// after ten quiet seconds, an idle loop that slows down): the frames that cover
    /// <paramref name="seconds"/>, no input.
    /// </summary>
    public void Untouched(float seconds) => Seconds(seconds);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, for work on other threads (a file
    /// writer, a download from a local server): between frames it gives those threads a moment,
    /// and it gives up after <paramref name="limitSeconds"/> of wall clock, generous for a loaded
    /// machine. Returns the frames stepped.
    /// </summary>
    public int WaitForBackground(Func<bool> condition, string what, double limitSeconds = 120)
    {
        var until = DateTime.UtcNow.AddSeconds(limitSeconds);
        for (var frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames;
            }
            if (DateTime.UtcNow > until)
            {
                throw new WaitFailedException(
                    $"waited {limitSeconds:0.#} s ({frames} frames) for {what}; the running scene is '{Host.ActiveSceneName}'");
            }
            Frames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>The node at the path, or a failure naming the path and the running scene.</summary>
    public SceneNode Find(string path) =>
        Host.FindNode(path) ?? throw new InvalidOperationException($"no node '{path}' in scene '{Host.ActiveSceneName}'");

    /// <summary>The middle of a node on screen (pixels, y up).</summary>
    public static Vector2 Centre(SceneNode node) => node.ScreenCentre();

    // ---- the pointer ----------------------------------------------------------------------------

    public void Press(Vector2 at) => Host.Input.PointerDown(0, at);

    public void MoveTo(Vector2 at) => Host.Input.PointerMove(0, at);

    public void Release(Vector2 at) => Host.Input.PointerUp(0, at);

    /// <summary>A press and release at one place within one frame, then that frame.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
        Frames(1);
    }

    /// <summary>A patient player's tap on a node: a new scene takes no tap while it settles, so this waits that out first.</summary>
    public void Tap(SceneNode node)
    {
        WhileSettling();
        Tap(Centre(node));
    }

    /// <summary>Steps frames until a newly loaded scene takes taps.</summary>
    public void WhileSettling()
    {
        for (var i = 0; i < 600 && Host.Input.IsSettling; i++)
        {
            Frames(1);
        }
    }

    public void Tap(string path) => Tap(Find(path));

    /// <summary>
    /// Presses at <paramref name="from"/>, moves in <paramref name="steps"/> even steps to
    /// <paramref name="to"/> and lets go there. With <paramref name="frameEachStep"/> the press and
    /// every step get a frame of their own (a finger that takes its time); without, the whole drag
    /// arrives within one frame (a fast flick). Either way one frame follows the release.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool frameEachStep = true)
    {
        Press(from);
        StepFrame(frameEachStep);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            StepFrame(frameEachStep);
        }
        Release(to);
        Frames(1);
    }

    public void Drag(SceneNode node, Vector2 to, int steps = 10, bool frameEachStep = true) =>
        Drag(Centre(node), to, steps, frameEachStep);

    public void Drag(SceneNode node, SceneNode onto, int steps = 10, bool frameEachStep = true) =>
        Drag(Centre(node), Centre(onto), steps, frameEachStep);

    public void Drag(string path, string ontoPath, int steps = 10, bool frameEachStep = true) =>
        Drag(Find(path), Find(ontoPath), steps, frameEachStep);

    /// <summary>A drag from the node's middle by an offset in screen pixels (see <see cref="Drag(Vector2, Vector2, int, bool)"/>).</summary>
    public void DragBy(SceneNode node, Vector2 by, int steps = 10, bool frameEachStep = true)
    {
        var from = Centre(node);
        Press(from);
        StepFrame(frameEachStep);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(from + by * i / steps);
            StepFrame(frameEachStep);
        }
        Release(from + by);
        Frames(1);
    }

    /// <summary>Presses on the node, keeps the finger still for <paramref name="frames"/> frames, lets go, then one frame.</summary>
    public void Hold(SceneNode node, int frames)
    {
        var at = Centre(node);
        Press(at);
        Frames(frames);
        Release(at);
        Frames(1);
    }

    public void Hold(string path, int frames) => Hold(Find(path), frames);

    private void StepFrame(bool frame)
    {
        if (frame)
        {
            Frames(1);
        }
    }

    public void Dispose()
    {
        if (m_ownsHost)
        {
            Host.Dispose();
        }
    }
}
