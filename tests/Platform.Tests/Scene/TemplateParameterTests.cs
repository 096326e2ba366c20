/*
 * Checks how templates take parameters, by writing two fixed templates and one scene into a
 * temporary content set and reading back either the built nodes or the validation errors. The shop
 * template receives a list of goods, and an item of that list may itself be an instance of the
 * second template, so values pass through two levels. The tests cover a scene that builds, faulty
 * scenes and templates that must be reported by file and JSON path, and texts whose dollar signs
 * are not parameters.
 */
namespace Morvane.Platform.Tests.Scene;

/// <summary>Scene and node templates with parameters: a short file names what differs.</summary>
public class TemplateParameterTests
{
    /// <summary>
    /// A null default marks a parameter the instance must give, while `count` and `colour` fall
    /// back to the values here. The three ways of use all occur: `$count` is a whole value and
    /// keeps its type, `${title}` is put inside a longer text, and `...$goods` spreads an array
    /// among the siblings. Error paths expected below count positions in this text, so moving a
    /// node changes them.
    /// </summary>
    private const string ShopTemplate = """
        { "params": { "title": null, "count": 3, "goods": null, "colour": "#00FF00" },
          "nodes": [ { "name": "Canvas", "children": [
            { "name": "Title", "text": "Shop ${title}: ${count} goods", "color": "$colour" },
            { "name": "Till", "behaviours": [ { "type": "Holder", "count": "$count", "inside": "@Canvas/Racks/${title}" } ] },
            { "name": "Racks", "children": [ { "name": "First" }, "...$goods" ] } ] } ] }
        """;

    /// <summary>
    /// `id` is used both as the node's name and deep inside a behaviour's nested record, so
    /// substitution has to reach further than the node's own properties.
    /// </summary>
    private const string GoodTemplate = """
        { "params": { "id": null }, "name": "$id", "size": [10, 10], "behaviours": [ { "type": "Holder", "record": { "name": "$id" } } ] }
        """;

    private static TestContent Content(string scene) => new(new Dictionary<string, string>
    {
        ["templates/scenes/shop.json"] = ShopTemplate,
        ["templates/good.json"] = GoodTemplate,
        ["scenes/S.json"] = scene,
    });

    [Fact]
    public void ASceneMadeFromATemplateGetsItsParametersWholeSplicedAndInsideTexts()
    {
        using var content = Content("""
            { "template": "templates/scenes/shop", "params": { "title": "apples", "goods": [
                { "template": "templates/good", "params": { "id": "apples" }, "pos": [5, 6] },
                { "name": "Plain" } ] } }
            """);
        using var host = content.Host("S");
        Assert.Empty(host.Validate("scenes/S.json"));
        // `title` comes from the scene and `count` from the template's default, the number 3 being
        // written into the text.
        Assert.Equal("Shop apples: 3 goods", host.Node("Canvas/Title").GetBehaviour<UiText>()!.Text);
        Assert.Equal(new Color(0, 1, 0, 1), host.Node("Canvas/Title").GetBehaviour<UiText>()!.Color);
        // The spliced goods take the place of the `...$goods` entry, after `First` and in the
        // order given.
        Assert.Equal(new[] { "First", "apples", "Plain" }, host.Node("Canvas/Racks").Children.Select(c => c.Name));
        var till = host.Node("Canvas/Till").GetBehaviour<Holder>()!;
        Assert.Equal(3, till.m_count);
        Assert.Same(host.Node("Canvas/Racks/apples"), till.m_inside);
        var good = host.Node("Canvas/Racks/apples");
        Assert.Equal("apples", good.GetBehaviour<Holder>()!.m_record.m_name);
        // `pos` stands beside `params` in the instance and is applied to the root node the
        // template makes.
        Assert.Equal(new System.Numerics.Vector2(5, 6), good.AnchoredPosition);
    }

    [Theory]
    [InlineData("""{ "template": "templates/scenes/shop", "params": { "goods": [] } }""",
        "scenes/S.json at $.params: template 'templates/scenes/shop' needs the parameter 'title'")]
    [InlineData("""{ "template": "templates/scenes/shop", "params": { "title": "a", "goods": [], "titel": "b" } }""",
        "scenes/S.json at $.params.titel: template 'templates/scenes/shop' has no parameter 'titel'")]
    [InlineData("""{ "template": "templates/scenes/shop", "params": { "title": "a", "goods": 4 } }""",
        "templates/scenes/shop.json at $.nodes[0].children[2].children[1]: parameter 'goods' is spliced into an array")]
    [InlineData("""{ "template": "templates/scenes/shop", "params": { "title": "a", "goods": [ { "template": "templates/good" } ] } }""",
        "scenes/S.json at $.params.goods[0]: template 'templates/good' needs the parameter 'id'")]
    [InlineData("""{ "template": "templates/scenes/shop", "params": { "title": "a", "goods": [ { "name": "G", "pozition": [1, 2] } ] } }""",
        "scenes/S.json at $.params.goods[0].pozition: unknown node property 'pozition'")]
    [InlineData("""{ "template": "templates/scenes/shop", "pos": [1, 2], "params": { "title": "a", "goods": [] } }""",
        "scenes/S.json at $.pos: a scene made from a template takes only")]
    [InlineData("""{ "nodes": [ { "name": "A", "params": { "id": "x" } } ] }""",
        "scenes/S.json at $.nodes[0].params: parameters are given to a template instance")]
    public void UnknownAndMissingParametersAreContentErrorsWithFileAndPath(string scene, string expected)
    {
        using var content = Content(scene);
        using var host = content.Host("");
        var errors = host.Validate("scenes/S.json");
        // The expected text is only the beginning of the message. The file named is the one
        // holding the faulty spot: a value of 4 for `goods` is reported in the template at
        // `children[1]` of `Racks`, where the splice stands, but a misspelt property inside a good
        // is reported in the scene that wrote it.
        Assert.Contains(errors, e => e.StartsWith("content error in " + expected, StringComparison.Ordinal));
    }

    [Fact]
    public void ATemplateOnItsOwnIsCheckedForParametersItDoesNotDeclare()
    {
        using var content = Content("{}");
        content.Write("templates/bad.json", """{ "params": { "id": null }, "name": "$id", "text": "${idd}" }""");
        using var host = content.Host("");
        // Checked alone, a template may leave `title` and `goods` without values; only names it
        // does not declare are errors.
        Assert.Empty(host.Validate("templates/scenes/shop.json"));
        var line = Assert.Single(host.Validate("templates/bad.json"));
        Assert.StartsWith("content error in templates/bad.json at $.text: unknown parameter 'idd'", line);
    }

    [Fact]
    public void TextsThatOnlyLookLikeParametersStayAsWritten()
    {
        using var content = Content("""{ "nodes": [ { "name": "A", "text": "$1.50 ${not closed" } ] }""");
        content.Write("templates/price.json", """{ "params": { "p": "2" }, "name": "P", "text": "$00.00 costs $${p} $" }""");
        using var host = content.Host("S");
        // This scene declares no parameters, and neither a dollar before a digit nor an unclosed
        // brace is reported or altered.
        Assert.Equal("$1.50 ${not closed", host.Node("A").GetBehaviour<UiText>()!.Text);
        var price = host.LoadTemplate("templates/price")!.Instantiate(host.Node("A"));
        // Only `${p}` is replaced. The dollar directly before it stays, so `$${p}` gives `$2`, and
        // the dollars before a digit and at the end stay too.
        Assert.Equal("$00.00 costs $2 $", price.GetBehaviour<UiText>()!.Text);
    }
}
