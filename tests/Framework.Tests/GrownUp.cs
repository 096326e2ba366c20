using System.Globalization;
using Morvane.Core;
using Morvane.Platform;
using Morvane.UI;

namespace Morvane.Tests;

/// <summary>
/// Plays the grown-up at the gate: reads the question off the panel, works out the answer the
/// way a parent would, and taps it on the pad through the pointer.
/// </summary>
public static class GrownUp
{
    private static readonly string[] s_small =
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven",
         "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen"];

    private static readonly string[] s_tens =
        ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"];

    /// <summary>The gate of the host's engine.</summary>
    public static GrownUpGate Gate(GameHost host) => host.Engine?.GetSystem<GrownUpGate>() ?? throw new InvalidOperationException("no gate in the engine");

    /// <summary>The question the host's gate shows.</summary>
    public static string Question(GameHost host) => Gate(host).m_question!.GetBehaviour<UiText>()!.Text;

    /// <summary>
    /// The answer to a question as shown on the panel, read the way a parent reads it: digit words
    /// one after another ("seven, two, nine"), or a number in words ("forty-two thousand and seven").
    /// </summary>
    public static string Solve(string question)
    {
        var words = question.Replace('-', ' ').Replace(",", " ").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.All(w => Array.IndexOf(s_small, w) is >= 0 and <= 9))
        {
            return string.Concat(words.Select(w => (char)('0' + Array.IndexOf(s_small, w))));
        }
        var total = 0;
        var group = 0;
        foreach (var word in words)
        {
            switch (word)
            {
                case "and":
                    continue;
                case "hundred":
                    group *= 100;
                    continue;
                case "thousand":
                    total += group * 1000;
                    group = 0;
                    continue;
            }
            var small = Array.IndexOf(s_small, word);
            var tens = Array.IndexOf(s_tens, word);
            if (small < 0 && tens < 0)
            {
                throw new FormatException($"'{word}' in '{question}' is not a number word");
            }
            group += small >= 0 ? small : tens * 10;
        }
        return (total + group).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Taps the right answer; the gate must be open.</summary>
    public static void Answer(GameHost host) => Type(host, Solve(Question(host)));

    /// <summary>Taps digits on the gate's pad, one tap a frame.</summary>
    public static void Type(GameHost host, string digits)
    {
        foreach (var d in digits)
        {
            Tap(host, Gate(host).m_view!.Find($"Panel/Keys/Key{d}")!);
        }
    }

    /// <summary>Taps the gate's close button.</summary>
    public static void Close(GameHost host) => Tap(host, Gate(host).m_view!.Find("Panel/Close")!);

    /// <summary>A wrong answer with as many digits as the right one.</summary>
    public static string WrongAnswer(GameHost host)
    {
        var right = Solve(Question(host));
        var wrong = right.Select(c => (char)('0' + (c - '0' + 1) % 10)).ToArray();
        return new string(wrong);
    }

    private static void Tap(GameHost host, SceneNode node) => new TestHost(host).Tap(node);
}
