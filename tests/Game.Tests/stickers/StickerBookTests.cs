/*
 * Drives the sticker book through taps and drags on a running ShopHost, then checks which sticker
 * nodes are active and where they lie. OpenBook and Home move between the map and the book, and
 * both assert the scene they land in, so a test has to alternate them. Sticker finds a node by its
 * id. The placement test runs two hosts, one after the other, on the same data folder; the second
 * one plays the part of a restart.
 */
using System.Numerics;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The sticker book, opened from the map: earned stickers wait in the tray and stay where they are put.</summary>
[Collection("engine")]
public class StickerBookTests
{
    private static void OpenBook(ShopHost run)
    {
        run.Tap(run.Node("Canvas/Main/Doors/StickerBook"));
        run.Frames(2);
        run.AssertLoaded("StickerBook");
    }

    private static void Home(ShopHost run)
    {
        run.Tap(run.Node("Canvas/Main/Home"));
        run.Frames(2);
        run.AssertLoaded("Map");
    }

    /// <summary>A sticker object of the book, wherever it has been put.</summary>
    private static Morvane.Platform.SceneNode Sticker(ShopHost run, string id) => PlayroomView.Named(run.Host, id);

    [Fact]
    public void AStickerPutOnAPageIsWhereItWasLeftAfterTheMapAndAfterARestart()
    {
        using var data = new DataFolder();
        // Declared outside the first host's using block because the second host's position is
        // compared with it after the first is gone.
        Vector2 placed;
        using (var first = new ShopHost("RestockFruit", data.Path))
        {
            StickerTests.FinishRestock(first);
            first.WaitForScene("Map");
            OpenBook(first);

            // Only the earned sticker shows, in the tray, with its picture.
            var sticker = Sticker(first, "restock_fruit");
            Assert.True(sticker.ActiveInHierarchy);
            Assert.Equal("pictures/stickers/restock_fruit", sticker.GetBehaviour<Morvane.Platform.UiImage>()!.Sprite!.Path);
            // Lookup finds hidden stickers too: an unearned one is present in the scene but
            // inactive.
            Assert.False(Sticker(first, "rotten_dairy").ActiveInHierarchy);
            Assert.False(Sticker(first, "round").ActiveInHierarchy);
            var tray = first.Node("Canvas/Main/Tray");
            Assert.True(tray.ContainsScreenPoint(ShopHost.Centre(sticker)));

            // Onto the left page.
            var page = first.Node("Canvas/Main/Book/LeftPage");
            // The drop is 100 units from the page's centre (80 across, 60 up or down), so a
            // sticker that snapped to the middle would miss the 20-unit limit below.
            var to = ShopHost.Centre(page) + new Vector2(-80, 60);
            first.Drag(sticker, to);
            first.UntilStill(Sticker(first, "restock_fruit")); // it settles where it was let go
            // Keeps the settled centre rather than the drop target, because the later comparisons
            // are exact while settling may shift the sticker a little.
            placed = ShopHost.Centre(Sticker(first, "restock_fruit"));
            Assert.True(page.ContainsScreenPoint(placed));
            Assert.True(Vector2.Distance(to, placed) < 20f, $"{to} {placed}");

            Home(first);
            OpenBook(first);
            Assert.Equal(placed, ShopHost.Centre(Sticker(first, "restock_fruit")));
            Home(first);
            Assert.Empty(first.Errors);
        }

        using var again = new ShopHost("Map", data.Path);
        OpenBook(again);
        Assert.Equal(placed, ShopHost.Centre(Sticker(again, "restock_fruit")));
        Assert.False(Sticker(again, "restock_bakery").ActiveInHierarchy);
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void AnEmptyBookShowsNoStickerAndStillSpeaks()
    {
        using var run = new ShopHost("Map");
        OpenBook(run);
        run.WaitUntil(() => run.Playing(Constants.SfxVoiceStickerBook), "the sticker book's spoken line");
        foreach (var s in MktStickers.All)
        {
            // The id is passed as the message, so a failure names the sticker that showed.
            Assert.False(Sticker(run, s.Id).ActiveInHierarchy, s.Id);
        }
        Home(run);
    }
}
