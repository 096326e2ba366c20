/*
 * Exercises CTweenChainer, which registers tweens under ids and plays them in chunks, a chunk
 * being the tweens started by one play call with one shared callback. A test registers tweens,
 * starts them, then calls Update by hand, so time advances just by the steps it passes. Fake
 * tweens that end after a set number of updates serve the counting tests, while real moves and
 * scales on TweenHost nodes show the effect on positions and sizes. A chunk ends, and its callback
 * runs, inside the Update that finds its tweens finished.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.Tests.Tween;

public class ChainerTests
{
    /// <summary>
    /// Returns the fakes in the order given, so a test can read their counters by index. Updates is
    /// the number of steps a fake takes: with 3, the third Update ends it.
    /// </summary>
    private static (CTweenChainer Chainer, FakeTween[] Tweens) Chainer(TweenerType type, params (string Id, int Updates)[] tweens)
    {
        var chainer = new CTweenChainer(type);
        var fakes = tweens.Select(t => new FakeTween(t.Id, t.Updates)).ToArray();
        chainer.Add(fakes.Cast<ITween>().ToArray());
        return (chainer, fakes);
    }

    /// <summary>
    /// The near misses idl and idlee show that an id must match whole. A play that starts nothing
    /// must add no chunk, or the empty chunk would end on the next update and call back.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("nothing")]
    [InlineData("idl,idlee")]
    public void PlayWithNoMatchReturnsFalseAndNeverCallsBack(string list)
    {
        var ids = list.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var (chainer, _) = Chainer(TweenerType.Simultaneous, ("idle", 2));
        var calls = 0;
        Assert.False(chainer.PlayExistingTween(ids, () => calls++));
        for (var i = 0; i < 5; i++)
        {
            chainer.Update(0.1f);
        }
        Assert.Equal(0, calls);
        Assert.False(chainer.IsPlaying);
    }

    [Fact]
    public void IdsIgnoreLetterCase()
    {
        var (chainer, fakes) = Chainer(TweenerType.Simultaneous, ("Idle", 2));
        Assert.True(chainer.PlayExistingTween(new[] { "IDLE" }, null));
        Assert.True(chainer.IsTweenPlaying("idle"));
        Assert.Same(fakes[0], chainer.GetExistingTween("iDlE"));
    }

    /// <summary>
    /// idle is already running, so the second play starts move alone, in a chunk that idle cannot
    /// hold open. Its callback runs on the third update although idle has 97 steps left.
    /// </summary>
    [Fact]
    public void PlayingTweensAreSkippedAndTheRestGetAChunkOfTheirOwn()
    {
        var (chainer, fakes) = Chainer(TweenerType.Simultaneous, ("idle", 100), ("move", 3));
        chainer.PlayExistingTween(new[] { "idle" }, null);
        var calls = 0;
        Assert.True(chainer.PlayExistingTween(new[] { "idle", "move", "move" }, () => calls++));
        Assert.Equal(1, fakes[0].PlayCount);
        Assert.Equal(2, chainer.Player.Count);
        // Nothing is left to start, so the result is false. Adding 100 would make a wrongly run
        // callback show in the counts below.
        Assert.False(chainer.PlayExistingTween(new[] { "idle" }, () => calls += 100));
        chainer.Update(0.1f);
        chainer.Update(0.1f);
        Assert.Equal(0, calls);
        chainer.Update(0.1f);
        Assert.Equal(1, calls);
        Assert.Equal(1, chainer.Player.Count);
    }

    /// <summary>
    /// One id starts both tweens in one chunk, and the callback waits for the slower: 2 and 5
    /// updates give frame 5, once.
    /// </summary>
    [Fact]
    public void SameIdTweensShareOneCallbackAfterTheLongerEnds()
    {
        var (chainer, _) = Chainer(TweenerType.Simultaneous, ("pop", 2), ("pop", 5));
        var calledAt = new List<int>();
        // The callback leaves -1 as a marker, which the loop swaps for the frame whose Update has
        // just run.
        chainer.PlayExistingTween(new[] { "pop" }, () => calledAt.Add(-1));
        for (var frame = 1; frame <= 8; frame++)
        {
            chainer.Update(0.1f);
            if (calledAt.Count > 0 && calledAt[^1] == -1)
            {
                calledAt[^1] = frame;
            }
        }
        Assert.Equal(new[] { 5 }, calledAt);
    }

    /// <summary>
    /// Stopping by id ends the tween at once and leaves the node where it is. The chunk calls back
    /// on its next Update, which returns false because nothing else is left.
    /// </summary>
    [Fact]
    public void StoppingAnEndlessTweenByIdEndsItsChunkOnTheNextUpdate()
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var idle = new CTweenMove("idle", TargetType.Image, node, new[] { Steps.To(100, 0, 1f) }, new LoopData(-1, Loop.Yoyo));
        var chainer = new CTweenChainer().Add(idle);
        var calls = 0;
        chainer.PlayExistingTween(new[] { "idle" }, () => calls++);
        for (var i = 0; i < 13; i++)
        {
            chainer.Update(0.1f);
        }
        var at = node.AnchoredPosition;
        chainer.StopTween("IDLE");
        Assert.False(idle.IsPlaying);
        Assert.Equal(0, calls);
        Assert.True(chainer.IsPlaying); // the emptied chunk stays until its next update
        Assert.False(chainer.Update(0.1f));
        Assert.Equal(1, calls);
        Assert.Equal(at, node.AnchoredPosition);
    }

    /// <summary>
    /// Both calls drop the running and the queued chunk without callbacks. Fast forward puts even
    /// the queued scale at its end value of 3, while stop leaves a short of its target and b
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StopAndFastForwardRunNoCallbacks(bool fastForward)
    {
        using var t = new TweenHost();
        var a = t.Image("A");
        var b = t.Image("B");
        var chainer = new CTweenChainer(TweenerType.StepByStep)
            .Add(new CTweenMove("a", TargetType.Image, a, new[] { Steps.To(10, 10, 1f) }))
            .Add(new CTweenScale("b", TargetType.Image, b, new[] { new ScaleData(new Vector2(3, 3), 1f, Easing.OutBack, 0.5f) }));
        var calls = 0;
        chainer.PlayExistingTween(new[] { "a" }, () => calls++);
        chainer.PlayExistingTween(new[] { "b" }, () => calls++);
        chainer.Update(0.1f);
        chainer.Update(0.1f);
        if (fastForward)
        {
            chainer.FastForward();
            Assert.Equal(new Vector2(10, 10), a.AnchoredPosition);
            Assert.Equal(new Vector2(3, 3), b.LocalScale);
        }
        else
        {
            chainer.Stop();
            Assert.NotEqual(new Vector2(10, 10), a.AnchoredPosition);
            Assert.Equal(Vector2.One, b.LocalScale);
        }
        Assert.False(chainer.IsPlaying);
        Assert.False(chainer.IsTweensPlaying(new[] { "a", "b" }));
        // One more update shows that no callback was merely put off.
        chainer.Update(0.1f);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The first chunk ends in the second Update, and the next one gets its first step in that same
    /// call, with the full 0.25 and not a remainder.
    /// </summary>
    [Fact]
    public void StepByStepChunksFollowEachOtherWithinOneUpdate()
    {
        var (chainer, fakes) = Chainer(TweenerType.StepByStep, ("first", 2), ("second", 2));
        var order = new List<string>();
        chainer.PlayExistingTween(new[] { "first" }, () => order.Add("first"));
        chainer.PlayExistingTween(new[] { "second" }, () => order.Add("second"));
        Assert.True(fakes[1].IsPlaying); // queued chunks are already playing
        chainer.Update(0.1f);
        Assert.Equal(0, fakes[1].StepCount);
        chainer.Update(0.25f);
        Assert.Equal(new[] { "first" }, order);
        Assert.Equal(1, fakes[1].StepCount);
        Assert.Equal(0.25f, fakes[1].LastDt);
        chainer.Update(0.1f);
        Assert.Equal(new[] { "first", "second" }, order);
        Assert.False(chainer.IsPlaying);
    }

    /// <summary>
    /// In the update where right ends, up runs out its delay without moving the node, so (10, 0) is
    /// still seen before up places the node from its own start.
    /// </summary>
    [Fact]
    public void StepByStepSecondMoveGetsItsDelayUpdateWhenTheFirstEnds()
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var chainer = new CTweenChainer(TweenerType.StepByStep)
            .Add(new CTweenMove("right", TargetType.Image, node, new[] { Steps.By(10, 0, 0.2f) }))
            .Add(new CTweenMove("up", TargetType.Image, node, new[] { Steps.By(0, 10, 0.2f) }));
        chainer.PlayExistingTween(new[] { "right" }, null);
        chainer.PlayExistingTween(new[] { "up" }, null);
        var positions = new List<Vector2>();
        while (chainer.Update(0.1f))
        {
            positions.Add(node.AnchoredPosition);
        }
        positions.Add(node.AnchoredPosition);
        // "up" captured its start when queued, at (0, 0): it does not build on "right".
        Assert.Equal(new Vector2(0, 10), positions[^1]);
        Assert.Contains(new Vector2(10, 0), positions);
    }

    /// <summary>
    /// Unlike a play by id, PlayExistingAll does not skip a playing tween: a starts again and now
    /// belongs to two chunks, so one Update steps it twice and b once.
    /// </summary>
    [Fact]
    public void PlayAllRestartsPlayingTweensAndTwoChunksBothStepThem()
    {
        var (chainer, fakes) = Chainer(TweenerType.Simultaneous, ("a", 10), ("b", 10));
        chainer.PlayExistingTween(new[] { "a" }, null);
        chainer.PlayExistingAll(null);
        Assert.Equal(2, fakes[0].PlayCount);
        Assert.Equal(1, fakes[1].PlayCount);
        chainer.Update(0.1f);
        Assert.Equal(2, fakes[0].StepCount);
        Assert.Equal(1, fakes[1].StepCount);
    }

    /// <summary>
    /// The fake needs a single step, so ten updates without a callback prove that a paused tween
    /// neither advances nor counts as finished.
    /// </summary>
    [Fact]
    public void PausedTweenKeepsItsChunkAndTheCallbackWaits()
    {
        var (chainer, fakes) = Chainer(TweenerType.Simultaneous, ("p", 1));
        var calls = 0;
        chainer.PlayExistingTween(new[] { "p" }, () => calls++);
        fakes[0].Paused = true;
        for (var i = 0; i < 10; i++)
        {
            chainer.Update(0.1f);
        }
        Assert.Equal(0, calls);
        fakes[0].Paused = false;
        chainer.Update(0.1f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The callback adds a chunk while Update is still running, and that chunk is stepped before
    /// the call returns. two then needs just two more updates for its three.
    /// </summary>
    [Fact]
    public void ACallbackMayChainTheNextPlayWhichRunsInTheSameUpdate()
    {
        var (chainer, fakes) = Chainer(TweenerType.Simultaneous, ("one", 1), ("two", 3));
        var done = false;
        chainer.PlayExistingTween(new[] { "one" }, () => chainer.PlayExistingTween(new[] { "two" }, () => done = true));
        chainer.Update(0.1f);
        Assert.Equal(1, fakes[1].StepCount);
        chainer.Update(0.1f);
        chainer.Update(0.1f);
        Assert.True(done);
    }

    /// <summary>
    /// quick completes while its chunk is being stepped and stops slow, a member of the same chunk.
    /// The chunk must count slow as ended and call back once.
    /// </summary>
    [Fact]
    public void ATweenCallbackStoppingTweensOfItsOwnChunkDoesNotBreakTheUpdate()
    {
        using var t = new TweenHost();
        var node = t.Image("Ball");
        var chainer = new CTweenChainer();
        var quick = new CTweenMove("quick", TargetType.Image, node, new[] { Steps.To(5, 0, 0.1f) });
        var slow = new CTweenScale("slow", TargetType.Image, node, new[] { new ScaleData(new Vector2(2, 2), 5f, Easing.Linear, 0f) });
        quick.SetCompleteCallback(() => chainer.StopTween("slow"));
        chainer.Add(quick).Add(slow);
        var calls = 0;
        chainer.PlayExistingTween(new[] { "quick", "slow" }, () => calls++);
        // slow would run for 5 s, so six updates of 0.1 s are enough only if the stop took effect.
        // The limit also keeps a failing test from looping forever.
        for (var i = 0; i < 6 && chainer.IsPlaying; i++)
        {
            chainer.Update(0.1f);
        }
        Assert.False(chainer.IsPlaying);
        Assert.Equal(1, calls);
        Assert.False(slow.IsPlaying);
    }

    /// <summary>
    /// Adding a tween again repeats its setup but not its entry. Unknown ids give an empty result
    /// or null, not an exception.
    /// </summary>
    [Fact]
    public void RegisteringTwiceSetsUpTwiceAndKeepsOneEntry()
    {
        var fake = new FakeTween("x", 1);
        var chainer = new CTweenChainer().Add(fake).Add(fake);
        Assert.Equal(2, fake.SetupCount);
        Assert.Single(chainer.Tweens);
        Assert.Single(chainer.GetExistingTweens("x"));
        Assert.Empty(chainer.GetExistingTweens("y"));
        Assert.Null(chainer.GetExistingTween("y"));
    }

    [Fact]
    public void PlayOnlyRunsUnregisteredTweensThatIdQueriesDoNotSee()
    {
        var chainer = new CTweenChainer();
        var loose = new FakeTween("loose", 2);
        var calls = 0;
        chainer.PlayOnly(new ITween[] { loose, loose }, () => calls++);
        Assert.True(loose.IsPlaying);
        Assert.False(chainer.IsTweenPlaying("loose"));
        chainer.Update(0.1f);
        chainer.Update(0.1f);
        Assert.Equal(1, calls);
        Assert.Equal(2, loose.StepCount); // given twice, stepped once per update
    }

    /// <summary>
    /// Clear drops the chunks without stopping their tweens or calling back: the fake still reports
    /// itself as playing, and a later play by its id starts nothing.
    /// </summary>
    [Fact]
    public void ClearDropsChunksButLeavesTweensPlaying()
    {
        var (chainer, fakes) = Chainer(TweenerType.Simultaneous, ("a", 5));
        var calls = 0;
        chainer.PlayExistingTween(new[] { "a" }, () => calls++);
        chainer.Clear();
        Assert.False(chainer.IsPlaying);
        Assert.True(fakes[0].IsPlaying);
        Assert.False(chainer.PlayExistingTween(new[] { "a" }, null));
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void RegisteringANodeTreeIncludesInactiveDescendantsWhenAsked(bool includeChildren, int expected)
    {
        using var t = new TweenHost();
        var parent = t.Image("Parent");
        parent.AddBehaviour<TweenFade>();
        var child = parent.AddChild("Child");
        child.AddBehaviour<UiImage>();
        child.AddBehaviour<TweenScale>();
        var hidden = child.AddChild("Hidden");
        hidden.AddBehaviour<UiImage>();
        hidden.AddBehaviour<TweenMove>();
        hidden.SetActive(false);
        var chainer = new CTweenChainer().Add(parent, includeChildren);
        Assert.Equal(expected, chainer.Tweens.Count);
        // The array form takes the tweens of the listed nodes alone: parent and hidden give 2, and
        // child, which lies between them, is left out.
        Assert.Equal(2, new CTweenChainer().Add(new[] { parent, hidden }).Tweens.Count);
    }
}
