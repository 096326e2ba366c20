using Morvane;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>
/// The restocking scene's mode. The aisle is divided into segments, each with a few empty shelf
/// slots whose goods wait in the inventory row: the current segment's goods in colour, later
/// ones as silhouettes. When a segment is full the aisle glides on to the next one; when the
/// last is full the next scene loads at once. In the first segment a hint hand shows, after each
/// placed good, where the next one belongs.
/// </summary>
public partial class MktRestockMode : MktSegmentMode
{
    public const float PointerGlideDuration = 1f;

    /// <summary>The hint hand.</summary>
    public MktHandPointer? m_pointer;

    /// <summary>The segments, in play order.</summary>
    public MktRestockSegment[] m_segments = Array.Empty<MktRestockSegment>();

    [RuntimeState] protected MktInventoryItem[] m_inventories = Array.Empty<MktInventoryItem>();
    [RuntimeState] protected int m_inventoryIdx;
    [RuntimeState] protected int m_inventoryPointerIdx;
    [RuntimeState] protected int m_segmentIdx;
    [RuntimeState] private int m_droppedGoods;

    public int SegmentIndex => m_segmentIdx;

    public IReadOnlyList<MktInventoryItem> Inventories => m_inventories;

    protected override string LogName => "restock";

    protected override MktHandPointer? HintHand => m_pointer;

    protected override bool IsPlaying => m_segmentIdx < m_segments.Length;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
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

        // The first segment is not played: glide on to the one that is.
        PlaceAisle(m_segmentIdx > 0 && m_segmentIdx < m_segments.Length);
        m_sfxManager?.PlaySound(Constants.SfxVoiceRestock, 1, StartVoiceDelay, false, null);
        // The hand shows the first good's way from the start (once the aisle stands where it plays).
        if (m_lerperBg == null)
        {
            ShowTheWay();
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
    protected override void ShowTheWay()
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
            FinishMode();
            return;
        }
        HidePointer();
        ActivateCurSegment();
        GoOnToNextSegment();
    }

    protected override void UpdateSegments(float dt)
    {
        for (var i = 0; i < m_segments.Length; i++)
        {
            m_segments[i].UpdateRestockSegment(dt);
        }
        for (var i = 0; i < m_inventories.Length; i++)
        {
            m_inventories[i].UpdateInventoryItem(dt);
        }
    }

    protected override bool IsAnyHeld()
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
}
