/*
 * Lets the base class's frame routine decide when to rebuild the row: a changed child count makes
 * a new CAlligner, and an unchanged one advances it. With no children the arranger is null and
 * advancing does nothing.
 */
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Keeps the children of its node in a centred row.</summary>
public class PtdAllignable : PtdChildArranger
{
    public float m_duration = 0.1f;
    public float m_spacing = 10f;

    [RuntimeState] private CAlligner? m_arranger;

    public CAlligner? Arranger => m_arranger;

    protected override void Rebuild(IReadOnlyList<SceneNode> children) =>
        m_arranger = children.Count == 0 ? null : new CAlligner(children, m_duration, m_spacing);

    protected override void Advance(float dt) => m_arranger?.Arrange(dt);
}
