namespace Morvane;

/// <summary>How two texts are compared.</summary>
public enum ComparisonType
{
    Match = 0,
    Contain = 1,
    StartsWith = 2,
    EndsWith = 3,
    NotEqual = 4,
}
