using System.Numerics;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// The headless game every scene test of the game plays: the repository's content and the
/// game's types, a fixed random seed (where a carted good lands in the basket is random: the
/// same run every time), a 1920×1080 window unless given, and a data folder of its own (removed
/// on <see cref="Dispose"/>) or one given that outlives it, so a second host can play "after a
/// restart". Nothing is heard unless a test gives a software mixer to listen with, but every
/// sound keeps time however the frames are stepped (it plays for its clip's length, then ends
/// and frees its channel). Played through <see cref="TestHost"/>: the pointer, frames, and
/// waits for what a test expects to happen.
/// </summary>
/// <remarks>
/// Linked into the Desktop tests (as GrownUp.cs is): one fixture for every project that plays
/// the game's scenes.
/// </remarks>
public sealed class ShopHost : IDisposable
{
    /// <summary>The random seed the game plays with unless a test gives another.</summary>
    public const int DefaultSeed = 1234;

    private readonly LogRecorder m_log = new();
    private readonly string m_data;
    private readonly bool m_ownsData;
    private readonly float[] m_mixBuffer = new float[2 * 800];

    /// <param name="startScene">The scene the game starts at.</param>
    /// <param name="dataFolder">A data folder that outlives this host (a restart plays on it); null for a folder of its own.</param>
    /// <param name="beforeStart">May change the scene's authored settings (or the system's clock) before the first frame starts it.</param>
    /// <param name="screen">The window in pixels (1920×1080 unless given).</param>
    /// <param name="links">Where opened links go (a recorder of its own unless given).</param>
    /// <param name="window">The window the grown-ups' corner controls (none unless given).</param>
    /// <param name="seed">The random seed (<see cref="DefaultSeed"/> unless given).</param>
    /// <param name="graphics">The graphics device (none: headless, unless given).</param>
    /// <param name="mixer">A sound card whose samples the test reads; each frame the test host steps mixes a frame of it (see <see cref="MixFrame"/>).</param>
    public ShopHost(
        string startScene = "Menu",
        string? dataFolder = null,
        Action<ShopHost>? beforeStart = null,
        Vector2? screen = null,
        RecordingLinks? links = null,
        IWindowControl? window = null,
        int seed = DefaultSeed,
        IGraphicsDevice? graphics = null,
        SoftwareMixer? mixer = null)
    {
        m_ownsData = dataFolder == null;
        m_data = dataFolder ?? Path.Combine(Path.GetTempPath(), "tindleaf-shop-" + Guid.NewGuid().ToString("N"));
        Links = links ?? new RecordingLinks();
        Mixer = mixer;
        Host = new GameHost(new GameHostOptions
        {
            ContentRoot = Repository.Content,
            StartScene = startScene,
            Folders = TestFolders.Within(m_data),
            RandomSeed = seed,
            ScreenSize = screen ?? new Vector2(1920, 1080),
            ExtraAssemblies = GameAssemblies.All,
            Audio = Mixer,
            Links = Links,
            Window = window,
            Graphics = graphics,
        });
        TestHost = new TestHost(Host) { AfterFrame = mixer == null ? null : MixFrame };
        beforeStart?.Invoke(this);
        Frames(1);
    }

    public GameHost Host { get; }
    public RecordingLinks Links { get; }

    /// <summary>The sound card given to listen with, mixed a frame at a time (see <see cref="MixFrame"/>); null when nothing is heard.</summary>
    public SoftwareMixer? Mixer { get; }

    /// <summary>The data folder the game saves in.</summary>
    public string DataPath => m_data;

    /// <summary>
    /// The toolkit's test host on <see cref="Host"/> (frames of 1/60 s), for everything this
    /// class does not forward. With a mixer given, its <see cref="TestHost.AfterFrame"/> mixes
    /// each frame's sound; a test that records the sound itself replaces it.
    /// </summary>
    public TestHost TestHost { get; }

    public MktSystem System => Host.Engine!.GetSystem<MktSystem>()!;

    public SfxManager Sfx => Host.Sfx!;

