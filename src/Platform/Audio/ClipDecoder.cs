/*
 * Turns a sound file, or bytes already in memory, into a SoundClip of interleaved mono or stereo
 * floats. LoadFile first offers an .ogg path to TryOpenStreamed, which either settles the result
 * or passes it on, and otherwise reads the whole file and hands it to Decode. Decode picks
 * DecodeWav or DecodeOgg by the leading bytes; DecodeWav walks the chunks and leaves sample
 * conversion to ConvertPcm. Frames with more than two channels are folded to stereo by WriteFrame.
 * The class keeps no state between calls: failure travels back as a null clip plus the error text.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Morvane.Platform;

/// <summary>
/// Decodes WAV (RIFF PCM 8/16/24/32-bit integer, 32/64-bit float) and OGG Vorbis into
/// <see cref="SoundClip"/>s. More than two channels are mixed down to stereo. Broken data gives
/// null and a reason, never an exception.
/// </summary>
public static class ClipDecoder
{
    /// <summary>Longest sound accepted, so a broken header cannot ask for gigabytes.</summary>
    public const int MaxSeconds = 30 * 60;

    /// <summary>OGG files at least this long are streamed from their file rather than decoded whole.</summary>
    public const float StreamFromSeconds = 10f;

    /// <summary>
    /// Loads a clip named after the file, without its extension. Messages from the decoders get the
    /// path put in front, since those methods know only the bytes.
    /// </summary>
    public static SoundClip? LoadFile(string path, out string? error)
    {
        // True means the answer is final, whether a streamed clip or an error; false falls through
        // to the full read below. OGG data under another extension skips this step and is decoded
        // whole.
        if (path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) && TryOpenStreamed(path, out var streamed, out error))
        {
            if (streamed == null)
            {
                error = $"{path}: {error}";
            }
            return streamed;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"could not read {path}: {ex.Message}";
            return null;
        }
        var clip = Decode(Path.GetFileNameWithoutExtension(path), data, Path.GetExtension(path), out error);
        if (clip == null)
        {
            error = $"{path}: {error}";
        }
        return clip;
    }

    /// <summary>Decodes by the data's signature; the extension ("wav", ".ogg") is only a hint.</summary>
    public static SoundClip? Decode(string name, byte[] data, string extension, out string? error)
    {
        // Twelve bytes are what the signature checks read: "RIFF", a four-byte size, then "WAVE".
        if (data == null || data.Length < 12)
        {
            error = "no sound data";
            return null;
        }
        try
        {
            if (data.AsSpan(0, 4).SequenceEqual("RIFF"u8) && data.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            {
                return DecodeWav(name, data, out error);
            }
            if (data.AsSpan(0, 4).SequenceEqual("OggS"u8))
            {
                return DecodeOgg(name, data, out error);
            }
            // With no known signature the extension only shapes the message: unrecognised bytes
            // with ".wav" give "not a valid wav file", while ".mp3" is reported as unsupported.
            var ext = (extension ?? "").TrimStart('.').ToLowerInvariant();
            error = ext is "wav" or "ogg" ? $"not a valid {ext} file" : $"unsupported sound format \"{extension}\"";
            return null;
        }
        catch (Exception ex)
        {
            // The OGG decoder reports broken streams with assorted exception types.
            error = $"the sound data is broken: {ex.Message}";
            return null;
        }
    }

    /// <summary>
    /// Walks the RIFF chunks from byte 12, remembering the "fmt " fields until the first "data"
    /// chunk, which ends the walk. Other chunks are skipped by their size.
    /// </summary>
    private static SoundClip? DecodeWav(string name, byte[] data, out string? error)
    {
        int format = 0, channels = 0, sampleRate = 0, blockAlign = 0, bits = 0;
        var haveFormat = false;
        var position = 12;
        while (position + 8 <= data.Length)
        {
            var id = data.AsSpan(position, 4);
            var size = (long)BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(position + 4, 4));
            var body = position + 8;
            // A chunk may claim more bytes than remain, as in a truncated file; a size of 1000
            // with 400 bytes left is read as 400, so the sound that is there still plays.
            var available = Math.Min(size, data.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16)
                {
                    error = "the WAV format chunk is too short";
                    return null;
                }
                // This span runs to the end of the data, not of the chunk, so the checks on
                // available are what keep the reads inside it: 16 bytes for the basic fields, 26
                // for the two at offset 24.
                var f = data.AsSpan(body);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(f[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == 0xFFFE && available >= 26)
                {
                    // WAVE_FORMAT_EXTENSIBLE: the real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Without the format the bytes have no sample size or channel count, so the order
                // of the chunks matters.
                if (!haveFormat)
                {
                    error = "the WAV data comes before its format";
                    return null;
                }
                return ConvertPcm(name, data.AsSpan(body, (int)available), format, channels, sampleRate, blockAlign, bits, out error);
            }
            // Chunks are padded to an even length that the size leaves out: a size of 5 moves on
            // by 8 + 5 + 1 = 14 bytes from the chunk's start.
            position = (int)Math.Min(body + size + (size & 1), int.MaxValue);
        }
        error = haveFormat ? "the WAV file has no sound data" : "the WAV file has no format";
        return null;
    }

    /// <summary>
    /// Checks the header values before any arithmetic relies on them, then converts frame by frame.
    /// Format 1 is integer PCM and 3 is float.
    /// </summary>
    private static SoundClip? ConvertPcm(string name, ReadOnlySpan<byte> pcm, int format, int channels, int sampleRate, int blockAlign, int bits, out string? error)
    {
        var isFloat = format == 3;
        if (format != 1 && !isFloat)
        {
            error = $"WAV format {format} is not supported (only PCM and float)";
            return null;
        }
        if (channels < 1 || sampleRate < 1 || sampleRate > 768000)
        {
            error = $"WAV with {channels} channels at {sampleRate} Hz is not supported";
            return null;
        }
        var bytesPerSample = bits / 8;
        var valid = isFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
        if (!valid || bits % 8 != 0)
        {
            error = $"WAV with {bits}-bit {(isFloat ? "float" : "integer")} samples is not supported";
            return null;
        }
        var frameBytes = bytesPerSample * channels;
        // A block size that is zero or too small is raised to the packed frame size, so the
        // division below is valid and each slice holds a full frame. A larger one is kept, and its
        // extra bytes are skipped.
        if (blockAlign < frameBytes)
        {
            blockAlign = frameBytes;
        }
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames.
        var frames = pcm.Length / blockAlign;
        if (frames == 0)
        {
            error = "the WAV file has no sound data";
            return null;
        }
        if (frames / sampleRate > MaxSeconds)
        {
            error = $"the sound is longer than {MaxSeconds} seconds";
            return null;
        }
        var outChannels = Math.Min(channels, 2);
        var samples = new float[frames * outChannels];
        // The direct cast needs samples that map one to one to the output, so no padding and no
        // mixing, and a machine whose byte order matches the file's.
        if (bits == 16 && !isFloat && channels <= 2 && blockAlign == frameBytes && BitConverter.IsLittleEndian)
        {
            // The usual file (16-bit mono or stereo, as the sounds are baked): the same values as
            // the general path below, without its per-frame work (a long ambience decodes in a
            // tenth of the time).
            var values = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(pcm[..(frames * frameBytes)]);
            for (var i = 0; i < values.Length; i++)
            {
                samples[i] = values[i] / 32768f;
            }
            error = null;
            return new SoundClip(name, outChannels, sampleRate, samples);
        }
        // One buffer serves all frames. The header allows up to 65535 channels, so only small
        // counts go on the stack.
        Span<float> frame = channels <= 64 ? stackalloc float[channels] : new float[channels];
        for (var i = 0; i < frames; i++)
        {
            var at = pcm.Slice(i * blockAlign, frameBytes);
            for (var c = 0; c < channels; c++)
            {
                frame[c] = ReadSample(at.Slice(c * bytesPerSample, bytesPerSample), bits, isFloat);
            }
            WriteFrame(frame, samples.AsSpan(i * outChannels, outChannels));
        }
        error = null;
        return new SoundClip(name, outChannels, sampleRate, samples);
    }

    /// <summary>
    /// Converts one little-endian sample to the range -1 to 1; b must hold exactly the bytes of
    /// that sample.
    /// </summary>
    private static float ReadSample(ReadOnlySpan<byte> b, int bits, bool isFloat)
    {
        if (isFloat)
        {
            var value = bits == 32 ? BinaryPrimitives.ReadSingleLittleEndian(b) : (float)BinaryPrimitives.ReadDoubleLittleEndian(b);
            // Float files can hold anything: values beyond full scale are clamped, and NaN or
            // infinity becomes silence.
            return float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        }
        // 8-bit samples are unsigned with silence at 128, so 0 gives -1. The 24-bit case shifts up
        // and back to copy the sign bit down: FF FF FF becomes -1, not 16777215.
        return bits switch
        {
            8 => (b[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
        };
    }

    /// <summary>
    /// Reads only an OGG file's headers and first block: a long one becomes a streamed clip (true,
    /// clip set), a broken one gives true, null and the reason, a short one false (decode it whole).
    /// </summary>
    private static bool TryOpenStreamed(string path, out SoundClip? clip, out string? error)
    {
        clip = null;
        error = null;
        try
        {
            // This reader only probes the file and is closed on return; the clip gets a function
            // that opens its own, so the file must stay at this path.
            using var reader = OggFileReader.Open(path);
            if (reader.Channels < 1 || reader.SampleRate < 1)
            {
                error = $"OGG with {reader.Channels} channels at {reader.SampleRate} Hz is not supported";
                return true;
            }
            var frames = reader.TotalFrames;
            // At 44100 Hz the threshold is 441000 frames; one fewer is decoded whole, as is a file
            // whose total comes back as zero.
            if (frames < StreamFromSeconds * reader.SampleRate)
            {
                return false;
            }
            if (frames / reader.SampleRate > MaxSeconds)
            {
                error = $"the sound is longer than {MaxSeconds} seconds";
                return true;
            }
            // Decoding a little audio now shows trouble at load time rather than at playback. An
            // exception here ends in the last catch and hands the file to the full decoder.
            if (reader.Read(new float[256 * Math.Min(reader.Channels, 2)]) <= 0)
            {
                error = "the OGG file has no sound data";
                return true;
            }
            clip = new SoundClip(Path.GetFileNameWithoutExtension(path), Math.Min(reader.Channels, 2), reader.SampleRate, frames, () => OggFileReader.Open(path));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"could not read {path}: {ex.Message}";
            return true;
        }
        catch (Exception)
        {
            // Not readable as a stream: the whole-file decoder gives the precise reason.
            return false;
        }
    }

    /// <summary>Copies a frame to mono or stereo; extra channels go to both sides at equal power.</summary>
    internal static void WriteFrame(ReadOnlySpan<float> frame, Span<float> output)
    {
        // Mono and stereo pass unchanged; output must have room for the frame, or for two values
        // when mixing down.
        if (frame.Length <= 2)
        {
            frame.CopyTo(output);
            return;
        }
        const float side = 0.70710677f;
        float left = frame[0], right = frame[1];
        for (var c = 2; c < frame.Length; c++)
        {
            left += frame[c] * side;
            right += frame[c] * side;
        }
        // Scales by the largest possible sum, so input within -1 to 1 stays there. For six
        // channels that sum is 1 + 4 × 0.707 = 3.83, giving a gain of about 0.26.
        var gain = 1f / (1f + side * (frame.Length - 2));
        output[0] = left * gain;
        output[1] = right * gain;
    }

    /// <summary>
    /// Decodes the whole stream in blocks into an array that grows as needed. Exceptions from the
    /// reader are left to Decode, which turns them into an error.
    /// </summary>
    private static SoundClip? DecodeOgg(string name, byte[] data, out string? error)
    {
        using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
        var channels = reader.Channels;
        var sampleRate = reader.SampleRate;
        if (channels < 1 || sampleRate < 1)
        {
            error = $"OGG with {channels} channels at {sampleRate} Hz is not supported";
            return null;
        }
        var outChannels = Math.Min(channels, 2);
        var expected = reader.TotalSamples;
        // The stated length is only a first guess, with one second assumed when it is missing; the
        // loop below copes with a wrong one.
        var capacity = (int)Math.Clamp(expected > 0 ? expected * outChannels : sampleRate * outChannels, 1024, (long)MaxSeconds * sampleRate * outChannels);
        var samples = new float[capacity];
        var count = 0;
        var block = new float[4096 * channels];
        while (true)
        {
            var read = reader.ReadSamples(block, 0, block.Length);
            if (read <= 0)
            {
                break;
            }
            // The read count covers all source channels, so 4096 floats of stereo are 2048 frames.
            var frames = read / channels;
            if (count + frames * outChannels > samples.Length)
            {
                var limit = (long)MaxSeconds * sampleRate * outChannels;
                if (count + frames * outChannels > limit)
                {
                    error = $"the sound is longer than {MaxSeconds} seconds";
                    return null;
                }
                // Doubling keeps copies rare. The check above ensures that the cap at the limit
                // still leaves room for this block.
                Array.Resize(ref samples, (int)Math.Min(Math.Max((long)samples.Length * 2, count + frames * outChannels), limit));
            }
            for (var i = 0; i < frames; i++)
            {
                WriteFrame(block.AsSpan(i * channels, channels), samples.AsSpan(count, outChannels));
                count += outChannels;
            }
        }
        if (count == 0)
        {
            error = "the OGG file has no sound data";
            return null;
        }
        // Cuts off the unused tail, which would otherwise play as silence after the sound.
        if (count != samples.Length)
        {
            Array.Resize(ref samples, count);
        }
        error = null;
        return new SoundClip(name, outChannels, sampleRate, samples);
    }
}
