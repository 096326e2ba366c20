/*
 * Feeds byte arrays and files to ClipDecoder and checks the floats, the clip's properties and the
 * error text. Wav builds the input in memory, with an extra chunk that the decoder has to step
 * over to reach the samples. Decode works on bytes plus an extension, while LoadFile starts from a
 * path; in both, a failure is a null clip with a reason in the out parameter.
 */
using System.Buffers.Binary;

namespace Morvane.Platform.Tests.Audio;

public sealed class ClipDecoderTests
{
    /// <summary>A RIFF WAVE file around raw sample bytes, with an extra chunk before the data.</summary>
    internal static byte[] Wav(int format, int channels, int sampleRate, int bits, byte[] pcm, bool extensible = false) =>
        TestWav.Encode(format, channels, sampleRate, bits, pcm, extensible, extraChunk: true);

    [Fact]
    public void SixteenBitStereoDecodesToFloats()
    {
        // Eight bytes hold four 16-bit samples, which makes two stereo frames.
        var pcm = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(0), short.MaxValue);
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2), short.MinValue);
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(4), 16384);
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(6), 0);

        var clip = ClipDecoder.Decode("beep", Wav(1, 2, 22050, 16, pcm), ".wav", out var error);

        Assert.Null(error);
        Assert.NotNull(clip);
        Assert.Equal(("beep", 2, 22050, 2), (clip.Name, clip.Channels, clip.SampleRate, clip.FrameCount));
        // Samples are divided by 32768, so the lowest value reaches exactly -1 while the highest
        // stays just below 1; 16384 gives 0.5.
        Assert.Equal([32767f / 32768f, -1f, 0.5f, 0f], clip.Samples);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FloatMonoDecodesAsWritten(bool extensible)
    {
        float[] values = [0.25f, -0.75f, 1f];
        var pcm = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(pcm.AsSpan(i * 4), values[i]);
        }

        // Format 3 carries floats, which must come through unscaled. The extension is given
        // without its dot here and is accepted all the same.
        var clip = ClipDecoder.Decode("whoosh", Wav(3, 1, 48000, 32, pcm, extensible), "wav", out var error);

        Assert.Null(error);
        Assert.Equal(values, clip!.Samples);
        Assert.Equal(3f / 48000f, clip.Length, 6);
    }

    /// <summary>
    /// Eight-bit samples are unsigned with 128 as zero: 0 gives -1 and 255 gives 127/128. The wider
    /// ones are signed and little-endian: bytes 0, 0, 0x80 are -8388608, divided by 8388608 is -1,
    /// and 0xC0000000 in 32 bits is -0.5.
    /// </summary>
    [Theory]
    [InlineData(8, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 127f / 128f })]
    [InlineData(24, new byte[] { 0, 0, 0x80, 0xFF, 0xFF, 0x7F }, new[] { -1f, 8388607f / 8388608f })]
    [InlineData(32, new byte[] { 0, 0, 0, 0xC0 }, new[] { -0.5f })]
    public void OtherIntegerWidthsScaleToPlusMinusOne(int bits, byte[] pcm, float[] expected)
    {
        var clip = ClipDecoder.Decode("x", Wav(1, 1, 8000, bits, pcm), ".wav", out var error);
        Assert.Null(error);
        Assert.Equal(expected, clip!.Samples);
    }

    [Fact]
    public void MoreThanTwoChannelsMixDownToStereo()
    {
        // One frame of four 16-bit channels, with sound only in the first.
        var pcm = new byte[4 * 2];
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(0), 16384); // left
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2), 0);     // right
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(4), 0);     // centre
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(6), 0);     // back
        var clip = ClipDecoder.Decode("surround", Wav(1, 4, 44100, 16, pcm), ".wav", out _);
        Assert.Equal(2, clip!.Channels);
        Assert.Equal(1, clip.FrameCount);
        // Checks only that left is heard and right is silent; the exact level of the mix is left
        // open, so its weights can change without breaking this.
        Assert.True(clip.Samples[0] > 0f && clip.Samples[1] == 0f);
    }

    /// <summary>
    /// Each entry is broken in its own way: no bytes, no usable chunks, a file cut at 44 bytes,
    /// 4-bit samples in format 2, zero channels, a 12-bit width, an Ogg marker followed by text,
    /// and plain text under another extension.
    /// </summary>
    public static TheoryData<byte[], string> Garbage() => new()
    {
        { Array.Empty<byte>(), ".wav" },
        { "RIFF\0\0\0\0WAVEjunkjunkjunk"u8.ToArray(), ".wav" },
        { Wav(1, 2, 44100, 16, [])[..44], ".wav" },
        { Wav(2, 1, 44100, 4, [1, 2, 3, 4]), ".wav" },
        { Wav(1, 0, 44100, 16, [1, 2, 3, 4]), ".wav" },
        { Wav(1, 1, 44100, 12, [1, 2, 3, 4]), ".wav" },
        { "OggS\0\u0002\0\0\0\0\0\0\0\0garbage garbage garbage garbage"u8.ToArray(), ".ogg" },
        { "ID3 not an ogg at all, just text"u8.ToArray(), ".mp3" },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void GarbageGivesNullAndAReason(byte[] data, string extension)
    {
        // Bad data must be reported by the return value; an exception from the decoder would fail
        // the test.
        Assert.Null(ClipDecoder.Decode("bad", data, extension, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void EveryAuthoredSoundAndMusicFileDecodes()
    {
        // Collects the failures instead of stopping at the first, so one run lists all the files
        // that do not decode.
        var failures = new List<string>();
        foreach (var folder in new[] { "sounds", "music" })
        {
            var path = Path.Combine(RepoPaths.Root, "content", folder);
            if (!Directory.Exists(path))
            {
                // A missing folder is passed over and does not count as a failure.
                continue;
            }
            foreach (var file in Directory.EnumerateFiles(path, "*.*", SearchOption.AllDirectories))
            {
                if (file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
                {
                    var clip = ClipDecoder.LoadFile(file, out var error);
                    // A clip without frames counts as a failure too. It may come with no error
                    // text, and then the file's path is listed.
                    if (clip == null || clip.FrameCount == 0)
                    {
                        failures.Add(error ?? file);
                    }
                }
            }
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void AFileIsNamedAfterItsFileName()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "cash-register.wav");
        // In 8-bit samples 128 is silence; only the name matters here.
        File.WriteAllBytes(path, Wav(1, 1, 8000, 8, [128, 128]));
        Assert.Equal("cash-register", ClipDecoder.LoadFile(path, out _)!.Name);
        // A missing file gives null and a message that names it, not an exception.
        Assert.Null(ClipDecoder.LoadFile(Path.Combine(folder.Path, "missing.ogg"), out var error));
        Assert.Contains("missing.ogg", error);
    }
}
