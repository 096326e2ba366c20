namespace Tindleaf.Tools;

/// <summary>A failure the user can fix: the message says what is missing and how to install it.</summary>
public sealed class BakeException(string message) : Exception(message);

/// <summary>
/// Where a baker writes. Everything is baked into a private staging folder first; only when the
/// whole bake succeeded are the finished folders swapped into content/, so a failed bake leaves
/// the committed content untouched.
/// </summary>
public sealed class BakeOutput : IDisposable
{
    public string RepoRoot { get; }
    public string ContentDir => Path.Combine(RepoRoot, "content");
    /// <summary>Root of the staging tree; its layout mirrors content/.</summary>
    public string Staging { get; }

    public BakeOutput(string repoRoot, string name)
    {
        RepoRoot = repoRoot;
        Staging = Path.Combine(Path.GetTempPath(), $"tindleaf-{name}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Staging);
    }

    /// <summary>Full path of a staged file, creating its folder.</summary>
    public string StagedFile(string relative)
    {
        var path = Path.Combine(Staging, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    /// <summary>Replaces content/<paramref name="relativeDir"/> with the staged folder of the same name.</summary>
    public void ReplaceFolder(string relativeDir)
    {
        var staged = Path.Combine(Staging, relativeDir);
        var target = Path.Combine(ContentDir, relativeDir);
        var fresh = target + ".baking";
        var old = target + ".old";
        DeleteIfThere(fresh);
        DeleteIfThere(old);
        CopyTree(staged, fresh);
        if (Directory.Exists(target)) Directory.Move(target, old);
        Directory.Move(fresh, target);
        DeleteIfThere(old);
    }

    /// <summary>Copies one staged file over content/<paramref name="relative"/>.</summary>
    public void ReplaceFile(string relative)
    {
        var target = Path.Combine(ContentDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(Staging, relative), target, overwrite: true);
    }

    public void Dispose()
    {
        try { DeleteIfThere(Staging); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static void DeleteIfThere(string dir)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>Walks up from the current folder and from the program's folder to the repository root (the folder holding content/fonts).</summary>
    public static string FindRepoRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (Directory.Exists(Path.Combine(dir.FullName, "content", "fonts"))) return dir.FullName;
        }
        throw new BakeException("cannot find the repository root (a folder holding content/fonts); run the baker from inside the repository");
    }
}

/// <summary>Runs an external program and reports a missing one with the command that installs it.</summary>
public static class Tool
{
    public static bool Exists(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
    }

    public static void Require(string program, string installCommand)
    {
        if (!Exists(program))
            throw new BakeException($"'{program}' is not installed; install it with: {installCommand}");
    }

    /// <summary>Runs the program to completion; throws with its error output when it fails.</summary>
    public static string Run(string program, IEnumerable<string> args, string? stdin = null)
    {
        var info = new System.Diagnostics.ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = stdin != null,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(info) ?? throw new BakeException($"cannot start '{program}'");
        if (stdin != null) { p.StandardInput.Write(stdin); p.StandardInput.Close(); }
        var errTask = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var err = errTask.Result;
        if (p.ExitCode != 0)
            throw new BakeException($"'{program} {string.Join(' ', args)}' failed (exit {p.ExitCode}): {err.Trim()}");
        return output;
    }
}
