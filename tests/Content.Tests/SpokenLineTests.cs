/*
 * Checks that the baker's table of spoken lines, the baked voice clips, the game's code and its
 * content data agree with one another. VoiceLines supplies the table, GoodIds reads the goods from
 * the aisle JSON, and AlertLines finds the alerts by reflection. The theories take one row per
 * line or alert, so each failure stands alone, while the facts check whole sets. The text searched
 * for players is loaded once and shared by the rows.
 */
using System.Reflection;
using System.Text.Json;
using Morvane.UI;

namespace Tindleaf.Content.Tests;

/// <summary>
/// Everything a child must understand is spoken: each line of the baker's table is baked and
/// played by something, every alert says its words with a baked line, and every good of the
/// aisle data says its name.
/// </summary>
public class SpokenLineTests
{
    public static TheoryData<string> Lines()
    {
        var data = new TheoryData<string>();
        foreach (var name in VoiceLines.All.Keys.Order(StringComparer.Ordinal))
        {
            data.Add(name);
        }
        return data;
    }

    /// <summary>
    /// Joins all sources under src and all content JSON into one string on first use; without the
    /// Lazy, each theory row would read every file again.
    /// </summary>
    private static readonly Lazy<string> s_everythingThatPlays = new(() =>
        string.Join("\n", Directory.GetFiles(Path.Combine(Repository.Root, "src"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Repository.Content, "*.json", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Select(File.ReadAllText)));

    /// <summary>The goods of every aisle data asset, by id.</summary>
    public static IEnumerable<string> GoodIds() =>
        Directory.GetFiles(ContentRoot.Of("aisledata"), "*.json").Order()
            .SelectMany(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement.GetProperty("GroceryItems").EnumerateArray())
            .Select(g => g.GetProperty("Id").GetString()!);

    [Fact]
    public void TheTableIsThereAndEveryBakedVoiceClipIsOneOfItsLines()
    {
        Assert.NotEmpty(VoiceLines.All);
        // Goes from clip to table, the reverse of the theory below, so a clip left behind after
        // its line was removed or renamed is caught here.
        foreach (var f in Directory.GetFiles(ContentRoot.Of("sounds/voice"), "*.wav"))
        {
            var name = Path.GetFileNameWithoutExtension(f);
            Assert.True(VoiceLines.All.ContainsKey(name), $"sounds/voice/{name}.wav is not a line of {VoiceLines.TablePath} (bake again)");
        }
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void ALineIsBakedAndSomethingPlaysIt(string name)
    {
        Assert.True(File.Exists(ContentRoot.Of($"sounds/voice/{name}.wav")),
            $"the line \"{name}\" (\"{VoiceLines.All[name]}\") is not baked: dotnet run --project tools/SoundBaker");
        Assert.False(string.IsNullOrWhiteSpace(VoiceLines.All[name]));
        // A good's name is put together from the prefix and its id, so it need not appear as a
        // quoted literal anywhere. The slice relies on the StartsWith test having passed first.
        var aGoodsName = name.StartsWith(Tindleaf.Supermarket.Constants.GoodNameVoicePrefix, StringComparison.Ordinal)
            && GoodIds().Contains(name[Tindleaf.Supermarket.Constants.GoodNameVoicePrefix.Length..]);
        // Searching with the quotes included keeps a short name from being found inside a longer
        // one: "lane" does not match "lane_full".
        Assert.True(aGoodsName || s_everythingThatPlays.Value.Contains($"\"{name}\"", StringComparison.Ordinal),
            $"no code or content plays the line \"{name}\"");
    }

    [Fact]
    public void EveryGoodOfTheAislesSaysItsName()
    {
        var goods = GoodIds().ToList();
        // Without this, data that yields no goods would let the loop pass without checking
        // anything.
        Assert.NotEmpty(goods);
        foreach (var id in goods)
        {
            var line = Tindleaf.Supermarket.Constants.GoodNameVoicePrefix + id;
            Assert.True(VoiceLines.All.ContainsKey(line), $"the good '{id}' has no spoken name \"{line}\" in {VoiceLines.TablePath}");
            Assert.True(File.Exists(ContentRoot.Of($"sounds/voice/{line}.wav")), $"the good '{id}' has no baked name: sounds/voice/{line}.wav");
        }
    }

    /// <summary>Every alert the game's code declares (a static <see cref="AlertLine"/> of any of its types).</summary>
    public static TheoryData<string> Alerts()
    {
        var data = new TheoryData<string>();
        foreach (var (where, _) in AlertLines())
        {
            // The row carries only the Type.Field text, and the theory looks the alert up again by
            // it.
            data.Add(where);
        }
        return data;
    }

    /// <summary>
    /// Distinct keeps an assembly that is already in the list from being scanned twice. Names
    /// containing '&lt;' are the backing fields of auto-properties, so only declared fields count.
    /// Reading a field's value may run its type's static initializer.
    /// </summary>
    private static IEnumerable<(string Where, AlertLine Line)> AlertLines() =>
        Tindleaf.Supermarket.GameAssemblies.All.Append(typeof(AlertLine).Assembly).Distinct()
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => f.FieldType == typeof(AlertLine) && !f.Name.Contains('<'))
            .Select(f => ($"{f.DeclaringType!.Name}.{f.Name}", (AlertLine)f.GetValue(null)!));

    [Fact]
    public void TheGameDeclaresItsAlerts()
    {
        // Two known alerts anchor the reflection scan: if its filters stopped finding fields, this
        // would fail.
        Assert.Contains(AlertLines(), a => a.Line.Voice == Tindleaf.Supermarket.Constants.SfxVoiceEmptyCart);
        Assert.Contains(AlertLines(), a => a.Line.Voice == Tindleaf.Supermarket.Constants.SfxVoiceLaneFull);
    }

    [Theory]
    [MemberData(nameof(Alerts))]
    public void AnAlertSaysItsWordsWithItsBakedLine(string where)
    {
        // Single throws on a duplicate, so Type.Field must be unique over the scanned assemblies;
        // the text holds no namespace to tell two types apart.
        var line = AlertLines().Single(a => a.Where == where).Line;
        Assert.True(VoiceLines.All.TryGetValue(line.Voice, out var words), $"{where}: the line \"{line.Voice}\" is not in {VoiceLines.TablePath}");
        // The comparison is exact, so changing an alert's punctuation or case means changing the
        // table as well.
        Assert.Equal(words, line.Words);
        Assert.True(File.Exists(ContentRoot.Of($"sounds/voice/{line.Voice}.wav")), $"{where}: sounds/voice/{line.Voice}.wav is not baked");
    }
}
