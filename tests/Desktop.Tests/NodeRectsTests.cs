/*
 * Tests the text listing of node rectangles and the command-line option that names its file. The
 * constructor writes a small scene to a temporary folder, starts a host on it and runs one frame,
 * so the tests begin from a scene that is already laid out. They then format the host's nodes
 * directly, or let the request file trigger the writing, and compare tab-separated fields.
 */
using Morvane.Platform;

namespace Tindleaf.Desktop.Tests;

/// <summary>The node rectangles a window script reads: where each node is in window pixels, y down.</summary>
public sealed class NodeRectsTests : IDisposable
{
    private readonly TempFolder m_folder = new("tindleaf-node-rects-");
    private readonly GameHost m_host;

    public NodeRectsTests()
    {
        var scenes = Path.Combine(m_folder.Path, "content", "scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, "Shop.json"), """
            { "nodes": [ { "name": "Canvas", "scaler": { "referenceResolution": [1920, 1080] }, "children": [
              { "name": "Cart", "pos": [300, -200], "size": [400, 200], "fade": 0.5, "children": [
                { "name": "Tag", "pos": [0, 150], "size": [100, 50], "active": false, "text": "3 items" } ] },
              { "name": "Cart", "pos": [-600, 300], "size": [100, 100] } ] } ] }
            """);
        m_host = new GameHost(new GameHostOptions
        {
            ContentRoot = Path.Combine(m_folder.Path, "content"),
            StartScene = "Shop",
            Folders = new TestFolders(Path.Combine(m_folder.Path, "data")),
        });
        // A 1280 x 720 window whose drawable has twice its pixels: the canvas is drawn at 4/3.
        m_host.SetScreen(2560, 1440, 2f);
        m_host.Frame(1f / 60f);
    }

    public void Dispose()
    {
        // The host goes first because its content and data paths lie inside the folder deleted
        // next.
        m_host.Dispose();
        m_folder.Dispose();
    }

    [Fact]
    public void EveryNodeIsListedWithItsWindowRectangleActivityOpacityAndText()
    {
        // The first Cart's centre is 640 + 300 × 2/3 = 840 across and 360 + 200 × 2/3 = 493.3
        // down; taking off half of 266.7 × 133.3 gives 707, 427. Tag inherits Cart's 0.5 opacity
        // and is listed although inactive.
        var lines = NodeRects.Format(m_host, 2560, 1440, 2f).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"scene\tShop\tframe\t{m_host.FrameCount}\twindow\t1280\t720\tstage\t0\t0\t1280\t720", lines[0]);
        // The window's centre is (640, 360); canvas units are 2/3 of a window pixel.
        Assert.Equal(
        [
            "Canvas\t1\t0\t0\t1280\t720\t1\t",
            "Canvas/Cart\t1\t707\t427\t267\t133\t0.5\t",
            "Canvas/Cart/Tag\t0\t807\t377\t67\t33\t0.5\t3 items",
            "Canvas/Cart\t1\t207\t127\t67\t67\t1\t",
        ], lines[1..]);
    }

    [Fact]
    public void TheStageIsTheCanvasInsideItsLetterbox()
    {
        // 1900 x 500 is wider than the widest stage (21:9): the canvas is centred with letterbox beside it.
        m_host.SetScreen(1900, 500);
        m_host.Frame(1f / 60f);
        var lines = NodeRects.Format(m_host, 1900, 500, 1f).Split('\n');
        // The last five header fields are the word stage and its x, y, width and height, matching
        // fields 2 to 5 of the canvas line.
        var stage = lines[0].Split('\t')[^5..];
        var canvas = lines[1].Split('\t');
        Assert.Equal("stage", stage[0]);
        Assert.Equal(canvas[2..6], stage[1..]);
        // At 21:9 a height of 500 gives a width of 1166.7 and a left edge of 366.7. Rounded, 2 ×
        // 367 + 1167 is 1901, hence the one-pixel allowance.
        Assert.True(int.Parse(stage[1]) > 0 && int.Parse(stage[1]) * 2 + int.Parse(stage[3]) is >= 1899 and <= 1901, lines[0]);
    }

    [Fact]
    public void TheFileIsWrittenOnlyWhenAskedAndTheRequestIsTakenAway()
    {
        var rects = new NodeRects(Path.Combine(m_folder.Path, "rects.tsv"));
        rects.WriteIfAsked(m_host, 2560, 1440, 2f);
        Assert.False(File.Exists(rects.File));

        File.WriteAllText(rects.RequestFile, "");
        rects.WriteIfAsked(m_host, 2560, 1440, 2f);
        Assert.False(File.Exists(rects.RequestFile));
        // No frame runs between the writing and this call, so the frame number in the header is
        // still the same.
        Assert.Equal(NodeRects.Format(m_host, 2560, 1440, 2f), File.ReadAllText(rects.File));
    }

    [Fact]
    public void TheOptionNamesTheFile()
    {
        Assert.Equal("/tmp/r.tsv", DesktopOptions.Parse(["--node-rects", "/tmp/r.tsv"], out _)!.NodeRects);
        Assert.Null(DesktopOptions.Parse(["--node-rects"], out var error));
        Assert.NotNull(error);
    }
}
