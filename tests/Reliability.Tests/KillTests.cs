using System.Diagnostics;
using System.Text;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.RateGame;
using Tindleaf.SaveStress;
using Xunit.Abstractions;

namespace Tindleaf.Reliability.Tests;

/// <summary>
/// Kill -9 during saves: a headless host saves generation after generation and is killed with
/// SIGKILL at random moments, over and over. After every kill each data file must be one
/// complete generation, and the next start must load it without keeping anything aside.
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    private static readonly UTF8Encoding s_strictUtf8 = new(false, throwOnInvalidBytes: true);

    [Fact]
    public async Task EverySaveFileIsACompleteOldOrNewFileAfterAKillAtARandomMoment()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            output.WriteLine("SKIPPED: the kill test sends SIGKILL (Linux and macOS)");
            return;
        }
        var kills = ReliabilityRun.Pick(quick: 6, ci: 40, @long: 1000);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var content = ReliabilityRun.ContentRoot();
        var random = new Random(Environment.TickCount);
        var lastGeneration = 0;
        var killedMidWrite = 0;

        for (var run = 0; run < kills; run++)
        {
            using var process = Start(data, content);
            var ready = process.StandardOutput.ReadLineAsync();
            // Half the kills land while the host starts (loading, cleaning up), half while it saves.
            if (run % 2 == 1)
            {
                await ready.WaitAsync(StartLimit);
            }
            await Task.Delay(random.Next(0, run % 2 == 1 ? 400 : 300));
            process.Kill();
            await process.WaitForExitAsync();
            if (ready.IsCompletedSuccessfully && await ready is { } line)
            {
                Assert.EndsWith(" broken 0", line);
            }
            // Killed before the host made its data folder (a slow start): nothing was written.
            if (!Directory.Exists(data))
            {
                continue;
            }
            if (Directory.GetFiles(data, ".*.tmp-*").Length > 0)
            {
                killedMidWrite++;
            }
            var generation = CheckComplete(data);
            Assert.True(generation >= lastGeneration, $"run {run}: generation {generation} after {lastGeneration}");
            lastGeneration = generation;
        }

        // A last start loads what the kills left, removes the half-written temporaries and keeps nothing aside.
        using (var final = Start(data, content, "--once"))
        {
            var line = await final.StandardOutput.ReadLineAsync();
            await final.WaitForExitAsync().WaitAsync(StartLimit);
            Assert.Equal($"ready {lastGeneration} broken 0", line);
        }
        Assert.Empty(Directory.GetFiles(data, "*.broken-*"));
        Assert.Empty(Directory.GetFiles(data, ".*.tmp-*", SearchOption.AllDirectories));
        output.WriteLine($"kill test: {kills} kills, {killedMidWrite} mid-write, last generation {lastGeneration}, torn or unreadable files: 0");
    }

    /// <summary>Checks both files are exactly one complete generation each; the save file's generation.</summary>
    private static int CheckComplete(string data)
    {
        Assert.Empty(Directory.GetFiles(data, "*.broken-*"));
        var ptdFile = Path.Combine(data, PtdPersister.FileName);
        if (!File.Exists(ptdFile))
        {
            return 0; // killed before the first start wrote anything
        }
        var text = s_strictUtf8.GetString(File.ReadAllBytes(ptdFile));
        Assert.True(JsonRecords.TryDeserialize<PtdPersisterData>(text, out var ptd, out var error), error);
        var gen = ptd!.m_records.TryGetInt("gen", out var g) ? g : 0;
        if (gen > 0)
        {
            Assert.True(StressSave.ExpectedPtdText(gen) == text, $"ptddata.txt names generation {gen} but is not that generation");
        }
        var rateFile = Path.Combine(data, RatePersister.FileName);
        if (File.Exists(rateFile))
        {
            var rateText = s_strictUtf8.GetString(File.ReadAllBytes(rateFile));
            Assert.True(JsonRecords.TryDeserialize<RatePersisterData>(rateText, out var rate, out error), error);
            Assert.Equal(StressSave.ExpectedRateText(rate!.m_counter), rateText);
        }
        return gen;
    }

    // How long a start (or the last run) may take before the test gives up on it: the wait ends as
    // soon as the host is ready, and on a loaded machine starting a .NET process can take seconds.
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(120);

    private static Process Start(string data, string content, params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tindleaf.SaveStress.dll"));
        start.ArgumentList.Add(data);
        start.ArgumentList.Add(content);
        foreach (var e in extra)
        {
            start.ArgumentList.Add(e);
        }
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }
}
