using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>A tap on anything answers: the picture wobbles a little and, where nothing else answers, a soft sound plays once.</summary>
[Collection("engine")]
public class TapWobbleTests
{
    private static bool HasPointerHandler(SceneNode? node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.Behaviours.Any(b => b is IPointerHandler && b.IsActiveAndEnabled))
            {
                return true;
            }
        }
        return false;
    }

    private static int Sounding(ShopHost run, string clip) =>
        run.Sfx.m_sources.Count(s => s != null && s.Node.ActiveSelf && s.GetAudioName() == clip);

    [Fact]
    public void ATapOnAPlainPictureWobblesItAndPlaysItsSoundOncePerTapNotPilingUp()
    {
        using var run = new ShopHost("Playroom");
        VoiceDone(run); // the welcome is over: nothing else sounds
        var wobble = run.System.TapWobble!;
        // The playroom's customer figure: a picture that takes the pointer and has nothing of its own to do with it.
        var picture = run.Node("Canvas/Main/Customer");
        Assert.False(HasPointerHandler(picture));
        var rest = picture.LocalRotation;
        Assert.Equal(0, Sounding(run, Constants.SfxTap));

        run.Tap(picture);
        Assert.True(wobble.IsWobbling(picture));
        Assert.Equal(1, Sounding(run, Constants.SfxTap));
        var turned = false;
        for (var i = 0; i < 10; i++)
        {
            run.Frames(1);
            turned |= MathF.Abs(picture.LocalRotation - rest) > 1f;
        }
        Assert.True(turned);

        // Fast taps while it still wobbles and sounds: one wobble, one sound.
        for (var i = 0; i < 4; i++)
        {
            run.Tap(picture);
        }
        Assert.Equal(1, wobble.Count);
        Assert.InRange(Sounding(run, Constants.SfxTap), 0, 1);

        WobbleDone(run);
        Assert.Equal(0, wobble.Count);
        Assert.Equal(rest, picture.LocalRotation, 3);
        Assert.Equal(0, Sounding(run, Constants.SfxTap));

        // A later tap answers again, once.
        run.Tap(picture);
        Assert.Equal(1, Sounding(run, Constants.SfxTap));
        WobbleDone(run);
        Assert.Equal(rest, picture.LocalRotation, 3);
    }

    [Fact]
    public void AGoodDraggedIntoTheCartDoesNotWobbleButATappedOneDoesWithoutASecondSound()
    {
        using var run = new ShopHost("ShopFruit");
        var wobble = run.System.TapWobble!;
        var racks = run.VisibleRacks();
        var good = run.Good(racks[0]);
        run.Drag(good, ShopHost.Centre(run.Node("Canvas/Main/Mode/Cart")));
        Assert.Equal(0, wobble.Count);

        // A tap on a good says its name (its own answer): it wobbles, and no pop is added to the name.
        var other = run.Good(racks[1]);
        VoiceDone(run); // the first good's name has been said
        var before = Sounding(run, Constants.SfxTap);
        run.Tap(other);
        Assert.True(wobble.IsWobbling(other));
        Assert.Equal(before, Sounding(run, Constants.SfxTap));
    }

    [Fact]
    public void TheBackgroundDoesNotWobble()
    {
        using var run = new ShopHost("Map");
        ShoppingSceneTests.GreeterDone(run);
        var background = run.Node("Canvas/Main/Background");
        run.TestHost.Tap(new Vector2(8, run.Host.ScreenSize.Y / 2));
        Assert.False(run.System.TapWobble!.IsWobbling(background));
        Assert.Equal(0, run.System.TapWobble!.Count);
    }

    /// <summary>Waits until no voice line plays.</summary>
    private static void VoiceDone(ShopHost run) => run.WaitUntil(() => !run.Sfx.IsVoiceBusy, "the voice line to end");

    /// <summary>Waits until every wobble has ended and its tap sound has ended.</summary>
    private static void WobbleDone(ShopHost run)
    {
        run.WaitUntil(() => run.System.TapWobble!.Count == 0, "the wobble to end");
        run.UntilQuiet(Constants.SfxTap);
    }
}
