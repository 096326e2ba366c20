using System.Text;

namespace Morvane.Platform;

/// <summary>
/// The debug log: plain text lines at two levels, written to standard error and, once
/// <see cref="OpenFile"/> has been called, to log.txt in that folder (rotated to log.1.txt
/// at <see cref="MaxFileBytes"/>). Safe to call from any thread.
/// </summary>
public static class Log
{
    public const long MaxFileBytes = 1024 * 1024;
    public const string FileName = "log.txt";
    public const string OldFileName = "log.1.txt";

    private static readonly object s_lock = new();
    private static Action<LogLevel, string>[] s_sinks = [];
    private static FileStream? s_file;
    private static string? s_folder;
    private static bool s_fileFailed;
    private static string? s_pendingNote;

    /// <summary>Receives every trace; writes nothing when unset.</summary>
    public static Action<string, string>? TraceHook { get; set; }

    /// <summary>Whether lines are echoed to standard error (on by default).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>Extra receivers of every line, given its level and its text without the level prefix.</summary>
    public static IReadOnlyList<Action<LogLevel, string>> Sinks => s_sinks;

    /// <summary>The full path of the current log file, or null before <see cref="OpenFile"/>.</summary>
    public static string? FilePath
    {
        get
        {
            lock (s_lock)
            {
                return s_folder == null ? null : Path.Combine(s_folder, FileName);
            }
        }
    }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (s_lock)
        {
            s_sinks = [.. s_sinks, sink];
        }
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (s_lock)
        {
            var index = Array.IndexOf(s_sinks, sink);
            if (index < 0)
            {
                return;
            }
            var next = new Action<LogLevel, string>[s_sinks.Length - 1];
            Array.Copy(s_sinks, 0, next, 0, index);
            Array.Copy(s_sinks, index + 1, next, index, s_sinks.Length - index - 1);
            s_sinks = next;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>One error line naming the context, the exception's type and message, followed by its stack.</summary>
    public static void Exception(string context, Exception ex)
    {
        var text = new StringBuilder();
        text.Append(context).Append(": ").Append(ex.GetType().FullName).Append(": ").Append(ex.Message);
        AppendStack(text, ex);
        for (var inner = ex.InnerException; inner != null; inner = inner.InnerException)
        {
            text.Append("\n  caused by ").Append(inner.GetType().FullName).Append(": ").Append(inner.Message);
            AppendStack(text, inner);
        }
        Write(LogLevel.Error, text.ToString());
    }

    private static void AppendStack(StringBuilder text, Exception ex)
    {
        var stack = ex.StackTrace;
        if (!string.IsNullOrEmpty(stack))
        {
            text.Append('\n').Append(stack.TrimEnd());
        }
    }

    /// <summary>A trace line for a tag (for example "GAME EVENTS"); goes only to <see cref="TraceHook"/>.</summary>
    public static void Trace(string tag, string message) => TraceHook?.Invoke(tag, message);

    /// <summary>Starts writing to folder/log.txt as well (appending to an existing file).</summary>
    public static void OpenFile(string folder)
    {
        lock (s_lock)
        {
            CloseFileLocked();
            s_fileFailed = false;
            try
            {
                Directory.CreateDirectory(folder);
                s_folder = Path.GetFullPath(folder);
                OpenStreamLocked();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                s_folder = null;
                WriteConsole($"[ERROR] could not open the log file in {folder}: {ex.Message}");
            }
        }
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (s_lock)
        {
            CloseFileLocked();
            s_folder = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var line = (level == LogLevel.Error ? "[ERROR] " : "[INFO] ") + message;
        Action<LogLevel, string>[] sinks;
        lock (s_lock)
        {
            if (WriteToStandardError)
            {
                WriteConsole(line);
            }
            if (s_file != null)
            {
                WriteFileLocked(line);
            }
            sinks = s_sinks;
        }
        foreach (var sink in sinks)
        {
            sink(level, message);
        }
    }

    private static void WriteConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed standard error is no reason to stop the game.
        }
    }

    private static void WriteFileLocked(string line)
    {
        var byteCount = Encoding.UTF8.GetByteCount(line) + 1;
        try
        {
            if (s_file!.Length + byteCount > MaxFileBytes && s_file.Length > 0)
            {
                RotateLocked();
            }
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            s_file!.Write(bytes);
            s_file.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CloseFileLocked();
            if (!s_fileFailed)
            {
                s_fileFailed = true;
                WriteConsole($"[ERROR] stopped writing the log file: {ex.Message}");
            }
        }
    }

    private static void RotateLocked()
    {
        CloseFileLocked();
        var current = Path.Combine(s_folder!, FileName);
        var old = Path.Combine(s_folder!, OldFileName);
        File.Move(current, old, overwrite: true);
        OpenStreamLocked();
    }

    private static void OpenStreamLocked()
    {
        var path = Path.Combine(s_folder!, FileName);
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            // Appending to a named pipe waits for a reader for ever, and through a link it writes
            // wherever the link points: only a plain file of its own is the log.
            var aside = path + ".broken-" + Guid.NewGuid().ToString("N")[..8];
            File.Move(path, aside);
            WriteConsole($"[ERROR] {FileName} was {FileKinds.Describe(kind)}, kept aside as {Path.GetFileName(aside)}; a new log starts");
            s_pendingNote = $"{FileName} was {FileKinds.Describe(kind)}, kept aside as {Path.GetFileName(aside)}; a new log starts";
        }
        if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes)
        {
            File.Move(path, Path.Combine(s_folder!, OldFileName), overwrite: true);
        }
        s_file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        if (s_pendingNote is { } note)
        {
            s_pendingNote = null;
            WriteFileLocked("[ERROR] " + note);
        }
    }

    private static void CloseFileLocked()
    {
        try
        {
            s_file?.Dispose();
        }
        catch (IOException)
        {
        }
        s_file = null;
    }
}
