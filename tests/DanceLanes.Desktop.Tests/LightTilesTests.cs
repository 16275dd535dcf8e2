using System.Numerics;
using Raylib_cs;

namespace DanceLanes.Desktop.Tests;

public class LightTilesTests
{
    private static readonly LightTiles.Box Kept = new(300, 300, 600, 700);

    public static TheoryData<string, (int L, int T, int R, int B, bool Outside)[]> Lights => new()
    {
        { "none", [] },
        { "one inside the picture", [(200, 200, 400, 500, false)] },
        { "one over its edges", [(-50, 800, 300, 1300, false)] },
        { "one over all of it", [(-10, -10, 1200, 1300, false)] },
        { "two overlapping", [(100, 100, 500, 600, false), (300, 400, 900, 1000, false)] },
        { "one wholly outside", [(1100, 0, 1300, 200, false)] },
        { "kept out of the box", [(100, 100, 800, 900, true)] },
        { "kept out and not", [(100, 100, 800, 900, true), (250, 250, 650, 750, false), (0, 650, 400, 1200, true)] },
        { "six", [(0, 0, 100, 100, false), (50, 50, 500, 120, false), (700, 0, 1000, 1200, true), (10, 900, 990, 950, false), (400, 400, 401, 900, true), (0, 0, 1000, 1200, false)] },
    };

    /// <summary>
    /// Every pixel of the picture lies in exactly one tile, and that tile holds exactly the lights whose boxes hold the
    /// pixel (less those kept out of the box it lies in): the pass adds each light where it shows and nowhere else.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lights))]
    public void Every_pixel_lies_in_one_tile_with_the_lights_that_reach_it(string name, (int L, int T, int R, int B, bool Outside)[] lights)
    {
        // the picture: [0, 1000) x [0, 1200) less a cut top, its own edges not on whole pixels
        const float left = 0, top = 117.5f, right = 1000, bottom = 1200;
        var tiles = new LightTiles();
        tiles.ClearLights();
        tiles.KeepOut(Kept);
        foreach (var l in lights) Assert.True(tiles.AddLight(new LightTiles.Box(l.L, l.T, l.R, l.B), l.Outside), name);
        tiles.Cut(left, top, right, bottom);

        for (int y = 0; y < 1200; y += 7)
        for (int x = 0; x < 1000; x += 7)
        {
            float px = x + 0.5f, py = y + 0.5f;
            int holding = 0, mask = -1;
            foreach (var t in tiles.Tiles)
            {
                if (px < t.Left || px >= t.Right || py < t.Top || py >= t.Bottom) continue;
                holding++;
                mask = t.Lights;
            }
            Assert.True(holding == (py >= top ? 1 : 0), $"{name}: pixel ({x},{y}) in {holding} tiles");
            if (holding == 0) continue;
            int expected = 0;
            bool kept = px > Kept.Left && px < Kept.Right && py > Kept.Top && py < Kept.Bottom;
            for (int i = 0; i < lights.Length; i++)
            {
                var l = lights[i];
                if (px > l.L && px < l.R && py > l.T && py < l.B && !(kept && l.Outside)) expected |= 1 << i;
            }
            Assert.True(expected == mask, $"{name}: pixel ({x},{y}) gets lights {mask}, expected {expected}");
        }
        // cuts inside the picture fall on whole pixels only
        foreach (var t in tiles.Tiles)
        {
            Assert.True(t.Left == left || t.Left == MathF.Floor(t.Left), $"{name}: tile edge at {t.Left}");
            Assert.True(t.Top == top || t.Top == MathF.Floor(t.Top), $"{name}: tile edge at {t.Top}");
        }
    }

    [Fact]
    public void No_more_lights_than_the_pass_adds()
    {
        var tiles = new LightTiles();
        for (int i = 0; i < LightPass.MaxLights; i++) Assert.True(tiles.AddLight(new LightTiles.Box(0, 0, 10, 10)));
        Assert.False(tiles.AddLight(new LightTiles.Box(0, 0, 10, 10)));
        tiles.ClearLights();
        Assert.True(tiles.AddLight(new LightTiles.Box(0, 0, 10, 10)));
    }

    public static TheoryData<float, bool, bool, float, float, float> Placements => new()
    {
        // rotation, flips, window scale, the reference screen's corner on the window
        { 0f, false, false, 1f, 0f, 0f },
        { 0f, true, false, 0.5f, 0f, 0f },
        { 30f, false, true, 0.5f, 12f, 0f },
        { -16f, true, true, 0.75f, 0f, 40f },
        { 135f, false, false, 1.25f, 3f, 7f },
    };

    /// <summary>
    /// The map from a pixel to the light's texture sends the quad's corners, where raylib's Pro call puts them, to the
    /// texture's corners (flipped as raylib flips), and the light's box holds them all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void A_lights_map_sends_its_corners_to_the_textures_corners(float rotation, bool flipX, bool flipY, float scale, float left, float top)
    {
        const int windowHeight = 1500;
        var dest = new Rectangle(420, 255, 400, 1200);
        var origin = new Vector2(200, 0);
        var (u, v, box) = LightTiles.Place(dest, origin, rotation, flipX, flipY, scale, left, top, windowHeight);
        float radians = rotation * MathF.PI / 180, sin = MathF.Sin(radians), cos = MathF.Cos(radians);
        foreach (var (cx, cy) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f), (0.25f, 0.75f) })
        {
            // raylib's Pro call: the corner turned around the pivot, then the window's transform
            float lx = cx * dest.Width - origin.X, ly = cy * dest.Height - origin.Y;
            float wx = (dest.X + lx * cos - ly * sin) * scale + left, wy = (dest.Y + lx * sin + ly * cos) * scale + top;
            var p = new Vector3(wx, windowHeight - wy, 1);
            float eu = flipX ? 1 - cx : cx, ev = flipY ? 1 - cy : cy;
            Assert.InRange(Vector3.Dot(u, p), eu - 1e-3f, eu + 1e-3f);
            Assert.InRange(Vector3.Dot(v, p), ev - 1e-3f, ev + 1e-3f);
            Assert.InRange(wx, box.Left + 1, box.Right - 1);
            Assert.InRange(wy, box.Top + 1, box.Bottom - 1);
        }
    }
}
