using System.Numerics;
using Morvane;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The restocking scenes, played through the pointer.</summary>
[Collection("engine")]
public class RestockSceneTests
{
    private const string Scene = "RestockFruit";

    private static MktRestockMode Mode(ShopHost run) => run.Node("Canvas/Main/Mode").GetBehaviour<MktRestockMode>()!;

    private static MktRestockSegment Segment(ShopHost run, int i) => run.Node($"Canvas/Main/Mode/Aisle/Segment{i + 1}").GetBehaviour<MktRestockSegment>()!;

    /// <summary>The good in the inventory row that belongs in <paramref name="slot"/> and can be picked up.</summary>
    private static MktInventoryItem GoodFor(ShopHost run, MktRestockItem slot) =>
        Mode(run).Inventories.First(i => i.IsShown && i.IsDraggable && i.Id == slot.m_id);

    /// <summary>Drags the good that belongs in the segment's first empty slot onto it.</summary>
    private static MktRestockItem FillNext(ShopHost run, MktRestockSegment segment)
    {
        var slot = segment.RemainingItems[0];
        run.Drag(GoodFor(run, slot).Node, ShopHost.Centre(slot.Node));
        return slot;
    }

    [Fact]
    public void AGoodDroppedOnItsSlotFillsItAndOnAnotherGoodsSlotGlidesBack()
    {
        // Every slot of the first segment is emptied, so the neighbour of a good's slot is empty too.
        using var run = new ShopHost(Scene, beforeStart: r => r.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehaviour<MktRestockSegment>()!.m_maxItem = 6);
        var segment = Segment(run, 0);
        Assert.Equal(6, segment.RemainingItems.Count);
        Assert.All(segment.Items, s => Assert.False(s.IsShown));

        // On another good's empty slot: a miss, although that slot lies well inside the generous area around its own.
        var own = segment.RemainingItems[0];
        var other = segment.RemainingItems.Where(s => s.m_id != own.m_id)
            .OrderBy(s => Vector2.Distance(s.Node.WorldPosition, own.Node.WorldPosition)).First();
        var good = GoodFor(run, own);
        var home = good.Node.AnchoredPosition;
        run.Drag(good.Node, ShopHost.Centre(other.Node));
        Assert.True(RectExt.Intersects(own.Rect, good.RectTransform.RectWorldPos()));
        Assert.False(own.IsShown);
        Assert.False(other.IsShown);
        Assert.Equal(6, segment.RemainingItems.Count);
        Assert.True(good.IsDraggable);
        run.UntilStill(good.Node); // it glides home
        Assert.Equal(home, good.Node.AnchoredPosition);

        // On its own slot: the slot fills with a twitch, the good leaves the row.
        run.Drag(good.Node, ShopHost.Centre(own.Node));
        Assert.True(own.IsShown);
        Assert.True(own.IsTwitching);
        Assert.False(good.IsShown);
        Assert.DoesNotContain(own, segment.RemainingItems);
        run.WaitUntil(() => !own.IsTwitching, "the slot's twitch to end");
        Assert.False(own.IsTwitching);
        Assert.Equal(Vector2.One, own.Node.LocalScale);

        // The hint that followed the good goes as soon as the next drag starts.
        var hand = run.Node("Canvas/Main/Mode/Hand");
        Assert.True(hand.ActiveSelf);
        var next = GoodFor(run, segment.RemainingItems[0]).Node;
        run.Host.Input.PointerDown(0, ShopHost.Centre(next));
        run.Frames(1);
        run.Host.Input.PointerMove(0, ShopHost.Centre(next) + new Vector2(0, 60));
        run.Frames(1);
        Assert.False(hand.ActiveSelf);
        run.Host.Input.PointerUp(0, ShopHost.Centre(next));
        run.Frames(1);
    }

