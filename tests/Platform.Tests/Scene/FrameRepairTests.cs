using System.Numerics;

namespace Morvane.Platform.Tests.Scene;

/// <summary>
/// A scene with still, moving, pulsing, masked and appearing nodes drawn twice at once on
/// in-memory devices: once behind the idle-frame filter, which redraws only the changed parts of
/// the frame it keeps, and once whole every frame. After every frame, presented or not, both
/// frames must be equal pixel for pixel; resizes, lost window content and texture uploads on the
/// way must make the filter draw what they changed.
/// </summary>
public sealed class FrameRepairTests : IDisposable
{
    private const int W = 320;
    private const int H = 180;

    private readonly TestContent m_content;
    private readonly PixelGraphics m_repaired = new() { PixelWidth = W, PixelHeight = H };
    private readonly PixelGraphics m_whole = new() { PixelWidth = W, PixelHeight = H };
    private readonly IdleFrameFilter m_filter;
    private readonly GameHost m_host;
    private int m_frame;

    public FrameRepairTests()
    {
        m_content = new TestContent(new Dictionary<string, string>
        {
            ["scenes/S.json"] = """
            { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
              { "name": "Back", "size": [1920, 1080], "image": "pictures/stripes" },
              { "name": "Still", "pos": [-600, 300], "size": [200, 200], "image": "pictures/stripes", "color": [1, 1, 0, 0.7] },
              { "name": "Mover", "pos": [-700, -300], "size": [120, 120], "image": "pictures/stripes", "color": [0, 0, 1, 0.8] },
              { "name": "Pulse", "pos": [500, 200], "size": [160, 160], "image": "", "color": [1, 0, 0, 0.5] },
              { "name": "Over", "pos": [0, -300], "size": [300, 300], "image": "", "color": [0, 1, 0, 0.4] },
              { "name": "Window", "pos": [500, -250], "size": [300, 200], "mask": true, "children": [
                  { "name": "Slider", "size": [200, 200], "image": "pictures/stripes" } ] },
              { "name": "Popup", "active": false, "pos": [200, 350], "size": [250, 120], "image": "", "color": [1, 1, 1, 1] },
              { "name": "Label", "pos": [0, 420], "size": [900, 120], "text": "Hello", "fontSize": 80 }
            ] } ] }
            """,
        });
        WriteStripes(m_content.Root, "pictures/stripes", 16, 16);
        var font = Path.Combine(m_content.Root, "fonts", "Quicksand-Bold.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(font)!);
        File.Copy(Repository.ContentFile("fonts/Quicksand-Bold.ttf"), font);
        m_filter = new IdleFrameFilter(m_repaired);
        m_host = m_content.Host("S", new MirroredGraphics(m_filter, m_whole), new Vector2(W, H));
    }

    public void Dispose()
    {
        m_host.Dispose();
        m_content.Dispose();
    }

    private SceneNode Node(string name) => m_host.FindNode("Canvas/" + name)!;

    /// <summary>Frames with something done before each; both frames are compared after each.</summary>
    private void Frames(int count, Action<int>? each = null)
    {
        for (var i = 0; i < count; i++)
        {
            each?.Invoke(i);
            m_host.Frame(1f / 60f);
            m_frame++;
            AssertSamePixels();
        }
    }

    private void AssertSamePixels()
    {
        var a = m_repaired.Pixels;
        var b = m_whole.Pixels;
        Assert.Equal(b.Length, a.Length);
        for (var i = 0; i < a.Length; i++)
        {
            if (!a[i].Equals(b[i]))
            {
                Assert.Fail($"frame {m_frame}: pixel ({i % m_whole.PixelWidth}, {i / m_whole.PixelWidth}) is {a[i]} redrawn in part and {b[i]} drawn whole");
            }
        }
    }

    [Fact]
    public void FramesRedrawnInPartEqualFramesDrawnWholeThroughMovesResizesExposesAndUploads()
    {
        Frames(2);

        // A node slides over the others, another breathes, one slides inside a mask.
        var mover = Node("Mover");
        var pulse = Node("Pulse");
        var slider = Node("Window/Slider");
        Frames(40, i =>
        {
            mover.AnchoredPosition += new Vector2(23f, 11.3f);
            pulse.LocalScale = Vector2.One * (1f + 0.3f * MathF.Sin(i * 0.4f));
            slider.AnchoredPosition = new Vector2(-150f + i * 9f, 0f);
        });
        Assert.True(m_filter.RepairedFrames >= 35, $"{m_filter.RepairedFrames} of 40 moving frames were redrawn in part");
        Assert.All(m_repaired.Repairs, r => Assert.True((long)r.Width * r.Height < W * H / 2, $"repair {r} is half the window"));

        // Nothing changes: nothing is presented, the kept frame stays right.
        var presented = m_filter.PresentedFrames;
        Frames(5);
        Assert.Equal(presented, m_filter.PresentedFrames);

        // A node comes and goes; a text changes (new glyphs go onto the font's page texture).
        Frames(1, _ => Node("Popup").SetActive(true));
        Frames(1, _ => Node("Label").GetBehaviour<UiText>()!.Text = "Hello, Quokka!");
        Frames(1, _ => Node("Popup").SetActive(false));

        // A picture's pixels change in place and are uploaded again: what shows it is drawn again.
        var stripes = m_host.Assets.LoadSprite("pictures/stripes")!.Picture;
        Frames(1, _ =>
        {
            Array.Reverse(stripes.Rgba);
            stripes.MarkChanged();
        });
        Assert.Equal(presented + 4, m_filter.PresentedFrames);

        // The window grows mid-scene: drawn whole once, then in part again.
        Frames(1, _ =>
        {
            m_repaired.PixelWidth = m_whole.PixelWidth = 400;
            m_repaired.PixelHeight = m_whole.PixelHeight = 300;
            m_host.SetScreen(400, 300);
        });
        Assert.Empty(m_repaired.Repairs);
        Frames(10, _ => mover.AnchoredPosition -= new Vector2(31f, 7f));
        Assert.NotEmpty(m_repaired.Repairs);

        // The window's content is lost (exposed), or the device lost the frame it kept.
        Frames(1, _ => m_filter.Invalidate());
        Assert.Empty(m_repaired.Repairs);
        Frames(1, _ => mover.AnchoredPosition += new Vector2(5f, 5f));
        Assert.NotEmpty(m_repaired.Repairs);
        Frames(1, _ =>
        {
            m_repaired.Forget();
            mover.AnchoredPosition += new Vector2(5f, 5f);
        });
        Assert.Empty(m_repaired.Repairs);
        Assert.True(m_filter.LastFramePresented);
    }

    [Fact]
    public void AChangeOverMostOfTheWindowIsDrawnWhole()
    {
        Frames(2);
        Frames(1, _ => Node("Back").LocalScale = new Vector2(1.01f, 1f));
        Assert.True(m_filter.LastFramePresented);
        Assert.Empty(m_repaired.Repairs);
    }

    [Fact]
    public void AFrameRedrawnInPartAllocatesNothing()
    {
        using var host = m_content.Host("S", new IdleFrameFilter(m_repaired), new Vector2(W, H));
        var mover = host.FindNode("Canvas/Mover")!;
        void Move(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                mover.AnchoredPosition += new Vector2(i % 2 == 0 ? 9f : -7f, 3f);
                host.Frame(1f / 60f);
            }
        }
        Move(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Move(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEmpty(m_repaired.Repairs);
    }

    /// <summary>A picture of coloured stripes with a see-through column, so a misplaced texel shows.</summary>
    private static void WriteStripes(string root, string path, int w, int h)
    {
        var picture = new Picture(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                picture.Rgba[i] = (byte)(x * 255 / (w - 1));
                picture.Rgba[i + 1] = (byte)(y * 255 / (h - 1));
                picture.Rgba[i + 2] = (byte)((x + y) % 3 * 120);
                picture.Rgba[i + 3] = (byte)(x == w / 2 ? 60 : 255);
            }
        }
        var full = Path.Combine(root, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, PictureCodec.EncodePng(picture));
    }
}
