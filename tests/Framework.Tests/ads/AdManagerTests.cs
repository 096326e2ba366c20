/*
 * Checks when the ad managers show an advertisement, which network they ask first and when a
 * reward is delivered. AdManagerTests instantiates the real ads template on a service rig and
 * initialises its system, then fetches the managers from it. The TestNetwork objects of a test
 * write their names into the shared m_turns list when asked, so the list's content is the order of
 * attempts and an empty list means that no network was asked. CountingListener stands at the far
 * end and counts the rewards that arrive.
 */
using Morvane.Monetization;
using Morvane.Tests.Services;

namespace Morvane.Tests.Ads;

/// <summary>A network that records its turns and shows only when told it is ready.</summary>
public sealed class TestNetwork(string name, int order, List<string> turns) : IInterstitial, IReward
{
    public bool Ready { get; set; }

    public int Order { get; } = order;

    public IRewardAdListener? Listener { get; private set; }

    public bool ShowInterstitial()
    {
        // The turn is recorded before readiness is looked at, so a refused attempt shows up in the
        // list too.
        turns.Add(name);
        return Ready;
    }

    public bool ShowReward(IRewardAdListener listener)
    {
        turns.Add(name);
        if (Ready)
        {
            // Kept only on a successful show; a network that is not ready leaves it null, so a
            // test must set Ready before it can raise a reward.
            Listener = listener;
        }
        return Ready;
    }
}

public sealed class CountingListener : IRewardAdListener
{
    public int Count { get; private set; }

    public void OnRewarded() => Count++;
}

public class AdManagerTests : IDisposable
{
    private readonly ServiceRig m_rig = new();
    private readonly AdSystem m_system;
    private readonly List<string> m_turns = new();

    public AdManagerTests()
    {
        m_system = m_rig.Instantiate("templates/systems/ads").GetBehaviour<AdSystem>()!;
        // Must come before the tests use the managers through the two properties below.
        m_system.InitSystem();
    }

    public void Dispose() => m_rig.Dispose();

    private AdInterstitialManager Interstitials => m_system.GetManager<AdInterstitialManager>()!;

    private AdRewardManager Rewards => m_system.GetManager<AdRewardManager>()!;

    [Fact]
    public void TheTemplateValidatesAndCarriesBothManagers()
    {
        Assert.Empty(m_rig.Host.Validate("templates/systems/ads.json"));
        Assert.NotNull(m_system.GetManager<AdInterstitialManager>());
        Assert.NotNull(m_system.GetManager<AdRewardManager>());
        Assert.NotNull(m_system.GetManager<IAdsManager>());
    }

    /// <summary>
    /// With frequency 3 the events 1 to 3 pass silently and event 4 shows, then the count starts
    /// again and event 8 shows. Frequency 0 shows on every event.
    /// </summary>
    [Theory]
    // frequency, number of counted events, the events that showed
    [InlineData(3, 9, new[] { 4, 8 })]
    [InlineData(0, 3, new[] { 1, 2, 3 })]
    [InlineData(1, 5, new[] { 2, 4 })]
    public void AnAdvertisementComesOnEveryFrequencyPlusOnethEvent(int frequency, int events, int[] shownOn)
    {
        var network = new TestNetwork("a", 0, m_turns) { Ready = true };
        Interstitials.Init(frequency);
        Interstitials.Add(network);
        var shown = new List<int>();
        for (var e = 1; e <= events; e++)
        {
            // A longer turn list after AddInterval is the sign that this event asked the network
            // for an advertisement.
            var before = m_turns.Count;
            Interstitials.AddInterval();
            if (m_turns.Count > before)
            {
                shown.Add(e);
            }
        }
        Assert.Equal(shownOn, shown);
    }

