namespace Morvane;

/// <summary>Id comparison.</summary>
public static class StringExt
{
    /// <summary>Equal length and equal ignoring letter case; false when either is missing.</summary>
    public static bool IsEqual(this string? lhs, string? rhs) =>
        lhs != null && rhs != null && lhs.Length == rhs.Length && string.Equals(lhs, rhs, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Match and NotEqual ignore letter case; Contain, StartsWith and EndsWith compare character
    /// codes exactly. Any other comparison answers false.
    /// </summary>
    public static bool Matches(this string? lhs, string? rhs, ComparisonType type)
    {
        switch (type)
        {
            case ComparisonType.Match:
                return IsEqual(lhs, rhs);
            case ComparisonType.NotEqual:
                return !IsEqual(lhs, rhs);
        }
        if (lhs == null || rhs == null)
        {
            return false;
        }
        return type switch
        {
            ComparisonType.Contain => lhs.Contains(rhs, StringComparison.Ordinal),
            ComparisonType.StartsWith => lhs.StartsWith(rhs, StringComparison.Ordinal),
            ComparisonType.EndsWith => lhs.EndsWith(rhs, StringComparison.Ordinal),
            _ => false,
        };
    }
}
