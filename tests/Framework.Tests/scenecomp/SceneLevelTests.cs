/*
 * Drives scene objects from authored JSON to visible effect. A test passes the JSON to the rig's
 * Scene, calls Start, taps nodes by path, and then reads the result from the engine's systems, the
 * data and pictures folders, the recorded links or a ProbeComponent that listens in the scene.
 * Scene must come before Start, and the engine, its persisters and the nodes are looked up only
 * after it. xUnit builds a new instance for each test case, so counters, saved files and opened
 * links start fresh with each rig. Where a grown-ups' gate stands before an action, the test
 * checks the state both before and after the answer.
 */
using Morvane.Audio;
using Morvane.Core;
using Morvane.Monetization;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.RateGame;
using Morvane.Serialization;
using Morvane.Tests.Ads;
using Morvane.Tests.Pretend;
using Morvane.Tests.Services;

namespace Morvane.Tests.SceneComp;

public class SceneLevelTests : IDisposable
{
    private readonly SceneCompRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// Read only after Start. The null-forgiving operator merely quiets the compiler, so a missing
    /// engine shows up as a NullReferenceException at the first use.
    /// </summary>
    private MorvEngine Engine => m_rig.Host.Engine!;

    /// <summary>
    /// Looked up again on each access, so an assertion reads the persister the engine holds at that
    /// moment.
    /// </summary>
    private RatePersister RateData => Engine.GetSystem<GamePersisters>()!.GetPersister<RatePersister>()!;

    /// <summary>
    /// Counts over everything the probe has received so far, so the result is a running total: an
    /// unchanged number means that the latest tap sent nothing.
    /// </summary>
    private static int Heard(ProbeComponent probe, string eventId) => probe.Received.Count(r => r.Event == eventId);

    /// <summary>
    /// With two dollar signs only the doubled braces are filled in; the single braces stay as JSON.
    /// </summary>
    private static string Probe(string name, float x) =>
        $$"""{"name": "{{name}}", "pos": [{{x}}, 300], "size": [50, 50], "behaviours": [{"type": "PtdObject"}, {"type": "ProbeComponent"}]}""";

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ANavigatorTapLoadsItsSceneAfterPlayingItsSounds(bool inactive, bool withSound)
    {
        // The empty list gives a navigator that still changes the scene, which separates the
        // loading from the sound.
        var sfxs = withSound ? """[{"sfxName": "chime"}]""" : "[]";
        m_rig.Scene(SceneCompRig.Tappable("Door", 0, "open_door", $$"""
            {"type": "PtdNavigatorScene", "isInactive": {{(inactive ? "true" : "false")}},
             "navSceneEvs": [{"type": "Internal", "eventId": "open_door", "sceneId": "Next", "sfxs": {{sfxs}}}]}
            """));
        m_rig.Start();

        m_rig.Tap("Canvas/Main/Door");
        m_rig.Frames(1);

        var sounds = Engine.GetSystem<AudioSystem>()!.GetManager<SfxManager>()!;
        if (inactive)
        {
            // The event matches the navigator's entry here too, so only isInactive can hold back
            // both the load and the sound.
            Assert.Equal("Test", m_rig.Host.ActiveSceneName);
            Assert.False(sounds.IsSoundPlaying("chime"));
            return;
        }
        Assert.Equal("Next", m_rig.Host.ActiveSceneName);
        Assert.Contains(m_rig.Host.Roots, r => r.Name == "NextCanvas");
        // The sound started in the scene that was left and outlives it.
        Assert.Equal(withSound, sounds.IsSoundPlaying("chime"));
        Assert.True(File.Exists(Path.Combine(m_rig.DataFolder, PtdPersister.FileName)), "leaving the scene saves it");
    }

