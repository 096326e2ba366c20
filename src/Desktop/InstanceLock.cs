using Morvane.Platform;

namespace Tindleaf.Desktop;

/// <summary>
/// One game per data folder: a second game on the same saves would overwrite what the first one
/// wrote and remove its writes in flight as leftovers. The lock is the file "instance.lock" in the
/// data folder, held open with an exclusive lock for the whole run (flock on Unix, a sharing lock
/// on Windows). The system drops the lock with the process, however it ends, so the lock of a
/// killed game is simply taken over by the next start; the file itself stays.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    /// <summary>The exit code of a start that found the game already running on its data folder.</summary>
    public const int AlreadyRunningExitCode = 4;

    private FileStream? m_stream;

    private InstanceLock(FileStream stream) => m_stream = stream;

    /// <summary>The lock, or null when another game holds it (or it cannot be made: said in the problem).</summary>
    public static InstanceLock? TryTake(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var kind = FileKinds.Of(path);
            if (kind is not (FileKind.Regular or FileKind.Missing))
            {
                // Locking through a link would lock (and create) a file elsewhere; a pipe would not open.
                File.Delete(path);
                Log.Error($"{FileName} was {FileKinds.Describe(kind)}; removed and made again");
            }
            // FileShare.None: .NET takes an exclusive, non-waiting flock on Unix.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                stream.SetLength(0);
                stream.Write(text);
                stream.Flush();
            }
            catch (IOException)
            {
                // The pid is only for people looking; the lock is what counts.
            }
            return new InstanceLock(stream);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            problem = null;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"could not take {path}: {ex.Message}";
            return null;
        }
    }

    // The sharing violation (Windows) and EWOULDBLOCK from flock (Unix) both arrive as a plain IOException.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException);

    public void Dispose()
    {
        m_stream?.Dispose();
        m_stream = null;
    }
}
