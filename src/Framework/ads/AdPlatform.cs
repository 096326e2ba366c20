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
