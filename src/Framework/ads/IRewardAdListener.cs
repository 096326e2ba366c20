namespace Morvane.Monetization;

/// <summary>Told when the player has earned the reward of a rewarded video.</summary>
public interface IRewardAdListener
{
    void OnRewarded();
}
