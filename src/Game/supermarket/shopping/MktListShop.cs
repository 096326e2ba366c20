using Morvane;
using System.Numerics;
using Morvane.Core;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>
/// List shopping: each segment of the aisle puts a few of its racks' goods on a shopping list;
/// the cart takes only listed goods, and when the first segment's share is done the next segment
/// appears and the background glides to it.
/// </summary>
public class MktListShop : MktGroceryMode
{
    public const float SegmentGlideDuration = 2f;

    /// <summary>The segments, in order.</summary>
    public MktListShopSegment[] m_segments = Array.Empty<MktListShopSegment>();

    /// <summary>The list panel.</summary>
    public MktListShopInventory? m_inventory;

    /// <summary>Where the background glides for a new segment, as a fraction of the scroll limit.</summary>
    public float m_segmentMovementRatio = 1f;

    [RuntimeState] protected int m_segmentIdx;
    [RuntimeState] protected CLerp? m_lerperBg;

    public int SegmentIndex => m_segmentIdx;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_segmentIdx = 0;
        m_inventory?.InitInventory();
        for (var i = 0; i < m_segments.Length; i++)
        {
            var segment = m_segments[i];
            if (segment == null)
            {
                continue;
            }
            segment.InitSegment(this);
            segment.Show(i == 0);
        }
        EndMove();
    }

    public override string GetStartShopSoundId() => Constants.SfxVoiceLetShop;

    /// <summary>Puts one good of this aisle on the list.</summary>
    public void SetInventoryItem(string id)
    {
        var item = m_aisleData?.GetGroceryItem(id);
        if (item == null)
        {
            Log.Error($"list shop '{Node.Path}': '{id}' is not a good of aisle '{m_aisleId}'");
            return;
        }
        m_inventory?.OnSetInventory(item.Id, item.Sprite);
    }

    public override bool IsInCart(IGroceryItem item)
    {
        if (!IsIntersectWithCart(item))
        {
            return false;
        }
        if (m_inventory == null || !m_inventory.Contains(item.Id))
        {
            // The good bounces back from the cart: say so, as a wrong choice at the counter does.
            m_sfxManager?.PlaySound(Constants.SfxUndoButton, 1, 0f, false, null);
            return false;
        }
        m_inventory.OnCarted(item.Id);
        base.IsInCart(item);
        if (m_inventory.Count == 4)
        {
            SetNextSegment();
        }
        return true;
    }

    public void SetNextSegment()
    {
        m_segmentIdx++;
        if (m_segmentIdx >= m_segments.Length)
        {
            return;
        }
        m_segments[m_segmentIdx]?.Show(true);
        if (m_bgGroup != null)
        {
            m_lerperBg = new CLerp(m_bgGroup.AnchoredPosition, new Vector2(-(m_moveLimitX * m_segmentMovementRatio), 0f), SegmentGlideDuration);
        }
        Owner?.Tweener.PlayExistingTween(TweenMove);
        m_sfxManager?.PlaySound(Constants.SfxDone, 1, 0f, false, null);
    }

    public override void UpdateComponent(float dt)
    {
        base.UpdateComponent(dt);
        if (m_lerperBg == null || m_bgGroup == null)
        {
            return;
        }
        if (m_lerperBg.IsLerping(dt, out var pos))
        {
            m_bgGroup.AnchoredPosition = pos;
        }
        else
        {
            m_lerperBg = null;
        }
    }
}
