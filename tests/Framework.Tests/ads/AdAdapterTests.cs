/*
 * Checks the two AdMob adapters against a fake SDK that never loads or closes an ad by itself. A
 * test sets Loaded and calls Close or Reward to play the SDK's part, then reads the recorded loads
 * and shows to see how the adapter reacted. The adapter has to be built first, since its first
 * load request is part of the counts checked later.
 */
using Morvane.Monetization;

namespace Morvane.Tests.Ads;

/// <summary>A stand-in for an ads SDK: loads on request, tells what it was asked to do.</summary>
public sealed class FakeAdsSdk : IMobileAdsSdk
{
    public sealed class Interstitial : IInterstitialAd
    {
        public event Action? Closed;
        public bool Loaded { get; set; }
        public int Loads { get; private set; }
        public int Shows { get; private set; }
        public bool IsLoaded() => Loaded;
        /// <summary>
        /// Only counts the request; Loaded stays as the test set it, so an ad can remain unloaded
        /// after many loads.
        /// </summary>
        public void LoadAd() => Loads++;
        public void Show() => Shows++;
        public void Close() => Closed?.Invoke();
    }

    public sealed class Video : IRewardedVideoAd
    {
        public event Action? Closed;
        public event Action? Rewarded;
        public bool Loaded { get; set; }
        public List<string> Loads { get; } = new();
        public bool IsLoaded() => Loaded;
        public void LoadAd(string unitId) => Loads.Add(unitId);
        public void Show() { }
        public void Close() => Closed?.Invoke();
        public void Reward() => Rewarded?.Invoke();
    }

    /// <summary>
    /// Gains an entry per CreateInterstitial call, which lets a test prove that one ad object is
    /// reused for reloads.
    /// </summary>
    public List<Interstitial> Created { get; } = new();
    public Video Rewards { get; } = new();
    public IRewardedVideoAd RewardedVideo => Rewards;
    public void Initialize(string appId) { }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new Interstitial();
        Created.Add(ad);
        return ad;
    }

    public IBannerView CreateBanner(string unitId) => throw new NotSupportedException();
}

public class AdAdapterTests
{
    [Fact]
    public void AnInterstitialThatIsNotLoadedReloadsAndLetsTheNextNetworkTry()
    {
        var sdk = new FakeAdsSdk();
        var admob = new AdMobInterstitial(sdk, new InterstitialAdmobData { m_unitIdAndroid = "unit", m_showOrder = 0 });
        var ad = Assert.Single(sdk.Created);
        Assert.Equal(1, ad.Loads);

        Assert.False(admob.ShowInterstitial());
        Assert.Equal(2, ad.Loads);

        ad.Loaded = true;
        Assert.True(admob.ShowInterstitial());
        Assert.Equal(1, ad.Shows);
        ad.Close();
        ad.Close();
        // Two loads came before the successful show; that show and the two closes must bring the
        // total to four.
        Assert.Equal(4, ad.Loads);
        Assert.Single(sdk.Created);
    }

    [Fact]
    public void ARewardIsReportedOnceEvenAfterManyLoadsAndShows()
    {
        var sdk = new FakeAdsSdk();
        var reward = new AdMobReward(sdk, new RewardAdmobData { m_unitIdAndroid = "video", m_showOrder = 0 });
        var listener = new CountingListener();
        sdk.Rewards.Loaded = true;
        for (var i = 0; i < 3; i++)
        {
            Assert.True(reward.ShowReward(listener));
            sdk.Rewards.Close();
        }
        // One reward after three shows must count once; a handler subscribed anew on every show
        // would count three.
        sdk.Rewards.Reward();
        Assert.Equal(1, listener.Count);
        Assert.Equal(new[] { "video", "video", "video", "video" }, sdk.Rewards.Loads);
    }
}