    [Fact]
    public void TwoPhotoTapsSaveTwoPicturesWithTheSamePrefix()
    {
        m_rig.Scene(SceneCompRig.Tappable("Photo", 0, "snap", """
            {"type": "PtdScreenCapture", "captureEvs": [{"type": "Internal", "eventId": "snap"}], "fileName": "shop_"}
            """));
        m_rig.Start();

        m_rig.Tap("Canvas/Main/Photo");
        // Each capture gets two frames to finish before the next tap, so the two pictures come
        // from separate requests.
        m_rig.Frames(2);
        m_rig.Tap("Canvas/Main/Photo");
        m_rig.Frames(2);

        var files = Directory.GetFiles(m_rig.PicturesFolder).Select(Path.GetFileName).ToArray();
        Assert.Equal(2, files.Length);
        Assert.NotEqual(files[0], files[1]);
        // The 36 characters are a Guid in its usual form, 32 hexadecimal digits and 4 hyphens; it
        // keeps two photos with one prefix apart.
        Assert.All(files, f => Assert.Matches("^shop_[0-9a-f-]{36}\\.png$", f!));
        // Decoding shows that each file holds a whole picture and not just a name with the right
        // ending.
        Assert.All(Directory.GetFiles(m_rig.PicturesFolder), f => Assert.NotNull(PictureCodec.Decode(File.ReadAllBytes(f), out _)));
    }

    [Fact]
    public void TheRateCounterSendsItsEventFromTheThresholdOnUntilThePromptResetsIt()
    {
        m_rig.Scene(string.Join(",", new[]
        {
            SceneCompRig.Tappable("Counter", -400, "count", """
                {"type": "PtdRateGameCounter", "onAddCount": [{"type": "Internal", "eventId": "count"}],
                 "onExceedMaxEv": {"senderId": "counter", "eventId": "rate_ready"}}
                """),
            SceneCompRig.Tappable("Show", 400, "show", """
                {"type": "PtdShowRateGame", "isCheckCounter": true, "shouldShowRateGame": [{"type": "Internal", "eventId": "show"}]}
                """),
            Probe("Listener", 0),
        }));
        m_rig.Start();
        var probe = m_rig.Find("Canvas/Main/Listener").GetBehaviour<ProbeComponent>()!;

        var exceeded = new List<int>();
        for (var tap = 1; tap <= 4; tap++)
        {
            m_rig.Tap("Canvas/Main/Counter");
            exceeded.Add(Heard(probe, "rate_ready"));
        }
        // The threshold is 3 here: taps one and two are silent, tap three sends the first event
        // and tap four sends another, which gives the totals 0, 0, 1, 2.
        Assert.Equal(new[] { 0, 0, 1, 2 }, exceeded);
        // Counting goes on past the threshold; sending the event does not reset it.
        Assert.Equal(4, RateData.RateGameCount);

        m_rig.Tap("Canvas/Main/Show");
        Assert.True(GrownUp.Gate(m_rig.Host).IsOpen, "the button asks a grown-up first");
        Assert.False(m_rig.Find("Engine/RateGame/View").ActiveSelf);
        GrownUp.Answer(m_rig.Host);
        Assert.True(m_rig.Find("Engine/RateGame/View").ActiveSelf, "the prompt opened");
        // The reset belongs to the opening of the prompt, so it is checked after the gate has been
        // answered.
        Assert.Equal(0, RateData.RateGameCount);

        m_rig.Tap("Canvas/Main/Counter");
        // The count restarts at 1, below the threshold, so the total of events stays at 2.
        Assert.Equal(2, Heard(probe, "rate_ready"));
        Assert.Equal(1, RateData.RateGameCount);
    }

