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

    public static GrownUpGate Gate => MorvEngine.Instance?.GetSystem<GrownUpGate>() ?? throw new InvalidOperationException("no gate in the engine");

    public static string Question => Gate.m_question!.GetBehaviour<UiText>()!.Text;

    /// <summary>The answer to a question as shown on the panel.</summary>
    public static string Solve(string question)
    {
        if (question.Contains('×'))
        {
            var parts = question.Split('×', '=');
            return (int.Parse(parts[0].Trim(), CultureInfo.InvariantCulture) * int.Parse(parts[1].Trim(), CultureInfo.InvariantCulture))
                .ToString(CultureInfo.InvariantCulture);
        }
        var total = 0;
        foreach (var word in question.Replace('-', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (word == "and")
            {
                continue;
            }
            if (word == "hundred")
            {
                total *= 100;
                continue;
            }
            var small = Array.IndexOf(s_small, word);
            total += small >= 0 ? small : Array.IndexOf(s_tens, word) * 10;
        }
        return total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Taps the right answer; the gate must be open.</summary>
    public static void Answer(GameHost host) => Type(host, Solve(Question));

    /// <summary>Taps digits on the gate's pad, one tap a frame.</summary>
    public static void Type(GameHost host, string digits)
    {
        foreach (var d in digits)
        {
            Tap(host, Gate.m_view!.Find($"Panel/Keys/Key{d}")!);
        }
    }

    /// <summary>Taps the gate's close button.</summary>
    public static void Close(GameHost host) => Tap(host, Gate.m_view!.Find("Panel/Close")!);

    /// <summary>A wrong answer with as many digits as the right one.</summary>
    public static string WrongAnswer()
    {
        var right = Solve(Question);
        var wrong = right.Select(c => (char)('0' + (c - '0' + 1) % 10)).ToArray();
        return new string(wrong);
    }

    private static void Tap(GameHost host, SceneNode node) => new TestHost(host).Tap(node);
}
