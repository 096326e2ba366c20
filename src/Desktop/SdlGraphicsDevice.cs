using Morvane.Platform;
using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>
/// The renderer backend on an SDL_Renderer. Takes the platform's y-up pixel quads and draws them as
/// indexed triangle lists with SDL's y-down coordinates. Frames are drawn into the top left of a
/// texture at least the window's size that outlives the frame (what SDL's back buffer holds after a
/// present is not defined), and presenting copies that part to the window: so a later frame may
/// redraw only a part of it. A giant window is drawn at a bounded size and the frame scaled up.
/// Where the window's buffer outlives a partial present (see <see cref="WindowPresenter"/>), frames
/// that redraw a part draw it straight into that buffer instead (see <see cref="BeginRepair(Color, PixelRect, bool)"/>).
/// Pictures that are wholly opaque, drawn at full alpha, replace what is under them instead of
/// blending over it.
/// </summary>
public sealed unsafe class SdlGraphicsDevice : IRetainedFrameDevice, IDisposable
{
    private readonly SDL_Window* m_window;
    private SDL_Renderer* m_renderer;
    private readonly List<SdlTexture> m_textures = [];
    private SDL_Vertex[] m_vertices = new SDL_Vertex[4 * 256];
    private int[] m_indices = [];
    // The size frames are drawn at (the window's, or less for a giant one: see DrawSize).
    private int m_width;
    private int m_height;
    private int m_windowWidth;
    private int m_windowHeight;
    // The frame being drawn and kept after it was presented; null when the renderer cannot draw into textures.
    private SDL_Texture* m_frame;
    // The frame texture's size (see FrameTextureSize).
    private int m_frameTextureWidth;
    private int m_frameTextureHeight;
    private int m_frameTexturesMade;
    // The window size the kept frame was drawn at, in the texture's top left.
    private int m_frameWidth;
    private int m_frameHeight;
    private bool m_frameKept;
    // The areas (y up) this frame repaired, when it repaired rather than drew whole: what a partial present sends.
    private PixelRect[] m_repaired = new PixelRect[8];
    private int m_repairedCount;
    private int m_presentedCount;
    private bool m_drawnWhole;
    private readonly WindowPresenter m_presenter;
    // Whole presents since the window last had another size (see WholePresentsAfterResize).
    private int m_wholeAtSize;
    private int m_presentedWidth;
    private int m_presentedHeight;
    private bool m_reportedNoFrameTexture;
    // While a frame repairs one area, every clip is cut to it.
    private PixelRect? m_repairArea;
    // A clip rectangle with no area: everything is clipped away, so drawing is skipped outright.
    private bool m_clippedAway;
    // The clip in force (y up), so quads wholly outside it are not handed to SDL at all.
    private PixelRect? m_clip;
    private bool m_reportedDrawFailure;
    // The largest texture side the renderer takes; bigger pictures are uploaded downscaled.
    private readonly int m_maxTextureSize;
    private bool m_reportedDownscale;
    // Above this (pixel area × largest texel coordinate) a textured quad is drawn in cells; 0: never.
    private readonly double m_triangleBudget;
    private QuadVertex[] m_cells = [];
    // The window's buffer holds the whole kept frame (copied there after a whole present), so
    // repairs can be drawn straight into it; the texture then lacks them (m_textureStale).
    private bool m_windowHolds;
    private bool m_textureStale;
    // This frame's repairs are drawn straight into the window's buffer.
    private bool m_repairingWindow;

    private SdlGraphicsDevice(SDL_Window* window, SDL_Renderer* renderer)
    {
        m_window = window;
        m_renderer = renderer;
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        GrowIndices(256);
        var max = SDL_GetNumberProperty(SDL_GetRendererProperties(renderer), SDL_PROP_RENDERER_MAX_TEXTURE_SIZE_NUMBER, 0);
        m_maxTextureSize = max > 0 && max < int.MaxValue ? (int)max : int.MaxValue;
        RefreshSize();
        m_presenter = new WindowPresenter(window, renderer, RendererName);
        if (RendererName == SoftwareRendererName)
        {
            m_triangleBudget = QuadSplitter.SoftwareTriangleBudget;
            Log.Info("software renderer: large pictures are drawn in cells (its triangles have an area limit)");
        }
    }

    public const string SoftwareRendererName = "software";

    /// <summary>The largest texture side this renderer takes (int.MaxValue when SDL does not say).</summary>
    public int MaxTextureSize => m_maxTextureSize;

