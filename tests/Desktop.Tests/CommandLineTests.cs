/*
 * Starts the program as a child process with one option at a time and checks its exit code and its
 * answer.
 */
using System.Diagnostics;

namespace Tindleaf.Desktop.Tests;

/// <summary>The program as a packager or a parent starts it from a terminal.</summary>
public sealed class CommandLineTests
{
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
        // Both streams are read while the program runs, so a full pipe cannot block it.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // After 60 seconds the token cancels the wait, and the exception fails the test.
        await process.WaitForExitAsync(timeout.Token);
        Assert.Equal(exitCode, process.ExitCode);
        // The streams are joined, so the test does not fix which of them carries the answer.
        Assert.Contains(expected, await output + await errors);
    }
}
