using System.Numerics;
using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.Tests.Tween;

/// <summary>
/// Endless loops (a breathing button) step every frame while the player plays, slower once left
/// alone, not at all after a longer while, and every frame again at the next touch; a tween that
/// ends steps every frame whatever the player does.
/// </summary>
public sealed class IdleLoopTests
{
    private const float Frame = 1f / 60f;

    // How many of `frames` frames changed the node's scale.
    private static int ChangedFrames(TweenHost t, ITween tween, SceneNode node, int frames)
    {
        var changed = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = node.LocalScale;
            t.Frames(1, Frame);
            tween.UpdateTween(t.Host.DeltaTime);
            changed += node.LocalScale != before ? 1 : 0;
        }
        return changed;
    }

    [Fact]
    public void ABreathingLoopSlowsThenRestsWhenLeftAloneAndComesBackAtATouch()
    {
        using var t = new TweenHost();
        var node = t.Image("Button");
        var loop = new CTweenScale(node, new Vector2(1.2f, 1.2f), 0.7f, new LoopData(-1, Loop.Yoyo), 0f, Easing.InOutQuad, TargetType.RectTransform).Start();
        t.Frames(1, Frame);

        // Every frame but the turns, where a step ends on the value the next one starts from.
        Assert.InRange(ChangedFrames(t, loop, node, 60), 56, 60);
        t.Frames((int)(IdleLoops.SlowAfter / Frame), Frame);
        var slowed = ChangedFrames(t, loop, node, 60);
        Assert.InRange(slowed, IdleLoops.SlowRate - 2, IdleLoops.SlowRate + 1);
        t.Frames((int)((IdleLoops.RestAfter - IdleLoops.SlowAfter) / Frame), Frame);
        Assert.Equal(0, ChangedFrames(t, loop, node, 60));

        t.Host.Input.PointerMove(0, new Vector2(5, 5));
        Assert.InRange(ChangedFrames(t, loop, node, 60), 56, 60);
    }

    [Fact]
    public void ASlowedLoopKeepsItsSpeedAndAGlideThatEndsIsNeverSlowed()
    {
        using var t = new TweenHost();
        var looping = t.Image("Looping");
        var glide = t.Image("Glide");
        t.Frames((int)(IdleLoops.SlowAfter / Frame) + 10, Frame);
        Assert.True(t.Host.IdleLoops.Slowed);
        // One pass of 1 s: a slowed loop covers it in about the same second, in fewer steps.
        var loop = new CTweenScale(looping, new Vector2(2f, 2f), 1f, new LoopData(-1, Loop.Restart), 0f, Easing.Linear, TargetType.RectTransform).Start();
        var once = new CTweenScale(glide, new Vector2(2f, 2f), 2f, 0f, Easing.Linear, TargetType.RectTransform).Start();
        for (var i = 0; i < 30; i++)
        {
            t.Frames(1, Frame);
            loop.UpdateTween(Frame);
            once.UpdateTween(Frame);
        }
        // Half a second in: the glide at 1.25 exactly, the loop within one slow step of 1.5.
        Assert.Equal(1.25f, glide.LocalScale.X, 0.02f);
        Assert.InRange(looping.LocalScale.X, 1.5f - 1.5f / IdleLoops.SlowRate, 1.5f + 0.02f);
    }
}
