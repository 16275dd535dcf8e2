using DanceLanes.Content.Art.Sprites;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Tests.Art;

public class LitBackdropTests
{
    private const int W = StageArt.ScreenW;

    /// <summary>A backdrop whose every texel tells its row (red = row % 256, green = row / 256, blue 250).</summary>
    private static Sprite Backdrop()
    {
        var px = new byte[W * StageArt.ScreenH * 4];
        for (int y = 0; y < StageArt.ScreenH; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)(y % 256), (byte)(y / 256), 250, 255);
            }
        return new Sprite("backdrop", W, StageArt.ScreenH, px);
    }

    /// <summary>A light of the rig's picture size, clear but for one texel.</summary>
    private static Sprite Light(int x, int y, byte r, byte g, byte b, byte a)
    {
        var px = new byte[540 * 320 * 4];
        int i = (y * 540 + x) * 4;
        (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, a);
        return new Sprite("light", 540, 320, px, 0.5f);
    }

    [Fact]
    public void The_lit_rows_are_the_backdrops_rows_under_the_rig_with_the_light_added_where_it_falls()
    {
        var rows = LitBackdrop.RowsUnderTheLight(Backdrop());
        var lit = LitBackdrop.Paint("lit", rows, Light(100, 50, 200, 100, 250, 128));
        Assert.Equal((W, LitBackdrop.Height), (lit.Width, lit.Height));
        // placed as the light is: the same size in units, hung from the top centre
        Assert.Equal((1080f, 640f, 0.5f, 1f), (lit.BoundsWidth, lit.BoundsHeight, lit.PivotX, lit.PivotY));

        for (int y = 0; y < lit.Height; y += 7)
            for (int x = 0; x < W; x += 5)
            {
                var p = lit.GetPixel(x, y);
                Assert.Equal(255, p.A8);
                if (Math.Abs(x - 200.5) > 3 || Math.Abs(y - 100.5) > 3)
                    Assert.Equal(((LitBackdrop.RigTop + y) % 256, (LitBackdrop.RigTop + y) / 256, 250), (p.R8, p.G8, p.B8));
            }
        // the light's texel covers units 200..201 x 100..101; read between texels, each of those gets 3/4 of it each
        // way: colour 200 x 0.5625 times alpha 128 x 0.5625 / 255 added to the red, blue already at 250 goes to 255
        int row = LitBackdrop.RigTop + 100;
        foreach (var (x, y) in new[] { (200, 100), (201, 101) })
        {
            var p = lit.GetPixel(x, y);
            int red = row % 256 + (int)MathF.Round(200 * 0.5625f * 128 * 0.5625f / 255);
            Assert.InRange(p.R8, red - 1, red + 1);
            Assert.Equal(255, p.B8);
        }
    }

    [Fact]
    public void The_rows_must_come_from_a_whole_backdrop_and_match_the_lights_box()
    {
        Assert.Throws<ArgumentException>(() => LitBackdrop.RowsUnderTheLight(new Sprite("small", 540, 960)));
        Assert.Throws<ArgumentException>(() => LitBackdrop.Paint("lit", new byte[16], Light(0, 0, 1, 1, 1, 1)));
    }
}
