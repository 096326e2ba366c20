using System.Reflection;

namespace Tindleaf.Supermarket;

/// <summary>The assemblies whose behaviours the game's content names.</summary>
public static class GameAssemblies
{
    public static IReadOnlyList<Assembly> All { get; } = new[]
    {
        Assembly.Load(new AssemblyName("Morvane")),
        typeof(GameAssemblies).Assembly,
    };
}
