using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Morvane.Platform;

/// <summary>
/// Where the first frames of a visit spend their time, logged one line a frame: the frame's starts,
/// updates, routines, drawing (with the textures made and their time) and present, in ms. Off
/// unless the host is asked (<see cref="GameHostOptions.ProfileFirstFrames"/>; the desktop turns it
/// on with TINDLEAF_PROFILE_FRAMES=1); costs a flag test a frame otherwise.
/// </summary>
internal sealed class FrameProfile
{
    /// <summary>Frames of a visit logged, counting from its first.</summary>
    public const int FramesLogged = 3;

    private readonly long[] m_marks = new long[8];
    private int m_count;
    private int m_framesLeft;
    private string m_scene = "";
    private int m_frame;

    public bool Active => m_framesLeft > 0;

    /// <summary>Textures made and the time spent making them during the frame being profiled.</summary>
    public int TexturesMade { get; set; }
    public long TextureTicks { get; set; }

    public void SceneLoaded(string scene)
    {
        m_scene = scene;
        m_framesLeft = FramesLogged;
        m_frame = 0;
    }

    private string m_slowest = "";
    private long m_slowestTicks;

    /// <summary>Notes a behaviour's update when it is the slowest of the frame so far.</summary>
    public void Slowest(Behaviour behaviour, long ticks)
    {
        if (ticks > m_slowestTicks)
        {
            m_slowestTicks = ticks;
            m_slowest = $"{behaviour.GetType().Name} on '{behaviour.Node.Path}'";
        }
    }

    public void Begin()
    {
        m_count = 0;
        m_slowest = "";
        m_slowestTicks = 0;
        TexturesMade = 0;
        TextureTicks = 0;
        Mark();
    }

    public void Mark()
    {
        if (m_count < m_marks.Length)
        {
            m_marks[m_count++] = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Writes the frame's line; the marks follow input and starts, updates, routines, the renderer's walk, the end-of-frame routines and the device's drawing and present.</summary>
    public void End()
    {
        Mark();
        m_framesLeft--;
        m_frame++;
        static string Ms(long ticks) => (ticks * 1000.0 / Stopwatch.Frequency).ToString("0.0", CultureInfo.InvariantCulture);
        string[] names = ["input and starts", "updates", "routines", "scene walked", "end of frame", "drawn and presented"];
        var line = new StringBuilder($"frame {m_frame} of '{m_scene}' (ms):");
        for (var i = 1; i < m_count && i - 1 < names.Length; i++)
        {
            line.Append(' ').Append(names[i - 1]).Append(' ').Append(Ms(m_marks[i] - m_marks[i - 1]));
            if (i == 2 && m_slowest.Length > 0)
            {
                line.Append($" (slowest {m_slowest} {Ms(m_slowestTicks)})");
            }
            if (i == 4)
            {
                line.Append($" ({TexturesMade} textures made in {Ms(TextureTicks)})");
            }
        }
        line.Append(", whole ").Append(Ms(m_marks[m_count - 1] - m_marks[0]));
        Log.Info(line.ToString());
    }
}
