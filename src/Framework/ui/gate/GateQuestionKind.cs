namespace Morvane.UI;

/// <summary>The ways the gate writes out the number a grown-up types.</summary>
public enum GateQuestionKind
{
    /// <summary>Six digits, each written as a word, in order: "seven, two, nine, four, one, five".</summary>
    DigitWords,
    /// <summary>A six-digit number in words: "four hundred and seventy-two thousand, three hundred and fifteen".</summary>
    NumberWords,
}
