using System.Numerics;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Runs the falls of dropped objects and reports their landings.</summary>
public class PtdGroundController : IComponentController
{
    internal readonly List<IGroundable> m_groundables = new();
    internal readonly List<IGravityable> m_gravityables = new();
    // Every falling kind of thing in the scene, dropped yet or not: what a landing makes room beside.
    private readonly List<PtdGravityable> m_allGravity = new();
    internal readonly IGameController m_controller;

    public PtdGroundController(IGameController controller)
    {
        m_controller = controller;
    }

    public IReadOnlyList<IGravityable> Falling => m_gravityables;

    public void RetainComponent(IComponent comp)
    {
        if (comp is IGroundable ground && !m_groundables.Contains(ground))
        {
            m_groundables.Add(ground);
        }
        if (comp is PtdGravityable gravity && !m_allGravity.Contains(gravity))
        {
            m_allGravity.Add(gravity);
        }
    }

    public void BeginInteraction(PtdObject obj)
    {
    }

    /// <summary>A dropped object with a gravity component starts to fall.</summary>
    public void ProcessInteraction(PtdObject obj)
    {
        var gravity = obj.ComponentSystem.GetComponent<IGravityable>();
        if (gravity == null)
        {
            return;
        }
        gravity.ShouldFall = true;
        obj.IsInAction = true;
        if (!m_gravityables.Contains(gravity))
        {
            m_gravityables.Add(gravity);
        }
    }

    public void UpdateController(float dt)
    {
        for (var i = 0; i < m_gravityables.Count; i++)
        {
            var gravity = m_gravityables[i];
            if (!gravity.ShouldFall)
            {
                continue;
            }
            if (gravity.BeganLanded)
            {
                if (gravity.HasGrounded(dt))
                {
                    MakeRoom(gravity);
                    gravity.ShouldFall = false;
                    if (gravity.Owner != null)
                    {
                        gravity.Owner.IsInAction = false;
                    }
                    m_controller.OnComponentProcessed(this, gravity);
                }
                continue;
            }
            gravity.OnFalling(dt);
            var landed = false;
            for (var g = 0; g < m_groundables.Count; g++)
            {
                if (m_groundables[g].IsGrounded(gravity))
                {
                    gravity.BeganLanded = true;
                    landed = true;
                    break;
                }
            }
            // Past the bottom of the screen with no ground below (a window wider than the floor):
            // it lands there, and the landing pushes it back up inside, instead of falling forever.
            if (!landed && gravity is PtdGravityable fall && fall.GroundedArea is var area
                && area.AnchoredPosition.Y < 0f && area.IsOutOfHeight(Vector2.Zero))
            {
                gravity.BeganLanded = true;
            }
        }
    }

    /// <summary>
    /// A thing that comes to rest on top of another resting thing slides beside it, so two goods
    /// never sit as one: to the nearest free place along the ground, on the side it leans to first,
    /// inside the screen. With no free place near, it stays where it came down.
    /// </summary>
    private void MakeRoom(IGravityable landed)
    {
        if (landed is not PtdGravityable mover)
        {
            return;
        }
        var node = mover.GroundedArea;
        var (min, max) = WorldBox(node);
        var size = max - min;
        var centre = (min + max) / 2f;
        if (FirstOverlap(mover, centre, size) is not { } first)
        {
            return;
        }
        var lean = centre.X >= first ? 1f : -1f;
        var screen = node.Host?.ScreenSize.X ?? 0f;
        var step = size.X * 0.5f;
        for (var k = 1; k <= 12; k++)
        {
            foreach (var side in new[] { lean, -lean })
            {
                var at = new Vector2(centre.X + side * k * step, centre.Y);
                if (screen > 0f && (at.X - size.X / 2f < 0f || at.X + size.X / 2f > screen))
                {
                    continue;
                }
                if (FirstOverlap(mover, at, size) == null)
                {
                    node.SetScaledPos(new Vector2(at.X - centre.X, 0f));
                    return;
                }
            }
        }
    }

    // The middle (x, in pixels) of the first resting thing that would lie mostly under a thing of
    // that size placed there, or null.
    private float? FirstOverlap(PtdGravityable mover, Vector2 centre, Vector2 size)
    {
        for (var i = 0; i < m_allGravity.Count; i++)
        {
            var other = m_allGravity[i];
            if (ReferenceEquals(other, mover) || other.ShouldFall || !other.GroundedArea.ActiveInHierarchy)
            {
                continue;
            }
            var (oMin, oMax) = WorldBox(other.GroundedArea);
            var oCentre = (oMin + oMax) / 2f;
            var apart = (size + (oMax - oMin)) / 2f;
            if (MathF.Abs(centre.X - oCentre.X) < apart.X * 0.6f && MathF.Abs(centre.Y - oCentre.Y) < apart.Y * 0.6f)
            {
                return oCentre.X;
            }
        }
        return null;
    }

    private static (Vector2 Min, Vector2 Max) WorldBox(SceneNode node) => node.ScreenBounds();

    /// <summary>Another controller has finished with the object: its fall stops where it is.</summary>
    public void OnProcessedComponent(IComponent comp)
    {
        var gravity = comp.Owner?.ComponentSystem.GetComponent<IGravityable>();
        if (gravity == null)
        {
            return;
        }
        gravity.ShouldFall = false;
        m_gravityables.Remove(gravity);
    }

    public void OnStartGame()
    {
    }

    public void OnExitGame()
    {
    }
}
