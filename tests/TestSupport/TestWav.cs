using System.Text;

namespace Morvane.TestSupport;

/// <summary>Writes the WAV files tests play and decode.</summary>
public static class TestWav
{
    /// <summary>A mono 16-bit PCM WAV file of <paramref name="seconds"/> holding one constant level.</summary>
    public static void Write(string file, float seconds, float level, int rate = 8000)
    {
        var frames = (int)Math.Round(seconds * rate);
        var sample = (short)Math.Round(level * 32768f);
        var pcm = new byte[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            BitConverter.TryWriteBytes(pcm.AsSpan(i * 2), sample);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Encode(1, 1, rate, 16, pcm));
    }

    /// <summary>
    /// A RIFF WAVE file around raw little-endian sample bytes: <paramref name="format"/> 1 is PCM, 3
    /// float; <paramref name="extensible"/> writes the extensible header that names the format in
    /// its sub-format; <paramref name="extraChunk"/> puts an odd-sized chunk (and its pad byte)
    /// before the data, which a reader must step over.
    /// </summary>
    public static byte[] Encode(int format, int channels, int sampleRate, int bits, byte[] pcm, bool extensible = false, bool extraChunk = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        var fmtSize = extensible ? 40 : 16;
        w.Write("RIFF"u8);
        w.Write(4 + 8 + fmtSize + (extraChunk ? 8 + 3 + 1 : 0) + 8 + pcm.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write((ushort)(extensible ? 0xFFFE : format));
        w.Write((ushort)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            w.Write((ushort)format);
            w.Write(new byte[14]);
        }
        if (extraChunk)
        {
            w.Write("LIST"u8);
            w.Write(3);
            w.Write("abc\0"u8);
        }
        w.Write("data"u8);
        w.Write(pcm.Length);
        w.Write(pcm);
        w.Flush();
        return stream.ToArray();
    }
}
