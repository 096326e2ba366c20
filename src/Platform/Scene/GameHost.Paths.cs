namespace Morvane.Platform;

public sealed partial class GameHost
{
    /// <summary>
    /// The node at a slash-separated path from the running roots ("Canvas/Shop/Cart"): the first
    /// part names a root, the rest is found below it. Null when any part is missing; destroyed roots
    /// are passed over.
    /// </summary>
    public SceneNode? FindNode(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        for (var i = 0; i < m_roots.Count; i++)
        {
            var root = m_roots[i];
            if (root.Name == rootName && !root.IsDestroyed)
            {
                return slash < 0 ? root : root.Find(path[(slash + 1)..]);
            }
        }
        return null;
    }
}
