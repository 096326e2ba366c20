/*
 * Moves a dropped object through fall, landing and settling, with the ground controller driving
 * the steps. While ShouldFall is true, that controller calls OnFalling on each update until it
 * sets BeganLanded, whose setter may start a bounce or a push-up. From then on it calls
 * HasGrounded until that answers true, and clears ShouldFall. Speed is positive downwards while
 * anchored Y grows upwards, so each step subtracts speed times dt.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Makes a dropped object fall, bounce when it lands hard and come back inside the screen.</summary>
public class PtdGravityable : PtdComponentBase, IGravityable
{
    public const float m_initialSpeed = 120f;
    /// <summary>
    /// Added to the speed once per step, without dt: starting from 120, the 13th falling step
    /// reaches 900, which is enough to bounce.
    /// </summary>
    public const float m_gravitySpeed = 60f;
    public const float m_minSpeedToBounce = 900f;
    public const float m_minDistanceFromBottom = 10f;
    public const float m_minSpeedToPushUp = 500f;
    public const float m_backSpeed = 350f;
    private const float PushUpFactor = -7f;
    private const float BounceDivisor = -3f;

    public bool m_useOtherArea;
    public RuntimeColliderData? m_otherArea;

    [RuntimeState] private SceneNode? m_groundArea;
    [RuntimeState] private bool m_shouldFall;
    [RuntimeState] private bool m_beganLanded;
    [RuntimeState] private bool m_shouldBounce;
    [RuntimeState] private float m_speed = m_initialSpeed;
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
            if (!value)
            {
                m_speed = m_initialSpeed;
                // Written to the field, because the property's setter could start a push-up even
                // for false.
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
            if (rt.IsOutOfHeight(new Vector2(0f, -m_minDistanceFromBottom)))
            {
                m_shouldBounce = true;
                m_posY = rt.AnchoredPosFromRoot(new Vector2(0f, -1f), new Vector2(0f, m_minDistanceFromBottom)).Y;
                // The deeper the object, the faster the push: 100 units below m_posY gives -700,
                // while 20 units gives -140, which the minimum turns into -500.
                m_speed = MathF.Min((m_posY - rt.AnchoredPosition.Y) * PushUpFactor, -m_minSpeedToPushUp);
            }
            else if (value && m_speed >= m_minSpeedToBounce)
            {
                m_shouldBounce = true;
                // A landing at 900 leaves at -300, which is upwards, and the bounce ends back at
                // the landing height.
                m_speed /= BounceDivisor;
                m_posY = rt.AnchoredPosition.Y;
            }
        }
    }

    public void OnFalling(float dt)
    {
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
            // Only a downward move may end it: a push-up starts below m_posY, so without the speed
            // test its first step would snap the object there.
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
            // The step that ends a bounce still answers false, so settling takes one more call.
            return !wasBouncing;
        }
        var x = rt.AnchoredPosition.X;
        // Heads towards anchored X zero: at x = 400 the direction is -1.
        var direction = -x >= 0f ? 1f : -1f;
        rt.AnchoredPosition = new Vector2(x + direction * m_backSpeed * dt, rt.AnchoredPosition.Y);
        return false;
    }
}
