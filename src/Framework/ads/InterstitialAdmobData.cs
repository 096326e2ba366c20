/*
 * Holds interstitial settings; the unit id is picked from the iOS and Android values on each call.
 */
using Morvane.Platform;

namespace Morvane.Monetization;

public sealed class InterstitialAdmobData
{
    public string m_unitIdIOS = "";
    public string m_unitIdAndroid = "";
    public int m_showOrder;
    public bool m_shouldLoad;

    public string UnitIdOn(DeviceInfo? device) => AdPlatform.Pick(device, m_unitIdIOS, m_unitIdAndroid);
}
