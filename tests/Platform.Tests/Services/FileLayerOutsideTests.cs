/*
 * Runs PersistentFiles, and the log's own file, against a data folder in which pipes, links,
 * leftovers or damaged files have been planted. A Sandbox supplies the data folder and a neighbour
 * folder; most tests act through its Files and finish by checking that the neighbour is unchanged.
 * Calls that could block on a pipe go through Returning, which puts a time limit on them. Tests
 * that need pipes or symbolic links return early on Windows and check nothing there. The log is
 * opened and closed through static calls, so the class sits in a shared collection, whose tests do
 * not run beside each other.
 */
namespace Morvane.Platform.Tests.Services;

/// <summary>
/// The data folder's files are the game's and nothing else is: no read that hangs on a named pipe
/// or runs on through a device, no write, append or delete that goes through a link to a place
/// outside, no start-up cleanup that walks into a linked folder, and one kept-aside copy of a file
/// that comes back broken, not one per start.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class FileLayerOutsideTests
{

    /// <summary>A data folder and, beside it, a folder that is not the game's with a file in it.</summary>
    private sealed class Sandbox : IDisposable
    {
        /// <summary>
        /// Both folders live under this one temporary root, so disposing it clears them together.
        /// </summary>
        private readonly TempFolder m_root = new();

        public Sandbox()
        {
            Data = Path.Combine(m_root.Path, "data");
            Outside = Path.Combine(m_root.Path, "outside");
            Directory.CreateDirectory(Data);
            Directory.CreateDirectory(Outside);
            File.WriteAllText(Path.Combine(Outside, "keep.txt"), "not the game's");
            // A name the cleanup of interrupted writes would take for its own.
            File.WriteAllText(Path.Combine(Outside, ".ptddata.txt.tmp-0123abcd"), "not the game's either");
            File.WriteAllText(Path.Combine(Outside, "shop.png"), "someone's picture");
            // Files is given the data folder only; the tests reach the outside folder through it
            // solely by way of links they plant.
            Files = new PersistentFiles(Data);
        }

        public string Data { get; }
        public string Outside { get; }
        public PersistentFiles Files { get; }

        /// <summary>The outside folder exactly as it was made.</summary>
        public void AssertOutsideUntouched()
        {
            // The list of names catches a file added or removed, and the texts below catch one
            // written through a link. Ordinal order puts the name starting with a dot first, as in
            // the expected list.
            Assert.Equal([".ptddata.txt.tmp-0123abcd", "keep.txt", "shop.png"],
                Directory.GetFileSystemEntries(Outside).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray());
            Assert.Equal("not the game's", File.ReadAllText(Path.Combine(Outside, "keep.txt")));
            Assert.Equal("someone's picture", File.ReadAllText(Path.Combine(Outside, "shop.png")));
        }

        public void Dispose() => m_root.Dispose();
    }

    private static bool Unix => !OperatingSystem.IsWindows();

    /// <summary>The work's result; fails (instead of hanging the run) when it does not return in 20 s.</summary>
    private static T Returning<T>(Func<T> work)
    {
        // The worker assigns the result and a successful Join makes it visible here, so it is read
        // only after the assertion. As a background thread, a stuck worker does not keep the test
        // process alive.
        T result = default!;
        var thread = new Thread(() => result = work()) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(20)), "it returned");
        return result;
    }

    /// <summary>
    /// The second value is a piece of the reason expected in the error line. The device row expects
    /// the same reason as the link row.
    /// </summary>
    [Theory]
    [InlineData("fifo", "named pipe")]
    [InlineData("device", "link out of the data folder")]
    [InlineData("link out", "link out of the data folder")]
    [InlineData("oversize", "bytes a data file may have")]
    public void ReadingRefusesWhatIsNotAPlainBoundedFileOfTheFolder(string kind, string said)
    {
        if (!Unix)
        {
            return;
        }
        using var box = new Sandbox();
        using var capture = new LogRecorder();
        var path = Path.Combine(box.Data, "ptddata.txt");
        HostileFiles.Make(path, kind, Path.Combine(box.Outside, "keep.txt"));
        // Opening a named pipe for reading normally waits for a writer, and none exists here,
        // hence the time limit. Null alone would not tell a refusal from a missing file, so the
        // log is checked as well.
        Assert.Null(Returning(() => box.Files.ReadBytes("ptddata.txt")));
        Assert.True(capture.Has(LogLevel.Error, "could not read ptddata.txt: "), string.Join("\n", capture.Lines(LogLevel.Error, "")));
        Assert.True(capture.Has(LogLevel.Error, said));
        // Kept aside as the thing it is, and the name free for a plain file.
        var aside = box.Files.KeepAside("ptddata.txt");
        Assert.NotNull(aside);
        Assert.Equal(FileKind.Missing, FileKinds.Of(path));
        box.AssertOutsideUntouched();
    }

    [Fact]
    public void ALinkInsideTheFolderToAFileInsideIsRead()
    {
        if (!Unix)
        {
            return;
        }
        using var box = new Sandbox();
        // The counterpart of the refusals above: a link is not refused for being a link, what
        // counts is where it leads.
        Assert.True(box.Files.WriteText("real.txt", "inside"));
        File.CreateSymbolicLink(Path.Combine(box.Data, "alias.txt"), Path.Combine(box.Data, "real.txt"));
        Assert.Equal("inside", box.Files.ReadText("alias.txt"));
    }

    [Fact]
    public void NothingIsWrittenOrDeletedThroughALinkedFolder()
    {
        if (!Unix)
        {
            return;
        }
        using var box = new Sandbox();
        using var capture = new LogRecorder();
        // Here the folder is the link, not the file, so each path below that starts with
        // crosspromo/ crosses it while its last part looks ordinary.
        Directory.CreateSymbolicLink(Path.Combine(box.Data, "crosspromo"), box.Outside);

        Assert.False(box.Files.WriteBytes("crosspromo/new.png", [1, 2, 3]));
        box.Files.WriteBytesSoon("crosspromo/later.png", [1, 2, 3]);
        // The queued write reports no result, so it is flushed before the checks. Had it gone
        // through, later.png would show up as an extra name in the outside folder.
        box.Files.Flush();
        // shop.png and keep.txt do exist behind the link, so false and null here mean refused
        // rather than not found.
        Assert.False(box.Files.Delete("crosspromo/shop.png"));
        Assert.Null(box.Files.ReadBytes("crosspromo/keep.txt"));
        Assert.Null(box.Files.KeepAside("crosspromo/keep.txt"));
        // The outside folder holds a file with a leftover's name, so a cleanup that followed the
        // link would count at least one.
        Assert.Equal(0, box.Files.RemoveInterruptedWrites());

        Assert.True(capture.Has(LogLevel.Error, "its folder leads out of the data folder"));
        box.AssertOutsideUntouched();
    }

    [Fact]
    public void TheCleanupOfInterruptedWritesRemovesOnlyTheFoldersOwnPlainLeftovers()
    {
        if (!Unix)
        {
            return;
        }
        using var box = new Sandbox();
        Directory.CreateDirectory(Path.Combine(box.Data, "crosspromo"));
        File.WriteAllText(Path.Combine(box.Data, ".ptddata.txt.tmp-aaaabbbb"), "half");
        File.WriteAllText(Path.Combine(box.Data, "crosspromo", ".shop.png.tmp-ccccdddd"), "half");
        Directory.CreateSymbolicLink(Path.Combine(box.Data, "elsewhere"), box.Outside);
        // A link with a leftover's name: the link is not a leftover, and what it points to stays.
        File.CreateSymbolicLink(Path.Combine(box.Data, ".keep.txt.tmp-eeeeffff"), Path.Combine(box.Outside, "keep.txt"));

        // The two are the half-written files in the data folder itself and in its real subfolder
        // crosspromo. Following the elsewhere link or taking the planted link for a leftover would
        // raise the count.
        Assert.Equal(2, box.Files.RemoveInterruptedWrites());

        Assert.False(File.Exists(Path.Combine(box.Data, ".ptddata.txt.tmp-aaaabbbb")));
        Assert.False(File.Exists(Path.Combine(box.Data, "crosspromo", ".shop.png.tmp-ccccdddd")));
        box.AssertOutsideUntouched();
    }

    [Fact]
    public void AWriteReplacesALinkInTheFolderInsteadOfWritingThroughIt()
    {
        if (!Unix)
        {
            return;
        }
        using var box = new Sandbox();
        var path = Path.Combine(box.Data, "ratedata.txt");
        File.CreateSymbolicLink(path, Path.Combine(box.Outside, "keep.txt"));
        // Had the write followed the link, the path would still be a link and keep.txt would hold
        // "{}"; the next two checks exclude both.
        Assert.True(box.Files.WriteText("ratedata.txt", "{}"));
        Assert.Equal(FileKind.Regular, FileKinds.Of(path));
        box.AssertOutsideUntouched();
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link out")]
    public void TheLogFileIsOnlyEverAPlainFileOfItsOwn(string kind)
    {
        if (!Unix)
        {
            return;
        }
        using var box = new Sandbox();
        var path = Path.Combine(box.Data, Log.FileName);
        HostileFiles.Make(path, kind, Path.Combine(box.Outside, "keep.txt"));
        // The log is closed before its file is read back below. The zero is there only because
        // Returning needs a value.
        Returning(() =>
        {
            Log.OpenFile(box.Data);
            Log.Info("a line of the log test");
            Log.CloseFile();
            return 0;
        });
        Assert.Equal(FileKind.Regular, FileKinds.Of(path));
        var text = File.ReadAllText(path);
        // The new log itself records what stood in its place, worded by kind: a named pipe for
        // "fifo", a symbolic link for the other row.
        Assert.Contains($"{Log.FileName} was {(kind == "fifo" ? "a named pipe" : "a symbolic link")}, kept aside as", text);
        Assert.Contains("a line of the log test", text);
        Assert.Single(Directory.GetFileSystemEntries(box.Data, Log.FileName + ".broken-*"));
        box.AssertOutsideUntouched();
    }

    [Fact]
    public void AFileThatComesBackBrokenIsKeptAsideOnce()
    {
        using var box = new Sandbox();
        using var capture = new LogRecorder();
        // The same damage comes back three times, as over three starts. KeepAside must give a
        // result each time and clear the name, yet leave a single copy.
        for (var start = 0; start < 3; start++)
        {
            File.WriteAllText(Path.Combine(box.Data, "settings.txt"), "{broken");
            Assert.NotNull(box.Files.KeepAside("settings.txt"));
        }
        Assert.Single(Directory.GetFiles(box.Data, "settings.txt.broken-*"));
        Assert.False(File.Exists(Path.Combine(box.Data, "settings.txt")));
        // A different damage is a copy of its own.
        File.WriteAllText(Path.Combine(box.Data, "settings.txt"), "{broken otherwise");
        Assert.NotNull(box.Files.KeepAside("settings.txt"));
        // One copy holds "{broken" and the other "{broken otherwise", so it is the content that
        // decides whether a new copy is made.
        Assert.Equal(2, Directory.GetFiles(box.Data, "settings.txt.broken-*").Length);
    }

    [Fact]
    public void WritesHandedOverSoonCoalesceAndALaterDirectWriteWins()
    {
        using var box = new Sandbox();
        for (var i = 0; i < 50; i++)
        {
            box.Files.WriteTextSoon("ptddata.txt", "soon " + i);
        }
        // The writes are handed over without waiting, so the flush has to come before the read.
        // The last text handed over, "soon 49", must be the one that stays.
        box.Files.Flush();
        Assert.Equal("soon 49", box.Files.ReadText("ptddata.txt"));
        box.Files.WriteTextSoon("ptddata.txt", "older");
        Assert.True(box.Files.WriteText("ptddata.txt", "newer"));
        // Flushing after the direct write gives the queued "older" its chance to land late, which
        // is the very order that must not overwrite "newer".
        box.Files.Flush();
        Assert.Equal("newer", box.Files.ReadText("ptddata.txt"));
        Assert.Empty(Directory.GetFiles(box.Data, ".*.tmp-*"));
    }
}
