namespace Morvane.Pretend;

/// <summary>Text comparison of a sent id against an authored one.</summary>
public static class EventIds
{
    /// <summary>
    /// Match and NotEqual fold letter case (equal length required); Contain, StartsWith and
    /// EndsWith compare characters exactly; any other comparison is false.
    /// </summary>
    public static bool Compare(string? actual, string? authored, ComparisonType type) =>
        StringExt.Matches(actual ?? "", authored ?? "", type);
}
