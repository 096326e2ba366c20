using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>Two fingers on the screen at once, each dragging a good.</summary>
[Collection("engine")]
public class TwoFingerTests
{
    [Theory]
    [InlineData(true)]  // both let go on the cart
    [InlineData(false)] // one on the cart, one far from it
    public void TwoGoodsDraggedAtOnceLeaveTheLaneConsistent(bool bothOnTheCart)
    {
        using var run = new ShopHost("LaneFruit");
        run.TestHost.WhileSettling();
        var racks = run.VisibleRacks();
        var a = run.Good(racks[0]);
        var b = run.Good(racks[1]);
        var cart = ShopHost.Centre(run.Node("Canvas/Main/Mode/Cart"));
        var aFrom = ShopHost.Centre(a);
        var bFrom = ShopHost.Centre(b);
        var bTo = bothOnTheCart ? cart + new Vector2(30, 0) : new Vector2(960, 900);
        run.Host.Input.PointerDown(1, aFrom);
        run.Host.Input.PointerDown(2, bFrom);
        run.Frames(1);
        for (var i = 1; i <= 8; i++)
        {
            run.Host.Input.PointerMove(1, Vector2.Lerp(aFrom, cart, i / 8f));
            run.Host.Input.PointerMove(2, Vector2.Lerp(bFrom, bTo, i / 8f));
            run.Frames(1);
        }
        run.Host.Input.PointerUp(1, cart);
        run.Host.Input.PointerUp(2, bTo);
        run.UntilStill(a); // they land in the basket or glide home
        run.UntilStill(b);

        var carted = bothOnTheCart ? 2 : 1;
        Assert.Equal($"Drag {5 - carted} items into your cart", run.Text("Canvas/Main/Mode/Counter/Text"));
        var goods = run.Node("Canvas/Main/Mode").GetBehaviour<MktGroceryModeBase>()!.Racks.SelectMany(r => r.Items).ToArray();
        Assert.Equal(carted, goods.Count(g => g.IsCarted));
        if (!bothOnTheCart)
        {
            // The good let go far away is back on its rack and can be dragged again.
            var back = goods.Single(g => g.Node == b);
            Assert.False(back.IsCarted);
            Assert.True(back.IsDraggable);
            Assert.True(Vector2.Distance(bFrom, ShopHost.Centre(b)) < 2f, $"{b.Path} is at {ShopHost.Centre(b)}, not home at {bFrom}");
        }
        Assert.False(run.Host.Input.AnyPointerDown);
        Assert.Empty(run.Errors);
    }
}
