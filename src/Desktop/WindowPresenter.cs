using System.Runtime.InteropServices;
using Morvane.Platform;
using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>
/// Sends parts of the window's buffer to the window, where the renderer allows it, so that a frame
/// that changed a small rectangle costs about what that rectangle costs. SDL's software renderer
/// draws into the window surface, which outlives a present: its rectangles go out with
/// SDL_UpdateWindowSurfaceRects. SDL's OpenGL renderer on X11 with GLX_MESA_copy_sub_buffer (the
/// Mesa drivers) copies rectangles of the back buffer to the window without a swap, so the back
/// buffer need not be kept. Elsewhere (other renderers, EGL, Wayland) every frame is presented whole.
/// </summary>
internal sealed unsafe class WindowPresenter
{
    private readonly SDL_Window* m_window;
    private readonly SDL_Renderer* m_renderer;
    private readonly bool m_software;
    private SDL_Rect[] m_rects = new SDL_Rect[8];
    private bool m_reportedFailure;

    // GLX, looked up through SDL on the OpenGL renderer.
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void> m_copySubBuffer;
    private readonly IntPtr m_display;
    private readonly IntPtr m_drawable;

    public WindowPresenter(SDL_Window* window, SDL_Renderer* renderer, string rendererName)
    {
        m_window = window;
        m_renderer = renderer;
        Method = "whole frames";
        if (window == null)
        {
            return;
        }
        if (rendererName == SdlGraphicsDevice.SoftwareRendererName && !PartialPresentOff)
        {
            m_software = true;
            Method = "window surface rectangles";
        }
        else if (rendererName == "opengl" && SDL_GetCurrentVideoDriver() == "x11" && !PartialPresentOff)
        {
            var getDisplay = (delegate* unmanaged[Cdecl]<IntPtr>)SDL_GL_GetProcAddress("glXGetCurrentDisplay");
            var getDrawable = (delegate* unmanaged[Cdecl]<IntPtr>)SDL_GL_GetProcAddress("glXGetCurrentDrawable");
            var extensions = (delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)SDL_GL_GetProcAddress("glXQueryExtensionsString");
            var copy = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)SDL_GL_GetProcAddress("glXCopySubBufferMESA");
            if (getDisplay == null || getDrawable == null || extensions == null || copy == null || SDL_GL_GetCurrentContext() == null)
            {
                return;
            }
            m_display = getDisplay();
            m_drawable = getDrawable();
            var screen = (int)SDL_GetNumberProperty(SDL_GetWindowProperties(window), SDL_PROP_WINDOW_X11_SCREEN_NUMBER, 0);
            var list = m_display == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(extensions(m_display, screen));
            if (m_drawable != IntPtr.Zero && list is not null && list.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
            {
                m_copySubBuffer = copy;
                Method = "GL sub-buffer copies";
            }
        }
    }

    /// <summary>TINDLEAF_PARTIAL_PRESENT=0 presents every frame whole (to compare).</summary>
    private static bool PartialPresentOff => Environment.GetEnvironmentVariable("TINDLEAF_PARTIAL_PRESENT") == "0";

    /// <summary>How rectangles reach the window ("whole frames" when they cannot alone).</summary>
    public string Method { get; }

    public bool CanPresentRects => m_software || m_copySubBuffer != null;

    /// <summary>
    /// Sends the rectangles (y up, on a buffer <paramref name="height"/> pixels high) of what the
    /// renderer has drawn to the window; false when that failed and the frame must go out whole.
    /// </summary>
    public bool Present(ReadOnlySpan<PixelRect> rects, int height)
    {
        if (rects.Length == 0)
        {
            return true;
        }
        if (!SDL_FlushRenderer(m_renderer))
        {
            return Failed("flushing the renderer");
        }
        FrameTimes.End(FrameTimes.Phase.Flush);
        if (m_copySubBuffer != null)
        {
            // GL counts from the bottom left, as the rectangles do.
            for (var i = 0; i < rects.Length; i++)
            {
                m_copySubBuffer(m_display, m_drawable, rects[i].X, rects[i].Y, rects[i].Width, rects[i].Height);
            }
            FrameTimes.End(FrameTimes.Phase.Send);
            return true;
        }
        if (m_rects.Length < rects.Length)
        {
            m_rects = new SDL_Rect[rects.Length * 2];
        }
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            m_rects[i] = new SDL_Rect { x = r.X, y = height - (r.Y + r.Height), w = r.Width, h = r.Height };
        }
        fixed (SDL_Rect* p = m_rects)
        {
            return SDL_UpdateWindowSurfaceRects(m_window, p, rects.Length) || Failed("SDL_UpdateWindowSurfaceRects");
        }
    }

    private bool Failed(string what)
    {
        if (!m_reportedFailure)
        {
            m_reportedFailure = true;
            Log.Info($"a partial present failed ({what}: {SDL_GetError()}); that frame goes out whole");
        }
        return false;
    }
}
