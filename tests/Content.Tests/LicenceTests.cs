/*
 * Checks that each listed licence file exists in the content folder and contains its licence's
 * name, ignoring case; a new licence needs another InlineData row.
 */
namespace Tindleaf.Content.Tests;

public class LicenceTests
{
    [Theory]
    [InlineData("LICENSES/Quicksand-OFL.txt", "Open Font License")]
    [InlineData("LICENSES/FluentEmoji-MIT.txt", "MIT License")]
    public void LicenceTextIsShipped(string file, string mustMention)
    {
        var path = ContentRoot.Of(file);
        Assert.True(File.Exists(path), $"{path} is missing");
        Assert.Contains(mustMention, File.ReadAllText(path), StringComparison.OrdinalIgnoreCase);
    }
}
