using System.Numerics;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Puts nodes in a row centred on their parent's origin, keeping their left-to-right order, each at half its height.</summary>
public class CAlligner
{
    private readonly List<CAllignable> m_units = new();

    public CAlligner(IReadOnlyList<SceneNode> nodes, float time, float spacing)
    {
        var sorted = new List<SceneNode>(nodes);
        // Never equal: nodes at the same x keep no particular order.
        sorted.Sort(static (a, b) => a.AnchoredPosition.X < b.AnchoredPosition.X ? -1 : 1);
        var total = spacing * (sorted.Count - 1);
        for (var i = 0; i < sorted.Count; i++)
        {
            total += sorted[i].RectSize.X;
        }
        var x = -total / 2f;
        for (var i = 0; i < sorted.Count; i++)
        {
            var size = sorted[i].RectSize;
            m_units.Add(new CAllignable(sorted[i], new Vector2(x + size.X / 2f, size.Y / 2f), time));
            x += size.X + spacing;
        }
    }

    public IReadOnlyList<CAllignable> Units => m_units;

    public void Arrange(float dt)
    {
        for (var i = 0; i < m_units.Count; i++)
        {
            m_units[i].Arrange(dt);
        }
    }
}
