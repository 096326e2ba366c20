using System.Numerics;

namespace Morvane;

/// <summary>Movement along a polyline, one <see cref="Waypoint"/> per pair of consecutive points.</summary>
public class CPathwayable
{
    internal readonly Waypoint[] m_wayPoints;
    internal int m_curIdx;

    /// <summary>A path of n points has n − 1 segments; each takes 1 ÷ speed seconds whatever its length.</summary>
    public CPathwayable(IList<Vector2> points, float speed)
    {
        var count = Math.Max(points.Count - 1, 0);
        m_wayPoints = new Waypoint[count];
        for (var i = 0; i < count; i++)
        {
            m_wayPoints[i] = new Waypoint(points[i], points[i + 1], speed);
        }
        Cur = points.Count > 0 ? points[0] : Vector2.Zero;
    }

    public Vector2 Cur { get; private set; }

    public IReadOnlyList<Waypoint> Waypoints => m_wayPoints;

    public int CurrentIndex => m_curIdx;

    /// <summary>
    /// Moves the current segment. When it has run out the next segment (in the direction of travel)
    /// becomes current and the answer is still true; past the path's end the answer is false.
    /// </summary>
    public bool Moving(float dt, bool isBackwards)
    {
        if (m_wayPoints.Length == 0)
        {
            return false;
        }
        var segment = m_wayPoints[m_curIdx];
        var moving = segment.Moving(dt, isBackwards);
        Cur = segment.Cur;
        if (moving)
        {
            return true;
        }
        if ((!isBackwards && m_curIdx == m_wayPoints.Length - 1) || (isBackwards && m_curIdx == 0))
        {
            return false;
        }
        m_curIdx = Math.Clamp(m_curIdx + (isBackwards ? -1 : 1), 0, m_wayPoints.Length - 1);
        return true;
    }

    public void Reset()
    {
        m_curIdx = 0;
        foreach (var segment in m_wayPoints)
        {
            segment.Reset();
        }
    }

    /// <summary>The segment whose midpoint is nearest (the first on ties); it becomes the current one.</summary>
    public Waypoint? GetNearestPoint(Vector2 curPos)
    {
        if (m_wayPoints.Length == 0)
        {
            return null;
        }
        var best = 0;
        var bestDistance = Vector2.Distance(m_wayPoints[0].Mid, curPos);
        for (var i = 1; i < m_wayPoints.Length; i++)
        {
            var d = Vector2.Distance(m_wayPoints[i].Mid, curPos);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        m_curIdx = best;
        return m_wayPoints[best];
    }

    /// <summary>Starts from the place on the path that matches a point near it.</summary>
    public void SetProgress(Vector2 curPos)
    {
        Reset();
        var segment = GetNearestPoint(curPos);
        if (segment == null)
        {
            return;
        }
        var length = Vector2.Distance(segment.Min, segment.Max);
        segment.Progress = length > 0f ? Math.Clamp(Vector2.Distance(segment.Min, curPos) / length, 0f, 1f) : 0f;
    }
}
