namespace Morvane.Monetization;

/// <summary>The engine's own ads service.</summary>
public interface IEngineAdsService
{
    void Initialize(string gameId);

    bool IsReady();

    /// <summary>Shows the default placement.</summary>
    void Show();
}
