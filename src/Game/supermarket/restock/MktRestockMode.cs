using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Tween;

namespace Tindleaf.Supermarket;

/// <summary>
/// The restocking scene's mode. The aisle is divided into segments, each with a few empty shelf
/// slots whose goods wait in the inventory row: the current segment's goods in colour, later
/// ones as silhouettes. When a segment is full the aisle glides on to the next one; when the
/// last is full the next scene loads at once. In the first segment a hint hand shows, after each
/// placed good, where the next one belongs.
/// </summary>
[RequiresTweens(TweenNext)]
public partial class MktRestockMode : PtdComponentBase, IUpdateableComponent
{
    public const float PointerGlideDuration = 1f;
    public const float StartVoiceDelay = 0.5f;
    public const string TweenNext = "next";

    /// <summary>Seconds without a good in hand after which a hidden hint hand shows the way again.</summary>
    public const float IdleHintDelay = 2f;

    /// <summary>The aisle background that glides between segments.</summary>
    public SceneNode? m_bgGroup;

    /// <summary>The hint hand.</summary>
    public MktHandPointer? m_pointer;

    /// <summary>The segments, in play order.</summary>
    public MktRestockSegment[] m_segments = Array.Empty<MktRestockSegment>();

    /// <summary>The scene loaded when the last segment is full.</summary>
    public string m_toSceneOnDone = "";

    /// <summary>Where the background glides for a new segment, as a fraction of the scroll limit.</summary>
    public float m_segmentMovementRatio = 1f;

    [RuntimeState] protected SfxManager? m_sfxManager;
    [RuntimeState] protected MktInventoryItem[] m_inventories = Array.Empty<MktInventoryItem>();
    [RuntimeState] protected int m_inventoryIdx;
    [RuntimeState] protected int m_inventoryPointerIdx;
    [RuntimeState] protected int m_segmentIdx;
    [RuntimeState] protected CLerp? m_lerperBg;
    [RuntimeState] protected float m_moveLimitX;
    // The stage width m_moveLimitX was worked out for; the window may change shape mid-scene.
    [RuntimeState] private float m_limitStageWidth;
    [RuntimeState] private int m_droppedGoods;
    [RuntimeState] private float m_idleTime;

    public int SegmentIndex => m_segmentIdx;

    public IReadOnlyList<MktInventoryItem> Inventories => m_inventories;

    public bool IsGliding => m_lerperBg != null;

    public float MoveLimitX => m_moveLimitX;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var engine = sceneStarter?.Engine ?? Node.Host?.Engine;
        m_sfxManager = engine?.Sfx;
        m_pointer?.InitHandPointer();
        m_inventoryIdx = 0;
        m_inventoryPointerIdx = 0;
        m_segmentIdx = 0;
        m_droppedGoods = 0;

        m_inventories = Node.GetBehavioursInChildren<MktInventoryItem>().ToArray();
        foreach (var inventory in m_inventories)
        {
            inventory.Show(false);
            inventory.Controller = this;
        }
        var segments = m_segments ?? Array.Empty<MktRestockSegment>();
        m_segments = segments.Where(s => s != null).ToArray();
        foreach (var segment in m_segments)
        {
            segment.InitRestockSegment(m_sfxManager, this);
        }
        if (m_droppedGoods > 0)
        {
            Log.Error($"restock '{Node.Path}': {m_droppedGoods} goods found no place in the inventory row of {m_inventories.Length}; their slots stay stocked");
        }
        SkipEmptySegments();
        ActivateCurSegment();

