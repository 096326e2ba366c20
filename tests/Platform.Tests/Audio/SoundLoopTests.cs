namespace Morvane.Platform.Tests.Audio;

/// <summary>
/// A looped clip goes round without a gap, decoded once: after its first pass it plays from memory
/// the very samples its decode gives, across the loop point too.
/// </summary>
public sealed class SoundLoopTests
{
    private static readonly string Theme = Path.Combine(RepoPaths.Root, "content", "music", "playroom_theme.ogg");

    /// <summary>A streamed clip whose reader hands out the samples in odd-sized pieces and counts its openings.</summary>
    private sealed class CountedClip
    {
        public int Opened;

        public CountedClip(float[] samples, int channels, long declaredFrames)
        {
            Samples = samples;
            Clip = new SoundClip("counted", channels, 48000, declaredFrames, () =>
            {
                Opened++;
                return new PiecewiseReader(samples, channels);
            });
        }

        public float[] Samples { get; }
        public SoundClip Clip { get; }
    }

    private sealed class PiecewiseReader(float[] samples, int channels) : SoundReader
    {
        private int m_position;
        private int m_turn;

        public override int Read(Span<float> buffer)
        {
            // 1, 2, 3 … 7 frames at a time, never more than asked
            var frames = Math.Min(buffer.Length / channels, ++m_turn % 7 + 1);
            var count = Math.Min(frames * channels, samples.Length - m_position);
            samples.AsSpan(m_position, count).CopyTo(buffer);
            m_position += count;
            return count;
        }
    }

    private static float[] Ramp(int frames, int channels) =>
        Enumerable.Range(0, frames * channels).Select(i => (i % 2 == 0 ? 1 : -1) * (i * 0.7f % 1f)).ToArray();

    private static short[] Expected(float[] pass, int passes)
    {
        var sixteen = new short[pass.Length];
        SoundLoop.ToSixteenBits(pass, sixteen);
        return Enumerable.Repeat(sixteen, passes).SelectMany(s => s).ToArray();
    }

    /// <summary>Reads count samples from the loop, in blocks of block samples.</summary>
    private static short[] ReadLoop(SoundLoop loop, int count, int block)
    {
        var heard = new short[count];
        var buffer = new short[block];
        var at = 0;
        while (at < count)
        {
            var read = loop.Read(buffer);
            Assert.Equal(buffer.Length, read);
            buffer.AsSpan(0, Math.Min(read, count - at)).CopyTo(heard.AsSpan(at));
            at += read;
        }
        return heard;
    }

    [Theory]
    // frames, channels, declared frames, kept in memory, openings of the file over three passes and a bit
    [InlineData(1000, 2, 1000, true, 1)]
    [InlineData(999, 1, 999, true, 1)]
    // the file gives more than it said: it cannot be kept and is decoded on every pass
    [InlineData(1000, 2, 900, false, 4)]
    public void ALoopPlaysThePassOverAndOverWithoutAGapDecodingItOnceWhenItFits(int frames, int channels, long declared, bool kept, int openings)
    {
        var clip = new CountedClip(Ramp(frames, channels), channels, declared);
        var memory = LoopMemory.For(clip.Clip);
        using var loop = new SoundLoop(clip.Clip, memory);

        // three passes and a bit, in blocks that do not divide the pass
        var heard = ReadLoop(loop, 3 * clip.Samples.Length + 6 * channels, 62 * channels);

        Assert.Equal(Expected(clip.Samples, 4)[..heard.Length], heard);
        Assert.Equal(openings, clip.Opened);
        Assert.Equal(kept, memory!.IsComplete);
        Assert.Equal(kept, loop.FromMemory);
    }

    [Fact]
    public void ALaterLoopOfTheSameClipReadsItsMemoryAndAnInterruptedFirstPassIsWrittenAgain()
    {
        var clip = new CountedClip(Ramp(500, 2), 2, 500);
        var memory = LoopMemory.For(clip.Clip)!;
        using (var cut = new SoundLoop(clip.Clip, memory))
        {
            // stopped part-way through its first pass
            ReadLoop(cut, 400, 40);
        }
        Assert.False(memory.IsComplete);

        using (var first = new SoundLoop(clip.Clip, memory))
        {
            Assert.Equal(Expected(clip.Samples, 2), ReadLoop(first, 2000, 100));
        }
        Assert.True(memory.IsComplete);
        Assert.Equal(2, clip.Opened);

        using var again = new SoundLoop(clip.Clip, memory);
        Assert.Equal(Expected(clip.Samples, 3)[..1500], ReadLoop(again, 1500, 30));
        Assert.Equal(2, clip.Opened);
        // another clip's memory is not read: that loop decodes its own clip
        var other = new CountedClip(Ramp(300, 2), 2, 300);
        using var stranger = new SoundLoop(other.Clip, memory);
        Assert.Equal(Expected(other.Samples, 2)[..900], ReadLoop(stranger, 900, 90));
        Assert.Equal(2, other.Opened);
    }

    [Fact]
    public void AClipThatGivesNothingEndsTheLoopInsteadOfSpinning()
    {
        var clip = new CountedClip([], 2, 100);
        using var loop = new SoundLoop(clip.Clip, LoopMemory.For(clip.Clip));

        Assert.Equal(0, loop.Read(new short[64]));
        Assert.Equal(0, loop.Read(new short[64]));
        Assert.Equal(1, clip.Opened);
    }

    [Fact]
    public void OnlyClipsWithinTheMemoryBoundAreKept()
    {
        var rate = 44100;
        SoundClip Track(double seconds) => new("track", 2, rate, (long)(seconds * rate), () => new MemorySoundReader([]));

        Assert.NotNull(LoopMemory.For(Track(34.3)));
        Assert.InRange(LoopMemory.For(Track(34.3))!.Bytes, 5_900_000, 6_100_000);
        Assert.Null(LoopMemory.For(Track(48)));
        Assert.Null(LoopMemory.For(Track(0)));
    }

    [Fact]
    public void TheMusicTrackLoopedFromMemoryIsItsStreamedDecodeOverAndOverAcrossTheLoopPoint()
    {
        var clip = ClipDecoder.LoadFile(Theme, out var error);
        Assert.True(clip != null, error);
        Assert.True(clip.IsStreamed);
        // the streamed decode of one pass, as 16-bit samples
        var pass = new List<float>();
        using (var reader = clip.OpenReader())
        {
            var block = new float[8192];
            int read;
            while ((read = reader.Read(block)) > 0)
            {
                pass.AddRange(block.AsSpan(0, read));
            }
        }
        Assert.Equal(clip.FrameCount * clip.Channels, pass.Count);
        var memory = LoopMemory.For(clip)!;
        using var loop = new SoundLoop(clip, memory);

        // the first pass, the loop point, all of the second pass (from memory) and into the third
        var heard = ReadLoop(loop, 2 * pass.Count + 44100, 4096 * clip.Channels);

        Assert.True(loop.FromMemory);
        var expected = Expected([.. pass], 3);
        for (var i = 0; i < heard.Length; i++)
        {
            if (heard[i] != expected[i])
            {
                Assert.Fail($"sample {i} (pass {i / pass.Count}, {i % pass.Count} into it) is {heard[i]}, the decode gives {expected[i]}");
            }
        }
        // 16-bit is within half a step of the decode, for a track that stays well inside full scale
        for (var i = 0; i < pass.Count; i += 101)
        {
            Assert.InRange(heard[i] / 32768f - pass[i], -0.5f / 32768f, 0.5f / 32768f);
        }
    }
}
