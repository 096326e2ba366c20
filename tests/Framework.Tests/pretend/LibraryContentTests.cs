/*
 * Starts a one-object scene holding one incomplete or wrongly set component per case, has the host
 * validate that scene's JSON, and checks that exactly one reported error ends with the expected
 * words and also names the scene file and the object's path.
 */
namespace Morvane.Tests.Pretend;

/// <summary>The library's components name what an author left out, with the file and the place in it.</summary>
public class LibraryContentTests
{
    /// <summary>
    /// Where a component needs several things, a row supplies some of them so that the remaining
    /// gap is the one checked: PtdCanvas comes once with maxCapacity but no reference, then with a
    /// reference but no maxCapacity. The PtdPuzzleable row points at the PtdCounter that the scene
    /// puts on the same object, so it fails for the kind of component and not for a reference that
    /// finds nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "PtdStickable"}""", "stickEvs")]
    [InlineData("""{"type": "PtdAttachable", "attachEvs": [{"eventId": "hang"}]}""", "needs a parent")]
    [InlineData("""{"type": "PtdAttachable", "attachEvs": [{"eventId": "hang", "parent": "@."}]}""", "needs a parentArea")]
    [InlineData("""{"type": "PtdSequential"}""", "sequences")]
    [InlineData("""{"type": "PtdRecordNumber", "recordEvs": [{"eventId": "x"}]}""", "recordIds")]
    [InlineData("""{"type": "PtdPuzzleable", "puzzleables": ["@.#PtdCounter"]}""", "not a puzzle condition")]
    [InlineData("""{"type": "PtdPoolable", "items": [{}]}""", "names no item")]
    [InlineData("""{"type": "PtdCloneable", "cloneArea": "@."}""", "needs a reference")]
    [InlineData("""{"type": "PtdStackCloner", "creamRef": "@."}""", "needs a creamContainer")]
    [InlineData("""{"type": "PtdTextable"}""", "needs a text")]
    [InlineData("""{"type": "PtdRenderer", "reference": "@."}""", "needs a parentArea")]
    [InlineData("""{"type": "PtdCanvas", "canvasArea": "@.", "maxCapacity": 10}""", "needs a reference")]
    [InlineData("""{"type": "PtdCanvas", "canvasArea": "@.", "reference": "@."}""", "maxCapacity above 0")]
    [InlineData("""{"type": "PtdArrayable"}""", "needs a target")]
    [InlineData("""{"type": "PtdSelection", "reference": "@."}""", "spriteFolder")]
    [InlineData("""{"type": "PtdMovable", "pointReferences": ["@."]}""", "two pointReferences")]
    public void AComponentMissingWhatItNeedsIsReportedWithFileAndPath(string component, string message)
    {
        using var rig = new PretendRig();
        rig.Scene("Broken", $$$"""
            {"name": "Thing", "size": [10, 10], "image": "", "behaviours": [{"type": "PtdObject"}, {"type": "PtdCounter"}, {{{component}}}]}
            """);
        rig.Start("Broken");
        var errors = rig.Host.Validate("scenes/Broken.json");
        // Further errors with other endings are allowed; none or two with this ending fail the
        // case.
        var error = Assert.Single(errors, e => e.EndsWith(message, StringComparison.Ordinal));
        Assert.Contains("scenes/Broken.json", error, StringComparison.Ordinal);
        Assert.Contains("Canvas/Main/Thing", error, StringComparison.Ordinal);
    }
}
