namespace Morvane.Platform;

/// <summary>Yield this from a routine to resume after some seconds of frame time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
