using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>The persistent data and pictures folders of a test host (pictures beside the data folder unless given).</summary>
public class TestFolders(string data, string? pictures = null) : IFolders
{
    public string PersistentDataPath { get; } = data;
    public string PicturesPath { get; } = pictures ?? data + "-pictures";

    /// <summary>Data in <paramref name="root"/> and pictures in its "pictures" folder, so removing the root removes both.</summary>
    public static TestFolders Within(string root) => new(root, Path.Combine(root, "pictures"));
}
