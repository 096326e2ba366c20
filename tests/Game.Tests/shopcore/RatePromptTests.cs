using Morvane.Core;
using Morvane.Platform;
using Morvane.RateGame;
using Morvane.Tests;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The rating prompt as a family meets it: on the store map, after enough paid visits.</summary>
[Collection("engine")]
public class RatePromptTests : IDisposable
{
    private readonly DataFolder m_data = new();
    private readonly ShopHost m_game;

    public RatePromptTests()
    {
        m_game = new ShopHost(dataFolder: m_data.Path, startScene: "Map");
    }

    public void Dispose()
    {
        // The host goes first, then the folder it was given.
        m_game.Dispose();
        m_data.Dispose();
    }

    private RateGameManager Rate => m_game.Host.Engine!.GetSystem<RateGameManager>()!;

    private bool PromptShown => Rate.m_viewObj!.ActiveInHierarchy;

    /// <summary>One paid visit, as the payment panels count it, then back on the map for two seconds.</summary>
    private void PayAndComeBackToTheMap()
    {
        m_game.System.AddRateCounter();
        m_game.Host.LoadScene("Map");
        m_game.Frames(120);
    }

    [Fact]
    public void TheMapAsksAfterTheAuthoredNumberOfPaidVisitsAndNotBefore()
    {
        m_game.Frames(120);
        Assert.False(PromptShown);
        // With m_showCounter at 3, this loop makes visits 1 and 2 without a prompt; the call after
        // it is visit 3, which must bring it.
        for (var visit = 1; visit < Rate.m_showCounter; visit++)
        {
            PayAndComeBackToTheMap();
            Assert.False(PromptShown, $"asked after {visit} visits");
        }
        PayAndComeBackToTheMap();
        Assert.True(PromptShown);
        Assert.Equal("Do you enjoy Tindleaf Supermarket?", Rate.m_viewObj!.Find("Panel/Question")!.GetBehaviour<Morvane.Platform.UiText>()!.Text);
    }

    [Fact]
    public void YesGoesThroughTheGrownUpsGateBeforeTheStorePageOpens()
    {
        for (var visit = 0; visit < Rate.m_showCounter; visit++)
        {
            PayAndComeBackToTheMap();
        }
        Assert.True(PromptShown);

        m_game.Tap(Rate.m_buttonYes!);
        m_game.Frames(30);
        Assert.False(PromptShown);
        Assert.Empty(m_game.Links.Opened);
        Assert.True(GrownUp.Gate(m_game.Host).IsOpen);

        GrownUp.Answer(m_game.Host);
        Assert.Equal([Rate.m_rateGameUrlAndroid], m_game.Links.Opened);

        // answered once: never asked again
        for (var visit = 0; visit < Rate.m_showCounter; visit++)
        {
            PayAndComeBackToTheMap();
        }
        Assert.False(PromptShown);
    }
}

/// <summary>
/// The playroom's "like it?" button sits where a child plays: wherever it is placed, it asks the
/// grown-ups' gate before the prompt opens, and the prompt's answers look like answers.
/// </summary>
[Collection("engine")]
public class PlayroomRateButtonTests
{
    private static IEnumerable<string> PlayroomScenes()
    {
        var list = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Repository.Content, "scenes", "scenes.json")));
        return list.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).Where(n => n.StartsWith("Playroom", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePlayroomsRatingButtonOpensTheGateBeforeThePromptAndItsNoLooksLikeAnAnswer()
    {
        var tested = new List<string>();
        foreach (var scene in PlayroomScenes())
        {
            using var data = new DataFolder();
            using var game = new ShopHost(dataFolder: data.Path, startScene: scene);
            game.Frames(30);
            var buttons = game.Host.Roots.SelectMany(r => r.GetBehavioursInChildren<Morvane.Pretend.PtdShowRateGame>()).ToList();
            if (buttons.Count == 0)
            {
                continue;
            }
            tested.Add(scene);
            var rate = game.Host.Engine!.GetSystem<RateGameManager>()!;
            foreach (var button in buttons)
            {
                game.Tap(button.Node);
                game.Frames(5);
                Assert.True(GrownUp.Gate(game.Host).IsOpen, $"{scene}: {button.Node.Path} asks a grown-up first");
                Assert.False(rate.m_viewObj!.ActiveInHierarchy, $"{scene}: the prompt opened in front of the child");

                GrownUp.Answer(game.Host);
                game.Frames(30);
                Assert.True(rate.m_viewObj.ActiveInHierarchy, $"{scene}: the prompt opens once the grown-up answered");

                // "no, thanks" is a labelled button, not a second close button
                var no = rate.m_buttonNo!;
                var close = rate.m_buttonClose!;
                Assert.NotEqual(close.GetBehaviour<UiImage>()!.Sprite?.Name, no.GetBehaviour<UiImage>()!.Sprite?.Name);
                Assert.Equal("no, thanks", no.Find("Label")!.GetBehaviour<UiText>()!.Text);
                Assert.True(no.RectSize.X > no.RectSize.Y * 2, "the answer is a wide button");

                // the close button only hides it: the prompt's own rules stay
                game.Tap(close);
                game.Frames(30);
                Assert.False(rate.m_viewObj.ActiveInHierarchy);
                Assert.False(rate.IsStopShowRate());
            }
        }
        Assert.NotEmpty(tested);
    }
}
