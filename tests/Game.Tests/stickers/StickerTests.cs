/*
 * Checks when a sticker enters System.EarnedStickers, in which order, and what the celebration
 * then shows. Restock tests play a scene to its end with FinishRestock and change scene with
 * BackTo; the shop and lane tests drag goods into a cart instead. Tests about restarts or prepared
 * files hand the host a data folder, and such a file must be written before the host is built,
 * since the earned list is read straight after. FinishRestock also serves the sticker book tests,
 * so its waiting matters beyond this class.
 */
namespace Tindleaf.Supermarket.Tests;

/// <summary>Stickers: a finished mode gives its own sticker, once, and the book keeps it across a restart.</summary>
[Collection("engine")]
public class StickerTests
{
    /// <summary>Plays a restocking scene to its end through the pointer: every empty slot filled with its good.</summary>
    internal static void FinishRestock(ShopHost run, bool quickly = false)
    {
        var mode = run.Node("Canvas/Main/Mode").GetBehaviour<MktRestockMode>()!;
        var segments = run.Node("Canvas/Main/Mode/Aisle").GetBehavioursInChildren<MktRestockSegment>().ToArray();
        foreach (var segment in segments)
        {
            // RemainingItems is read afresh on each pass and shrinks only when a drop fills a
            // slot. A drop that is not accepted leaves the count as it was, and the same slot is
            // tried again.
            while (segment.RemainingItems.Count > 0)
            {
                // Wait for the aisle to glide to the segment whose goods can be picked up, and for
                // the last fill's sounds to end (a child does not fill a slot every frame; every
                // playing sound holds a channel).
                run.WaitUntil(() => !mode.IsGliding, "the aisle to arrive");
                if (!quickly)
                {
                    run.UntilQuiet(Constants.SfxRestock);
                }
                // Takes the first open slot and looks for a good with the same m_id that is both
                // shown and draggable. First throws if there is none, so a scene that offers no
                // matching good fails here instead of looping.
                var slot = segment.RemainingItems[0];
                var good = mode.Inventories.First(i => i.IsShown && i.IsDraggable && i.Id == slot.m_id);
                run.Drag(good.Node, ShopHost.Centre(slot.Node));
            }
        }
        // The last drop needs a further frame before callers check for the WellDone scene.
        run.Frames(1);
    }

    /// <summary>
    /// Asks the host for the scene directly, without any button on screen, then runs two frames
    /// before the caller looks at it. It works from the middle of a mode as well as after its end.
    /// </summary>
    private static void BackTo(ShopHost run, string scene)
    {
        run.Host.LoadScene(scene);
        run.Frames(2);
    }

