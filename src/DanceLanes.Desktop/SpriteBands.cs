namespace DanceLanes.Desktop;

/// <summary>A stretch of a picture's rows, [Top, Bottom), narrowed to the columns [Left, Right) that can show.</summary>
public readonly record struct SpriteBand(int Left, int Top, int Right, int Bottom)
{
    public int Area => (Right - Left) * (Bottom - Top);
}

/// <summary>
/// A picture drawn as bands of rows, each only as wide as its see-through-free part, instead of as its whole box:
/// a soft glow, a cone of light or a ring of rays leaves most of its box clear, and every clear pixel of a quad
/// still costs fill. A band keeps a clear texel on each side of what shows and looks at the rows just above and
/// below it, so bilinear sampling reads only clear texels outside the bands: drawn either way, the picture is the same.
/// </summary>
public static class SpriteBands
{
    /// <summary>The texels the bands hold, together.</summary>
    public static long Area(SpriteBand[] bands)
    {
        long area = 0;
        foreach (var b in bands) area += b.Area;
        return area;
    }

    /// <summary>Rows in a band (the last one may be shorter).</summary>
    public const int Rows = 16;

    /// <summary>Pictures smaller than this (in texels) are drawn whole: a few quads more would save next to nothing.</summary>
    public const int SmallestWorthIt = 128 * 128;

    /// <summary>The bands must leave out at least this share of the box, or the picture is drawn whole.</summary>
    public const double LeastSaving = 0.15;

    /// <summary>
    /// The bands that hold every texel of a straight-alpha RGBA picture with any alpha, or null when the picture is
    /// better drawn whole (small, or nearly all of it shows). A picture with nothing to show has no bands. A texture
    /// made smaller than its picture is judged small or not by the picture's <paramref name="pictureArea"/>, so that
    /// it is drawn in bands where the whole picture would be.
    /// </summary>
    public static SpriteBand[]? Of(int width, int height, ReadOnlySpan<byte> rgba, int pictureArea = 0)
    {
        if (Math.Max(width * height, pictureArea) < SmallestWorthIt) return null;
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixels do not match the size", nameof(rgba));

        // each row's first and last texel with any alpha (first > last: the row is clear)
        var first = new int[height];
        var last = new int[height];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            int a = 0;
            while (a < width && row[a * 4 + 3] == 0) a++;
            int b = width - 1;
            while (b > a && row[b * 4 + 3] == 0) b--;
            first[y] = a;
            last[y] = a < width ? b : -1;
        }

        var bands = new List<SpriteBand>();
        long area = 0;
        for (int top = 0; top < height; top += Rows)
        {
            int bottom = Math.Min(top + Rows, height);
            int left = width, right = -1;
            // the row above and the row below are sampled at the band's edges
            for (int y = Math.Max(0, top - 1); y <= Math.Min(height - 1, bottom); y++)
            {
                if (last[y] < 0) continue;
                left = Math.Min(left, first[y]);
                right = Math.Max(right, last[y]);
            }
            if (right < 0) continue;
            var band = new SpriteBand(Math.Max(0, left - 1), top, Math.Min(width, right + 2), bottom);
            bands.Add(band);
            area += band.Area;
        }
        return area <= (1 - LeastSaving) * width * height ? bands.ToArray() : null;
    }
}
