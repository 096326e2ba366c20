using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.Pretend;

/// <summary>Something that falls when dropped and settles on a ground.</summary>
public interface IGravityable : IComponent
{
    /// <summary>The node that moves.</summary>
    SceneNode GroundedArea { get; }

    /// <summary>The part of the object that must touch a ground, in scene-root coordinates.</summary>
    RectData GroundBound { get; }

    /// <summary>
    /// True from the drop until the object has settled or another controller has finished with it;
    /// the ground controller skips listed components while it is false.
    /// </summary>
    bool ShouldFall { get; set; }

    /// <summary>
    /// Switches the ground controller from OnFalling to HasGrounded for the rest of the fall.
    /// </summary>
    bool BeganLanded { get; set; }

    void OnFalling(float dt);

    /// <summary>
    /// Advances the landing by one step, so it must be called once per update and not as a mere
    /// query.
    /// </summary>
    bool HasGrounded(float dt);
}

public interface IGroundable : IComponent
{
    bool IsGrounded(IGravityable gravityable);
}

public interface IRespawnable : IComponent
{
    bool HasRespawned { get; set; }

    /// <summary>True while the reappear animation still runs.</summary>
    bool Respawn(float dt);
}

/// <summary>Makes a dropped object fall, bounce when it lands hard and come back inside the screen.</summary>
public class PtdGravityable : PtdComponentBase, IGravityable
{
    public const float m_initialSpeed = 120f;
    public const float m_gravitySpeed = 60f;
    /// <summary>
    /// With 120 at the start and 60 added per step, a fall reaches this speed on its 13th step;
    /// landings before that do not bounce.
    /// </summary>
    public const float m_minSpeedToBounce = 900f;
    public const float m_minDistanceFromBottom = 10f;
    public const float m_minSpeedToPushUp = 500f;
    public const float m_backSpeed = 350f;
    private const float PushUpFactor = -7f;
    private const float BounceDivisor = -3f;

    /// <summary>
    /// When set, the area generated from m_otherArea is tested against grounds instead of the whole
    /// object; the object's root node is still what moves.
    /// </summary>
    public bool m_useOtherArea;
    public RuntimeColliderData? m_otherArea;

    [RuntimeState] private SceneNode? m_groundArea;
    [RuntimeState] private bool m_shouldFall;
    [RuntimeState] private bool m_beganLanded;
    [RuntimeState] private bool m_shouldBounce;
    [RuntimeState] private float m_speed = m_initialSpeed;
    /// <summary>
    /// The anchored height at which the current bounce or push-up ends.
    /// </summary>
    [RuntimeState] private float m_posY;

    /// <summary>Current speed, units per second, positive downwards.</summary>
    public float Speed => m_speed;

    public bool IsBouncing => m_shouldBounce;

    public SceneNode GroundArea => m_groundArea ?? GroundedArea;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        m_groundArea = null;
        if (m_useOtherArea)
        {
            m_groundArea = m_otherArea?.Generate()?.m_area;
        }
        // Also the fallback when the other area is wanted but missing or yields nothing.
        m_groundArea ??= Owner?.RootTransform ?? Node;
        m_speed = m_initialSpeed;
    }

    public SceneNode GroundedArea => Owner?.RootTransform ?? Node;

    public RectData GroundBound => GroundArea.RectAgainstRoot();

    public bool ShouldFall
    {
        get => m_shouldFall;
        set
        {
            m_shouldFall = value;
            // Only ending a fall resets the speed, so the next one starts from 120 again. The
            // landed flag is cleared through its field because the property's setter could start a
            // push-up or bounce.
            if (!value)
            {
                m_speed = m_initialSpeed;
                m_beganLanded = false;
            }
        }
    }

    /// <summary>Setting it starts a push-up when the object reaches below the screen, or a bounce after a hard landing.</summary>
    public bool BeganLanded
    {
        get => m_beganLanded;
        set
        {
            m_beganLanded = value;
            var rt = GroundedArea;
            // Tested before the bounce, so an object that is too low is pushed up whatever its
            // landing speed.
            if (rt.IsOutOfHeight(new Vector2(0f, -m_minDistanceFromBottom)))
            {
                m_shouldBounce = true;
                m_posY = rt.AnchoredPosFromRoot(new Vector2(0f, -1f), new Vector2(0f, m_minDistanceFromBottom)).Y;
                // The push-up speed grows with the distance to cover but is at least 500 upwards:
                // 100 units give -700, while 50 units would give -350 and are raised to -500.
                m_speed = MathF.Min((m_posY - rt.AnchoredPosition.Y) * PushUpFactor, -m_minSpeedToPushUp);
            }
            else if (value && m_speed >= m_minSpeedToBounce)
            {
                m_shouldBounce = true;
                // Dividing by -3 turns the fall into a weaker rise: landing at 900 leaves at -300.
                m_speed /= BounceDivisor;
                m_posY = rt.AnchoredPosition.Y;
            }
        }
    }

    public void OnFalling(float dt)
    {
        // Gravity is added per call and not scaled by dt; only the movement is. The first step
        // therefore runs at 180.
        m_speed += m_gravitySpeed;
        var rt = GroundedArea;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, rt.AnchoredPosition.Y - m_speed * dt);
    }

    /// <summary>Finishes a bounce or push-up, then slides the object inside the screen's width; true once settled.</summary>
    public bool HasGrounded(float dt)
    {
        var wasBouncing = m_shouldBounce;
        var rt = GroundedArea;
        if (m_shouldBounce)
        {
            m_speed += m_gravitySpeed;
            var y = rt.AnchoredPosition.Y - m_speed * dt;
            // The speed must be downwards again before the height is compared, otherwise a bounce,
            // which starts at m_posY, or a push-up from below it could end while still rising.
            if (m_speed > 0f && y <= m_posY)
            {
                m_speed = 0f;
                m_shouldBounce = false;
                y = m_posY;
            }
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
        }
        if (!rt.IsOutOfWidth())
        {
            // The step that ends a bounce still answers false, so settling is reported on the next
            // call at the earliest.
            return !wasBouncing;
        }
        var x = rt.AnchoredPosition.X;
        // Slides towards anchored x = 0: an object at -400 moves right, one at 400 moves left.
        // This also runs during a bounce.
        var direction = -x >= 0f ? 1f : -1f;
        rt.AnchoredPosition = new Vector2(x + direction * m_backSpeed * dt, rt.AnchoredPosition.Y);
        return false;
    }
}

