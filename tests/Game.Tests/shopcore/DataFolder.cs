namespace Tindleaf.Supermarket.Tests;

/// <summary>A temporary data folder for one test, that outlives the hosts played on it (a restart plays on it again).</summary>
public sealed class DataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tindleaf-shop-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => TempFolder.Delete(Path);
}
