using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>Every authored scene and template builds without a single authoring error.</summary>
// With the scene tests: every host it builds becomes the process's current host for a moment, and
// a scene test running alongside would find that host (or none) instead of its own.
[Collection("engine")]
public class AuthoredContentTests
{
    /// <summary>The repository's content folder (the test toolkit's <see cref="Repository"/>).</summary>
    public static string ContentRoot() => Repository.Content;

    public static IEnumerable<object[]> AuthoredFiles()
    {
        var root = ContentRoot();
        foreach (var dir in new[] { "scenes", "templates" })
        {
            if (!Directory.Exists(Path.Combine(root, dir)))
            {
                continue;
            }
            foreach (var f in Directory.GetFiles(Path.Combine(root, dir), "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(root, f).Replace('\\', '/');
                if (rel != "scenes/scenes.json")
                {
                    yield return new object[] { rel };
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(AuthoredFiles))]
    public void BuildsWithoutErrors(string file)
    {
        using var host = new GameHost(new GameHostOptions
        {
            ContentRoot = ContentRoot(),
            StartScene = "",
            ExtraAssemblies = GameAssemblies.All,
        });
        Assert.Empty(host.Validate(file));
    }

    [Fact]
    public void EverySceneOfTheBuildListExists()
    {
        using var host = new GameHost(new GameHostOptions { ContentRoot = ContentRoot(), StartScene = "" });
        Assert.NotEmpty(host.SceneList);
        Assert.All(host.SceneList, s => Assert.True(host.SceneExists(s), $"build list names '{s}' but content/scenes/{s}.json is missing"));
    }
}
