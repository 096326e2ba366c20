using Morvane.Platform;

namespace Morvane.UI;

/// <summary>
/// A question a grown-up answers in seconds and a young child cannot: a number written out in
/// words, or a multiplication, typed on a number pad. Every answer has at least two different
/// digits, so hammering one key never answers it, and an answer of two or three digits cannot be
/// found by trying the keys one after another within a few tries.
/// </summary>
public sealed record GateQuestion(string Text, string Answer, string Hint)
{
    public const string NumberHint = "Type this number to go on:";
    public const string SumHint = "Type the answer to go on:";

    private static readonly string[] s_ones =
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven",
         "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen"];

    private static readonly string[] s_tens =
        ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"];

    public static GateQuestion Make(RandomSource random)
    {
        if (random.Range(0, 3) == 0)
        {
            // products of 3..9 by 3..9 are all two-digit numbers with two different digits
            while (true)
            {
                var a = random.Range(3, 10);
                var b = random.Range(3, 10);
                var product = a * b;
                if (product >= 10 && HasTwoDifferentDigits(product))
                {
                    return new GateQuestion($"{a} × {b} = ?", product.ToString(System.Globalization.CultureInfo.InvariantCulture), SumHint);
                }
            }
        }
        while (true)
        {
            var n = random.Range(102, 988);
            if (HasTwoDifferentDigits(n))
            {
                return new GateQuestion(Words(n), n.ToString(System.Globalization.CultureInfo.InvariantCulture), NumberHint);
            }
        }
    }

    /// <summary>A number below a thousand in English words ("four hundred and seventy-two").</summary>
    public static string Words(int n)
    {
        if (n is < 0 or > 999)
        {
            throw new ArgumentOutOfRangeException(nameof(n));
        }
        if (n < 100)
        {
            return BelowHundred(n);
        }
        var hundreds = $"{s_ones[n / 100]} hundred";
        return n % 100 == 0 ? hundreds : $"{hundreds} and {BelowHundred(n % 100)}";
    }

    private static string BelowHundred(int n)
    {
        if (n < 20)
        {
            return s_ones[n];
        }
        return n % 10 == 0 ? s_tens[n / 10] : $"{s_tens[n / 10]}-{s_ones[n % 10]}";
    }

    private static bool HasTwoDifferentDigits(int n)
    {
        var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text.Distinct().Count() > 1;
    }
}
