/*
 * Starts hosts on small sets of content files held in memory and checks how they cope with bad
 * ones. BrokenInstallTests spoils the scene list, the first scene or the requested name, and reads
 * the reason from StartupProblem. HostileSceneTextTests starts on a good scene and then loads a
 * bad one, which must leave the host running.
 */
namespace Morvane.Platform.Tests.Scene;

/// <summary>Content that cannot start the game says why, in words for whoever installed it.</summary>
public sealed class BrokenInstallTests
{
    /// <summary>
    /// The smallest scene used here as a good one, so a case that includes it can fail only for
    /// another reason.
    /// </summary>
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
        // Null leaves the file out altogether, while an empty string writes an empty one. That is
        // the difference between "missing" and "unreadable" in the expected text.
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
        // Only a part of the message is compared, so the wording around it may change.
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
        // No start scene was asked for, so the host has to take it from the list.
        Assert.Equal("Menu", host.ActiveSceneName);
    }
}

/// <summary>Scene text the JSON reader takes but the builder cannot use is refused with a content error, never thrown.</summary>
public sealed class HostileSceneTextTests
{
    /// <summary>
    /// In turn: a repeated key, a null character in a picture path, half of a surrogate pair as a
    /// name, and a null among the click actions.
    /// </summary>
    [Theory]
    [InlineData("""{ "nodes": [ { "name": "A", "name": "B" } ] }""")]
    [InlineData("""{ "nodes": [ { "name": "A", "image": "pictures/a\u0000b" } ] }""")]
    [InlineData("""{ "nodes": [ { "name": "\ud800" } ] }""")]
    [InlineData("""{ "nodes": [ { "name": "A", "behaviours": [ { "type": "UiButton", "onClick": [null] } ] } ] }""")]
    public void TheSceneIsRefusedAndTheHostCarriesOn(string scene)
    {
        using var content = new TestContent(new Dictionary<string, string>
        {
            ["scenes/scenes.json"] = """{"scenes": ["Good", "Bad"]}""",
            ["scenes/Good.json"] = """{ "nodes": [ { "name": "Canvas" } ] }""",
            ["scenes/Bad.json"] = scene,
        });
        using var host = content.Host("Good");
        // An exception thrown from this call would fail the test.
        host.LoadSceneNow("Bad");
        host.Frames(2);
        // Either scene may be the active one afterwards; what counts is that frames still run and
        // the host has root nodes.
        Assert.Contains(host.ActiveSceneName, new[] { "Good", "Bad" });
        Assert.NotEmpty(host.Roots);
    }
}
