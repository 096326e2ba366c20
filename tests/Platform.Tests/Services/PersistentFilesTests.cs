/*
 * Pins how PersistentFiles keeps named files under one root folder: round trips, replacing a file
 * through a temporary one, refusing names that lead outside, and setting broken files aside.
 * Failures come back as false, null or an empty path with an error line in the log, whereas a file
 * that is merely missing reads as null without one. KeepAsideTests is a separate class because it
 * sets the process-wide Clock.Override and must run alone, while the other tests may run in
 * parallel.
 */
namespace Morvane.Platform.Tests.Services;

public sealed class PersistentFilesTests
{
    [Fact]
    public void TextRoundTripsAndMissingFilesReadAsNullWithoutAnError()
    {
        using var folder = new TempFolder();
        using var capture = new LogRecorder();
        // The constructor creates the whole chain of folders, so a root need not exist beforehand.
        var files = new PersistentFiles(Path.Combine(folder.Path, "made", "on", "demand"));
        Assert.True(Directory.Exists(files.Root));

        Assert.True(files.WriteText("crosspromo/catalogue.txt", "{\"apps\":[]} ünïcödé"));
        Assert.Equal("{\"apps\":[]} ünïcödé", files.ReadText("crosspromo/catalogue.txt"));
        // Exists is true for a folder too; this one was created by the write into it.
        Assert.True(files.Exists("crosspromo"));
        Assert.Null(files.ReadText("missing.txt"));
        Assert.Null(files.ReadBytes("missing.txt"));
        Assert.False(capture.Has(LogLevel.Error, "missing.txt"));

        Assert.True(files.Delete("crosspromo/catalogue.txt"));
        Assert.False(files.Exists("crosspromo/catalogue.txt"));
        // An empty folder shows that the write left no temporary file behind.
        Assert.Empty(Directory.GetFiles(Path.Combine(files.Root, "crosspromo")));
    }

