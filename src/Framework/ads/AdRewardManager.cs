using Morvane.Chrono;
using Timer = Morvane.Chrono.Timer;
using Morvane.Platform;

namespace Morvane.Monetization;

/// <summary>
/// Plays a rewarded video from the first network by preference that has one, and tells the
/// listener of the reward on the frame loop, a tenth of a second after the network reported it.
/// </summary>
public sealed class AdRewardManager : Behaviour, IAdsManager, IRewardAdListener
{
    /// <summary>How long the reward report waits after the network's notification.</summary>
    public const float RewardDelay = 0.1f;

    [RuntimeState] internal readonly List<IReward> m_rewards = new();
    [RuntimeState] internal IRewardAdListener? m_rewardListener;
    [RuntimeState] internal Timer? m_rewardedTimer;

    public bool HasInitialized { get; set; }

    public void Add(IReward reward)
    {
        if (reward != null && !m_rewards.Contains(reward))
        {
            m_rewards.Add(reward);
        }
    }

    public void Show(IRewardAdListener listener)
    {
        if (m_rewards.Count == 0)
        {
            return;
        }
        m_rewardListener = listener;
        var candidates = new List<IReward>(m_rewards);
        while (candidates.Count > 0)
        {
            // The first network, unless a later one is preferred: then the first such one.
            var pick = 0;
            for (var i = 1; i < candidates.Count; i++)
            {
                if (candidates[i].Order < candidates[pick].Order)
                {
                    pick = i;
                    break;
                }
            }
            var network = candidates[pick];
            bool shown;
            try
            {
                shown = network.ShowReward(this);
            }
            catch (Exception ex)
            {
                Log.Exception($"{network.GetType().Name}.ShowReward", ex);
                shown = false;
            }
            if (shown)
            {
                return;
            }
            candidates.RemoveAt(pick);
        }
    }

    /// <summary>The network's reward notification; the listener hears of it on a later frame.</summary>
    public void OnRewarded()
    {
        m_rewardedTimer = new Timer(RewardDelay);
    }

    public void UpdateAdManager(float dt)
    {
        if (m_rewardedTimer == null || m_rewardedTimer.UpdateTimer(dt))
        {
            return;
        }
        m_rewardedTimer = null;
        var listener = m_rewardListener;
        if (listener != null)
        {
            m_rewardListener = null;
            listener.OnRewarded();
        }
    }
}
