using System.Numerics;
using Morvane.Platform;
using Timer = Morvane.Chrono.Timer;

namespace Morvane.Pretend;

/// <summary>Moves one node in a straight line from where it was to an end position over a time, and keeps it pinned there.</summary>
public class CAllignable
{
    private readonly SceneNode m_rectTransform;
    private readonly Vector2 m_start;
    private readonly Vector2 m_end;
    private readonly Timer m_timer;
    private readonly float m_time;

    public CAllignable(SceneNode node, Vector2 end, float time)
    {
        m_rectTransform = node;
        m_start = node.AnchoredPosition;
        m_end = end;
        m_time = time;
        m_timer = new Timer(time);
    }

    public SceneNode Node => m_rectTransform;

    public Vector2 End => m_end;

    public void Arrange(float dt)
    {
        if (m_timer.GetCurrentTime() < m_time)
        {
            m_timer.UpdateTimer(dt);
        }
        var t = m_time <= 0f ? 1f : Math.Clamp(m_timer.GetCurrentTime() / m_time, 0f, 1f);
        m_rectTransform.AnchoredPosition = Vector2.Lerp(m_start, m_end, t);
    }
}