        if (m_bgGroup != null)
        {
            m_moveLimitX = MktAisleBackground.Place(m_bgGroup);
            m_limitStageWidth = m_bgGroup.Root.Width();
            if (m_segmentIdx > 0 && m_segmentIdx < m_segments.Length)
            {
                // The first segment is not played: glide on to the one that is.
                m_lerperBg = MktAisleBackground.Glide(m_bgGroup, m_moveLimitX, m_segmentMovementRatio);
            }
        }
        m_sfxManager?.PlaySound(Constants.SfxVoiceRestock, 1, StartVoiceDelay, false, null);
        // The hand shows the first good's way from the start (once the aisle stands where it plays).
        if (m_lerperBg == null)
        {
            PointToNext();
        }
        if (m_segmentIdx >= m_segments.Length)
        {
            Log.Error($"restock '{Node.Path}': no segment has an empty slot to fill; going on to '{m_toSceneOnDone}'");
            LoadNextScene();
        }
    }

    /// <summary>Gives the good the next free place of the inventory row; false when the row is full.</summary>
    public bool SetInventoryItem(string id, Sprite? sprite)
    {
        if (m_inventoryIdx >= m_inventories.Length)
        {
            m_droppedGoods++;
            return false;
        }
        m_inventories[m_inventoryIdx].SetData(id, sprite);
        m_inventoryIdx++;
        return true;
    }

    public void ActivateCurSegment()
    {
        if (m_segmentIdx < m_segments.Length)
        {
            m_segments[m_segmentIdx].ActivateSegment();
        }
    }

    /// <summary>
    /// Brings the first silhouette with this id to colour. Placed goods and goods already in colour
    /// are passed over, so a good that two slots share lights up once per slot.
    /// </summary>
    public void ActivateInventoryItem(string id)
    {
        foreach (var inventory in m_inventories)
        {
            if (inventory.IsShown && !inventory.IsDraggable && inventory.Id.IsEqual(id))
            {
                inventory.Activate(true);
                return;
            }
        }
    }

    /// <summary>Judges a dropped good against the current segment's empty slots.</summary>
    public bool IsInSegment(MktInventoryItem item)
    {
        if (m_segmentIdx >= m_segments.Length)
        {
            return false;
        }
        var hit = m_segments[m_segmentIdx].IsItemInSegment(item, out var next);
        if (next != null)
        {
            m_inventoryPointerIdx++;
            MovePointer(next);
        }
        return hit;
    }

    /// <summary>A good let go where it does not belong: it says so with a sound as it glides back.</summary>
    public void OnMissed(MktInventoryItem item) => m_sfxManager?.PlaySound(Constants.SfxUndoButton, 1, 0f, false, null);

    /// <summary>The hand points at the current segment's first empty slot, from the good that belongs there.</summary>
    public void PointToNext()
    {
        if (m_segmentIdx < m_segments.Length && m_segments[m_segmentIdx].RemainingItems.Count > 0)
        {
            MovePointer(m_segments[m_segmentIdx].RemainingItems[0]);
        }
    }

    /// <summary>Shows the hand gliding from a waiting good to the shelf slot it belongs in.</summary>
    public void MovePointer(MktRestockItem restockItem)
    {
        if (m_pointer == null)
        {
            return;
        }
        // The hand starts from the good that belongs in the slot; the row place next in order is
        // only the fallback, as the child may have placed the goods in any order.
        var from = FindWaitingGood(restockItem.m_id)
            ?? (m_inventoryPointerIdx < m_inventories.Length ? m_inventories[m_inventoryPointerIdx] : null);
        if (from == null)
        {
            return;
        }
        // The hand follows both places as they are in each frame (a new window size, the aisle's glide).
        m_pointer.Move(from.RectTransform, restockItem.Node, PointerGlideDuration).Show(true);
    }

    public void HidePointer() => m_pointer?.Show(false);

    public void OnSegmentDone()
    {
        m_segmentIdx++;
        SkipEmptySegments();
        if (m_segmentIdx >= m_segments.Length)
        {
            Node.Host?.Engine?.GetSystem<MktSystem>()?.OnModeFinished(Host.ActiveSceneName);
            LoadNextScene();
            return;
        }
        HidePointer();
        ActivateCurSegment();
        if (m_bgGroup != null)
        {
            m_lerperBg = MktAisleBackground.Glide(m_bgGroup, m_moveLimitX, m_segmentMovementRatio);
        }
        Owner?.Tweener.PlayExistingTween(TweenNext);
        m_sfxManager?.PlaySound(Constants.SfxDone, 1, 0f, false, null);
    }

    public void UpdateComponent(float dt)
    {
        if (m_bgGroup != null)
        {
            MktAisleBackground.FollowStage(m_bgGroup, ref m_limitStageWidth, ref m_moveLimitX);
        }
        for (var i = 0; i < m_segments.Length; i++)
        {
            m_segments[i].UpdateRestockSegment(dt);
        }
        for (var i = 0; i < m_inventories.Length; i++)
        {
            m_inventories[i].UpdateInventoryItem(dt);
        }
        RemindWhenIdle(dt);
        m_pointer?.UpdateHandPointer(dt);
        if (m_lerperBg != null && m_bgGroup != null && !m_lerperBg.StepAnchored(m_bgGroup, dt))
        {
            // The new segment's hint waits until the aisle has arrived.
            m_lerperBg = null;
            PointToNext();
        }
    }

    // A child who put a good in the wrong place and then stops is shown the way again after a little while.
    private void RemindWhenIdle(float dt)
    {
        if (m_pointer == null || m_lerperBg != null || m_pointer.IsShown || m_segmentIdx >= m_segments.Length || IsAnyHeld())
        {
            m_idleTime = 0f;
            return;
        }
        m_idleTime += dt;
        if (m_idleTime >= IdleHintDelay)
        {
            m_idleTime = 0f;
            PointToNext();
        }
    }

    private bool IsAnyHeld()
    {
        foreach (var inventory in m_inventories)
        {
            if (inventory.IsHeld)
            {
                return true;
            }
        }
        return false;
    }

    private MktInventoryItem? FindWaitingGood(string id)
    {
        foreach (var inventory in m_inventories)
        {
            if (inventory.IsShown && inventory.IsDraggable && inventory.Id.IsEqual(id))
            {
                return inventory;
            }
        }
        return null;
    }

    // A segment with nothing to fill (badly authored, logged at its set-up) would never finish.
    private void SkipEmptySegments()
    {
        while (m_segmentIdx < m_segments.Length && m_segments[m_segmentIdx].RemainingItems.Count == 0)
        {
            m_segmentIdx++;
        }
    }

    private void LoadNextScene()
    {
        if (string.IsNullOrEmpty(m_toSceneOnDone))
        {
            Log.Error($"restock '{Node.Path}': no scene to go on to when done");
            return;
        }
        Host.LoadScene(m_toSceneOnDone);
    }
}