    [Fact]
    public void ASilhouetteStaysPutAndFillsNothing()
    {
        using var run = new ShopHost(Scene);
        var later = Segment(run, 1);
        var slot = later.RemainingItems[0];
        var silhouette = Mode(run).Inventories.First(i => i.IsShown && i.Id == slot.m_id && !i.IsDraggable);
        Assert.Equal(Color.Black, silhouette.m_content!.Color);
        var at = silhouette.Node.AnchoredPosition;
        // Its own slot lies beyond the screen's right edge for now; drag it to the middle of the shelves.
        run.Drag(silhouette.Node, new Vector2(960, 600));
        Assert.Equal(at, silhouette.Node.AnchoredPosition);
        Assert.Equal(4, later.RemainingItems.Count);
        Assert.Equal(4, Segment(run, 0).RemainingItems.Count);
    }

    [Fact]
    public void TwoSegmentsOfFourGlideAfterTheFourthAndEndRightAfterTheEighth()
    {
        using var run = new ShopHost(Scene);
        var mode = Mode(run);
        var aisle = run.Node("Canvas/Main/Mode/Aisle");
        var hand = run.Node("Canvas/Main/Mode/Hand");
        Assert.Equal(960f - 75f, aisle.AnchoredPosition.X);
        var first = Segment(run, 0);
        // Before the first good the hand already shows where it goes.
        Assert.True(hand.ActiveSelf);
        run.WaitUntil(() => hand.WorldPosition == first.RemainingItems[0].Node.WorldPosition, "the hand to glide onto the first slot");
        Assert.Equal(first.RemainingItems[0].Node.WorldPosition, hand.WorldPosition);
        var second = Segment(run, 1);
        Assert.All(second.RemainingItems, s => Assert.False(mode.Inventories.First(i => i.Id == s.m_id).IsDraggable));

        for (var i = 0; i < 3; i++)
        {
            FillNext(run, first);
            // After each good of the first segment the hand glides from the next good to the next empty slot.
            Assert.True(hand.ActiveSelf);
            var next = first.RemainingItems[0];
            var from = GoodFor(run, next).RectTransform.WorldPosition;
            var to = next.Node.WorldPosition;
            // One frame into its one-second glide.
            Assert.True(Vector2.Distance(from, hand.WorldPosition) < Vector2.Distance(from, to) / 30f + 1f);
            run.WaitUntil(() => hand.WorldPosition == to, "the hand to glide onto the next slot");
            Assert.Equal(to, hand.WorldPosition);
        }
        Assert.Equal(0, mode.SegmentIndex);
        Assert.Equal(960f - 75f, aisle.AnchoredPosition.X);

        // The fourth good: the aisle glides on, the next goods come to colour, the hand goes.
        FillNext(run, first);
        Assert.Equal(1, mode.SegmentIndex);
        Assert.True(mode.IsGliding);
        Assert.False(hand.ActiveSelf);
        Assert.All(second.RemainingItems, s => Assert.Equal(Color.White, GoodFor(run, s).m_content!.Color));
        run.WaitUntil(() => !mode.IsGliding, "the aisle to arrive");
        Assert.False(mode.IsGliding);
        Assert.Equal(new Vector2(-960f, 0f), aisle.AnchoredPosition);

        // Once the aisle has arrived the hand shows the later segment's way too; the eighth good
        // ends the scene in the same frame.
        Assert.True(hand.ActiveSelf);
        for (var i = 0; i < 3; i++)
        {
            FillNext(run, second);
            Assert.True(hand.ActiveSelf);
            run.WaitUntil(() => hand.WorldPosition == second.RemainingItems[0].Node.WorldPosition, "the hand to glide onto the next slot");
            Assert.Equal(second.RemainingItems[0].Node.WorldPosition, hand.WorldPosition);
        }
        Assert.Equal(Scene, run.Host.ActiveSceneName);
        var last = second.RemainingItems[0];
        var good = GoodFor(run, last);
        run.Host.Input.PointerDown(0, ShopHost.Centre(good.Node));
        run.Frames(1);
        run.Host.Input.PointerMove(0, ShopHost.Centre(last.Node));
        run.Frames(1);
        run.Host.Input.PointerUp(0, ShopHost.Centre(last.Node));
        run.Frames(1);
        run.AssertLoaded("WellDone");
        run.WaitForScene("Map");
    }

