/*
 * Compares PngFastPath with the StbImageSharp decoder byte for byte, on generated pictures and on
 * the PNG files under content. Encode draws the test pictures, WithChunkAfterHeader splices an
 * extra chunk into them, and General supplies the reference pixels. Where the quick path must
 * decline, TryDecode returns false, and one test follows such a file through PictureCodec.Decode
 * to the general result.
 */
using System.Buffers.Binary;
using StbImageWriteSharp;

namespace Morvane.Platform.Tests.Services;

/// <summary>The quick PNG path gives exactly the general decoder's pixels, and leaves it every file it does not fully understand.</summary>
public sealed class PngFastPathTests
{
    /// <summary>
    /// Asks for four channels whatever the file holds, so the bytes line up with Picture.Rgba.
    /// </summary>
    private static byte[] General(byte[] png) =>
        StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;

    private static byte[] Encode(int width, int height, int components)
    {
        // Gradients, edges and noise, so the writer picks every row filter somewhere.
        var random = new Random(width * 31 + height * 7 + components);
        var pixels = new byte[width * height * components];
        for (var i = 0; i < pixels.Length; i++)
        {
            // i / components is the pixel's index: with width 7 and 3 components, byte 25 belongs
            // to pixel 8, so x is 1 and y is 1.
            var x = i / components % width;
            var y = i / components / width;
            pixels[i] = (y % 3) switch
            {
                0 => (byte)(x * 5 + y),
                1 => (byte)(x < width / 2 ? 200 : 20),
                _ => (byte)random.Next(256),
            };
        }
        using var output = new MemoryStream();
        // The cast works because the enum's values are the channel counts, from 1 for grey to 4
        // for RGBA.
        new ImageWriter().WritePng(pixels, width, height, (ColorComponents)components, output);
        return output.ToArray();
    }

    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(1, 1, 4)]
    [InlineData(7, 5, 3)]
    [InlineData(7, 5, 4)]
    [InlineData(64, 33, 3)]
    [InlineData(64, 33, 4)]
    public void RgbAndRgbaDecodeToTheGeneralDecodersBytes(int width, int height, int components)
    {
        var png = Encode(width, height, components);

        Assert.True(PngFastPath.TryDecode(png, int.MaxValue, out var picture));
        Assert.Equal((width, height), (picture!.Width, picture.Height));
        Assert.Equal(General(png), picture.Rgba);
    }

    [Fact]
    public void EveryPictureTheGameShipsTakesTheQuickPathToTheSameBytes()
    {
        // The folder is searched at run time, so a PNG added to content is tested too, and fails
        // here if the quick path declines it.
        var files = Directory.GetFiles(Path.Combine(RepoPaths.Root, "content"), "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var png = File.ReadAllBytes(file);
            Assert.True(PngFastPath.TryDecode(png, int.MaxValue, out var picture), file);
            Assert.True(General(png).AsSpan().SequenceEqual(picture!.Rgba), file);
        }
    }

    public static TheoryData<string, byte[]> LeftToTheGeneralDecoder()
    {
        var rgb = Encode(6, 4, 3);
        // The last 20 bytes are the 12-byte end chunk plus the tail of the pixel data, so the
        // compressed stream is incomplete.
        var truncated = rgb[..(rgb.Length - 20)];
        return new TheoryData<string, byte[]>
        {
            { "grey", Encode(6, 4, 1) },
            { "grey and alpha", Encode(6, 4, 2) },
            { "transparency key", WithChunkAfterHeader(rgb, "tRNS", [0, 0, 0, 0, 0, 0]) },
            { "unknown critical chunk", WithChunkAfterHeader(rgb, "ZZZZ", [1]) },
            { "cut short", truncated },
            { "too wide for the caller", Encode(64, 33, 4) },
        };
    }

    [Theory]
    [MemberData(nameof(LeftToTheGeneralDecoder))]
    public void FilesItDoesNotFullyUnderstandGoToTheGeneralDecoder(string what, byte[] png)
    {
        // 32 is the size limit. The 6 x 4 pictures fit within it and must be declined for their
        // own reason, while the 64 x 33 one exceeds it.
        Assert.False(PngFastPath.TryDecode(png, 32, out _), what);
    }

    [Fact]
    public void APictureWithATransparencyKeyStillDecodesWithIt()
    {
        var rgb = Encode(6, 4, 3);
        var first = General(rgb)[..3];
        // For RGB, this chunk holds three 16-bit samples, high byte first, hence the zeros before
        // each 8-bit value. The key is the first pixel's colour, so that pixel must come out with
        // alpha 0.
        var keyed = WithChunkAfterHeader(rgb, "tRNS", [0, first[0], 0, first[1], 0, first[2]]);

        var picture = PictureCodec.Decode(keyed, out var error);

        Assert.Null(error);
        Assert.Equal(General(keyed), picture!.Rgba);
        Assert.Equal(0, picture.Rgba[3]);
    }

    private static byte[] WithChunkAfterHeader(byte[] png, string type, byte[] body)
    {
        // 8 bytes of signature, 12 of length, type and check sum, and 13 of header body put the
        // new chunk at offset 33, ahead of the pixel data.
        const int afterHeader = 8 + 12 + 13;
        var chunk = new byte[12 + body.Length];
        // The length field counts the body alone: a 6-byte body makes an 18-byte chunk whose
        // length says 6.
        BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        body.CopyTo(chunk, 8);
        // The chunk's check sum stays zero: neither decoder reads it.
        return [.. png[..afterHeader], .. chunk, .. png[afterHeader..]];
    }
}