/// <summary>An area that falling objects stand on.</summary>
public class PtdGroundable : PtdComponentBase, IGroundable
{
    public SceneNode? m_groundArea;

    /// <summary>
    /// Both rectangles are in scene-root coordinates, so they compare whatever their parents;
    /// without an area nothing is ever grounded.
    /// </summary>
    public bool IsGrounded(IGravityable gravityable) =>
        m_groundArea != null && RectExt.Intersects(m_groundArea.RectAgainstRoot(), gravityable.GroundBound);
}

/// <summary>Puts a destroyed object back where it started and grows it back into view.</summary>
public class PtdRespawnable : PtdComponentBase, IRespawnable
{
    public float m_respawnTime;
    public bool m_hasRespawnPos;
    public Vector2 m_respawnPos;
    public bool m_hasRespawnTween;
    public string m_respawnTweenId = "";

    [RuntimeState] private Vector2 m_originPos;
    [RuntimeState] private float m_originRotation;
    [RuntimeState] private PtdObject? m_originParent;
    [RuntimeState] private SceneNode? m_originTrasformParent;
    [RuntimeState] private ITween? m_tween;
    [RuntimeState] private bool m_hasRespawned;

    /// <summary>
    /// Only stored here for callers; Reinit and Respawn leave it untouched.
    /// </summary>
    public bool HasRespawned
    {
        get => m_hasRespawned;
        set => m_hasRespawned = value;
    }

    /// <summary>
    /// Records the starting place, rotation and both parents for Reinit, so it must run before the
    /// object is first moved.
    /// </summary>
    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        var rt = Owner?.RootTransform ?? Node;
        m_originPos = rt.AnchoredPosition;
        m_originRotation = rt.LocalRotation;
        m_originTrasformParent = rt.Parent;
        m_originParent = Owner?.Parent;
    }

    /// <summary>Back under the starting parent at the respawn place, at scale 0; then grows back after a wait.</summary>
    public override void Reinit()
    {
        var owner = Owner;
        var rt = owner?.RootTransform ?? Node;
        // If the starting parent node is gone, the object stays under its present one.
        if (m_originTrasformParent != null && !m_originTrasformParent.IsDestroyed)
        {
            rt.SetParent(m_originTrasformParent, keepWorldPlace: true);
        }
        // Set after the parent change because anchored positions are relative to the parent; it
        // overrides the place that SetParent kept.
        rt.AnchoredPosition = m_hasRespawnPos ? m_respawnPos : m_originPos;
        rt.LocalRotation = m_originRotation;
        rt.LocalScale = Vector2.Zero;
        rt.SetAsFirstSibling();
        if (owner != null)
        {
            // The pretend parent is restored separately from the scene node's parent, since event
            // scopes depend on it.
            owner.Parent = m_originParent;
            if (m_hasRespawnTween)
            {
                owner.Tweener.PlayExistingTween(new[] { m_respawnTweenId ?? "" }, null);
            }
        }
        // Both times come from m_respawnTime: a value of 3 passes 1 and 3. The tween grows the
        // scale from the zero set above to one.
        var tween = new CTweenScale(rt, Vector2.One, m_respawnTime / 3f, m_respawnTime, Easing.OutBounce, TargetType.RectTransform);
        tween.Setup();
        tween.Play();
        m_tween = tween;
    }

    public bool Respawn(float dt)
    {
        if (m_tween == null)
        {
            return false;
        }
        if (m_tween.UpdateTween(dt))
        {
            return true;
        }
        // Dropping the finished tween makes later calls answer false until Reinit starts another.
        m_tween = null;
        return false;
    }
}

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
        // Marks the object as busy until UpdateController sees it settle.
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
        // The reported component may be of another kind, so the gravity component is looked up
        // through its owner; objects without one are ignored.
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