    /// <summary>Creates a renderer for the window; null (with the reason logged) when SDL cannot make one.</summary>
    public static SdlGraphicsDevice? Create(SDL_Window* window, string? driver = null)
    {
        var renderer = SDL_CreateRenderer(window, driver);
        if (renderer == null)
        {
            Log.Error($"cannot create a renderer: {SDL_GetError()}");
            return null;
        }
        return new SdlGraphicsDevice(window, renderer);
    }

    public SDL_Renderer* Renderer => m_renderer;

    /// <summary>The SDL render driver in use ("software", "opengl", …).</summary>
    public string RendererName => SDL_GetRendererName(m_renderer) ?? "unknown";

    public int PixelWidth
    {
        get
        {
            RefreshSize();
            return m_width;
        }
    }

    public int PixelHeight
    {
        get
        {
            RefreshSize();
            return m_height;
        }
    }

    public float DisplayScale
    {
        get
        {
            var scale = m_window == null ? 0f : SDL_GetWindowDisplayScale(m_window);
            return scale > 0f && float.IsFinite(scale) ? scale : 1f;
        }
    }

    public ITexture CreateTexture(Picture picture)
    {
        var texture = new SdlTexture(this);
        Upload(texture, picture, findVisibleBox: true);
        m_textures.Add(texture);
        return texture;
    }

    /// <summary>Uploads changed pixels; the texture counts as visible all over then (pictures changed in place, such as a font's pages, change often).</summary>
    public void UpdateTexture(ITexture texture, Picture picture) => Upload(Own(texture), picture, findVisibleBox: false);

    public bool HoldsLastFrame => m_frameKept && m_frame != null && m_frameWidth == m_width && m_frameHeight == m_height
        && (!m_textureStale || CanRepairWindow);

    /// <summary>The kept frame is gone (SDL lost its render targets): the next frame is drawn whole.</summary>
    public void ForgetLastFrame()
    {
        m_frameKept = false;
        m_windowHolds = false;
    }

    /// <summary>TINDLEAF_DIRECT_REPAIR=0 draws repairs into the kept texture and copies them (to compare).</summary>
    private static bool DirectRepairOff => Environment.GetEnvironmentVariable("TINDLEAF_DIRECT_REPAIR") == "0";

    private readonly bool m_directRepairOff = DirectRepairOff;

    /// <summary>
    /// Whether a repair may be drawn straight into the window's buffer: the frame goes out as
    /// rectangles of a buffer that outlives that (the software renderer's window surface, GL's back
    /// buffer under sub-buffer copies), 1:1 over the window, and the window has had its whole
    /// presents at this size.
    /// </summary>
    private bool CanRepairWindow => !m_directRepairOff && m_presenter.CanPresentRects
        && m_width == m_windowWidth && m_height == m_windowHeight
        && m_presentedWidth == m_windowWidth && m_presentedHeight == m_windowHeight && m_wholeAtSize >= WholePresentsAfterResize;

    /// <summary>True when the last partial frame was drawn straight into the window's buffer, not the kept texture.</summary>
    public bool LastRepairDrawnOnWindow { get; private set; }

    /// <summary>How the window gets a frame that was redrawn in part ("rectangles", "window", …).</summary>
    public string PresentMethod => m_presenter.Method;

    /// <summary>True when the last frame sent only its repaired rectangles to the window (no vsync wait then).</summary>
    public bool LastPresentPartial { get; private set; }

    /// <summary>The window pixels the last present sent (all of them for a whole present).</summary>
    public long LastPresentedPixels { get; private set; }

    /// <summary>Presents that sent only rectangles, and the window pixels all presents sent, since the start.</summary>
    public long PartialPresents { get; private set; }

    public long PresentedPixels { get; private set; }

    /// <summary>The rectangles (y up) the last partial present sent; empty after a whole one.</summary>
    public ReadOnlySpan<PixelRect> LastPresentedRects => m_repaired.AsSpan(0, m_presentedCount);

    public void BeginFrame(Color clear)
    {
        RefreshSize();
        m_frameKept = false;
        m_drawnWhole = true;
        m_repairedCount = 0;
        m_repairingWindow = false;
        m_windowHolds = false;
        m_textureStale = false;
        DrawIntoFrame();
        m_repairArea = null;
        SetClip(null);
        if (m_frame == null)
        {
            SDL_SetRenderDrawColorFloat(m_renderer, clear.R, clear.G, clear.B, clear.A);
            SDL_RenderClear(m_renderer);
        }
        else
        {
            // SDL's clear fills the whole texture, which may be larger than the window.
            FillReplacing(new SDL_FRect { x = 0, y = 0, w = m_width, h = m_height }, clear);
        }
    }

    public void BeginRepair(Color clear, PixelRect area) => BeginRepair(clear, area, covered: false);

