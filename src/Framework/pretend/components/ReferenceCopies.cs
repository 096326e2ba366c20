using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Copies of an authored reference node, made once at start so nothing is created during play.</summary>
internal static class ReferenceCopies
{
    /// <summary>
    /// A copy of <paramref name="reference"/>'s node named its name followed by <paramref name="index"/>,
    /// under <paramref name="parent"/> with the reference's local placement.
    /// </summary>
    public static UiImage? Make(UiImage reference, SceneNode? parent, int index) =>
        Make(reference, parent, reference.Node.Name + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static UiImage? Make(UiImage reference, SceneNode? parent, string name)
    {
        var copy = ObjectTemplate.FromNode(reference.Node).Instantiate(parent ?? reference.Node.Parent, reference.Host);
        copy.Name = name;
        return copy.GetBehaviour<UiImage>();
    }

    /// <summary>Every picture of the folders by name; a name met twice is an authoring error and keeps its first picture.</summary>
    public static Dictionary<string, Sprite> LoadPictures(AssetLoader? assets, IEnumerable<string>? folders, object who)
    {
        var map = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        if (assets == null || folders == null)
        {
            return map;
        }
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder))
            {
                continue;
            }
            foreach (var sprite in assets.LoadSprites(folder))
            {
                if (!map.TryAdd(sprite.Name, sprite))
                {
                    Log.Error($"{who}: two pictures are named '{sprite.Name}' (in '{folder}'); the first is kept");
                }
            }
        }
        return map;
    }
}
