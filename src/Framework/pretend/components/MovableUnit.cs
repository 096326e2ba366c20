/*
 * Moves a node by advancing a pathway each frame and copying its current point to the node. When
 * the pathway reports its end, it is reset if looping is on; otherwise the node stays at the last
 * point.
 */
using System.Numerics;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>One child walking a path, starting from the place on the path nearest to where it stands.</summary>
public class MovableUnit
{
    private readonly SceneNode m_rectTransform;
    private readonly CPathwayable m_pathway;
    private readonly bool m_shouldLoop;

    public MovableUnit(SceneNode node, IList<Vector2> points, float speed, bool shouldLoop)
    {
        m_rectTransform = node;
        m_pathway = new CPathwayable(points, speed);
        m_pathway.SetProgress(node.AnchoredPosition);
        m_shouldLoop = shouldLoop;
    }

    public SceneNode Node => m_rectTransform;

    public void Move(float dt)
    {
        if (m_pathway.Moving(dt, false))
        {
            m_rectTransform.AnchoredPosition = m_pathway.Cur;
            return;
        }
        // The last point is written before the reset, so the node stands on it for this frame even
        // when the walk starts over.
        m_rectTransform.AnchoredPosition = m_pathway.Cur;
        if (m_shouldLoop)
        {
            m_pathway.Reset();
        }
    }
}