    /// <summary>
    /// Redraws one area of the kept frame. Where the window's buffer outlives a partial present
    /// (<see cref="CanRepairWindow"/>), the first repair of a frame points the renderer at that
    /// buffer, which gets the whole kept frame first after a whole present, and repairs are drawn
    /// there, so the kept texture is not drawn into and copied out; the buffer is the kept frame
    /// until the next whole frame. When <paramref name="covered"/>, the drawing that follows
    /// covers the whole area opaquely, so it is not filled first.
    /// </summary>
    public void BeginRepair(Color clear, PixelRect area, bool covered)
    {
        if (!HoldsLastFrame)
        {
            throw new InvalidOperationException("no frame is kept to repair");
        }
        if (m_repairedCount == 0)
        {
            m_repairingWindow = CanRepairWindow;
            if (m_repairingWindow && !m_windowHolds)
            {
                // After a swap the back buffer is not defined: it gets the kept frame again.
                SDL_SetRenderTarget(m_renderer, null);
                SDL_SetRenderClipRect(m_renderer, null);
                var part = new SDL_FRect { x = 0, y = 0, w = m_frameWidth, h = m_frameHeight };
                SDL_RenderTexture(m_renderer, m_frame, &part, &part);
                m_windowHolds = true;
            }
        }
        SDL_SetRenderTarget(m_renderer, m_repairingWindow ? null : m_frame);
        if (m_repairingWindow)
        {
            m_textureStale = true;
        }
        NoteRepaired(area);
        m_repairArea = null;
        SetClip(area);
        m_repairArea = area;
        if (m_clippedAway || covered)
        {
            return;
        }
        // SDL's clear ignores the clip: the area is filled instead.
        FillReplacing(new SDL_FRect { x = area.X, y = m_height - (area.Y + area.Height), w = area.Width, h = area.Height }, clear);
    }

    private void NoteRepaired(PixelRect area)
    {
        var onFrame = DamageRegion.Intersect(area, new PixelRect(0, 0, m_width, m_height));
        if (onFrame.Width <= 0 || onFrame.Height <= 0)
        {
            return;
        }
        if (m_repairedCount == m_repaired.Length)
        {
            Array.Resize(ref m_repaired, m_repaired.Length * 2);
        }
        m_repaired[m_repairedCount++] = onFrame;
    }

