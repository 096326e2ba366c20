namespace Morvane.Platform.Tests;

/// <summary>Content that cannot start the game says why, in words for whoever installed it.</summary>
public sealed class BrokenInstallTests
{
    private const string Menu = """{ "nodes": [ { "name": "Canvas" } ] }""";

    [Theory]
    [InlineData(null, "Menu", null, "content/scenes/scenes.json is missing")]
    [InlineData("""{"scenes": ["Menu", "Map"]""", "Menu", null, "content/scenes/scenes.json is unreadable")]
    [InlineData("""{"scenes": []}""", null, null, "content/scenes/scenes.json names no scenes")]
    [InlineData("""{"scenes": ["Menu", "Map"]}""", "", null, "content/scenes/Menu.json is unreadable")]
    [InlineData("""{"scenes": ["Menu", "Map"]}""", """{ "nodes": [ { "name": "Can""", null, "content/scenes/Menu.json is unreadable")]
    [InlineData("""{"scenes": ["Menu", "Map"]}""", "\u0000\u0001PNG\u00ff\u00fe", null, "content/scenes/Menu.json is unreadable")]
    [InlineData("""{"scenes": ["Menu", "Map"]}""", Menu, "Shop", "there is no scene named 'Shop'; the scenes are: Menu, Map")]
    public void TheStartupProblemNamesWhatIsWrong(string? sceneList, string? menu, string? startScene, string expected)
    {
        var files = new Dictionary<string, string>();
        if (sceneList != null)
        {
            files["scenes/scenes.json"] = sceneList;
        }
        if (menu != null)
        {
            files["scenes/Menu.json"] = menu;
        }
        using var content = new TestContent(files);
        using var host = content.Host(startScene);

        Assert.NotNull(host.StartupProblem);
        Assert.Contains(expected, host.StartupProblem);
    }

    [Fact]
    public void AGoodInstallHasNoStartupProblem()
    {
        using var content = new TestContent(new Dictionary<string, string>
        {
            ["scenes/scenes.json"] = """{"scenes": ["Menu"]}""",
            ["scenes/Menu.json"] = Menu,
        });
        using var host = content.Host();
        Assert.Null(host.StartupProblem);
        Assert.Equal("Menu", host.ActiveSceneName);
    }
}
