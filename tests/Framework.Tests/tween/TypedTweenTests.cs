/*
 * Checks move, scale, rotation, fade, colour and number tweens by the values they leave on real
 * nodes. A test builds a TweenHost and a node, starts a tween on it and calls UpdateTween by hand,
 * so the expected numbers follow from the time steps passed in and no host frames are needed. The
 * timing rule behind many of them is that even a step without delay spends its first update
 * showing its start value, and progress begins with the next one. Steps.RunOut drives a tween
 * until it reports false, and Steps.Distinct folds the repeated values this timing causes.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.Tests.Core;
using Morvane.Tween;

namespace Morvane.Tests.Tween;

/// <summary>Typed tweens and their lerper on real nodes of a headless host.</summary>
public class TypedTweenTests
{
    [Fact]
    public void DelayThenDurationTimeline()
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var tween = new CTweenMove("m", TargetType.Image, node, new[] { Steps.To(100, 0, 1f, 0.5f) }).Start();
        var xs = new List<float>();
        var results = new List<bool>();
        for (var i = 0; i < 8; i++)
        {
            results.Add(tween.UpdateTween(0.25f));
            xs.Add(node.AnchoredPosition.X);
        }
        // The 0.5 s delay takes three updates of 0.25 s, because the one that lands exactly on its
        // end still waits. Then each update adds a quarter of 100. The seventh reaches 100 but
        // still reports true, and only the eighth reports the end.
        Assert.Equal(new[] { 0f, 0f, 0f, 25f, 50f, 75f, 100f, 100f }, xs);
        Assert.Equal(new[] { true, true, true, true, true, true, true, false }, results);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void ARangedDurationIsDrawnFromTheHostsRandomSource()
    {
        // Updates of 1/100 s until a 100-pixel move whose duration is drawn from 1…3 s ends.
        static int Updates(int seed)
        {
            using var t = new TweenHost();
            t.Host.Random.Reseed(seed);
            var node = t.Image("Ball");
            var step = new MoveData(new Vector2(100, 0), new RangeData(1f, 3f), TweenType.To, Easing.Linear);
            return Steps.RunOut(new CTweenMove("m", TargetType.Image, node, new[] { step }).Start(), 0.01f);
        }

        var first = Updates(5);
        // At 0.01 s an update, a drawn duration of 1 s needs about 100 updates and one of 3 s
        // about 300, so the count stands in for the duration.
        Assert.InRange(first, 100, 301);
        Assert.Equal(first, Updates(5));
        // Several seeds are tried because a single other seed could happen to draw a duration with
        // the same number of updates.
        Assert.Contains(new[] { 1, 2, 3, 4 }.Select(Updates), n => n != first);
    }

    /// <summary>
    /// A By step adds to the end worked out for the step before it, here (100, 0) + (0, 50) = (100,
    /// 50). The position of -999 set by hand between the steps must leave no trace, so a chain of
    /// steps does not drift when something else moves the node.
    /// </summary>
    [Fact]
    public void ToThenByStepStartsFromTheComputedEndNotTheNode()
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var tween = new CTweenMove("m", TargetType.RectTransform, node, new[] { Steps.To(100, 0, 1f), Steps.By(0, 50, 1f) }).Start();
        // Run out the first step, then move the node by hand before the second starts.
        while (tween.Tween.CurIdx == 0)
        {
            // CurIdx leaves 0 once the first step is over, so the loop stops between the steps
            // without counting updates.
            tween.UpdateTween(0.5f);
        }
        node.AnchoredPosition = new Vector2(-999, -999);
        tween.UpdateTween(0.5f); // the second step's delay shows its start
        Assert.Equal(new Vector2(100, 0), node.AnchoredPosition);
        Steps.RunOut(tween, 0.5f);
        Assert.Equal(new Vector2(100, 50), node.AnchoredPosition);
    }

    /// <summary>
    /// Each row holds the loop kind, the number of passes after the first, and the distinct X
    /// values expected. Yoyo walks the steps backwards on its further pass, while Restart jumps
    /// from 20 to 0 and walks them forwards again.
    /// </summary>
    public static TheoryData<Loop, int, float[]> LoopCases => new()
    {
        // Two steps 0 -> 10 -> 20, one further pass.
        { Loop.Yoyo, 1, new[] { 0f, 5f, 10f, 15f, 20f, 15f, 10f, 5f, 0f } },
        { Loop.Restart, 1, new[] { 0f, 5f, 10f, 15f, 20f, 0f, 5f, 10f, 15f, 20f } },
        { Loop.Restart, 0, new[] { 0f, 5f, 10f, 15f, 20f } },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopsWalkTheSteps(Loop loop, int count, float[] expected)
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var tween = new CTweenMove("m", TargetType.Image, node, new[] { Steps.To(10, 0, 1f), Steps.To(20, 0, 1f) }, new LoopData(count, loop)).Start();
        var xs = new List<float>();
        // RunOut gives -1 when it hits its limit, so a result above 0 proves that the loop ended
        // by itself.
        Assert.True(Steps.RunOut(tween, 0.5f, each: () => xs.Add(node.AnchoredPosition.X)) > 0);
        Assert.Equal(expected, Steps.Distinct(xs));
        // A single Yoyo turn finishes back in the first step, index 0, while Restart finishes in
        // the second, index 1.
        Assert.Equal(loop == Loop.Yoyo ? 0 : 1, tween.Tween.CurIdx);
    }

    [Fact]
    public void RestartWithCountTwoPlaysThreePassesSnappingBack()
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var tween = new CTweenMove("m", TargetType.Image, node, new[] { Steps.To(10, 0, 1f) }, new LoopData(2, Loop.Restart)).Start();
        var xs = new List<float>();
        Steps.RunOut(tween, 0.5f, each: () => xs.Add(node.AnchoredPosition.X));
        // The count of 2 means two passes after the first. Distinct folds the second 10 of each
        // pass, so the jump from 10 to 0 marks where a new pass starts.
        Assert.Equal(new[] { 0f, 5f, 10f, 0f, 5f, 10f, 0f, 5f, 10f }, Steps.Distinct(xs));
        // The update that ends a pass still shows that pass's end; the next pass snaps back on its first update.
        var firstZeroAfterTen = xs.IndexOf(10f);
        // The variable holds the index of the first 10, so the entry after it is the update that
        // closes the pass, which must not show 0 yet.
        Assert.Equal(10f, xs[firstZeroAfterTen + 1]);
    }

    /// <summary>
    /// A count of -1 loops without end. The 1000 updates of 0.05 s cover 50 s against a step of 0.2
    /// s, so many turns are made, and CurLoop must still be negative after them rather than count
    /// its way to a stop.
    /// </summary>
    [Fact]
    public void EndlessLoopNeverFinishes()
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var tween = new CTweenScale("pulse", TargetType.Image, node, new[] { new ScaleData(new Vector2(2, 2), 0.2f, Easing.OutQuad, 0f) }, new LoopData(-1, Loop.Yoyo)).Start();
        Assert.Equal(-1, Steps.RunOut(tween, 0.05f, limit: 1000));
        Assert.True(tween.IsPlaying);
        Assert.True(tween.Tween.Lerper!.CurLoop < 0);
    }

    /// <summary>
    /// The start angle is brought to the short form first: 350 becomes -10, and adding 20 gives 10.
    /// The wheel therefore passes 0 halfway, where an unnormalised start would run from 350 to 370.
    /// </summary>
    [Fact]
    public void RotationByFrom350TurnsFromMinus10To10()
    {
        using var t = new TweenHost();
        var node = t.Image("Wheel");
        node.LocalRotation = 350f;
        var tween = new CTweenRotation("r", TargetType.RectTransform, node,
            new[] { new RotationData(20f, new TweenData(TweenType.By, Easing.Linear, new TimeData(1f))) }).Start();
        tween.UpdateTween(0.5f); // delay: shows the normalised start
        Assert.Equal(-10f, node.LocalRotation, 3);
        tween.UpdateTween(0.5f);
        Assert.Equal(0f, node.LocalRotation, 3);
        Steps.RunOut(tween, 0.5f);
        Assert.Equal(10f, node.LocalRotation, 3);
    }

    /// <summary>
    /// The last constructor argument makes Start itself write an opposite alpha before any update.
    /// An end alpha of 1 snaps to 0, while 0 and 0.5 both snap to 1. The node's own alpha of 0.3
    /// plays no part, and the red channels must survive, since a fade changes only alpha.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    public void FadeWithFlipOnStartSnapsFirst(float lastAlpha, float snapped)
    {
        using var t = new TweenHost();
        var node = t.Image("Ghost");
        node.GetBehaviour<UiImage>()!.Color = new Color(1, 0, 0, 0.3f);
        var tween = new CTweenFade("f", TargetType.Image, node, new[] { new FadeData(lastAlpha, 1f, Easing.Linear, 0f) }, true).Start();
        Assert.Equal(snapped, node.GetBehaviour<UiImage>()!.Color.A);
        Steps.RunOut(tween, 0.25f);
        Assert.Equal(new Color(1, 0, 0, lastAlpha), node.GetBehaviour<UiImage>()!.Color);
    }

    [Fact]
    public void AZeroDurationStepOnAZeroLengthFrameEndsOnItsEndValues()
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var tween = new CTweenMove("m", TargetType.Image, node, new[] { Steps.To(40, 60, 0f) }).Start();
        Assert.True(tween.UpdateTween(0.1f)); // runs out the delay
        Assert.False(tween.UpdateTween(0f)); // 0 / 0 progress: the step is over, never NaN
        Assert.Equal(new Vector2(40, 60), node.AnchoredPosition);
    }

    /// <summary>
    /// The first step still has most of its 5 s delay left, yet fast-forwarding goes straight to
    /// the end of the last step and skips (10, 0). The tween then counts as finished, so a further
    /// update reports false.
    /// </summary>
    [Fact]
    public void FastForwardInTheDelayWritesTheLastEnd()
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var tween = new CTweenMove("m", TargetType.Image, node, new[] { Steps.To(10, 0, 1f, 5f), Steps.To(30, 40, 1f) }).Start();
        tween.UpdateTween(0.1f);
        tween.FastForward();
        Assert.Equal(new Vector2(30, 40), node.AnchoredPosition);
        Assert.False(tween.IsPlaying);
        Assert.False(tween.UpdateTween(0.1f));
    }

    [Fact]
    public void FastForwardAfterAnOddNumberOfYoyoTurnsShowsWhereTheLastStepBegan()
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var tween = new CTweenMove("m", TargetType.Image, node, new[] { Steps.To(10, 0, 1f), Steps.To(20, 0, 1f) }, new LoopData(3, Loop.Yoyo)).Start();
        // Delta is above 0 while the loop walks forwards, so this stops just after the first turn,
        // with the tween on its way back.
        while (tween.Tween.Lerper!.Delta > 0)
        {
            tween.UpdateTween(0.5f);
        }
        tween.FastForward();
        // The last step runs from 10 to 20. Fast-forwarding while walking backwards shows its
        // beginning, not its end at 20 and not the 0 where the whole walk began.
        Assert.Equal(10f, node.AnchoredPosition.X);
    }

    /// <summary>
    /// The pause outranks the stop: a paused tween reports true, so its owner keeps it, and the
    /// node does not move. The stop shows only after Resume, when the next update reports false.
    /// FakeTween follows the same order.
    /// </summary>
    [Fact]
    public void PausedTweenHoldsEvenWhenStopped()
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var tween = new CTweenMove("m", TargetType.Image, node, new[] { Steps.To(100, 0, 1f) }).Start();
        tween.UpdateTween(0.5f);
        tween.UpdateTween(0.5f);
        var at = node.AnchoredPosition;
        tween.Pause();
        tween.Stop();
        Assert.True(tween.UpdateTween(0.5f));
        Assert.Equal(at, node.AnchoredPosition);
        tween.Resume();
        Assert.False(tween.UpdateTween(0.5f));
    }

    /// <summary>
    /// Play takes the node's present position as the new start. The first update after it shows 50,
    /// and the second is halfway from 50 to 100, which is 75. A restart from the old start would
    /// give 50 again.
    /// </summary>
    [Fact]
    public void PlayWhilePlayingRestartsFromTheCurrentValues()
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var tween = new CTweenMove("m", TargetType.Image, node, new[] { Steps.To(100, 0, 1f) }).Start();
        tween.UpdateTween(0.5f);
        tween.UpdateTween(0.5f); // halfway: 50
        tween.Play();
        tween.UpdateTween(0.5f);
        tween.UpdateTween(0.5f);
        Assert.Equal(75f, node.AnchoredPosition.X);
    }

    /// <summary>
    /// The callback is tied to the update that finds the tween finished, not to the moment of
    /// finishing. Code that must act once has to stop updating after the first false.
    /// </summary>
    [Fact]
    public void CompletionCallbackRunsOnEveryUpdateThatFindsItFinished()
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var calls = 0;
        var tween = new CTweenMove(node, new Vector2(5, 5), 0f, Easing.Linear, TargetType.Image).SetCompleteCallback(() => calls++).Start();
        // This constructor takes no id, so the tween goes by the name of its node.
        Assert.Equal("Ball", tween.TweenId);
        Steps.RunOut(tween, 0.1f);
        Assert.Equal(1, calls);
        tween.UpdateTween(0.1f);
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// The fade runs from 1 to 0, and the one Yoyo pass brings it back to 1. Input must be off at
    /// any alpha below 1, not just at 0, and on again at the end.
    /// </summary>
    [Fact]
    public void CanvasGroupFadeGatesInputBelowFullOpacity()
    {
        using var t = new TweenHost();
        var node = t.Root.AddChild("Panel");
        var fade = new CTweenFade(node, 0f, 1f, 0f, Easing.Linear, TargetType.CanvasGroup).SetLoop(1, Loop.Yoyo);
        // The group is read before Start, so building the tween is what adds it to the bare node.
        var group = node.GetBehaviour<UiFadeGroup>();
        Assert.NotNull(group); // the target adds one
        fade.Start();
        var seen = new List<(float Alpha, bool Interactable, bool Blocks)>();
        Steps.RunOut(fade, 0.25f, each: () => seen.Add((group!.Alpha, group.Interactable, group.BlocksInput)));
        foreach (var (alpha, interactable, blocks) in seen)
        {
            Assert.Equal(alpha >= 1f, interactable);
            Assert.Equal(alpha >= 1f, blocks);
        }
        // Without a sample below 1 the loop above would check only the open state and prove
        // nothing about the gating.
        Assert.Contains(seen, s => s.Alpha < 1f);
        Assert.Equal((1f, true, true), seen[^1]);
    }

    /// <summary>
    /// Start and end are the same value, so a single update shows the rounded text. The cases pin
    /// down that 2.5 gives 3 and not the even 2, that -0.4 shows no minus sign, and that large
    /// numbers get no separators or exponent.
    /// </summary>
    [Theory]
    [InlineData(5.6f, "6")]
    [InlineData(5.4f, "5")]
    [InlineData(2.5f, "3")]
    [InlineData(-2.5f, "-3")]
    [InlineData(-0.4f, "0")]
    [InlineData(1234567f, "1234567")]
    public void NumberIsShownRoundedHalvesAwayFromZero(float value, string shown)
    {
        using var t = new TweenHost();
        var node = t.Text("Count");
        var tween = new CTweenNumber("n", TargetType.Text, node, new NumberData(value, value, Easing.Linear, new TimeData(0f))).Start();
        tween.UpdateTween(0.1f);
        Assert.Equal(shown, node.GetBehaviour<UiText>()!.Text);
    }

    /// <summary>
    /// The count begins at the start value in its NumberData, not at whatever the text held, so
    /// "hello" is simply overwritten with 0 by the first update.
    /// </summary>
    [Fact]
    public void NumberCountStartsAtZeroAndEndsOnTen()
    {
        using var t = new TweenHost();
        var node = t.Text("Count");
        var text = node.GetBehaviour<UiText>()!;
        text.Text = "hello";
        var tween = new CTweenNumber("n", TargetType.Text, node, new NumberData(0f, 10f, Easing.OutQuad, new TimeData(1f))).Start();
        tween.UpdateTween(0.1f);
        Assert.Equal("0", text.Text);
        Steps.RunOut(tween, 0.1f);
        Assert.Equal("10", text.Text);
    }

    [Fact]
    public void ColourStepsRunOnPicturesAndTextsWithoutClamping()
    {
        using var t = new TweenHost();
        var image = t.Image("Swatch");
        var text = t.Text("Label");
        var red = new Color(1, 0, 0, 1);
        var a = new CTweenColor(image, red, 1f, 0f, Easing.Linear, TargetType.Image).Start();
        var b = new CTweenColor("c", TargetType.Text, text, new[] { new ColorData(new Color(0.5f, 0.5f, 0.5f, 0.5f), new TweenData(TweenType.By, Easing.Linear, new TimeData(1f))) }).Start();
        Steps.RunOut(a, 0.25f);
        Steps.RunOut(b, 0.25f);
        Assert.Equal(red, image.GetBehaviour<UiImage>()!.Color);
        // The By step adds 0.5 to each channel of the text's colour. Alpha goes from 1 to 1.5 and
        // must stay there, since clamping would change the sum.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1.5f), text.GetBehaviour<UiText>()!.Color);
    }

    /// <summary>
    /// Each row holds a target type, a kind of value, and whether the factory can make a target for
    /// that pair.
    /// </summary>
    public static TheoryData<TargetType, string, bool> TargetSupport => new()
    {
        { TargetType.Image, "move", true }, { TargetType.Image, "fade", true }, { TargetType.Image, "color", true }, { TargetType.Image, "number", false },
        { TargetType.RectTransform, "move", true }, { TargetType.RectTransform, "scale", true }, { TargetType.RectTransform, "fade", false },
        { TargetType.CanvasGroup, "fade", true }, { TargetType.CanvasGroup, "move", false },
        { TargetType.Text, "number", true }, { TargetType.Text, "color", true }, { TargetType.Text, "fade", true }, { TargetType.Text, "rotation", false },
    };

    [Theory]
    [MemberData(nameof(TargetSupport))]
    public void TargetKindsDriveOnlyTheirValues(TargetType type, string kind, bool supported)
    {
        using var t = new TweenHost();
        using var log = new LogRecorder();
        var node = t.Root.AddChild("Both");
        node.AddBehaviour<UiImage>();
        var textNode = node.AddChild("Text");
        textNode.AddBehaviour<UiText>();
        // The picture and the text sit on separate nodes, and the Text rows use the child. The
        // CanvasGroup rows use the picture's node, which has no fade group of its own beforehand.
        var go = type == TargetType.Text ? textNode : node;
        // "number" has no arm of its own and falls to the last one, so a misspelt kind in the
        // table would be tested as a number.
        bool made = kind switch
        {
            "move" => TweenTargetFactory<TweenMoveData>.Instance.Create(type, go) != null,
            "scale" => TweenTargetFactory<TweenScaleData>.Instance.Create(type, go) != null,
            "rotation" => TweenTargetFactory<TweenRotationData>.Instance.Create(type, go) != null,
            "fade" => TweenTargetFactory<TweenFadeData>.Instance.Create(type, go) != null,
            "color" => TweenTargetFactory<TweenColorData>.Instance.Create(type, go) != null,
            _ => TweenTargetFactory<TweenNumberData>.Instance.Create(type, go) != null,
        };
        Assert.Equal(supported, made);
        // An unsupported pair gives null and exactly one logged error, and a supported pair logs
        // nothing.
        Assert.Equal(supported ? 0 : 1, log.Errors.Count());
    }

    [Fact]
    public void ATweenWithoutAUsableTargetOrStepsLogsOnceAndFinishesQuietly()
    {
        using var t = new TweenHost();
        using var log = new LogRecorder();
        var bare = t.Root.AddChild("Bare"); // no picture
        var noTarget = new CTweenMove("m", TargetType.Image, bare, new[] { Steps.To(1, 1, 1f) }).Start();
        Assert.False(noTarget.IsPlaying);
        Assert.False(noTarget.UpdateTween(0.1f));
        var noSteps = new CTweenMove("empty", TargetType.RectTransform, bare, Array.Empty<MoveData>()).Start();
        Assert.False(noSteps.IsPlaying);
        // Default timing is valid: the step has no delay or duration, so it ends at once on (7,
        // 8).
        var noTiming = new CTweenMove("untimed", TargetType.RectTransform, bare, new[] { new MoveData(new Vector2(7, 8), default(TweenData)) }).Start();
        Steps.RunOut(noTiming, 0.1f);
        Assert.Equal(new Vector2(7, 8), bare.AnchoredPosition);
        // One error belongs to the tween without a picture and one to the tween without steps.
        // Updating the first again adds none, and neither does the untimed step.
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void StepDataConstructorsFillTheirTiming()
    {
        var move = new MoveData(new Vector2(1, 2), new RangeData(0.5f, 0.5f), TweenType.By, Easing.OutBack);
        Assert.Equal(TweenType.By, move.m_tween.m_tweenType);
        // A range whose two ends are equal gives that value whatever the seed, so the random
        // source here does not matter.
        Assert.Equal(0.5f, move.m_tween.m_timeData.m_duration.GetRand(new RandomSource(1)));
        Assert.Equal(0f, move.m_tween.m_timeData.m_delay.GetRand(new RandomSource(1)));
        var scale = new ScaleData(Vector2.One, 2f, Easing.InQuad, 0.3f);
        // The short ScaleData form takes end, duration, easing and delay, and makes a To step with
        // fixed times.
        Assert.Equal((TweenType.To, 2f, 0.3f), (scale.m_tween.m_tweenType, scale.m_tween.m_timeData.m_duration.GetRand(new RandomSource(1)), scale.m_tween.m_timeData.m_delay.GetRand(new RandomSource(1))));
        Assert.Equal(Easing.Linear, new TweenData(new TimeData(1f)).m_easeType);
    }
}
