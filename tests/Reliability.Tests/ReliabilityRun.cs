namespace Tindleaf.Reliability.Tests;

/// <summary>
/// How hard the reliability tests push: the default keeps `dotnet test` quick, "ci" is what
/// .ci/run asks for, "long" is the by-hand run (TINDLEAF_RELIABILITY=ci or long).
/// </summary>
public static class ReliabilityRun
{
    public const string Variable = "TINDLEAF_RELIABILITY";

    public static string Mode { get; } = (Environment.GetEnvironmentVariable(Variable) ?? "").Trim().ToLowerInvariant() switch
    {
        "ci" => "ci",
        "long" => "long",
        _ => "default",
    };

    /// <summary>Thousands of hostile inputs log thousands of lines: they go to the sinks, not to the console.</summary>
    public static void Quiet() => Morvane.Platform.Log.WriteToStandardError = false;

    /// <summary>The count for this mode.</summary>
    public static int Pick(int quick, int ci, int @long) => Mode switch
    {
        "ci" => ci,
        "long" => @long,
        _ => quick,
    };

    /// <summary>The repository's content folder.</summary>
    public static string ContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "content", "scenes", "scenes.json")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("the repository's content folder");
    }

    /// <summary>A folder under the temp directory, removed by Dispose.</summary>
    public sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tindleaf-reliability-" + Guid.NewGuid().ToString("N"));

        public TempFolder() => Directory.CreateDirectory(Path);

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
