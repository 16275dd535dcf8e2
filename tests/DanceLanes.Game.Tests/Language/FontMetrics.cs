/*
 * Measures text widths from the tables of a TrueType file, without a window or a graphics device.
 * ForPattern asks fc-match for a path and passes it to the private constructor, which finds the
 * tables through Tables, walks the character map through Glyphs and stores one whole-pixel advance
 * for each code. HasGlyph and Width only look into that dictionary, so the file is read once and
 * an instance no longer changes after construction.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace DanceLanes.Game.Tests.Language;

/// <summary>
/// Widths of text in a TrueType font, measured as the window does it: glyph advances at the size the host loads its
/// fonts at (96 px, the advance cut to whole pixels), scaled to the label's size. Reads the font's own tables.
/// </summary>
internal sealed class FontMetrics
{
    public const int LoadedSize = 96;

    private readonly Dictionary<int, int> _advances = new();

    private FontMetrics(string file)
    {
        var data = File.ReadAllBytes(file);
        var tables = Tables(data);
        int hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
        short ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        short descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
        // Font units to pixels, with ascent minus descent taken as the full 96 px (descent is
        // normally negative). Ascent 1900 and descent -500 give 96 / 2400 = 0.04, so an advance of
        // 1230 units is 49.2 and is stored as 49.
        float scale = LoadedSize / (float)(ascent - descent);
        foreach (var (code, glyph) in Glyphs(data, cmap))
        {
            // Only the first glyphs have a four-byte record in hmtx; the later ones share the last
            // advance. Without the clamp their index would read side bearings as widths.
            int g = Math.Min(glyph, metrics - 1);
            int advance = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtx + g * 4));
            _advances[code] = (int)(advance * scale);
        }
    }

    /// <summary>The font file that fontconfig gives for a pattern ("DejaVu Sans:bold").</summary>
    public static FontMetrics ForPattern(string pattern)
    {
        var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        using var process = Process.Start(start)!;
        // The output is drained before the wait: a child blocked on a full pipe would never exit.
        string file = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        // fontconfig answers with its nearest match when a font is missing, so the path itself is
        // checked; otherwise the widths would quietly come from another font.
        if (!file.Contains("DejaVu", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"the game's font '{pattern}' is not installed (fontconfig gave '{file}'): install fonts-dejavu-core");
        return new FontMetrics(file);
    }

    public bool HasGlyph(char c) => _advances.ContainsKey(c);

    /// <summary>The width of one line at a font size, in the same units as the size.</summary>
    public float Width(ReadOnlySpan<char> line, float size)
    {
        int total = 0;
        // A character without a glyph counts as wide as '?', or as 0 if that is missing too. The
        // loop goes by UTF-16 units, so a surrogate pair counts twice.
        foreach (char c in line) total += _advances.TryGetValue(c, out int a) ? a : _advances.GetValueOrDefault('?');
        return total * size / LoadedSize;
    }

    private static Dictionary<string, int> Tables(byte[] data)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < count; i++)
        {
            // The directory follows a 12-byte header in 16-byte records: the tag comes first and
            // the table's offset from the file's start is 8 bytes in.
            int at = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, at, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8));
        }
        return tables;
    }

    /// <summary>Code points of the Basic Multilingual Plane and their glyphs, from the format 4 map.</summary>
    private static IEnumerable<(int Code, int Glyph)> Glyphs(byte[] data, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
            // Subtables in other formats are passed over, and the first one in format 4 ends the
            // search. With none, nothing is yielded and HasGlyph is false for every character.
            if (BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset)) != 4) continue;
            int segments = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset + 6)) / 2;
            // Four parallel arrays of 16-bit values; the extra 2 skips the padding word after the
            // end codes.
            int ends = offset + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(ends + s * 2));
                int begin = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(starts + s * 2));
                short delta = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(deltas + s * 2));
                int range = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(ranges + s * 2));
                for (int c = begin; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    // The sum wraps at 65536, as the format wants: code 65 with delta -29 is glyph
                    // 36.
                    if (range == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // A non-zero range is a byte distance counted from its own slot in the
                        // array, hence the slot's address in the sum.
                        int at = ranges + s * 2 + range + (c - begin) * 2;
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
                        // Glyph 0 means missing and must not be shifted by the delta, or it would
                        // pass for a real glyph.
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) yield return (c, glyph);
                }
            }
            yield break;
        }
    }
}
