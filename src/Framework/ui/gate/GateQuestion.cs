using System.Globalization;
using Morvane.Platform;

namespace Morvane.UI;

/// <summary>
/// A question a grown-up answers in seconds and a young child cannot: a six-digit number written
/// out in words, typed on a number pad. Only reading finds the answer: the digits on the pad carry
/// no words, and every answer is one of about a million equally likely ones, so keys tapped at
/// random match it about once in a million tries. An answer never repeats one digit throughout,
/// so hammering one key never answers it.
/// </summary>
public sealed record GateQuestion(GateQuestionKind Kind, string Text, string Answer, string Hint)
{
    public const int AnswerLength = 6;
    public const string DigitsHint = "Type these digits to go on:";
    public const string NumberHint = "Type this number to go on:";

    /// <summary>The kinds, in the order <see cref="Make(RandomSource)"/> draws them.</summary>
    public static readonly GateQuestionKind[] Kinds = Enum.GetValues<GateQuestionKind>();

    private static readonly string[] s_ones =
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven",
         "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen"];

    private static readonly string[] s_tens =
        ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"];

    /// <summary>A uniform whole number from <c>min</c> up to, not including, <c>max</c>.</summary>
    public delegate int Dice(int min, int max);

    /// <summary>A question of a kind drawn with equal chance.</summary>
    public static GateQuestion Make(RandomSource random)
    {
        var kind = Kinds[random.Range(0, Kinds.Length)];
        return Make(kind, random.Range);
    }

    /// <summary>A question of one kind; draws again until <see cref="TryMake"/> accepts.</summary>
    public static GateQuestion Make(GateQuestionKind kind, Dice dice)
    {
        while (true)
        {
            if (TryMake(kind, dice) is { } question)
            {
                return question;
            }
        }
    }

    /// <summary>
    /// One draw of a question of <paramref name="kind"/>, or null when the draw is thrown away
    /// (an answer of one digit repeated). Every draw the question needs goes through
    /// <paramref name="dice"/>, so walking every outcome of the dice gives the exact chance of each answer.
    /// </summary>
    public static GateQuestion? TryMake(GateQuestionKind kind, Dice dice)
    {
        switch (kind)
        {
            case GateQuestionKind.DigitWords:
            {
                var digits = new int[AnswerLength];
                for (var i = 0; i < digits.Length; i++)
                {
                    digits[i] = dice(0, 10);
                }
                var answer = string.Concat(digits.Select(d => (char)('0' + d)));
                if (!HasTwoDifferentDigits(answer))
                {
                    return null;
                }
                return new GateQuestion(kind, string.Join(", ", digits.Select(d => s_ones[d])), answer, DigitsHint);
            }
            case GateQuestionKind.NumberWords:
            {
                var n = dice(100_000, 1_000_000);
                var answer = n.ToString(CultureInfo.InvariantCulture);
                if (!HasTwoDifferentDigits(answer))
                {
                    return null;
                }
                return new GateQuestion(kind, Words(n), answer, NumberHint);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>A number below a million in English words ("forty-two thousand and seven").</summary>
    public static string Words(int n)
    {
        if (n is < 0 or > 999_999)
        {
            throw new ArgumentOutOfRangeException(nameof(n));
        }
        if (n < 1000)
        {
            return BelowThousand(n);
        }
        var thousands = $"{BelowThousand(n / 1000)} thousand";
        var rest = n % 1000;
        if (rest == 0)
        {
            return thousands;
        }
        return rest < 100 ? $"{thousands} and {BelowHundred(rest)}" : $"{thousands}, {BelowThousand(rest)}";
    }

    private static string BelowThousand(int n)
    {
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

    private static bool HasTwoDifferentDigits(string answer) => answer.Distinct().Count() > 1;
}
