using System.Numerics;
using Morvane.Platform;
using Tindleaf.Supermarket;
using Xunit.Abstractions;

namespace Tindleaf.Desktop.Tests;

/// <summary>
/// Plays authored scenes on two SDL software renderers at once: one behind the idle-frame filter,
/// which redraws only the parts of a frame that changed into the frame it keeps, and one that draws
/// every frame whole. After every frame both kept frames must be equal pixel for pixel, through
/// breathing buttons, pulsing hints, a drag in progress, a window made larger and smaller, and a
/// lost window mid-scene.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed class PartialRedrawTests : IDisposable
{
    private const int W = 640;
    private const int H = 360;

    private readonly ITestOutputHelper m_output;
    private readonly OffscreenWindow m_repaired = new(W, H);
    private readonly OffscreenWindow m_whole = new(W, H);
    private readonly TempFolder m_data = new("tindleaf-partial-");

    public PartialRedrawTests(ITestOutputHelper output) => m_output = output;

    public void Dispose()
    {
        m_repaired.Dispose();
        m_whole.Dispose();
        m_data.Dispose();
    }

    private void RequireDriver() => SdlRequirement.Require(m_repaired.Problem ?? m_whole.Problem);

    [SkippableTheory]
    [InlineData("Menu")]
    [InlineData("Map")]
    [InlineData("LaneFruit")]
    [InlineData("Scanner")]
    public void FramesRedrawnInPartEqualFramesDrawnWhole(string scene)
    {
        RequireDriver();
        using var run = new Run(this, scene);
        run.Frames(90);
        // The window grows while the scene runs, and later loses its content (exposed).
        Resize(800, 450);
        run.Host.Host.SetScreen(800, 450);
        run.Frames(30);
        run.Filter.Invalidate();
        run.Frames(30);
        // Smaller than the frame texture now, at an odd size: the frame is its top left part.
        Resize(563, 417);
        run.Host.Host.SetScreen(563, 417);
        run.Frames(30);
        m_output.WriteLine($"{scene}: {run.Filter.PresentedFrames} presented, {run.Filter.RepairedFrames} redrawn in part, {run.Filter.SkippedFrames} unchanged");
        Assert.Empty(run.Faults);
        Assert.True(run.Filter.RepairedFrames > 0, $"{scene}: no frame was redrawn in part, so nothing was compared");
    }

    [SkippableFact]
    public void ADragInProgressRedrawnInPartEqualsItDrawnWhole()
    {
        RequireDriver();
        using var run = new Run(this, "LaneFruit");
        run.Frames(60);
        var racks = run.Host.Find("Canvas/Main/Mode").GetBehaviour<MktGroceryModeBase>()!.Racks;
        var good = racks.SelectMany(r => r.Items).First(i => i.IsDraggable && !i.IsCarted && OnScreen(i.Node.ScreenCentre())).Node;
        var from = good.ScreenCentre();
        run.Host.Press(from);
        run.Frames(1);
        for (var step = 1; step <= 40; step++)
        {
            run.Host.MoveTo(from + new Vector2(step * 5f, step * 2f));
            run.Frames(1);
        }
        // Held still mid-drag, then let go where it falls back.
        run.Frames(10);
        run.Host.Release(from + new Vector2(200f, 80f));
        run.Frames(60);
        Assert.Empty(run.Faults);
        Assert.True(run.Filter.RepairedFrames > 20, $"only {run.Filter.RepairedFrames} frames were redrawn in part");
    }

    private static bool OnScreen(Vector2 p) => p.X > 60 && p.X < W - 60 && p.Y > 60 && p.Y < H - 60;

    private void Resize(int width, int height)
    {
        m_repaired.Resize(width, height);
        m_whole.Resize(width, height);
    }

    /// <summary>A scene on both devices, compared after every frame.</summary>
    private sealed class Run : IDisposable
    {
        private readonly PartialRedrawTests m_test;

        public Run(PartialRedrawTests test, string scene)
        {
            m_test = test;
            Filter = new IdleFrameFilter(test.m_repaired.Device!);
            Host = new TestHost(new GameHostOptions
            {
                ContentRoot = Repository.Content,
                Graphics = new MirroredGraphics(Filter, test.m_whole.Device!),
                Folders = new TestFolders(test.m_data.Path),
                StartScene = scene,
                RandomSeed = 7,
                ExtraAssemblies = GameAssemblies.All,
            })
            {
                AfterFrame = Compare,
            };
            Host.Host.SetScreen(W, H);
        }

        public IdleFrameFilter Filter { get; }

        public TestHost Host { get; }

        public List<string> Faults { get; } = [];

        private int m_frame;

        public void Frames(int count) => Host.Frames(count);

        private void Compare()
        {
            m_frame++;
            if (!Filter.LastFramePresented || Faults.Count >= 5)
            {
                return;
            }
            var a = m_test.m_repaired.Device!.ReadPixels()!;
            var b = m_test.m_whole.Device!.ReadPixels()!;
            if ((a.Width, a.Height) != (b.Width, b.Height))
            {
                Faults.Add($"frame {m_frame}: {a.Width}x{a.Height} against {b.Width}x{b.Height}");
                return;
            }
            var differing = 0;
            var first = "";
            for (var i = 0; i < a.Rgba.Length; i += 4)
            {
                if (a.Rgba[i] != b.Rgba[i] || a.Rgba[i + 1] != b.Rgba[i + 1] || a.Rgba[i + 2] != b.Rgba[i + 2])
                {
                    if (differing++ == 0)
                    {
                        first = $"({i / 4 % a.Width}, {i / 4 / a.Width}) {a.Rgba[i]},{a.Rgba[i + 1]},{a.Rgba[i + 2]} against {b.Rgba[i]},{b.Rgba[i + 1]},{b.Rgba[i + 2]}";
                    }
                }
            }
            if (differing > 0)
            {
                Faults.Add($"frame {m_frame} ({Host.Host.ActiveSceneName}): {differing} pixels differ, first at {first}");
            }
        }

        public void Dispose() => Host.Dispose();
    }
}