    [Fact]
    public void TwoEmptySlotsOfOneGoodAreFilledInDrawingOrder()
    {
        using var run = new ShopHost(Scene, beforeStart: r =>
        {
            // Every slot of the first segment holds apples; all six are drawn.
            var segment = r.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehaviour<MktRestockSegment>()!;
            segment.m_maxItem = 6;
            foreach (var slot in r.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehavioursInChildren<MktRestockItem>())
            {
                slot.m_id = "apple";
            }
        });
        var first = Segment(run, 0);
        var drawn = first.RemainingItems.ToArray();
        Assert.Equal(6, drawn.Length);
        Assert.Equal(6, Mode(run).Inventories.Count(i => i.Id == "apple" && i.IsDraggable));
        // A drop on the second drawn slot is judged against the first one only.
        run.Drag(GoodFor(run, drawn[0]).Node, ShopHost.Centre(drawn[^1].Node));
        var filled = first.Items.Where(s => s.IsShown).ToArray();
        Assert.True(filled.Length <= 1);
        if (filled.Length == 1)
        {
            Assert.Same(drawn[0], filled[0]);
        }
        foreach (var slot in drawn)
        {
            if (!slot.IsShown)
            {
                run.Drag(GoodFor(run, slot).Node, ShopHost.Centre(slot.Node));
            }
        }
        Assert.All(drawn, s => Assert.True(s.IsShown));
        Assert.Equal(1, Mode(run).SegmentIndex);
    }

    [Fact]
    public void BadSegmentsAreLoggedOnceAndTheSceneStillEnds()
    {
        var spare = new SceneNode("Spare");
        using var run = new ShopHost(Scene, beforeStart: r =>
        {
            // The first segment asks for more empty slots than it has; the second has no slots at all.
            r.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehaviour<MktRestockSegment>()!.m_maxItem = 9;
            foreach (var slot in r.Node("Canvas/Main/Mode/Aisle/Segment2").GetBehavioursInChildren<MktRestockItem>())
            {
                slot.Node.SetParent(spare, keepWorldPlace: false);
            }
        });
        Assert.Single(run.Errors, e => e.Contains("Segment1' asks for 9 empty slots but has only 6", StringComparison.Ordinal));
        Assert.Single(run.Errors, e => e.Contains("Segment2' has no shelf slots", StringComparison.Ordinal));
        var first = Segment(run, 0);
        Assert.Equal(6, first.RemainingItems.Count);
        while (first.RemainingItems.Count > 0)
        {
            FillNext(run, first);
        }
        run.AssertLoaded("WellDone");
    }

    [Fact]
    public void GoodsBeyondTheInventoryRowLeaveTheirSlotsStockedAndTheSceneStillEnds()
    {
        using var run = new ShopHost(Scene, beforeStart: r =>
        {
            r.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehaviour<MktRestockSegment>()!.m_maxItem = 6;
            r.Node("Canvas/Main/Mode/Aisle/Segment2").GetBehaviour<MktRestockSegment>()!.m_maxItem = 6;
        });
        Assert.Single(run.Errors, e => e.Contains("4 goods found no place in the inventory row of 8", StringComparison.Ordinal));
        var second = Segment(run, 1);
        Assert.Equal(2, second.RemainingItems.Count);
        Assert.Equal(4, second.Items.Count(s => s.IsShown));
        var first = Segment(run, 0);
        while (first.RemainingItems.Count > 0)
        {
            FillNext(run, first);
        }
        run.WaitUntil(() => !Mode(run).IsGliding, "the aisle to arrive");
        while (second.RemainingItems.Count > 0)
        {
            FillNext(run, second);
        }
        run.AssertLoaded("WellDone");
    }
}
