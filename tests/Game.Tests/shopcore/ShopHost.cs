using System.Numerics;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>Records the links the game asks the platform to open.</summary>
public sealed class LinkRecorder : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return true;
    }
}

/// <summary>Collects log lines while alive.</summary>
public sealed class LogLines : IDisposable
{
    private readonly List<string> m_lines = new();
    private readonly Action<LogLevel, string> m_sink;

    public LogLines()
    {
        m_sink = (level, line) =>
        {
            lock (m_lines)
            {
                m_lines.Add($"{level}: {line}");
            }
        };
        Log.AddSink(m_sink);
    }

    public string[] Lines
    {
        get
        {
            lock (m_lines)
            {
                return m_lines.ToArray();
            }
        }
    }

    public bool Any(string part) => Lines.Any(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(m_sink);
}

/// <summary>
/// A headless game on the repository's content, with its own data folder that outlives the
/// host (so a second host can play "after a restart") and is removed by <see cref="Dispose"/>
/// of the folder owner.
/// </summary>
public sealed class ShopHost : IDisposable
{
    public ShopHost(string dataFolder, string startScene = "Menu", LinkRecorder? links = null, Vector2? screen = null)
    {
        Links = links ?? new LinkRecorder();
        Host = new GameHost(new GameHostOptions
        {
            ContentRoot = AuthoredContentTests.ContentRoot(),
            StartScene = startScene,
            Audio = new SoftwareMixer(),
            Links = Links,
            Folders = new TempFolders(dataFolder),
            RandomSeed = 1234,
            ScreenSize = screen ?? new Vector2(1920, 1080),
            ExtraAssemblies = GameAssemblies.All,
        });
        Frames(1);
    }

    public GameHost Host { get; }
    public LinkRecorder Links { get; }

    public MktSystem System => MorvEngine.Instance!.GetSystem<MktSystem>()!;

    public SfxManager Sfx => MorvEngine.Instance!.GetSystem<AudioSystem>()!.GetManager<SfxManager>()!;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Frame(1f / 60f);
        }
    }

    public SceneNode Node(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var root = Host.Roots.First(r => r.Name == rootName);
        return slash < 0 ? root : root.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException($"no node '{path}'");
    }

    public static Vector2 Centre(SceneNode n)
    {
        var c = n.GetWorldCorners();
        return (c[0] + c[2]) / 2;
    }

    /// <summary>A finger press and release on the node's centre, then one frame.</summary>
    public void Tap(SceneNode node)
    {
        // A patient player: a new scene takes no tap while it settles.
        while (Host.Input.IsSettling)
        {
            Frames(1);
        }
        var at = Centre(node);
        Host.Input.PointerDown(0, at);
        Host.Input.PointerUp(0, at);
        Frames(1);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A temporary data folder for one test.</summary>
public sealed class DataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tindleaf-shop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, true);
        }
    }
}
