/*
 * Checks PNG encoding and decoding in PictureCodec, its file loading, and Base64Codec. Bad input
 * must come back as null instead of an exception; the picture calls also give a reason,
 * Base64Codec gives none.
 */
namespace Morvane.Platform.Tests.Services;

public sealed class PictureCodecTests
{
    [Fact]
    public void APngRoundTripsEveryPixelIncludingAlphaAndRowOrder()
    {
        var picture = new Picture(3, 2);
        for (var i = 0; i < picture.Rgba.Length; i++)
        {
            // 37 is odd, so the 24 bytes (3 x 2 pixels of 4) all differ, and swapped rows, swapped
            // channels or a lost alpha would be noticed.
            picture.Rgba[i] = (byte)(i * 37 + 11);
        }
        var png = PictureCodec.EncodePng(picture);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);

        var back = PictureCodec.Decode(png, out var error);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(picture.Rgba, back.Rgba);
    }

    /// <summary>
    /// The fixed seed repeats the same noise on each run. The 20-byte piece ends inside the PNG
    /// header, right after the width.
    /// </summary>
    public static TheoryData<byte[]> Garbage()
    {
        var png = PictureCodec.EncodePng(new Picture(8, 8));
        var random = new byte[300];
        new Random(5).NextBytes(random);
        return new TheoryData<byte[]>
        {
            Array.Empty<byte>(),
            random,
            png[..(png.Length / 2)],
            png[..20],
            "not a picture at all"u8.ToArray(),
        };
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void GarbageGivesNullAndAReason(byte[] data)
    {
        Assert.Null(PictureCodec.Decode(data, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void AMissingFileGivesNullAndNamesThePath()
    {
        Assert.Null(PictureCodec.LoadFile("/no/such/folder/apple.png", out var error));
        Assert.Contains("/no/such/folder/apple.png", error);
    }

    [Theory]
    [InlineData(new byte[0], "")]
    [InlineData(new byte[] { 0, 255, 128 }, "AP+A")]
    [InlineData(new byte[] { 1, 2, 3, 4 }, "AQIDBA==")]
    public void Base64RoundTrips(byte[] data, string text)
    {
        Assert.Equal(text, Base64Codec.Encode(data));
        Assert.Equal(data, Base64Codec.Decode(text));
    }

    /// <summary>
    /// The first text holds a character outside the Base64 alphabet; the second has three
    /// characters, not a multiple of four.
    /// </summary>
    [Theory]
    [InlineData("AQID*A==")]
    [InlineData("AQI")]
    public void BrokenBase64GivesNull(string text) => Assert.Null(Base64Codec.Decode(text));
}
