using Morvane;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>Free shopping: five goods of one aisle, then the scanner or the cashier checkout.</summary>
[OpensScenes(Constants.SceneScanner, Constants.SceneCashier)]
public class MktGroceryMode : MktGroceryModeBase
{
    /// <summary>A character shown when the shopping is complete (may be absent).</summary>
    public PtdObject? m_ladyGoodJob;

    /// <summary>Which checkout follows.</summary>
    public PostGroceryMode m_postGroceryMode;

    public override int GetInitialRemainingItem() => m_maxItem;

    public override string GetStartShopSoundId() => Constants.SfxVoiceShopFiveItems;

    public override string GetNextSceneId() =>
        m_postGroceryMode == PostGroceryMode.Scanner ? Constants.SceneScanner : Constants.SceneCashier;

    public override void OnCarted()
    {
        if (m_remainingItem == 0 && m_ladyGoodJob != null)
        {
            m_ladyGoodJob.Node.SetActive(true);
            m_ladyGoodJob.Tweener.PlayExistingAll(null);
        }
    }
}
