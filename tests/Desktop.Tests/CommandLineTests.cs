/*
 * Runs the built program as a child process through dotnet and checks what it prints and returns
 * for options that end it at once. Both tests follow the same path: start the child with
 * redirected output, read both streams while waiting for its exit, then search the joined text.
 * The usage test also controls the environment variable from which the program takes its command
 * name.
 */
using System.Diagnostics;

namespace Tindleaf.Desktop.Tests;

/// <summary>The program as a packager or a parent starts it from a terminal.</summary>
public sealed class CommandLineTests
{
    /// <summary>A wrong option's usage line names the command typed: the launcher's, where it says so.</summary>
    [Theory]
    [InlineData("tindleaf-supermarket", "usage: tindleaf-supermarket [--scene NAME]")]
    [InlineData(null, "usage: dotnet TindleafSupermarket.dll [--scene NAME]")]
    public async Task TheUsageLineNamesTheCommandThatStartedTheGame(string? launcher, string expected)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "TindleafSupermarket.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--nonsense");
        // The child inherits this process's environment, so the variable is removed first.
        // Otherwise the null case would fail wherever the tests themselves run with it set.
        start.Environment.Remove(DesktopOptions.ProgramNameVariable);
        if (launcher != null)
        {
            start.Environment[DesktopOptions.ProgramNameVariable] = launcher;
        }
        using var process = Process.Start(start)!;
        // Both reads begin before the wait for the exit. A child that fills a pipe nobody reads
        // blocks on its write and would never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A child that hangs makes the wait throw after 60 seconds, so the test fails and does not
        // stall the run.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        var lines = (await output + await errors).Split('\n');
        // Standard output and error are joined, so the line is found on whichever stream it was
        // written. The index is kept because the next line is compared with it; when nothing
        // matches, the whole output becomes the failure message.
        var usage = Array.FindIndex(lines, l => l.StartsWith("usage: ", StringComparison.Ordinal));
        Assert.True(usage >= 0, string.Join("\n", lines));
        Assert.StartsWith(expected, lines[usage], StringComparison.Ordinal);
        // The continuation lines line up under the first option.
        Assert.Equal(lines[usage].IndexOf('['), lines[usage + 1].IndexOf('['));
    }

    [Theory]
    [InlineData("--version", 0, "Tindleaf Supermarket 0.")]
    [InlineData("--help", 0, "--screenshot PATH")]
    [InlineData("--nonsense", 2, "unknown option")]
    public async Task ProgramAnswersWithoutOpeningAWindow(string option, int exitCode, string expected)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "TindleafSupermarket.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(option);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        Assert.Equal(exitCode, process.ExitCode);
        // The streams are searched together: the test fixes the exit code and the words, not which
        // stream carries them.
        Assert.Contains(expected, await output + await errors);
    }
}
