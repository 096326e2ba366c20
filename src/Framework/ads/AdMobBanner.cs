/*
 * Initializes the SDK with the app id, then creates and loads a banner that shows itself whenever
 * a load completes.
 */
using Morvane.Platform;

namespace Morvane.Monetization;

public sealed class AdMobBanner : IBanner
{
    internal readonly IBannerView m_banner;

    public AdMobBanner(IMobileAdsSdk sdk, BannerAdmobData data, DeviceInfo? device = null)
    {
        sdk.Initialize(data.AppIdOn(device));
        m_banner = sdk.CreateBanner(data.UnitIdOn(device));
        m_banner.Loaded += m_banner.Show;
        m_banner.LoadAd();
    }
}
