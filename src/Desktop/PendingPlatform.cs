// Stand-ins for the platform's game host, log and silent audio device until they arrive on main.
// Delete this file when `git merge main` brings the real types (the build then reports duplicates).
using System.Numerics;
using System.Reflection;

namespace Morvane.Platform;

public static class Log
{
    /// <summary>
    /// Goes to standard error like the errors, which keeps log lines out of the help and version
    /// text that Program prints to standard output.
    /// </summary>
    public static void Info(string message) => Console.Error.WriteLine(message);
    public static void Error(string message) => Console.Error.WriteLine("error: " + message);
}

public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAudible => false;
    public IAudioVoice CreateVoice() => new Voice();
    public void Dispose() { }

    private sealed class Voice : IAudioVoice
    {
        /// <summary>
        /// Stays false even right after Play, so code that waits for a clip to end does not wait at
        /// all.
        /// </summary>
        public bool IsPlaying => false;
        public float Volume { get; set; } = 1f;
        public void Play(SoundClip clip) { }
        public void Stop() { }
        public void Dispose() { }
    }
}

public sealed class GameHostOptions
{
    public string ContentRoot { get; init; } = "";
    /// <summary>
    /// When null, Frame still works through the input but draws nothing.
    /// </summary>
    public IGraphicsDevice? Graphics { get; init; }
    public IAudioDevice? Audio { get; init; }
    public ILinkOpener? Links { get; init; }
    public IFolders? Folders { get; init; }
    public string? StartScene { get; init; }
    public IReadOnlyList<Assembly> ExtraAssemblies { get; init; } = [];
}

public sealed class GameInput
{
    /// <summary>
    /// Holds events in arrival order until Frame drains them. Pointer entries carry Key.None; key
    /// entries carry id 0 and a default position. Queue is not synchronised, so input calls and
    /// Frame belong on one thread.
    /// </summary>
    internal readonly Queue<(string Kind, int Id, Vector2 Pos, Key Key)> Events = new();
    public void PointerDown(int pointerId, Vector2 position) => Events.Enqueue(("down", pointerId, position, Key.None));
    public void PointerMove(int pointerId, Vector2 position) => Events.Enqueue(("move", pointerId, position, Key.None));
    public void PointerUp(int pointerId, Vector2 position) => Events.Enqueue(("up", pointerId, position, Key.None));
    public void KeyDown(Key key) => Events.Enqueue(("keydown", 0, default, key));
    public void KeyUp(Key key) => Events.Enqueue(("keyup", 0, default, key));
}

/// <summary>Draws a square that follows the pointer and changes colour on every click; Escape quits.</summary>
public sealed class GameHost : IDisposable
{
    private readonly GameHostOptions m_options;
    private int m_width;
    private int m_height;
    private Vector2 m_square = new(200, 200);
    /// <summary>
    /// Counts pointer releases; only whether it is odd or even matters, for the square's colour.
    /// </summary>
    private int m_clicks;

    public GameHost(GameHostOptions options) => m_options = options;

    public GameInput Input { get; } = new();
    public bool QuitRequested { get; private set; }
    public Picture? LastFrame { get; private set; }

    /// <summary>
    /// Call before the first Frame: the sizes start at 0, which would leave the bottom strip
    /// without any area.
    /// </summary>
    public void SetScreen(int pixelWidth, int pixelHeight, float displayScale)
    {
        m_width = pixelWidth;
        m_height = pixelHeight;
    }

    public void Frame(float dt)
    {
        // Empties the queue before drawing. Several moves in one frame leave just the last
        // position, but each release still counts, so a press and release between two frames is
        // not lost.
        while (Input.Events.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case "down":
                case "move":
                    m_square = e.Pos;
                    break;
                case "up":
                    m_square = e.Pos;
                    m_clicks++;
                    break;
                case "keydown" when e.Key == Key.Escape:
                    QuitRequested = true;
                    break;
            }
        }
        var g = m_options.Graphics;
        if (g is null)
        {
            return;
        }
        g.BeginFrame(new Color(0.55f, 0.8f, 0.6f));
        // Room for two quads of four corners: the strip takes 0 to 3, the square 4 to 7, and one
        // DrawQuads call sends both.
        Span<QuadVertex> q = stackalloc QuadVertex[8];
        var c = (m_clicks % 2) == 0 ? new Color(0.9f, 0.3f, 0.2f) : new Color(0.2f, 0.3f, 0.9f);
        // A strip over the bottom tenth, y up: at 1280 by 720 it spans (0, 0) to (1280, 72).
        Quad(q[..4], new Vector2(0, 0), new Vector2(m_width, m_height * 0.1f), new Color(0.95f, 0.9f, 0.7f));
        Quad(q[4..], m_square - new Vector2(60, 60), m_square + new Vector2(60, 60), c);
        g.DrawQuads(null, q);
        g.EndFrame();
    }

    /// <summary>
    /// Corners go bottom-left, top-left, top-right, bottom-right, the order QuadSplitter also
    /// expects. V runs downward, 1 at the bottom edge and 0 at the top.
    /// </summary>
    private static void Quad(Span<QuadVertex> q, Vector2 min, Vector2 max, Color c)
    {
        q[0] = new QuadVertex(min, c, new Vector2(0, 1));
        q[1] = new QuadVertex(new Vector2(min.X, max.Y), c, new Vector2(0, 0));
        q[2] = new QuadVertex(max, c, new Vector2(1, 0));
        q[3] = new QuadVertex(new Vector2(max.X, min.Y), c, new Vector2(1, 1));
    }

    public void Dispose() { }
}
