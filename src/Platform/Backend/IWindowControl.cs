namespace Morvane.Platform;

/// <summary>The program's window, for the settings a grown-up changes; headless hosts have none.</summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);
}
