/*
 * Finds a pinned emoji icon set in a local npm cache, installing it on first use, and draws emoji
 * from it onto a Skia canvas. Load is the only way to get a set: it parses icons.json and the
 * constructor indexes icons and aliases by name. Draw asks Picture for a parsed picture, and
 * Picture asks Svg to build the SVG text when its cache has none. Svg resolves aliases and cut-out
 * pieces, so callers may pass any of the three kinds of name. Failures such as an unknown emoji or
 * a failed install surface as BakeException with a message meant for the person running the tool.
 */
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Tindleaf.Tools.PictureBaker;

/// <summary>
/// Reads an Iconify JSON icon set (the npm package @iconify-json/fluent-emoji-flat) and draws
/// its emoji as vector pictures.
/// </summary>
public sealed class EmojiSet
{
    public const string Package = "@iconify-json/fluent-emoji-flat";
    public const string Version = "1.2.6";

    readonly Dictionary<string, JsonElement> _icons = new();
    readonly Dictionary<string, JsonElement> _aliases = new();
    readonly double _width, _height;
    /// <summary>
    /// Keyed by the requested name, so an alias and its parent are parsed and stored separately. It
    /// is filled without a lock, so one set must not draw on two threads at once.
    /// </summary>
    readonly Dictionary<string, SKPicture> _cache = new();

    public string PackageDir { get; }

    /// <summary>
    /// The JsonElement values kept here are views into doc, so doc must not be disposed while the
    /// set is in use.
    /// </summary>
    EmojiSet(string packageDir, JsonDocument doc)
    {
        PackageDir = packageDir;
        var root = doc.RootElement;
        // The size at the root is the default for icons that state none of their own; 16 applies
        // when the root has none either.
        _width = root.TryGetProperty("width", out var w) ? w.GetDouble() : 16;
        _height = root.TryGetProperty("height", out var h) ? h.GetDouble() : 16;
        foreach (var p in root.GetProperty("icons").EnumerateObject()) _icons[p.Name] = p.Value;
        if (root.TryGetProperty("aliases", out var aliases))
            foreach (var p in aliases.EnumerateObject()) _aliases[p.Name] = p.Value;
    }

