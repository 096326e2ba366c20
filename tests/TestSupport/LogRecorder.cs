using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>
/// Collects the log's lines while alive. The log is process-wide, so lines of tests running
/// alongside may appear too: look for specific text.
/// </summary>
public class LogRecorder : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> m_lines = [];
    private readonly Action<LogLevel, string> m_sink;

    public LogRecorder()
    {
        m_sink = (level, text) =>
        {
            lock (m_lines)
            {
                m_lines.Add((level, text));
            }
        };
        Log.AddSink(m_sink);
    }

    /// <summary>Every line so far, in order (a copy).</summary>
    public (LogLevel Level, string Text)[] Entries
    {
        get
        {
            lock (m_lines)
            {
                return m_lines.ToArray();
            }
        }
    }

    /// <summary>The text of every error line so far.</summary>
    public string[] Errors => Entries.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    /// <summary>The lines of that level containing the fragment.</summary>
    public string[] Lines(LogLevel level, string fragment) =>
        Entries.Where(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal)).Select(l => l.Text).ToArray();

    public bool Has(LogLevel level, string fragment) => Lines(level, fragment).Length > 0;

    /// <summary>How many lines of any level contain the fragment.</summary>
    public int Count(string fragment) => Entries.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.RemoveSink(m_sink);
        GC.SuppressFinalize(this);
    }
}
