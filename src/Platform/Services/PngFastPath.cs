using System.Buffers.Binary;
using System.IO.Compression;

namespace Morvane.Platform;

/// <summary>
/// Decodes the PNG files the game ships (8-bit RGB or RGBA, not interlaced, no transparency key)
/// with the runtime's native inflater, about three times as fast as the general decoder and to the
/// same bytes. Anything else (other colour types and depths, interlacing, a transparency chunk,
/// unknown critical chunks, broken or short data) is left to the general decoder.
/// </summary>
internal static class PngFastPath
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>True with the picture when this path decoded it; false to use the general decoder.</summary>
    public static bool TryDecode(byte[] data, int maxSide, out Picture? picture)
    {
        picture = null;
        try
        {
            return TryDecodeCore(data, maxSide, out picture);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or ArgumentException or OverflowException or IndexOutOfRangeException)
        {
            return false;
        }
    }

    private static bool TryDecodeCore(byte[] data, int maxSide, out Picture? picture)
    {
        picture = null;
        if (data.Length < 33 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            return false;
        }
        int width = 0, height = 0, channels = 0;
        var compressed = new MemoryStream();
        var position = 8;
        var sawHeader = false;
        while (position + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(position));
            if (length < 0 || position + 12L + length > data.Length)
            {
                return false;
            }
            var type = data.AsSpan(position + 4, 4);
            var body = data.AsSpan(position + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13)
                {
                    return false;
                }
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                var depth = body[8];
                var colour = body[9];
                channels = colour switch { 2 => 3, 6 => 4, _ => 0 };
                // Compression, filter method and interlacing: only the plain forms.
                if (depth != 8 || channels == 0 || body[10] != 0 || body[11] != 0 || body[12] != 0)
                {
                    return false;
                }
                if (width <= 0 || height <= 0 || (long)width * height > PictureCodec.MaxPixels || width > maxSide || height > maxSide)
                {
                    return false; // the general decoder says why
                }
                sawHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (!sawHeader)
                {
                    return false;
                }
                compressed.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            else if (type.SequenceEqual("tRNS"u8) || type.SequenceEqual("CgBI"u8) || ((type[0] & 0x20) == 0 && !type.SequenceEqual("PLTE"u8)))
            {
                // A transparency key, Apple's altered PNGs and unknown critical chunks change the pixels.
                return false;
            }
            position += 12 + length;
        }
        if (!sawHeader || compressed.Length == 0)
        {
            return false;
        }
        var stride = width * channels;
        var filtered = new byte[(long)(stride + 1) * height];
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            var read = 0;
            while (read < filtered.Length)
            {
                var n = inflater.Read(filtered, read, filtered.Length - read);
                if (n <= 0)
                {
                    return false; // short: the general decoder decides what a broken picture gives
                }
                read += n;
            }
        }
        var rgba = new byte[(long)width * height * 4];
        if (!Unfilter(filtered, width, height, channels, rgba))
        {
            return false;
        }
        picture = new Picture(width, height, rgba);
        return true;
    }

    /// <summary>Undoes the rows' filters into RGBA (an opaque alpha added to RGB); false on an unknown filter.</summary>
    private static unsafe bool Unfilter(byte[] filtered, int width, int height, int channels, byte[] rgba)
    {
        var stride = width * channels;
        var current = channels == 4 ? null : new byte[stride];
        // The row above: zeros above the first row; for RGB a copy of the last row's bytes.
        var above = new byte[stride];
        fixed (byte* src = filtered)
        fixed (byte* dstAll = rgba)
        fixed (byte* aboveRow = above)
        fixed (byte* rowBuffer = current)
        {
            byte* prior = aboveRow;
            for (var y = 0; y < height; y++)
            {
                var filter = src[(long)y * (stride + 1)];
                var line = src + (long)y * (stride + 1) + 1;
                var row = channels == 4 ? dstAll + (long)y * stride : rowBuffer;
                if (!UnfilterRow(filter, line, row, prior, stride, channels))
                {
                    return false;
                }
                if (channels == 3)
                {
                    var o = dstAll + (long)y * width * 4;
                    for (var x = 0; x < width; x++)
                    {
                        o[x * 4] = row[x * 3];
                        o[x * 4 + 1] = row[x * 3 + 1];
                        o[x * 4 + 2] = row[x * 3 + 2];
                        o[x * 4 + 3] = 255;
                    }
                    Buffer.MemoryCopy(row, aboveRow, stride, stride);
                }
                else
                {
                    prior = row;
                }
            }
        }
        return true;
    }

    private static unsafe bool UnfilterRow(byte filter, byte* line, byte* row, byte* prior, int stride, int bpp)
    {
        switch (filter)
        {
            case 0:
                Buffer.MemoryCopy(line, row, stride, stride);
                return true;
            case 1:
                for (var i = 0; i < bpp; i++)
                {
                    row[i] = line[i];
                }
                for (var i = bpp; i < stride; i++)
                {
                    row[i] = (byte)(line[i] + row[i - bpp]);
                }
                return true;
            case 2:
                for (var i = 0; i < stride; i++)
                {
                    row[i] = (byte)(line[i] + prior[i]);
                }
                return true;
            case 3:
                for (var i = 0; i < bpp; i++)
                {
                    row[i] = (byte)(line[i] + (prior[i] >> 1));
                }
                for (var i = bpp; i < stride; i++)
                {
                    row[i] = (byte)(line[i] + ((row[i - bpp] + prior[i]) >> 1));
                }
                return true;
            case 4:
                for (var i = 0; i < bpp; i++)
                {
                    row[i] = (byte)(line[i] + prior[i]); // the Paeth predictor of (0, b, 0) is b
                }
                for (var i = bpp; i < stride; i++)
                {
                    int a = row[i - bpp], b = prior[i], c = prior[i - bpp];
                    var pa = Math.Abs(b - c);
                    var pb = Math.Abs(a - c);
                    var pc = Math.Abs(a + b - 2 * c);
                    row[i] = (byte)(line[i] + (pa <= pb && pa <= pc ? a : pb <= pc ? b : c));
                }
                return true;
            default:
                return false;
        }
    }
}
