/*
 * Adapts the engine's ads service to IInterstitial: construction initialises the service with the
 * device's game id, and each show request first asks whether it is ready.
 */
using Morvane.Platform;

namespace Morvane.Monetization;

public sealed class EngineAdsInterstitial : IInterstitial
{
    private readonly IEngineAdsService m_service;

    public EngineAdsInterstitial(IEngineAdsService service, EngineAdData data, DeviceInfo? device = null)
    {
        m_service = service;
        // Copied once, so changing the data's order afterwards does not move this network.
        Order = data.m_showOrder;
        m_service.Initialize(data.GameIdOn(device));
    }

    public int Order { get; }

    public bool ShowInterstitial()
    {
        if (!m_service.IsReady())
        {
            return false;
        }
        m_service.Show();
        return true;
    }
}
