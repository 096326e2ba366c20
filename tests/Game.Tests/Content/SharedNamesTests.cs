/*
 * Checks that validating a scene reports names that code and content do not agree on: tween ids a
 * behaviour plays, and sounds a scene asks for. Each test writes one small scene into a temporary
 * content folder, has a GameHost validate it and compares the error text, which names the file,
 * the node and the behaviour. The folder holds a single sound, "pop", so any other sound name is
 * unknown.
 */
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>Names shared between code and content: the tweens a mode plays and the sounds content names.</summary>
// With the scene tests: the host it builds becomes the process's current host for a moment.
[Collection("engine")]
public sealed class SharedNamesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and no scene
    /// carries over.
    /// </summary>
    private readonly TempFolder m_folder = new("tindleaf-names-");

    private string Root => m_folder.Path;

    public SharedNamesTests()
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "sounds", "sfx"));
        File.WriteAllBytes(Path.Combine(Root, "sounds", "sfx", "pop.wav"), Array.Empty<byte>()); // only its name is looked at
    }

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// StartScene is empty so that the host loads no scene before validating. The game's assemblies
    /// are passed in because the scenes name their behaviour types. The host is disposed on return;
    /// callers use only the returned messages.
    /// </summary>
    private IReadOnlyList<string> Validate(string scene)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", "S.json"), scene);
        using var host = new GameHost(new GameHostOptions { ContentRoot = Root, StartScene = "", ExtraAssemblies = GameAssemblies.All });
        return host.Validate("scenes/S.json");
    }

    /// <summary>
    /// With the $$ prefix, single braces are literal JSON and only {{id}} is filled in.
    /// </summary>
    private static string Tween(string id) =>
        $$"""{ "type": "TweenScale", "tweenData": { "id": "{{id}}" }, "scaleData": [ { "scale": [1, 1], "tween": { "timeData": { "duration": 0.1 } } } ] }""";

    /// <summary>
    /// Ids match without regard to case, so "IDLE" serves for 'idle'. The tween sits on the child
    /// Belt, which has no PtdObject of its own and so still belongs to Scanner.
    /// </summary>
    [Theory]
    [InlineData("idle", null)]
    [InlineData("IDLE", null)]
    [InlineData("wobble", "MktScannerMode plays the tween 'idle', but the object 'Scanner' has no tween with that id")]
    public void AModeWhoseObjectLacksATweenItPlaysIsAContentErrorAtItsNode(string authoredId, string? expected)
    {
        var errors = Validate($$"""
            { "nodes": [ { "name": "Scanner", "behaviours": [ { "type": "PtdObject" }, { "type": "MktScannerMode" } ],
                           "children": [ { "name": "Belt", "behaviours": [ {{Tween(authoredId)}} ] } ] } ] }
            """);
        // Only tween messages are kept, so other errors in these sparse scenes cannot affect the
        // result.
        var tweenErrors = errors.Where(e => e.Contains("plays the tween")).ToList();
        if (expected == null)
        {
            Assert.Empty(tweenErrors);
        }
        else
        {
            Assert.Equal($"content error in scenes/S.json at Scanner: {expected}", Assert.Single(tweenErrors));
        }
    }

    [Fact]
    public void ATweenInsideANestedObjectIsNotTheOuterObjects()
    {
        // Item carries its own PtdObject, which takes the tween below it; Scanner is left without
        // 'idle' although a descendant has one.
        var errors = Validate($$"""
            { "nodes": [ { "name": "Scanner", "behaviours": [ { "type": "PtdObject" }, { "type": "MktScannerMode" } ],
                           "children": [ { "name": "Item", "behaviours": [ { "type": "PtdObject" }, {{Tween("idle")}} ] } ] } ] }
            """);
        Assert.Contains(errors, e => e.Contains("MktScannerMode plays the tween 'idle'"));
    }

    /// <summary>
    /// The whole id has to match: "tap" does not satisfy 'ontap'.
    /// </summary>
    [Theory]
    [InlineData("ontap", false)]
    [InlineData("tap", true)]
    public void APlainBehaviourFindsItsTweensOnItsNodeOrBelow(string authoredId, bool reported)
    {
        // Key has no PtdObject, so the search goes by node, and Glow two levels down still counts.
        // The message is worded differently from the one for objects.
        var errors = Validate($$"""
            { "nodes": [ { "name": "Key", "behaviours": [ { "type": "MktPaymentKey", "number": 1 } ],
                           "children": [ { "name": "Face", "children": [ { "name": "Glow", "behaviours": [ {{Tween(authoredId)}} ] } ] } ] } ] }
            """);
        var tweenErrors = errors.Where(e => e.Contains("plays the tween")).ToList();
        Assert.Equal(reported ? new[] { "content error in scenes/S.json at Key: MktPaymentKey plays the tween 'ontap', but there is no tween with that id on 'Key' or below it" } : Array.Empty<string>(), tweenErrors);
    }

    [Fact]
    public void ASoundThatNoClipHasIsAContentErrorAtItsNode()
    {
        // "pop" matches sounds/sfx/pop.wav by its bare file name, without folder or extension, so
        // only "ding" may be reported.
        var errors = Validate("""
            { "nodes": [ { "name": "Bell", "behaviours": [ { "type": "PtdObject" },
                { "type": "PtdTappable", "tapData": [ { "sfxs": [ { "sfxName": "pop" }, { "sfxName": "ding" } ] } ] } ] } ] }
            """);
        // Single also fails on a second match, which proves that "pop" raised no error. The
        // message gives the C# field m_tapData, not the JSON key tapData.
        var line = Assert.Single(errors, e => e.Contains("names the sound"));
        Assert.Equal("content error in scenes/S.json at Bell: PtdTappable.m_tapData names the sound 'ding', which is not in 'sounds'", line);
    }
}
