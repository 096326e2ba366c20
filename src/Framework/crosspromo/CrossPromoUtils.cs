using System.Security.Cryptography;
using System.Text;
using Morvane.Platform;

namespace Morvane.CrossPromo;

public static class CrossPromoUtils
{
    /// <summary>The cache folder inside the persistent data folder.</summary>
    public const string FolderName = "crosspromo";

    private static readonly HashSet<string> s_reservedNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>
    /// The cache file name of a picture address: its last path segment without "?raw=1". The
    /// address comes from a downloaded document, so a segment that is not a plain file name
    /// (separators, "..", a query, odd characters, a device name) is replaced by the SHA-256 of
    /// the whole address, which can never leave the cache folder.
    /// </summary>
    public static string GetFileName(string filePath)
    {
        filePath ??= "";
        var name = filePath[(filePath.LastIndexOf('/') + 1)..].Replace("?raw=1", "", StringComparison.Ordinal);
        return IsPlainFileName(name) ? name : HashedName(filePath);
    }

    /// <summary>Letters, digits, '.', '_' and '-', starting with a letter or digit, at most 100 characters.</summary>
    public static bool IsPlainFileName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 100 || !char.IsAsciiLetterOrDigit(name[0]))
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '_' && c != '-')
            {
                return false;
            }
        }
        var dot = name.IndexOf('.');
        return !s_reservedNames.Contains(dot < 0 ? name : name[..dot]);
    }

    private static string HashedName(string address) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address))) + ".png";

    /// <summary>The cache path of a file name, relative to the persistent data folder.</summary>
    public static string CachePath(string fileName) => FolderName + "/" + fileName;

    /// <summary>The cached picture of that name, or null when there is none or it does not decode.</summary>
    public static Picture? LoadTexture(PersistentFiles files, string fileName)
    {
        var path = CachePath(fileName);
        if (!files.Exists(path))
        {
            return null;
        }
        var bytes = files.ReadBytes(path);
        if (bytes == null)
        {
            return null;
        }
        // The download's limit holds for the cache too: a picture put there by hand (or by an older
        // version) of 8192 × 8192 would cost hundreds of megabytes.
        var picture = PictureCodec.Decode(bytes, CrossPromoManager.PictureMaxSide, out var error);
        if (picture == null)
        {
            Log.Error($"cross promo : cached picture {fileName} does not decode: {error}");
            return null;
        }
        // Once its texture is made the pixels may go: they are read from the cached file again if needed.
        picture.SetSource(() => files.ReadBytes(path) is { } again ? PictureCodec.Decode(again, CrossPromoManager.PictureMaxSide, out _)?.Rgba : null);
        return picture;
    }

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public static int GetCurrentSecond() => (int)(Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;
}
