/*
 * Holds the ids and show order from which the network adapters are built. Where a network has
 * separate ids per platform, the methods taking a device choose one through AdPlatform.Pick when
 * called, so the data itself stays independent of the platform. The adapters read these values in
 * their constructors, so later changes to a data object don't reach an adapter already built.
 */
using Morvane.Platform;

namespace Morvane.Monetization;

/// <summary>
/// Picks between the iPhone and the Android value for the platform the game runs as (its host's
/// <see cref="GameHost.Device"/>); without a device, the desktop's (the Android value).
/// </summary>
internal static class AdPlatform
{
    public static string Pick(DeviceInfo? device, string ios, string android) =>
        device?.Platform == RuntimePlatform.IPhone ? ios : android;
}

public sealed class InterstitialAdmobData
{
    public string m_unitIdIOS = "";
    public string m_unitIdAndroid = "";
    /// <summary>
    /// Becomes the adapter's Order, where a smaller number is preferred: 1 is tried before 2.
    /// </summary>
    public int m_showOrder;
    public bool m_shouldLoad;

    public string UnitIdOn(DeviceInfo? device) => AdPlatform.Pick(device, m_unitIdIOS, m_unitIdAndroid);
}

public sealed class RewardAdmobData
{
    public string m_unitIdIOS = "";
    public string m_unitIdAndroid = "";
    public int m_showOrder;

    public string UnitIdOn(DeviceInfo? device) => AdPlatform.Pick(device, m_unitIdIOS, m_unitIdAndroid);
}

public sealed class BannerAdmobData
{
    public string m_unitIdIOS = "";
    public string m_appIdIOS = "";
    public string m_unitIdAndroid = "";
    public string m_appIdAndroid = "";

    public string UnitIdOn(DeviceInfo? device) => AdPlatform.Pick(device, m_unitIdIOS, m_unitIdAndroid);

    /// <summary>
    /// AdMobBanner passes this to the SDK's Initialize before it creates the view with the unit id.
    /// </summary>
    public string AppIdOn(DeviceInfo? device) => AdPlatform.Pick(device, m_appIdIOS, m_appIdAndroid);
}

public sealed class InterstitialAppLovinData
{
    /// <summary>The network's SDK key.</summary>
    public string m_unitId = "";
    public int m_showOrder;
    public bool m_shouldLoad;

    public string UnitId => m_unitId;
}

public sealed class EngineAdData
{
    public string m_gameIdIOS = "";
    public string m_gameIdAndroid = "";
    public int m_showOrder;
    public bool m_shouldLoad;

    public string GameIdOn(DeviceInfo? device) => AdPlatform.Pick(device, m_gameIdIOS, m_gameIdAndroid);
}
