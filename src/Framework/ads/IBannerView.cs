namespace Morvane.Monetization;

public interface IBannerView
{
    event Action? Loaded;

    /// <summary>Loads with a default request.</summary>
    void LoadAd();

    void Show();
}
