/*
 * Converts between float samples and 16-bit PCM WAV files, with the header built and parsed by
 * hand. Writing emits one fixed 44-byte header and then the samples, while reading walks the
 * chunks in file order and returns at the first data chunk.
 */
namespace Tindleaf.Tools.SoundBaker;

/// <summary>16-bit PCM WAV reading and writing.</summary>
public static class Wav
{
    /// <summary>Writes interleaved samples in [-1, 1] as 16-bit PCM.</summary>
    public static void Write(string path, float[] interleaved, int channels, int rate = Dsp.Rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        var dataBytes = interleaved.Length * 2;
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36. The u8 literals go out as raw bytes, whereas a string would
        // gain a length prefix.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(rate); w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Clamping first keeps the cast within short range, so 1.5 is stored as 32767.
        foreach (var s in interleaved)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
    }

    /// <summary>Reads a 16-bit PCM WAV, mixing it down to mono.</summary>
    public static (float[] Samples, int Rate) ReadMono(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[8] != 'W')
            throw new BakeException($"{path} is not a WAV file");
        int channels = 0, rate = 0, bits = 0, pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BitConverter.ToInt32(bytes, pos + 4);
            var body = pos + 8;
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                // Both values stay 0 until a fmt chunk is read, so data that precedes it is
                // rejected here too.
                if (bits != 16 || channels < 1) throw new BakeException($"{path}: only 16-bit PCM is read");
                size = Math.Min(size, bytes.Length - body);
                // Integer division drops a partial last frame: 10 bytes of stereo give 2 frames.
                var frames = size / (2 * channels);
                var mono = new float[frames];
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++)
                        sum += BitConverter.ToInt16(bytes, body + (f * channels + c) * 2) / 32768f;
                    mono[f] = sum / channels;
                }
                return (mono, rate);
            }
            // Chunks are padded to even length, so a size of 5 advances 6 bytes.
            pos = body + size + (size & 1);
        }
        throw new BakeException($"{path} has no audio data");
    }
}
