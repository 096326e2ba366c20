using Morvane.Platform;

namespace Morvane;

/// <summary>A range of real numbers to draw from, limited once to 0…1000.</summary>
public struct RangeData
{
    public float m_min;
    public float m_max;
    public bool m_hasClamped;

    public RangeData(float def)
    {
        m_min = def;
        m_max = def;
        m_hasClamped = false;
    }

    public RangeData(float min, float max)
    {
        m_min = min;
        m_max = max;
        m_hasClamped = false;
    }

    /// <summary>Only the first call has an effect: min into [0, 1000], then max into [min, 1000].</summary>
    public void Clamp()
    {
        if (m_hasClamped)
        {
            return;
        }
        m_min = MathExtensions.Clamp(m_min, 0f, 1000f);
        m_max = MathExtensions.Clamp(m_max, m_min, 1000f);
        m_hasClamped = true;
    }

    /// <summary>A value in [min, max) drawn from <paramref name="random"/> (the host's source); the one value of an empty range.</summary>
    public float GetRand(RandomSource random)
    {
        Clamp();
        if (MathExtensions.Approximately(m_min, m_max))
        {
            return m_max;
        }
        return m_min + random.Value() * (m_max - m_min);
    }
}
