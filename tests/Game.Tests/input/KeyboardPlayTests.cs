using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>A child who plays with the keys: arrows, Enter and Escape reach the scene through the platform's key input only.</summary>
public sealed class KeyPlayer(GameHost host, Action<int> frames)
{
    public KeyPlayer(ShopRun run)
        : this(run.Host, run.Frames)
    {
    }

    private FocusNavigator Focus => host.Focus;

    /// <summary>Presses and releases a key, then waits until the act it started has reached the scene.</summary>
    public void Press(Key key)
    {
        host.Input.KeyDown(key);
        host.Input.KeyUp(key);
        frames(1);
        for (var i = 0; i < 600 && Focus.IsBusy; i++)
        {
            frames(1);
        }
        frames(2);
    }

    /// <summary>Steps the focus towards <paramref name="node"/> with the arrows, as a child aiming at a picture would, until it rests there.</summary>
    public void FocusOn(SceneNode node)
    {
        if (Focus.Focused == null)
        {
            Press(Key.Right);
        }
        for (var i = 0; i < 30 && Focus.Focused != node; i++)
        {
            var d = node.ScreenCentre() - Focus.Focused!.ScreenCentre();
            Press(MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Up : Key.Down));
        }
        Assert.True(Focus.Focused == node, $"the keys do not reach {node.Path}: {Describe()}");
    }

    /// <summary>
    /// Steps the focus towards whatever <paramref name="goal"/> names now, the longer way first, the
    /// other way when that does not move it, and round the arrows when neither does, until
    /// <paramref name="reached"/> holds. Goods and slots drawn at random need no fixed route.
    /// </summary>
    public bool WalkTo(Func<bool> reached, Func<SceneNode?> goal)
    {
        var round = new[] { Key.Right, Key.Down, Key.Left, Key.Up };
        for (var t = 0; t < 80 && !reached(); t++)
        {
            var from = Focus.Focused;
            var to = goal();
            if (from == null || to == null)
            {
                Press(round[(t / 6) % round.Length]);
                continue;
            }
            var d = to.ScreenCentre() - from.ScreenCentre();
            var horizontal = d.X > 0 ? Key.Right : Key.Left;
            var vertical = d.Y > 0 ? Key.Up : Key.Down;
            var moved = false;
            foreach (var key in MathF.Abs(d.X) >= MathF.Abs(d.Y) ? new[] { horizontal, vertical } : new[] { vertical, horizontal })
            {
                Press(key);
                if (Focus.Focused != from)
                {
                    moved = true;
                    break;
                }
            }
            if (!moved)
            {
                Press(round[(t / 6) % round.Length]);
            }
        }
        return reached();
    }

    /// <summary>Steps right, down, left and up in turns until the focus rests on a good a finger could drag (and that the child wants).</summary>
    public bool FocusAGood(Func<SceneNode, bool>? wanted = null)
    {
        bool FocusedIsGood() => this.FocusedIsGood() && (wanted == null || wanted(Focus.Focused!));
        var keys = new[] { Key.Right, Key.Down, Key.Left, Key.Up };
        for (var tries = 0; tries < 60; tries++)
        {
            if (FocusedIsGood())
            {
                return true;
            }
            Press(keys[(tries / 6) % keys.Length]);
        }
        return FocusedIsGood();
    }

    public bool FocusedIsGood()
    {
        var focused = Focus.Focused;
        return focused != null && Focus.CurrentTargets().Any(t => t.Node == focused && t.Draggable);
    }

    public string Describe() => string.Join(", ", Focus.CurrentTargets().Select(t => $"{t.Node.Path}{(t.Draggable ? " (drag)" : "")} @{t.ActPoint}"));
}

[Collection("engine")]
public class KeyboardPlayTests
{
    [Fact]
    public void ALaneIsPlayedToItsEndWithTheKeysOnly()
    {
        using var run = new ShopRun("LaneFruit");
        var keys = new KeyPlayer(run);
        var cart = run.Node("Main/Mode/Cart");
        keys.Press(Key.Right);
        Assert.NotNull(run.Host.Focus.Focused);
        for (var good = 0; good < 5; good++)
        {
            Assert.True(keys.FocusAGood(), "no good to focus: " + keys.Describe());
            var picked = run.Host.Focus.Focused!;
            keys.Press(Key.Enter);
            Assert.True(run.Host.Focus.IsHolding);
            keys.Press(Key.Enter);
            run.Seconds(1);
            Assert.False(run.Host.Focus.IsHolding);
            Assert.True(picked.IsDestroyed || picked.Parent == cart || IsUnder(picked, cart), $"{picked.Path} was not carted");
        }
        Assert.Equal("Well Done!", run.Text("Main/Mode/Counter/Text"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void ARestockingIsPlayedToItsEndWithTheKeysOnly()
    {
        using var run = new ShopRun("RestockFruit");
        var mode = run.Node("Main/Mode").GetBehaviour<MktRestockMode>()!;
        var keys = new KeyPlayer(run);
        keys.Press(Key.Right);
        for (var placed = 0; placed < 40 && run.Host.ActiveSceneName == "RestockFruit"; placed++)
        {
            while (mode.IsGliding)
            {
                run.Frames(1);
            }
            var segment = mode.m_segments[mode.SegmentIndex];
            // A child picks a good in colour, one the shelf in view has room for.
            MktInventoryItem? Good(SceneNode n) => n.GetBehaviour<MktInventoryItem>() ?? n.Parent?.GetBehaviour<MktInventoryItem>();
            bool Wanted(SceneNode n) => Good(n) is { IsDraggable: true } g && segment.RemainingItems.Any(s => s.m_id == g.Id);
            Assert.True(keys.WalkTo(() => keys.FocusedIsGood() && Wanted(run.Host.Focus.Focused!),
                () => run.Host.Focus.CurrentTargets().Where(t => t.Draggable).Select(t => t.Node).FirstOrDefault(Wanted)), "no good to focus: " + keys.Describe());
            var good = Good(run.Host.Focus.Focused!);
            keys.Press(Key.Enter);
            Assert.True(run.Host.Focus.IsHolding, keys.Describe());
            // A child looks for the empty slot that shows this good and steps the focus to it.
            var slots = segment.RemainingItems.Where(s => s.m_id == good!.Id).ToArray();
            Assert.NotEmpty(slots);
            bool OnItsSlot() => slots.Any(s => run.Host.Focus.Focused == s.Node || run.Host.Focus.Focused == s.m_emptyMark);
            SceneNode? ItsSlot() => slots.Select(s => s.m_emptyMark ?? s.Node).FirstOrDefault(n => run.Host.Focus.CurrentTargets().Any(t => t.Node == n));
            Assert.True(keys.WalkTo(OnItsSlot, ItsSlot), keys.Describe());
            keys.Press(Key.Enter);
            run.Seconds(0.5f);
        }
        run.AssertLoaded("WellDone");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void AScannerCheckoutIsPaidWithTheKeysOnly()
    {
        using var rig = new CheckoutRig(new Vector2(1280, 720));
        rig.Open("Scanner", "1_1data", "lemon");
        var mode = rig.Node("Canvas/Main/Checkout").GetBehaviour<MktScannerMode>()!;
        var keys = new KeyPlayer(rig.Host, rig.Frames);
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
        for (var i = 0; i < 600 && rig.Host.ActiveSceneName == "Scanner"; i++)
        {
            rig.Frames(1);
        }
        Assert.NotEqual("Scanner", rig.Host.ActiveSceneName);
    }

    private static bool IsUnder(SceneNode node, SceneNode ancestor)
    {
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
