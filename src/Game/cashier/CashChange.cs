namespace Tindleaf.Paydeck;

/// <summary>Counting change: an amount in the fewest coins and notes of the kinds a register holds.</summary>
public static class CashChange
{
    private const int LargeAmount = 10000;

    /// <summary>
    /// The pieces (values in cents, largest first) that make <paramref name="cents"/> with as few
    /// pieces as possible, whatever the kinds (values below 1 are ignored). An amount the kinds cannot
    /// make exactly gives the fewest pieces of the largest amount below it that they can make; 0 or
    /// less gives none.
    /// </summary>
    public static List<int> Fewest(int cents, IEnumerable<int> kinds)
    {
        var values = kinds.Where(static v => v > 0).Distinct().OrderByDescending(static v => v).ToArray();
        var pieces = new List<int>();
        if (cents <= 0 || values.Length == 0)
        {
            return pieces;
        }
        // Beyond a hundred dollars the largest kind is taken first, which keeps the table small.
        while (cents > LargeAmount)
        {
            pieces.Add(values[0]);
            cents -= values[0];
        }
        // count[a]: fewest pieces that make a (int.MaxValue: cannot); last[a]: the largest piece of one such way.
        var count = new int[cents + 1];
        var last = new int[cents + 1];
        Array.Fill(count, int.MaxValue);
        count[0] = 0;
        for (var a = 1; a <= cents; a++)
        {
            foreach (var v in values)
            {
                if (v <= a && count[a - v] != int.MaxValue && count[a - v] + 1 < count[a])
                {
                    count[a] = count[a - v] + 1;
                    last[a] = v;
                }
            }
        }
        var made = cents;
        while (made > 0 && count[made] == int.MaxValue)
        {
            made--;
        }
        for (var a = made; a > 0; a -= last[a])
        {
            pieces.Add(last[a]);
        }
        pieces.Sort(static (x, y) => y.CompareTo(x));
        return pieces;
    }
}
