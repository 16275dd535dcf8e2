using System.Numerics;

namespace DanceLanes.Desktop.Tests;

public class PolygonClipTests
{
    public static TheoryData<string, float, float, float, float, float> Boxes => new()
    {
        // name, the box, the area left of the 100 x 100 diamond's 5000
        { "around all of it", -10, -10, 200, 200, 5000 },
        { "its left half", 0, 0, 50, 100, 2500 },
        { "a corner box", 0, 0, 50, 50, 1250 },
        { "inside it", 40, 40, 60, 60, 400 },
        { "beside it", 120, 0, 200, 100, 0 },
        { "a sliver over its tip", 0, 0, 100, 10, 100 },
    };

    /// <summary>What is left is the part of the polygon inside the box, the texture mapped on it as before.</summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void Cutting_keeps_what_lies_inside_with_its_texture(string name, float left, float top, float right, float bottom, float area)
    {
        // a diamond on [0, 100]^2, the texture laid on it by an affine map
        var corners = new Vector2[12];
        var texels = new Vector2[12];
        Vector2[] diamond = [new(50, 0), new(100, 50), new(50, 100), new(0, 50)];
        static Vector2 Texel(Vector2 p) => new(0.2f + p.X * 0.006f + p.Y * 0.001f, 0.9f - p.Y * 0.008f);
        for (int i = 0; i < 4; i++)
        {
            corners[i] = diamond[i];
            texels[i] = Texel(diamond[i]);
        }
        int n = PolygonClip.Cut(corners, texels, 4, new Vector2[12], new Vector2[12], left, top, right, bottom);

        Assert.True(area == 0 ? n == 0 : n >= 3, $"{name}: {n} corners");
        if (n == 0) return;
        Assert.InRange(SpriteHull.Area(corners.AsSpan(0, n)), area - 0.5, area + 0.5);
        for (int i = 0; i < n; i++)
        {
            Assert.InRange(corners[i].X, left - 1e-3f, right + 1e-3f);
            Assert.InRange(corners[i].Y, top - 1e-3f, bottom + 1e-3f);
            var expected = Texel(corners[i]);
            Assert.InRange(texels[i].X, expected.X - 1e-4f, expected.X + 1e-4f);
            Assert.InRange(texels[i].Y, expected.Y - 1e-4f, expected.Y + 1e-4f);
        }
    }
}
