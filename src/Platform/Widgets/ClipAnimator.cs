namespace Morvane.Platform;

/// <summary>
/// The animation-state queries the game makes of an animator: parameters by name and type, and
/// the current state of its first layer with tags and normalised time.
/// </summary>
public sealed class ClipAnimator : Behaviour
{
    public enum ParameterType
    {
        Float = 1,
        Int = 3,
        Bool = 4,
        Trigger = 9,
    }

    public readonly record struct Parameter(string Name, ParameterType Type);

    public List<Parameter> Parameters { get; } = new();
    public HashSet<string> CurrentTags { get; } = new(StringComparer.Ordinal);
    public float NormalizedTime { get; set; }
    public bool InTransition { get; set; }
}
