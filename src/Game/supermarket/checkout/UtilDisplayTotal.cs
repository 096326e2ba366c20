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
}
