using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The figures answer what the child does, played through the pointer; at rest they stay still.</summary>
[Collection("engine")]
public sealed class ReactionTests
{
    private const string ScannerCustomer = "Canvas/Main/Checkout/Customer";
    private const string CounterCustomer = "Canvas/Main/Counter/Customer";

    /// <summary>Scene, whether the good is put where it belongs, and the reaction the customer shows.</summary>
    public static TheoryData<string, bool, string> Drops() => new()
    {
        { "Scanner", true, MktReaction.TweenCheer },
        { "Scanner", false, MktReaction.TweenShake },
        { "Cashier", true, MktReaction.TweenCheer },
        { "Cashier", false, MktReaction.TweenShake },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void TheCustomerAnswersARightAndAWrongDropAndThenRests(string scene, bool right, string reaction)
    {
        using var rig = new CheckoutRig();
        rig.Open(scene, "1_1data", "apple", "banana");
        var customer = rig.Node(scene == "Scanner" ? ScannerCustomer : CounterCustomer);
        var react = MktReaction.Of(customer)!;
        Assert.NotNull(react);
        SceneNode good;
        SceneNode target;
        if (scene == "Scanner")
        {
            var mode = rig.Node("Canvas/Main/Checkout").GetBehaviour<MktScannerMode>()!;
            good = mode.Items[^1].Node;
            target = rig.Node("Canvas/Main/Checkout/Scanner");
        }
        else
        {
            rig.Seconds(1.6f); // the first bag rides in along the conveyor
            good = rig.Node("Canvas/Main/Counter").GetBehaviour<MktCashierMode>()!.UnstampedBags.First().Node;
            target = rig.Node("Canvas/Main/Counter/ScaleArea");
        }
        var restPos = customer.AnchoredPosition;
        var restTurn = customer.LocalRotation;
        var restScale = customer.LocalScale;
        Assert.False(react.IsReacting);

        if (right)
        {
            rig.Drag(good, target);
        }
        else
        {
            rig.Drag(good, CheckoutRig.Centre(good) + new Vector2(0, 420));
        }
        Assert.Equal(reaction, react.LastReaction);
        Assert.True(react.IsReacting);
        Assert.True(rig.Playing(right ? "pop" : "swipe"));
        // Partway through, the figure is seen to move: up or stretched for a bounce, turned for a head shake.
        var moved = false;
        for (var i = 0; i < 30 && react.IsReacting; i++)
        {
            rig.Frames(1);
            moved |= customer.AnchoredPosition != restPos || MathF.Abs(customer.LocalRotation - restTurn) > 0.5f
                || Vector2.Distance(customer.LocalScale, restScale) > 0.01f;
        }
        Assert.True(moved);

        rig.Seconds(1f);
        Assert.False(react.IsReacting);
        Assert.Equal(restPos, customer.AnchoredPosition);
        Assert.Equal(restTurn, customer.LocalRotation, 3);
        Assert.Equal(restScale, customer.LocalScale);
    }

    [Fact]
    public void TheScannerCustomerThanksOnceWhenPaid()
    {
        using var rig = new CheckoutRig();
        rig.Open("Scanner", "1_1data", "apple");
        var mode = rig.Node("Canvas/Main/Checkout").GetBehaviour<MktScannerMode>()!;
        var react = MktReaction.Of(rig.Node(ScannerCustomer))!;
        rig.Drag(mode.Items[0].Node, rig.Node("Canvas/Main/Checkout/Scanner"));
        rig.WaitUntil(() => rig.Node("Canvas/Main/Payment").ActiveSelf, "the payment panel");
        Assert.Equal(MktReaction.TweenCheer, react.LastReaction);

        var panel = "Canvas/Main/Payment/Panel";
        var aisle = rig.System.GetAisleData("1_1data")!;
        foreach (var d in aisle.GetGroceryItem("apple")!.Price.ToString())
        {
            rig.Tap($"{panel}/Keys/Key{d}");
        }
        rig.Tap(panel + "/Submit");
        rig.Frames(2);
        Assert.Equal(MktReaction.TweenThanks, react.LastReaction);
        Assert.True(react.IsReacting);
        rig.Seconds(1.5f);
        Assert.False(react.IsReacting);
    }
}
