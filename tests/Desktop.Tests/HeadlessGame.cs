using System.Diagnostics;

namespace Tindleaf.Desktop.Tests;

/// <summary>The built program run as a process without a screen or sound (SDL's offscreen and dummy drivers), its saves under a folder of the test's.</summary>
internal static class HeadlessGame
{
    /// <summary>Runs the program with <paramref name="args"/>, its data folder under <paramref name="root"/>/data; its exit code and what it wrote on standard error.</summary>
    public static (int Code, string Stderr) Run(string root, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TindleafSupermarket.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        start.Environment["XDG_DATA_HOME"] = Path.Combine(root, "data");
        start.Environment["TINDLEAF_NO_MESSAGE_BOX"] = "1";
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the program did not end");
        return (process.ExitCode, stderr.Result);
    }
}
