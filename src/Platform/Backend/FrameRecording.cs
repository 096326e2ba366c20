using System.Runtime.InteropServices;

namespace Morvane.Platform;

/// <summary>
/// One frame's drawing as the renderer handed it over (clear colour, clips, textured quads), kept
/// in arrays reused from frame to frame, with every quad's on-screen bounds. Two recordings can be
/// compared quad by quad to find where they would differ on screen.
/// </summary>
internal sealed class FrameRecording
{
    private Command[] m_commands = new Command[64];
    private int m_commandCount;
    private QuadVertex[] m_vertices = new QuadVertex[1024];
    private int m_vertexCount;
    // Per quad: the texture, the clip in force and the pixels it can touch (clip and screen applied).
    private ITexture?[] m_quadTextures = new ITexture?[256];
    private PixelRect?[] m_quadClips = new PixelRect?[256];
    private PixelRect[] m_quadBounds = new PixelRect[256];
    private int m_quadCount;
    private PixelRect? m_clip;

    public Color ClearColor { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    private readonly record struct Command(bool IsClip, PixelRect? ClipRect, ITexture? Texture, int Start, int Count);

    public void Start(Color clear, int width, int height)
    {
        ClearColor = clear;
        Width = width;
        Height = height;
        Array.Clear(m_commands, 0, m_commandCount);
        Array.Clear(m_quadTextures, 0, m_quadCount);
        m_commandCount = 0;
        m_vertexCount = 0;
        m_quadCount = 0;
        m_clip = null;
    }

    public void Clip(PixelRect? clip)
    {
        m_clip = clip;
        Add(new Command(true, clip, null, 0, 0));
    }

    public void Quads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices)
    {
        var count = vertices.Length / 4 * 4;
        if (count == 0)
        {
            return;
        }
        vertices = vertices[..count];
        if (m_vertexCount + count > m_vertices.Length)
        {
            Array.Resize(ref m_vertices, Math.Max(m_vertices.Length * 2, m_vertexCount + count));
        }
        vertices.CopyTo(m_vertices.AsSpan(m_vertexCount));
        Add(new Command(false, null, texture, m_vertexCount, count));
        var quads = count / 4;
        if (m_quadCount + quads > m_quadBounds.Length)
        {
            var size = Math.Max(m_quadBounds.Length * 2, m_quadCount + quads);
            Array.Resize(ref m_quadTextures, size);
            Array.Resize(ref m_quadClips, size);
            Array.Resize(ref m_quadBounds, size);
        }
        var limit = new PixelRect(0, 0, Width, Height);
        if (m_clip is { } c)
        {
            limit = DamageRegion.Intersect(limit, c);
        }
        for (var q = 0; q < quads; q++)
        {
            var i = m_quadCount + q;
            m_quadTextures[i] = texture;
            m_quadClips[i] = m_clip;
            m_quadBounds[i] = DamageRegion.Intersect(limit, VisibleBounds(texture, vertices.Slice(q * 4, 4)));
        }
        m_vertexCount += count;
        m_quadCount += quads;
    }

    /// <summary>
    /// The pixels a quad can change: its bounds, or for a quad of a texture with transparent
    /// margins (see <see cref="ITexture.VisibleBox"/>) mapped onto a parallelogram (u along one
    /// pair of sides, v along the other, as every picture's quad is) the bounds of the part its
    /// visible texels land on, with a texel to spare for filtering. Elsewhere the quad blends
    /// nothing over what is there, so a cut-out's transparent margins are not damaged when it moves.
    /// </summary>
    private static PixelRect VisibleBounds(ITexture? texture, ReadOnlySpan<QuadVertex> quad)
    {
        if (texture is null)
        {
            return DamageRegion.QuadBounds(quad);
        }
        var box = texture.VisibleBox;
        var w = texture.Width;
        var h = texture.Height;
        if (w <= 0 || h <= 0 || (box.X <= 0 && box.Y <= 0 && box.X + box.Width >= w && box.Y + box.Height >= h))
        {
            return DamageRegion.QuadBounds(quad);
        }
        var a = quad[0];
        var b = quad[1];
        var c = quad[2];
        var d = quad[3];
        // u runs from a to d (and b to c), v from a to b (and d to c).
        if (a.Uv.X != b.Uv.X || c.Uv.X != d.Uv.X || a.Uv.Y != d.Uv.Y || b.Uv.Y != c.Uv.Y || a.Uv.X == d.Uv.X || a.Uv.Y == b.Uv.Y)
        {
            return DamageRegion.QuadBounds(quad);
        }
        var skew = a.Position + c.Position - b.Position - d.Position;
        if (!(MathF.Abs(skew.X) <= 0.01f && MathF.Abs(skew.Y) <= 0.01f))
        {
            return DamageRegion.QuadBounds(quad);
        }
        if (box.Width <= 0 || box.Height <= 0)
        {
            return new PixelRect(0, 0, 0, 0);
        }
        var (s0, s1) = Share(a.Uv.X, d.Uv.X, (box.X - 1f) / w, (box.X + box.Width + 1f) / w);
        var (t0, t1) = Share(a.Uv.Y, b.Uv.Y, (box.Y - 1f) / h, (box.Y + box.Height + 1f) / h);
        if (!(s0 < s1 && t0 < t1))
        {
            return new PixelRect(0, 0, 0, 0);
        }
        var along = d.Position - a.Position;
        var across = b.Position - a.Position;
        Span<QuadVertex> visible = stackalloc QuadVertex[4];
        visible[0] = a with { Position = a.Position + along * s0 + across * t0 };
        visible[1] = a with { Position = a.Position + along * s0 + across * t1 };
        visible[2] = a with { Position = a.Position + along * s1 + across * t1 };
        visible[3] = a with { Position = a.Position + along * s1 + across * t0 };
        return DamageRegion.QuadBounds(visible);
    }

