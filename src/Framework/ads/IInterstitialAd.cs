namespace Morvane.Monetization;

public interface IInterstitialAd
{
    event Action? Closed;

    bool IsLoaded();

    /// <summary>Loads with a default request.</summary>
    void LoadAd();

    void Show();
}
