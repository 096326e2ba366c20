using System.Numerics;

namespace Morvane.Platform.Tests;

/// <summary>A content folder written from strings, deleted afterwards.</summary>
public sealed class TestContent : IDisposable
{
    private readonly TempFolder m_folder = new();

    public TestContent(IDictionary<string, string> files)
    {
        foreach (var (path, text) in files)
        {
            Write(path, text);
        }
    }

    public string Root => m_folder.Path;

    public void Write(string path, string text)
    {
        var full = System.IO.Path.Combine(Root, path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void WritePicture(string path, int w, int h, Color c)
    {
        var p = new Picture(w, h);
        for (var i = 0; i < w * h; i++)
        {
            p.Rgba[i * 4] = (byte)(c.R * 255);
            p.Rgba[i * 4 + 1] = (byte)(c.G * 255);
            p.Rgba[i * 4 + 2] = (byte)(c.B * 255);
            p.Rgba[i * 4 + 3] = (byte)(c.A * 255);
        }
        var full = System.IO.Path.Combine(Root, path + ".png");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, PictureCodec.EncodePng(p));
    }

    public GameHost Host(string? startScene = null, IGraphicsDevice? graphics = null, Vector2? screen = null) =>
        new(new GameHostOptions
        {
            ContentRoot = Root,
            StartScene = startScene,
            Graphics = graphics,
            ScreenSize = screen ?? new Vector2(1920, 1080),
            ExtraAssemblies = new[] { typeof(TestContent).Assembly },
            Folders = new TestFolders(System.IO.Path.Combine(Root, "..", System.IO.Path.GetFileName(Root) + "-data")),
        });

    public void Dispose() => m_folder.Dispose();
}

/// <summary>Records what the renderer submits.</summary>
public sealed class RecordingGraphics : IGraphicsDevice
{
    public sealed class Tex(Picture p) : ITexture
    {
        public Picture Picture { get; } = p;
        public int Width => Picture.Width;
        public int Height => Picture.Height;
        public void Dispose() { }
    }

    public readonly List<(Tex? Texture, QuadVertex[] Vertices, PixelRect? Clip)> Quads = new();
    private PixelRect? m_clip;

    public int PixelWidth { get; set; } = 1920;
    public int PixelHeight { get; set; } = 1080;
    public float DisplayScale => 1f;
    public int Frames { get; private set; }

    public ITexture CreateTexture(Picture picture) => new Tex(picture);
    public void UpdateTexture(ITexture texture, Picture picture) { }
    public void BeginFrame(Color clear) => Quads.Clear();
    public void SetClip(PixelRect? clip) => m_clip = clip;

    public void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices)
    {
        for (var i = 0; i < vertices.Length; i += 4)
        {
            Quads.Add(((Tex?)texture, vertices.Slice(i, 4).ToArray(), m_clip));
        }
    }

    public Picture? ReadPixels() => new Picture(1, 1);
    public void EndFrame() => Frames++;
}

/// <summary>Records every pointer notification that reaches its node.</summary>
public sealed class PointerProbe : Behaviour, IPointerHandler
{
    public readonly List<string> Seen = new();
    public PointerEventKind[] m_kinds = Enum.GetValues<PointerEventKind>();

    public bool HandlesPointer(PointerEventKind kind) => Array.IndexOf(m_kinds, kind) >= 0;

    public void OnPointer(PointerEvent ev) => Seen.Add(ev.Kind.ToString());
}
