using System.Globalization;
using System.Text;

namespace Morvane.Platform;

/// <summary>
/// Whole-file access to the app's persistent data folder. Names are relative paths inside
/// <see cref="Root"/>; rooted names, ".." and anything that resolves outside are refused.
/// Writes are atomic: the data goes to a temporary file in the same folder, is flushed to
/// disk and then renamed over the old file, so a failed or interrupted write leaves the old
/// file as it was. Failures are logged and reported by the return value, never thrown.
/// </summary>
public sealed class PersistentFiles
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private const string TempMarker = ".tmp-";
    private const int TempSuffixLength = 8;

    /// <summary>
    /// The most any data file is read at: the saves are a few hundred kilobytes at most, a cached
    /// picture (2048 pixels a side) a few megabytes. A larger file is refused (and kept aside by
    /// its reader) rather than read whole into memory.
    /// </summary>
    public const int MaxReadBytes = 16 * 1024 * 1024;

    private readonly object m_writeLock = new();
    private readonly Dictionary<string, byte[]> m_pending = new(StringComparer.Ordinal);
    private readonly object m_pendingLock = new();
    private Thread? m_writer;
    private bool m_writerBusy;
    private string? m_realRoot;

    public PersistentFiles(string rootFolder)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
        try
        {
            Directory.CreateDirectory(Root);
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"could not create the data folder {Root}: {ex.Message}");
        }
    }

    /// <summary>The folder every name is relative to (absolute).</summary>
    public string Root { get; }

    /// <summary>Called with the temporary file's path after it is written and before the rename (tests inject faults here).</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>The absolute path of a name, or "" when the name is refused.</summary>
    public string FullPath(string name) => Resolve(name, out var path) ? path : "";

    public bool Exists(string name) =>
        Resolve(name, out var path) && (File.Exists(path) || Directory.Exists(path));

    /// <summary>
    /// The file's text (UTF-8), or null when it is missing, cannot be read or is not valid UTF-8
    /// (logged): text with replaced bytes would be taken for good data and written back changed.
    /// </summary>
    public string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        if (bytes == null)
        {
            return null;
        }
        // Strip a byte order mark the file may have been written with elsewhere.
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return s_utf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException ex)
        {
            Log.Error($"could not read {name}: it is not UTF-8 text (byte {start + (ex.Index < 0 ? 0 : ex.Index)})");
            return null;
        }
    }

    /// <summary>
    /// The file's bytes, or null when it is missing or cannot be read (logged). Only a plain file
    /// inside the data folder is read (a link is followed only when it stays inside), and only up
    /// to maxBytes: a named pipe, a device or a link out of the folder is refused without opening it.
    /// </summary>
    public byte[]? ReadBytes(string name, int maxBytes = MaxReadBytes)
    {
        if (!Resolve(name, out var path))
        {
            return null;
        }
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }
        if (Refusal(path) is { } refusal)
        {
            Log.Error($"could not read {name}: {refusal}");
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            if (stream.Length > maxBytes)
            {
                Log.Error($"could not read {name}: it is {stream.Length} bytes, more than the {maxBytes} bytes a data file may have");
                return null;
            }
            var buffer = new byte[stream.Length];
            var length = 0;
            while (length < buffer.Length)
            {
                var read = stream.Read(buffer, length, buffer.Length - length);
                if (read == 0)
                {
                    break;
                }
                length += read;
            }
            if (length < buffer.Length)
            {
                Array.Resize(ref buffer, length);
            }
            else if (stream.ReadByte() >= 0)
            {
                // It grew while being read: what was read is not the whole of it.
                Log.Error($"could not read {name}: it changed while it was read");
                return null;
            }
            return buffer;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"could not read {name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Why the entry at path may not be read as a data file; null when it may.</summary>
    private string? Refusal(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Link)
        {
            var target = FileKinds.RealPath(path);
            if (target == null)
            {
                return "it is a symbolic link to nothing";
            }
            if (!IsInsideRealRoot(target))
            {
                return $"it is a symbolic link out of the data folder (to {target})";
            }
            kind = FileKinds.Of(target);
        }
        if (kind != FileKind.Regular)
        {
            return $"it is {FileKinds.Describe(kind)}, not a plain file";
        }
        return FolderRefusal(Path.GetDirectoryName(path)!);
    }

    /// <summary>Why a folder of a name may not be used (it leads out of the data folder); null when it may.</summary>
    private string? FolderRefusal(string folder)
    {
        // The nearest part of the folder that exists decides where the rest would be made.
        var existing = folder;
        while (existing.Length > Root.Length && !Directory.Exists(existing) && FileKinds.Of(existing) == FileKind.Missing)
        {
            existing = Path.GetDirectoryName(existing)!;
        }
        var real = FileKinds.RealPath(existing);
        if (real == null)
        {
            return existing.Length > Root.Length ? $"{Path.GetRelativePath(Root, existing)} is not a folder" : null;
        }
        return IsInsideRealRoot(real) ? null : $"its folder leads out of the data folder (to {real})";
    }

    private bool IsInsideRealRoot(string real)
    {
        var root = m_realRoot ??= FileKinds.RealPath(Root) ?? Root;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        real = Path.TrimEndingDirectorySeparator(real);
        return string.Equals(real, root, comparison)
               || (real.Length > root.Length && real.StartsWith(root, comparison) && IsSeparator(real[root.Length]));
    }

    public bool WriteText(string name, string text) => WriteBytes(name, s_utf8.GetBytes(text));

    /// <summary>Replaces the file atomically; false (logged) when the write fails, the old file then untouched.</summary>
    public bool WriteBytes(string name, byte[] data)
    {
        if (!Resolve(name, out var path))
        {
            return false;
        }
        lock (m_writeLock)
        {
            // This write is newer than any the writer thread still holds for the name.
            lock (m_pendingLock)
            {
                m_pending.Remove(path);
            }
            return WriteLocked(name, path, data);
        }
    }

    /// <summary>
    /// Replaces the file atomically on the writer thread, soon: the caller does not wait for the
    /// disk. Writes of one name coalesce (only the newest is written); a later
    /// <see cref="WriteBytes"/> of the name supersedes it; <see cref="Flush"/> waits for them.
    /// </summary>
    public void WriteBytesSoon(string name, byte[] data)
    {
        if (!Resolve(name, out var path))
        {
            return;
        }
        lock (m_pendingLock)
        {
            m_pending[path] = data;
            if (m_writer == null)
            {
                m_writer = new Thread(WriterLoop) { IsBackground = true, Name = "save writer" };
                m_writer.Start();
            }
            Monitor.PulseAll(m_pendingLock);
        }
    }

    public void WriteTextSoon(string name, string text) => WriteBytesSoon(name, s_utf8.GetBytes(text));

    /// <summary>Waits until every write handed to <see cref="WriteBytesSoon"/> is on disk (or has failed, logged).</summary>
    public void Flush()
    {
        lock (m_pendingLock)
        {
            while (m_pending.Count > 0 || m_writerBusy)
            {
                Monitor.Wait(m_pendingLock, 100);
            }
        }
    }

    private void WriterLoop()
    {
        while (true)
        {
            string path;
            byte[] data;
            lock (m_pendingLock)
            {
                while (m_pending.Count == 0)
                {
                    // An idle writer ends; the next write handed over starts one again.
                    if (!Monitor.Wait(m_pendingLock, TimeSpan.FromSeconds(10)) && m_pending.Count == 0)
                    {
                        m_writer = null;
                        return;
                    }
                }
            }
            lock (m_writeLock)
            {
                lock (m_pendingLock)
                {
                    if (m_pending.Count == 0)
                    {
                        continue;
                    }
                    (path, data) = m_pending.First();
                    m_pending.Remove(path);
                    m_writerBusy = true;
                }
                try
                {
                    WriteLocked(Path.GetRelativePath(Root, path), path, data);
                }
                catch (Exception ex)
                {
                    Log.Exception($"writing {Path.GetRelativePath(Root, path)}", ex);
                }
                finally
                {
                    lock (m_pendingLock)
                    {
                        m_writerBusy = false;
                        Monitor.PulseAll(m_pendingLock);
                    }
                }
            }
        }
    }

    private bool WriteLocked(string name, string path, byte[] data)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (FolderRefusal(folder) is { } refusal)
        {
            Log.Error($"could not write {name}: {refusal}");
            return false;
        }
        var temp = Path.Combine(folder, "." + Path.GetFileName(path) + TempMarker + Guid.NewGuid().ToString("N")[..TempSuffixLength]);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            if (Directory.Exists(path))
            {
                throw new IOException($"{name} is a folder");
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"could not write {name}: {ex.Message}");
            TryDeleteFile(temp);
            return false;
        }
    }

    /// <summary>
    /// Deletes the temporary files that writes interrupted by a crash or a kill left behind
    /// (".NAME.tmp-" and eight hex digits, in the data folder and its subfolders). Call it once at
    /// start, before anything writes, and only while no other instance uses the folder (the
    /// desktop's instance lock): another instance's write in flight has such a name too. Only plain
    /// files are deleted and symbolic links to folders are not entered, so nothing outside the
    /// data folder is touched. Returns how many were removed.
    /// </summary>
    public int RemoveInterruptedWrites()
    {
        var removed = 0;
        var folders = new Stack<string>();
        folders.Push(Root);
        while (folders.Count > 0)
        {
            var folder = folders.Pop();
            string[] entries;
            try
            {
                entries = Directory.GetFileSystemEntries(folder);
            }
            catch (Exception ex) when (IsFileError(ex))
            {
                Log.Error($"could not look for leftovers of interrupted writes in {folder}: {ex.Message}");
                continue;
            }
            foreach (var entry in entries)
            {
                var kind = FileKinds.Of(entry);
                if (kind == FileKind.Folder)
                {
                    folders.Push(entry);
                    continue;
                }
                if (kind != FileKind.Regular || !IsTemporaryName(Path.GetFileName(entry)))
                {
                    continue;
                }
                try
                {
                    File.Delete(entry);
                    removed++;
                }
                catch (Exception ex) when (IsFileError(ex))
                {
                    Log.Error($"could not remove the leftover {Path.GetRelativePath(Root, entry)}: {ex.Message}");
                }
            }
        }
        if (removed > 0)
        {
            Log.Info($"removed {removed} leftover file(s) of interrupted writes");
        }
        return removed;
    }

    /// <summary>Whether a file name is one <see cref="WriteBytes"/> writes before its rename.</summary>
    internal static bool IsTemporaryName(string fileName)
    {
        var marker = fileName.LastIndexOf(TempMarker, StringComparison.Ordinal);
        if (fileName.Length < 2 || fileName[0] != '.' || marker < 2 || fileName.Length != marker + TempMarker.Length + TempSuffixLength)
        {
            return false;
        }
        for (var i = marker + TempMarker.Length; i < fileName.Length; i++)
        {
            if (!char.IsAsciiHexDigitLower(fileName[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Deletes a file or a folder with its contents; true when nothing is left under the name.</summary>
    public bool Delete(string name)
    {
        if (!Resolve(name, out var path))
        {
            return false;
        }
        if (FolderRefusal(Path.GetDirectoryName(path)!) is { } refusal)
        {
            Log.Error($"could not delete {name}: {refusal}");
            return false;
        }
        try
        {
            if (FileKinds.Of(path) is not (FileKind.Folder or FileKind.Missing))
            {
                // A link goes itself; what it points to stays.
                File.Delete(path);
            }
            else if (File.Exists(path))
            {
                File.Delete(path);
            }
            else if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"could not delete {name}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Creates a folder (and its parents); true when it exists afterwards.</summary>
    public bool CreateFolder(string name)
    {
        if (!Resolve(name, out var path))
        {
            return false;
        }
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"could not create folder {name}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Renames a file that could not be used to name + ".broken-" + a UTC stamp (made unique),
    /// so defaults can replace it without losing it. Returns the new name, or null (logged).
    /// </summary>
    public string? KeepAside(string name)
    {
        if (!Resolve(name, out var path))
        {
            return null;
        }
        if (FileKinds.Of(path) is FileKind.Missing or FileKind.Folder)
        {
            return null;
        }
        if (FolderRefusal(Path.GetDirectoryName(path)!) is { } refusal)
        {
            Log.Error($"could not keep aside {name}: {refusal}");
            return null;
        }
        if (SameAsKeptAside(name, path) is { } earlier)
        {
            // The same broken bytes are already kept aside (a file that comes back broken, or one
            // the last start could not replace): one copy is enough.
            try
            {
                File.Delete(path);
                Log.Info($"{name} is the same as {earlier}, already kept aside; removed");
                return earlier;
            }
            catch (Exception ex) when (IsFileError(ex))
            {
                Log.Error($"could not remove {name}, already kept aside as {earlier}: {ex.Message}");
                return null;
            }
        }
        var stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = name + ".broken-" + stamp;
        var newName = baseName;
        for (var n = 2; Exists(newName); n++)
        {
            newName = baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(path, FullPath(newName));
            Log.Info($"kept aside {name} as {newName}");
            return newName;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"could not keep aside {name} as {newName}: {ex.Message}");
            return null;
        }
    }

    /// <summary>An earlier kept-aside copy of the name with the same bytes as the plain file at path, or null.</summary>
    private string? SameAsKeptAside(string name, string path)
    {
        if (FileKinds.Of(path) != FileKind.Regular)
        {
            return null;
        }
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            var prefix = Path.GetFileName(path) + ".broken-";
            var length = new FileInfo(path).Length;
            if (length > MaxReadBytes)
            {
                return null;
            }
            byte[]? bytes = null;
            foreach (var copy in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                if (FileKinds.Of(copy) != FileKind.Regular || new FileInfo(copy).Length != length)
                {
                    continue;
                }
                bytes ??= File.ReadAllBytes(path);
                if (bytes.AsSpan().SequenceEqual(File.ReadAllBytes(copy)))
                {
                    var relativeFolder = Path.GetDirectoryName(name);
                    return string.IsNullOrEmpty(relativeFolder) ? Path.GetFileName(copy) : relativeFolder + "/" + Path.GetFileName(copy);
                }
            }
        }
        catch (Exception ex) when (IsFileError(ex))
        {
        }
        return null;
    }

    private bool Resolve(string name, out string path)
    {
        path = "";
        if (string.IsNullOrWhiteSpace(name) || name.IndexOf('\0') >= 0 || Path.IsPathRooted(name) || HasParentSegment(name))
        {
            Log.Error($"refused file name \"{name}\": names are relative paths inside the data folder");
            return false;
        }
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(Root, name));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"refused file name \"{name}\": {ex.Message}");
            return false;
        }
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (full.Length <= Root.Length + 1 || !full.StartsWith(Root, comparison) || !IsSeparator(full[Root.Length]))
        {
            Log.Error($"refused file name \"{name}\": it is outside the data folder");
            return false;
        }
        path = Path.TrimEndingDirectorySeparator(full);
        return true;
    }

    private static bool HasParentSegment(string name)
    {
        var start = 0;
        for (var i = 0; i <= name.Length; i++)
        {
            if (i == name.Length || IsSeparator(name[i]))
            {
                if (i - start == 2 && name[start] == '.' && name[start + 1] == '.')
                {
                    return true;
                }
                start = i + 1;
            }
        }
        return false;
    }

    private static bool IsSeparator(char c) => c == '/' || c == '\\';

    private static bool IsFileError(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    private static void TryDeleteFile(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsFileError(ex))
        {
        }
    }
}
