namespace Morvane.Chrono;

/// <summary>The state of a count-up timer, in seconds.</summary>
public class TimerData
{
    public float Max;
    public float Cur;
    public float Multiplier = 1f;

    // For authored records: a timer that names no multiplier runs at normal speed.
    private TimerData()
    {
    }

    public TimerData(float max)
    {
        Max = max;
        Cur = 0f;
        Multiplier = 1f;
    }

    public TimerData(float max, float multiplier)
    {
        Max = max;
        Cur = 0f;
        Multiplier = multiplier;
    }

    public TimerData(TimerData other)
    {
        Max = other.Max;
        Cur = other.Cur;
        Multiplier = other.Multiplier;
    }
}
