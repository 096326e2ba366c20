/*
 * Plays the rotten-food scene through a simulated host and checks which drops count as a throw,
 * when the guiding hand shows, how the aisle glides from one segment to the next and when the
 * WellDone scene loads. Each test builds its own ShopHost, reaches the scene's behaviours by node
 * path through the static helpers and disposes the host at its end. ThrowNext drags the head of a
 * segment's RemainingRottens onto the bin, so a segment is finished after as many calls as that
 * list has entries. Several checks depend on how many frames have run since the last drag, so
 * adding frames between steps can change what they see.
 */
using System.Numerics;
using Morvane;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The rotten food scenes, played through the pointer.</summary>
[Collection("engine")]
public class RottenSceneTests
{
    private const string Scene = "RottenFruit";

    private static MktRottenMode Mode(ShopHost run) => run.Node("Canvas/Main/Mode").GetBehaviour<MktRottenMode>()!;

    /// <summary>
    /// The index counts from zero while the node names count from one: Segment(run, 0) finds
    /// Segment1.
    /// </summary>
    private static MktRottenSegment Segment(ShopHost run, int i) => run.Node($"Canvas/Main/Mode/Aisle/Segment{i + 1}").GetBehaviour<MktRottenSegment>()!;

    private static SceneNode Bin(ShopHost run) => run.Node("Canvas/Main/Mode/Bin");

    private static MktRottenItem ThrowNext(ShopHost run, MktRottenSegment segment)
    {
        // Read before the drag, because a landed throw takes the good out of the list and index 0
        // then means the next one.
        var good = segment.RemainingRottens[0];
        run.Drag(good.Node, ShopHost.Centre(Bin(run)));
        return good;
    }

    [Fact]
    public void AGoodDroppedBesideTheBinGlidesBackAndOnTheBinIsThrownOnce()
    {
        using var run = new ShopHost(Scene);
        var segment = Segment(run, 0);
        var hand = run.Node("Canvas/Main/Mode/Hand");
        Assert.Equal(3, segment.RemainingRottens.Count);
        Assert.All(segment.RemainingRottens, g => Assert.True(g.IsPulsing));
        Assert.True(hand.ActiveSelf);

        // Just short of the bin: the good's own rectangle ends 4 units before the bin's.
        var good = segment.RemainingRottens[0];
        var home = good.Node.AnchoredPosition;
        var bin = Bin(run).RectWorldPos();
        var size = good.RectTransform.RectWorldPos();
        // Half the bin plus half the good puts the two edges in contact, and the extra 4 opens the
        // gap. With a bin 200 wide and a good 100 wide, the good's centre is dropped 154 left of
        // the bin's centre; the later drop at 146 overlaps by 4.
        run.Drag(good.Node, new Vector2(bin.X - bin.Width / 2 - size.Width / 2 - 4, bin.Y));
        Assert.Equal(3, segment.RemainingRottens.Count);
        Assert.False(good.IsThrown);
        Assert.False(good.IsPulsing);
        Assert.False(hand.ActiveSelf);
        // Either sign ends the wait, so the position is asserted separately: a good that began to
        // pulse before it reached home would end the wait and then fail.
        run.WaitUntil(() => good.Node.AnchoredPosition == home || good.IsPulsing, "the good to glide home");
        Assert.Equal(home, good.Node.AnchoredPosition);
        Assert.False(hand.ActiveSelf);

        // Overlapping the bin by a few units: thrown away.
        run.Drag(good.Node, new Vector2(bin.X - bin.Width / 2 - size.Width / 2 + 4, bin.Y));
        Assert.True(good.IsThrown);
        // The throw moves the good under the bin, so from here its anchored position is relative
        // to the bin and can be compared with BinRestPos.
        Assert.Same(Bin(run), good.Node.Parent);
        Assert.Equal(2, segment.RemainingRottens.Count);
        Assert.True(hand.ActiveSelf);
        run.UntilStill(good.Node); // it drops into the bin and shrinks away
        Assert.Equal(MktRottenItem.BinRestPos, good.Node.AnchoredPosition);
        Assert.Equal(Vector2.Zero, good.Node.LocalScale);

        // Dragging the same good out of the bin and onto it again counts nothing more.
        run.Drag(good.Node, ShopHost.Centre(Bin(run)) + new Vector2(0, 5));
        Assert.Equal(2, segment.RemainingRottens.Count);
        Assert.Same(segment, Mode(run).CurrentSegment);
    }

