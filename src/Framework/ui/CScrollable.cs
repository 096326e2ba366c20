using System.Numerics;
using Morvane.Platform;

namespace Morvane.UI;

/// <summary>
/// Scrolls a node along one axis between two limits. While the finger is on it the node follows
/// the swipe and its speed is measured; after release it glides, losing speed exponentially, and
/// stops below one unit per second. The owner feeds the swipe and calls <see cref="UpdateScroll"/>
/// every frame.
/// </summary>
public sealed class CScrollable
{
    private const float StopSpeed = 1f;

    private readonly SceneNode m_target;
    private readonly int m_axisInt;
    private readonly Vector2 m_limit;
    private readonly float m_decelerationRate = 0.0001f;
    private Vector2 m_velocity;
    private Vector2 m_prevPos;
    private bool m_scrolling;

    /// <param name="axis">0 horizontal, 1 vertical (a <see cref="SwipeAxis"/>).</param>
    /// <param name="limit">Lowest (x) and highest (y) anchored coordinate along the axis.</param>
    public CScrollable(SceneNode target, int axis, Vector2 limit)
    {
        m_target = target;
        m_axisInt = axis == (int)SwipeAxis.Vertical ? 1 : 0;
        m_limit = limit;
        m_prevPos = target.AnchoredPosition;
    }

    public CScrollable(SceneNode target, SwipeAxis axis, Vector2 limit)
        : this(target, (int)axis, limit)
    {
    }

    public SceneNode Target => m_target;
    public int Axis => m_axisInt;
    public Vector2 Limit => m_limit;
    public Vector2 Velocity => m_velocity;
    public bool IsScrolling => m_scrolling;

    /// <summary>Puts the node at <paramref name="along"/> on the axis (inside the limits), at rest.</summary>
    public void Place(float along)
    {
        var pos = m_target.AnchoredPosition;
        SetAxis(ref pos, Clamp(along));
        m_target.AnchoredPosition = pos;
        m_velocity = Vector2.Zero;
        m_prevPos = pos;
    }

    /// <summary>The node's place on the axis.</summary>
    public float Along => GetAxis(m_target.AnchoredPosition);

    public void OnBeginScroll() => m_scrolling = true;

    public void OnEndScroll() => m_scrolling = false;

    /// <summary>Moves the node by a swipe delta in screen pixels, along the axis only, inside the limits.</summary>
    public void OnScroll(Vector2 delta)
    {
        var pos = m_target.AnchoredPosition;
        var scaled = m_target.GetScaledPos(delta);
        SetAxis(ref pos, Clamp(GetAxis(pos) + GetAxis(scaled)));
        m_target.AnchoredPosition = pos;
    }

    public void UpdateScroll(float dt)
    {
        var pos = m_target.AnchoredPosition;
        if (m_scrolling)
        {
            // A frame without time measures nothing (and must not divide by zero).
            if (dt > 0f)
            {
                var measured = (pos - m_prevPos) / dt;
                m_velocity += (measured - m_velocity) * MathF.Min(2f * dt, 1f);
            }
        }
        else
        {
            var speed = GetAxis(m_velocity) * MathF.Pow(m_decelerationRate, dt);
            if (MathF.Abs(speed) < StopSpeed)
            {
                speed = 0f;
            }
            SetAxis(ref m_velocity, speed);
            SetAxis(ref pos, Clamp(GetAxis(pos) + speed * dt));
            m_target.AnchoredPosition = pos;
        }
        m_prevPos = m_target.AnchoredPosition;
    }

    private float GetAxis(Vector2 v) => m_axisInt == 0 ? v.X : v.Y;

    private void SetAxis(ref Vector2 v, float value)
    {
        if (m_axisInt == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    private float Clamp(float value) => MathExtensions.Clamp(value, m_limit.X, m_limit.Y);
}
