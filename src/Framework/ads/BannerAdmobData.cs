/*
 * Holds a banner network's unit and app ids as iOS and Android pairs; the device passed in
 * decides, through AdPlatform.Pick, which one a caller gets.
 */
using Morvane.Platform;

namespace Morvane.Monetization;

public sealed class BannerAdmobData
{
    public string m_unitIdIOS = "";
    public string m_appIdIOS = "";
    public string m_unitIdAndroid = "";
    public string m_appIdAndroid = "";

    public string UnitIdOn(DeviceInfo? device) => AdPlatform.Pick(device, m_unitIdIOS, m_unitIdAndroid);

    public string AppIdOn(DeviceInfo? device) => AdPlatform.Pick(device, m_appIdIOS, m_appIdAndroid);
}
