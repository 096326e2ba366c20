namespace Morvane.Monetization;

/// <summary>For games that want to hear when an advertisement was shown.</summary>
public delegate void OnSuccessShowingAd();
