using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Tests.Services;

/// <summary>
/// A headless host on the repository's content with temporary data and pictures folders, for
/// instantiating system templates and stepping frames.
/// </summary>
public sealed class ServiceRig : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "morvane-services-" + Guid.NewGuid().ToString("N"));

    public ServiceRig(IGraphicsDevice? graphics = null, int? seed = 7)
    {
        DataFolder = Path.Combine(m_root, "data");
        PicturesFolder = Path.Combine(m_root, "pictures");
        Directory.CreateDirectory(DataFolder);
        Host = new GameHost(new GameHostOptions
        {
            ContentRoot = ContentRoot,
            StartScene = "",
            Graphics = graphics,
            Links = Links,
            RandomSeed = seed,
            Folders = new TestFolders(DataFolder, PicturesFolder),
            ExtraAssemblies = new[] { typeof(Morvane.RateGame.RateGameManager).Assembly },
        });
        TestHost = new TestHost(Host);
    }

    public static string ContentRoot => Repository.Content;

    public GameHost Host { get; }

    /// <summary>The toolkit's test host on <see cref="Host"/> (frames of 1/60 s).</summary>
    public TestHost TestHost { get; }

    public RecordingLinks Links { get; } = new();

    public string DataFolder { get; }

    public string PicturesFolder { get; }

    /// <summary>An engine on a canvas root, built from the given system templates as the game does.</summary>
    public MorvEngine StartEngine(params string[] systemTemplates)
    {
        var root = Host.CreateRoot("Engine");
        root.AddBehaviour<ScreenScaler>();
        var engine = new MorvEngine();
        foreach (var t in systemTemplates)
        {
            engine.m_systemTemplates.Add(Host.LoadTemplate(t) ?? throw new InvalidOperationException("no template " + t));
        }
        root.AddBehaviour(engine);
        return engine;
    }

    /// <summary>Instantiates a template under a fresh root.</summary>
    public SceneNode Instantiate(string template, string rootName = "Engine")
    {
        var t = Host.LoadTemplate(template) ?? throw new InvalidOperationException("no template " + template);
        return t.Instantiate(Host.CreateRoot(rootName), Host);
    }

    public void Frames(int count, float dt = 1f / 60f) => TestHost.Frames(count, dt);

    /// <summary>
    /// Steps frames of <paramref name="dt"/> until the condition holds, for work on other threads
    /// (see <see cref="TestHost.WaitForBackground"/>), failing after <paramref name="seconds"/> of
    /// wall clock.
    /// </summary>
    public void FramesUntil(Func<bool> done, float dt = 1f / 60f, double seconds = 120, string what = "the condition")
    {
        var frameTime = TestHost.FrameTime;
        TestHost.FrameTime = dt;
        try
        {
            TestHost.WaitForBackground(done, what, seconds);
        }
        finally
        {
            TestHost.FrameTime = frameTime;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        TempFolder.Delete(m_root);
    }
}
