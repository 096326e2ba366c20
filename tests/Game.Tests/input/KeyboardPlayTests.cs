using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>A child who plays with the keys: arrows, Enter and Escape reach the scene through the platform's key input only.</summary>
public sealed class KeyPlayer(ShopRun run)
{
    private FocusNavigator Focus => run.Host.Focus;

    /// <summary>Presses and releases a key, then waits until the act it started has reached the scene.</summary>
    public void Press(Key key)
    {
        run.Host.Input.KeyDown(key);
        run.Host.Input.KeyUp(key);
        run.Frames(1);
        for (var i = 0; i < 600 && Focus.IsBusy; i++)
        {
            run.Frames(1);
        }
        run.Frames(2);
    }

    /// <summary>Steps right (then down, wrapping by going back left and up) until the focus rests on a good a finger could drag.</summary>
    public bool FocusAGood()
    {
        var keys = new[] { Key.Right, Key.Down, Key.Left, Key.Up };
        for (var tries = 0; tries < 60; tries++)
        {
            if (FocusedIsGood())
            {
                return true;
            }
            var before = Focus.Focused;
            Press(keys[(tries / 6) % keys.Length]);
            _ = before;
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
