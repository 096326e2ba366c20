namespace Morvane.Monetization;

/// <summary>The second interstitial network, set up with an SDK key.</summary>
public interface IAppLovinSdk
{
    void SetSdkKey(string sdkKey);

    void InitializeSdk();

    void ShowInterstitial();
}
