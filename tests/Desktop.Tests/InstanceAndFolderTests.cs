using System.Diagnostics;

namespace Tindleaf.Desktop.Tests;

/// <summary>
/// One game per data folder, and the data folder where the user's data belongs: never under the
/// file system's root for an empty HOME, never relative to wherever the game was started.
/// </summary>
public sealed class InstanceAndFolderTests
{
    [Fact]
    public void ASecondGameOnTheSameSavesIsRefusedUntilTheFirstEnds()
    {
        using var folder = new TempFolder();
        using var first = InstanceLock.TryTake(folder.Path, out var problem);
        Assert.NotNull(first);
        Assert.Null(problem);

        Assert.Null(InstanceLock.TryTake(folder.Path, out problem));
        Assert.Null(problem);

        first!.Dispose();
        using var later = InstanceLock.TryTake(folder.Path, out problem);
        Assert.NotNull(later);
    }

    [Fact]
    public void TheLockOfAKilledGameIsTakenOver()
    {
        if (OperatingSystem.IsWindows() || !File.Exists("/usr/bin/flock"))
        {
            return;
        }
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, InstanceLock.FileName);
        // Another process holds the lock the way the game does (flock), then is killed.
        // One process (the shell becomes sleep) that holds the lock on its descriptor 9.
        using var holder = Process.Start(new ProcessStartInfo("/bin/sh", ["-c", "exec 9>\"$0\"; /usr/bin/flock -x 9; exec sleep 600", path]) { UseShellExecute = false })!;
        try
        {
            // Until the holder has its lock, a take may still succeed: wait for the first refusal.
            var refused = false;
            for (var i = 0; i < 500 && !refused; i++)
            {
                using var attempt = InstanceLock.TryTake(folder.Path, out _);
                refused = attempt is null;
                if (!refused)
                {
                    attempt!.Dispose();
                    Thread.Sleep(10);
                }
            }
            Assert.True(refused, "the other process's lock refuses this one");
        }
        finally
        {
            holder.Kill();
            holder.WaitForExit();
        }
        Assert.True(File.Exists(path), "the killed holder's lock file stays behind");
        using var taken = InstanceLock.TryTake(folder.Path, out var problem);
        Assert.NotNull(taken);
        Assert.Null(problem);
    }

    [Fact]
    public void ALockFileThatIsALinkIsNotFollowed()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        var outside = Path.Combine(folder.Path, "outside.txt");
        File.WriteAllText(outside, "not the game's");
        File.CreateSymbolicLink(Path.Combine(data, InstanceLock.FileName), outside);
        using var taken = InstanceLock.TryTake(data, out _);
        Assert.NotNull(taken);
        Assert.Equal("not the game's", File.ReadAllText(outside));
    }

    [Theory]
    // XDG_DATA_HOME, HOME, the account's home => the data folder
    [InlineData("/xdg", "/home/kid", "/home/kid", "/xdg/Tindleaf/Supermarket")]
    [InlineData(null, "/home/kid", "/home/kid", "/home/kid/.local/share/Tindleaf/Supermarket")]
    [InlineData("", "/home/kid", "/home/kid", "/home/kid/.local/share/Tindleaf/Supermarket")]
    [InlineData("relative/data", "/home/kid", "/home/kid", "/home/kid/.local/share/Tindleaf/Supermarket")]  // a relative XDG_DATA_HOME is ignored
    [InlineData(null, "", "/home/account", "/home/account/.local/share/Tindleaf/Supermarket")]            // an empty HOME: not under /
    [InlineData(null, null, "/home/account", "/home/account/.local/share/Tindleaf/Supermarket")]
    [InlineData(null, "kid", "/home/account", "/home/account/.local/share/Tindleaf/Supermarket")]         // a relative HOME
    public void TheDataFolderIsAlwaysAnAbsoluteFolderOfTheUser(string? xdg, string? home, string account, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, SdlFolders.ResolveUnixDataPath(k => env.GetValueOrDefault(k), () => account));
    }
}
