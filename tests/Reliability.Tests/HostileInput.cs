/*
 * Makes damaged variants of a valid file for reader tests. The two generators pick a kind and a
 * seed, and Apply creates a Random from that seed and hands it to the method for the kind. Byte
 * kinds edit or extend the raw bytes; JSON kinds parse the sample, choose a node and write the
 * document back as text through Write. The same kind, seed and sample give the same bytes, so
 * adding, removing or reordering the Random calls changes what a reported seed stands for.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;

namespace Tindleaf.Reliability.Tests;

/// <summary>
/// Hostile variants of a valid file: cut short, bits flipped, bytes overwritten, invalid UTF-8
/// put in, and for JSON wrong types, huge numbers, deep nesting and duplicate members. A variant
/// is a kind and a seed, so a failure names an input that can be made again.
/// </summary>
public readonly record struct Hostile(string Kind, int Seed)
{
    private static readonly string[] s_byteKinds = ["truncate", "bit flips", "overwrite", "invalid utf-8", "header numbers", "repeat"];
    /// <summary>
    /// Two kinds are listed twice to weight the draw: each has two chances in six among the JSON
    /// kinds, the others one.
    /// </summary>
    private static readonly string[] s_jsonKinds = ["wrong type", "huge number", "deep nesting", "duplicate member", "wrong type", "duplicate member"];

    /// <summary>Variants for binary formats.</summary>
    public static Gen<Hostile> Bytes { get; } =
        Gen.Select(Gen.Int[0, s_byteKinds.Length - 1], Gen.Int, (k, seed) => new Hostile(s_byteKinds[k], seed));

    /// <summary>Variants for JSON: the byte kinds and the JSON kinds, about half each.</summary>
    public static Gen<Hostile> Json { get; } =
        Gen.Select(Gen.Int[0, s_byteKinds.Length + s_jsonKinds.Length - 1], Gen.Int, (k, seed) =>
            new Hostile(k < s_byteKinds.Length ? s_byteKinds[k] : s_jsonKinds[k - s_byteKinds.Length], seed));

    /// <summary>
    /// Leaves the sample unmodified, though the JSON path can return that same array. Truncating
    /// drops at least one byte of a non-empty sample, since the upper bound of Next is exclusive.
    /// The JSON kinds have no case of their own and fall through to ApplyJson.
    /// </summary>
    public byte[] Apply(byte[] sample)
    {
        var r = new Random(Seed);
        return Kind switch
        {
            "truncate" => sample[..r.Next(0, sample.Length)],
            "bit flips" => FlipBits(sample, r),
            "overwrite" => Overwrite(sample, r),
            "invalid utf-8" => InsertInvalidUtf8(sample, r),
            "header numbers" => PatchHeaderNumber(sample, r),
            "repeat" => [.. sample, .. sample[..r.Next(0, sample.Length)]],
            _ => ApplyJson(sample, r),
        };
    }

    /// <summary>
    /// The text holds both values needed to build the failing input again.
    /// </summary>
    public override string ToString() => $"{Kind} #{Seed}";

    private static byte[] FlipBits(byte[] sample, Random r)
    {
        var copy = (byte[])sample.Clone();
        // Makes one to eight flips. The length test keeps an empty file from being indexed.
        for (var n = r.Next(1, 9); n > 0 && copy.Length > 0; n--)
        {
            copy[r.Next(copy.Length)] ^= (byte)(1 << r.Next(8));
        }
        return copy;
    }

    private static byte[] Overwrite(byte[] sample, Random r)
    {
        var copy = (byte[])sample.Clone();
        if (copy.Length == 0)
        {
            return copy;
        }
        var at = r.Next(copy.Length);
        // Overwrites 1 to 63 bytes, clipped at the end of the file: in a 10 byte file a start at 7
        // leaves room for 3 at most.
        var span = copy.AsSpan(at, Math.Min(copy.Length - at, r.Next(1, 64)));
        r.NextBytes(span);
        return copy;
    }

    private static readonly byte[][] s_invalid = [[0xFF], [0xC3], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xC0, 0xAF], [0xE2, 0x82]];

    private static byte[] InsertInvalidUtf8(byte[] sample, Random r)
    {
        // The bound is exclusive, so Length + 1 lets the bytes also land after the last one, and
        // lets an empty sample work.
        var at = r.Next(0, sample.Length + 1);
        return [.. sample[..at], .. s_invalid[r.Next(s_invalid.Length)], .. sample[at..]];
    }

    /// <summary>A 16- or 32-bit number early in the file (sizes, counts, offsets of a header) set to an extreme.</summary>
    private static byte[] PatchHeaderNumber(byte[] sample, Random r)
    {
        var copy = (byte[])sample.Clone();
        if (copy.Length < 4)
        {
            return copy;
        }
        // The last possible start is Length - 4, so the four bytes fit; in longer files the start
        // stays within offsets 0 to 95. A file of exactly 4 bytes can only start at 0.
        var at = r.Next(0, Math.Min(copy.Length - 3, 96));
        uint[] extremes = [0, 1, 0x7FFFFFFF, 0xFFFFFFFF, 0x80000000, 0x10000, 0xFFFF, (uint)r.Next()];
        var value = extremes[r.Next(extremes.Length)];
        // The format's byte order is not known here, so each order gets half the draws.
        if (r.Next(2) == 0)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(at), value);
        }
        else
        {
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(at), value);
        }
        return copy;
    }

    private byte[] ApplyJson(byte[] sample, Random r)
    {
        JsonNode? doc;
        try
        {
            doc = JsonNode.Parse(sample);
        }
        catch (JsonException)
        {
            // A sample that does not parse as JSON still gets damaged, at byte level.
            return FlipBits(sample, r);
        }
        var values = new List<JsonNode>();
        Collect(doc, values);
        // A document that is just null parses to a null node and offers nothing to replace, so it
        // is returned as it is.
        if (values.Count == 0 || doc == null)
        {
            return sample;
        }
        // One time in eight the whole document is replaced, not a value inside it. Deep nesting
        // then goes up to 99,999 levels; every other JSON kind gets a wrong-type text at the root.
        if (r.Next(8) == 0)
        {
            return Encoding.UTF8.GetBytes(Kind == "deep nesting" ? Nest(r.Next(1, 100000), r.Next(2) == 0) : WrongTypes[r.Next(WrongTypes.Length)]);
        }
        // Drawn for duplicate members as well, though only replacement uses it; moving it would
        // shift the later draws of a seed.
        var target = values[r.Next(values.Count)];
        var text = new StringBuilder();
        if (Kind == "duplicate member")
        {
            // Only objects with members qualify, because Write draws a member index below the
            // count. If there are none, the document is written back without a duplicate.
            var objects = values.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
            Write(doc, text, objects.Count == 0 ? null : objects[r.Next(objects.Count)], null, null, r);
            return Encoding.UTF8.GetBytes(text.ToString());
        }
        // The replacement goes in as text: deep nesting and lone surrogates are what the reader must meet.
        var replacement = Kind switch
        {
            "huge number" => HugeNumbers[r.Next(HugeNumbers.Length)],
            "deep nesting" => Nest(r.Next(1, 3000), r.Next(2) == 0),
            _ => WrongTypes[r.Next(WrongTypes.Length)],
        };
        Write(doc, text, null, target, replacement, r);
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static readonly string[] HugeNumbers = ["1e400", "-1e400", "99999999999999999999999999999", "-2147483649", "2147483648", "4294967296", "1.7976931348623157e309", "0.0000000000000000000000001", "-0", "123456789012345678901234567890.5"];

    private static readonly string[] WrongTypes = ["null", "true", "\"\"", "\"12\"", "0", "-1", "[]", "{}", "[null]", "[1,2,3]", "{\"k\":null}", "\"\\u0000\"", "\"\\ud800\"", "\"" + new string('x', 5000) + "\""];

    /// <summary>
    /// Puts the number 1 inside the given number of levels: depth 2 gives [[1]] or {"a":{"a":1}}.
    /// Loops and not recursion build it, so great depths cost no stack here.
    /// </summary>
    private static string Nest(int depth, bool arrays)
    {
        var text = new StringBuilder();
        for (var i = 0; i < depth; i++)
        {
            text.Append(arrays ? "[" : "{\"a\":");
        }
        text.Append('1');
        for (var i = 0; i < depth; i++)
        {
            text.Append(arrays ? ']' : '}');
        }
        return text.ToString();
    }

    /// <summary>
    /// Lists each node before its children. JSON nulls appear as null references and are skipped,
    /// so they are never chosen as the target.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node == null)
        {
            return;
        }
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    Collect(child, into);
                }
                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    Collect(child, into);
                }
                break;
        }
    }

    /// <summary>
    /// Writes the JSON by hand, so one object can carry a member twice and one value can be
    /// replaced by any text (the reader must refuse or survive both).
    /// </summary>
    private static void Write(JsonNode? node, StringBuilder text, JsonObject? duplicateIn, JsonNode? target, string? replacement, Random r)
    {
        // Compares by reference, so just the chosen node is replaced and not others with an equal
        // value. The null test keeps JSON nulls from matching when no target is given.
        if (node != null && ReferenceEquals(node, target))
        {
            text.Append(replacement);
            return;
        }
        switch (node)
        {
            case null:
                text.Append("null");
                break;
            case JsonObject o:
                text.Append('{');
                var first = true;
                // The index of the member to repeat, or -1, which matches none, in all other
                // objects.
                var twice = ReferenceEquals(o, duplicateIn) ? r.Next(o.Count) : -1;
                var i = 0;
                foreach (var (name, child) in o)
                {
                    // With members a and b and twice at 1, a is written once and b two times, as
                    // in {"a":1,"b":2,"b":[]}.
                    var times = i++ == twice ? 2 : 1;
                    for (var t = 0; t < times; t++)
                    {
                        // Serializing the name restores the quotes and escapes that parsing
                        // removed.
                        text.Append(first ? "" : ",").Append(JsonSerializer.Serialize(name)).Append(':');
                        first = false;
                        if (t == 0)
                        {
                            Write(child, text, duplicateIn, target, replacement, r);
                        }
                        else
                        {
                            // The second copy holds a wrong-type text, so a reader that keeps the
                            // last value meets it instead of the valid one.
                            text.Append(WrongTypes[r.Next(WrongTypes.Length)]);
                        }
                    }
                }
                text.Append('}');
                break;
            case JsonArray a:
                text.Append('[');
                for (var j = 0; j < a.Count; j++)
                {
                    text.Append(j == 0 ? "" : ",");
                    Write(a[j], text, duplicateIn, target, replacement, r);
                }
                text.Append(']');
                break;
            default:
                // Strings, numbers and booleans are written back as JSON text.
                text.Append(node.ToJsonString());
                break;
        }
    }
}
