namespace Morvane.Monetization;

// What the network adapters need from the advertising SDKs. A build that ships an SDK
// implements these over it; the desktop build has none and registers no networks.

/// <summary>A mobile ads SDK with interstitials, a shared rewarded-video object and banners.</summary>
public interface IMobileAdsSdk
{
    void Initialize(string appId);

    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The SDK's one rewarded-video object.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    /// <summary>A smart-size banner view at the top of the screen.</summary>
    IBannerView CreateBanner(string unitId);
}

public interface IInterstitialAd
{
    event Action? Closed;

    bool IsLoaded();

    /// <summary>Loads with a default request.</summary>
    void LoadAd();

    void Show();
}

public interface IRewardedVideoAd
{
    event Action? Closed;

    event Action? Rewarded;

    bool IsLoaded();

    /// <summary>Loads a default request for the unit.</summary>
    void LoadAd(string unitId);

    void Show();
}

public interface IBannerView
{
    event Action? Loaded;

    /// <summary>Loads with a default request.</summary>
    void LoadAd();

    void Show();
}

/// <summary>The second interstitial network, set up with an SDK key.</summary>
public interface IAppLovinSdk
{
    void SetSdkKey(string sdkKey);

    void InitializeSdk();

    void ShowInterstitial();
}

/// <summary>The engine's own ads service.</summary>
public interface IEngineAdsService
{
    void Initialize(string gameId);

    bool IsReady();

    /// <summary>Shows the default placement.</summary>
    void Show();
}
