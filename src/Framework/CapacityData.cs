/*
 * Add and Remove move the count one step and return false when it is already at its limit, while
 * Reset restores the count held at construction.
 */
namespace Morvane;

/// <summary>A bounded integer counter.</summary>
public class CapacityData
{
    public int Max;
    public int Cur;
    public int m_initCur;

    private CapacityData()
    {
    }

    public CapacityData(int max)
    {
        Max = max;
        Cur = 0;
        m_initCur = 0;
    }

    public CapacityData(int max, int cur)
    {
        Max = max;
        Cur = cur;
        m_initCur = cur;
    }

    public CapacityData(CapacityData other)
    {
        Max = other.Max;
        Cur = other.Cur;
        // Takes the other's present count, not its starting one: a copy made at 3 of a counter
        // begun at 0 resets to 3.
        m_initCur = other.Cur;
    }

    public bool IsAny() => Cur > 0;

    public bool IsFull() => Cur == Max;

    public bool Add()
    {
        if (Cur == Max)
        {
            return false;
        }
        Cur++;
        return true;
    }

    public bool Remove()
    {
        Cur--;
        if (Cur < 0)
        {
            Cur = 0;
            return false;
        }
        return true;
    }

    public void Reset() => Cur = m_initCur;
}
