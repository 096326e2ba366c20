namespace Tindleaf.Desktop.Tests;

/// <summary>SDL is one global library state: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdlCollection
{
    public const string Name = "SDL";
}

internal static class SdlRequirement
{
    public static bool OnCi =>
        string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Stops a test whose driver is missing (<paramref name="problem"/> says what is missing; null when
    /// nothing is): on a developer's machine the test is reported skipped with the reason, on CI it
    /// fails, because CI must run it. Only tests marked [SkippableFact] or [SkippableTheory] can
    /// report the skip; a plain [Fact] would show it as a failure.
    /// </summary>
    public static void Require(string? problem)
    {
        if (problem is null)
        {
            return;
        }
        if (OnCi)
        {
            Assert.Fail($"{problem} (CI must provide it)");
        }
        throw new SkipException(problem);
    }
}
