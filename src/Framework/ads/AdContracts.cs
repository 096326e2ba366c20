namespace Morvane.Monetization;

/// <summary>A manager below the advertising system, stepped by it every frame.</summary>
public interface IAdsManager
{
    void UpdateAdManager(float dt);
}

/// <summary>One network that can show full-screen advertisements.</summary>
public interface IInterstitial
{
    /// <summary>The network's preference: smaller is tried first.</summary>
    int Order { get; }

    /// <summary>True when an advertisement was actually started.</summary>
    bool ShowInterstitial();
}

/// <summary>Told when the player has earned the reward of a rewarded video.</summary>
public interface IRewardAdListener
{
    void OnRewarded();
}

/// <summary>One network that can play rewarded videos.</summary>
public interface IReward
{
    int Order { get; }

    /// <summary>True when a video was started; the listener hears of the reward later.</summary>
    bool ShowReward(IRewardAdListener listener);
}

/// <summary>Marks a banner network adapter.</summary>
public interface IBanner
{
}

/// <summary>For games that want to hear when an advertisement was shown.</summary>
public delegate void OnSuccessShowingAd();
