using System.Globalization;

namespace Tindleaf.Supermarket;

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
