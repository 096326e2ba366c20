namespace Morvane.Platform;

/// <summary>Facts about the machine the game runs on; the host keeps the screen fields current.</summary>
public sealed class DeviceInfo
{
    /// <summary>
    /// The platform whose settings the game reads. The desktop build has no settings of its own
    /// and reads the Android ones wherever the game picks between Android and iPhone values.
    /// </summary>
    public RuntimePlatform Platform => IsDesktop ? RuntimePlatform.Android : ActualPlatform;

    /// <summary>What really runs the game.</summary>
    public RuntimePlatform ActualPlatform { get; set; } = RuntimePlatform.Desktop;

    public bool IsDesktop => ActualPlatform == RuntimePlatform.Desktop;

    /// <summary>The desktop package's own "more games" and rating pages (see <see cref="Morvane.Platform.DesktopLinks"/>).</summary>
    public DesktopLinks DesktopLinks { get; set; } = DesktopLinks.None;

    /// <summary>Screen (window drawable) size in pixels.</summary>
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;

    /// <summary>Pixels per logical point: 1 on ordinary screens, 2 on high-DPI ones.</summary>
    public float DisplayScale { get; set; } = 1f;
}
