using System.Numerics;

namespace Morvane.Generic;

/// <summary>
/// A horizontal row of units of varying widths kept in slot order while one of them is dragged
/// past its neighbours.
/// </summary>
public class CArrangeable
{
    internal readonly List<IArrangeable> m_arrangeUnits;
    internal Vector2 m_anchorPos;

    public CArrangeable(IEnumerable<IArrangeable> units)
    {
        m_arrangeUnits = new List<IArrangeable>(units);
        if (m_arrangeUnits.Count > 0)
        {
            var first = m_arrangeUnits[0].ArrangeTransform;
            m_anchorPos = new Vector2(first.X() - first.Width() / 2f, first.Y());
        }
    }

    public IReadOnlyList<IArrangeable> Units => m_arrangeUnits;

    /// <summary>The centre of slot <paramref name="idx"/>: the row's left edge plus the widths before it and half its own.</summary>
    public Vector2 GetToPos(int idx)
    {
        var x = m_anchorPos.X;
        for (var i = 0; i < idx && i < m_arrangeUnits.Count; i++)
        {
            x += m_arrangeUnits[i].ArrangeTransform.Width();
        }
        if (idx >= 0 && idx < m_arrangeUnits.Count)
        {
            x += m_arrangeUnits[idx].ArrangeTransform.Width() / 2f;
        }
        return new Vector2(x, m_anchorPos.Y);
    }

    /// <summary>
    /// For the unit being moved: a neighbour that is not sliding and that the unit has passed
    /// swaps slots with it and slides to its new slot.
    /// </summary>
    public void OnArrangeStart(IArrangeable unit)
    {
        var slot = unit.ArrangeIndex;
        var lower = FindBySlot(slot - 1);
        var higher = FindBySlot(slot + 1);
        var x = unit.ArrangeTransform.X();
        if (higher != null && !higher.IsArranging && x > higher.ArrangeTransform.X())
        {
            Swap(unit, higher);
        }
        if (lower != null && !lower.IsArranging && x < lower.ArrangeTransform.X())
        {
            Swap(unit, lower);
        }
        m_arrangeUnits.Sort(static (a, b) => a.ArrangeIndex.CompareTo(b.ArrangeIndex));
    }

    /// <summary>The released unit slides to its slot.</summary>
    public void OnArrangeEnd(IArrangeable unit) => unit.IsArranging = true;

    /// <summary>Eases every sliding unit towards its slot; a slide ends after half a second, without a final snap.</summary>
    public void UpdateArrangeable(float dt)
    {
        for (var i = 0; i < m_arrangeUnits.Count; i++)
        {
            var unit = m_arrangeUnits[i];
            if (!unit.IsArranging)
            {
                continue;
            }
            unit.DeltaArrange += 2f * dt;
            if (unit.DeltaArrange < 1f)
            {
                var node = unit.ArrangeTransform;
                node.SetPos(Vector2.Lerp(node.Pos(), GetToPos(unit.ArrangeIndex), unit.DeltaArrange));
            }
            else
            {
                unit.IsArranging = false;
                unit.DeltaArrange = 0f;
            }
        }
    }

    private IArrangeable? FindBySlot(int slot)
    {
        for (var i = 0; i < m_arrangeUnits.Count; i++)
        {
            if (m_arrangeUnits[i].ArrangeIndex == slot)
            {
                return m_arrangeUnits[i];
            }
        }
        return null;
    }

    private static void Swap(IArrangeable moved, IArrangeable neighbour)
    {
        (moved.ArrangeIndex, neighbour.ArrangeIndex) = (neighbour.ArrangeIndex, moved.ArrangeIndex);
        neighbour.IsArranging = true;
    }
}