    [Fact]
    public void CountingBeforeInitShowsNothingAndReInitStartsTheCounterOver()
    {
        Interstitials.Add(new TestNetwork("a", 0, m_turns) { Ready = true });
        Interstitials.AddInterval();
        Interstitials.Show();
        // The network is ready, so only the missing Init can explain the empty list, for the
        // counted event and the direct Show alike.
        Assert.Empty(m_turns);

        Interstitials.Init(2);
        Interstitials.AddInterval();
        Interstitials.AddInterval();
        // Init(2) needs three events. Two are already counted, so without a restart the next one
        // would show; after it, two more stay silent and the third shows.
        Interstitials.Init(2);
        Interstitials.AddInterval();
        Interstitials.AddInterval();
        Assert.Empty(m_turns);
        Interstitials.AddInterval();
        Assert.Equal(new[] { "a" }, m_turns);
    }

    /// <summary>
    /// Smaller orders go first whatever the order of adding, and equal orders keep the order of
    /// adding. In the last row a and b refuse, so c, added first, is tried third.
    /// </summary>
    [Theory]
    // networks as name:order:ready in the order added, expected turns
    [InlineData("late:1:y,early:0:y", "early")]
    [InlineData("late:1:y,early:0:n", "early,late")]
    [InlineData("first:0:y,second:0:y", "first")]
    [InlineData("first:0:n,second:0:n,third:5:n", "first,second,third")]
    [InlineData("c:2:y,b:1:n,a:0:n", "a,b,c")]
    public void InterstitialsAreTriedByOrderUntilOneShows(string networks, string expected)
    {
        Interstitials.Init(0);
        foreach (var n in networks.Split(','))
        {
            var p = n.Split(':');
            Interstitials.Add(new TestNetwork(p[0], int.Parse(p[1]), m_turns) { Ready = p[2] == "y" });
        }
        Interstitials.Show();
        Assert.Equal(expected.Split(','), m_turns);
    }

    [Fact]
    public void TheSameNetworkAddedTwiceIsTriedOnce()
    {
        // Ready stays false so that Show goes on past the first attempt; a duplicate entry would
        // then appear as a second "a".
        var network = new TestNetwork("a", 0, m_turns);
        Interstitials.Init(0);
        Interstitials.Add(network);
        Interstitials.Add(network);
        Interstitials.Show();
        Assert.Equal(new[] { "a" }, m_turns);
    }

    /// <summary>
    /// In the third row a (1) comes first, but c (0) is the first later network with a smaller
    /// order, so c is tried. With c gone nothing after a is smaller, so a follows, then b.
    /// </summary>
    [Theory]
    // the walk takes the first later network with a smaller order, not the smallest overall
    [InlineData("a:5:n,b:3:y,c:1:y", "b")]
    [InlineData("a:5:n,b:3:n,c:1:y", "b,c")]
    [InlineData("a:1:n,b:3:n,c:0:n", "c,a,b")]
    [InlineData("a:0:n,b:3:y", "a,b")]
    [InlineData("a:2:y,b:1:y", "b")]
    public void RewardedVideosFollowTheWalkingChoice(string networks, string expected)
    {
        foreach (var n in networks.Split(','))
        {
            var p = n.Split(':');
            Rewards.Add(new TestNetwork(p[0], int.Parse(p[1]), m_turns) { Ready = p[2] == "y" });
        }
        Rewards.Show(new CountingListener());
        Assert.Equal(expected.Split(','), m_turns);
    }

    [Fact]
    public void TheRewardReachesTheListenerOnceOnTheFrameAfterATenthOfASecond()
    {
        var network = new TestNetwork("a", 0, m_turns) { Ready = true };
        var listener = new CountingListener();
        Rewards.Add(network);
        Rewards.Show(listener);

        // The network was handed some other listener than the counting one, because the count is
        // still 0 after this call and rises only through UpdateSystem.
        network.Listener!.OnRewarded();
        m_system.UpdateSystem(0.06f);
        Assert.Equal(0, listener.Count);
        // 0.06 + 0.06 = 0.12 seconds passes the tenth of a second that 0.06 alone did not reach.
        m_system.UpdateSystem(0.06f);
        Assert.Equal(1, listener.Count);
        // A second reward from the same show must be dropped, even with 0.4 seconds of updates to
        // deliver it.
        network.Listener.OnRewarded();
        m_system.UpdateSystem(0.2f);
        m_system.UpdateSystem(0.2f);
        Assert.Equal(1, listener.Count);
    }
}