    [Theory]
    // check the counter, counted events before the tap, the prompt opens
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, 2, false)]
    [InlineData(true, 3, true)]
    public void ShowRateAsksTheGateAndThenOpensThePrompt(bool checkCounter, int counted, bool opens)
    {
        m_rig.Scene(SceneCompRig.Tappable("Show", 0, "show", $$"""
            {"type": "PtdShowRateGame", "isCheckCounter": {{(checkCounter ? "true" : "false")}},
             "shouldShowRateGame": [{"type": "Internal", "eventId": "show"}]}
            """));
        m_rig.Start();
        // Sets the count directly instead of tapping a counter: 2 is just below the threshold of
        // 3, and 3 just reaches it. It has to follow Start, because the persister is found through
        // the engine.
        RateData.RateGameCount = counted;

        m_rig.Tap("Canvas/Main/Show");

        // the gate is asked only when the prompt would open, and the prompt waits for its answer
        Assert.Equal(opens, GrownUp.Gate(m_rig.Host).IsOpen);
        Assert.False(m_rig.Find("Engine/RateGame/View").ActiveSelf);
        // The count must survive while the gate is open; otherwise a child who closes the gate
        // would use up the counted events.
        Assert.Equal(counted, RateData.RateGameCount);
        if (opens)
        {
            GrownUp.Answer(m_rig.Host);
        }
        Assert.Equal(opens, m_rig.Find("Engine/RateGame/View").ActiveSelf);
        // With the check on, a count of 3 opens the prompt and drops to 0, while a count of 2
        // opens nothing and stays 2.
        Assert.Equal(opens ? 0 : counted, RateData.RateGameCount);
    }

    [Fact]
    public void APromptSwitchedOffForGoodNeverOpens()
    {
        m_rig.Scene(SceneCompRig.Tappable("Show", 0, "show", """
            {"type": "PtdShowRateGame", "shouldShowRateGame": [{"type": "Internal", "eventId": "show"}]}
            """));
        m_rig.Start();
        RateData.StopRateGame = true;

        m_rig.Tap("Canvas/Main/Show");

        Assert.False(GrownUp.Gate(m_rig.Host).IsOpen, "no grown-up is asked for a prompt that will not open");
        Assert.False(m_rig.Find("Engine/RateGame/View").ActiveSelf);
    }

    [Fact]
    public void AChildWhoClosesTheGateNeverSeesThePrompt()
    {
        m_rig.Scene(SceneCompRig.Tappable("Show", 0, "show", """
            {"type": "PtdShowRateGame", "shouldShowRateGame": [{"type": "Internal", "eventId": "show"}]}
            """));
        m_rig.Start();

        m_rig.Tap("Canvas/Main/Show");
        GrownUp.Type(m_rig.Host, GrownUp.WrongAnswer(m_rig.Host));
        GrownUp.Close(m_rig.Host);

        Assert.False(GrownUp.Gate(m_rig.Host).IsOpen);
        Assert.False(m_rig.Find("Engine/RateGame/View").ActiveSelf);
        // Turning away at the gate is not an answer to the prompt, so the permanent stop flag
        // stays off.
        Assert.False(RateData.StopRateGame);
    }

    [Theory]
    // frequency of the interstitial manager, taps, advertisements shown
    [InlineData(0, 3, 3)]
    [InlineData(2, 6, 2)]
    public void TheAdCounterCountsEachMatchingEventOnceTowardsTheInterstitial(int frequency, int taps, int shown)
    {
        // The till's event "sale" equals its first entry and also starts with "sa", so both
        // entries match a single tap. If each match counted, frequency 0 would show 6
        // advertisements for 3 taps instead of 3.
        m_rig.Scene(string.Join(",", new[]
        {
            // Two entries hear the same event: it still counts once.
            SceneCompRig.Tappable("Till", -300, "sale", """
                {"type": "PtdAdCounter", "incrementEvs": [{"type": "Internal", "eventId": "sale"},
                  {"type": "Internal", "eventId": "sa", "compareEvType": "StartsWith"}]}
                """),
            // The same event id from another object is outside the counter's scope.
            SceneCompRig.Tappable("Other", 300, "sale", ""),
        }));
        m_rig.Start();
        // Handed to the test network, whose entries in this list stand for the advertisements
        // shown.
        var turns = new List<string>();
        var ads = Engine.GetSystem<AdSystem>()!.GetManager<AdInterstitialManager>()!;
        ads.Init(frequency);
        ads.Add(new TestNetwork("net", 0, turns) { Ready = true });

        // The other object is tapped first, while the list is still empty, so an advertisement
        // caused by the wrong sender cannot hide among those of the till.
        for (var i = 0; i < taps; i++)
        {
            m_rig.Tap("Canvas/Main/Other");
        }
        Assert.Empty(turns);
        for (var i = 0; i < taps; i++)
        {
            m_rig.Tap("Canvas/Main/Till");
        }
        // Frequency 0 shows one advertisement per counted event. Frequency 2 lets two events pass
        // and shows on the third, so 6 taps give 2.
        Assert.Equal(shown, turns.Count);
    }

    /// <summary>
    /// Only the Android link varies; the iOS link stays a valid web address, so a complaint about
    /// LinkAndroid comes from the tested value. The link goes into the JSON unescaped and must not
    /// contain quotes or backslashes.
    /// </summary>
    private void LinkScene(string link) => m_rig.Scene($$"""
        {"name": "Link", "pos": [600, 0], "size": [200, 200], "image": "",
         "behaviours": [{"type": "UrlButton", "LinkAndroid": "{{link}}", "LinkIOS": "https://ios.example.com/app"}]}
        """);

    [Theory]
    [InlineData("https://shop.example.com/app?id=1", true)]
    [InlineData("http://shop.example.com/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("", false)]
    public void TheLinkButtonOpensOnlyWebLinks(string link, bool opens)
    {
        LinkScene(link);
        m_rig.Start();

        m_rig.Tap("Canvas/Main/Link");
        // A refused link does not even open the gate, so nobody is asked about a button that will
        // do nothing.
        Assert.Equal(opens, GrownUp.Gate(m_rig.Host).IsOpen);
        if (opens)
        {
            GrownUp.Answer(m_rig.Host);
        }

        Assert.Equal(opens ? new[] { link } : Array.Empty<string>(), m_rig.Links.Opened);
        // The scene validator must agree with the button: each link that a tap refuses is also
        // reported for the LinkAndroid field.
        Assert.Equal(!opens, m_rig.Host.Validate("scenes/Test.json").Any(e => e.Contains("LinkAndroid", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, "https://tindleaf.com/")]
    [InlineData(RuntimePlatform.Android, "https://shop.example.com/app?id=1")]
    public void OnADesktopTheLinkButtonOpensThePackagesMoreGamesPage(RuntimePlatform platform, string expected)
    {
        LinkScene("https://shop.example.com/app?id=1");
        m_rig.Start();
        // Platform and package links are set after Start, so the button has to choose its page
        // later than that. On Android the scene's own link wins even though the package links are
        // present.
        m_rig.Host.Device.ActualPlatform = platform;
        m_rig.Host.Device.DesktopLinks = new DesktopLinks("https://tindleaf.com/", "https://tindleaf.com/supermarket/");

        m_rig.Tap("Canvas/Main/Link");
        GrownUp.Answer(m_rig.Host);

        Assert.Equal(new[] { expected }, m_rig.Links.Opened);
    }

    [Fact]
    public void TheLinkButtonPulsesBetweenOneAndOnePointOne()
    {
        LinkScene("https://shop.example.com/");
        m_rig.Start();
        var node = m_rig.Find("Canvas/Main/Link");

        // One sample per frame. At 60 frames a second, 300 samples cover five seconds, enough for
        // more than one full pulse.
        var scales = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            m_rig.Frames(1);
            scales.Add(node.LocalScale.X);
            Assert.Equal(node.LocalScale.X, node.LocalScale.Y, 5);
        }
        Assert.All(scales, s => Assert.InRange(s, 1f - 1e-4f, 1.1f + 1e-4f));
        // The highest sample may fall slightly short of 1.1, because a frame need not land exactly
        // on the peak.
        Assert.InRange(scales.Max(), 1.095f, 1.1f + 1e-4f);
        // Back down after the first second, and up again after the second.
        Assert.InRange(scales[115], 1f - 1e-4f, 1.01f);
        // Sample 120 lies near the low point at two seconds and sample 150 about halfway up the
        // next rise, so the difference proves that the pulse repeats.
        Assert.True(scales[150] > scales[120] + 0.03f, "it grows again");
    }
}
