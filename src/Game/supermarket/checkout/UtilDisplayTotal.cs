using System.Text;

namespace Tindleaf.Supermarket;

public static partial class Util
{
    /// <summary>
    /// Money text from cent digits: the first <paramref name="max"/> characters of
    /// <paramref name="total"/>, padded in front with zeros to <paramref name="max"/> places, with a
    /// point after the first place (fewer than four places) or the second (four or more), behind a
    /// dollar sign. "125" with 3 places reads "$1.25"; "7" with 4 places "$00.07".
    /// </summary>
    public static string GetDisplayTotal(string? total, int max)
    {
        total ??= "";
        if (max < 1)
        {
            max = 1;
        }
        var s = new StringBuilder(max + 2);
        for (var index = 0; index < max; index++)
        {
            if (index < total.Length)
            {
                s.Append(total[index]);
            }
            else
            {
                s.Insert(0, '0');
            }
        }
        var point = max < 4 ? 1 : 2;
        s.Insert(Math.Min(point, s.Length), '.');
        s.Insert(0, '$');
        return s.ToString();
    }

    /// <summary>
    /// Money as a child or parent reads it: <see cref="GetDisplayTotal"/> without the padding zeros
    /// in front of the dollars, one dollar digit always kept ("$00.07" reads "$0.07", "$09.00"
    /// "$9.00", "$12.34" stays).
    /// </summary>
    public static string GetMoneyText(string? total, int max)
    {
        var text = GetDisplayTotal(total, max);
        var first = 1;
        while (first + 1 < text.Length && text[first] == '0' && text[first + 1] != '.')
        {
            first++;
        }
        return first == 1 ? text : "$" + text[first..];
    }

    /// <summary>
    /// Money as it is shown to a child, from whole cents: never cut, no padding zeros in front of
    /// the dollars, always two cent places ("$0.00", "$0.07", "$0.50", "$9.99", "$149.85").
    /// Negative amounts read as their size behind a minus ("-$0.25").
    /// </summary>
    public static string MoneyText(long cents)
    {
        var sign = cents < 0 ? "-" : "";
        var size = cents < 0 ? -(decimal)cents : cents;
        var dollars = decimal.Truncate(size / 100m);
        var rest = size - dollars * 100m;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{sign}${dollars:0}.{rest:00}");
    }

    /// <summary>
    /// <see cref="MoneyText(long)"/> from cent digits as the panels keep them ("50" reads "$0.50",
    /// "14985" "$149.85"); an empty string reads "$0.00". Anything but decimal digits is not money and
    /// reads "$0.00" as well.
    /// </summary>
    public static string MoneyText(string? digits) => MoneyText(Tindleaf.Paydeck.CashierMoneyText.ParseCents(digits) ?? 0L);
}
