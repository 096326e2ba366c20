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
