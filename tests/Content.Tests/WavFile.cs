/*
 * Walks a file's RIFF chunks, remembers the format from "fmt " and, on reaching "data", mixes the
 * samples down to one float channel. Input it does not accept fails an xUnit assertion, and so the
 * calling test.
 */
namespace Tindleaf.Content.Tests;

/// <summary>Minimal reader for the PCM WAV files the game ships.</summary>
public sealed record WavFile(int Channels, int SampleRate, int BitsPerSample, float[] Mono)
{
    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 44, $"{path}: too short for a WAV file");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        int channels = 0, rate = 0, bits = 0, format = 0, pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BitConverter.ToInt32(bytes, pos + 4);
            var body = pos + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToInt16(bytes, body);
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                // The format must come before the data: otherwise these values are still zero and
                // the check fails.
                Assert.True(format == 1 && bits == 16 && channels is 1 or 2, $"{path}: not 16-bit PCM mono or stereo (format {format}, {bits} bits, {channels} channels)");
                Assert.True(body + size <= bytes.Length, $"{path}: data chunk runs past the end of the file");
                // Integer division drops an incomplete last frame.
                var frames = size / (2 * channels);
                var mono = new float[frames];
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++)
                    {
                        // Frame 2, channel 1 of a stereo clip is read at body + (2 * 2 + 1) * 2 =
                        // body + 10. Dividing by 32768 gives -1 up to just under 1.
                        sum += BitConverter.ToInt16(bytes, body + (f * channels + c) * 2) / 32768f;
                    }

                    // Averaging keeps the mix in that range, though opposite channels cancel out.
                    mono[f] = sum / channels;
                }
                return new WavFile(channels, rate, bits, mono);
            }
            // Chunks are padded to an even length, so one of 5 bytes takes up 6.
            pos = body + size + (size & 1);
        }
        Assert.Fail($"{path}: no data chunk");
        // Never reached, as Assert.Fail throws; the method still needs a return here.
        return null!;
    }
}
