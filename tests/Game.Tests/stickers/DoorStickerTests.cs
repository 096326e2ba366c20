/*
 * Checks that finishing a mode records its sticker together with the day, and that a map door
 * shows the sticker only while that day is today. The tests set the day by replacing
 * System.LocalNow. After changing the clock or finishing a mode they call ToMap, which loads the
 * map afresh before the doors are read. Restarts and prepared sticker files go through a
 * DataFolder path given to the host.
 */
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>A map door wears the sticker of a mode finished today; the next day it does not, and the book keeps it.</summary>
[Collection("engine")]
public class DoorStickerTests
{
    private static readonly DateTime Evening = new(2027, 3, 4, 19, 30, 0, DateTimeKind.Local);

    private static void ToMap(ShopHost run)
    {
        run.Host.LoadScene("Map");
        run.Frames(2);
    }

    private static SceneNode Worn(ShopHost run, string door) => run.Node($"Canvas/Main/Doors/{door}/Today");

    [Fact]
    public void ADoorWearsTodaysStickerAndNotTomorrowsButTheBookKeepsIt()
    {
        using var data = new DataFolder();
        using (var run = new ShopHost("RestockFruit", data.Path))
        {
            // Set before the mode is finished, because the sticker's day comes from this clock.
            run.System.LocalNow = () => Evening;
            StickerTests.FinishRestock(run);
            ToMap(run);
            // A worn sticker is checked with its parents' state too; for a plain door it is enough
            // that the Today node itself is off.
            Assert.True(Worn(run, "Restock").ActiveInHierarchy);
            Assert.Equal("restock_fruit", Worn(run, "Restock").GetBehaviour<UiImage>()!.Sprite!.Name);
            foreach (var other in new[] { "FreeShop", "FreeBakery", "ListShop", "RottenFood", "CashierGame" })
            {
                Assert.False(Worn(run, other).ActiveSelf, other);
            }
            Assert.False(run.Node("Canvas/Main/Checkout/Today").ActiveSelf);

            // Just after midnight it is another day: the door is plain again, the sticker stays in the book.
            run.System.LocalNow = () => Evening.Date.AddDays(1).AddMinutes(5);
            ToMap(run);
            Assert.False(Worn(run, "Restock").ActiveSelf);
            Assert.Equal(["restock_fruit"], run.System.EarnedStickers);

            // Finishing the mode again that day (no new sticker) puts it back on the door.
            run.Host.LoadScene("RestockBakery");
            run.Frames(2);
            StickerTests.FinishRestock(run);
            ToMap(run);
            Assert.True(Worn(run, "Restock").ActiveInHierarchy);
            // One door serves both restock scenes, so its picture has to change from fruit to
            // bakery.
            Assert.Equal("restock_bakery", Worn(run, "Restock").GetBehaviour<UiImage>()!.Sprite!.Name);
        }

        // The day is kept with the stickers: after a restart on that day the door still wears it.
        using var again = new ShopHost("Map", data.Path, r => r.System.LocalNow = () => Evening.Date.AddDays(1).AddHours(9));
        ToMap(again);
        Assert.True(Worn(again, "Restock").ActiveInHierarchy);
        // Exactly midnight, the first moment of the day after the bakery was finished.
        again.System.LocalNow = () => Evening.Date.AddDays(2);
        ToMap(again);
        Assert.False(Worn(again, "Restock").ActiveSelf);
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void AHandEditedDayListLosesOnlyWhatIsNoDayOfAKnownSticker()
    {
        using var data = new DataFolder();
        Directory.CreateDirectory(data.Path);
        // Only the second entry counts for today: the first is an earlier day, "yesterday" is no
        // date, a_dragon is no known sticker, and the last two are empty.
        File.WriteAllText(Path.Combine(data.Path, MktStickerFile.FileName), """
            {"m_earned": ["shop_fruit", "list_shop"], "m_days": [
              {"m_id": "shop_fruit", "m_day": "2027-03-01"},
              {"m_id": "shop_fruit", "m_day": "2027-03-04"},
              {"m_id": "list_shop", "m_day": "yesterday"},
              {"m_id": "a_dragon", "m_day": "2027-03-04"},
              null,
              {"m_id": null, "m_day": null}
            ]}
            """);
        using var run = new ShopHost("Map", data.Path, r => r.System.LocalNow = () => Evening);
        ToMap(run);
        // Earned stickers come from their own list, so list_shop stays in the book although its
        // day is dropped.
        Assert.Equal(["shop_fruit", "list_shop"], run.System.EarnedStickers);
        Assert.True(run.System.FinishedToday("shop_fruit"));
        Assert.False(run.System.FinishedToday("list_shop"));
        Assert.True(Worn(run, "FreeShop").ActiveInHierarchy);
        Assert.False(Worn(run, "ListShop").ActiveSelf);
    }

    [Fact]
    public void AnOldFileWithoutDaysLeavesEveryDoorPlain()
    {
        using var data = new DataFolder();
        Directory.CreateDirectory(data.Path);
        // The m_days list is missing altogether, which must load without an error and still keep
        // the earned sticker.
        File.WriteAllText(Path.Combine(data.Path, MktStickerFile.FileName), """{"m_earned": ["shop_fruit"]}""");
        using var run = new ShopHost("Map", data.Path, r => r.System.LocalNow = () => Evening);
        Assert.Equal(["shop_fruit"], run.System.EarnedStickers);
        Assert.False(Worn(run, "FreeShop").ActiveSelf);
        Assert.Empty(run.Errors);
    }
}
