namespace Morvane.Platform;

/// <summary>
/// Where an authored value is read: its file and JSON path for errors, the node it belongs to and
/// the template instance around it for references, and where a reference resolved later is
/// written (null where no reference may stand).
/// </summary>
internal readonly record struct ValueSite(string File, string Path, SceneNode Context, SceneNode? Scope, Action<object?>? AssignLater = null)
{
    public ValueSite At(string path, Action<object?>? assignLater) => new(File, path, Context, Scope, assignLater);
}
