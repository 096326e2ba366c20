using System.Numerics;

namespace Morvane.Platform.Tests.Scene;

/// <summary>
/// A repaired area that a quad hides wholly (axis-aligned, reaching past the area on every side,
/// unclipped there, at full alpha, untextured or drawn from an opaque texture) is drawn from that
/// quad on: what lies under it is not handed to the device, and the device is told the area is
/// covered, so it need not fill it with the clear colour first. A mover passes under a panel over
/// a wall; each case changes one thing about the panel or the wall.
/// </summary>
public sealed class CoveredRepairTests
{
    public enum Panel { Opaque, Untextured, SeeThrough, HalfFaded, Turned, ClippedSmaller, TooSmall }

    // What the device is handed for the mover's area, bottom to top, and whether it was told the area is covered.
    [Theory]
    [InlineData(Panel.Opaque, true, "panel", true)]
    [InlineData(Panel.Untextured, true, "panel", true)]
    [InlineData(Panel.SeeThrough, true, "wall mover panel", true)]
    [InlineData(Panel.HalfFaded, true, "wall mover panel", true)]
    [InlineData(Panel.Turned, true, "wall mover panel", true)]
    [InlineData(Panel.ClippedSmaller, true, "wall mover panel", true)]
    [InlineData(Panel.TooSmall, true, "wall mover panel", true)]
    [InlineData(Panel.SeeThrough, false, "wall mover panel", false)]
    [InlineData(Panel.Opaque, false, "panel", true)]
    public void ARepairStartsAtTheTopmostQuadThatHidesItsArea(Panel panel, bool opaqueWall, string handed, bool covered)
    {
        var device = new Device();
        var filter = new IdleFrameFilter(device);
        var textures = new Dictionary<string, ITexture>
        {
            ["wall"] = new Texture(opaqueWall),
            ["mover"] = new Texture(opaque: true),
            ["panel"] = new Texture(panel != Panel.SeeThrough),
        };
        device.Names = textures.ToDictionary(p => p.Value, p => p.Key);
        void Frame(float moverX)
        {
            filter.BeginFrame(new Color(0.2f, 0.3f, 0.4f));
            filter.SetClip(null);
            Draw(filter, textures["wall"], new Vector2(0, 0), new Vector2(200, 100), 1f, turned: false);
            Draw(filter, textures["mover"], new Vector2(moverX, 40), new Vector2(moverX + 10, 50), 1f, turned: false);
            if (panel == Panel.ClippedSmaller)
            {
                filter.SetClip(new PixelRect(30, 30, 20, 30));
            }
            var (min, max) = panel == Panel.TooSmall ? (new Vector2(42, 35), new Vector2(80, 60)) : (new Vector2(30.5f, 34.25f), new Vector2(80.5f, 60.75f));
            Draw(filter, panel == Panel.Untextured ? null : textures["panel"], min, max, panel == Panel.HalfFaded ? 0.5f : 1f, panel == Panel.Turned);
            filter.SetClip(null);
            // Far from the mover: never part of its repair.
            Draw(filter, textures["mover"], new Vector2(150, 10), new Vector2(170, 20), 1f, turned: false);
            filter.EndFrame();
        }

        Frame(40);
        device.Handed.Clear();
        Frame(43);

        Assert.Equal(new[] { new PixelRect(39, 39, 15, 12) }, device.Areas.Select(a => a.Area));
        Assert.Equal(covered, device.Areas[0].Covered);
        Assert.Equal(handed, string.Join(" ", device.Handed));
    }

    private static void Draw(IGraphicsDevice device, ITexture? texture, Vector2 min, Vector2 max, float alpha, bool turned)
    {
        var colour = new Color(1f, 1f, 1f, alpha);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        q[0] = new QuadVertex(min, colour, new Vector2(0, 1));
        q[1] = new QuadVertex(new Vector2(min.X, max.Y), colour, Vector2.Zero);
        q[2] = new QuadVertex(max, colour, new Vector2(1, 0));
        q[3] = new QuadVertex(new Vector2(max.X, min.Y), colour, Vector2.One);
        if (turned)
        {
            // A few degrees about its centre: its bounds still hold the area, its corners do not.
            var centre = (min + max) / 2f;
            var m = Matrix3x2.CreateRotation(0.05f, centre);
            for (var i = 0; i < 4; i++)
            {
                q[i] = q[i] with { Position = Vector2.Transform(q[i].Position, m) };
            }
        }
        device.DrawQuads(texture, q);
    }

    private sealed class Texture(bool opaque) : ITexture
    {
        public int Width => 16;
        public int Height => 16;
        public bool IsOpaque => opaque;

        public void Dispose()
        {
        }
    }

    /// <summary>Keeps its frame; notes the areas repaired and the quads handed to it in repairs, by name.</summary>
    private sealed class Device : IRetainedFrameDevice
    {
        private bool m_kept;
        private bool m_repairing;

        public Dictionary<ITexture, string> Names { get; set; } = [];
        public List<(PixelRect Area, bool Covered)> Areas { get; } = [];
        public List<string> Handed { get; } = [];

        public int PixelWidth => 200;
        public int PixelHeight => 100;
        public float DisplayScale => 1f;
        public bool HoldsLastFrame => m_kept;

        public ITexture CreateTexture(Picture picture) => new Texture(opaque: false);

        public void UpdateTexture(ITexture texture, Picture picture)
        {
        }

        public void BeginFrame(Color clear)
        {
            m_repairing = false;
            Areas.Clear();
        }

        public void BeginRepair(Color clear, PixelRect area) => BeginRepair(clear, area, covered: false);

        public void BeginRepair(Color clear, PixelRect area, bool covered)
        {
            m_repairing = true;
            Areas.Add((area, covered));
        }

        public void SetClip(PixelRect? clip)
        {
        }

        public void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices)
        {
            if (m_repairing)
            {
                for (var i = 0; i < vertices.Length / 4; i++)
                {
                    Handed.Add(texture is null ? "panel" : Names[texture]);
                }
            }
        }

        public Picture? ReadPixels() => null;

        public void EndFrame() => m_kept = true;
    }
}