    [Fact]
    public void TheHintStartsAtTheFirstGoodInDrawingOrder()
    {
        using var run = new ShopHost(Scene);
        var hand = run.Node("Canvas/Main/Mode/Hand");
        var first = Segment(run, 0).RemainingRottens[0];
        run.Frames(1);
        var to = ShopHost.Centre(Bin(run));
        var from = first.RectTransform.WorldPosition;
        // One frame has run and the hand may already have left the good, so a twentieth of the
        // path plus one unit is allowed: 41 units on a path of 800.
        Assert.True(Vector2.Distance(from, hand.WorldPosition) < Vector2.Distance(from, to) / 20f + 1f);
        run.WaitUntil(() => hand.WorldPosition == Bin(run).WorldPosition, "the hand to glide onto the bin");
        Assert.Equal(Bin(run).WorldPosition, hand.WorldPosition);
    }

    [Fact]
    public void TwoSegmentsOfThreeGlideAfterTheThirdHintAfterTheGlideAndEndAfterTheSixth()
    {
        using var run = new ShopHost(Scene);
        var mode = Mode(run);
        var aisle = run.Node("Canvas/Main/Mode/Aisle");
        var hand = run.Node("Canvas/Main/Mode/Hand");
        var first = Segment(run, 0);
        var second = Segment(run, 1);
        Assert.False(second.Node.ActiveSelf);
        // A good is active exactly when it is among those to throw, even while the segment itself
        // is still hidden.
        Assert.All(second.RottenItems, g => Assert.Equal(second.RemainingRottens.Contains(g), g.Node.ActiveSelf));

        for (var i = 0; i < 3; i++)
        {
            ThrowNext(run, first);
        }
        Assert.Same(second, mode.CurrentSegment);
        Assert.True(second.Node.ActiveSelf);
        Assert.True(mode.IsGliding);
        Assert.False(hand.ActiveSelf);
        run.TestHost.Seconds(0.9f); // most of the glide on: the hand still waits for it to end
        Assert.False(hand.ActiveSelf);
        // Stops at the first frame on which the glide is over, so the hand is caught near its
        // start; twelve frames is the cap, and the assertion below fails if the aisle still moves.
        for (var i = 0; i < 12 && mode.IsGliding; i++)
        {
            run.Frames(1);
        }
        Assert.False(mode.IsGliding);
        Assert.Equal(new Vector2(-960f, 0f), aisle.AnchoredPosition);
        // The hand sets off from the new segment's first good, now in its final place on screen.
        Assert.True(hand.ActiveSelf);
        var from = second.RemainingRottens[0].RectTransform.WorldPosition;
        Assert.InRange(from.X, 0, 1920);
        Assert.True(Vector2.Distance(from, hand.WorldPosition) < Vector2.Distance(from, Bin(run).WorldPosition) / 30f + 1f);

        ThrowNext(run, second);
        ThrowNext(run, second);
        Assert.Equal(Scene, run.Host.ActiveSceneName);
        var last = second.RemainingRottens[0];
        // Played step by step instead of with ThrowNext, so just one frame is run between the
        // release and the check for WellDone.
        run.Host.Input.PointerDown(0, ShopHost.Centre(last.Node));
        run.Frames(1);
        run.Host.Input.PointerMove(0, ShopHost.Centre(Bin(run)));
        run.Frames(1);
        run.Host.Input.PointerUp(0, ShopHost.Centre(Bin(run)));
        run.Frames(1);
        run.AssertLoaded("WellDone");
    }

    [Fact]
    public void ASegmentWithNothingToThrowIsLoggedAndSkipped()
    {
        // The limit must be zero before the scene starts, since the goods are already chosen when
        // the ShopHost constructor returns.
        using var run = new ShopHost(Scene, beforeStart: r => r.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehaviour<MktRottenSegment>()!.m_maxItem = 0);
        Assert.Single(run.Errors, e => e.Contains("Segment1' asks for 0 rotten goods", StringComparison.Ordinal));
        var second = Segment(run, 1);
        Assert.Same(second, Mode(run).CurrentSegment);
        Assert.True(second.Node.ActiveSelf);
        Assert.False(Segment(run, 0).Node.ActiveSelf);
        // The aisle glides to the second segment at once; the hint follows when it has arrived.
        Assert.True(Mode(run).IsGliding);
        run.WaitUntil(() => !Mode(run).IsGliding, "the aisle to arrive");
        run.UntilShown("Canvas/Main/Mode/Hand");
        Assert.True(run.Node("Canvas/Main/Mode/Hand").ActiveSelf);
        // Three throws finish the scene, so the skipped segment owes none.
        for (var i = 0; i < 3; i++)
        {
            ThrowNext(run, second);
        }
        run.AssertLoaded("WellDone");
    }
}
