namespace Morvane.Platform;

/// <summary>The program's window, for the settings a grown-up changes; headless hosts have none.</summary>
public interface IWindowControl
{
    /// <summary>Whether the window is in full screen now (a switch the window manager has not made yet does not count).</summary>
    bool IsFullscreen { get; }

    /// <summary>Asks for full screen on or off; the window may take a moment, <see cref="FullscreenChanged"/> says when it did.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>
    /// Raised on the game thread when the window went into or out of full screen, whoever switched
    /// it: the game, a key (F11, Escape) or the window manager.
    /// </summary>
    event Action<bool>? FullscreenChanged;
}
