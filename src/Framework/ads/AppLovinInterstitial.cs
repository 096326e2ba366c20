/*
 * Sets up the AppLovin SDK on construction, key first and then initialization, and reports each
 * show as started once the SDK call returns, so the manager tries no further network.
 */
using Morvane.Platform;

namespace Morvane.Monetization;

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
        return true;
    }

    public void StartInterstitial(AdInterstitialManager manager)
    {
    }
}
