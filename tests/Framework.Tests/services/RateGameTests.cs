/*
 * Exercises the rating prompt through its manager, its view and its persister. The constructor
 * starts an engine from the system templates; the tests then count plays, show the prompt and
 * press its buttons, stepping frames so that animations can finish. The manager and the persister
 * share the play count and the stop flag, so a change made through one is checked through the
 * other. The persistence tests also write the data file by hand and call Init again to stand in
 * for a restart.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Morvane.RateGame;
using Morvane.Serialization;

namespace Morvane.Tests.Services;

public class RateGameTests : IDisposable
{
    private const string AndroidStorePage = "https://play.google.com/store/apps/details?id=com.tindleaf.supermarket";

    private readonly ServiceRig m_rig = new();
    private readonly MorvEngine m_engine;

    public RateGameTests()
    {
        // The gate template is part of the set because the "Yes" button asks a grown-up before it
        // opens a page.
        m_engine = m_rig.StartEngine("templates/systems/persistence", "templates/systems/audio", "templates/systems/rategame", "templates/systems/gate");
    }

    public void Dispose() => m_rig.Dispose();

    private RateGameManager Rate => m_engine.GetSystem<RateGameManager>()!;

    private RatePersister Persister => m_engine.GetSystem<GamePersisters>()!.GetPersister<RatePersister>()!;

    private bool PromptVisible => Rate.m_viewObj!.ActiveInHierarchy;

    /// <summary>
    /// Runs 29 frames after the tap, about half a second, because the prompt hides only when the
    /// button's press animation is over.
    /// </summary>
    private void Press(string button)
    {
        m_rig.TestHost.Tap(Rate.m_viewObj!.Find("Panel/" + button)!);
        m_rig.Frames(29);
    }

    [Theory]
    [InlineData("templates/systems/rategame.json")]
    [InlineData("templates/systems/persistence.json")]
    [InlineData("templates/systems/ads.json")]
    public void TemplatesValidate(string template)
    {
        Assert.Empty(m_rig.Host.Validate(template));
    }

    [Theory]
    // plays counted, show with the counter check, shown, counter afterwards (the threshold is 5)
    [InlineData(4, true, false, 4)]
    [InlineData(5, true, true, 0)]
    [InlineData(7, true, true, 0)]
    [InlineData(0, false, true, 0)]
    [InlineData(3, false, true, 0)]
    public void TheCounterDecidesWhenThePromptShows(int plays, bool checkCounter, bool shown, int counterAfter)
    {
        for (var i = 0; i < plays; i++)
        {
            Rate.AddCount();
        }
        // The threshold itself already counts as exceeded: 4 plays give false, 5 give true.
        Assert.Equal(plays >= 5, Rate.IsExceedCounter());
        Rate.Show(checkCounter);
        m_rig.Frames(30);
        Assert.Equal(shown, PromptVisible);
        // Showing resets the count whether or not it was checked: 3 plays without the check end at
        // 0, while 4 plays with the check show nothing and stay at 4.
        Assert.Equal(counterAfter, Persister.RateGameCount);
    }

    [Theory]
    // button pressed, flag set afterwards, the store page opened
    [InlineData("Yes", true, AndroidStorePage)]
    [InlineData("No", true, null)]
    [InlineData("Close", false, null)]
    public void EachButtonHidesThePromptAndOnlyYesAndNoStopItForGood(string button, bool stopped, string? opened)
    {
        Rate.Show(false);
        m_rig.Frames(30);
        Assert.True(PromptVisible);

        Press(button);
        // The gate must be answered before the links are compared, since the page opens only
        // afterwards. Asking whether it is open lets one test body serve all three buttons.
        if (GrownUp.Gate(m_rig.Host).IsOpen)
        {
            GrownUp.Answer(m_rig.Host);
        }

        Assert.False(PromptVisible);
        Assert.Equal(stopped, Rate.IsStopShowRate());
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, m_rig.Links.Opened);

        for (var i = 0; i < 5; i++)
        {
            Rate.AddCount();
        }
        // Show(false) left the count at 0. After "Yes" or "No" further plays are ignored and it
        // stays there; after "Close" the five plays count and reach the threshold, so the checked
        // Show below opens the prompt again.
        Assert.Equal(stopped ? 0 : 5, Persister.RateGameCount);
        Rate.Show(true);
        m_rig.Frames(30);
        Assert.Equal(!stopped, PromptVisible);
    }

    [Theory]
    // where the game runs, whether the package names its own rating page, the page "yes" opens
    [InlineData(RuntimePlatform.Desktop, true, "https://tindleaf.com/supermarket/")]
    [InlineData(RuntimePlatform.Desktop, false, AndroidStorePage)]
    [InlineData(RuntimePlatform.Android, true, AndroidStorePage)]
    public void OnADesktopYesOpensThePackagesOwnRatingPage(RuntimePlatform platform, bool packageLink, string expected)
    {
        // Set on a running engine, so the page has to be chosen after startup. The package's page
        // is used only on a desktop; without one, the desktop falls back to the store page.
        m_rig.Host.Device.ActualPlatform = platform;
        m_rig.Host.Device.DesktopLinks = packageLink ? new DesktopLinks("https://tindleaf.com/", "https://tindleaf.com/supermarket/") : DesktopLinks.None;
        Rate.Show(false);
        m_rig.Frames(30);

        Press("Yes");
        Assert.True(GrownUp.Gate(m_rig.Host).IsOpen, "the rating page asks a grown-up first");
        GrownUp.Answer(m_rig.Host);
        m_rig.Frames(30);

        Assert.Equal(new[] { expected }, m_rig.Links.Opened);
    }

    [Fact]
    public void ThePressAnimationPlaysBeforeThePromptCloses()
    {
        Rate.Show(false);
        m_rig.Frames(30);
        var yes = Rate.m_viewObj!.Find("Panel/Yes")!;
        // Taps directly instead of through Press, whose 29 frames would run past the moment to be
        // observed.
        m_rig.TestHost.Tap(yes);
        m_rig.Frames(1);
        Assert.True(PromptVisible);
        Assert.True(yes.LocalScale.X < 1f);
        m_rig.Frames(30);
        Assert.False(PromptVisible);
        // The shrunken button must return to full size, or it would appear small the next time the
        // prompt opens.
        Assert.Equal(Vector2.One, yes.LocalScale);
    }

    [Fact]
    public void TheAnswerAndTheCounterSurviveARestart()
    {
        Rate.AddCount();
        Rate.AddCount();
        m_engine.GetSystem<GamePersisters>()!.SaveAll();
        var text = File.ReadAllText(Path.Combine(m_rig.DataFolder, RatePersister.FileName));
        // Compares the exact text, which pins the field names that a later load has to find.
        Assert.Equal("{\"m_stopRateGame\":false,\"m_counter\":2}", text);

        // Changes the file without telling the persister, so the new values can only arrive
        // through the Init below.
        File.WriteAllText(Path.Combine(m_rig.DataFolder, RatePersister.FileName), "{\"m_stopRateGame\":true,\"m_counter\":3}");
        var persister = m_engine.GetSystem<GamePersisters>()!.GetPersister<RatePersister>()!;
        persister.Init(m_engine.GetSystem<GamePersisters>()!.Serializer);
        Assert.True(Rate.IsStopShowRate());
        Assert.Equal(3, persister.RateGameCount);
        // Clears both values in memory: the flag goes from true to false and the count from 3 to
        // 0.
        persister.FlushSaveObjects();
        Assert.False(Rate.IsStopShowRate());
        Assert.Equal(0, persister.RateGameCount);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"m_counter\":3,\"m_counter\":0}")]
    public void AMissingOrBrokenFileStartsOverWithANewOne(string? content)
    {
        var file = Path.Combine(m_rig.DataFolder, RatePersister.FileName);
        if (content == null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, content);
        }
        using var log = new LogRecorder();
        // A value other than the default, so that 0 afterwards proves Init replaced what was in
        // memory.
        Persister.RateGameCount = 9;
        Persister.Init(m_engine.GetSystem<GamePersisters>()!.Serializer);
        Assert.Equal(0, Persister.RateGameCount);
        Assert.False(Persister.StopRateGame);
        // The fresh file is written during Init itself, without waiting for a save.
        Assert.Equal("{\"m_stopRateGame\":false,\"m_counter\":0}", File.ReadAllText(file));
        if (content == null)
        {
            Assert.Equal(1, log.Count("rate data (ratedata.txt) doesnt exist, create new"));
            Assert.Equal(0, log.Count("ptd data doesnt exist"));
        }
        else
        {
            // Unreadable content is kept under a new name before the fresh file takes its place.
            // JSON null and a repeated key count as broken too.
            Assert.Single(Directory.GetFiles(m_rig.DataFolder, RatePersister.FileName + ".broken-*"));
        }
    }
}