    /// <summary>The error lines logged while this host lived.</summary>
    public string[] Errors => m_log.Errors;

    /// <summary>Mixes one frame's worth (1/60 s) of what plays, so sounds keep time.</summary>
    public void MixFrame() => Mixer?.Mix(m_mixBuffer, 48000);

    // ---- frames and waits ------------------------------------------------------------------

    public void Frames(int count) => TestHost.Frames(count);

    /// <summary>Steps frames until the condition holds (see <see cref="TestHost.WaitUntil"/>).</summary>
    public int WaitUntil(Func<bool> condition, string what, float limitSeconds = TestHost.DefaultWaitLimit) =>
        TestHost.WaitUntil(condition, what, limitSeconds);

    /// <summary>
    /// Steps frames until the scene <paramref name="name"/> shows and takes input, or (while it is
    /// not authored yet) its load was asked for.
    /// </summary>
    public void WaitForScene(string name)
    {
        TestHost.WaitUntil(() => LoadAsked(name), $"the scene '{name}'");
        AssertLoaded(name);
        TestHost.WhileSettling();
    }

    /// <summary>The scene <paramref name="name"/> runs, or (while it is not authored yet) its load was asked for.</summary>
    public bool LoadAsked(string name) =>
        Host.ActiveSceneName == name || m_log.Has(LogLevel.Error, $"no scene named '{name}'");

    /// <summary>The scene <paramref name="name"/> is showing, or (while it is not authored yet) its load was asked for.</summary>
    public void AssertLoaded(string name)
    {
        if (Host.SceneExists(name))
        {
            Assert.Equal(name, Host.ActiveSceneName);
            return;
        }
        Assert.Contains(m_log.Errors, e => e.Contains($"no scene named '{name}'", StringComparison.Ordinal));
    }

    /// <summary>Waits until the node at the path shows (see <see cref="TestHost.UntilShown(string, float)"/>).</summary>
    public int UntilShown(string path) => TestHost.UntilShown(path);

    /// <summary>Waits until the node at the path is hidden or gone (see <see cref="TestHost.UntilHidden(string, float)"/>).</summary>
    public int UntilHidden(string path) => TestHost.UntilHidden(path);

    /// <summary>Waits until the node has come to rest on screen (see <see cref="TestHost.UntilStill"/>).</summary>
    public int UntilStill(SceneNode node) => TestHost.UntilStill(node);

    /// <summary>Waits until the sound plays.</summary>
    public int UntilPlaying(string sound) => WaitUntil(() => Playing(sound), $"the sound '{sound}' to play");

    /// <summary>Waits until the sound has ended (or never started).</summary>
    public int UntilQuiet(string sound) => WaitUntil(() => !Playing(sound), $"the sound '{sound}' to end");

    /// <summary>Game time passing untouched, for a test about time itself (see <see cref="TestHost.Untouched"/>).</summary>
    public void Untouched(float seconds) => TestHost.Untouched(seconds);

    // ---- what shows and sounds -------------------------------------------------------------

    /// <summary>The node at the full path from the running roots ("Canvas/Main/Cart").</summary>
    public SceneNode Node(string path) => TestHost.Find(path);

    public static Vector2 Centre(SceneNode n) => n.ScreenCentre();

    public string Text(string path) => Node(path).GetBehaviour<UiText>()!.Text;

    public bool Playing(string sound) => Sfx.IsSoundPlaying(sound);

    // ---- the pointer -----------------------------------------------------------------------

    /// <summary>A finger press and release on the node's centre, then one frame.</summary>
    public void Tap(SceneNode node) => TestHost.Tap(node);

    public void Tap(string path) => TestHost.Tap(Node(path));

    /// <summary>Presses on <paramref name="node"/>, drags in eight steps (a frame each) to <paramref name="to"/> and lets go.</summary>
    public void Drag(SceneNode node, Vector2 to) => TestHost.Drag(node, to, 8);

    public void Dispose()
    {
        m_log.Dispose();
        Host.Dispose();
        if (m_ownsData)
        {
            TempFolder.Delete(m_data);
        }
    }
}
