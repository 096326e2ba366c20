namespace Tindleaf.Supermarket;

/// <summary>The game's sound effect names, its fixed scene names and its layout and shopping limits.</summary>
public static class Constants
{
    // Sound effects, as the effects manager knows them.
    public const string SfxBackground = "ambience_store";
    public const string SfxBagInsert = "bag_insert";
    public const string SfxButton = "button";
    public const string SfxCashierButton = "cashier_button";
    public const string SfxSubmitButtonCorrect = "submit_button";
    public const string SfxSubmitButtonWrong = "submit_button_wrong";
    public const string SfxUndoButton = "undo_button";
    public const string SfxPop = "pop";
    public const string SfxItemDrop = "item_drop";
    public const string SfxDing = "register_number_ding";
    public const string SfxBeep = "register_beep";
    public const string SfxScan = "scan_groceries";
    public const string SfxDone = "end_customer2";
    public const string SfxRestock = "restock";
    public const string SfxItemToCart = "item_to_cart";
    public const string SfxSwipe = "swipe";
    public const string SfxSwipeDone = "swipe_done";
    public const string SfxPrintTag = "print";
    public const string SfxPlaceTag = "place_tag";

    /// <summary>The soft sound of a tap on a picture that nothing else answers.</summary>
    public const string SfxTap = SfxPop;

    // Voice lines.
    public const string SfxVoiceDragItems = "cashier_dragitems";
    public const string SfxVoiceEnterTotal = "cashier_entertotal";
    public const string SfxVoiceExcellent = "cashier_excellent";
    public const string SfxVoiceThanks = "cashier_thanks";
    public const string SfxVoiceExcellentShop = "customer_excellentshop";
    public const string SfxVoiceRestock = "items_restock";
    public const string SfxVoiceRotten = "expired_food";
    public const string SfxVoiceGreatJob = "great_job";
    public const string SfxVoiceSuperJob = "super_job";
    public const string SfxVoiceCheckoutRegister = "register_checkout";
    public const string SfxVoiceShopFiveItems = "shop_5items";
    public const string SfxVoiceLetShop = "lets_shop";
    public const string SfxVoiceMoreShop = "map_store";
    public const string SfxVoiceCartFull = "cart_full";
    public const string SfxVoiceChooseLane = "map_choose_lane";
    public const string SfxVoiceEmptyCart = "empty_cart";
    public const string SfxVoiceLaneFull = "lane_full";
    public const string SfxVoiceStickerBook = "sticker_book";
    public const string SfxVoiceMapHello = "map_hello";

    /// <summary>A customer's glad answers to a good put, taken in turn.</summary>
    public static readonly IReadOnlyList<string> SfxVoiceReactGood = ["react_good_1", "react_good_2", "react_good_3", "react_good_4"];

    /// <summary>A customer's gentle answers to a put that went elsewhere, taken in turn.</summary>
    public static readonly IReadOnlyList<string> SfxVoiceReactOops = ["react_oops_1", "react_oops_2", "react_oops_3"];

    /// <summary>A good's spoken name is the voice line of this prefix and the good's id ("good_apple").</summary>
    public const string GoodNameVoicePrefix = "good_";

    // Scenes the game loads by name.
    public const string SceneMap = "Map";
    public const string SceneCashier = "Cashier";
    public const string SceneScanner = "Scanner";

    /// <summary>Added to the starting horizontal position of a scrolling aisle background.</summary>
    public const float BgOffsetX = -75f;

    /// <summary>Items in the cart, over all lanes of the store map, that send the child to the checkout.</summary>
    public const int IncrementalMaxItem = 15;

    /// <summary>Items per lane after which the map refuses that lane.</summary>
    public const int IncrementalMaxPerAisleItem = 5;

    /// <summary>Every sound effect name above, for checking that the sound folder has them all.</summary>
    public static readonly IReadOnlyList<string> AllSfx =
    [
        SfxBackground, SfxBagInsert, SfxButton, SfxCashierButton, SfxSubmitButtonCorrect, SfxSubmitButtonWrong,
        SfxUndoButton, SfxPop, SfxItemDrop, SfxDing, SfxBeep, SfxScan, SfxDone, SfxRestock, SfxItemToCart,
        SfxSwipe, SfxSwipeDone, SfxPrintTag, SfxPlaceTag, SfxVoiceDragItems, SfxVoiceEnterTotal, SfxVoiceExcellent,
        SfxVoiceThanks, SfxVoiceExcellentShop, SfxVoiceRestock, SfxVoiceRotten, SfxVoiceGreatJob, SfxVoiceSuperJob,
        SfxVoiceCheckoutRegister, SfxVoiceShopFiveItems, SfxVoiceLetShop, SfxVoiceMoreShop,
        SfxVoiceCartFull, SfxVoiceChooseLane, SfxVoiceEmptyCart, SfxVoiceLaneFull, SfxVoiceStickerBook,
        SfxVoiceMapHello, .. SfxVoiceReactGood, .. SfxVoiceReactOops,
    ];
}
