/*
 * Follows pictures through their life: known by size, decoded, turned into a texture when a frame
 * draws them, and released after scene changes. The tests hold on to the Picture objects and
 * switch scenes with LoadSceneNow, drawing a frame after each switch before looking at textures
 * and pixels. RecordingGraphics supplies the count of live textures and the quads drawn. A small
 * data asset and a behaviour bring in pictures by routes other than a node's own image.
 */
using System.Numerics;

namespace Morvane.Platform.Tests.Scene;

/// <summary>A data asset naming pictures (as an aisle names its goods).</summary>
public sealed class PictureListData : DataAsset
{
    /// <summary>
    /// Filled from the keys of the same name in the asset's JSON, each holding a picture's path.
    /// </summary>
    public Sprite? Shown;
    public Sprite? Broken;
}

/// <summary>
/// A picture's pixels leave memory once its texture is made; pictures that neither the new scene
/// nor the one before it uses are unloaded on a scene change and made again when needed.
/// </summary>
public sealed class TextureReleaseTests
{
    private static TestContent Content()
    {
        // Scene C draws no picture, so entering it adds no texture and the counts show only what
        // was kept from before.
        var c = new TestContent(new Dictionary<string, string>
        {
            ["scenes/A.json"] = """{ "nodes": [ { "name": "Canvas", "scaler": {}, "children": [ { "name": "Red", "size": [100, 100], "image": "pictures/red" } ] } ] }""",
            ["scenes/B.json"] = """{ "nodes": [ { "name": "Canvas", "scaler": {}, "children": [ { "name": "Green", "size": [100, 100], "image": "pictures/green" } ] } ] }""",
            ["scenes/C.json"] = """{ "nodes": [ { "name": "Canvas", "scaler": {}, "children": [ { "name": "Empty" } ] } ] }""",
            ["scenes/Folder.json"] = """
            { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
              { "name": "Set", "behaviours": [ { "type": "FolderPictures", "m_folder": "pictures/set" } ], "children": [
                { "name": "First", "size": [100, 100], "image": "pictures/red" }, { "name": "Second", "size": [100, 100], "image": "pictures/red" } ] } ] } ] }
            """,
        });
        c.WritePicture("pictures/set/one", 6, 6, new Color(0, 0, 1, 1));
        c.WritePicture("pictures/set/two", 5, 5, new Color(1, 1, 0, 1));
        // Each picture has its own size and colour, so a size or pixel read back tells which one
        // it is.
        c.WritePicture("pictures/red", 4, 4, new Color(1, 0, 0, 1));
        c.WritePicture("pictures/green", 8, 8, new Color(0, 1, 0, 1));
        return c;
    }

    [Fact]
    public void ATextureNoSceneNearbyUsesIsReleasedAndMadeAgainWithTheSamePixels()
    {
        using var content = Content();
        var gfx = new RecordingGraphics();
        using var host = content.Host("A", gfx);
        host.Frame(0.016f);
        var red = host.Assets.LoadSprite("pictures/red")!.Picture;
        Assert.NotNull(red.Texture);
        Assert.False(red.HasPixels);

        host.LoadSceneNow("B");
        host.Frame(0.016f);
        Assert.NotNull(red.Texture); // the scene just left stays at hand
        // Red from the scene just left and green from the current one.
        Assert.Equal(2, gfx.LiveTextures);

        host.LoadSceneNow("C");
        host.Frame(0.016f);
        Assert.Null(red.Texture);
        // Red is now two scenes back and gone; green, from the scene just left, is the one
        // remaining.
        Assert.Equal(1, gfx.LiveTextures);

        host.LoadSceneNow("A");
        host.Frame(0.016f);
        // The same Picture object serves again with a new texture, so references held across the
        // release stay usable.
        var drawn = Assert.Single(gfx.Quads, q => q.Texture?.Picture == red);
        Assert.Equal(new Color(1, 0, 0, 1), drawn.Texture!.Picture.GetPixel(3, 3));
        // One texture of 4 × 4 pixels at 4 bytes each is 64 bytes. Green is no longer counted, as
        // its scene is by now neither the current one nor the one before.
        Assert.Equal((1, 4L * 4 * 4), host.Assets.TextureUse());
    }

