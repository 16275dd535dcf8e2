using System.Numerics;

namespace DanceLanes.Desktop;

/// <summary>
/// A convex outline around every part of a picture that can show, drawn as one polygon instead of the picture's whole
/// box: a round note, a ring or a soft glow leaves its box's corners clear, and every clear pixel of a quad still
/// costs fill. The outline holds the whole reach of bilinear sampling around each texel with any alpha (half a texel
/// beyond it), so outside it the picture reads only clear texels: drawn either way, it looks the same. One convex
/// polygon drawn as a fan has no seams, so opaque pictures may be drawn so too, turned or not.
/// </summary>
public static class SpriteHull
{
    /// <summary>Directions of the outline's edges besides the box's own (every 1/16 of a turn).</summary>
    public const int Directions = 16;

    /// <summary>Pictures smaller than this (in texels) are drawn whole.</summary>
    public const int SmallestWorthIt = 96 * 96;

    /// <summary>The outline must leave out at least this share of the box, or the picture is drawn whole.</summary>
    public const double LeastSaving = 0.08;

    /// <summary>
    /// The outline's corners in texels (x right, y down from the picture's top left), in order around it, or null when
    /// the picture is better drawn whole. A picture with nothing to show has an empty outline. A texture made smaller
    /// than its picture is judged small or not by the picture's <paramref name="pictureArea"/>.
    /// </summary>
    public static Vector2[]? Of(int width, int height, ReadOnlySpan<byte> rgba, int pictureArea = 0)
    {
        if (Math.Max(width * height, pictureArea) < SmallestWorthIt) return null;
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixels do not match the size", nameof(rgba));

        // the farthest reach in each direction of the squares bilinear sampling reads a shown texel from
        var reach = new double[Directions];
        Array.Fill(reach, double.NegativeInfinity);
        bool any = false;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            int a = 0;
            while (a < width && row[a * 4 + 3] == 0) a++;
            if (a == width) continue;
            int b = width - 1;
            while (b > a && row[b * 4 + 3] == 0) b--;
            any = true;
            corners[0] = new(a - 0.5f, y - 0.5f);
            corners[1] = new(a - 0.5f, y + 1.5f);
            corners[2] = new(b + 1.5f, y - 0.5f);
            corners[3] = new(b + 1.5f, y + 1.5f);
            for (int d = 0; d < Directions; d++)
            {
                var (cx, cy) = Direction(d);
                foreach (var p in corners) reach[d] = Math.Max(reach[d], p.X * cx + p.Y * cy);
            }
        }
        if (!any) return Array.Empty<Vector2>();

        // the box, cut by each direction's half-plane
        var outline = new List<(double X, double Y)> { (0, 0), (width, 0), (width, height), (0, height) };
        for (int d = 0; d < Directions; d++)
        {
            var (cx, cy) = Direction(d);
            outline = Clip(outline, cx, cy, reach[d] + 1e-3);
        }
        if (outline.Count < 3) return null;
        var result = new Vector2[outline.Count];
        for (int i = 0; i < outline.Count; i++)
            result[i] = new Vector2((float)Math.Clamp(outline[i].X, 0, width), (float)Math.Clamp(outline[i].Y, 0, height));
        return Area(result) > (1 - LeastSaving) * width * height ? null : result;
    }

    private static (double X, double Y) Direction(int d) => (Math.Cos(d * 2 * Math.PI / Directions), Math.Sin(d * 2 * Math.PI / Directions));

    /// <summary>The part of a convex polygon where x * cx + y * cy &lt;= limit.</summary>
    private static List<(double X, double Y)> Clip(List<(double X, double Y)> polygon, double cx, double cy, double limit)
    {
        var kept = new List<(double X, double Y)>(polygon.Count + 1);
        for (int i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            double dp = p.X * cx + p.Y * cy - limit, dq = q.X * cx + q.Y * cy - limit;
            if (dp <= 0) kept.Add(p);
            if ((dp < 0 && dq > 0) || (dp > 0 && dq < 0))
            {
                double t = dp / (dp - dq);
                kept.Add((p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t));
            }
        }
        return kept;
    }

    /// <summary>The area of a polygon given by its corners in order.</summary>
    public static float Area(ReadOnlySpan<Vector2> corners)
    {
        float twice = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % corners.Length];
            twice += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(twice) / 2;
    }
}
