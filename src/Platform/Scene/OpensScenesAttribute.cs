namespace Morvane.Platform;

/// <summary>
/// The scenes a behaviour may open without the content naming them (a mode that always ends in
/// one scene, a field whose default is a scene's name). Scenes named in a behaviour's authored
/// values are found in the content; this says what only the code knows, so the scenes one tap
/// away can be prepared before the child gets there.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class OpensScenesAttribute(params string[] scenes) : Attribute
{
    public IReadOnlyList<string> Scenes { get; } = scenes;
}
