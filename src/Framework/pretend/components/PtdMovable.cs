/*
 * Moves child nodes along a path by giving each one a MovableUnit. InitComponent turns the
 * authored nodes into m_points, Rebuild makes units that share that array, and Advance moves them
 * by the frame time. The points must be read before Rebuild runs, since with fewer than two it
 * makes no units.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Walks the children of its node along a path of authored points, once or round and round.</summary>
public class PtdMovable : PtdChildArranger, IContentChecked
{
    public SceneNode[] m_pointReferences = Array.Empty<SceneNode>();
    public float m_speed = 0.3f;
    public bool m_shouldLoop;

    [RuntimeState] private Vector2[] m_points = Array.Empty<Vector2>();
    [RuntimeState] private readonly List<MovableUnit> m_children = new();

    public IReadOnlyList<MovableUnit> Units => m_children;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        var refs = m_pointReferences ?? Array.Empty<SceneNode>();
        m_points = new Vector2[refs.Length];
        for (var i = 0; i < refs.Length; i++)
        {
            // Positions are copied once, so moving a point node later does not bend the path. A
            // missing node counts as (0, 0).
            m_points[i] = refs[i]?.AnchoredPosition ?? Vector2.Zero;
        }
    }

    protected override void Rebuild(IReadOnlyList<SceneNode> children)
    {
        m_children.Clear();
        if (m_points.Length < 2)
        {
            return;
        }
        for (var i = 0; i < children.Count; i++)
        {
            // Speed and looping are handed over here, so a later change reaches only units built
            // afterwards.
            m_children.Add(new MovableUnit(children[i], m_points, m_speed, m_shouldLoop));
        }
    }

    protected override void Advance(float dt)
    {
        for (var i = 0; i < m_children.Count; i++)
        {
            m_children[i].Move(dt);
        }
    }

    public void CheckContent(Action<string> report)
    {
        if (m_pointReferences == null || m_pointReferences.Length < 2)
        {
            report("PtdMovable needs at least two pointReferences");
        }
    }
}
