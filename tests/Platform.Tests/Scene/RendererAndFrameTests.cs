/*
 * Runs small JSON scenes through a game host and checks what each frame does: which quads reach
 * the graphics device, which frames are presented, how a throwing behaviour is handled and when
 * routines resume. Content() builds the shared scene S with its pictures and font, and each test
 * hosts a fresh copy of it. The drawing tests read the quads back from a RecordingGraphics, with
 * an IdleFrameFilter in front where skipped frames are counted. Quads are looked up by position,
 * so the order of the nodes in the scene fixes the indexes used in the assertions.
 */
using System.Numerics;

namespace Morvane.Platform.Tests.Scene;

public sealed class Thrower : Behaviour
{
    public int Updates;

    protected override void Update(float dt)
    {
        Updates++;
        throw new InvalidOperationException("update failed");
    }
}

public sealed class Counter : Behaviour
{
    public int Updates;

    protected override void Update(float dt) => Updates++;
}

public class RendererAndFrameTests
{
    /// <summary>
    /// Panel is 40x40 with a border of 10, which the slice assertions depend on. Off is inactive
    /// and adds no quad, while Bad and Good carry only behaviours, so neither shifts the quad
    /// indexes.
    /// </summary>
    private static TestContent Content()
    {
        var c = new TestContent(new Dictionary<string, string>
        {
            ["scenes/S.json"] = """
            { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
              { "name": "Red", "pos": [0, 0], "size": [100, 100], "image": "pictures/red" },
              { "name": "Faded", "fade": 0.5, "children": [ { "name": "Blue", "size": [10, 10], "image": "", "color": [0, 0, 1, 1] } ] },
              { "name": "Masked", "pos": [500, 0], "size": [100, 100], "mask": true, "children": [
                  { "name": "Big", "size": [400, 400], "image": "" } ] },
              { "name": "Panel", "pos": [-500, 0], "size": [200, 100], "image": "pictures/panel", "sliced": true },
              { "name": "Label", "pos": [0, 300], "size": [600, 100], "text": "Hello", "fontSize": 50 },
              { "name": "Off", "active": false, "image": "" },
              { "name": "Bad", "behaviours": [ { "type": "Thrower" } ] },
              { "name": "Good", "behaviours": [ { "type": "Counter" } ] }
            ] } ] }
            """,
            ["pictures/panel.slice.json"] = """{ "border": [10, 10, 10, 10] }""",
        });
        c.WritePicture("pictures/red", 4, 4, new Color(1, 0, 0, 1));
        c.WritePicture("pictures/panel", 40, 40, new Color(0, 1, 0, 1));
        // Also runs while the arguments are evaluated, so the fonts folder exists before File.Copy
        // writes into it.
        File.Copy(FindFont(), Path.Combine(c.Root, "fonts", "Quicksand-Bold.ttf").Also(p => Directory.CreateDirectory(Path.GetDirectoryName(p)!)));
        return c;
    }

    private static string FindFont() => Repository.ContentFile("fonts/Quicksand-Bold.ttf");

    [Fact]
    public void TheRendererSubmitsPicturesFadesMasksSlicesAndTextInTreeOrder()
    {
        using var content = Content();
        var gfx = new RecordingGraphics();
        using var host = content.Host("S", gfx);
        host.Frame(0.016f);

        var red = gfx.Quads[0];
        Assert.Equal("pictures/red", red.Texture!.Picture == host.Assets.LoadSprite("pictures/red")!.Picture ? "pictures/red" : "?");
        // The screen is 1920x1080 with y pointing up, and a node's pos is measured from the
        // centre: (960, 540) less half of 100x100 gives (910, 490).
        Assert.Equal(new Vector2(910, 490), red.Vertices[0].Position);
        Assert.Equal(new Vector2(1010, 590), red.Vertices[2].Position);
        Assert.Equal(new Vector2(0, 1), red.Vertices[0].Uv); // bottom-left samples the picture's bottom row

        var blue = gfx.Quads[1];
        Assert.Null(blue.Texture);
        // Blue's own alpha is 1; the 0.5 comes from the fade on its parent.
        Assert.Equal(0.5f, blue.Vertices[0].Color.A);

        var masked = gfx.Quads[2];
        // Big is 400x400 but is clipped to the 100x100 rectangle of its masked parent, centred at
        // 960 + 500 = 1460.
        Assert.Equal(new PixelRect(1410, 490, 100, 100), masked.Clip);

        // A sliced picture takes nine quads, so Panel fills indexes 3 to 11 and the label's glyphs
        // start at 12.
        var slices = gfx.Quads.Skip(3).Take(9).ToList();
        Assert.All(slices, q => Assert.Equal(new Vector2(40, 40), new Vector2(q.Texture!.Width, q.Texture.Height)));
        Assert.Equal(new Vector2(360, 490), slices[0].Vertices[0].Position);
        // Panel's left edge is 960 - 500 - 100 = 360, and the first slice is the 10x10 bottom-left
        // corner, ending at (370, 500).
        Assert.Equal(new Vector2(370, 500), slices[0].Vertices[2].Position);

        var glyphs = gfx.Quads.Skip(12).ToList();
        Assert.Equal(5, glyphs.Count(q => q.Texture != null && q.Texture.Width == 1024));
        // Label is 100 high and centred at 540 + 300 = 840, so its glyphs start between 790 and
        // 890.
        Assert.All(glyphs, q => Assert.InRange(q.Vertices[0].Position.Y, 790, 890));
    }

