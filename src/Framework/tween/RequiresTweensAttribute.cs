namespace Morvane.Tween;

/// <summary>
/// The tween ids a behaviour plays by id: on a pretend component, ids of its pretend object's
/// tweens (the object's node and the plain nodes below it); on any other behaviour, ids of the
/// tweens of its node and everything below it (the chainer it makes for its own subtree).
/// Validating a scene reports a missing one, which in play would silently do nothing. A pretend
/// component whose needs depend on its settings overrides <c>RequiredTweenIds()</c> instead.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RequiresTweensAttribute : Attribute
{
    public RequiresTweensAttribute(params string[] tweenIds) => TweenIds = tweenIds;

    public IReadOnlyList<string> TweenIds { get; }

    /// <summary>The ids declared on a type (or its bases); empty when none.</summary>
    public static IReadOnlyList<string> Of(Type type) =>
        (RequiresTweensAttribute?)GetCustomAttribute(type, typeof(RequiresTweensAttribute)) is { } required ? required.TweenIds : Array.Empty<string>();
}