    /// <summary>Fills a rectangle (y down) with a colour, replacing what was there instead of blending over it.</summary>
    private void FillReplacing(SDL_FRect rect, Color colour)
    {
        SDL_SetRenderDrawBlendMode(m_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_SetRenderDrawColorFloat(m_renderer, colour.R, colour.G, colour.B, colour.A);
        SDL_RenderFillRect(m_renderer, &rect);
        SDL_SetRenderDrawBlendMode(m_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    /// <summary>
    /// Points the renderer at the kept frame texture, made anew when the window has outgrown it or
    /// has become much smaller (see <see cref="FrameTextureSize"/>). SDL's OpenGL renderers keep a
    /// framebuffer for every target size they have met, for as long as the renderer lives, and each
    /// keeps the last texture of that size attached: a texture destroyed while still attached keeps
    /// its memory. So the old texture is detached from its framebuffer before it goes (see
    /// <see cref="ReleaseFrame"/>), and new sizes come in steps, so there are few framebuffers.
    /// </summary>
    private void DrawIntoFrame()
    {
        if (m_frame != null && FrameTextureSize(m_width, m_height, m_frameTextureWidth, m_frameTextureHeight, m_maxTextureSize)
                is var (keepW, keepH) && (keepW != m_frameTextureWidth || keepH != m_frameTextureHeight))
        {
            ReleaseFrame();
        }
        if (m_frame == null && m_width > 0 && m_height > 0)
        {
            // The first is the window's own size (most windows are never resized); after a
            // resize the sizes come in steps, so SDL meets few framebuffer sizes.
            var (w, h) = m_frameTexturesMade++ == 0 && m_width <= m_maxTextureSize && m_height <= m_maxTextureSize
                ? (m_width, m_height)
                : FrameTextureSize(m_width, m_height, 0, 0, m_maxTextureSize);
            m_frame = CreateTarget(w, h);
            if (m_frame == null && (w != m_width || h != m_height))
            {
                // Too large for this renderer after all: the window's size will do.
                (w, h) = (m_width, m_height);
                m_frame = CreateTarget(w, h);
            }
            if (m_frame == null)
            {
                if (!m_reportedNoFrameTexture)
                {
                    m_reportedNoFrameTexture = true;
                    Log.Info($"frames are drawn straight to the window, whole every time: no {m_width}x{m_height} target texture ({SDL_GetError()})");
                }
            }
            else
            {
                // Copied 1:1 over the window, replacing it.
                SDL_SetTextureBlendMode(m_frame, SDL_BlendMode.SDL_BLENDMODE_NONE);
                SDL_SetTextureScaleMode(m_frame, m_width == m_windowWidth ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
                m_frameTextureWidth = w;
                m_frameTextureHeight = h;
            }
        }
        if (m_frame != null)
        {
            m_frameWidth = m_width;
            m_frameHeight = m_height;
        }
        SDL_SetRenderTarget(m_renderer, m_frame);
    }

    private SDL_Texture* CreateTarget(int width, int height) =>
        SDL_CreateTexture(m_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, width, height);

    /// <summary>
    /// Destroys the frame texture so that its memory really goes: on the OpenGL renderers it is
    /// first detached from the framebuffer SDL keeps for its size (bound, the colour attachment
    /// set to none; SDL attaches its target again whenever it binds one).
    /// </summary>
    private void ReleaseFrame()
    {
        if (m_frame == null)
        {
            return;
        }
        if (FramebufferTexture() is var attach && attach != null)
        {
            SDL_SetRenderTarget(m_renderer, m_frame);
            SDL_FlushRenderer(m_renderer);
            attach(GL_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_TEXTURE_2D, 0, 0);
        }
        SDL_SetRenderTarget(m_renderer, null);
        SDL_DestroyTexture(m_frame);
        m_frame = null;
        m_frameTextureWidth = 0;
        m_frameTextureHeight = 0;
        m_frameKept = false;
    }

    private const uint GL_FRAMEBUFFER = 0x8D40;
    private const uint GL_COLOR_ATTACHMENT0 = 0x8CE0;
    private const uint GL_TEXTURE_2D = 0x0DE1;
    private delegate* unmanaged[Cdecl]<uint, uint, uint, uint, int, void> m_framebufferTexture;
    private bool m_framebufferTextureLooked;

    /// <summary>glFramebufferTexture2D of the renderer's context on SDL's OpenGL renderers; null on the others.</summary>
    private delegate* unmanaged[Cdecl]<uint, uint, uint, uint, int, void> FramebufferTexture()
    {
        if (!m_framebufferTextureLooked)
        {
            m_framebufferTextureLooked = true;
            if (RendererName is "opengl" or "opengles2" && SDL_GL_GetCurrentContext() != null)
            {
                var address = SDL_GL_GetProcAddress("glFramebufferTexture2D");
                if (address == IntPtr.Zero)
                {
                    address = SDL_GL_GetProcAddress("glFramebufferTexture2DEXT");
                }
                m_framebufferTexture = (delegate* unmanaged[Cdecl]<uint, uint, uint, uint, int, void>)address;
            }
        }
        return m_framebufferTexture;
    }

    /// <summary>Steps the frame texture's sides come in: few sizes, so few of SDL's framebuffers.</summary>
    public const int FrameTextureStep = 512;

    /// <summary>
    /// The frame texture's size for a window: the texture it has while the window fits in it and
    /// it is less than four times the window's area (so a window made a little smaller or larger
    /// keeps it, and shrinking happens in rare large steps); otherwise the window's size rounded up
    /// to whole <see cref="FrameTextureStep"/>s. Never above the renderer's largest texture, never
    /// below the window.
    /// </summary>
    public static (int Width, int Height) FrameTextureSize(int windowWidth, int windowHeight, int currentWidth, int currentHeight, int maxTexture)
    {
        if (currentWidth >= windowWidth && currentHeight >= windowHeight
            && (long)currentWidth * currentHeight <= 4L * Math.Max((long)windowWidth * windowHeight, (long)FrameTextureStep * FrameTextureStep))
        {
            return (currentWidth, currentHeight);
        }
        static int Side(int window, int max) => Math.Max(window, Math.Min((window + FrameTextureStep - 1) / FrameTextureStep * FrameTextureStep, max));
        return (Side(windowWidth, maxTexture), Side(windowHeight, maxTexture));
    }

    /// <summary>The largest side the game draws at; a larger window gets the frame scaled up.</summary>
    public const int MaxDrawSide = 8192;

    /// <summary>The most pixels the game draws a frame at (an 8K display's).</summary>
    public const long MaxDrawPixels = 7680L * 4320;

    /// <summary>A display's pixels bound the frame no lower than a 4K display's.</summary>
    public const long LeastDrawPixelBound = 3840L * 2160;

    /// <summary>
    /// The size the game draws at for a window: the window's own, or for a giant window that size
    /// scaled down (keeping its shape) to at most <see cref="MaxDrawSide"/> a side, the renderer's
    /// largest texture and <paramref name="maxPixels"/>: a frame of 16000 × 16000 would take a
    /// gigabyte for each copy of it and seconds to draw.
    /// </summary>
    public static (int Width, int Height) DrawSize(int windowWidth, int windowHeight, int maxTexture, long maxPixels = MaxDrawPixels)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return (Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        }
        var side = Math.Min(MaxDrawSide, maxTexture);
        var scale = Math.Min(1.0, Math.Min((double)side / windowWidth, (double)side / windowHeight));
        scale = Math.Min(scale, Math.Sqrt(maxPixels / ((double)windowWidth * windowHeight)));
        if (scale >= 1.0)
        {
            return (windowWidth, windowHeight);
        }
        return (Math.Max(1, (int)(windowWidth * scale)), Math.Max(1, (int)(windowHeight * scale)));
    }

    /// <summary>
    /// The most pixels worth drawing a frame at on a display of <paramref name="displayPixels"/>
    /// (0: not known): a window larger than its display shows only the display's worth of it, so
    /// its frame is drawn at no more than that, though never below a 4K display's nor above an 8K one's.
    /// </summary>
    public static long DrawPixelBound(long displayPixels) =>
        displayPixels <= 0 ? MaxDrawPixels : Math.Clamp(displayPixels, LeastDrawPixelBound, MaxDrawPixels);

    /// <summary>The window's drawable size in pixels (the game may draw at less: see <see cref="DrawSize"/>).</summary>
    public int WindowPixelWidth
    {
        get
        {
            RefreshSize();
            return m_windowWidth;
        }
    }

    public int WindowPixelHeight
    {
        get
        {
            RefreshSize();
            return m_windowHeight;
        }
    }

    public void SetClip(PixelRect? clip)
    {
        if (m_repairArea is { } area)
        {
            clip = clip is { } c ? DamageRegion.Intersect(c, area) : area;
        }
        m_clip = null;
        if (clip is not { } r)
        {
            m_clippedAway = false;
            SDL_SetRenderClipRect(m_renderer, null);
            return;
        }
        m_clippedAway = r.Width <= 0 || r.Height <= 0;
        m_clip = r;
        var rect = new SDL_Rect { x = r.X, y = m_height - (r.Y + r.Height), w = Math.Max(0, r.Width), h = Math.Max(0, r.Height) };
        SDL_SetRenderClipRect(m_renderer, &rect);
    }

    public void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices)
    {
        var quads = vertices.Length / 4;
        if (quads == 0 || m_clippedAway)
        {
            return;
        }
        SdlTexture? own = null;
        if (texture is not null)
        {
            own = Own(texture);
            if (own.Handle == null)
            {
                return;
            }
        }
        if (own is not null && m_triangleBudget > 0)
        {
            vertices = SplitLargeQuads(vertices, own);
            quads = vertices.Length / 4;
        }
        var count = quads * 4;
        if (m_vertices.Length < count)
        {
            m_vertices = new SDL_Vertex[Math.Max(count, m_vertices.Length * 2)];
        }
        if (m_indices.Length < quads * 6)
        {
            GrowIndices(Math.Max(quads, m_indices.Length / 6 * 2));
        }
        float height = m_height;
        var written = 0;
        var opaque = own is null || own.IsOpaque;
        for (var q = 0; q < quads; q++)
        {
            var quad = vertices.Slice(q * 4, 4);
            if (m_clip is { } clip && !DamageRegion.Overlap(DamageRegion.QuadBounds(quad), clip))
            {
                continue;
            }
            for (var k = 0; k < 4; k++)
            {
                ref readonly var v = ref quad[k];
                ref var o = ref m_vertices[written * 4 + k];
                o.position.x = v.Position.X;
                o.position.y = height - v.Position.Y;
                o.color.r = v.Color.R;
                o.color.g = v.Color.G;
                o.color.b = v.Color.B;
                o.color.a = v.Color.A;
                o.tex_coord.x = v.Uv.X;
                o.tex_coord.y = v.Uv.Y;
                opaque &= v.Color.A >= 1f;
            }
            written++;
        }
        if (written == 0)
        {
            return;
        }
        quads = written;
        count = written * 4;
        // Opaque quads replace what is under them: the same pixels as blending at alpha 1, without
        // reading the target.
        var blend = opaque ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND;
        if (own is null)
        {
            SDL_SetRenderDrawBlendMode(m_renderer, blend);
        }
        else
        {
            own.UseBlendMode(blend);
        }
        fixed (SDL_Vertex* pv = m_vertices)
        fixed (int* pi = m_indices)
        {
            if (!SDL_RenderGeometry(m_renderer, own is null ? null : own.Handle, pv, count, pi, quads * 6) && !m_reportedDrawFailure)
            {
                m_reportedDrawFailure = true;
                Log.Error($"drawing failed: {SDL_GetError()}");
            }
        }
        if (own is null)
        {
            SDL_SetRenderDrawBlendMode(m_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        }
    }

    /// <summary>The quads again with every one that is too big for the software rasteriser cut into cells.</summary>
    private ReadOnlySpan<QuadVertex> SplitLargeQuads(ReadOnlySpan<QuadVertex> vertices, SdlTexture texture)
    {
        var quads = vertices.Length / 4;
        var total = 0;
        var anySplit = false;
        for (var q = 0; q < quads; q++)
        {
            var n = QuadSplitter.CellsPerSide(vertices.Slice(q * 4, 4), texture.Width, texture.Height, m_triangleBudget);
            anySplit |= n > 1;
            total += n * n;
        }
        if (!anySplit)
        {
            return vertices;
        }
        if (m_cells.Length < total * 4)
        {
            m_cells = new QuadVertex[Math.Max(total * 4, m_cells.Length * 2)];
        }
        var at = 0;
        for (var q = 0; q < quads; q++)
        {
            var quad = vertices.Slice(q * 4, 4);
            var n = QuadSplitter.CellsPerSide(quad, texture.Width, texture.Height, m_triangleBudget);
            if (n == 1)
            {
                quad.CopyTo(m_cells.AsSpan(at, 4));
            }
            else
            {
                QuadSplitter.Split(quad, n, m_cells.AsSpan(at, n * n * 4));
            }
            at += n * n * 4;
        }
        return new ReadOnlySpan<QuadVertex>(m_cells, 0, at);
    }

    /// <summary>The frame being drawn or, between frames, the last one kept.</summary>
    public Picture? ReadPixels()
    {
        if (m_textureStale)
        {
            // Repairs went straight to the window's buffer: that is the kept frame now.
            return ReadWindowPixels();
        }
        var target = SDL_GetRenderTarget(m_renderer);
        if (m_frame != null && target != m_frame)
        {
            SDL_SetRenderTarget(m_renderer, m_frame);
        }
        try
        {
            return ReadTarget();
        }
        finally
        {
            if (m_frame != null && target != m_frame)
            {
                SDL_SetRenderTarget(m_renderer, target);
            }
        }
    }

    private Picture? ReadTarget()
    {
        // Of the frame texture, only the window's part in its top left is the frame.
        var part = new SDL_Rect { x = 0, y = 0, w = m_frameWidth, h = m_frameHeight };
        var surface = SDL_RenderReadPixels(m_renderer, m_frame != null ? &part : null);
        if (surface == null)
        {
            Log.Error($"cannot read the frame back: {SDL_GetError()}");
            return null;
        }
        try
        {
            return ToPicture(surface);
        }
        finally
        {
            SDL_DestroySurface(surface);
        }
    }

    private static Picture? ToPicture(SDL_Surface* surface)
    {
        var rgba = surface->format == SDL_PIXELFORMAT_RGBA32 ? surface : SDL_ConvertSurface(surface, SDL_PIXELFORMAT_RGBA32);
        if (rgba == null)
        {
            Log.Error($"cannot convert the frame: {SDL_GetError()}");
            return null;
        }
        try
        {
            var w = rgba->w;
            var h = rgba->h;
            var bytes = new byte[w * h * 4];
            var row = w * 4;
            fixed (byte* dst = bytes)
            {
                for (var y = 0; y < h; y++)
                {
                    Buffer.MemoryCopy((byte*)rgba->pixels + (long)y * rgba->pitch, dst + (long)y * row, row, row);
                }
            }
            return new Picture(w, h, bytes);
        }
        finally
        {
            if (rgba != surface)
            {
                SDL_DestroySurface(rgba);
            }
        }
    }

    /// <summary>
    /// Presents the frame. A frame that repaired a few areas of the kept frame sends only those to
    /// the window when the renderer can (see <see cref="WindowPresenter"/>); any other frame, and
    /// one whose partial present fails, copies the whole kept frame and presents it.
    /// </summary>
    public void EndFrame()
    {
        m_repairArea = null;
        LastPresentPartial = false;
        LastRepairDrawnOnWindow = false;
        m_presentedCount = 0;
        var onWindow = m_repairingWindow && !m_drawnWhole;
        m_repairingWindow = false;
        if (m_frame != null)
        {
            SDL_SetRenderTarget(m_renderer, null);
            SDL_SetRenderClipRect(m_renderer, null);
            m_frameKept = true;
            if (m_presentedWidth != m_windowWidth || m_presentedHeight != m_windowHeight)
            {
                (m_presentedWidth, m_presentedHeight, m_wholeAtSize) = (m_windowWidth, m_windowHeight, 0);
            }
            if (!m_drawnWhole && m_presenter.CanPresentRects && m_width == m_windowWidth && m_height == m_windowHeight
                && m_wholeAtSize >= WholePresentsAfterResize && PresentRepaired(onWindow))
            {
                return;
            }
            m_wholeAtSize++;
            if (onWindow)
            {
                // The buffer holds the whole frame already; after the swap it is not defined, and
                // the texture lacks the repairs: the next frame is drawn whole.
                m_frameKept = false;
            }
            else
            {
                var part = new SDL_FRect { x = 0, y = 0, w = m_frameWidth, h = m_frameHeight };
                SDL_RenderTexture(m_renderer, m_frame, &part, null);
            }
            m_windowHolds = false;
        }
        m_drawnWhole = false;
        m_repairedCount = 0;
        LastPresentedPixels = (long)m_windowWidth * m_windowHeight;
        PresentedPixels += LastPresentedPixels;
        SDL_RenderPresent(m_renderer);
    }

    /// <summary>
    /// After the window changed size, this many frames go out whole before one sends rectangles:
    /// a GL driver may learn the new size only at a swap, so the first frame at it can reach the
    /// window at the old one, and a later whole present puts that right.
    /// </summary>
    public const int WholePresentsAfterResize = 2;

    // Copies the repaired areas of the kept frame to the same places of the window's buffer (unless
    // they were drawn there) and sends only those.
    private bool PresentRepaired(bool onWindow)
    {
        long pixels = 0;
        for (var i = 0; i < m_repairedCount; i++)
        {
            var r = m_repaired[i];
            if (!onWindow)
            {
                var rect = new SDL_FRect { x = r.X, y = m_height - (r.Y + r.Height), w = r.Width, h = r.Height };
                SDL_RenderTexture(m_renderer, m_frame, &rect, &rect);
            }
            pixels += (long)r.Width * r.Height;
        }
        if (!m_presenter.Present(m_repaired.AsSpan(0, m_repairedCount), m_height))
        {
            return false;
        }
        m_drawnWhole = false;
        m_presentedCount = m_repairedCount;
        m_repairedCount = 0;
        LastPresentPartial = true;
        LastRepairDrawnOnWindow = onWindow;
        LastPresentedPixels = pixels;
        PresentedPixels += pixels;
        PartialPresents++;
        return true;
    }

    /// <summary>
    /// The renderer's own output between frames: on the software renderer the window surface, what
    /// the window is sent from (on the others the back buffer, undefined after a present).
    /// </summary>
    public Picture? ReadWindowPixels()
    {
        var target = SDL_GetRenderTarget(m_renderer);
        SDL_SetRenderTarget(m_renderer, null);
        SDL_FlushRenderer(m_renderer);
        try
        {
            var rect = new SDL_Rect { x = 0, y = 0, w = m_windowWidth, h = m_windowHeight };
            var surface = SDL_RenderReadPixels(m_renderer, &rect);
            if (surface == null)
            {
                Log.Error($"cannot read the window back: {SDL_GetError()}");
                return null;
            }
            try
            {
                return ToPicture(surface);
            }
            finally
            {
                SDL_DestroySurface(surface);
            }
        }
        finally
        {
            SDL_SetRenderTarget(m_renderer, target);
        }
    }

    public void Dispose()
    {
        if (m_renderer == null)
        {
            return;
        }
        foreach (var t in m_textures)
        {
            t.Release();
        }
        m_textures.Clear();
        ReleaseFrame();
        SDL_DestroyRenderer(m_renderer);
        m_renderer = null;
    }

    private void RefreshSize()
    {
        int w, h;
        // The window's drawable. Not the renderer's output size: the software renderer answers that
        // with the size of the target drawn into, and the frame texture may be larger than the window.
        if (m_window != null ? SDL_GetWindowSizeInPixels(m_window, &w, &h) : m_renderer != null && SDL_GetRenderOutputSize(m_renderer, &w, &h))
        {
            if (w != m_windowWidth || h != m_windowHeight)
            {
                m_drawPixelBound = DrawPixelBound(DisplayPixels());
            }
            m_windowWidth = w;
            m_windowHeight = h;
            (m_width, m_height) = DrawSize(w, h, m_maxTextureSize, m_drawPixelBound);
        }
    }

    private long m_drawPixelBound = MaxDrawPixels;

    /// <summary>The pixels of the display the window is on (its mode's size at its pixel density); 0 when not known.</summary>
    private long DisplayPixels()
    {
        if (m_window == null)
        {
            return 0;
        }
        var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(m_window));
        if (mode == null || mode->w <= 0 || mode->h <= 0)
        {
            return 0;
        }
        var density = mode->pixel_density is > 0f and < 16f ? mode->pixel_density : 1f;
        return (long)(mode->w * density) * (long)(mode->h * density);
    }

    private void GrowIndices(int quads)
    {
        var indices = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = q * 4;
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = v + 1;
            indices[i + 2] = v + 2;
            indices[i + 3] = v;
            indices[i + 4] = v + 2;
            indices[i + 5] = v + 3;
        }
        m_indices = indices;
    }

    private SdlTexture Own(ITexture texture) =>
        texture is SdlTexture t && t.Device == this
            ? t
            : throw new ArgumentException("the texture was not made by this graphics device", nameof(texture));

    private void Upload(SdlTexture texture, Picture picture, bool findVisibleBox)
    {
        // SDL cannot make an empty texture; an empty picture becomes one transparent pixel.
        var empty = picture.Width == 0 || picture.Height == 0;
        if (!empty && (picture.Width > m_maxTextureSize || picture.Height > m_maxTextureSize))
        {
            if (!m_reportedDownscale)
            {
                m_reportedDownscale = true;
                Log.Info($"renderer {RendererName} takes textures up to {m_maxTextureSize} px: larger pictures are drawn downscaled");
            }
            picture = PictureShrinker.Fit(picture, m_maxTextureSize);
        }
        var w = empty ? 1 : picture.Width;
        var h = empty ? 1 : picture.Height;
        if (texture.Handle == null || texture.Width != w || texture.Height != h)
        {
            texture.Release();
            var handle = SDL_CreateTexture(m_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
            if (handle == null)
            {
                Log.Error($"cannot create a {w}x{h} texture: {SDL_GetError()}");
                return;
            }
            SDL_SetTextureBlendMode(handle, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            SDL_SetTextureScaleMode(handle, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            texture.Set(handle, w, h);
        }
        var pixels = empty ? new byte[4] : picture.Rgba;
        fixed (byte* p = pixels)
        {
            if (!SDL_UpdateTexture(texture.Handle, null, (IntPtr)p, w * 4))
            {
                Log.Error($"cannot upload a {w}x{h} texture: {SDL_GetError()}");
                texture.IsOpaque = false;
                return;
            }
        }
        texture.IsOpaque = !empty && TexelScan.AllOpaque(pixels);
        texture.VisibleBox = texture.IsOpaque || !findVisibleBox ? new PixelRect(0, 0, w, h) : TexelScan.VisibleBox(pixels, w, h);
    }

    internal void Forget(SdlTexture texture) => m_textures.Remove(texture);

    internal sealed class SdlTexture : ITexture
    {
        public SdlTexture(SdlGraphicsDevice device) => Device = device;

        public SdlGraphicsDevice Device { get; }
        public SDL_Texture* Handle { get; private set; }
        public int Width { get; private set; }
        public int Height { get; private set; }

        /// <summary>Every texel of the last upload has alpha 255 (false while there is no texture).</summary>
        public bool IsOpaque
        {
            get => field && Handle != null;
            set;
        }

        /// <summary>The texels that are not fully transparent lie in this box (see <see cref="ITexture.VisibleBox"/>).</summary>
        public PixelRect VisibleBox { get; set; }

        private SDL_BlendMode m_blendMode = SDL_BlendMode.SDL_BLENDMODE_BLEND;

        public void Set(SDL_Texture* handle, int width, int height)
        {
            Handle = handle;
            Width = width;
            Height = height;
            VisibleBox = new PixelRect(0, 0, width, height);
            m_blendMode = SDL_BlendMode.SDL_BLENDMODE_BLEND;
        }

        /// <summary>Sets how the texture is drawn over the target, telling SDL only of changes.</summary>
        public void UseBlendMode(SDL_BlendMode mode)
        {
            if (mode != m_blendMode && Handle != null)
            {
                SDL_SetTextureBlendMode(Handle, mode);
                m_blendMode = mode;
            }
        }

        public void Release()
        {
            if (Handle != null)
            {
                SDL_DestroyTexture(Handle);
                Handle = null;
            }
            IsOpaque = false;
        }

        public void Dispose()
        {
            Release();
            Device.Forget(this);
        }
    }
}
