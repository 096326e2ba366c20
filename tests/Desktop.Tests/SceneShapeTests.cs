using System.Text.Json;
using Morvane.Platform;
using Morvane.TestSupport;
using Tindleaf.Supermarket;
using Xunit.Abstractions;

namespace Tindleaf.Desktop.Tests;

/// <summary>
/// Draws every scene of the build list with SDL's software renderer at window shapes from very wide
/// to portrait and checks the stage rule by pixels: inside the stage (the canvas) every pixel is
/// drawn by the scene, outside it only the letterbox shows. A pixel counts as uncovered when the
/// frame drawn twice over two different clear colours differs there. The frames are kept in
/// artifacts/screenshots/shapes/ for people to look at. Every scene is drawn in the one window of
/// <see cref="ShapeWindow"/>, resized to each shape.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed class SceneShapeTests : IClassFixture<SceneShapeTests.ShapeWindow>, IDisposable
{
    /// <summary>4:3, 16:9, 21:9, very wide (3.8:1, the shape that broke the map and the lanes), nearly square, portrait.</summary>
    private static readonly (string Name, int Width, int Height)[] Shapes =
    [
        ("4x3", 800, 600),
        ("16x9", 960, 540),
        ("21x9", 1260, 540),
        ("very-wide", 1900, 500),
        ("nearly-square", 700, 660),
        ("portrait", 450, 720),
    ];

    // The folder starts empty once per run, so it never keeps frames of scenes that are gone.
    private static readonly Lazy<string> s_shots = new(() =>
    {
        var folder = Path.Combine(Repository.Root, "artifacts", "screenshots", "shapes");
        TempFolder.Delete(folder);
        Directory.CreateDirectory(folder);
        return folder;
    });

    private static readonly Color ClearA = new(1f, 0f, 1f);
    private static readonly Color ClearB = new(0f, 1f, 0f);

    /// <summary>The offscreen window every scene of the class is drawn in (made once: it is the same for all).</summary>
    public sealed class ShapeWindow : IDisposable
    {
        internal OffscreenWindow Window { get; } = new(Shapes[0].Width, Shapes[0].Height);

        public void Dispose() => Window.Dispose();
    }

    private readonly ITestOutputHelper m_output;
    private readonly OffscreenWindow m_window;
    private readonly TempFolder m_data = new("tindleaf-shapes-");
    // The frames kept for people are encoded and written beside the next shape's drawing.
    private readonly List<Task> m_writes = [];

    public SceneShapeTests(ShapeWindow window, ITestOutputHelper output)
    {
        m_window = window.Window;
        m_output = output;
    }

    public void Dispose() => m_data.Dispose();

    public static TheoryData<string> BuildList()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Repository.ContentFile("scenes/scenes.json")));
        var data = new TheoryData<string>();
        foreach (var scene in doc.RootElement.GetProperty("scenes").EnumerateArray())
        {
            data.Add(scene.GetString()!);
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(BuildList))]
    public void SceneFillsItsStageAndShowsNothingBeyondIt(string scene)
    {
        SdlRequirement.Require(m_window.Problem);
        var device = m_window.Device!;
        var shots = s_shots.Value;
        using var host = new GameHost(new GameHostOptions
        {
            ContentRoot = Repository.Content,
            Graphics = device,
            Folders = new TestFolders(m_data.Path),
            StartScene = "",
            RandomSeed = 7,
            ExtraAssemblies = GameAssemblies.All,
        });
        var faults = new List<string>();
        foreach (var (name, width, height) in Shapes)
        {
            Check(host, scene, name, width, height, reload: true, shots, faults);
        }
        // The window changes shape while the scene runs (a parent drags its edge, full screen):
        // from the last shape above (portrait) to very wide, then to 4:3.
        Check(host, scene, "resized-very-wide", 1900, 500, reload: false, shots, faults);
        Check(host, scene, "resized-4x3", 800, 600, reload: false, shots, faults);
        Task.WaitAll(m_writes);
        Assert.True(faults.Count == 0, $"{scene}:\n" + string.Join("\n", faults));
    }

    private void Check(GameHost host, string scene, string name, int width, int height, bool reload, string shots, List<string> faults)
    {
        var device = m_window.Device!;
        m_window.Resize(width, height);
        Assert.Equal((width, height), (device.PixelWidth, device.PixelHeight));
        host.SetScreen(width, height);
        if (reload)
        {
            Assert.True(host.LoadSceneNow(scene), $"scene {scene} did not load");
        }
        // Two seconds in the biggest steps a frame takes (a quarter second): the scene starts,
        // opening tweens and slides settle. After a resize (the scene already settled) one second.
        var settle = reload ? 8 : 4;
        for (var i = 0; i < settle; i++)
        {
            host.Frame(0.25f);
        }
        if (!reload && host.ActiveSceneName != scene)
        {
            // a scene that hands over by itself (the praise before the map) is looked at again
            Assert.True(host.LoadSceneNow(scene), $"scene {scene} did not load");
            for (var i = 0; i < 8; i++)
            {
                host.Frame(0.25f);
            }
        }
        Assert.Equal(scene, host.ActiveSceneName);

        var stage = StageOf(host);
        var a = Draw(host, device, ClearA);
        var b = Draw(host, device, ClearB);
        var seen = Draw(host, device, Renderer.LetterboxColor);
        var file = Path.Combine(shots, $"{scene}-{name}-{width}x{height}.png");
        m_writes.Add(Task.Run(() => File.WriteAllBytes(file, PictureCodec.EncodePng(seen))));
        var (uncoveredInside, inside, coveredOutside, outside, firstInside, firstOutside) = Compare(a, b, stage);
        m_output.WriteLine($"{scene} {name} {width}x{height}: stage {stage}, uncovered inside {uncoveredInside}/{inside}, drawn outside {coveredOutside}/{outside}");
        if (uncoveredInside > 0)
        {
            faults.Add($"{name} {width}x{height}: {uncoveredInside} of {inside} stage pixels uncovered (first at {firstInside})");
        }
        if (coveredOutside > 0)
        {
            faults.Add($"{name} {width}x{height}: {coveredOutside} of {outside} letterbox pixels drawn (first at {firstOutside})");
        }
    }

    /// <summary>The scene's stage in top-down pixel rows: the rectangle of its canvas (the root with a screen scaler).</summary>
    private static PixelRect StageOf(GameHost host)
    {
        foreach (var root in host.Roots)
        {
            if (root.ActiveInHierarchy && root.GetBehaviour<ScreenScaler>() is not null)
            {
                Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
                root.GetWorldCorners(c);
                var x0 = (int)MathF.Round(c[0].X);
                var x1 = (int)MathF.Round(c[2].X);
                var yTop = (int)MathF.Round(host.ScreenSize.Y - c[2].Y);
                var yBottom = (int)MathF.Round(host.ScreenSize.Y - c[0].Y);
                return new PixelRect(x0, yTop, x1 - x0, yBottom - yTop);
            }
        }
        throw new InvalidOperationException("the scene has no canvas");
    }

    private static Picture Draw(GameHost host, SdlGraphicsDevice device, Color clear)
    {
        host.Renderer.ClearColor = clear;
        host.Renderer.Render(device);
        return device.ReadPixels() ?? throw new InvalidOperationException("no frame read back");
    }

    /// <summary>
    /// Counts the pixels where the two frames differ (uncovered) inside the stage and where they
    /// agree (drawn) outside it. The stage's outermost pixel ring is left out: its edge may be
    /// partly covered.
    /// </summary>
    private static (int UncoveredInside, int Inside, int CoveredOutside, int Outside, string FirstInside, string FirstOutside) Compare(Picture a, Picture b, PixelRect stage)
    {
        int uncoveredInside = 0, inside = 0, coveredOutside = 0, outside = 0;
        string firstInside = "-", firstOutside = "-";
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var i = (y * a.Width + x) * 4;
                var differs = a.Rgba[i] != b.Rgba[i] || a.Rgba[i + 1] != b.Rgba[i + 1] || a.Rgba[i + 2] != b.Rgba[i + 2];
                var innerX = x > stage.X && x < stage.X + stage.Width - 1;
                var innerY = y > stage.Y && y < stage.Y + stage.Height - 1;
                var outerX = x < stage.X - 1 || x > stage.X + stage.Width;
                var outerY = y < stage.Y - 1 || y > stage.Y + stage.Height;
                if (innerX && innerY)
                {
                    inside++;
                    if (differs && uncoveredInside++ == 0)
                    {
                        firstInside = $"({x}, {y})";
                    }
                }
                else if (outerX || outerY)
                {
                    outside++;
                    if (!differs && coveredOutside++ == 0)
                    {
                        firstOutside = $"({x}, {y})";
                    }
                }
            }
        }
        return (uncoveredInside, inside, coveredOutside, outside, firstInside, firstOutside);
    }
}
