using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// A part of the rotten food aisle. At set-up it shows a few of its rotten goods, drawn at
/// random; each one dropped on the bin is thrown away, and when none is left the segment tells
/// the mode. The hint hand points from the first good still on the shelf to the bin.
/// </summary>
public class MktRottenSegment : Behaviour
{
    public const float PointerGlideDuration = 1f;

    /// <summary>Rotten goods drawn in this segment.</summary>
    public int m_maxItem;

    [RuntimeState] protected MktRottenItem[] m_rottenItems = Array.Empty<MktRottenItem>();
    [RuntimeState] protected List<MktRottenItem> m_remainingRottens = new();
    [RuntimeState] protected MktRottenMode? m_controller;
    [RuntimeState] protected SceneNode? m_trashArea;
    [RuntimeState] protected MktHandPointer? m_pointer;
    [RuntimeState] protected SfxManager? m_sfxManager;

    public IReadOnlyList<MktRottenItem> RottenItems => m_rottenItems;

    /// <summary>The drawn goods not yet thrown away, in drawing order.</summary>
    public IReadOnlyList<MktRottenItem> RemainingRottens => m_remainingRottens;

    public void InitRottenSegment(SfxManager? sfxManager, MktRottenMode controller, SceneNode? trashArea, MktHandPointer? pointer)
    {
        m_pointer = pointer;
        m_sfxManager = sfxManager;
        m_controller = controller;
        m_rottenItems = Node.GetBehavioursInChildren<MktRottenItem>().ToArray();
        foreach (var item in m_rottenItems)
        {
            item.Node.SetActive(false);
        }
        m_remainingRottens.Clear();
        if (m_rottenItems.Length == 0)
        {
            Log.Error($"rotten segment '{Node.Path}' has no rotten goods: it is skipped");
        }
        else if (m_maxItem <= 0)
        {
            Log.Error($"rotten segment '{Node.Path}' asks for {m_maxItem} rotten goods: it is skipped");
        }
        else if (m_maxItem > m_rottenItems.Length)
        {
            Log.Error($"rotten segment '{Node.Path}' asks for {m_maxItem} rotten goods but has only {m_rottenItems.Length}: all of them are shown");
        }
        foreach (var index in MathExtensions.GetUniqueRandomValue(Host.Random, 0, m_rottenItems.Length, m_maxItem))
        {
            var item = m_rottenItems[index];
            item.InitRottenItem(this);
            item.Node.SetActive(true);
            m_remainingRottens.Add(item);
        }
        // The real-window test reads which goods were drawn, in drawing order.
        Log.Info($"rotten segment '{Node.Name}' shows {string.Join(" ", m_remainingRottens.Select(i => i.Node.Name))}");
        m_trashArea = trashArea;
    }

    public bool IsItemTrashed(MktRottenItem item)
    {
        if (m_trashArea == null || !RectExt.Intersects(MktDropPlace.ScreenRect(m_trashArea), MktDropPlace.ScreenRect(item.RectTransform)))
        {
            return false;
        }
        item.RectTransform.SetParent(m_trashArea, keepWorldPlace: true);
        m_remainingRottens.Remove(item);
        if (m_remainingRottens.Count > 0)
        {
            MovePointer();
        }
        else
        {
            m_controller?.OnSegmentDone();
        }
        m_sfxManager?.PlaySound(Constants.SfxItemDrop, 1, 0f, false, null);
        return true;
    }

    /// <summary>Shows the hand gliding from the first good still on the shelf to the bin.</summary>
    public void MovePointer()
    {
        if (m_pointer == null || m_trashArea == null || m_remainingRottens.Count == 0)
        {
            return;
        }
        m_pointer.Show(true).Move(m_remainingRottens[0].RectTransform, m_trashArea, PointerGlideDuration);
    }

    public void HidePointer() => m_pointer?.Show(false);

    public void UpdateRottenSegment(float dt)
    {
        for (var i = 0; i < m_rottenItems.Length; i++)
        {
            m_rottenItems[i].UpdateRottenItem(dt);
        }
    }
}