    // The part (0 to 1 along a side whose texture coordinate runs from `from` to `to`) where the coordinate lies between lo and hi.
    private static (float From, float To) Share(float from, float to, float lo, float hi)
    {
        var k0 = (lo - from) / (to - from);
        var k1 = (hi - from) / (to - from);
        if (k0 > k1)
        {
            (k0, k1) = (k1, k0);
        }
        return (MathF.Max(0f, k0), MathF.Min(1f, k1));
    }

    private void Add(Command command)
    {
        if (m_commandCount == m_commands.Length)
        {
            Array.Resize(ref m_commands, m_commands.Length * 2);
        }
        m_commands[m_commandCount++] = command;
    }

    public bool SameAs(FrameRecording other) =>
        ClearColor.Equals(other.ClearColor) && Width == other.Width && Height == other.Height &&
        m_commandCount == other.m_commandCount && m_vertexCount == other.m_vertexCount &&
        SameCommands(other) &&
        MemoryMarshal.AsBytes(m_vertices.AsSpan(0, m_vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other.m_vertices.AsSpan(0, m_vertexCount)));

    private bool SameCommands(FrameRecording other)
    {
        for (var i = 0; i < m_commandCount; i++)
        {
            var a = m_commands[i];
            var b = other.m_commands[i];
            if (a.IsClip != b.IsClip || a.ClipRect != b.ClipRect || !ReferenceEquals(a.Texture, b.Texture) || a.Start != b.Start || a.Count != b.Count)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when some quad of this frame is drawn from one of the textures.</summary>
    public bool Uses(HashSet<ITexture> textures)
    {
        if (textures.Count == 0)
        {
            return false;
        }
        for (var i = 0; i < m_quadCount; i++)
        {
            if (m_quadTextures[i] is { } t && textures.Contains(t))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Adds to <paramref name="damage"/> every place where this frame would look different from
    /// <paramref name="shown"/> (drawn from the same clear colour at the same size): the old and the
    /// new bounds of every quad that differs, moved, came or went, and of every quad drawn from a
    /// texture whose pixels changed. Quads are paired in order: an equal run at the start and one
    /// at the end, and in between quad by quad when both frames hold as many there, else all of it.
    /// Outside the damage every pixel is covered by the same quads in the same order in both frames.
    /// </summary>
    public void Damage(FrameRecording shown, HashSet<ITexture> changedTextures, DamageRegion damage)
    {
        var n = m_quadCount;
        var m = shown.m_quadCount;
        var start = 0;
        while (start < n && start < m && SameQuad(start, shown, start, changedTextures))
        {
            start++;
        }
        var end = 0;
        while (end < n - start && end < m - start && SameQuad(n - 1 - end, shown, m - 1 - end, changedTextures))
        {
            end++;
        }
        if (n == m)
        {
            for (var i = start; i < n - end; i++)
            {
                if (!SameQuad(i, shown, i, changedTextures))
                {
                    damage.Add(m_quadBounds[i]);
                    damage.Add(shown.m_quadBounds[i]);
                }
            }
            return;
        }
        for (var i = start; i < n - end; i++)
        {
            damage.Add(m_quadBounds[i]);
        }
        for (var i = start; i < m - end; i++)
        {
            damage.Add(shown.m_quadBounds[i]);
        }
    }

    private bool SameQuad(int i, FrameRecording other, int j, HashSet<ITexture> changedTextures)
    {
        var texture = m_quadTextures[i];
        if (!ReferenceEquals(texture, other.m_quadTextures[j]) || m_quadClips[i] != other.m_quadClips[j] ||
            (texture is not null && changedTextures.Count > 0 && changedTextures.Contains(texture)))
        {
            return false;
        }
        return MemoryMarshal.AsBytes(m_vertices.AsSpan(QuadStart(i), 4)).SequenceEqual(MemoryMarshal.AsBytes(other.m_vertices.AsSpan(QuadStart(j), 4)));
    }

    // Quads are stored back to back, so quad i starts at vertex 4i.
    private static int QuadStart(int quad) => quad * 4;

    /// <summary>Hands the whole frame to the device.</summary>
    public void Replay(IGraphicsDevice device)
    {
        device.BeginFrame(ClearColor);
        for (var i = 0; i < m_commandCount; i++)
        {
            var c = m_commands[i];
            if (c.IsClip)
            {
                device.SetClip(c.ClipRect);
            }
            else
            {
                device.DrawQuads(c.Texture, m_vertices.AsSpan(c.Start, c.Count));
            }
        }
    }

    /// <summary>
    /// Hands the device, for every area of the damage, the quads that reach into it, in frame
    /// order with their clips: the device redraws those areas of the frame it kept. Quads under the
    /// topmost one that hides the whole area (see <see cref="CoveringQuad"/>) are left out, and so
    /// is the fill with the clear colour then.
    /// </summary>
    public void Repair(IRetainedFrameDevice device, DamageRegion damage)
    {
        for (var r = 0; r < damage.Count; r++)
        {
            var area = damage[r];
            var cover = CoveringQuad(area);
            device.BeginRepair(ClearColor, area, covered: cover >= 0);
            var quad = 0;
            var draws = 0;
            var drawnQuads = 0;
            PixelRect? clipSent = null;
            for (var i = 0; i < m_commandCount; i++)
            {
                var c = m_commands[i];
                if (c.IsClip)
                {
                    continue;
                }
                var first = quad;
                var quads = c.Count / 4;
                quad += quads;
                if (first + quads <= cover)
                {
                    continue;
                }
                // Runs of consecutive quads that reach into the area go in one call each.
                var run = -1;
                for (var q = first; q <= first + quads; q++)
                {
                    var inside = q < first + quads && q >= cover && DamageRegion.Overlap(m_quadBounds[q], area);
                    if (inside && run < 0)
                    {
                        run = q;
                    }
                    else if (!inside && run >= 0)
                    {
                        if (clipSent != m_quadClips[run])
                        {
                            clipSent = m_quadClips[run];
                            device.SetClip(clipSent);
                        }
                        device.DrawQuads(c.Texture, m_vertices.AsSpan(c.Start + (run - first) * 4, (q - run) * 4));
                        draws++;
                        drawnQuads += q - run;
                        run = -1;
                    }
                }
            }
            FrameTimes.Repaired((long)area.Width * area.Height, draws, drawnQuads, FrameTimes.Enabled ? Shaded(area, cover) : 0);
        }
    }

    // The pixels the quads drawn into the area cover there (from the covering one on).
    private long Shaded(PixelRect area, int cover)
    {
        long pixels = 0;
        for (var q = Math.Max(0, cover); q < m_quadCount; q++)
        {
            var inside = DamageRegion.Intersect(m_quadBounds[q], area);
            pixels += (long)Math.Max(0, inside.Width) * Math.Max(0, inside.Height);
        }
        return pixels;
    }

    /// <summary>
    /// The last quad in frame order that hides every pixel of <paramref name="area"/>: an
    /// axis-aligned rectangle reaching past the area on every side, unclipped inside it, at full
    /// alpha in every corner, untextured or drawn from an opaque texture; -1 when there is none.
    /// Whatever is drawn before it cannot show in the area.
    /// </summary>
    private int CoveringQuad(PixelRect area)
    {
        for (var i = m_quadCount - 1; i >= 0; i--)
        {
            if (!DamageRegion.Overlap(m_quadBounds[i], area) || m_quadTextures[i] is { IsOpaque: false })
            {
                continue;
            }
            if (m_quadClips[i] is { } clip && DamageRegion.Intersect(clip, area) != area)
            {
                continue;
            }
            var v = m_vertices.AsSpan(QuadStart(i), 4);
            if (v[0].Color.A < 1f || v[1].Color.A < 1f || v[2].Color.A < 1f || v[3].Color.A < 1f)
            {
                continue;
            }
            var upright = v[0].Position.X == v[1].Position.X && v[2].Position.X == v[3].Position.X
                && v[0].Position.Y == v[3].Position.Y && v[1].Position.Y == v[2].Position.Y;
            var turned = v[0].Position.Y == v[1].Position.Y && v[2].Position.Y == v[3].Position.Y
                && v[0].Position.X == v[3].Position.X && v[1].Position.X == v[2].Position.X;
            if (!upright && !turned)
            {
                continue;
            }
            var x0 = MathF.Min(v[0].Position.X, v[2].Position.X);
            var x1 = MathF.Max(v[0].Position.X, v[2].Position.X);
            var y0 = MathF.Min(v[0].Position.Y, v[2].Position.Y);
            var y1 = MathF.Max(v[0].Position.Y, v[2].Position.Y);
            if (x0 <= area.X && y0 <= area.Y && x1 >= area.X + area.Width && y1 >= area.Y + area.Height)
            {
                return i;
            }
        }
        return -1;
    }
}
