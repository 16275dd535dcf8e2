using System.Numerics;
using Raylib_cs;

namespace DanceLanes.Desktop.Tests;

public class PixelGridTests
{
    [Theory]
    // texels from (sx, sy), (sw, sh) of them, each drawn `units` reference units wide, at (x, y) with origin (ox, oy), turned,
    // the reference screen scaled into the window and its corner at (left, top)
    //          sx  sy  sw   sh   units x    y    ox   oy  turn scale left top  texel for pixel
    [InlineData(0, 0, 200, 100, 1f, 540, 960, 100, 50, 0f, 1f, 0, 0, true)] // centred on the 1080x1920 screen
    [InlineData(0, 0, -200, 100, 1f, 540, 960, 100, 50, 0f, 1f, 0, 0, true)] // flipped: centres still meet centres
    [InlineData(16, 32, 48, 16, 1f, 300, 400, 0, 0, 0f, 1f, 0, 0, true)] // a band of a picture
    [InlineData(0, 0, 200, 100, 1f, 1080, 1920, 200, 100, 0f, 0.5f, 0, 0, false)] // 540x960: half size
    [InlineData(0, 0, 100, 50, 2f, 1080, 1920, 200, 100, 0f, 0.5f, 0, 0, true)] // a picture painted at half size, shown at 540x960
    [InlineData(0, 0, 200, 100, 1f, 540.5f, 960, 100, 50, 0f, 1f, 0, 0, false)] // half a pixel off
    [InlineData(0, 0, 200, 100, 1f, 540, 960, 100, 50, 0f, 1f, 0.5f, 0, false)] // the game area half a pixel in
    [InlineData(0, 0, 200, 100, 1f, 540, 960, 100, 50, 0f, 1f, 420, 12, true)] // the game area whole pixels in
    [InlineData(0, 0, 200, 100, 1f, 540, 960, 100, 50, 0.01f, 1f, 0, 0, false)] // turned a little
    [InlineData(0.5f, 0, 200, 100, 1f, 540, 960, 100, 50, 0f, 1f, 0, 0, false)] // the source between texels
    [InlineData(0, 0, 200, 100, 1f, 540, 960, 100, 50.0001f, 0f, 1f, 0, 0, true)] // off by much less than a texel weight
    public void A_quad_is_texel_for_pixel_only_when_pixel_centres_fall_on_texel_centres(float sx, float sy, float sw, float sh,
        float units, float x, float y, float ox, float oy, float turn, float scale, float left, float top, bool expected)
    {
        var source = new Rectangle(sx, sy, sw, sh);
        var dest = new Rectangle(x, y, MathF.Abs(sw) * units, MathF.Abs(sh) * units);
        var origin = new Vector2(ox, oy);
        bool exact = PixelGrid.TexelForPixel(source, dest, origin, turn, scale, left, top);
        Assert.Equal(expected, exact);
        if (!exact) return;
        // where the pixel centres of the quad's first row and column fall in the texture, in texels: on centres
        float quadLeft = left + (dest.X - origin.X) * scale, quadTop = top + (dest.Y - origin.Y) * scale;
        for (int i = 0; i < 5; i++)
        {
            float u = sx + (MathF.Floor(quadLeft) + i + 0.5f - quadLeft) * MathF.Abs(sw) / (dest.Width * scale);
            float v = sy + (MathF.Floor(quadTop) + i + 0.5f - quadTop) * MathF.Abs(sh) / (dest.Height * scale);
            Assert.InRange(u - MathF.Floor(u), 0.5f - PixelGrid.Slack, 0.5f + PixelGrid.Slack);
            Assert.InRange(v - MathF.Floor(v), 0.5f - PixelGrid.Slack, 0.5f + PixelGrid.Slack);
        }
    }
}
