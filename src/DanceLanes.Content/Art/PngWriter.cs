/*
 * Turns sprite pixels into the bytes of a PNG file. Both overloads and Write end in the span
 * version of Encode, which emits the signature and then three chunks in the order the format
 * demands: header, one chunk of compressed rows, end marker. Compress filters and deflates the
 * rows, and WriteChunk frames each payload with its length and checksum. The only shared state is
 * the checksum table, built once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art;

/// <summary>Writes 8-bit RGBA PNG files.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(string path, Sprite sprite) => File.WriteAllBytes(path, Encode(sprite.Width, sprite.Height, sprite.Pixels));

    public static byte[] Encode(Sprite sprite) => Encode(sprite.Width, sprite.Height, sprite.Pixels);

    /// <summary>PNG bytes of straight RGBA pixels, row 0 at the top.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel count does not match the size", nameof(rgba));
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(file, "IHDR", header);

        WriteChunk(file, "IDAT", Compress(width, height, rgba));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int stride = width * 4;
        using var packed = new MemoryStream();
        // The block must close before ToArray, because disposing the stream writes the last
        // compressed data and the zlib trailer.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var line = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                // filter "up": each byte minus the one above
                var row = rgba.Slice(y * stride, stride);
                line[0] = 2;
                if (y == 0) row.CopyTo(line.AsSpan(1));
                else
                {
                    var above = rgba.Slice((y - 1) * stride, stride);
                    // The cast wraps modulo 256, which the decoder's addition undoes: 10 under 250
                    // gives -240, stored as 16, and 250 + 16 = 266 reads back as 10.
                    for (int i = 0; i < stride; i++) line[i + 1] = (byte)(row[i] - above[i]);
                }
                z.Write(line);
            }
        }
        return packed.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        // The checksum runs on from type to data, leaves out the length, and is inverted only at
        // the end.
        uint crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
