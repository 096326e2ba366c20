/*
 * Plays paid visits on the store map in a headless game and checks when the rating prompt appears
 * and what a Yes leads to. xUnit builds the class anew for each test, so each one starts with its
 * own data folder and host. A visit is counted with AddRateCounter and followed by a reload of the
 * map, after which the prompt's state is read from RateGameManager, which also supplies the
 * threshold and the link.
 */
using Morvane.Core;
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
        m_game = new ShopHost(m_data.Path, "Map");
    }

    public void Dispose()
    {
        // The host goes first, then the folder it was given.
        m_game.Dispose();
        m_data.Dispose();
    }

    private RateGameManager Rate => MorvEngine.Instance!.GetSystem<RateGameManager>()!;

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
        // Yes closes the prompt but records no link yet; the store page is opened once the gate is
        // answered.
        Assert.Empty(m_game.Links.Opened);
        Assert.True(GrownUp.Gate.IsOpen);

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