    [Fact]
    public void AnUnchangedFrameIsNotPresentedAgainWhileAMoveAnExposeOrAReadBackIs()
    {
        using var content = Content();
        var gfx = new RecordingGraphics();
        var filter = new IdleFrameFilter(gfx);
        using var host = content.Host("S", filter);
        host.Frame(0.016f);
        host.Frame(0.016f);
        host.Frame(0.016f);
        // The first frame is presented and the two identical ones after it are only counted as
        // skipped.
        Assert.Equal((1, 2L), (gfx.Frames, filter.SkippedFrames));

        host.Node("Canvas/Red").AnchoredPosition += new Vector2(3, 0);
        host.Frame(0.016f);
        Assert.Equal(2, gfx.Frames);
        Assert.Equal(new Vector2(913, 490), gfx.Quads[0].Vertices[0].Position);
        host.Frame(0.016f);
        Assert.Equal(2, gfx.Frames);

        host.Node("Canvas/Label").GetBehaviour<UiText>()!.Text = "Hello!";
        host.Frame(0.016f);
        Assert.Equal(3, gfx.Frames);

        // Nothing in the scene changed here, so only the invalidation lets this frame through.
        filter.Invalidate();
        host.Frame(0.016f);
        Assert.Equal(4, gfx.Frames);

        // A read-back needs a presented frame, so the request also gets an unchanged one past the
        // filter.
        host.RequestCapture();
        host.Frame(0.016f);
        Assert.Equal(5, gfx.Frames);
        Assert.NotNull(host.LastFrame);

        gfx.PixelWidth = 1280;
        host.SetScreen(1280, 1080, 1f);
        host.Frame(0.016f);
        Assert.Equal(6, gfx.Frames);
    }

    [Fact]
    public void ABehaviourThatThrowsIsLoggedEachTimeAndTheOthersKeepRunning()
    {
        using var content = Content();
        using var log = new LogRecorder();
        using var host = content.Host("S");
        host.Frames(3);
        Assert.Equal(3, host.Node("Canvas/Good").GetBehaviour<Counter>()!.Updates);
        // One error for each of the three frames: a throw neither disables the behaviour nor stops
        // Good, which comes after it in the tree.
        Assert.Equal(3, log.Lines(LogLevel.Error, "Thrower.Update on 'Canvas/Bad'").Length);
    }

    [Fact]
    public void RoutinesWaitForFramesSecondsTasksAndTheEndOfTheFrame()
    {
        using var content = Content();
        using var host = content.Host("S");
        var owner = host.Node("Canvas/Good").GetBehaviour<Counter>()!;
        var steps = new List<string>();
        var tcs = new TaskCompletionSource();
        IEnumerator<object?> Body()
        {
            steps.Add("begin");
            yield return null;
            steps.Add("next frame");
            yield return new WaitForSeconds(0.05f);
            steps.Add("after wait");
            yield return new WaitForTask(tcs.Task);
            steps.Add("task done");
            yield return WaitForEndOfFrame.Instance;
            steps.Add("end of frame");
        }
        // StartRoutine runs the body up to its first yield at once, so "begin" is there before any
        // frame.
        owner.StartRoutine(Body());
        Assert.Equal(new[] { "begin" }, steps);
        host.Frame(0.016f);
        Assert.Equal("next frame", steps[^1]);
        // Two more frames are too short for the 0.05 s wait; the next two carry it past the end.
        host.Frames(2);
        Assert.Equal("next frame", steps[^1]);
        host.Frames(2);
        Assert.Equal("after wait", steps[^1]);
        tcs.SetResult();
        // One frame is enough for both last steps: the finished task resumes the body, and the
        // end-of-frame wait is met within the same frame.
        host.Frame(0.016f);
        Assert.Equal(new[] { "begin", "next frame", "after wait", "task done", "end of frame" }, steps);
    }

    [Fact]
    public void ARoutineEndsWithItsOwner()
    {
        using var content = Content();
        using var host = content.Host("S");
        var good = host.Node("Canvas/Good");
        var ticks = 0;
        IEnumerator<object?> Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        good.GetBehaviour<Counter>()!.StartRoutine(Forever());
        host.Frames(2);
        good.Destroy();
        host.Frames(3);
        // One tick at StartRoutine, two in the frames before Destroy and one in the frame after it
        // make 4.
        Assert.Equal(4, ticks); // the frame that destroys it still steps it once
        Assert.Equal(0, host.Routines.Count);
    }
}

internal static class StringHelpers
{
    /// <summary>
    /// Hands back the same string, so a side effect can sit inside an argument expression.
    /// </summary>
    public static string Also(this string s, Action<string> a)
    {
        a(s);
        return s;
    }
}
