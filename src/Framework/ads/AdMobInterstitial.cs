/*
 * Keeps one AdMob interstitial object and reloads it after each close, starting with a load in the
 * constructor. A show attempt without a loaded ad requests one and returns false, which lets the
 * manager try another network.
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
            // Created on the first load only; later loads reuse the object and its single Closed
            // subscription.
            m_interstitial = m_sdk.CreateInterstitial(m_unitId);
            m_interstitial.Closed += ReloadAd;
        }
        m_interstitial.LoadAd();
    }

    public bool ShowInterstitial()
    {
        if (m_interstitial == null || !m_interstitial.IsLoaded())
        {
            ReloadAd();
            return false;
        }
        Log.Info("show admob ads");
        m_interstitial.Show();
        return true;
    }
}