    [Fact]
    public void APictureADataAssetNamesIsDecodedOnlyWhenFirstUsed()
    {
        using var content = Content();
        content.Write("things/list.json", """{ "Shown": "pictures/green", "Broken": "pictures/broken" }""");
        // A real PNG header (2x2) on a body that does not decode.
        content.WritePicture("pictures/broken-template", 2, 2, new Color(1, 1, 1, 1));
        // The PNG signature (8 bytes), the first chunk's length and type (4 each) and width and
        // height (4 each) make 24, so the size can be read although the image data is missing.
        var header = File.ReadAllBytes(Path.Combine(content.Root, "pictures/broken-template.png")).AsSpan(0, 24).ToArray();
        File.WriteAllBytes(Path.Combine(content.Root, "pictures/broken.png"), [.. header, 1, 2, 3]);
        using var log = new LogRecorder();
        using var host = content.Host("C");
        // The later checks compare with this count, so decoding done while the host started does
        // not matter.
        var decodes = host.Assets.PicturesDecodedOnGameThread;

        var data = host.Assets.LoadData<PictureListData>("things/list")!;
        // The size is known while no pixels are in memory and the decode count has not moved.
        Assert.Equal(new Vector2(8, 8), data.Shown!.NativeSize);
        Assert.False(data.Shown.Picture.HasPixels);
        Assert.Equal(decodes, host.Assets.PicturesDecodedOnGameThread);

        // Asking for a pixel is what triggers the decoding, on the calling thread, and raises the
        // count by one.
        Assert.Equal(new Color(0, 1, 0, 1), data.Shown.Picture.GetPixel(7, 7));
        Assert.Equal(decodes + 1, host.Assets.PicturesDecodedOnGameThread);
        // A picture that fails to decode reads as transparent instead of throwing, and the failure
        // goes to the log. It is touched after the count check above, which therefore concerns
        // `Shown` alone.
        Assert.Equal(new Color(0, 0, 0, 0), data.Broken!.Picture.GetPixel(1, 1));
        Assert.Contains(log.Errors, e => e.StartsWith("picture 'pictures/broken' does not decode"));
    }

    [Fact]
    public void PicturesLoadedByFolderLeaveTheHeapWhenDrawnAndGoLikeTheOthers()
    {
        using var content = Content();
        var gfx = new RecordingGraphics();
        using var host = content.Host("Folder", gfx);
        host.Frame(0.016f);
        // The list keeps these Picture objects, so the later checks look at the ones that were
        // drawn and not at freshly loaded ones.
        var set = host.Assets.LoadSprites("pictures/set").Select(s => s.Picture).ToList();
        Assert.Equal(2, set.Count);
        Assert.All(set, p => Assert.True(p.Texture != null && !p.HasPixels, "a drawn folder picture keeps its pixels"));

        host.LoadSceneNow("C");
        host.Frame(0.016f);
        // Two changes are needed: on entering C the folder's scene is still the one just left, and
        // only B puts it out of reach. Green is then the single live texture.
        host.LoadSceneNow("B");
        host.Frame(0.016f);
        Assert.All(set, p => Assert.True(p.Texture == null && !p.HasPixels, "a folder picture no scene nearby uses is still loaded"));
        Assert.Equal(1, gfx.LiveTextures);
    }
}

/// <summary>Shows the pictures of a folder on its children, in file-name order.</summary>
public sealed class FolderPictures : Behaviour
{
    public string m_folder = "";

    protected override void Awake()
    {
        var sprites = Host.Assets.LoadSprites(m_folder);
        // Stops at the shorter of the two lists: surplus children keep the picture the scene gave
        // them, and surplus sprites are not shown.
        for (var i = 0; i < sprites.Count && i < Node.ChildCount; i++)
        {
            // Each child reached must already have a UiImage, or this throws; the scene gives both
            // children a picture of their own for that, which is replaced here.
            Node.GetChild(i).GetBehaviour<UiImage>()!.Sprite = sprites[i];
        }
    }
}
