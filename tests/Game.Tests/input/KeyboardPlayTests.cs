/*
 * Plays lanes, restocking and a scanner checkout through the key input, and checks how a carried
 * good is drawn and how a held key scrolls. KeyPlayer turns each press into a key down and key up
 * on the host, and is the player used for the focus walks in the tests. A typical step focuses a
 * good, presses Enter to pick it up and Enter again to let it go, then waits until the good is
 * still before the next one. DrawIndex and IsUnder answer questions about the scene tree for the
 * checks.
 */
using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>A child who plays with the keys: arrows, Enter and Escape reach the scene through the platform's key input only.</summary>
public sealed class KeyPlayer(GameHost host, Action<int> frames) : FocusPlayer(host, key =>
{
    /// <summary>
    /// Down and up are sent together, so a press made this way is never a hold; a test that needs a
    /// held key calls the host's input itself.
    /// </summary>
    host.Input.KeyDown(key);
    host.Input.KeyUp(key);
}, frames)
{
    // Takes the host and its frame step from a ShopHost; rigs of another type pass the two to the
    // main constructor.
    public KeyPlayer(ShopHost run)
        : this(run.Host, run.Frames)
    {
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these never run
/// beside the other engine tests.
/// </summary>
[Collection("engine")]
public class KeyboardPlayTests
{
    [Fact]
    public void ALaneIsPlayedToItsEndWithTheKeysOnly()
    {
        using var run = new ShopHost("LaneFruit");
        var keys = new KeyPlayer(run);
        var cart = run.Node("Canvas/Main/Mode/Cart");
        keys.Press(Key.Right);
        Assert.NotNull(run.Host.Focus.Focused);
        for (var good = 0; good < 5; good++)
        {
            Assert.True(keys.FocusAGood(), "no good to focus: " + keys.Describe());
            var picked = run.Host.Focus.Focused!;
            keys.Press(Key.Enter);
            Assert.True(run.Host.Focus.IsHolding);
            keys.Press(Key.Enter);
            run.UntilStill(picked); // it lands in the basket
            Assert.False(run.Host.Focus.IsHolding);
            // A carted good may be gone, or sit directly in the cart, or lie deeper below it; all
            // three count as carted.
            Assert.True(picked.IsDestroyed || picked.Parent == cart || IsUnder(picked, cart), $"{picked.Path} was not carted");
        }
        Assert.Equal("Well Done!", run.Text("Canvas/Main/Mode/Counter/Text"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void ARestockingIsPlayedToItsEndWithTheKeysOnly()
    {
        using var run = new ShopHost("RestockFruit");
        var mode = run.Node("Canvas/Main/Mode").GetBehaviour<MktRestockMode>()!;
        var keys = new KeyPlayer(run);
        keys.Press(Key.Right);
        // The loop normally ends when the scene changes after the last good; the cap of 40 stops
        // it if that never happens.
        for (var placed = 0; placed < 40 && run.Host.ActiveSceneName == "RestockFruit"; placed++)
        {
            while (mode.IsGliding)
            {
                run.Frames(1);
            }
            // Looked up again for each good, because the shelf in view can change once one is
            // filled.
            var segment = mode.m_segments[mode.SegmentIndex];
            // A child picks a good in colour, one the shelf in view has room for.
            MktInventoryItem? Good(SceneNode n) => n.GetBehaviour<MktInventoryItem>() ?? n.Parent?.GetBehaviour<MktInventoryItem>();
            // The focus may be on the item or on a child of it, so Good looks at the node and then
            // at its parent. The item must be draggable and its id must match a slot still empty
            // on this shelf.
            bool Wanted(SceneNode n) => Good(n) is { IsDraggable: true } g && segment.RemainingItems.Any(s => s.m_id == g.Id);
            // WalkTo gets a test for having arrived and a way to find the node to head for; the
            // second offers only draggable targets that are wanted.
            Assert.True(keys.WalkTo(() => keys.FocusedIsGood() && Wanted(run.Host.Focus.Focused!),
                () => run.Host.Focus.CurrentTargets().Where(t => t.Draggable).Select(t => t.Node).FirstOrDefault(Wanted)), "no good to focus: " + keys.Describe());
            var good = Good(run.Host.Focus.Focused!);
            keys.Press(Key.Enter);
            Assert.True(run.Host.Focus.IsHolding, keys.Describe());
            // A child looks for the empty slot that shows this good and steps the focus to it.
            var slots = segment.RemainingItems.Where(s => s.m_id == good!.Id).ToArray();
            Assert.NotEmpty(slots);
            // A slot can take the focus through its own node or through its empty mark, so either
            // counts as having reached it.
            bool OnItsSlot() => slots.Any(s => run.Host.Focus.Focused == s.Node || run.Host.Focus.Focused == s.m_emptyMark);
            // Heads for the empty mark where there is one, otherwise the slot's node, and only if
            // it is a focus target now; null when none is.
            SceneNode? ItsSlot() => slots.Select(s => s.m_emptyMark ?? s.Node).FirstOrDefault(n => run.Host.Focus.CurrentTargets().Any(t => t.Node == n));
            Assert.True(keys.WalkTo(OnItsSlot, ItsSlot), keys.Describe());
            keys.Press(Key.Enter);
            run.UntilStill(good!.Node); // it goes into its slot
            run.UntilQuiet(Constants.SfxRestock); // and the fill has sounded: every playing sound holds a channel
        }
        run.WaitForScene("WellDone");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void AScannerCheckoutIsPaidWithTheKeysOnly()
    {
        using var rig = new CheckoutRig(new Vector2(1280, 720));
        rig.Open("Scanner", "1_1data", "lemon");
        var mode = rig.Node("Canvas/Main/Checkout").GetBehaviour<MktScannerMode>()!;
        var keys = new KeyPlayer(rig.Host, rig.Frames);
        // Read while the good is still waiting, since Items is empty by the time the amount is
        // keyed, digit by digit.
        var due = mode.Total;
        var good = mode.Items[0].Node;
        keys.FocusOn(good);
        keys.Press(Key.Enter);
        Assert.True(rig.Host.Focus.IsHolding);
        keys.Press(Key.Enter);
        rig.WaitUntil(() => !mode.Items.Any(), "every good done and gone");
        const string panel = "Canvas/Main/Payment/Panel";
        Assert.True(rig.Node("Canvas/Main/Payment").ActiveSelf);
        foreach (var digit in due.ToString())
        {
            keys.FocusOn(rig.Node($"{panel}/Keys/Key{digit}"));
            keys.Press(Key.Enter);
        }
        keys.FocusOn(rig.Node(panel + "/Submit"));
        keys.Press(Key.Space);
        Assert.True(rig.Playing(Constants.SfxSubmitButtonCorrect));
        // Gives the scene up to 600 frames to change; if it does not, the check after the loop
        // fails.
        for (var i = 0; i < 600 && rig.Host.ActiveSceneName == "Scanner"; i++)
        {
            rig.Frames(1);
        }
        Assert.NotEqual("Scanner", rig.Host.ActiveSceneName);
    }

    [Fact]
    public void ACarriedGoodIsDrawnInFrontOfTheCartAndGoesBackUnderItsRack()
    {
        using var run = new ShopHost("LaneFruit");
        var keys = new KeyPlayer(run);
        var front = run.Node("Canvas/Main/Mode/Cart/Front");
        var canvas = front;
        while (canvas.Parent != null)
        {
            canvas = canvas.Parent;
        }
        keys.Press(Key.Right);
        Assert.True(keys.FocusAGood(), keys.Describe());
        var good = run.Host.Focus.Focused!;
        // Noted before the pick-up, so that the good can be shown to have the same parent again
        // after Escape.
        var rack = good.Parent!;
        keys.Press(Key.Enter);
        Assert.True(run.Host.Focus.IsHolding);
        // A higher index is drawn later and so lies in front.
        Assert.True(DrawIndex(canvas, good) > DrawIndex(canvas, front), "the carried good is drawn behind the cart's front");
        keys.Press(Key.Escape);
        run.UntilStill(good); // it glides back to its rack
        Assert.Equal(rack, good.Parent);
        Assert.True(DrawIndex(canvas, good) < DrawIndex(canvas, front));
    }

    [Fact]
    public void EnterHeldOnAnAisleArrowScrollsTheAisleUntilLetGo()
    {
        using var run = new ShopHost("LaneFruit");
        var keys = new KeyPlayer(run);
        var aisle = run.Node("Canvas/Main/Mode/Aisle");
        keys.FocusOn(run.Node("Canvas/Main/Mode/ArrowRight"));
        var before = aisle.AnchoredPosition.X;
        // Sent without a key up, so Enter stays held while the second passes.
        run.Host.Input.KeyDown(Key.Enter);
        run.TestHost.Seconds(1); // Enter held a second: how far the aisle goes is about the time held
        var held = aisle.AnchoredPosition.X;
        // Scrolling right moves the aisle left, so its X must fall, here by more than 100.
        Assert.True(held < before - 100f, $"the aisle moved from {before} to {held} only");
        run.Host.Input.KeyUp(Key.Enter);
        // A few frames for the release to take effect before the resting position is read.
        run.Frames(3);
        var letGo = aisle.AnchoredPosition.X;
        run.Untouched(0.5f); // half a second more with the key up: nothing may move
        Assert.Equal(letGo, aisle.AnchoredPosition.X, 1);
    }

    // Where the node comes in the renderer's walk of its canvas: each node before its children, in child order.
    private static int DrawIndex(SceneNode root, SceneNode wanted)
    {
        // Counts the nodes visited before the wanted one. For a root with children A and C, where
        // A has a child B, the indexes are root 0, A 1, B 2 and C 3. A node that is not below the
        // root gives -1.
        var i = 0;
        int Walk(SceneNode n)
        {
            if (n == wanted)
            {
                return i;
            }
            i++;
            for (var c = 0; c < n.ChildCount; c++)
            {
                // A result of -1 means this branch does not hold the node, so the walk goes on to
                // the next child with the count kept.
                if (Walk(n.GetChild(c)) is var at && at >= 0)
                {
                    return at;
                }
            }
            return -1;
        }
        return Walk(root);
    }

    private static bool IsUnder(SceneNode node, SceneNode ancestor)
    {
        // Starts at the parent, so a node does not count as being under itself.
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
