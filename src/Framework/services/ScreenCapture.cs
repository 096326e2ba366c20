using Morvane.Platform;

namespace Morvane.Native;

/// <summary>Captures the whole screen at the end of the current frame.</summary>
public interface ICamera
{
    /// <summary>A routine: run it on the host's frame loop; it finishes after the frame has been drawn.</summary>
    IEnumerator<object?> CaptureScreen(GameHost host);
}

/// <summary>Hands the finished frame, as Base64 PNG, to the app's native gallery save.</summary>
public sealed class CAndroidCamera : ICamera
{
    internal readonly string m_fileName;

    /// <param name="fileName">The prefix of every saved picture's file name.</param>
    public CAndroidCamera(string fileName)
    {
        m_fileName = fileName ?? "";
    }

    public IEnumerator<object?> CaptureScreen(GameHost host)
    {
        if (!PhotoCap.TryTake(host))
        {
            yield break;
        }
        var before = host.LastFrame;
        host.RequestCapture();
        yield return WaitForEndOfFrame.Instance;
        var picture = ScreenReader.Read(host, before);
        if (picture == null)
        {
            yield break;
        }
        var base64 = Base64Codec.Encode(PictureCodec.EncodePng(picture));
        var fileName = NativeGallery.SafeFileName(m_fileName + Guids.New().ToString() + ".png");
        NativeGallery.SaveScreenshot(host.Folders, NativeGallery.CurrentActivity, base64, fileName);
    }
}

/// <summary>
/// How many photos the game saves: a child tapping the camera sixty times in a row must not leave
/// sixty pictures (each a megabyte or more) in the pictures folder. At most
/// <see cref="MaxPerMinute"/> in any minute and <see cref="MaxPerRun"/> in one run; a tap past
/// that takes no photo (logged).
/// </summary>
public static class PhotoCap
{
    public const int MaxPerMinute = 5;
    public const int MaxPerRun = 50;

    private sealed class Taken
    {
        public readonly Queue<DateTime> LastMinute = new();
        public int Count;
    }

    // One count per running game.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, Taken> s_taken = new();

    public static bool TryTake(GameHost host)
    {
        var taken = s_taken.GetOrCreateValue(host);
        lock (taken)
        {
            var now = Clock.UtcNow;
            while (taken.LastMinute.Count > 0 && (now - taken.LastMinute.Peek()).TotalSeconds >= 60)
            {
                taken.LastMinute.Dequeue();
            }
            if (taken.Count >= MaxPerRun)
            {
                Log.Info($"screen capture: no photo taken, {MaxPerRun} have been taken since the game started");
                return false;
            }
            if (taken.LastMinute.Count >= MaxPerMinute)
            {
                Log.Info($"screen capture: no photo taken, {MaxPerMinute} were taken in the last minute");
                return false;
            }
            taken.LastMinute.Enqueue(now);
            taken.Count++;
            return true;
        }
    }
}

internal static class ScreenReader
{
    /// <summary>The frame read back since <paramref name="before"/>, as an opaque RGB picture; null (logged) when none was.</summary>
    public static Picture? Read(GameHost host, Picture? before)
    {
        var frame = host.LastFrame;
        if (frame == null || ReferenceEquals(frame, before))
        {
            Log.Error("screen capture: no finished frame could be read");
            return null;
        }
        var rgba = (byte[])frame.Rgba.Clone();
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }
        return new Picture(frame.Width, frame.Height, rgba);
    }
}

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
