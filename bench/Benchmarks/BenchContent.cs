/*
 * Makes a uniquely named folder under the system temp path, with one font copied from the
 * repository, and deletes it on Dispose. Benchmarks put scene files below Root with Write, then
 * hand Root to a host. RepoContent finds the repository by walking up from the running program's
 * folder.
 */
namespace Tindleaf.Benchmarks;

/// <summary>A throwaway content folder for benchmarks, with the repository's font.</summary>
public sealed class BenchContent : IDisposable
{
    public BenchContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "tindleaf-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "fonts"));
        File.Copy(Path.Combine(RepoContent(), "fonts", "Quicksand-Bold.ttf"), Path.Combine(Root, "fonts", "Quicksand-Bold.ttf"));
    }

    public string Root { get; }

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public static string RepoContent()
    {
        // The first ancestor holding content/fonts wins; past the drive root Parent is null and
        // the exception below is thrown.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (Directory.Exists(Path.Combine(d.FullName, "content", "fonts")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
