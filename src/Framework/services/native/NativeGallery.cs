using Morvane.Platform;

namespace Morvane.Native;

/// <summary>
/// The desktop's own version of the native gallery save the Android app provides: the picture
/// goes into the user's pictures folder.
/// </summary>
public static class NativeGallery
{
    /// <summary>The desktop has no activity to pass.</summary>
    public static object? CurrentActivity => null;

    /// <summary>
    /// Decodes the Base64 PNG and writes it into the pictures folder under the given name, made
    /// safe first. False (logged) when there is no pictures folder, the data is not Base64, or
    /// the file cannot be written.
    /// </summary>
    public static bool SaveScreenshot(IFolders? folders, object? activity, string base64Png, string fileName)
    {
        var folder = folders?.PicturesPath;
        if (string.IsNullOrEmpty(folder))
        {
            Log.Error("screen capture: no pictures folder to save into");
            return false;
        }
        var bytes = Base64Codec.Decode(base64Png);
        if (bytes == null || bytes.Length == 0)
        {
            Log.Error("screen capture: the picture data is not Base64");
            return false;
        }
        var name = SafeFileName(fileName);
        string path;
        try
        {
            var root = Path.GetFullPath(folder);
            path = Path.GetFullPath(Path.Combine(root, name));
            if (!string.Equals(Path.GetDirectoryName(path), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal))
            {
                Log.Error($"screen capture: refused file name \"{fileName}\"");
                return false;
            }
            Directory.CreateDirectory(root);
            var temp = Path.Combine(root, "." + name + ".tmp-" + Guid.NewGuid().ToString("N")[..8]);
            File.WriteAllBytes(temp, bytes);
            try
            {
                // Never replaces an existing picture.
                File.Move(temp, path, overwrite: false);
            }
            catch (IOException)
            {
                File.Delete(temp);
                throw;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screen capture: could not save {name}: {ex.Message}");
            return false;
        }
        Log.Info("screen capture: saved " + path);
        return true;
    }

    /// <summary>
    /// A file name that stays in its folder: path separators, characters no file system takes
    /// and ".." become '_', and leading dots are dropped.
    /// </summary>
    public static string SafeFileName(string fileName)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = (fileName ?? "").ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            var c = chars[i];
            if (c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c) || Array.IndexOf(invalid, c) >= 0)
            {
                chars[i] = '_';
            }
        }
        var name = new string(chars);
        while (name.Contains("..", StringComparison.Ordinal))
        {
            name = name.Replace("..", "_", StringComparison.Ordinal);
        }
        name = name.TrimStart('.', ' ');
        return name.Length == 0 ? "screenshot.png" : name;
    }
}
