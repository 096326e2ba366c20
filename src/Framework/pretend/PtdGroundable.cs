using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>An area that falling objects stand on.</summary>
public class PtdGroundable : PtdComponentBase, IGroundable
{
    public SceneNode? m_groundArea;

    public bool IsGrounded(IGravityable gravityable) =>
        m_groundArea != null && RectExt.Intersects(m_groundArea.RectAgainstRoot(), gravityable.GroundBound);
}
