using System.Numerics;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The toolkit's log recorder, its lines written "Level: text".</summary>
public sealed class LogLines : LogRecorder
{
    public new string[] Lines => Entries.Select(l => $"{l.Level}: {l.Text}").ToArray();

    public bool Any(string part) => Lines.Any(l => l.Contains(part, StringComparison.Ordinal));
}

/// <summary>
/// A headless game on the repository's content, with its own data folder that outlives the
/// host (so a second host can play "after a restart") and is removed by <see cref="Dispose"/>
/// of the folder owner.
/// </summary>
public sealed class ShopHost : IDisposable
{
    public ShopHost(string dataFolder, string startScene = "Menu", RecordingLinks? links = null, Vector2? screen = null, IWindowControl? window = null)
    {
        Links = links ?? new RecordingLinks();
        var options = Options(startScene, dataFolder, screen);
        options.Audio = new SoftwareMixer();
        options.Links = Links;
        options.Window = window;
        Host = new GameHost(options);
        TestHost = new TestHost(Host);
        Frames(1);
    }

    /// <summary>
    /// The headless game every shop test plays: the repository's content and the game's types, a
    /// data folder of the test's own, a fixed random seed (where a carted good lands in the basket
    /// is random: the same run every time) and a 1920×1080 window unless given.
    /// </summary>
    public static GameHostOptions Options(string startScene, string dataFolder, Vector2? screen = null) => new()
    {
        ContentRoot = Repository.Content,
        StartScene = startScene,
        Folders = TestFolders.Within(dataFolder),
        RandomSeed = 1234,
        ScreenSize = screen ?? new Vector2(1920, 1080),
        ExtraAssemblies = GameAssemblies.All,
    };

    public GameHost Host { get; }
    public RecordingLinks Links { get; }

    public MktSystem System => Host.Engine!.GetSystem<MktSystem>()!;

    public SfxManager Sfx => Host.Sfx!;

    /// <summary>The toolkit's test host on <see cref="Host"/> (frames of 1/60 s).</summary>
    public TestHost TestHost { get; }

    public void Frames(int count) => TestHost.Frames(count);

    public SceneNode Node(string path) => TestHost.Find(path);

    public static Vector2 Centre(SceneNode n) => n.ScreenCentre();

    /// <summary>A finger press and release on the node's centre, then one frame.</summary>
    public void Tap(SceneNode node) => TestHost.Tap(node);

    public void Dispose() => Host.Dispose();
}

/// <summary>A temporary data folder for one test.</summary>
public sealed class DataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tindleaf-shop-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => TempFolder.Delete(Path);
}
