using Morvane.Platform;

namespace Morvane.Monetization;

public sealed class AdMobReward : IReward
{
    private readonly IRewardedVideoAd m_video;
    private string m_unitId = "";
    private IRewardAdListener? m_listener;
    private bool m_subscribed;

    public AdMobReward(IMobileAdsSdk sdk, RewardAdmobData data, DeviceInfo? device = null)
    {
        m_video = sdk.RewardedVideo;
        Order = data.m_showOrder;
        LoadAd(data.UnitIdOn(device));
    }

    public int Order { get; }

    public void LoadAd(string unitId)
    {
        m_unitId = unitId;
        // One subscription each: the object is shared and lives as long as the SDK, so
        // subscribing on every load or show would multiply reloads and reward reports.
        if (!m_subscribed)
        {
            m_subscribed = true;
            m_video.Closed += () => LoadAd(m_unitId);
            m_video.Rewarded += OnVideoRewarded;
        }
        m_video.LoadAd(unitId);
    }

    public bool ShowReward(IRewardAdListener listener)
    {
        if (!m_video.IsLoaded())
        {
            return false;
        }
        m_listener = listener;
        m_video.Show();
        return true;
    }

    private void OnVideoRewarded() => m_listener?.OnRewarded();
}
