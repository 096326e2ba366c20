using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>Full screen on and off for the grown-ups' corner, on SDL's window.</summary>
internal sealed unsafe class SdlWindowControl(SDL_Window* window) : Morvane.Platform.IWindowControl
{
    private readonly SDL_Window* m_window = window;

    public bool IsFullscreen => (SDL_GetWindowFlags(m_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    public void SetFullscreen(bool fullscreen)
    {
        if (IsFullscreen != fullscreen && !SDL_SetWindowFullscreen(m_window, fullscreen))
        {
            Morvane.Platform.Log.Error($"could not switch full screen {(fullscreen ? "on" : "off")}: {SDL_GetError()}");
        }
    }
}
