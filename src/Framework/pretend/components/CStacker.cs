/*
 * Walks the nodes in the order given and works out each place once, in the constructor, from the
 * sizes the nodes have at that moment. Arrange then hands the frame time to the units, which do
 * the moving.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.UI;

namespace Morvane.Pretend;

/// <summary>Piles nodes up along an axis, each sliding from where it is to its place and staying pinned there.</summary>
public class CStacker
{
    private readonly List<CAllignable> m_units = new();

    public CStacker(IReadOnlyList<SceneNode> nodes, Vector2 startPos, SwipeAxis axis, int direction, float spacing, float time)
    {
        var p = startPos;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            m_units.Add(new CAllignable(node, p, time));
            var size = node.RectSize;
            var along = axis == SwipeAxis.Horizontal ? size.X : size.Y;
            // With direction 1, a node 100 wide and a spacing of 10, the next place is 110 further
            // along. The direction multiplies the size but not the spacing, which keeps its own
            // sign.
            var step = direction * along + spacing;
            p += axis == SwipeAxis.Horizontal ? new Vector2(step, 0f) : new Vector2(0f, step);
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
