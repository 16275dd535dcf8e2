using System.Numerics;

namespace DanceLanes.Desktop.Tests;

public class SpriteHullTests
{
    public static TheoryData<string> PartlyClear => new() { "cone", "corner", "ring", "spot_verde", "special_burst", "note_verde", "target_verde" };

    /// <summary>
    /// Drawn as its outline, the picture must look the same: every point where bilinear sampling reads a texel with
    /// any alpha (within a texel of its centre) lies inside the outline, and the outline stays in the picture's box.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartlyClear))]
    public void The_outline_holds_every_point_that_can_show_and_leaves_out_clear_corners(string picture)
    {
        var (w, h, rgba) = SpriteBandsTests.Picture(picture);
        var hull = SpriteHull.Of(w, h, rgba);
        Assert.NotNull(hull);
        Assert.InRange(hull.Length, 3, 4 + SpriteHull.Directions);
        Assert.All(hull, p => Assert.True(p.X >= 0 && p.X <= w && p.Y >= 0 && p.Y <= h, $"{picture}: corner {p} outside the box"));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (rgba[(y * w + x) * 4 + 3] == 0) continue;
                foreach (var (dx, dy) in new[] { (-0.5f, -0.5f), (1.5f, -0.5f), (-0.5f, 1.5f), (1.5f, 1.5f) })
                {
                    var p = new Vector2(Math.Clamp(x + dx, 0, w), Math.Clamp(y + dy, 0, h));
                    Assert.True(Inside(hull, p), $"{picture}: {p}, within reach of the shown texel ({x}, {y}), is outside the outline");
                }
            }
        Assert.True(SpriteHull.Area(hull) <= (1 - SpriteHull.LeastSaving) * w * h, $"{picture}: the outline holds {SpriteHull.Area(hull)} of {w * h}");
    }

    [Theory]
    [InlineData("opaque")]
    [InlineData("small")]
    [InlineData("stage_backdrop")]
    public void Pictures_that_fill_their_box_or_are_small_are_drawn_whole(string picture)
    {
        var (w, h, rgba) = SpriteBandsTests.Picture(picture);
        Assert.Null(SpriteHull.Of(w, h, rgba));
    }

    [Fact]
    public void A_clear_picture_has_an_empty_outline() =>
        Assert.Empty(SpriteHull.Of(300, 300, new byte[300 * 300 * 4])!);

    /// <summary>Inside or on a convex polygon (either winding), to a thousandth of a texel.</summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var edge = b - a;
            float cross = (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X)) / MathF.Max(edge.Length(), 1e-6f);
            if (MathF.Abs(cross) <= 1e-3f) continue;
            int s = Math.Sign(cross);
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }
}
