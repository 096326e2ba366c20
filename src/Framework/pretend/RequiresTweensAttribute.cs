namespace Morvane.Pretend;

/// <summary>
/// The tween ids a component plays on its own pretend object's chainer. Validating a scene
/// reports an object that has no tween of such an id (a missing one would silently do nothing in
/// play). A component whose needs depend on its settings overrides
/// <see cref="PtdComponentBase.RequiredTweenIds"/> instead.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RequiresTweensAttribute : Attribute
{
    public RequiresTweensAttribute(params string[] tweenIds) => TweenIds = tweenIds;

    public IReadOnlyList<string> TweenIds { get; }
}
