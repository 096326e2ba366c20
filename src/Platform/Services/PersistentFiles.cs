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

    /// <summary>The file's bytes, or null when it is missing or cannot be read (logged).</summary>
    public byte[]? ReadBytes(string name)
    {
        if (!Resolve(name, out var path))
        {
            return null;
        }
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"could not read {name}: {ex.Message}");
            return null;
        }
    }

    public bool WriteText(string name, string text) => WriteBytes(name, s_utf8.GetBytes(text));

    /// <summary>Replaces the file atomically; false (logged) when the write fails, the old file then untouched.</summary>
    public bool WriteBytes(string name, byte[] data)
    {
        if (!Resolve(name, out var path))
        {
            return false;
        }
        var folder = Path.GetDirectoryName(path)!;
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
    /// start, before anything writes. Returns how many were removed.
    /// </summary>
    public int RemoveInterruptedWrites()
    {
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(Root, "." + "*" + TempMarker + "*", SearchOption.AllDirectories))
            {
                if (!IsTemporaryName(Path.GetFileName(file)))
                {
                    continue;
                }
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception ex) when (IsFileError(ex))
                {
                    Log.Error($"could not remove the leftover {Path.GetRelativePath(Root, file)}: {ex.Message}");
                }
            }
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"could not look for leftovers of interrupted writes in {Root}: {ex.Message}");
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
        try
        {
            if (File.Exists(path))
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
        if (!File.Exists(path))
        {
            return null;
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
