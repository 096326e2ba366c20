using Xunit.Abstractions;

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
    /// Reports a missing driver: on a developer's machine the test is skipped with a message (true is
    /// returned so the test can stop); on CI the test fails, because CI must run it.
    /// </summary>
    public static bool Missing(ITestOutputHelper output, string what)
    {
        if (OnCi)
        {
            Assert.Fail($"{what} (CI must provide it)");
        }
        output.WriteLine($"SKIPPED: {what}");
        return true;
    }
}
