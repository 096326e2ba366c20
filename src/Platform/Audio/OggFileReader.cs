using NVorbis;

namespace Morvane.Platform;

/// <summary>
/// Decodes an OGG Vorbis file as it is read, mixing more than two channels down to stereo. A
/// stream that breaks part-way ends there (logged once), so a damaged track stops rather than
/// taking the audio thread down.
/// </summary>
internal sealed class OggFileReader : SoundReader
{
    private readonly VorbisReader m_reader;
    private readonly string m_path;
    private float[] m_block = [];
    private bool m_broken;

    private OggFileReader(VorbisReader reader, string path)
    {
        m_reader = reader;
        m_path = path;
    }

    public int Channels => m_reader.Channels;
    public int SampleRate => m_reader.SampleRate;
    public long TotalFrames => m_reader.TotalSamples;

    public static OggFileReader Open(string path)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16 * 1024);
        try
        {
            return new OggFileReader(new VorbisReader(file, closeOnDispose: true), path);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public override int Read(Span<float> buffer)
    {
        if (m_broken)
        {
            return 0;
        }
        var channels = m_reader.Channels;
        var outChannels = Math.Min(channels, 2);
        var frames = buffer.Length / outChannels;
        if (frames == 0)
        {
            return 0;
        }
        if (channels <= 2)
        {
            return ReadSafely(buffer[..(frames * channels)]);
        }
        if (m_block.Length < frames * channels)
        {
            m_block = new float[frames * channels];
        }
        var read = ReadSafely(m_block.AsSpan(0, frames * channels)) / channels;
        for (var i = 0; i < read; i++)
        {
            ClipDecoder.WriteFrame(m_block.AsSpan(i * channels, channels), buffer.Slice(i * outChannels, outChannels));
        }
        return read * outChannels;
    }

    private int ReadSafely(Span<float> buffer)
    {
        try
        {
            return m_reader.ReadSamples(buffer);
        }
        catch (Exception ex)
        {
            // The decoder reports broken streams with assorted exception types.
            m_broken = true;
            Log.Error($"sound '{m_path}' breaks off while playing: {ex.Message}");
            return 0;
        }
    }

    public override void Dispose() => m_reader.Dispose();
}
