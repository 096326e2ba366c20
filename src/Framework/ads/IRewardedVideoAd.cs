namespace Morvane.Monetization;

public interface IRewardedVideoAd
{
    event Action? Closed;

    event Action? Rewarded;

    bool IsLoaded();

    /// <summary>Loads a default request for the unit.</summary>
    void LoadAd(string unitId);

    void Show();
}
