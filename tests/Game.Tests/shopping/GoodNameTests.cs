using Morvane.Audio;
using Morvane.Core;

namespace Tindleaf.Supermarket.Tests;

/// <summary>A tap on a good in an aisle says its name; a drag into the cart does not; once the cart is full a tap says so.</summary>
[Collection("engine")]
public class GoodNameTests
{
    private static SfxManager Sfx(ShopHost run) => run.Host.Sfx!;

    private static string? SpokenNow(ShopHost run) =>
        Sfx(run).m_sources.FirstOrDefault(s => s != null && s.Node.ActiveSelf && Sfx(run).IsVoice(s.GetAudioName()))?.GetAudioName();

    [Theory]
    [InlineData("LaneFruit")]
    [InlineData("LaneDairy")]
    [InlineData("ShopBakery")]
    public void ATappedGoodSaysItsNameAndADraggedOneDoesNot(string scene)
    {
        using var run = new ShopHost(scene);
        run.WaitUntil(() => !run.Sfx.IsVoiceBusy, "the opening line to end");
        Assert.Null(SpokenNow(run));

        var racks = run.VisibleRacks();
        foreach (var rack in racks.Take(3))
        {
            var good = run.Good(rack);
            run.Tap(good);
            Assert.Equal(Constants.GoodNameVoicePrefix + rack.Id, SpokenNow(run));
            // the good stays on its rack
            Assert.False(good.GetBehaviour<MktGroceryItem>()!.IsCarted);
        }
        // only the last tapped name speaks: a new line takes over
        Assert.Single(Sfx(run).m_sources, s => s != null && s.Node.ActiveSelf && Sfx(run).IsVoice(s.GetAudioName()));

        run.WaitUntil(() => !run.Sfx.IsVoiceBusy, "the name to be said");
        var cart = run.Node("Canvas/Main/Mode/Cart");
        var dragged = run.Good(racks[0]);
        run.Drag(dragged, ShopHost.Centre(cart));
        run.Frames(1);
        Assert.True(dragged.GetBehaviour<MktGroceryItem>()!.IsCarted);
        Assert.False(Sfx(run).IsSoundPlaying(Constants.GoodNameVoicePrefix + racks[0].Id));
    }

    [Fact]
    public void OnceTheCartIsFullATappedGoodSaysTheCartIsFull()
    {
        using var run = new ShopHost("LaneFruit");
        var cart = run.Node("Canvas/Main/Mode/Cart");
        for (var i = 0; i < 5; i++)
        {
            run.DragGood(run.VisibleRacks()[i % 2], ShopHost.Centre(cart));
            run.Frames(1);
        }
        Assert.Equal("Well Done!", run.Text("Canvas/Main/Mode/Counter/Text"));
        var rack = run.VisibleRacks()[2];
        run.Tap(rack.Items.Last().Node);
        Assert.Equal(Constants.SfxVoiceCartFull, SpokenNow(run));
    }
}
