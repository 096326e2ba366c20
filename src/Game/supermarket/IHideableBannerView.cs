using Morvane.Monetization;

namespace Tindleaf.Supermarket;

/// <summary>A banner view that can also be hidden again.</summary>
public interface IHideableBannerView : IBannerView
{
    void Hide();
}
