/*
 * Times loading a scene of about a thousand nodes, stepping it while idle, and submitting a scene
 * of 500 sprites and 50 texts to a device that draws nothing. Setup generates both scenes as JSON,
 * writes them to a throwaway folder and starts one host for each. The build and idle benchmarks
 * share the first host, while the render benchmark calls the second host's renderer directly, so
 * no frame update is in its figure.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Morvane.Platform;

namespace Tindleaf.Benchmarks;

/// <summary>Scene building, an idle frame and the renderer's submission.</summary>
[MemoryDiagnoser]
public class PlatformBenchmarks
{
    private BenchContent m_content = null!;
    private GameHost m_idleHost = null!;
    private GameHost m_drawHost = null!;
    private NullGraphics m_graphics = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_content = new BenchContent();
        m_content.Write("scenes/Big.json", BigScene(1000));
        m_content.Write("scenes/Draw.json", DrawScene(500, 50));
        m_idleHost = new GameHost(new GameHostOptions { ContentRoot = m_content.Root, StartScene = "Big" });
        m_graphics = new NullGraphics();
        m_drawHost = new GameHost(new GameHostOptions { ContentRoot = m_content.Root, StartScene = "Draw", Graphics = m_graphics });
        // A few frames run here so that the work of the first ones stays out of the measurements.
        for (var i = 0; i < 3; i++)
        {
            m_idleHost.Frame(1f / 60f);
            m_drawHost.Frame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_idleHost.Dispose();
        m_drawHost.Dispose();
        m_content.Dispose();
    }

    /// <summary>1,000 nodes in nested groups with images, texts and buttons.</summary>
    public static string BigScene(int count)
    {
        var sb = new StringBuilder("""{ "nodes": [ { "name": "Canvas", "scaler": {}, "children": [""");
        // Each group is one node with nine children, so 1000 gives 100 groups and, with the
        // canvas, 1,001 nodes. A count that is not a multiple of ten is rounded down.
        for (var g = 0; g < count / 10; g++)
        {
            if (g > 0)
            {
                sb.Append(',');
            }
            // Groups lie in rows of 20: g = 27 is column 7, row 1, at (-270, -200). Only doubled
            // braces insert values in these strings; single ones are JSON.
            sb.Append($$"""{ "name": "Group{{g}}", "pos": [{{g % 20 * 90 - 900}}, {{g / 20 * 200 - 400}}], "size": [80, 180], "children": [""");
            for (var i = 0; i < 9; i++)
            {
                if (i > 0)
                {
                    sb.Append(',');
                }
                // One label, one button and seven coloured bars at heights 20 to 80.
                sb.Append(i switch
                {
                    0 => $$"""{ "name": "Label", "pos": [0, 80], "size": [80, 20], "text": "Item {{g}}", "fontSize": 16 }""",
                    1 => $$"""{ "name": "Button", "pos": [0, -80], "size": [80, 20], "image": "", "button": [] }""",
                    _ => $$"""{ "name": "N{{i}}", "pos": [0, {{i * 10}}], "size": [70, 8], "image": "", "color": "#88CC44" }""",
                });
            }
            sb.Append("] }");
        }
        sb.Append("] } ] }");
        return sb.ToString();
    }

    /// <summary>
    /// Builds a grid of rotated sprites followed by a grid of texts, all under one canvas.
    /// </summary>
    public static string DrawScene(int sprites, int texts)
    {
        var sb = new StringBuilder("""{ "nodes": [ { "name": "Canvas", "scaler": {}, "children": [""");
        for (var i = 0; i < sprites; i++)
        {
            // Rows hold 25 sprites: i = 27 lands at (-710, -450), turned by 60. Each sprite ends
            // with a comma, so at least one text must follow to keep the list well formed.
            sb.Append($$"""{ "name": "S{{i}}", "pos": [{{i % 25 * 70 - 850}}, {{i / 25 * 50 - 500}}], "size": [60, 40], "rotation": {{i % 7 * 10}}, "image": "", "color": "#4488CC" },""");
        }
        for (var i = 0; i < texts; i++)
        {
            sb.Append($$"""{ "name": "T{{i}}", "pos": [{{i % 5 * 300 - 600}}, {{i / 5 * 100 - 450}}], "size": [280, 60], "text": "Apples {{i}} $1.50", "fontSize": 32 }""");
            sb.Append(i < texts - 1 ? "," : "");
        }
        sb.Append("] } ] }");
        return sb.ToString();
    }

    [Benchmark]
    public int BuildThousandNodeScene()
    {
        m_idleHost.LoadSceneNow("Big");
        return m_idleHost.Roots.Count;
    }

    [Benchmark]
    public void IdleFrameOverThousandNodes() => m_idleHost.Frame(1f / 60f);

    [Benchmark]
    public int RenderFiveHundredSpritesAndFiftyTexts()
    {
        // The device is the one the host was built with, and returning the quad count gives the
        // benchmark a result.
        m_drawHost.Renderer.Render(m_graphics);
        return m_drawHost.Renderer.QuadCount;
    }

    /// <summary>A device that accepts everything and draws nothing.</summary>
    private sealed class NullGraphics : IGraphicsDevice
    {
        private sealed class Tex(int w, int h) : ITexture
        {
            public int Width { get; } = w;
            public int Height { get; } = h;
            public void Dispose() { }
        }

        /// <summary>
        /// A fixed size and scale keep the submitted work independent of the machine's display.
        /// </summary>
        public int PixelWidth => 1920;
        public int PixelHeight => 1080;
        public float DisplayScale => 1f;
        public long Vertices;

        public ITexture CreateTexture(Picture picture) => new Tex(picture.Width, picture.Height);
        public void UpdateTexture(ITexture texture, Picture picture) { }
        public void BeginFrame(Color clear) { }
        public void SetClip(PixelRect? clip) { }
        /// <summary>
        /// Adding up the lengths is the only work done per draw call.
        /// </summary>
        public void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices) => Vertices += vertices.Length;
        public Picture? ReadPixels() => null;
        public void EndFrame() { }
    }
}
