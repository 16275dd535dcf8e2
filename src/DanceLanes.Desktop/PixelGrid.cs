using System.Numerics;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>
/// Whether a quad, placed as raylib's Pro calls place it and scaled into the window, lands texel for pixel: not turned,
/// at its texels' own size in window pixels, its corner and its source's corner on whole pixels. Every pixel centre
/// then falls on a texel centre, where bilinear sampling reads that one texel, so nearest sampling draws the same
/// pixels for a quarter of the texel reads.
/// </summary>
public static class PixelGrid
{
    /// <summary>How far off a whole pixel still counts as on it: bilinear weights this small round to nothing.</summary>
    public const float Slack = 1f / 1024;

    /// <param name="source">The texels drawn (a negative size flips).</param>
    /// <param name="dest">Where they go, in reference units, with <paramref name="origin"/> as raylib's Pro calls take them.</param>
    /// <param name="scale">Window pixels per reference unit.</param>
    /// <param name="left">Window pixel of the reference screen's left edge.</param>
    /// <param name="top">Window pixel of the reference screen's top edge.</param>
    public static bool TexelForPixel(in Rectangle source, in Rectangle dest, Vector2 origin, float rotation, float scale, float left, float top)
    {
        if (rotation != 0f) return false;
        if (!Near(MathF.Abs(source.Width), dest.Width * scale) || !Near(MathF.Abs(source.Height), dest.Height * scale)) return false;
        return Whole(left + (dest.X - origin.X) * scale) && Whole(top + (dest.Y - origin.Y) * scale) && Whole(source.X) && Whole(source.Y);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= Slack;

    private static bool Whole(float v) => Near(v, MathF.Round(v));
}
