namespace Morvane.Platform;

/// <summary>
/// A behaviour that knows where a dragged thing can go: while the focus holds a good, the places
/// these behaviours name are what the focus moves between.
/// </summary>
public interface IFocusDropTargets
{
    /// <summary>Adds the nodes <paramref name="held"/> can be put on now.</summary>
    void CollectDropTargets(SceneNode held, List<SceneNode> places);
}
