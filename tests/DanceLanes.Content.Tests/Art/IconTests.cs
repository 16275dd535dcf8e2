/*
 * Checks the icon painted at each of IconArt.Sizes and the ICO and ICNS containers that pack those
 * icons as PNGs. The theory paints an icon for each size and samples its pixels, while the
 * container tests share the Icons array. Those tests walk the container bytes entry by entry and
 * compare each payload with what PngWriter.Encode gives for the icon of that size.
 */
using System.Buffers.Binary;
using System.Text;
using DanceLanes.Content.Art;
using DanceLanes.Content.Art.Sprites;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Tests.Art;

public class IconTests
{
    public static TheoryData<int> Sizes => new(IconArt.Sizes);

    /// <summary>
    /// Static, so the icons are painted once although xUnit creates a new instance for each test.
    /// Widths must be unique, because the ICNS test finds an icon by width with Single.
    /// </summary>
    private static readonly Sprite[] Icons = IconArt.Sizes.Select(IconArt.Icon).ToArray();

    private static (byte R, byte G, byte B, byte A) Pixel(Sprite s, int x, int y)
    {
        int i = (y * s.Width + x) * 4;
        return (s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2], s.Pixels[i + 3]);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_size_is_a_rounded_tile_with_the_four_lane_colours_on_its_notes(int size)
    {
        var icon = IconArt.Icon(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(255, Pixel(icon, size / 2, size / 2).A);
        Assert.True(Pixel(icon, 0, 0).A < 128, $"the corner of the {size} px icon is not rounded off");
        for (int lane = 0; lane < 4; lane++)
        {
            var (x, y) = IconArt.NoteCentre(lane, size);
            var (r, g, b, a) = Pixel(icon, (int)x, (int)y);
            Assert.Equal(255, a);
            // the note's colour is nearer its own lane's than any other lane's
            int nearest = Enumerable.Range(0, 4).MinBy(i => Distance(Palette.Lane(i), r, g, b));
            Assert.True(nearest == lane, $"{size} px: the note of lane {lane} reads as lane {nearest} ({r},{g},{b})");
        }
    }

    /// <summary>
    /// Palette channels run from 0 to 1 and are scaled to the 0 to 255 of the pixel bytes before
    /// they are compared.
    /// </summary>
    private static float Distance(Rgba c, byte r, byte g, byte b)
    {
        float dr = c.R * 255 - r, dg = c.G * 255 - g, db = c.B * 255 - b;
        return dr * dr + dg * dg + db * db;
    }

    [Fact]
    public void The_ico_lists_every_size_up_to_256_each_the_png_of_that_icon()
    {
        var ico = IconFiles.Ico(Icons);
        // An ICO opens with a reserved zero and type 1, both 16 bits little endian. The image
        // count follows at byte 4.
        Assert.Equal(new byte[] { 0, 0, 1, 0 }, ico[..4]);
        var expected = Icons.Where(i => i.Width <= 256).ToArray();
        Assert.Equal(expected.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // Image data starts after the 6 byte header and one 16 byte entry per icon, so three icons
        // would put it at 54.
        int end = 6 + 16 * expected.Length;
        for (int i = 0; i < expected.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int side = expected[i].Width;
            // The side is stored in one byte, which cannot hold 256, so the format writes 0 for
            // it.
            Assert.Equal(side == 256 ? 0 : side, entry[0]);
            Assert.Equal(side == 256 ? 0 : side, entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Each image must start where the previous one ended, which rules out gaps, overlaps
            // and reordering.
            Assert.Equal(end, offset);
            Assert.Equal(PngWriter.Encode(expected[i]), ico.AsSpan(offset, length).ToArray());
            end = offset + length;
        }
        // Nothing may follow the last image.
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_holds_a_png_of_the_right_pixels_for_each_of_its_types()
    {
        var icns = IconFiles.Icns(Icons);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The length in the header counts the whole file, its own 8 bytes included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // Maps each type to its side in pixels. Some types share a side, such as icp5 and ic11 at
        // 32, and the same PNG is then expected under both.
        var pixels = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["ic11"] = 32, ["icp6"] = 64, ["ic12"] = 64,
            ["ic07"] = 128, ["ic08"] = 256, ["ic13"] = 256, ["ic09"] = 512, ["ic14"] = 512,
        };
        var seen = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its 8 byte header of type and length, so the PNG is 8
            // bytes shorter.
            var png = icns.AsSpan(at + 8, length - 8);
            Assert.True(pixels.ContainsKey(type), $"unknown type {type}");
            // The width sits at byte 16, after the 8 byte signature and the chunk's 4 byte length
            // and 4 byte type.
            Assert.Equal(pixels[type], BinaryPrimitives.ReadInt32BigEndian(png[16..])); // IHDR's width
            Assert.Equal(PngWriter.Encode(Icons.Single(i => i.Width == pixels[type])), png.ToArray());
            seen.Add(type);
            at += length;
        }
        // Sorting leaves the order in the file free, while a missing or repeated type still fails.
        Assert.Equal(pixels.Keys.Order(), seen.Order());
    }

    [Fact]
    public void Containers_refuse_a_set_with_no_size_they_can_hold()
    {
        // The width of 16 would fit, but the picture is not square, so neither container may take
        // it. The 512 icon beside it is too large for an ICO.
        var tall = new Sprite("tall", 16, 32);
        Assert.Throws<ArgumentException>(() => IconFiles.Ico(new[] { tall, IconArt.Icon(512) }));
        Assert.Throws<ArgumentException>(() => IconFiles.Icns(new[] { tall }));
    }
}
