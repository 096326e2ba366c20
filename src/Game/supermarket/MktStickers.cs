namespace Tindleaf.Supermarket;

/// <summary>
/// The stickers finished modes give, one of its own for each mode. A mode is known by its scene:
/// finishing it gives its sticker once (a sticker already in the book is not given again). The
/// rare ones belong to the longer tasks: the whole store-map round paid at the checkout.
/// </summary>
public static class MktStickers
{
    /// <summary>The sticker of the store-map round, given when the round is paid.</summary>
    public const string RoundSticker = "round";

    public static readonly IReadOnlyList<MktStickerData> All =
    [
        new("shop_fruit", "ShopFruit", "pictures/stickers/shop_fruit", false),
        new("shop_bakery", "ShopBakery", "pictures/stickers/shop_bakery", false),
        new("list_shop", "ListShop", "pictures/stickers/list_shop", false),
        new("restock_fruit", "RestockFruit", "pictures/stickers/restock_fruit", false),
        new("restock_bakery", "RestockBakery", "pictures/stickers/restock_bakery", false),
        new("rotten_fruit", "RottenFruit", "pictures/stickers/rotten_fruit", false),
        new("rotten_dairy", "RottenDairy", "pictures/stickers/rotten_dairy", false),
        new("checkout", "Cashier", "pictures/stickers/checkout", false),
        new("scanner", "Scanner", "pictures/stickers/scanner", false),
        new("cashier_belt", "CashierBelt", "pictures/stickers/cashier_belt", false),
        new("cashier_scanner", "CashierScanner", "pictures/stickers/cashier_scanner", false),
        new(RoundSticker, "", "pictures/stickers/round", true),
    ];

    /// <summary>The sticker a finish of <paramref name="scene"/> gives, or null when that scene gives none.</summary>
    public static MktStickerData? ForScene(string? scene) =>
        string.IsNullOrEmpty(scene) ? null : All.FirstOrDefault(s => string.Equals(s.Scene, scene, StringComparison.Ordinal));

    public static MktStickerData? ById(string? id) =>
        All.FirstOrDefault(s => string.Equals(s.Id, id, StringComparison.Ordinal));
}
