using System.Text.Json;

namespace Tindleaf.Desktop.Tests;

/// <summary>
/// The runtime settings the game's build writes beside the program (TindleafSupermarket.runtimeconfig.json,
/// copied here from the desktop project's build): what keeps a scene's memory down must reach the
/// file the runtime reads, not only the project file. Left to itself the collector sizes its
/// young generation from the processor's cache (24 MiB on a 48 MiB L3) and a scene at rest piles
/// up that much garbage before a collection (bench/goals.sh's at-rest rows).
/// </summary>
public sealed class RuntimeSettingsTests
{
    private static JsonElement Settings()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "TindleafSupermarket.runtimeconfig.json");
        Assert.True(File.Exists(file), $"the game's runtime settings are not beside the program: {file}");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties").Clone();
    }

    [Fact]
    public void TheYoungGenerationBudgetIsAGamesNotAServers()
    {
        var settings = Settings();
        Assert.True(settings.TryGetProperty("System.GC.Gen0MaxBudget", out var budget), "no young-generation budget: the collector sizes it from the cache");
        var bytes = budget.ValueKind == JsonValueKind.String ? long.Parse(budget.GetString()!, System.Globalization.CultureInfo.InvariantCulture) : budget.GetInt64();
        Assert.InRange(bytes, 1L * 1024 * 1024, 8L * 1024 * 1024);
    }

    [Fact]
    public void TheLargeObjectHeapIsCompactedWhenItIsMostlyFree()
    {
        var settings = Settings();
        Assert.True(settings.TryGetProperty("System.GC.ConserveMemory", out var level), "the collector does not conserve memory");
        var value = level.ValueKind == JsonValueKind.String ? int.Parse(level.GetString()!, System.Globalization.CultureInfo.InvariantCulture) : level.GetInt32();
        Assert.InRange(value, 5, 9);
    }

    [Fact]
    public void TieredPgoIsOff()
    {
        var settings = Settings();
        Assert.True(settings.TryGetProperty("System.Runtime.TieredPGO", out var pgo), "tiered PGO is not set");
        Assert.Equal(JsonValueKind.False, pgo.ValueKind);
    }
}
