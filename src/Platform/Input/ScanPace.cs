namespace Morvane.Platform;

/// <summary>How fast switch scanning steps the focus on by itself.</summary>
public enum ScanPace
{
    Off = 0,
    Slow = 1,
    Medium = 2,
    Fast = 3,
}
