using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>
/// Full screen on and off for the grown-ups' corner and the keys, on SDL's window. The game is built
/// before the window exists: a switch asked for until then is remembered and made when the window is
/// attached. A window manager makes the switch when it likes: the control waits a moment for it
/// (SDL_SyncWindow), and the window's own enter and leave events, passed in by the event loop,
/// tell the game when the window really changed.
/// </summary>
internal sealed unsafe class SdlWindowControl : Morvane.Platform.IWindowControl
{
    private SDL_Window* m_window;
    private bool m_pendingFullscreen;
    private bool? m_reported;

    public event Action<bool>? FullscreenChanged;

    /// <summary>Gives the control its window (on the thread that owns the window).</summary>
    public void Attach(SDL_Window* window)
    {
        m_window = window;
        m_reported = WindowFlagFullscreen;
        if (m_pendingFullscreen)
        {
            SetFullscreen(true);
        }
    }

    public bool IsFullscreen => m_window == null ? m_pendingFullscreen : WindowFlagFullscreen;

    private bool WindowFlagFullscreen => (SDL_GetWindowFlags(m_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    public void SetFullscreen(bool fullscreen)
    {
        if (m_window == null)
        {
            m_pendingFullscreen = fullscreen;
            return;
        }
        if (IsFullscreen == fullscreen)
        {
            return;
        }
        if (!SDL_SetWindowFullscreen(m_window, fullscreen))
        {
            Morvane.Platform.Log.Error($"could not switch full screen {(fullscreen ? "on" : "off")}: {SDL_GetError()}");
            return;
        }
        // The request is asynchronous on most window systems: the flags change once the window
        // manager has made it. A short wait lets a label read right away show the new state; when
        // the wait runs out the window's event reports the change later.
        if (!SDL_SyncWindow(m_window))
        {
            Morvane.Platform.Log.Info($"full screen {(fullscreen ? "on" : "off")} asked for, the window manager has not made it yet");
        }
    }

    /// <summary>
    /// The event loop's report of the window's enter or leave full screen event (made by the game,
    /// a key or the window manager); raises <see cref="FullscreenChanged"/> once per real change.
    /// </summary>
    public void WindowSwitched(bool fullscreen)
    {
        if (m_reported == fullscreen)
        {
            return;
        }
        m_reported = fullscreen;
        FullscreenChanged?.Invoke(fullscreen);
    }
}
