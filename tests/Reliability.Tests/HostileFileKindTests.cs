using System.Text;
using Morvane.CrossPromo;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.RateGame;
using Morvane.UI;
using Tindleaf.SaveStress;
using Tindleaf.Supermarket;
using Xunit.Abstractions;

namespace Tindleaf.Reliability.Tests;

/// <summary>
/// Every save file of the game, one by one, replaced by something that is not a plain file of its
/// own: a named pipe (opening it waits for ever), a link to a device that never ends, a link to a
/// file outside the data folder, a file larger than any save. The start must not hang or fill the
/// memory; the thing is kept aside (byte for byte, the link as a link), the log says why, a new
/// file that loads takes its place, and nothing outside the data folder is read into the game,
/// changed or deleted.
/// </summary>
public sealed class HostileFileKindTests(ITestOutputHelper output)
{
    static HostileFileKindTests() => ReliabilityRun.Quiet();

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { PtdPersister.FileName, RatePersister.FileName, CrossPromoPersister.filename, SettingsPersister.FileName, MktRoundFile.FileName })
        {
            foreach (var kind in HostileFiles.Kinds)
            {
                data.Add(file, kind);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AHostileSaveFileIsKeptAsideAndReplaced(string file, string kind)
    {
        if (OperatingSystem.IsWindows())
        {
            output.WriteLine("SKIPPED: named pipes, devices and links of Unix");
            return;
        }
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        var outside = Path.Combine(folder.Path, "outside.txt");
        var outsideText = "{\"not\":\"the game's\"}";
        File.WriteAllText(outside, outsideText);
        var path = Path.Combine(data, file);
        HostileFiles.Make(path, kind, outside);
        var lines = new List<string>();
        void Sink(LogLevel level, string message)
        {
            lock (lines)
            {
                lines.Add(message);
            }
        }
        Log.AddSink(Sink);
        try
        {
            Bounded.Run($"{file} as {kind}", () =>
            {
                using var stress = new StressSave(data, ReliabilityRun.ContentRoot());
                if (file == MktRoundFile.FileName)
                {
                    new MktRoundFile(stress.System.Serializer, Path.Combine(data, file)).Load();
                }
            });
        }
        finally
        {
            Log.RemoveSink(Sink);
        }

        // Kept aside: the same kind of thing under the kept-aside name.
        var aside = Directory.GetFileSystemEntries(data, file + ".broken-*");
        Assert.Single(aside);
        var keptKind = FileKinds.Of(aside[0]);
        Assert.Equal(kind switch { "fifo" => FileKind.Fifo, "oversize" => FileKind.Regular, _ => FileKind.Link }, keptKind);
        if (kind == "oversize")
        {
            Assert.Equal(PersistentFiles.MaxReadBytes + 1, new FileInfo(aside[0]).Length);
        }
        // Said in the log: why it was not read, and where it went.
        Assert.Contains(lines, l => l.StartsWith($"could not read {file}: ", StringComparison.Ordinal) && l.Contains(kind switch
        {
            "fifo" => "named pipe",
            "device" => "link out of the data folder",
            "link out" => "link out of the data folder",
            _ => "bytes a data file may have",
        }, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("kept aside as " + Path.GetFileName(aside[0]), StringComparison.Ordinal));
        // A new plain file that loads.
        Assert.Equal(FileKind.Regular, FileKinds.Of(path));
        var text = new UTF8Encoding(false, true).GetString(File.ReadAllBytes(path));
        Assert.True(JsonRecords.TryDeserialize<object>(text, out _, out var error), error);
        // Nothing outside changed.
        Assert.Equal(outsideText, File.ReadAllText(outside));
        Assert.Equal(["data", "outside.txt"], Directory.GetFileSystemEntries(folder.Path).Select(f => Path.GetFileName(f)!).Order().ToArray());
        output.WriteLine($"{file} as {kind}: kept aside as {Path.GetFileName(aside[0])}, replaced, logged");
    }
}
