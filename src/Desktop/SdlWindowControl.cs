using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>
/// Full screen on and off for the grown-ups' corner, on SDL's window. The game is built before the
/// window exists: a switch asked for until then is remembered and made when the window is attached.
/// </summary>
internal sealed unsafe class SdlWindowControl : Morvane.Platform.IWindowControl
{
    private SDL_Window* m_window;
    private bool m_pendingFullscreen;

    /// <summary>Gives the control its window (on the thread that owns the window).</summary>
    public void Attach(SDL_Window* window)
    {
        m_window = window;
        if (m_pendingFullscreen)
        {
            SetFullscreen(true);
        }
    }

    public bool IsFullscreen => m_window == null
        ? m_pendingFullscreen
        : (SDL_GetWindowFlags(m_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    public void SetFullscreen(bool fullscreen)
    {
        if (m_window == null)
        {
            m_pendingFullscreen = fullscreen;
            return;
        }
        if (IsFullscreen != fullscreen && !SDL_SetWindowFullscreen(m_window, fullscreen))
        {
            Morvane.Platform.Log.Error($"could not switch full screen {(fullscreen ? "on" : "off")}: {SDL_GetError()}");
        }
    }
}
