/*
 * Supplies the authored layout values to a CStacker, which the Rebuild and Advance overrides
 * create and step for the children.
 */
using System.Numerics;
using Morvane.UI;

namespace Morvane.Pretend;

/// <summary>Keeps the children of its node piled up along an axis.</summary>
public class PtdStackable : PtdChildArranger
{
    public SwipeAxis m_axis;
    public int m_direction = 1;
    public float m_spacing;
    public Vector2 m_startPos;
    public float m_duration;

    [Platform.RuntimeState] private CStacker? m_stacker;

    public CStacker? Stacker => m_stacker;

    /// <summary>
    /// An empty child list drops the stacker, so Advance has nothing to move.
    /// </summary>
    protected override void Rebuild(IReadOnlyList<Platform.SceneNode> children) =>
        m_stacker = children.Count == 0 ? null : new CStacker(children, m_startPos, m_axis, m_direction, m_spacing, m_duration);

    protected override void Advance(float dt) => m_stacker?.Arrange(dt);
}
