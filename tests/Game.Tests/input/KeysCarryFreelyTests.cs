using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// Rooms with no places named for what is held (the playroom, the sticker book): the arrows carry
/// the held thing in steps and Enter lets it go where it is, so the room's own drop decides.
/// </summary>
[Collection("engine")]
public class KeysCarryFreelyTests
{
    private static ShopHost IntoThePlayroomByKeys(string data)
    {
        var game = new ShopHost(dataFolder: data, startScene: Constants.SceneMap);
        var keys = new KeyPlayer(game.Host, game.Frames);
        keys.FocusOn(game.Node("Canvas/Main/Doors/Playroom"));
        keys.Press(Key.Enter);
        game.Frames(90);
        Assert.Equal("Playroom", game.Host.ActiveSceneName);
        return game;
    }

    [Fact]
    public void TheAppleIsCarriedIntoTheCartByKeysAndIsStillThereAfterARestart()
    {
        using var data = new DataFolder();
        using var log = new LogLines();
        string[] shop;
        using (var game = IntoThePlayroomByKeys(data.Path))
        {
            var keys = new KeyPlayer(game.Host, game.Frames);
            var apple = game.Node("Canvas/Main/Layer/Apple");
            var basket = game.Node("Canvas/Main/Cart/Basket");
            var before = apple.AnchoredPosition;

            keys.FocusOn(apple);
            keys.Press(Key.Enter);
            Assert.True(game.Host.Focus.IsHolding);
            keys.CarryTo(basket.ScreenCentre());
            // The ring goes with the carried apple.
            Assert.True(game.Host.Focus.TryGetFocusRect(out var min, out var size));
            Assert.Equal(apple.ScreenCentre(), min + size * 0.5f);
            keys.Press(Key.Enter);
            game.Frames(90);
            Assert.False(game.Host.Focus.IsHolding);
            Assert.False(game.Host.Input.AnyPointerDown);
            Assert.NotEqual(before, apple.AnchoredPosition);
            Assert.True(basket.ContainsScreenPoint(apple.ScreenCentre()), $"the apple is in the basket: {apple.ScreenCentre()}");
            shop = PlayroomView.Arrangement(game.Host);
        }

        // The game started again on the same saves.
        using (var again = IntoThePlayroomByKeys(data.Path))
        {
            Assert.Equal(shop, PlayroomView.Arrangement(again.Host));
            Assert.True(again.Node("Canvas/Main/Cart/Basket").ContainsScreenPoint(PlayroomView.Named(again.Host, "Apple").ScreenCentre()));
        }
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void AStickerIsPutOnAPageByKeysAndEscapePutsAnotherTryBack()
    {
        using var data = new DataFolder();
        using var run = new ShopHost("RestockFruit", data.Path);
        StickerTests.FinishRestock(run);
        run.WaitForScene("Map");
        var keys = new KeyPlayer(run);
        keys.FocusOn(run.Node("Canvas/Main/Doors/StickerBook"));
        keys.Press(Key.Enter);
        run.Frames(2);
        run.AssertLoaded("StickerBook");

        var sticker = PlayroomView.Named(run.Host, "restock_fruit");
        var inTray = ShopHost.Centre(sticker);
        var page = run.Node("Canvas/Main/Book/LeftPage");
        var to = ShopHost.Centre(page) + new Vector2(-80, 60);

        // Carried over the page and put back with Escape: it is in the tray again.
        keys.FocusOn(sticker);
        keys.Press(Key.Enter);
        keys.CarryTo(to);
        keys.Press(Key.Escape);
        run.UntilStill(sticker); // it goes back into the tray
        Assert.Equal(inTray, ShopHost.Centre(sticker));

        keys.FocusOn(sticker);
        keys.Press(Key.Enter);
        keys.CarryTo(to);
        keys.Press(Key.Enter);
        run.UntilStill(PlayroomView.Named(run.Host, "restock_fruit")); // it settles on the page
        var placed = ShopHost.Centre(PlayroomView.Named(run.Host, "restock_fruit"));
        Assert.True(page.ContainsScreenPoint(placed), $"on the page: {placed}");
        var step = MathF.Min(run.Host.ScreenSize.X, run.Host.ScreenSize.Y) * FocusNavigator.CarryStep;
        Assert.True(Vector2.Distance(to, placed) < step, $"{to} {placed}");
        Assert.False(run.Host.Input.AnyPointerDown);
        Assert.Empty(run.Errors);
    }
}
