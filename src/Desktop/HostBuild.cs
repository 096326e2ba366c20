using System.Runtime.ExceptionServices;
using Morvane.Platform;

namespace Tindleaf.Desktop;

/// <summary>
/// Builds the game (its types, services, saved data and first scene) on a thread of its own, and
/// decodes the window icon beside it, while the window opens; <see cref="Join"/> hands the game to
/// the thread that runs it. Nothing else touches the game until then.
/// </summary>
internal sealed class HostBuild
{
    // The main thread's size: scene trees and their JSON are walked recursively.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly Thread m_thread;
    private readonly GameHostOptions m_options;
    private readonly Task<Picture?> m_icon;
    private GameHost? m_host;
    private Exception? m_failure;

    public HostBuild(GameHostOptions options, string iconPath)
    {
        m_options = options;
        m_thread = new Thread(Build, StackBytes) { Name = "game start", IsBackground = true };
        m_thread.Start();
        m_icon = Task.Run(() => DecodeIcon(iconPath));
    }

    /// <summary>When the game was ready, in <see cref="StartTimes"/>' milliseconds.</summary>
    public double BuiltAtMs { get; private set; }

    /// <summary>The window icon, or null when there is none (logged).</summary>
    public Picture? Icon => m_icon.GetAwaiter().GetResult();

    private void Build()
    {
        try
        {
            m_host = new GameHost(m_options);
            BuiltAtMs = StartTimes.Now;
        }
        catch (Exception e)
        {
            m_failure = e;
        }
    }

    private static Picture? DecodeIcon(string path)
    {
        var picture = File.Exists(path) ? PictureCodec.LoadFile(path, out _) : null;
        if (picture is null)
        {
            Log.Info($"no window icon at {path}");
        }
        return picture;
    }

    /// <summary>Waits for the game; a failure while building it is thrown here, on the caller's thread (once).</summary>
    public GameHost Join()
    {
        m_thread.Join();
        if (m_failure is { } failure)
        {
            m_failure = null;
            ExceptionDispatchInfo.Throw(failure);
        }
        return m_host!;
    }

    /// <summary>Waits for the game; null when building it failed.</summary>
    public GameHost? JoinQuietly()
    {
        m_thread.Join();
        return m_host;
    }
}
