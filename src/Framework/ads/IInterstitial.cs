namespace Morvane.Monetization;

/// <summary>One network that can show full-screen advertisements.</summary>
public interface IInterstitial
{
    /// <summary>The network's preference: smaller is tried first.</summary>
    int Order { get; }

    /// <summary>True when an advertisement was actually started.</summary>
    bool ShowInterstitial();
}