    [Fact]
    public void AWriteThatCannotReplaceTheTargetFailsAndLeavesItIntact()
    {
        using var folder = new TempFolder();
        using var capture = new LogRecorder();
        var files = new PersistentFiles(folder.Path);
        Assert.True(files.CreateFolder("ratedata.txt"));
        // A folder with something in it now holds the target's name, so the new file cannot take
        // its place.
        File.WriteAllText(Path.Combine(folder.Path, "ratedata.txt", "inside"), "kept");

        Assert.False(files.WriteText("ratedata.txt", "new"));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder.Path, "ratedata.txt", "inside")));
        // A single entry means that the temporary file was removed after the failure.
        Assert.Equal(["ratedata.txt"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        Assert.True(capture.Has(LogLevel.Error, "could not write ratedata.txt"));
    }

    [Fact]
    public void AWriteInterruptedBeforeTheRenameKeepsTheOldFileAndNoTemporary()
    {
        using var folder = new TempFolder();
        using var capture = new LogRecorder();
        var files = new PersistentFiles(folder.Path);
        Assert.True(files.WriteText("ptddata.txt", "old contents"));
        string? temporary = null;
        // The hook receives the temporary file's path just before it would replace the target;
        // throwing here imitates a disk that fills up during the write.
        files.BeforeReplace = path =>
        {
            temporary = path;
            throw new IOException("No space left on device");
        };

        Assert.False(files.WriteText("ptddata.txt", "new contents that never land"));

        Assert.Equal("old contents", files.ReadText("ptddata.txt"));
        Assert.NotNull(temporary);
        // The temporary must lie in the target's own folder, since a rename can replace a file in
        // one step only within the same file system.
        Assert.Equal(folder.Path, Path.GetDirectoryName(temporary));
        Assert.False(File.Exists(temporary));
        Assert.Single(Directory.GetFiles(folder.Path));
        Assert.True(capture.Has(LogLevel.Error, "could not write ptddata.txt: No space left on device"));
    }

    [Fact]
    public void AFileThatCannotBeReadGivesNullAndALogLine()
    {
        using var folder = new TempFolder();
        using var capture = new LogRecorder();
        var files = new PersistentFiles(folder.Path);
        // The name exists but is a folder, so reading it is a real failure and is logged, unlike a
        // missing file.
        files.CreateFolder("notafile.txt");

        Assert.Null(files.ReadText("notafile.txt"));
        Assert.True(capture.Has(LogLevel.Error, "could not read notafile.txt"));
    }

    /// <summary>
    /// "sub/.." is refused because it resolves to the root itself. The backslash case must be
    /// refused on systems where a backslash is an ordinary character as well.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("sub/../../escape.txt")]
    [InlineData("..")]
    [InlineData("sub/..")]
    [InlineData("..\\escape.txt")]
    [InlineData("/tmp/escape.txt")]
    [InlineData("")]
    [InlineData(" ")]
    public void NamesOutsideTheFolderAreRefused(string name)
    {
        using var outer = new TempFolder();
        using var capture = new LogRecorder();
        // The root lies one level down, so a name that climbed out, such as
        // "sub/../../escape.txt", would leave its file in the outer folder, where the listing
        // below would show it.
        var root = Path.Combine(outer.Path, "data");
        var files = new PersistentFiles(root);

        Assert.False(files.WriteText(name, "x"));
        Assert.False(files.WriteBytes(name, [1]));
        Assert.Null(files.ReadText(name));
        Assert.False(files.Exists(name));
        Assert.False(files.Delete(name));
        Assert.False(files.CreateFolder(name));
        Assert.Null(files.KeepAside(name));
        // FullPath reports a refused name with an empty string, so callers have to check for that
        // before using the path.
        Assert.Equal("", files.FullPath(name));
        Assert.Equal([root], Directory.GetFileSystemEntries(outer.Path));
        Assert.Empty(Directory.GetFileSystemEntries(root));
        Assert.True(capture.Has(LogLevel.Error, "refused file name"));
    }

    [Fact]
    public void DotsInsideNamesAreFine()
    {
        using var folder = new TempFolder();
        var files = new PersistentFiles(folder.Path);
        Assert.True(files.WriteText("a..b/./c.txt", "ok"));
        Assert.Equal("ok", files.ReadText("a..b/c.txt"));
        // "a..b" is an ordinary name, since only a whole ".." segment climbs; the "." segment
        // drops out, so both spellings reach the same file.
        Assert.Equal(Path.Combine(folder.Path, "a..b", "c.txt"), files.FullPath("a..b/./c.txt"));
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class KeepAsideTests
{
    [Fact]
    public void AnUnreadableFileIsKeptAsideUnderAUniqueStampedName()
    {
        using var folder = new TempFolder();
        using var capture = new LogRecorder();
        var files = new PersistentFiles(folder.Path);
        // A frozen clock gives both calls the same second, which forces the second name to take
        // the "-2" suffix instead of overwriting the first.
        Clock.Override = () => new DateTime(2026, 12, 22, 19, 15, 0, DateTimeKind.Utc);
        try
        {
            files.WriteText("ptddata.txt", "{ torn");
            var first = files.KeepAside("ptddata.txt");
            files.WriteText("ptddata.txt", "{ torn again");
            var second = files.KeepAside("ptddata.txt");

            Assert.Equal("ptddata.txt.broken-20261222-191500", first);
            Assert.Equal("ptddata.txt.broken-20261222-191500-2", second);
            // The file is moved, not copied, so the name is free for a new write and a third
            // KeepAside finds nothing and returns null.
            Assert.False(files.Exists("ptddata.txt"));
            Assert.Equal("{ torn", files.ReadText(first!));
            Assert.Equal("{ torn again", files.ReadText(second!));
            Assert.True(capture.Has(LogLevel.Info, "kept aside ptddata.txt as ptddata.txt.broken-20261222-191500"));
            Assert.Null(files.KeepAside("ptddata.txt"));
        }
        finally
        {
            Clock.Override = null;
        }
    }
}
