using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// Lane shopping from the store map: up to five goods of the lane minus what the cart already
/// holds from it; back to the map, or to the checkout once the map's lanes hold fifteen goods.
/// </summary>
[OpensScenes(Constants.SceneMap, Constants.SceneCashier)]
public class MktIncrementalMode : MktGroceryModeBase
{
    public override int GetInitialRemainingItem() => m_maxItem - (m_system?.GetCurrentGroceriesTotal(m_aisleId) ?? 0);

    public override string GetStartShopSoundId() => Constants.SfxVoiceShopFiveItems;

    public override string GetNextSceneId()
    {
        if (MapTotal() >= Constants.IncrementalMaxItem)
        {
            return Constants.SceneCashier;
        }
        var map = m_system?.SelectedIncrementalMap;
        return map != null ? map.Id : Constants.SceneMap;
    }

    public override void OnCarted()
    {
        if (MapTotal() >= Constants.IncrementalMaxItem)
        {
            SetNextScene();
        }
    }

    private int MapTotal()
    {
        var map = m_system?.SelectedIncrementalMap;
        return map == null || m_system == null ? 0 : m_system.GetGroceriesCount(map.AisleIds);
    }
}
