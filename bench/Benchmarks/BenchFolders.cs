using Morvane.Platform;

namespace Tindleaf.Benchmarks;

/// <summary>A benchmark's persistent data folder (pictures go below it).</summary>
public sealed class BenchFolders(string root) : IFolders
{
    public string PersistentDataPath { get; } = root;
    public string PicturesPath { get; } = Path.Combine(root, "pictures");
}
