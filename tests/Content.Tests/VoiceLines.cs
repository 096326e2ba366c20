/*
 * Reads the spoken lines out of the baker's source text with a regex, once, on first use.
 */
using System.Text.RegularExpressions;

namespace Tindleaf.Content.Tests;

/// <summary>The sound baker's one table of spoken lines (tools/SoundBaker/Voice.cs): clip name and words.</summary>
public static partial class VoiceLines
{
    private static readonly Lazy<IReadOnlyDictionary<string, string>> s_lines = new(Read);

    public static IReadOnlyDictionary<string, string> All => s_lines.Value;

    public static string TablePath => Path.Combine(Repository.Root, "tools", "SoundBaker", "Voice.cs");

    private static IReadOnlyDictionary<string, string> Read()
    {
        var lines = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Match m in Entry().Matches(File.ReadAllText(TablePath)))
        {
            // Unescape turns \" back into a plain quote; a name listed twice keeps its last words.
            lines[m.Groups[1].Value] = Regex.Unescape(m.Groups[2].Value);
        }
        return lines;
    }

    /// <summary>
    /// Matches an entry such as ["hi_1"] = "Say \"hi\"", where the trailing comma is required and
    /// an escaped quote does not end the words.
    /// </summary>
    [GeneratedRegex("""^\s*\["([a-z0-9_]+)"\]\s*=\s*"((?:[^"\\]|\\.)*)",""", RegexOptions.Multiline)]
    private static partial Regex Entry();
}
