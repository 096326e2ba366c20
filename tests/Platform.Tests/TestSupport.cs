namespace Morvane.Platform.Tests;

public static class RepoPaths
{
    /// <summary>The repository root (the test toolkit's <see cref="Repository"/>).</summary>
    public static string Root => Repository.Root;
}

/// <summary>Tests that change process-wide settings (the log file, the clock) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "global state";
}
