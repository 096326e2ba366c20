/*
 * Carries the engine ads settings: a game id per platform, resolved by device, and the order
 * EngineAdsInterstitial reads.
 */
using Morvane.Platform;

namespace Morvane.Monetization;

public sealed class EngineAdData
{
    public string m_gameIdIOS = "";
    public string m_gameIdAndroid = "";
    public int m_showOrder;
    public bool m_shouldLoad;

    public string GameIdOn(DeviceInfo? device) => AdPlatform.Pick(device, m_gameIdIOS, m_gameIdAndroid);
}
