/*
 * Holds interstitial settings with one key not split by platform, so UnitId needs no device.
 */
namespace Morvane.Monetization;

public sealed class InterstitialAppLovinData
{
    /// <summary>The network's SDK key.</summary>
    public string m_unitId = "";
    public int m_showOrder;
    public bool m_shouldLoad;

    public string UnitId => m_unitId;
}
