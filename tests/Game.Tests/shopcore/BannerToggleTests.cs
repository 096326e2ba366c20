/*
 * Checks how MktBannerToggle turns its start state and the events it receives into Show and Hide
 * calls on the game system's banner. The constructor starts a ShopHost and puts a recording Banner
 * into its system; Toggle then builds and initialises a toggle in that host, and the tests read
 * the recorded calls in order. Entries and sent events share the sender "till", so the event id
 * and the scope decide whether they match.
 */
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The banner toggle forwards scene events to the game system's banner.</summary>
[Collection("engine")]
public class BannerToggleTests : IDisposable
{
    private sealed class Starter(GameHost host) : ISceneStarter
    {
        public MorvEngine? Engine => host.Engine;

        /// <summary>
        /// No controller is ever found, so the toggle gets nothing but the engine from its starter.
        /// </summary>
        public T? GetController<T>() where T : class => null;
    }

    private sealed class Banner : IHideableBannerView
    {
        public List<string> Calls { get; } = new();
        public event Action? Loaded;
        public void LoadAd() => Loaded?.Invoke();
        public void Show() => Calls.Add("show");
        public void Hide() => Calls.Add("hide");
    }

    private readonly DataFolder m_data = new();
    private readonly ShopHost m_game;
    private readonly Banner m_banner = new();

    public BannerToggleTests()
    {
        m_game = new ShopHost(dataFolder: m_data.Path);
        m_game.System.m_banner = m_banner;
        // Set by hand, because nothing here calls LoadAd on this banner and so its Loaded event is
        // not raised.
        m_game.System.m_bannerLoaded = true;
    }

    public void Dispose()
    {
        m_game.Dispose();
        m_data.Dispose();
    }

    private static BannerToggleEv Entry(string eventId, bool flag) =>
        new() { m_type = EventScope.Global, m_senderId = "till", m_eventId = eventId, m_flag = flag };

    private MktBannerToggle Toggle(bool onAwake, bool flag, params BannerToggleEv[] entries)
    {
        var toggle = m_game.Host.CreateRoot("BannerToggle").AddBehaviour<MktBannerToggle>();
        toggle.m_toggleEvs = entries;
        toggle.m_shouldToggleOnAwake = onAwake;
        toggle.m_flag = flag;
        toggle.m_activateEvs = new[] { new ActivatorEv { m_type = EventScope.Global, m_senderId = "till", m_eventId = "wake", m_flag = true } };
        // Comes last, because the start state is applied from the fields set above and its call is
        // already recorded when Toggle returns.
        toggle.InitComponent(new Starter(m_game.Host), null!);
        return toggle;
    }

    private static BaseSenderEv Sent(string eventId) => new() { m_senderId = "till", m_eventId = eventId };

    [Theory]
    [InlineData(true, true, "show")]
    [InlineData(true, false, "hide")]
    [InlineData(false, true, null)]
    public void TheStartStateIsAppliedOnlyWhenAsked(bool onAwake, bool flag, string? expected)
    {
        Toggle(onAwake, flag);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, m_banner.Calls);
    }

    [Fact]
    public void OnlyTheFirstMatchingEntryDecides()
    {
        // The two "paid" entries disagree and the first says hide, so a "show" in the list would
        // mean that the later one was used too.
        var toggle = Toggle(false, false, Entry("paid", false), Entry("paid", true), Entry("other", true));
        Assert.True(toggle.OnReceiveEvent(Sent("paid"), EventScope.Global));
        Assert.Equal(new[] { "hide" }, m_banner.Calls);
        // A known id in the wrong scope and an unknown id are both refused, and the single
        // recorded call proves that neither reached the banner.
        Assert.False(toggle.OnReceiveEvent(Sent("paid"), EventScope.Internal));
        Assert.False(toggle.OnReceiveEvent(Sent("nothing"), EventScope.Global));
        Assert.Single(m_banner.Calls);
    }

    [Fact]
    public void AnInactiveToggleIgnoresToggleEventsButWakesOnItsActivationEvent()
    {
        var toggle = Toggle(false, false, Entry("paid", true));
        toggle.IsActive = false;
        Assert.False(toggle.OnReceiveEvent(Sent("paid"), EventScope.Global));
        Assert.Empty(m_banner.Calls);

        // The wake entry comes from Toggle and carries the flag true; after it the same "paid"
        // event that was refused above is accepted.
        toggle.OnReceiveEvent(Sent("wake"), EventScope.Global);
        Assert.True(toggle.IsActive);
        Assert.True(toggle.OnReceiveEvent(Sent("paid"), EventScope.Global));
        Assert.Equal(new[] { "show" }, m_banner.Calls);
    }
}
