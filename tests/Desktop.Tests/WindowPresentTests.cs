using System.Diagnostics;
using System.Numerics;
using Morvane.Platform;
using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop.Tests;

/// <summary>
/// What reaches the window when frames are redrawn in part: on SDL's software renderer (the window
/// surface, rectangles sent with SDL_UpdateWindowSurfaceRects) and on OpenGL under X11 (rectangles
/// copied to the window with GLX_MESA_copy_sub_buffer, here on a private Xvfb unless DISPLAY is
/// set). An unchanged picture with one pulsing square sends only that square's rectangle; through
/// pulses, overlapping movers, resizes, the window's content lost (another window over it) and a
/// scene change, what the window shows equals the kept frame after every frame, and the kept frame
/// at the end equals the same frame drawn whole. Once a window has had its whole presents, frames
/// redrawn in part are drawn straight into the window's buffer. The same runs again with pictures:
/// an opaque wall over the whole window (drawn replacing, and hiding what is under it), a see-through
/// sprite, an opaque panel over a mover, the wall again half faded.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed unsafe class WindowPresentTests
{
    private const int W = 320;
    private const int H = 240;

    private static readonly Color Sky = new(0.4f, 0.7f, 0.95f);
    private static readonly Color Night = new(0.1f, 0.1f, 0.3f);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void SoftwareRendererSendsOnlyThePulseAndTheWindowEqualsAWholeRedraw(bool pictures)
    {
        using var window = new OffscreenWindow(W, H);
        SdlRequirement.Require(window.Problem);
        Assert.Equal("window surface rectangles", window.Device!.PresentMethod);
        new Series(window.Window, window.Device, expose: null, readWindow: window.Device.ReadWindowPixels, firstFrameAfterResizeMayLag: false, pictures).Run();
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void OpenGlSendsOnlyThePulseAndTheWindowEqualsAWholeRedraw(bool pictures)
    {
        using var window = new GlWindow(W, H);
        SdlRequirement.Require(window.Problem);
        new Series(window.Window, window.Device!, expose: window.CoverAndUncover, readWindow: window.ReadWindow, firstFrameAfterResizeMayLag: true, pictures, spoilBackBuffer: true).Run();
    }

    /// <summary>
    /// The frames of one run, on one device behind the idle-frame filter; with
    /// <paramref name="pictures"/> the scenery is drawn from textures.
    /// </summary>
    /// <paramref name="spoilBackBuffer"/> paints over GL's back buffer after every swap, as a driver
    /// may leave it undefined there (Mesa's keeps it).
    private sealed class Series(SDL_Window* window, SdlGraphicsDevice device, Func<bool>? expose, Func<Picture?> readWindow, bool firstFrameAfterResizeMayLag, bool pictures,
        bool spoilBackBuffer = false)
    {
        private readonly IdleFrameFilter m_filter = new(device);
        private readonly List<(Vector2 Min, Vector2 Max, Color Colour, ITexture? Texture)> m_scene = [];
        private Color m_clear = Sky;
        private int m_frame;
        private bool m_skipCompare;
        // Opaque: a wall larger than the window (so drawn smaller, filtered) and a small panel; see-through: a round sprite
        // with transparent margins (only what lies inside them is damaged when it moves).
        private readonly ITexture? m_wall = pictures ? device.CreateTexture(Painted(2 * W + 3, 2 * H + 1, (x, y) => (x * 255 / (2 * W), y * 255 / (2 * H), (x ^ y) & 0xff, 255))) : null;
        private readonly ITexture? m_panel = pictures ? device.CreateTexture(Painted(37, 23, (x, y) => (200, 40 + x * 5, 30 + y * 9, 255))) : null;
        private readonly ITexture? m_sprite = pictures ? device.CreateTexture(Painted(40, 40, (x, y) =>
            (x * 6, 250 - y * 6, 90, x < 5 || x > 36 || y < 3 || y > 33 ? 0 : (x - 20) * (x - 20) + (y - 20) * (y - 20) < 300 ? 255 : (x + y) % 3 == 0 ? 100 : 0))) : null;

        private static Picture Painted(int w, int h, Func<int, int, (int R, int G, int B, int A)> paint)
        {
            var rgba = new byte[w * h * 4];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var (r, g, b, a) = paint(x, y);
                    var o = (y * w + x) * 4;
                    (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = ((byte)r, (byte)g, (byte)b, (byte)a);
                }
            }
            return new Picture(w, h, rgba);
        }

        public void Run()
        {
            if (pictures)
            {
                Assert.True(m_wall!.IsOpaque && m_panel!.IsOpaque, "an opaque picture's texture is not known to be opaque");
                Assert.False(m_sprite!.IsOpaque, "a see-through picture's texture was taken for opaque");
            }
            // The picture: bands, a pulsing square in the middle.
            var pulseCentre = new Vector2(W / 2f, H / 2f);
            Scenery(0f, Sky);
            Frame();
            Assert.False(device.LastPresentPartial);

            for (var i = 0; i < 20; i++)
            {
                var half = 20f + 10f * MathF.Sin(i * 0.7f);
                Scenery(0f, Sky);
                m_scene.Add((pulseCentre - new Vector2(half), pulseCentre + new Vector2(half), new Color(1f, 0.3f, 0.3f, 0.8f), m_sprite));
                Frame();
                if (i < SdlGraphicsDevice.WholePresentsAfterResize - 1)
                {
                    // A new window's first frames go out whole.
                    continue;
                }
                Assert.True(device.LastPresentPartial, $"frame {m_frame}: the pulse was presented whole");
                Assert.True(device.LastRepairDrawnOnWindow, $"frame {m_frame}: the pulse was drawn into the kept texture, not the window's buffer");
                // Only the pulse's place (its largest square and the rasterisers' pixel to spare).
                var most = new PixelRect((int)pulseCentre.X - 32, (int)pulseCentre.Y - 32, 64, 64);
                foreach (var r in device.LastPresentedRects)
                {
                    Assert.True(DamageRegion.Intersect(r, most) == r, $"frame {m_frame}: sent {r}, outside the pulse's {most}");
                }
                Assert.InRange(device.LastPresentedPixels, 1, 64 * 64);
            }

            // Two squares crossing each other and the pulse; with pictures, a third one moving under an
            // opaque panel that hides it wholly, and the wall half faded over it all.
            for (var i = 0; i < 20; i++)
            {
                Scenery(0f, Sky);
                m_scene.Add((new Vector2(40 + i * 9, 60), new Vector2(100 + i * 9, 120), new Color(0.2f, 0.8f, 0.2f), m_panel));
                m_scene.Add((new Vector2(260 - i * 9, 80), new Vector2(300 - i * 9, 150), new Color(0.9f, 0.8f, 0.1f, 0.6f), m_sprite));
                if (pictures)
                {
                    m_scene.Add((new Vector2(20 + i, 170), new Vector2(50 + i, 190), new Color(1f, 0.2f, 0.9f), null));
                    m_scene.Add((new Vector2(10.5f, 160.25f), new Vector2(90.5f, 200.75f), new Color(1f, 1f, 1f), m_panel));
                    m_scene.Add((new Vector2(200 - i * 4, 20), new Vector2(310 - i * 4, 70), new Color(1f, 1f, 1f, 0.5f), m_wall));
                    // Under the see-through corners of a sprite at full alpha: it shows through.
                    m_scene.Add((new Vector2(222 + i / 2f, 162), new Vector2(232 + i / 2f, 170), new Color(0.1f, 0.1f, 0.1f), null));
                    m_scene.Add((new Vector2(220, 160), new Vector2(280, 220), new Color(1f, 1f, 1f), m_sprite));
                }
                Frame();
            }
            Assert.True(m_filter.RepairedFrames >= 35, $"only {m_filter.RepairedFrames} frames were redrawn in part");
            AgainstWholeRedraw("after the pulse and the movers");

            // Larger, then smaller than it was at first, at odd sizes.
            foreach (var (w, h) in new[] { (401, 287), (263, 199) })
            {
                SDL_SetWindowSize(window, w, h);
                SDL_SyncWindow(window);
                Pump();
                for (var i = 0; i < 5; i++)
                {
                    // A GL driver may learn the new size only at the swap and show the first frame at the old one.
                    m_skipCompare = i == 0 && firstFrameAfterResizeMayLag;
                    Scenery(i * 3f, Sky);
                    Frame();
                }
                m_skipCompare = false;
            }

            AgainstWholeRedraw("after the resizes");

            // Another window over this one and gone again: the window manager's expose.
            if (expose is not null)
            {
                Assert.True(expose(), "covering the window brought no expose event");
                Pump();
            }
            else
            {
                m_filter.Invalidate();
            }
            Scenery(15f, Sky);
            Frame();

            // Another scene: another clear colour and picture, a pulse of its own.
            for (var i = 0; i < 8; i++)
            {
                m_scene.Clear();
                m_clear = Night;
                m_scene.Add((new Vector2(10, 10), new Vector2(120, 90), new Color(0.9f, 0.9f, 0.9f), m_panel));
                m_scene.Add((new Vector2(60, 40), new Vector2(130 - i * 5, 100 - i * 5), new Color(0.3f, 0.3f, 1f, 0.7f), m_sprite));
                Frame();
            }

            AgainstWholeRedraw("after the scene change");
        }

        // The window and the kept frame, after frames redrawn in part, against the same frame drawn whole.
        private void AgainstWholeRedraw(string when)
        {
            var shown = readWindow()!;
            var kept = device.ReadPixels()!;
            m_filter.Invalidate();
            Frame();
            Assert.False(device.LastPresentPartial);
            var whole = device.ReadPixels()!;
            AssertSame(whole, kept, $"{when}, the kept frame against it drawn whole");
            AssertSame(whole, shown, $"{when}, the window against it drawn whole");
        }

        // Bands across the window, shifted by `by` pixels.
        private void Scenery(float by, Color clear)
        {
            m_scene.Clear();
            m_clear = clear;
            var w = device.PixelWidth;
            var h = device.PixelHeight;
            if (pictures)
            {
                m_scene.Add((new Vector2(0, 0), new Vector2(w, h), new Color(1f, 1f, 1f), m_wall));
            }
            m_scene.Add((new Vector2(0, 0), new Vector2(w, h * 0.3f), new Color(0.3f, 0.7f, 0.3f), null));
            m_scene.Add((new Vector2(w * 0.1f + by, h * 0.55f), new Vector2(w * 0.6f + by, h * 0.75f), new Color(1f, 1f, 1f, 0.7f), m_sprite));
            m_scene.Add((new Vector2(w * 0.7f, h * 0.8f), new Vector2(w * 0.8f, h * 0.9f), new Color(1f, 0.85f, 0.2f), m_panel));
        }

        private void Pump()
        {
            SDL_Event e;
            while (SDL_PollEvent(&e))
            {
                // As the game does: what the window showed is lost, the next frame goes out whole.
                if ((SDL_EventType)e.type is SDL_EventType.SDL_EVENT_WINDOW_EXPOSED or SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED)
                {
                    m_filter.Invalidate();
                }
            }
        }

        private void Frame()
        {
            m_frame++;
            m_filter.BeginFrame(m_clear);
            Span<QuadVertex> q = stackalloc QuadVertex[4];
            foreach (var (min, max, colour, texture) in m_scene)
            {
                // v = 0 is a picture's top row.
                q[0] = new QuadVertex(min, colour, new Vector2(0, 1));
                q[1] = new QuadVertex(new Vector2(min.X, max.Y), colour, Vector2.Zero);
                q[2] = new QuadVertex(max, colour, new Vector2(1, 0));
                q[3] = new QuadVertex(new Vector2(max.X, min.Y), colour, Vector2.One);
                m_filter.DrawQuads(texture, q);
            }
            m_filter.EndFrame();
            if (spoilBackBuffer && m_filter.LastFramePresented && !device.LastPresentPartial)
            {
                var renderer = device.Renderer;
                SDL_SetRenderTarget(renderer, null);
                SDL_SetRenderDrawColor(renderer, 255, 0, 255, 255);
                SDL_RenderFillRect(renderer, null);
                SDL_FlushRenderer(renderer);
            }
            if (m_filter.LastFramePresented && !m_skipCompare)
            {
                AssertSame(device.ReadPixels()!, readWindow()!, "the window against the kept frame");
            }
        }

        private void AssertSame(Picture expected, Picture actual, string what)
        {
            Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
            var differing = 0;
            var first = "";
            for (var i = 0; i < expected.Rgba.Length; i += 4)
            {
                if (expected.Rgba[i] != actual.Rgba[i] || expected.Rgba[i + 1] != actual.Rgba[i + 1] || expected.Rgba[i + 2] != actual.Rgba[i + 2])
                {
                    if (differing++ == 0)
                    {
                        first = $"({i / 4 % expected.Width}, {i / 4 / expected.Width}) {expected.Rgba[i]},{expected.Rgba[i + 1]},{expected.Rgba[i + 2]} against {actual.Rgba[i]},{actual.Rgba[i + 1]},{actual.Rgba[i + 2]}";
                    }
                }
            }
            Assert.True(differing == 0, $"frame {m_frame}, {what}: {differing} pixels differ, the first at {first} (y down)");
        }
    }

    /// <summary>An X11 window with SDL's OpenGL renderer, on DISPLAY or a private Xvfb.</summary>
    private sealed class GlWindow : IDisposable
    {
        private readonly Process? m_xvfb;
        private readonly bool m_started;

        public GlWindow(int width, int height)
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                m_xvfb = StartXvfb(out var display, out var problem);
                if (m_xvfb is null)
                {
                    Problem = problem;
                    return;
                }
                // SDL's X11 driver reads the process's own environment.
                SDL_setenv_unsafe("DISPLAY", display, 1);
            }
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
            SDL_SetHint(SDL_HINT_RENDER_DRIVER, "opengl");
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            {
                Problem = $"no X11 video: {SDL_GetError()}";
                return;
            }
            m_started = true;
            Window = SDL_CreateWindow("present test", width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
            if (Window == null)
            {
                Problem = $"no X11 window: {SDL_GetError()}";
                return;
            }
            SDL_SetWindowPosition(Window, 0, 0);
            SDL_SyncWindow(Window);
            Device = SdlGraphicsDevice.Create(Window, "opengl");
            if (Device is null)
            {
                Problem = $"no OpenGL renderer: {SDL_GetError()}";
            }
            else if (Device.PresentMethod != "GL sub-buffer copies")
            {
                Problem = $"OpenGL here presents by {Device.PresentMethod} (no GLX_MESA_copy_sub_buffer)";
            }
        }

        public string? Problem { get; }

        public SDL_Window* Window { get; }

        public SdlGraphicsDevice? Device { get; }

        /// <summary>What the X server shows in the window (XGetImage), as RGBA.</summary>
        public Picture? ReadWindow()
        {
            var props = SDL_GetWindowProperties(Window);
            var display = SDL_GetPointerProperty(props, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, IntPtr.Zero);
            var xid = (ulong)SDL_GetNumberProperty(props, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
            int w, h;
            SDL_GetWindowSizeInPixels(Window, &w, &h);
            var image = XGetImage(display, xid, 0, 0, (uint)w, (uint)h, ulong.MaxValue, ZPixmap);
            if (image == IntPtr.Zero)
            {
                return null;
            }
            try
            {
                var x = (XImageHead*)image;
                if (x->BitsPerPixel != 32)
                {
                    return null;
                }
                var rgba = new byte[w * h * 4];
                for (var y = 0; y < h; y++)
                {
                    var row = (byte*)x->Data + (long)y * x->BytesPerLine;
                    for (var i = 0; i < w; i++)
                    {
                        // 24-bit TrueColor in 32-bit pixels: blue, green, red, unused.
                        var o = (y * w + i) * 4;
                        rgba[o] = row[i * 4 + 2];
                        rgba[o + 1] = row[i * 4 + 1];
                        rgba[o + 2] = row[i * 4];
                        rgba[o + 3] = 255;
                    }
                }
                return new Picture(w, h, rgba);
            }
            finally
            {
                ((delegate* unmanaged[Cdecl]<IntPtr, int>)((XImageHead*)image)->DestroyImage)(image);
            }
        }

        private const int ZPixmap = 2;

        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

        // The start of Xlib's XImage on a 64-bit system, up to its destroy function.
        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        private struct XImageHead
        {
            public int Width, Height, XOffset, Format;
            public IntPtr Data;
            public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
            public ulong RedMask, GreenMask, BlueMask;
            public IntPtr ObData;
            public IntPtr CreateImage;
            public IntPtr DestroyImage;
        }

        /// <summary>Puts another window over this one and takes it away; true once the expose came.</summary>
        public bool CoverAndUncover()
        {
            var cover = SDL_CreateWindow("cover", W, H, 0);
            if (cover == null)
            {
                return false;
            }
            SDL_SetWindowPosition(cover, 0, 0);
            SDL_SyncWindow(cover);
            SDL_PumpEvents();
            SDL_DestroyWindow(cover);
            var exposed = false;
            for (var i = 0; i < 50 && !exposed; i++)
            {
                SDL_PumpEvents();
                exposed = SDL_HasEvent(SDL_EventType.SDL_EVENT_WINDOW_EXPOSED);
                if (!exposed)
                {
                    Thread.Sleep(10);
                }
            }
            return exposed;
        }

        private static Process? StartXvfb(out string display, out string? problem)
        {
            display = "";
            try
            {
                // Xvfb picks a free display number itself and writes it to its standard output.
                var xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1024x768x24 -nolisten tcp")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                });
                var line = xvfb?.StandardOutput.ReadLine();
                if (xvfb is null || !int.TryParse(line, out var number))
                {
                    xvfb?.Kill();
                    problem = "Xvfb did not start";
                    return null;
                }
                xvfb.BeginErrorReadLine();
                display = $":{number}";
                problem = null;
                return xvfb;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                problem = $"no Xvfb: {e.Message}";
                return null;
            }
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
            if (m_xvfb is not null)
            {
                SDL_unsetenv_unsafe("DISPLAY");
                m_xvfb.Kill();
                m_xvfb.WaitForExit();
                m_xvfb.Dispose();
            }
        }
    }
}
