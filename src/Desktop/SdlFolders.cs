using Morvane.Platform;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>
/// The save folder is SDL's preference path; pictures go to the XDG pictures folder. Both are
/// created when first asked for.
/// </summary>
public sealed class SdlFolders : IFolders
{
    /// <summary>
    /// Both names are part of the SDL path and of the fallback: changing either points the game at
    /// a different save folder.
    /// </summary>
    public const string Organisation = "Tindleaf";
    public const string Application = "Supermarket";

    private string? m_persistent;
    private string? m_pictures;

    public string PersistentDataPath => m_persistent ??= FindPersistentDataPath();

    public string PicturesPath => m_pictures ??= Ensure(ResolvePicturesPath(Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    private static string FindPersistentDataPath()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // SDL would take an empty HOME for the file system's root and a relative
            // XDG_DATA_HOME relative to wherever the game happens to be started.
            return Ensure(ResolveUnixDataPath(Environment.GetEnvironmentVariable, AccountHome));
        }
        var path = SDL_GetPrefPath(Organisation, Application);
        if (!string.IsNullOrEmpty(path))
        {
            return Path.TrimEndingDirectorySeparator(path);
        }
        var fallback = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            Organisation, Application);
        Log.Error($"no preference folder from SDL ({SDL_GetError()}); saving into {fallback}");
        return Ensure(fallback);
    }

    /// <summary>
    /// Where SDL's preference path is on Linux ($XDG_DATA_HOME/Tindleaf/Supermarket, by default
    /// ~/.local/share/Tindleaf/Supermarket), taking only absolute folders: a relative or empty
    /// XDG_DATA_HOME is ignored (as the XDG rules say) and an empty or relative HOME gives way to
    /// the account's home folder.
    /// </summary>
    public static string ResolveUnixDataPath(Func<string, string?> env, Func<string?> accountHome)
    {
        var dataHome = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && !Path.IsPathRooted(dataHome))
        {
            Log.Error($"XDG_DATA_HOME \"{dataHome}\" is not an absolute path: ignored");
            dataHome = null;
        }
        if (string.IsNullOrEmpty(dataHome))
        {
            var home = env("HOME");
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            {
                var account = accountHome();
                Log.Error($"HOME \"{home}\" is not an absolute path: saving under the account's home {account ?? "(none)"}");
                home = account;
            }
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            {
                // Nowhere sensible: the system's temporary folder at least is not the root.
                home = Path.Combine(Path.GetTempPath(), "tindleaf-" + Environment.UserName);
            }
            dataHome = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(dataHome, Organisation, Application);
    }

    /// <summary>The account's home folder from the user database (not from HOME).</summary>
    private static string? AccountHome()
    {
        var saved = Environment.GetEnvironmentVariable("HOME");
        try
        {
            // .NET reads the user database when HOME is unset.
            Environment.SetEnvironmentVariable("HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(home) ? null : home;
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", saved);
        }
    }

    /// <summary>
    /// $XDG_PICTURES_DIR when set; else the XDG_PICTURES_DIR line of the user-dirs config
    /// ($XDG_CONFIG_HOME/user-dirs.dirs, by default ~/.config/user-dirs.dirs); else ~/Pictures.
    /// </summary>
    public static string ResolvePicturesPath(Func<string, string?> env, string home)
    {
        var direct = env("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(direct))
        {
            return ExpandHome(direct.Trim(), home);
        }
        var configHome = env("XDG_CONFIG_HOME");
        var config = Path.Combine(string.IsNullOrWhiteSpace(configHome) ? Path.Combine(home, ".config") : configHome, "user-dirs.dirs");
        try
        {
            // A null value falls through to ~/Pictures, as does a config that cannot be read.
            if (File.Exists(config) && ReadUserDirsValue(File.ReadAllLines(config), "XDG_PICTURES_DIR", home) is { } fromConfig)
            {
                return fromConfig;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read {config}: {e.Message}");
        }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>Reads KEY="value" from a user-dirs.dirs file, expanding $HOME. Null when absent or empty.</summary>
    public static string? ReadUserDirsValue(IEnumerable<string> lines, string key, string home)
    {
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.StartsWith('#') || !line.StartsWith(key, StringComparison.Ordinal))
            {
                continue;
            }
            var rest = line[key.Length..].TrimStart();
            // Rejects longer keys that merely begin with this one, such as XDG_PICTURES_DIR_OLD.
            if (!rest.StartsWith('='))
            {
                continue;
            }
            var value = rest[1..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            {
                value = value[1..^1];
            }
            // With home /home/a, "$HOME/Bilder" becomes /home/a/Bilder. The first line with the
            // key decides, even when it yields null.
            value = ExpandHome(value, home);
            // The config writes "$HOME/" to mean "no such folder": fall back like an absent line.
            return value.Length == 0 || Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home) ? null : value;
        }
        return null;
    }

    private static string ExpandHome(string value, string home)
    {
        if (value.StartsWith("$HOME", StringComparison.Ordinal))
        {
            return home + value["$HOME".Length..];
        }
        if (value.StartsWith("${HOME}", StringComparison.Ordinal))
        {
            return home + value["${HOME}".Length..];
        }
        // A form such as ~other/x is left as it stands.
        if (value == "~" || value.StartsWith("~/", StringComparison.Ordinal))
        {
            return home + value[1..];
        }
        return value;
    }

    private static string Ensure(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot create the folder {path}: {e.Message}");
        }
        // Returned even after a failure, and the caller caches it, so creation is not tried again.
        return path;
    }
}
