namespace Morvane.Platform;

/// <summary>
/// Play settings for children who need them, one per host (<see cref="GameHost.Access"/>): the
/// grown-ups' corner sets them, the focus, the renderer and the moving things read them.
/// </summary>
public sealed class AccessSettings
{
    /// <summary>Switch scanning: the focus steps through the choices by itself at this pace; off without.</summary>
    public ScanPace Scanning { get; set; }

    /// <summary>No endless pulsing, breathing or swaying, and shorter glides.</summary>
    public bool FewerMovingThings { get; set; }

    /// <summary>The focus highlight drawn twice as thick.</summary>
    public bool LargerFocus { get; set; }

    /// <summary>Seconds the scanning focus rests on each choice; 0 while scanning is off.</summary>
    public float ScanSeconds => SecondsOf(Scanning);

    /// <summary>Seconds each choice is highlighted at a pace.</summary>
    public static float SecondsOf(ScanPace pace) => pace switch
    {
        ScanPace.Slow => 3f,
        ScanPace.Medium => 2f,
        ScanPace.Fast => 1.2f,
        _ => 0f,
    };
}