    /// <summary>The folder that holds the npm cache for baking, outside the repository.</summary>
    public static string CacheDir =>
        Environment.GetEnvironmentVariable("TINDLEAF_BAKE_CACHE") is { Length: > 0 } dir
            ? dir
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "tindleaf-bake");

    /// <summary>
    /// This text goes into error messages for a person to paste. Load itself runs npm directly with
    /// --prefix in place of the cd.
    /// </summary>
    static string InstallCommand =>
        $"mkdir -p {CacheDir} && cd {CacheDir} && npm install --no-save {Package}@{Version}";

    /// <summary>Finds the package in the bake cache, installing it there with npm when it is missing.</summary>
    public static EmojiSet Load()
    {
        var packageDir = Path.Combine(CacheDir, "node_modules", Package);
        var icons = Path.Combine(packageDir, "icons.json");
        // The presence of icons.json alone decides whether npm runs; the version of a copy already
        // in the cache is not compared.
        if (!File.Exists(icons))
        {
            if (!Tool.Exists("npm"))
                throw new BakeException($"the emoji package {Package} is not in {CacheDir} and npm is missing; install npm with: sudo apt-get install npm, then run: {InstallCommand}");
            Console.WriteLine($"installing {Package}@{Version} into {CacheDir} ...");
            Directory.CreateDirectory(CacheDir);
            try { Tool.Run("npm", ["install", "--prefix", CacheDir, "--no-save", "--no-audit", "--no-fund", $"{Package}@{Version}"]); }
            catch (BakeException e) { throw new BakeException($"{e.Message}\ninstall the emoji package by hand with: {InstallCommand}"); }
            // An npm run that ends without an error does not prove that the file arrived, so the
            // path is tested again before it is opened.
            if (!File.Exists(icons))
                throw new BakeException($"npm did not install {Package}; run: {InstallCommand}");
        }
        try
        {
            // Parse reads the stream to its end, so the stream can be closed on return although
            // the document lives on.
            using var stream = File.OpenRead(icons);
            return new EmojiSet(packageDir, JsonDocument.Parse(stream));
        }
        catch (JsonException e)
        {
            throw new BakeException($"{icons} is not valid JSON ({e.Message}); reinstall with: rm -rf {packageDir} && {InstallCommand}");
        }
    }

    /// <summary>
    /// Pieces of emoji that show more than one thing, named "emoji#piece": which elements of the
    /// emoji's body to keep and the part of its view they fill. The Fluent bagel is two bagels;
    /// a good on a rack is one.
    /// </summary>
    static readonly Dictionary<string, (string Emoji, int[] Elements, double Left, double Top, double Size)> s_pieces = new()
    {
        ["bagel#front"] = ("bagel", [3, 4, 5, 6], 2, 1.5, 20),
    };

    /// <summary>
    /// A piece exists when its whole emoji does. An alias counts by its own key; whether its parent
    /// can be reached shows up later, in Svg.
    /// </summary>
    public bool Has(string name) => s_pieces.TryGetValue(name, out var piece)
        ? Has(piece.Emoji)
        : _icons.ContainsKey(name) || _aliases.ContainsKey(name);

    /// <summary>
    /// The set's licence text. The npm package names its licence in info.json but ships no
    /// licence file, so for MIT the standard MIT text is written with the author named there.
    /// </summary>
    public string LicenceText()
    {
        // A licence file shipped in the package wins over the generated text, and the names are
        // tried in this order.
        foreach (var file in new[] { "LICENSE", "LICENSE.txt", "LICENSE.md" })
        {
            var path = Path.Combine(PackageDir, file);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(PackageDir, "info.json")));
        var info = doc.RootElement;
        var lic = info.GetProperty("license");
        var spdx = lic.GetProperty("spdx").GetString();
        // The text below is the MIT wording, so any other declared licence has to stop the bake
        // rather than be given the wrong terms.
        if (spdx != "MIT")
            throw new BakeException($"{Package} declares the licence '{spdx}', not MIT; check it before baking");
        var author = info.GetProperty("author");
        return $"""
            {info.GetProperty("name").GetString()}
            Source: {author.GetProperty("url").GetString()}
            Licence: MIT ({lic.GetProperty("url").GetString()}), as declared by the npm package {Package} {Version}

            MIT License

            Copyright (c) {author.GetProperty("name").GetString()}

            Permission is hereby granted, free of charge, to any person obtaining a copy
            of this software and associated documentation files (the "Software"), to deal
            in the Software without restriction, including without limitation the rights
            to use, copy, modify, merge, publish, distribute, sublicense, and/or sell
            copies of the Software, and to permit persons to whom the Software is
            furnished to do so, subject to the following conditions:

            The above copyright notice and this permission notice shall be included in all
            copies or substantial portions of the Software.

            THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR
            IMPLIED, INCLUDING BUT NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY,
            FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE
            AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER
            LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM,
            OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE
            SOFTWARE.

            """;
    }

    /// <summary>The emoji (or the piece of one) as an SVG document.</summary>
    string Svg(string name)
    {
        if (s_pieces.TryGetValue(name, out var piece))
        {
            // The recursive call returns the full emoji with its aliases already resolved, and the
            // piece is then cut from that text.
            var whole = Svg(piece.Emoji);
            var open = whole.IndexOf("<path", StringComparison.Ordinal);
            var close = whole.LastIndexOf("</g>", StringComparison.Ordinal);
            // Element numbers count self-closing path tags from 0 in document order; other tags
            // are not counted. The bagel piece uses 3 to 6, so its emoji needs at least seven
            // paths.
            var elements = System.Text.RegularExpressions.Regex.Matches(whole[open..close], "<path[^>]*/>").Select(m => m.Value).ToList();
            if (open < 0 || close < open || piece.Elements.Any(i => i >= elements.Count))
                throw new BakeException($"the emoji '{piece.Emoji}' has changed; the piece '{name}' needs new element numbers");
            var kept = string.Concat(piece.Elements.Select(i => elements[i]));
            var invariant = System.Globalization.CultureInfo.InvariantCulture;
            // The invariant culture keeps the bagel's view as "2 1.5 20 20"; a decimal comma would
            // be read as a separator. The new group's fill of none stops a path without its own
            // fill from being painted black.
            return string.Create(invariant, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{piece.Left} {piece.Top} {piece.Size} {piece.Size}\" width=\"{piece.Size}\" height=\"{piece.Size}\"><g fill=\"none\">{kept}</g></svg>");
        }
        var hFlip = false;
        var guard = 0;
        while (!_icons.ContainsKey(name))
        {
            // The counter ends a circular alias chain: nine aliases may be followed and the tenth
            // throws. The message gives the name the chain had reached, which may differ from the
            // one requested.
            if (!_aliases.TryGetValue(name, out var alias) || guard++ > 8)
                throw new BakeException($"the emoji '{name}' is not in {Package}");
            // Flips toggle, so two mirrored aliases in one chain cancel out.
            if (alias.TryGetProperty("hFlip", out var f) && f.GetBoolean()) hFlip = !hFlip;
            name = alias.GetProperty("parent").GetString()!;
        }
        var icon = _icons[name];
        var w = icon.TryGetProperty("width", out var iw) ? iw.GetDouble() : _width;
        var h = icon.TryGetProperty("height", out var ih) ? ih.GetDouble() : _height;
        var left = icon.TryGetProperty("left", out var il) ? il.GetDouble() : 0;
        var top = icon.TryGetProperty("top", out var it) ? it.GetDouble() : 0;
        var body = icon.GetProperty("body").GetString()!;
        // Mirrors about the middle of the view by sending x to 2 * left + w - x. With left 0 and
        // width 32, x = 5 lands on 27 and the picture stays inside its view box.
        if (hFlip) body = $"<g transform=\"translate({left * 2 + w} 0) scale(-1 1)\">{body}</g>";
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return string.Create(inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"{left} {top} {w} {h}\" width=\"{w}\" height=\"{h}\">{body}</svg>");
    }

    SKPicture Picture(string name)
    {
        if (_cache.TryGetValue(name, out var pic)) return pic;
        var svg = SKSvg.CreateFromSvg(Svg(name));
        pic = svg.Picture ?? throw new BakeException($"the emoji '{name}' could not be rendered");
        _cache[name] = pic;
        return pic;
    }

    /// <summary>Draws the emoji into the square <paramref name="rect"/>.</summary>
    public void Draw(SKCanvas canvas, string name, SKRect rect)
    {
        var pic = Picture(name);
        var bounds = pic.CullRect;
        // The smaller ratio keeps the proportions and fits the whole picture: 32 by 32 bounds in a
        // 100 by 80 rectangle give 2.5, so it is drawn 80 by 80.
        var scale = Math.Min(rect.Width / bounds.Width, rect.Height / bounds.Height);
        canvas.Save();
        // Translating before scaling keeps this offset in the caller's units. It puts the centre
        // of the bounds on the centre of the rectangle, even when the bounds do not start at 0.
        canvas.Translate(rect.MidX - bounds.MidX * scale, rect.MidY - bounds.MidY * scale);
        canvas.Scale(scale);
        canvas.DrawPicture(pic);
        canvas.Restore();
    }
}
