using Morvane.Platform;
using Morvane.Tests;
using Tindleaf.Supermarket.Tests;

namespace Tindleaf.Desktop.Tests;

/// <summary>The playroom names no places for its toys: the d-pad carries one and A lets it go where it is.</summary>
[Collection(SdlCollection.Name)]
public class GamepadPlayroomPlayTests
{
    [Fact]
    public void TheAppleIsCarriedIntoTheCartWithGamepadEventsOnly()
    {
        using var data = new TempFolder();
        using var shop = new ShopHost("Playroom", data.Path);
        var host = shop.Host;
        var pad = new PadPlayer(host);
        host.Frames(90);
        var apple = host.Node("Canvas/Main/Layer/Apple");
        var basket = host.Node("Canvas/Main/Cart/Basket");
        pad.FocusOn(apple);
        pad.A();
        Assert.True(host.Focus.IsHolding);
        pad.CarryTo(basket.ScreenCentre());
        pad.A();
        host.Frames(90);
        Assert.False(host.Focus.IsHolding);
        Assert.False(host.Input.AnyPointerDown);
        Assert.True(basket.ContainsScreenPoint(apple.ScreenCentre()), $"the apple is in the basket: {apple.ScreenCentre()}");
    }
}
