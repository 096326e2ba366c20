/*
 * Runs the whole picture bake, or with --app-icon just the program's icon. Inputs are checked
 * first, then the art classes draw into one PictureSet on top of a BakeOutput, which holds staged
 * files. The licence and the files that must survive the folder swap are staged too, and only then
 * are the content folder and the licence replaced. A BakeException ends the run with exit code 1.
 */
using SkiaSharp;
using Tindleaf.Tools;
using Tindleaf.Tools.PictureBaker;

// Bakes content/pictures (and the emoji licence) from goods.json, the emoji set and our own drawing code.
// Usage: dotnet run --project tools/PictureBaker [-- contact-sheet.png]
//        dotnet run --project tools/PictureBaker -- --app-icon   (only the program's icon)
try
{
    var root = BakeOutput.FindRepoRoot();
    if (args is ["--app-icon"])
    {
        AppIcon.Bake(root);
        return 0;
    }
    var sheetPath = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(Path.GetTempPath(), "tindleaf-contact-sheet.png");
    // The separator at the end of the prefix limits the test to files inside content; a sibling
    // such as content-old passes.
    if (sheetPath.StartsWith(Path.Combine(root, "content") + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        throw new BakeException("write the contact sheet outside content/");

    var goodsPath = Path.Combine(root, "tools", "PictureBaker", "goods.json");
    var goods = GoodsList.Load(goodsPath);
    var emoji = EmojiSet.Load();

    // every emoji we need, checked before anything is drawn
    var needed = goods.Aisles.SelectMany(a => a.Goods.Select(g => g.Emoji)).Concat(Icons.EmojiNames).Concat(Playroom.EmojiNames).Distinct().ToList();
    var missing = needed.Where(n => !emoji.Has(n)).ToList();
    if (missing.Count > 0)
        throw new BakeException($"these emoji are not in {EmojiSet.Package}: {string.Join(", ", missing)}; fix the names in {goodsPath} (or in Icons.cs)");

    Art.LoadFont(Path.Combine(root, "content", "fonts", "Quicksand-Bold.ttf"));
    using var output = new BakeOutput(root, "pictures");
    var set = new PictureSet(output);

    var seed = 1;
    foreach (var aisle in goods.Aisles)
        foreach (var g in aisle.Goods)
        {
            // Make wants names relative to pictures/, so the prefix's length is cut off; the names
            // in goods.json have to begin with it.
            set.Make(g.Picture["pictures/".Length..], GoodsArt.Size, GoodsArt.Size, c => GoodsArt.Fresh(c, emoji, g.Emoji));
            // The callback captures s, not the shared counter, so its number stays put when seed
            // moves on. Seeds follow the order of goods.json: inserting a good shifts those of the
            // goods after it.
            var s = seed++;
            set.Make(g.Rotten["pictures/".Length..], GoodsArt.Size, GoodsArt.Size, c => GoodsArt.Rotten(c, emoji, g.Emoji, s));
        }
    Icons.Bake(set, emoji, goods);
    Furniture.Bake(set);
    Money.Bake(set);
    Ui.Bake(set, emoji, output);
    Stickers.Bake(set, emoji, goods);
    People.Bake(set);
    Backgrounds.Bake(set, goods, emoji);
    Playroom.Bake(set, emoji);

    // The folder is replaced as a whole, so files other than baked pictures must be staged as well
    // or they would be gone afterwards.
    File.Copy(goodsPath, output.StagedFile("pictures/groceries/goods.json"));
    // The window icon is baked on its own (--app-icon); the folder replaced below must keep it.
    var windowIcon = Path.Combine(root, "content", "pictures", "app", "icon.png");
    if (File.Exists(windowIcon))
        File.Copy(windowIcon, output.StagedFile("pictures/app/icon.png"));
    File.WriteAllText(output.StagedFile("LICENSES/FluentEmoji-MIT.txt"), emoji.LicenceText() + "\n" + Icons.LicenceNote);

    // The contact sheet comes before the replacements, so a failure while writing it leaves
    // content/ as it was.
    set.ContactSheet(sheetPath);
    output.ReplaceFolder("pictures");
    output.ReplaceFile("LICENSES/FluentEmoji-MIT.txt");
    var bytes = Directory.GetFiles(Path.Combine(root, "content", "pictures"), "*.png", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
    Console.WriteLine($"baked {set.Made.Count} pictures ({bytes / 1048576.0:F1} MB) into {output.ContentDir}/pictures");
    Console.WriteLine($"contact sheet: {sheetPath}");
    return 0;
}
catch (BakeException e)
{
    Console.Error.WriteLine($"PictureBaker: {e.Message}");
    Console.Error.WriteLine("PictureBaker: nothing in content/ was changed.");
    return 1;
}
