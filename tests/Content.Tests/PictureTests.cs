/*
 * Checks the PNG files and the JSON that refers to them. One theory follows the picture names
 * found in authored data, another opens every PNG under the pictures folder, and both go through
 * Decode, which guarantees RGBA pixels and a non-zero size. The facts cover nine-slice sidecars,
 * the goods list and one particular picture, for which Blobs counts regions of a colour by flood
 * fill.
 */
using System.Text.Json;
using StbImageSharp;

namespace Tindleaf.Content.Tests;

public class PictureTests
{
    /// <summary>Every "pictures/..." string in the authored data: scenes, templates, aisle data and the goods list.</summary>
    public static TheoryData<string, string> ReferencedPictures()
    {
        var data = new TheoryData<string, string>();
        // Absent folders and an absent goods list are filtered out here, so they do not throw
        // while the cases are being collected.
        var files = new[] { "scenes", "templates", "aisledata" }
            .Select(ContentRoot.Of)
            .Where(Directory.Exists)
            .SelectMany(d => Directory.GetFiles(d, "*.json", SearchOption.AllDirectories))
            .Append(ContentRoot.Of("pictures/groceries/goods.json"))
            .Where(File.Exists);
        // Shared across the files, so a picture named several times gives one case, reported
        // against the first file that names it.
        var seen = new HashSet<string>();
        foreach (var file in files)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var s in Strings(doc.RootElement))
            {
                // A path made from a template's parameters ("pictures/groceries/${folder}/${id}") is
                // checked where it is filled in: building a scene reports a missing picture. A picture
                // folder (the pictures a strip or a sticker board loads) is not a picture.
                if (s.StartsWith("pictures/", StringComparison.Ordinal) && !s.Contains("${", StringComparison.Ordinal)
                    && !Directory.Exists(ContentRoot.Of(s)) && seen.Add(s))
                {
                    data.Add(s, System.IO.Path.GetRelativePath(ContentRoot.Path, file));
                }
            }
        }
        return data;
    }

    /// <summary>
    /// Walks the JSON recursively and yields string values only; property names are not looked at,
    /// and numbers, booleans and nulls give nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => [e.GetString()!],
        JsonValueKind.Array => e.EnumerateArray().SelectMany(Strings),
        JsonValueKind.Object => e.EnumerateObject().SelectMany(p => Strings(p.Value)),
        _ => [],
    };

    [Theory]
    [MemberData(nameof(ReferencedPictures))]
    public void ReferencedPictureExistsAndDecodes(string picture, string referencedBy)
    {
        // Authored names carry no extension: "pictures/a" is looked up as "pictures/a.png".
        var path = ContentRoot.Of(picture + ".png");
        Assert.True(File.Exists(path), $"{referencedBy} names {picture}, but {path} is missing");
        Decode(path);
    }

    /// <summary>
    /// Starts from the disk rather than the data, so pictures that nothing refers to are checked
    /// too.
    /// </summary>
    public static TheoryData<string> AllPictures()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(ContentRoot.Of("pictures"), "*.png", SearchOption.AllDirectories).Order())
        {
            data.Add(System.IO.Path.GetRelativePath(ContentRoot.Path, f));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllPictures))]
    public void PictureDecodesAndShowsSomething(string relative)
    {
        var image = Decode(ContentRoot.Of(relative));
        var visible = false;
        // Decode gives four bytes per pixel with alpha last, so alpha sits at 3, 7, 11 and so on.
        // One pixel with alpha of 17 or more is enough, and the loop stops there.
        for (var i = 3; i < image.Data.Length && !visible; i += 4)
        {
            visible = image.Data[i] > 16;
        }

        Assert.True(visible, $"{relative} is fully transparent");
    }

    [Fact]
    public void NineSliceBordersFitInsideTheirPanel()
    {
        var sidecars = Directory.GetFiles(ContentRoot.Of("pictures"), "*.slice.json", SearchOption.AllDirectories);
        // Without this, an empty search result would let the loop below pass with nothing checked.
        Assert.Contains(sidecars, s => s.EndsWith("ui/panel.slice.json", StringComparison.Ordinal));
        foreach (var sidecar in sidecars)
        {
            // Swaps the whole double suffix: "panel.slice.json" becomes "panel.png".
            var png = sidecar[..^".slice.json".Length] + ".png";
            Assert.True(File.Exists(png), $"{sidecar} has no picture beside it");
            var image = Decode(png);
            using var doc = JsonDocument.Parse(File.ReadAllText(sidecar));
            var border = doc.RootElement.GetProperty("border").EnumerateArray().Select(b => b.GetInt32()).ToArray();
            Assert.Equal(4, border.Length);
            // Zero is refused too, so a picture sliced on only two sides fails here.
            Assert.All(border, b => Assert.True(b > 0));
            // [left, bottom, right, top]
            Assert.True(border[0] + border[2] < image.Width, $"{sidecar}: left+right border is not narrower than the picture");
            // Strict, so at least one row is left between the borders: 20 + 20 needs a height of
            // 41 or more.
            Assert.True(border[1] + border[3] < image.Height, $"{sidecar}: bottom+top border is not lower than the picture");
        }
    }

    [Fact]
    public void GoodsListIsUsableByTheAisles()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ContentRoot.Of("pictures/groceries/goods.json")));
        var aisles = doc.RootElement.GetProperty("aisles").EnumerateArray().ToList();
        Assert.True(aisles.Count >= 4);
        Assert.Equal("1_1data", aisles[0].GetProperty("id").GetString());
        // Distinct drops repeats, so equal counts mean that no aisle id occurs twice.
        Assert.Equal(aisles.Count, aisles.Select(a => a.GetProperty("id").GetString()).Distinct().Count());
        foreach (var aisle in aisles)
        {
            var goods = aisle.GetProperty("goods").EnumerateArray().ToList();
            // Both ends count: 8 and 12 goods pass, 7 and 13 fail.
            Assert.InRange(goods.Count, 8, 12);
            // Good ids must be unique within their aisle; the same id in two aisles is not caught
            // here.
            Assert.Equal(goods.Count, goods.Select(g => g.GetProperty("id").GetString()).Distinct().Count());
            Assert.All(goods, g => Assert.True(g.GetProperty("price").GetInt32() > 0));
        }
    }

    /// <summary>Regions of 4-connected pixels close to <paramref name="rgb"/> with at least <paramref name="minPixels"/> pixels.</summary>
    private static int Blobs(ImageResult image, (int R, int G, int B) rgb, int minPixels)
    {
        var w = image.Width;
        var h = image.Height;
        // Takes a pixel index, not a byte offset. Each channel may differ by at most 23, so a red
        // of 109 accepts 86 to 132, and alpha must be above 200, which leaves out soft edges.
        bool Match(int i) => image.Data[i * 4 + 3] > 200
            && Math.Abs(image.Data[i * 4] - rgb.R) < 24 && Math.Abs(image.Data[i * 4 + 1] - rgb.G) < 24 && Math.Abs(image.Data[i * 4 + 2] - rgb.B) < 24;
        var seen = new bool[w * h];
        var blobs = 0;
        var stack = new Stack<int>();
        // Each unseen matching pixel starts a new region, and the inner loop uses up that whole
        // region before the scan goes on.
        for (var start = 0; start < w * h; start++)
        {
            if (seen[start] || !Match(start))
            {
                continue;
            }

            var size = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                size++;
                var (x, y) = (p % w, p / w);
                // The edge tests stop a region wrapping round: in a picture 10 wide, pixel 20
                // starts a row, and 19 is the end of the row above, not its neighbour. -1 marks a
                // neighbour outside the picture.
                foreach (var q in new[] { x > 0 ? p - 1 : -1, x < w - 1 ? p + 1 : -1, y > 0 ? p - w : -1, y < h - 1 ? p + w : -1 })
                {
                    if (q >= 0 && !seen[q] && Match(q))
                    {
                        // Marked when pushed rather than when popped, so a pixel reached from two
                        // sides is counted once.
                        seen[q] = true;
                        stack.Push(q);
                    }
                }
            }
            // Smaller regions are ignored, so stray specks do not change the count.
            if (size >= minPixels)
            {
                blobs++;
            }
        }
        return blobs;
    }

    [Fact]
    public void TheBagelIsOneBagelWithOneHole()
    {
        // The emoji set's bagel is two bagels; the good is drawn from the front one alone.
        var bagel = Decode(ContentRoot.Of("pictures/groceries/bakery/bagel.png"));
        // Exactly one region of at least 200 pixels near (109, 69, 52) must remain; none fails
        // just as two do.
        Assert.Equal(1, Blobs(bagel, (0x6d, 0x45, 0x34), 200));
    }

    /// <summary>
    /// Asks for RGBA whatever the file holds, which the index sums in this class depend on. A read
    /// or decode error becomes a test failure that names the path.
    /// </summary>
    private static ImageResult Decode(string path)
    {
        ImageResult image;
        try { image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException($"{path} does not decode: {e.Message}"); }
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is empty");
        return image;
    }
}
