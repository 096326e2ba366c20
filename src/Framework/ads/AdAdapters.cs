/*
 * Wraps the advertising SDKs behind the interstitial, reward and banner interfaces, so that a
 * manager can try networks by Order and take a false answer as the cue to try the next. The
 * constructors do the setup: ids are picked for the device where the data has one per platform,
 * and the AdMob adapters also start their first load. The AdMob interstitial and reward load again
 * when their ad closes, so that a later show can find one ready.
 */
using Morvane.Platform;

namespace Morvane.Monetization;

public sealed class AdMobInterstitial : IInterstitial
{
    private readonly IMobileAdsSdk m_sdk;
    internal readonly string m_unitId;
    internal IInterstitialAd? m_interstitial;

    public AdMobInterstitial(IMobileAdsSdk sdk, InterstitialAdmobData data, DeviceInfo? device = null)
    {
        m_sdk = sdk;
        m_unitId = data.UnitIdOn(device);
        Order = data.m_showOrder;
        ReloadAd();
    }

    public int Order { get; }

    public void ReloadAd()
    {
        Log.Info("load admob ads");
        if (m_interstitial == null)
        {
            m_interstitial = m_sdk.CreateInterstitial(m_unitId);
            // Subscribed only on creation, because the same object serves later loads; one close
            // then starts one reload.
            m_interstitial.Closed += ReloadAd;
        }
        m_interstitial.LoadAd();
    }

    public bool ShowInterstitial()
    {
        if (m_interstitial == null || !m_interstitial.IsLoaded())
        {
            // With nothing loaded, this call only requests an ad and answers false; a later call
            // may find it ready.
            ReloadAd();
            return false;
        }
        Log.Info("show admob ads");
        m_interstitial.Show();
        return true;
    }
}

public sealed class AppLovinInterstitial : IInterstitial
{
    private readonly IAppLovinSdk m_sdk;

    public AppLovinInterstitial(IAppLovinSdk sdk, InterstitialAppLovinData data)
    {
        m_sdk = sdk;
        Order = data.m_showOrder;
        Log.Info("init applovin");
        m_sdk.SetSdkKey(data.UnitId);
        m_sdk.InitializeSdk();
    }

    public int Order { get; }

    public bool ShowInterstitial()
    {
        Log.Info("show applovin ads intertitial");
        m_sdk.ShowInterstitial();
        // True once the SDK call returns, which ends AdInterstitialManager's search; an exception
        // would send it on to the next network.
        return true;
    }

    public void StartInterstitial(AdInterstitialManager manager)
    {
    }
}

public sealed class EngineAdsInterstitial : IInterstitial
{
    private readonly IEngineAdsService m_service;

    public EngineAdsInterstitial(IEngineAdsService service, EngineAdData data, DeviceInfo? device = null)
    {
        m_service = service;
        Order = data.m_showOrder;
        m_service.Initialize(data.GameIdOn(device));
    }

    public int Order { get; }

    public bool ShowInterstitial()
    {
        if (!m_service.IsReady())
        {
            return false;
        }
        m_service.Show();
        return true;
    }
}

public sealed class AdMobReward : IReward
{
    private readonly IRewardedVideoAd m_video;
    private string m_unitId = "";
    private IRewardAdListener? m_listener;
    private bool m_subscribed;

    public AdMobReward(IMobileAdsSdk sdk, RewardAdmobData data, DeviceInfo? device = null)
    {
        m_video = sdk.RewardedVideo;
        Order = data.m_showOrder;
        LoadAd(data.UnitIdOn(device));
    }

    public int Order { get; }

    public void LoadAd(string unitId)
    {
        m_unitId = unitId;
        // One subscription each: the object is shared and lives as long as the SDK, so
        // subscribing on every load or show would multiply reloads and reward reports.
        if (!m_subscribed)
        {
            m_subscribed = true;
            // Reads the field rather than the parameter, so a reload uses the unit id of the
            // latest LoadAd call.
            m_video.Closed += () => LoadAd(m_unitId);
            m_video.Rewarded += OnVideoRewarded;
        }
        m_video.LoadAd(unitId);
    }

    public bool ShowReward(IRewardAdListener listener)
    {
        if (!m_video.IsLoaded())
        {
            return false;
        }
        // Stored before Show, so a reward raised during that call already finds its listener.
        m_listener = listener;
        m_video.Show();
        return true;
    }

    private void OnVideoRewarded() => m_listener?.OnRewarded();
}

public sealed class AdMobBanner : IBanner
{
    internal readonly IBannerView m_banner;

    public AdMobBanner(IMobileAdsSdk sdk, BannerAdmobData data, DeviceInfo? device = null)
    {
        sdk.Initialize(data.AppIdOn(device));
        m_banner = sdk.CreateBanner(data.UnitIdOn(device));
        // Hooked up before LoadAd, so a load that completes at once still shows the banner.
        m_banner.Loaded += m_banner.Show;
        m_banner.LoadAd();
    }
}
