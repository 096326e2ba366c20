/*
 * Builds a WAV file in memory, a 44-byte header followed by one repeated sample, then creates the
 * target folder and writes the bytes out in one go.
 */
using System.Text;

namespace Morvane.Tests;

/// <summary>Writes small test sounds: mono 16-bit PCM WAV files holding one constant level.</summary>
public static class TestWav
{
    public static void Write(string file, float seconds, float level, int rate = 8000)
    {
        var frames = (int)Math.Round(seconds * rate);
        // The level must stay below 1: 0.5 becomes 16384, but 1 would become 32768, one past the
        // largest short.
        var sample = (short)Math.Round(level * 32768f);
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // Bytes that follow this field: 36 of header plus two per frame.
            w.Write(36 + frames * 2);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(frames * 2);
            for (var i = 0; i < frames; i++)
            {
                w.Write(sample);
            }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, ms.ToArray());
    }
}
