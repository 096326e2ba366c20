namespace Morvane.RateGame;

/// <summary>The rating prompt's saved state: "ratedata.txt".</summary>
public sealed class RatePersisterData
{
    /// <summary>The prompt must never show again.</summary>
    public bool m_stopRateGame;

    /// <summary>Plays counted since the prompt last showed.</summary>
    public int m_counter;
}
