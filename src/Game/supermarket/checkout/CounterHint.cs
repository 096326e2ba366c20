using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// The checkout counter's next step for the hint hand: the step, where the hand starts and where it
/// points (nodes, so the hand follows the layout as it is now), and whether the hand waits for the
/// child to hesitate before it shows (naming the product is the child's own guess first).
/// </summary>
public readonly record struct CounterHint(CounterStep Step, SceneNode? From, SceneNode? To, bool OnlyWhenIdle = false)
{
    public static readonly CounterHint None = new(CounterStep.Wait, null, null);

    /// <summary>A tap: the hand comes down onto the thing.</summary>
    public bool IsTap => From == null || ReferenceEquals(From, To);
}
