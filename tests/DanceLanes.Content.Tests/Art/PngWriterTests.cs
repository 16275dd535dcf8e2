/*
 * Checks PngWriter by reading its output back with a small decoder kept in this class. Chunks
 * splits the file and verifies each checksum, Inflate unpacks the image data, and Unfilter undoes
 * the row filters so that the result can be compared with the input bytes. The decoder handles
 * only what these tests expect: 8 bit RGBA in a single IDAT chunk with filters 0 to 2.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using DanceLanes.Content.Art;

namespace DanceLanes.Content.Tests.Art;

public class PngWriterTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void A_written_png_reads_back_to_the_same_pixels(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        // The cast wraps values past 255. The i / 5 term keeps the pattern from repeating every
        // 256 bytes, so a misplaced row would show.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + i / 5);
        var png = PngWriter.Encode(w, h, rgba);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(w, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(h, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Bit depth 8, colour type 6 for RGBA, then the standard compression and filter methods
        // and no interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);
        Assert.Equal(rgba, Unfilter(Inflate(chunks[1].Data), w, h));
    }

    [Fact]
    public void A_pixel_count_that_does_not_match_the_size_is_refused()
    {
        // A 2 x 2 picture needs 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(2, 2, new byte[15]));
    }

    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        int at = 8;
        while (at < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, len).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            // The checksum covers the type and the data but not the length field, so it starts at
            // at + 4 and spans len + 4 bytes.
            Assert.Equal(Crc(png.AsSpan(at + 4, len + 4)), crc);
            list.Add((type, data));
            // Length, type and checksum take 4 bytes each, 12 on top of the data.
            at += 12 + len;
        }
        return list;
    }

    // bit by bit, independent of the writer's table
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        // PNG's CRC-32 starts with all bits set and is inverted at the end. Each step takes the
        // lowest bit first, which calls for the reversed polynomial below.
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    private static byte[] Inflate(byte[] data)
    {
        // IDAT data carries a zlib header and trailer, which a plain deflate reader would not
        // accept.
        using var z = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        using var o = new MemoryStream();
        z.CopyTo(o);
        return o.ToArray();
    }

    private static byte[] Unfilter(byte[] raw, int w, int h)
    {
        int stride = w * 4;
        // Each row is one filter byte followed by its pixels, so a 7 x 3 picture gives 29 x 3 = 87
        // bytes.
        Assert.Equal((stride + 1) * h, raw.Length);
        var img = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                byte v = raw[y * (stride + 1) + 1 + i];
                // Filters work on the same channel of the neighbouring pixel, 4 bytes back, and
                // treat neighbours outside the picture as 0. They are read from img, so rows and
                // bytes must be restored in order.
                byte left = i >= 4 ? img[y * stride + i - 4] : (byte)0;
                byte up = y > 0 ? img[(y - 1) * stride + i] : (byte)0;
                // Additions wrap at 256, as the format requires. A filter other than none, left or
                // up makes the test fail instead of decoding wrongly.
                img[y * stride + i] = filter switch
                {
                    0 => v,
                    1 => (byte)(v + left),
                    2 => (byte)(v + up),
                    _ => throw new InvalidOperationException($"filter {filter} not expected"),
                };
            }
        }
        return img;
    }
}
