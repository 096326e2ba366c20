using System.Globalization;
using System.Text.RegularExpressions;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>
/// Rescues what still parses from a "ptddata.txt" that does not load as a whole (a flipped bit, a
/// cut, a wrong type in one record): each scene's entry, the two game-wide records and the sound
/// volume are looked for by their member names and parsed one by one, so a damage costs only the
/// scene (or record) it is in. An entry with bytes that were not UTF-8 is given up, not taken
/// with replaced text.
/// </summary>
public static partial class PtdRescue
{
    /// <summary>What was rescued; Anything is false when nothing of the file's own was found.</summary>
    public sealed record Outcome(PtdPersisterData Data, int ScenesFound, IReadOnlyList<string> ScenesLost, bool RecordsLost, bool Anything);

    [GeneratedRegex("\\{\\s*\"m_sceneId\"\\s*:")]
    private static partial Regex SceneStart();

    [GeneratedRegex("\"m_sceneId\"\\s*:\\s*\"((?:[^\"\\\\]|\\\\.){0,200})\"")]
    private static partial Regex SceneId();

    [GeneratedRegex("\"m_soundVolume\"\\s*:\\s*(-?[0-9][0-9.eE+\\-]{0,40})")]
    private static partial Regex SoundVolume();

    [GeneratedRegex("\"m_records\"\\s*:\\s*\\{")]
    private static partial Regex Records();

    [GeneratedRegex("\"m_processedRecords\"\\s*:\\s*\\{")]
    private static partial Regex ProcessedRecords();

    public static Outcome Rescue(string text)
    {
        var data = new PtdPersisterData();
        var lost = new List<string>();
        var found = 0;
        var starts = SceneStart().Matches(text);
        for (var n = 0; n < starts.Count; n++)
        {
            var start = starts[n];
            found++;
            // Scenes do not nest: a scene that has not closed where the next one starts is broken
            // (and the scan stays linear in the file's length).
            var limit = n + 1 < starts.Count ? starts[n + 1].Index : text.Length;
            var scene = ParseObjectAt<SceneData>(text, start.Index, limit);
            if (scene != null)
            {
                // An entry without records holds nothing a fresh entry would not.
                if (scene.m_saveables is { Count: > 0 })
                {
                    data.m_sceneData.Add(scene);
                }
                else
                {
                    found--;
                }
            }
            else
            {
                var id = SceneId().Match(text, start.Index);
                lost.Add(id.Success && id.Index < start.Index + 64 ? id.Groups[1].Value : "?");
            }
        }
        var anything = found > 0;
        var volume = SoundVolume().Match(text);
        if (volume.Success && float.TryParse(volume.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
        {
            data.m_soundVolume = v;
            anything = true;
        }
        var recordsLost = false;
        if (RescueRecord(text, Records(), ref recordsLost) is { } records)
        {
            data.m_records = records;
            anything = true;
        }
        if (RescueRecord(text, ProcessedRecords(), ref recordsLost) is { } processed)
        {
            data.m_processedRecords = processed;
            anything = true;
        }
        data.Repair();
        return new Outcome(data, found, lost, recordsLost, anything || recordsLost);
    }

    private static SaveObjectData? RescueRecord(string text, Regex member, ref bool lost)
    {
        var match = member.Match(text);
        if (!match.Success)
        {
            return null;
        }
        var record = ParseObjectAt<SaveObjectData>(text, match.Index + match.Length - 1, text.Length);
        lost |= record == null;
        return record;
    }

    /// <summary>The object that starts at the brace at start, parsed alone; null when it does not close or parse.</summary>
    private static T? ParseObjectAt<T>(string text, int start, int limit) where T : class
    {
        var end = EndOfObject(text, start, limit);
        if (end < 0)
        {
            return null;
        }
        var part = text.Substring(start, end - start + 1);
        if (part.Contains('\uFFFD'))
        {
            return null;
        }
        return JsonRecords.TryDeserialize<T>(part, out var value, out _) ? value : null;
    }

    /// <summary>The index of the brace that closes the object opened at start (strings skipped), before limit; −1 when none does.</summary>
    private static int EndOfObject(string text, int start, int limit)
    {
        var depth = 0;
        var inString = false;
        for (var i = start; i < limit; i++)
        {
            var c = text[i];
            if (inString)
            {
                if (c == '\\')
                {
                    i++;
                }
                else if (c == '"')
                {
                    inString = false;
                }
                continue;
            }
            switch (c)
            {
                case '"':
                    inString = true;
                    break;
                case '{':
                case '[':
                    depth++;
                    break;
                case '}':
                case ']':
                    depth--;
                    if (depth == 0)
                    {
                        return c == '}' ? i : -1;
                    }
                    if (depth < 0)
                    {
                        return -1;
                    }
                    break;
            }
        }
        return -1;
    }
}