    [Fact]
    public void AFinishedRestockGivesItsStickerOnceAlsoAfterARestart()
    {
        using var data = new DataFolder();
        using (var first = new ShopHost("RestockFruit", data.Path))
        {
            Assert.Empty(first.System.EarnedStickers);
            FinishRestock(first);
            first.AssertLoaded("WellDone");
            // The comparison covers order as well as content: stickers are listed in the order
            // they were earned, which the restart below has to preserve.
            Assert.Equal(["restock_fruit"], first.System.EarnedStickers);

            // Finishing the same mode again gives nothing more.
            BackTo(first, "RestockFruit");
            FinishRestock(first);
            first.AssertLoaded("WellDone");
            Assert.Equal(["restock_fruit"], first.System.EarnedStickers);

            // Another mode gives a sticker of its own.
            BackTo(first, "RestockBakery");
            FinishRestock(first);
            Assert.Equal(["restock_fruit", "restock_bakery"], first.System.EarnedStickers);
        }

        // The first host is disposed by now, so this one can learn of the two stickers only from
        // the data folder.
        using var again = new ShopHost("RestockFruit", data.Path);
        Assert.Equal(["restock_fruit", "restock_bakery"], again.System.EarnedStickers);
        FinishRestock(again);
        again.AssertLoaded("WellDone");
        Assert.Equal(["restock_fruit", "restock_bakery"], again.System.EarnedStickers);
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void AModeLeftBeforeItsEndGivesNoSticker()
    {
        using var run = new ShopHost("RestockFruit");
        var mode = run.Node("Canvas/Main/Mode").GetBehaviour<MktRestockMode>()!;
        var segment = run.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehaviour<MktRestockSegment>()!;
        var slot = segment.RemainingItems[0];
        // Fills a single slot, so the mode has been played but not finished when the scene
        // changes.
        run.Drag(mode.Inventories.First(i => i.IsShown && i.IsDraggable && i.Id == slot.m_id).Node, ShopHost.Centre(slot.Node));
        BackTo(run, "Map");
        Assert.Empty(run.System.EarnedStickers);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    public void AnUnreadableStickerFileIsKeptAsideWithALogLineAndTheBookStartsEmpty(string broken)
    {
        using var data = new DataFolder();
        Directory.CreateDirectory(data.Path);
        File.WriteAllText(Path.Combine(data.Path, MktStickerFile.FileName), broken);
        // Created before the host, because the line it must catch is logged while the host starts.
        using var log = new LogLines();
        using var run = new ShopHost("RestockFruit", data.Path);
        Assert.True(log.Any("stickers unreadable, kept aside as"), string.Join("\n", log.Lines));
        // Exactly one file may carry the suffix: the unreadable content is kept under a new name,
        // and only once.
        Assert.Single(Directory.GetFiles(data.Path, MktStickerFile.FileName + ".broken-*"));
        Assert.Empty(run.System.EarnedStickers);
        // Starting empty must not block earning: the same run still gains a sticker after the bad
        // file was set aside.
        FinishRestock(run);
        Assert.Equal(["restock_fruit"], run.System.EarnedStickers);
    }

    [Fact]
    public void AHandEditedFileLosesOnlyWhatNoModeGives()
    {
        using var data = new DataFolder();
        Directory.CreateDirectory(data.Path);
        // Five entries come back as two. The unknown id and the null are dropped, the second
        // rotten_dairy is dropped as a duplicate, and the remaining ids keep their order in the
        // file.
        File.WriteAllText(Path.Combine(data.Path, MktStickerFile.FileName),
            """{"m_earned": ["rotten_dairy", "a_dragon", null, "rotten_dairy", "round"]}""");
        using var run = new ShopHost("Map", data.Path);
        Assert.Equal(["rotten_dairy", "round"], run.System.EarnedStickers);
    }

    [Fact]
    public void EveryStickerHasItsOwnPictureAndEveryModeSceneExists()
    {
        // Equal counts before and after Distinct mean that no two stickers share a picture; the
        // next line does the same for ids.
        Assert.Equal(MktStickers.All.Count, MktStickers.All.Select(s => s.Picture).Distinct().Count());
        Assert.Equal(MktStickers.All.Count, MktStickers.All.Select(s => s.Id).Distinct().Count());
        Assert.Contains(MktStickers.All, s => s.Rare);
        foreach (var sticker in MktStickers.All)
        {
            Assert.True(File.Exists(Path.Combine(Repository.Content, sticker.Picture + ".png")), sticker.Picture);
            // A sticker may have no scene of its own, in which case there is no scene file to look
            // for.
            if (sticker.Scene.Length > 0)
            {
                Assert.True(File.Exists(Path.Combine(Repository.Content, "scenes", sticker.Scene + ".json")), sticker.Scene);
            }
        }
    }

    [Fact]
    public void AQuickChildStillHearsTheStickerPop()
    {
        // Every fill rings while the next good is dropped: the fills' sounds must not take every
        // channel the celebration's pop needs.
        using var run = new ShopHost("RestockBakery");
        // With quickly set, the wait for the restock sound to end is skipped, so fill sounds
        // overlap right up to the finish.
        FinishRestock(run, quickly: true);
        run.AssertLoaded("WellDone");
        run.UntilPlaying(Constants.SfxPop);
        Assert.True(run.Playing(Constants.SfxPop));
    }

    [Fact]
    public void TheFinishCelebratesWithConfettiAndTheNewStickerAndThenRests()
    {
        using var run = new ShopHost("RestockBakery");
        FinishRestock(run);
        run.AssertLoaded("WellDone");
        var party = run.Node("Canvas/Main/Celebration").GetBehaviour<MktCelebration>()!;
        var confetti = run.Node("Canvas/Main/Celebration/Confetti");
        var sticker = run.Node("Canvas/Main/Celebration/Sticker1");
        Assert.True(party.IsPlaying);
        Assert.True(confetti.ActiveSelf);
        Assert.True(sticker.ActiveSelf);
        Assert.Equal("pictures/stickers/restock_bakery", sticker.GetBehaviour<Morvane.Platform.UiImage>()!.Sprite!.Path);
        // One new sticker fills only the first place; the second stays hidden.
        Assert.False(run.Node("Canvas/Main/Celebration/Sticker2").ActiveSelf);
        // Taken before waiting for the pop, so the later inequality shows that the confetti moved
        // in the meantime. Reading it after the wait would leave no time for movement.
        var start = confetti.GetChild(0).AnchoredPosition;
        run.UntilPlaying(Constants.SfxPop);
        // The sticker's pop follows the burst a moment later.
        Assert.True(run.Playing(Constants.SfxPop));
        Assert.NotEqual(start, confetti.GetChild(0).AnchoredPosition);
        // The end is awaited by state, not by a number of frames, so a change in the celebration's
        // length does not break the checks that follow.
        run.WaitUntil(() => !party.IsPlaying, "the celebration to end");
        Assert.False(party.IsPlaying);
        Assert.False(confetti.ActiveSelf);
        Assert.False(sticker.ActiveSelf);

        // The sticker was shown once: the map after the praise has nothing more to celebrate.
        run.WaitForScene("Map");
        Assert.False(run.Node("Canvas/Main/Celebration").GetBehaviour<MktCelebration>()!.IsPlaying);
        Assert.False(run.Node("Canvas/Main/Celebration/Confetti").ActiveSelf);
    }

    [Fact]
    public void AFinishWithAStickerAlreadyInTheBookStillCheersButShowsNoSticker()
    {
        // Both finishes happen in one host: the first earns the sticker, and the second finds it
        // already earned. Confetti therefore depends on finishing, the sticker picture on having
        // something new.
        using var run = new ShopHost("RestockFruit");
        FinishRestock(run);
        BackTo(run, "RestockFruit");
        FinishRestock(run);
        run.AssertLoaded("WellDone");
        Assert.True(run.Node("Canvas/Main/Celebration").GetBehaviour<MktCelebration>()!.IsPlaying);
        Assert.True(run.Node("Canvas/Main/Celebration/Confetti").ActiveSelf);
        Assert.False(run.Node("Canvas/Main/Celebration/Sticker1").ActiveSelf);
    }

    /// <summary>
    /// The null case is a scene that ends in the same way but gives no sticker.
    /// </summary>
    [Theory]
    [InlineData("ShopFruit", "shop_fruit")]
    [InlineData("ShopBakery", "shop_bakery")]
    [InlineData("LaneFruit", null)]
    public void AShopFilledThroughThePointerGivesItsStickerWhenItEnds(string scene, string? sticker)
    {
        using var run = new ShopHost(scene);
        var cart = run.Node("Canvas/Main/Mode/Cart");
        for (var i = 0; i < 5; i++)
        {
            // The rack and its good are looked up again for each of the five drags, because the
            // visible racks can change after a drop.
            run.Drag(run.Good(run.VisibleRacks()[0]), ShopHost.Centre(cart));
        }
        // Nothing before the scene is left.
        Assert.Empty(run.System.EarnedStickers);
        // Waits for any other scene, since the scene that follows differs from case to case or may
        // change; the message names the one that was left.
        run.WaitUntil(() => run.Host.ActiveSceneName != scene, $"the scene after {scene}");
        // A null sticker becomes an empty expected list, so the lane case asserts that nothing was
        // earned.
        Assert.Equal(sticker == null ? [] : [sticker], run.System.EarnedStickers);
    }

    [Fact]
    public void APaidStoreRoundGivesTheRareStickerAndTheMapCelebratesIt()
    {
        using var run = new ShopHost("Map");
        run.Tap(run.Node("Canvas/Main/Map/Lanes/LaneFruit"));
        run.Frames(2);
        for (var i = 0; i < 2; i++)
        {
            run.Drag(run.Good(run.VisibleRacks()[0]), ShopHost.Centre(run.Node("Canvas/Main/Mode/Cart")));
        }
        run.Tap(run.Node("Canvas/Home"));
        run.Frames(1);
        // Back on the map with goods in the cart but nothing paid, there is nothing to celebrate
        // yet.
        Assert.False(run.Node("Canvas/Main/Celebration").GetBehaviour<MktCelebration>()!.IsPlaying);
        run.Tap(run.Node("Canvas/Main/Checkout"));
        run.Frames(2);
        // Reports the payment straight to the system instead of playing the checkout, so this test
        // covers what follows a payment, not the paying itself.
        run.System.OnCheckoutPaid();
        Assert.Contains(MktStickers.RoundSticker, run.System.EarnedStickers);
        Assert.True(MktStickers.ById(MktStickers.RoundSticker)!.Rare);

        // The sticker is earned away from the map, so the map has to be loaded again before its
        // celebration can show it.
        run.Host.LoadScene("Map");
        run.Frames(2);
        var party = run.Node("Canvas/Main/Celebration").GetBehaviour<MktCelebration>()!;
        Assert.True(party.IsPlaying);
        Assert.True(run.Node("Canvas/Main/Celebration/Confetti").ActiveSelf);
        Assert.Equal(MktStickers.ById(MktStickers.RoundSticker)!.Picture,
            run.Node("Canvas/Main/Celebration/Sticker1").GetBehaviour<Morvane.Platform.UiImage>()!.Sprite!.Path);
        run.WaitUntil(() => !party.IsPlaying, "the celebration to end");
        Assert.False(party.IsPlaying);
        Assert.False(run.Node("Canvas/Main/Celebration/Confetti").ActiveSelf);
    }
}
