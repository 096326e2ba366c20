using System.Numerics;

namespace Morvane;

/// <summary>One straight segment of a path, run at a fixed fraction of its length per second.</summary>
public class Waypoint
{
    internal float m_speed;

    public Waypoint(Vector2 start, Vector2 end, float speed)
    {
        Min = start;
        Max = end;
        m_speed = speed;
        Progress = 0f;
    }

    public Vector2 Min { get; set; }

    public Vector2 Max { get; set; }

    public Vector2 Cur { get; set; }

    /// <summary>The position along the segment, 0…1.</summary>
    public float Progress { get; set; }

    public Vector2 Mid => (Min + Max) / 2f;

    /// <summary>
    /// Moves along the segment (backwards twice as fast). True while the unclamped progress lies
    /// in (0, 1]: reaching exactly 1 still answers true, passing it (or reaching 0) answers false.
    /// </summary>
    public bool Moving(float dt, bool isBackwards)
    {
        var k = isBackwards ? -2f : 1f;
        var progress = Progress + k * m_speed * dt;
        var clamped = Math.Clamp(progress, 0f, 1f);
        Cur = Vector2.Lerp(Min, Max, clamped);
        Progress = clamped;
        return progress > 0f && progress <= 1f;
    }

    public void Reset()
    {
        Cur = Min;
        Progress = 0f;
    }
}
