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
            good = rig.BagRodeIn().Node; // the first bag rides in along the conveyor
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

        rig.WaitUntil(() => !react.IsReacting, "the reaction to end");
        rig.TestHost.UntilStill(customer);
        Assert.False(react.IsReacting);
        Assert.Equal(restPos, customer.AnchoredPosition);
        Assert.Equal(restTurn, customer.LocalRotation, 3);
        Assert.Equal(restScale, customer.LocalScale);
    }

    [Fact]
    public void TheCustomerSpeaksNowAndThenWithVariedLinesAndNeverOverTheInstruction()
    {
        using var rig = new CheckoutRig();
        rig.Open("Scanner", "1_1data", "apple", "banana", "pear", "apple", "banana", "pear");
        var mode = rig.Node("Canvas/Main/Checkout").GetBehaviour<MktScannerMode>()!;
        var react = MktReaction.Of(rig.Node(ScannerCustomer))!;
        var scanner = rig.Node("Canvas/Main/Checkout/Scanner");
        var good = mode.Items[^1].Node;

        // The instruction is still speaking: a wrong drop shakes her head but says nothing over it.
        Assert.True(rig.Shop.Sfx.IsVoiceBusy);
        rig.Drag(good, CheckoutRig.Centre(good) + new Vector2(0, 420));
        Assert.Equal(MktReaction.TweenShake, react.LastReaction);
        Assert.Equal("", react.LastLine);
        Assert.True(rig.Playing(Constants.SfxVoiceDragItems));

        VoiceFree(rig, react); // the instruction has been said
        var spoken = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Assert.False(rig.Shop.Sfx.IsVoiceBusy);
            var before = react.LastLine;
            var item = mode.Items.Last(it => it.IsDraggable && !it.IsGliding);
            rig.Drag(item.Node, scanner);
            Assert.Equal(MktReaction.TweenCheer, react.LastReaction);
            Assert.DoesNotContain(item, mode.Items.Where(it => it.IsDraggable));
            if (react.LastLine != before)
            {
                spoken.Add(react.LastLine);
                rig.Frames(12);
                Assert.True(rig.Playing(react.LastLine));
            }
            VoiceFree(rig, react);
        }
        // the first good put and the fourth speak, with two different glad lines
        Assert.Equal(new[] { MktReaction.GoodLines[0], MktReaction.GoodLines[1] }, spoken);

        // Wrong drops with no voice speaking: every second one (the first was the silent one) says a gentle line.
        var last = mode.Items.Last(it => it.IsDraggable && !it.IsGliding).Node;
        rig.Drag(last, CheckoutRig.Centre(last) + new Vector2(0, 420));
        Assert.Equal(MktReaction.TweenShake, react.LastReaction);
        Assert.Equal(MktReaction.GoodLines[1], react.LastLine);
        VoiceFree(rig, react);
        last = mode.Items.Last(it => it.IsDraggable && !it.IsGliding).Node;
        rig.Drag(last, CheckoutRig.Centre(last) + new Vector2(0, 420));
        Assert.Equal(MktReaction.TweenShake, react.LastReaction);
        Assert.Equal(MktReaction.OopsLines[1], react.LastLine);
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
        // The panel covers her while the receipt prints: she thanks once it has slid away.
        Assert.NotEqual(MktReaction.TweenThanks, react.LastReaction);
        rig.Untouched(react.m_thanksDelay); // she thanks a set time after the payment: time
        Assert.Equal(MktReaction.TweenThanks, react.LastReaction);
        Assert.True(react.IsReacting);
        Assert.False(Overlap(rig.Node(panel), rig.Node(ScannerCustomer)), "the payment panel still covers the customer");
        rig.WaitUntil(() => !react.IsReacting, "the thanks to end");
        Assert.False(react.IsReacting);
        Assert.Equal("Scanner", rig.Host.ActiveSceneName);
    }

    private static bool Overlap(SceneNode a, SceneNode b)
    {
        var ca = a.GetWorldCorners();
        var cb = b.GetWorldCorners();
        return ca[0].X < cb[2].X && cb[0].X < ca[2].X && ca[0].Y < cb[2].Y && cb[0].Y < ca[2].Y;
    }

    /// <summary>Waits until no voice line plays, the figure has ended its reaction and no good is gliding: the next put may speak.</summary>
    private static void VoiceFree(CheckoutRig rig, MktReaction react) =>
        rig.WaitUntil(() => !rig.Shop.Sfx.IsVoiceBusy && !react.IsReacting, "the voice to be free and the reaction to end");
}
