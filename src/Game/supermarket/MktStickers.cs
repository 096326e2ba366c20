using System.Globalization;
using Morvane.Platform;
using Morvane.Serialization;

namespace Tindleaf.Supermarket;

/// <summary>One sticker a finished mode gives: its id, the mode's scene and its picture (baked by tools/PictureBaker, Stickers.cs).</summary>
public sealed record MktStickerData(string Id, string Scene, string Picture, bool Rare);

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

/// <summary>The last day (local calendar date, "yyyy-MM-dd") the mode of a sticker was finished.</summary>
public sealed class MktStickerDay
{
    public string m_id = "";
    public string m_day = "";
}

/// <summary>
/// The stickers the child has earned, in the order they were earned, and the last day each mode
/// was finished (saved in "stickers.txt"). Where a placed sticker sits in the book is the book
/// scene's own save. The day only says which door wears its sticker today; nothing counts days.
/// </summary>
public sealed class MktStickerRecord
{
    public const string DayFormat = "yyyy-MM-dd";

    public List<string> m_earned = new();
    public List<MktStickerDay> m_days = new();

    public bool Has(string id) => m_earned.Contains(id);

    /// <summary>The day written for <paramref name="date"/>'s calendar date.</summary>
    public static string DayOf(DateTime date) => date.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>The last day the mode of sticker <paramref name="id"/> was finished, or null.</summary>
    public string? LastDay(string id) => m_days.FirstOrDefault(d => d.m_id == id)?.m_day;

    /// <summary>Notes that the mode of sticker <paramref name="id"/> was finished on <paramref name="day"/>.</summary>
    public void MarkDay(string id, string day)
    {
        var entry = m_days.FirstOrDefault(d => d.m_id == id);
        if (entry == null)
        {
            m_days.Add(new MktStickerDay { m_id = id, m_day = day });
        }
        else
        {
            entry.m_day = day;
        }
    }

    /// <summary>Drops what a hand-edited or damaged file may hold (nulls, unknown or repeated ids, days that are no date).</summary>
    internal void Repair()
    {
        m_earned = (m_earned ?? new List<string>())
            .Where(id => MktStickers.ById(id) != null)
            .Distinct(StringComparer.Ordinal)
            .ToList();
        m_days = (m_days ?? new List<MktStickerDay>())
            .Where(d => d != null && MktStickers.ById(d.m_id) != null
                && DateTime.TryParseExact(d.m_day, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            .GroupBy(d => d.m_id, StringComparer.Ordinal)
            .Select(g => g.OrderByDescending(d => d.m_day, StringComparer.Ordinal).First())
            .ToList();
    }
}

/// <summary>
/// "stickers.txt": the earned stickers, written through the persistence system's serializer like
/// every other save file; an unreadable file is kept aside and the book starts empty.
/// </summary>
public sealed class MktStickerFile
{
    public const string FileName = "stickers.txt";

    private readonly IDataSerializer m_serializer;
    private readonly string m_path;

    public MktStickerFile(IDataSerializer serializer, string path)
    {
        m_serializer = serializer;
        m_path = path;
    }

    public MktStickerRecord Load()
    {
        var record = m_serializer.Load<MktStickerRecord>(m_path);
        if (record != null)
        {
            record.Repair();
            return record;
        }
        if (m_serializer.Exists(m_path))
        {
            var keptAs = m_serializer.KeepAside(m_path);
            Log.Error(keptAs != null
                ? $"stickers unreadable, kept aside as {keptAs}; the sticker book starts empty"
                : "stickers unreadable and could not be kept aside; the sticker book starts empty");
        }
        record = new MktStickerRecord();
        Save(record);
        return record;
    }

    public void Save(MktStickerRecord record) => m_serializer.Save(record, m_path);
}
