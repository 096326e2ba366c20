using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>
/// Collects the log's lines while alive. The log is process-wide and tests run side by side, so
/// a recorder keeps only the lines logged from its own flow of execution (the code that made it,
/// and the tasks that code starts): a line logged where another recorder is in force belongs to
/// that recorder's test. Lines from a flow where no recorder is in force reach every recorder.
/// </summary>
public class LogRecorder : IDisposable
{
    // The recorder in force on this flow of execution; tasks started under it inherit it.
    private static readonly AsyncLocal<LogRecorder?> s_current = new();

    private readonly List<(LogLevel Level, string Text)> m_lines = [];
    private readonly Action<LogLevel, string> m_sink;
    private readonly LogRecorder? m_outer;

    public LogRecorder()
    {
        m_outer = s_current.Value;
        s_current.Value = this;
        m_sink = (level, text) =>
        {
            var current = s_current.Value;
            if (current != null && !current.IsWithin(this))
            {
                return;
            }

            lock (m_lines)
            {
                m_lines.Add((level, text));
            }
        };
        Log.AddSink(m_sink);
    }

    private bool IsWithin(LogRecorder recorder)
    {
        for (var r = this; r != null; r = r.m_outer)
        {
            if (r == recorder)
            {
                return true;
            }
        }
        return false;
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
        if (s_current.Value == this)
        {
            s_current.Value = m_outer;
        }

        GC.SuppressFinalize(this);
    }
}
