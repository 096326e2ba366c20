namespace Morvane.Platform.Tests;

/// <summary>Collects log lines while alive (lines from tests running alongside may appear too).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = [];
    private readonly Action<LogLevel, string> _sink;

    public LogCapture()
    {
        _sink = (level, text) =>
        {
            lock (_lines)
            {
                _lines.Add((level, text));
            }
        };
        Log.AddSink(_sink);
    }

    public bool Has(LogLevel level, string fragment)
    {
        lock (_lines)
        {
            return _lines.Exists(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));
        }
    }

    public string[] Lines(LogLevel level, string fragment)
    {
        lock (_lines)
        {
            return _lines.FindAll(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal)).ConvertAll(l => l.Text).ToArray();
        }
    }

    public void Dispose() => Log.RemoveSink(_sink);
}

/// <summary>A fresh folder under the system's temporary folder, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "morvane-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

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

public static class RepoPaths
{
    /// <summary>The repository root: the nearest folder above the test binaries holding content/fonts.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (Directory.Exists(System.IO.Path.Combine(dir.FullName, "content", "fonts")))
                {
                    return dir.FullName;
                }
            }
            throw new DirectoryNotFoundException("no content/fonts above " + AppContext.BaseDirectory);
        }
    }
}

/// <summary>Tests that change process-wide settings (the log file, the clock) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "global state";
}
