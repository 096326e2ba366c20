namespace Morvane.Monetization;

/// <summary>One network that can play rewarded videos.</summary>
public interface IReward
{
    int Order { get; }

    /// <summary>True when a video was started; the listener hears of the reward later.</summary>
    bool ShowReward(IRewardAdListener listener);
}
