namespace Morvane.Platform;

/// <summary>
/// Stands between the host and a real graphics device and draws of a frame only what would look
/// different from the one on screen. The host's drawing is recorded; at the end of the frame it is
/// compared with the last presented frame's. When they are equal (same clear colour, clips,
/// textures and vertices, same drawable size, no texture's pixels changed) the device is not
/// touched: the window keeps showing the last frame and the rasteriser rests. When only some quads
/// differ and the device keeps its last frame (<see cref="IRetainedFrameDevice"/>), only the
/// rectangles around their old and new places are drawn again, with every quad that reaches into
/// them; a large change, a new size, lost window content (<see cref="Invalidate"/>) or a capture
/// (reading the pixels) draws the whole frame.
/// </summary>
public sealed class IdleFrameFilter(IGraphicsDevice inner) : IGraphicsDevice
{
    /// <summary>Above this share of the window, drawing the whole frame costs no more than the repairs.</summary>
    public const double FullRedrawShare = 0.5;

    private FrameRecording m_building = new();
    private FrameRecording m_shown = new();
    private readonly DamageRegion m_damage = new();
    // Textures whose pixels changed since the last presented frame: whatever is drawn from them changed too.
    private readonly HashSet<ITexture> m_changedTextures = new(ReferenceEqualityComparer.Instance);
    private bool m_invalid = true;
    private bool m_drawn;

    public int PixelWidth => inner.PixelWidth;
    public int PixelHeight => inner.PixelHeight;
    public float DisplayScale => inner.DisplayScale;

    /// <summary>Frames handed to the device and presented.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>Frames that looked like the one on screen and were not presented.</summary>
    public long SkippedFrames { get; private set; }

    /// <summary>Presented frames of which only the changed part was drawn again.</summary>
    public long RepairedFrames { get; private set; }

    /// <summary>True when the last frame ended was presented.</summary>
    public bool LastFramePresented { get; private set; }

    /// <summary>The window's content was lost (exposed, restored): the next frame is presented whatever it holds.</summary>
    public void Invalidate() => m_invalid = true;

    public ITexture CreateTexture(Picture picture) => inner.CreateTexture(picture);

    public void UpdateTexture(ITexture texture, Picture picture)
    {
        inner.UpdateTexture(texture, picture);
        m_changedTextures.Add(texture);
    }

    public void BeginFrame(Color clear)
    {
        m_building.Start(clear, inner.PixelWidth, inner.PixelHeight);
        m_drawn = false;
    }

    public void SetClip(PixelRect? clip) => m_building.Clip(clip);

    public void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices) => m_building.Quads(texture, vertices);

    public Picture? ReadPixels()
    {
        Draw();
        return inner.ReadPixels();
    }

    public void EndFrame()
    {
        if (!m_drawn && !m_invalid && TryRepair(out var nothingChanged))
        {
            if (nothingChanged)
            {
                SkippedFrames++;
                LastFramePresented = false;
                m_changedTextures.Clear();
                return;
            }
            RepairedFrames++;
        }
        else
        {
            Draw();
            FrameTimes.End(FrameTimes.Phase.Render);
        }
        inner.EndFrame();
        FrameTimes.End(FrameTimes.Phase.Present);
        (m_building, m_shown) = (m_shown, m_building);
        m_invalid = false;
        m_changedTextures.Clear();
        PresentedFrames++;
        LastFramePresented = true;
    }

    /// <summary>
    /// Draws only what changed since the shown frame, or nothing when nothing did; false when the
    /// whole frame must be drawn (nothing has been handed to the device then).
    /// </summary>
    private bool TryRepair(out bool nothingChanged)
    {
        nothingChanged = false;
        var b = m_building;
        if (!b.ClearColor.Equals(m_shown.ClearColor) || b.Width != m_shown.Width || b.Height != m_shown.Height)
        {
            return false;
        }
        if (b.SameAs(m_shown) && !b.Uses(m_changedTextures) && !m_shown.Uses(m_changedTextures))
        {
            nothingChanged = true;
            return true;
        }
        if (inner is not IRetainedFrameDevice retained || !retained.HoldsLastFrame)
        {
            return false;
        }
        m_damage.Clear();
        b.Damage(m_shown, m_changedTextures, m_damage);
        FrameTimes.End(FrameTimes.Phase.Damage);
        if (m_damage.Count == 0)
        {
            nothingChanged = true;
            return true;
        }
        if (m_damage.Area > FullRedrawShare * b.Width * b.Height)
        {
            return false;
        }
        b.Repair(retained, m_damage);
        FrameTimes.End(FrameTimes.Phase.Render);
        return true;
    }

    private void Draw()
    {
        if (!m_drawn)
        {
            m_building.Replay(inner);
            m_drawn = true;
        }
    }
}
