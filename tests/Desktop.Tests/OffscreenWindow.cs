using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop.Tests;

/// <summary>
/// A window on SDL's offscreen video driver with the software renderer: real frames without a
/// display. <see cref="Problem"/> says what was missing when SDL could not make one.
/// </summary>
internal sealed unsafe class OffscreenWindow : IDisposable
{
    private readonly bool m_started;

    public OffscreenWindow(int width, int height)
    {
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        SDL_SetHint(SDL_HINT_RENDER_DRIVER, SdlGraphicsDevice.SoftwareRendererName);
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            Problem = $"no offscreen video driver: {SDL_GetError()}";
            return;
        }
        m_started = true;
        Window = SDL_CreateWindow("test window", width, height, 0);
        if (Window == null)
        {
            Problem = $"no offscreen window: {SDL_GetError()}";
            return;
        }
        Device = SdlGraphicsDevice.Create(Window, SdlGraphicsDevice.SoftwareRendererName);
        if (Device is null)
        {
            Problem = $"no software renderer: {SDL_GetError()}";
        }
    }

    public string? Problem { get; }

    public SDL_Window* Window { get; }

    public SdlGraphicsDevice? Device { get; }

    /// <summary>Gives the window (and so the renderer's output) another size.</summary>
    public void Resize(int width, int height)
    {
        SDL_SetWindowSize(Window, width, height);
        SDL_PumpEvents();
    }

    public void Dispose()
    {
        Device?.Dispose();
        if (Window != null)
        {
            SDL_DestroyWindow(Window);
        }
        if (m_started)
        {
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
        }
    }
}
