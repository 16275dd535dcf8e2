using System.Buffers.Binary;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art;

/// <summary>The icon containers of Windows (.ico) and macOS (.icns), holding the icon's sizes as PNG images.</summary>
public static class IconFiles
{
    /// <summary>Windows' .ico: one PNG entry per size up to 256 px (larger sizes have no place in it).</summary>
    public static byte[] Ico(IReadOnlyList<Sprite> icons)
    {
        var entries = icons.Where(s => s.Width == s.Height && s.Width <= 256).OrderBy(s => s.Width).ToArray();
        if (entries.Length == 0) throw new ArgumentException("an .ico needs a square image of 256 px or less", nameof(icons));
        var images = entries.Select(PngWriter.Encode).ToArray();
        using var file = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        WriteLittle16(file, 0); // reserved
        WriteLittle16(file, 1); // an icon, not a cursor
        WriteLittle16(file, entries.Length);
        int offset = 6 + 16 * entries.Length;
        for (int i = 0; i < entries.Length; i++)
        {
            int side = entries[i].Width;
            file.WriteByte((byte)(side == 256 ? 0 : side)); // 0 stands for 256
            file.WriteByte((byte)(side == 256 ? 0 : side));
            file.WriteByte(0); // no palette
            file.WriteByte(0);
            WriteLittle16(file, 1); // colour planes
            WriteLittle16(file, 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(word, images[i].Length);
            file.Write(word);
            BinaryPrimitives.WriteInt32LittleEndian(word, offset);
            file.Write(word);
            offset += images[i].Length;
        }
        foreach (var image in images) file.Write(image);
        return file.ToArray();
    }

    // the PNG types of .icns by pixel size; the retina types hold twice the pixels of the point size they name
    private static readonly (string Type, int Pixels)[] IcnsTypes =
    {
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64),
        ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512),
    };

    /// <summary>macOS' .icns: a PNG entry for each type whose size is among the icons (48 px has none).</summary>
    public static byte[] Icns(IReadOnlyList<Sprite> icons)
    {
        var chunks = new List<(string Type, byte[] Png)>();
        foreach (var (type, pixels) in IcnsTypes)
        {
            var icon = icons.FirstOrDefault(s => s.Width == pixels && s.Height == pixels);
            if (icon != null) chunks.Add((type, PngWriter.Encode(icon)));
        }
        if (chunks.Count == 0) throw new ArgumentException("an .icns needs a square image of 16 to 512 px", nameof(icons));
        using var file = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        WriteType(file, "icns");
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + chunks.Sum(ch => 8 + ch.Png.Length));
        file.Write(word);
        foreach (var (type, png) in chunks)
        {
            WriteType(file, type);
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            file.Write(word);
            file.Write(png);
        }
        return file.ToArray();
    }

    private static void WriteLittle16(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)value);
        s.Write(b);
    }

    private static void WriteType(Stream s, string type)
    {
        for (int i = 0; i < 4; i++) s.WriteByte((byte)type[i]);
    }
}
