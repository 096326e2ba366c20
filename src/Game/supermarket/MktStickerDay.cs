namespace Tindleaf.Supermarket;

/// <summary>The last day (local calendar date, "yyyy-MM-dd") the mode of a sticker was finished.</summary>
public sealed class MktStickerDay
{
    public string m_id = "";
    public string m_day = "";
}
