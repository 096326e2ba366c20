using Morvane;
using Morvane.Platform;
using Morvane.Core;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>
/// Lane shopping from the store map: up to five goods of the lane minus what the cart already
/// holds from it, and never more than the round has room for, so the banner's count is what the
/// child really carts; back to the map, or to the checkout once the map's lanes hold fifteen goods.
/// A lane opened with the round already full takes nothing: it shows and says that the cart is
/// full and goes on to the checkout.
/// </summary>
[OpensScenes(Constants.SceneMap, Constants.SceneCashier)]
public class MktIncrementalMode : MktGroceryModeBase
{
    /// <summary>Seconds the full-cart sign shows before the checkout opens (the voice line's length and a breath).</summary>
    public const float RoundFullDelay = 3f;

    public const string RoundFullText = "Your cart is full!";

    /// <summary>The picture that says "the cart is full, off to the checkout" (may be absent).</summary>
    public SceneNode? m_roundFullSign;

    /// <summary>True when the lane opened with no room left in the round.</summary>
    public bool IsRoundFull { get; private set; }

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        m_roundFullSign?.SetActive(false);
        base.InitComponent(sceneStarter, gameController);
        if (m_remainingItem > 0)
        {
            return;
        }
        if (MapTotal() >= Constants.IncrementalMaxItem)
        {
            IsRoundFull = true;
            m_roundFullSign?.SetActive(true);
            SetBannerText(RoundFullText);
            EndShopping(Constants.SfxVoiceCartFull, RoundFullDelay);
        }
        else
        {
            // Opened with its five goods already carted (the map refuses such a lane): nothing to do here.
            SetNextScene();
        }
    }

    public override int GetInitialRemainingItem()
    {
        var wanted = m_maxItem - (m_system?.GetCurrentGroceriesTotal(m_aisleId) ?? 0);
        if (m_system?.SelectedIncrementalMap != null)
        {
            wanted = Math.Min(wanted, Constants.IncrementalMaxItem - MapTotal());
        }
        return Math.Max(0, wanted);
    }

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
