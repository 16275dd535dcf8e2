/*
 * Checks Painter, the canvas that the tests fill with Shape outlines and Paint gradients, then
 * read back with GetPixel or turn into a Sprite. Each test paints on a small canvas whose expected
 * pixels can be worked out by hand. Coordinates are continuous with y running downwards: pixel n
 * spans n to n + 1 and is sampled around its centre at n + 0.5, which explains most of the
 * expected numbers.
 */
using System.Numerics;
using DanceLanes.Content.Art;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Tests.Art;

public class PainterTests
{
    private static readonly Rgba Red = new(1, 0, 0);

    public static TheoryData<string, float, float, float, float> Shapes => new()
    {
        // shape, an inside point, an outside point
        { "circle", 20, 20, 33, 20 },
        { "ellipse", 20, 20, 20, 31 },
        { "box", 20, 20, 34, 34 },
        { "turned box", 20, 20, 27, 27 },
        { "taper", 20, 12, 33, 20 },
        { "arc", 30, 20, 20, 20 },
        { "ring", 32, 20, 20, 20 },
        { "polygon", 20, 26, 20, 8 },
        { "star", 20, 20, 32, 8 },
    };

    /// <summary>
    /// Builds the shape for a theory row, placed to fit the 40 x 40 canvas. The turned box also
    /// pins the direction of its turn: pixel 27,27 is about 10.6 from the centre, within the half
    /// length of 12, so it would be painted if the long side ran down to the right. Any name not
    /// listed gives the star.
    /// </summary>
    private static Shape Make(string name) => name switch
    {
        "circle" => Shape.Circle(20, 20, 10),
        "ellipse" => Shape.Ellipse(20, 20, 14, 6),
        "box" => Shape.Box(20, 20, 20, 20, 4),
        "turned box" => Shape.Box(20, 20, 24, 6, 0, 45),
        "taper" => Shape.Taper(20, 8, 6, 20, 32, 2),
        "arc" => Shape.Arc(20, 20, 10, -45, 90, 4),
        "ring" => Shape.Ring(20, 20, 12, 4),
        "polygon" => Shape.Polygon(new Vector2(10, 30), new Vector2(30, 30), new Vector2(20, 12)),
        _ => Shape.Star(20, 20, 12, 5),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_covers_its_inside_and_leaves_its_outside(string name, float ix, float iy, float ox, float oy)
    {
        var p = new Painter(40, 40);
        p.Fill(Make(name), Red);
        var inside = p.GetPixel((int)ix, (int)iy);
        Assert.Equal(1f, inside.A, 3);
        Assert.Equal(1f, inside.R, 3);
        Assert.Equal(0f, p.GetPixel((int)ox, (int)oy).A);
        // the box found for the shape holds all the paint
        var (x0, y0, x1, y1) = Make(name).Bounds();
        // A pixel is checked once its nearest edge is more than one pixel beyond the box. The
        // slack leaves room for antialiased edges.
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
                if (x + 1 < x0 - 1 || x > x1 + 1 || y + 1 < y0 - 1 || y > y1 + 1) Assert.Equal(0f, p.GetPixel(x, y).A);
    }

    [Fact]
    public void Edges_are_antialiased_by_the_share_of_the_pixel_covered()
    {
        var p = new Painter(40, 40);
        p.Fill(Shape.Box(20, 20, 20, 20), Red); // from 10 to 30: pixel 9 is out, 10 in
        Assert.Equal(0f, p.GetPixel(9, 20).A);
        Assert.Equal(1f, p.GetPixel(10, 20).A);
        var half = new Painter(40, 40);
        half.Fill(Shape.Box(20, 20, 21, 21), Red); // edges at 9.5 and 30.5: half of pixels 9 and 30
        Assert.Equal(0.5f, half.GetPixel(9, 20).A, 2);
        Assert.Equal(0.5f, half.GetPixel(30, 20).A, 2);
        var circle = new Painter(40, 40);
        circle.Fill(Shape.Circle(20, 20, 10.5f), Red);
        float edge = circle.GetPixel(30, 20).A; // centre 30.5 lies on the rim
        // The range is loose because a curved rim does not cut the pixel exactly in half.
        Assert.InRange(edge, 0.4f, 0.6f);
    }

    [Fact]
    public void Shapes_hanging_off_any_side_are_cut_and_never_wrap_to_the_next_row()
    {
        // In a row by row array 30 wide, x 31 of row 10 has the same index as x 1 of row 11, so an
        // uncut write would show up at the left edge one row lower.
        var p = new Painter(30, 20);
        p.Fill(Shape.Circle(31, 10, 6), Red);       // mostly off the right
        p.Fill(Shape.Circle(-2, -2, 6), Red);       // off the top left
        p.Fill(Shape.Box(15, 40, 10, 10), Red);     // wholly below
        p.Fill(Shape.Circle(1000, -1000, 50), Red); // far away
        Assert.Equal(1f, p.GetPixel(29, 10).A);
        Assert.Equal(1f, p.GetPixel(0, 0).A);
        for (int y = 5; y < 16; y++) Assert.Equal(0f, p.GetPixel(0, y).A);   // nothing came round from the right edge
        for (int x = 8; x < 22; x++) Assert.Equal(0f, p.GetPixel(x, 19).A);  // nothing from below
        Assert.Equal(0f, p.GetPixel(15, 10).A);
    }

    /// <summary>
    /// Passes mainly by not throwing. The calls include a shape wholly outside, a blur wider than
    /// the canvas, and a sprite and a canvas that are larger than the target and placed at negative
    /// offsets.
    /// </summary>
    [Fact]
    public void A_canvas_of_one_pixel_takes_every_operation()
    {
        var p = new Painter(1, 1);
        p.Fill(Shape.Circle(0.5f, 0.5f, 3), Red);
        p.Glow(Shape.Circle(-5, -5, 1), 4, Red);
        p.Stroke(Shape.Box(0, 0, 4, 4), 1, Red);
        p.Blur(3);
        p.DrawSprite(new Sprite("s", 2, 2), Matrix3x2.CreateTranslation(-1, -1));
        p.Composite(new Painter(5, 5), -2, -2);
        Assert.Equal(1, p.ToSprite("one").Width);
    }

    [Fact]
    public void Strokes_outline_and_glows_fade_with_distance()
    {
        var p = new Painter(60, 60);
        // The stroke is centred on the rim, so a width of 4 paints from radius 18 to 22, which is
        // x 48 to 52 on the middle row.
        p.Stroke(Shape.Circle(30, 30, 20), 4, Red);
        Assert.Equal(0f, p.GetPixel(30, 30).A);
        Assert.Equal(1f, p.GetPixel(49, 30).A);    // pixel centre 49.5 on the rim at 50
        Assert.Equal(0f, p.GetPixel(54, 30).A);

        var g = new Painter(60, 60);
        // The glow reaches 20 beyond the radius of 5 and so ends at x 55. Pixels 38 and 48 lie 3.5
        // and 13.5 outside the rim, and pixel 57 is past the end.
        g.Glow(Shape.Circle(30, 30, 5), 20, Red, 1f, Blend.Normal);
        float near = g.GetPixel(38, 30).A, far = g.GetPixel(48, 30).A;
        Assert.Equal(1f, g.GetPixel(30, 30).A);
        Assert.True(near > far && far > 0f, $"near {near}, far {far}");
        Assert.Equal(0f, g.GetPixel(57, 30).A);

        var h = new Painter(60, 60);
        h.Halo(Shape.Circle(30, 30, 5), 20, Red, 1f, Blend.Normal);
        Assert.Equal(0f, h.GetPixel(30, 30).A);   // a halo leaves the inside alone
        // Outside the shape a halo must equal the glow made with the same arguments.
        Assert.Equal(g.GetPixel(40, 30).A, h.GetPixel(40, 30).A, 4);
    }

    [Fact]
    public void Gradients_run_between_their_stops()
    {
        var p = new Painter(100, 10);
        p.FillAll(Paint.Linear(0, 0, 100, 0, Rgba.Black, Rgba.White));
        // Pixels take the colour at their centre, so the first is 0.5 / 100 = 0.005 rather than
        // pure black, the middle one 0.495 and the last 0.995.
        Assert.InRange(p.GetPixel(0, 5).R, 0f, 0.01f);
        Assert.InRange(p.GetPixel(49, 5).R, 0.48f, 0.52f);
        Assert.InRange(p.GetPixel(99, 5).R, 0.99f, 1f);

        // The last argument places the middle stop: 0.25 of the way from 0 to 100 is y 25, where
        // the colour is pure green.
        var three = Paint.Vertical(0, 100, Red, new Rgba(0, 1, 0), new Rgba(0, 0, 1), 0.25f);
        Assert.Equal(new Vector4(0, 1, 0, 1), three.At(5, 25));
        Assert.Equal(new Vector4(0, 0, 1, 1), three.At(5, 140)); // past the end holds the last stop

        var radial = Paint.Radial(50, 50, 10, Rgba.White, Rgba.Clear);
        Assert.Equal(1f, radial.At(50, 50).W);
        // Halfway out, 5 of radius 10, the alpha has dropped to half. Beyond the radius the outer
        // stop holds.
        Assert.Equal(0.5f, radial.At(55, 50).W, 3);
        Assert.Equal(0f, radial.At(70, 50).W);
    }

    [Fact]
    public void Blends_add_up_to_white_erase_keep_alpha_atop_and_take_the_brighter()
    {
        var p = new Painter(4, 1);
        var grey = new Rgba(0.6f, 0.6f, 0.6f);
        var all = Shape.Box(2, 0.5f, 4, 1);
        p.Fill(all, grey);
        // 0.6 + 0.6 would be 1.2, and the sum is held at 1.
        p.Fill(all, grey, Blend.Add);
        Assert.Equal(1f, p.GetPixel(0, 0).R, 3);

        // Erasing at 0.75 leaves a quarter of the full alpha. The box covers only the first pixel.
        p.Fill(Shape.Box(0.5f, 0.5f, 1, 1), Rgba.White.WithAlpha(0.75f), Blend.Erase);
        Assert.Equal(0.25f, p.GetPixel(0, 0).A, 3);

        var atop = new Painter(2, 1);
        atop.Fill(Shape.Box(0.5f, 0.5f, 1, 1), Red.WithAlpha(0.5f));
        // Atop replaces colour only where paint already lies: the first pixel turns blue but keeps
        // alpha 0.5, and the empty second pixel stays empty.
        atop.Fill(Shape.Box(1, 0.5f, 2, 1), new Rgba(0, 0, 1), Blend.Atop);
        Assert.Equal(0.5f, atop.GetPixel(0, 0).A, 3);
        Assert.Equal(1f, atop.GetPixel(0, 0).B, 3);
        Assert.Equal(0f, atop.GetPixel(1, 0).A);

        var max = new Painter(1, 1);
        max.Fill(Shape.Box(0.5f, 0.5f, 1, 1), new Rgba(0.2f, 0.8f, 0));
        // The brighter value is taken channel by channel, so red comes from the second fill and
        // green from the first.
        max.Fill(Shape.Box(0.5f, 0.5f, 1, 1), new Rgba(0.6f, 0.1f, 0), Blend.Max);
        Assert.Equal(0.6f, max.GetPixel(0, 0).R, 3);
        Assert.Equal(0.8f, max.GetPixel(0, 0).G, 3);
    }

    [Fact]
    public void Clipped_fills_stay_inside_the_clip()
    {
        var p = new Painter(40, 40);
        // The box fills the whole canvas, so the clear pixels below can only be due to the clip,
        // whose circle ends at y 28.
        p.FillClipped(Shape.Box(20, 20, 40, 40), Shape.Circle(20, 20, 8), Red);
        Assert.Equal(1f, p.GetPixel(20, 20).A);
        Assert.Equal(0f, p.GetPixel(20, 31).A);
        Assert.Equal(0f, p.GetPixel(2, 2).A);
    }

    [Fact]
    public void Pictures_come_out_as_straight_rgba_with_the_pivot()
    {
        var p = new Painter(2, 1);
        p.Fill(Shape.Box(0.5f, 0.5f, 1, 1), Red.WithAlpha(0.5f));
        var s = p.ToSprite("half", 2f, 0.25f, 1f);
        // Colour is not multiplied by alpha: half transparent red stays 255 with alpha 128, where
        // premultiplied bytes would hold 128 in both. 0.5 x 255 = 127.5 rounds up to 128.
        Assert.Equal(new byte[] { 255, 0, 0, 128, 0, 0, 0, 0 }, s.Pixels);
        Assert.Equal((2f, 0.25f, 1f), (s.PixelsPerUnit, s.PivotX, s.PivotY));
    }

    [Fact]
    public void Sprites_draw_through_a_transform_and_mirror()
    {
        var src = new Painter(3, 2);
        src.Fill(Shape.Box(0.5f, 0.5f, 1, 1), Red);
        var sprite = src.ToSprite("dot");
        var p = new Painter(10, 10);
        // Only pixel 0,0 of the sprite is painted, so the move by 4,5 must put it at 4,5 and leave
        // its neighbour clear.
        p.DrawSprite(sprite, Matrix3x2.CreateTranslation(4, 5));
        Assert.Equal(1f, p.GetPixel(4, 5).A, 3);
        Assert.Equal(0f, p.GetPixel(5, 5).A, 3);
        Assert.Equal(0f, p.GetPixel(0, 0).A);

        // On a canvas 10 wide, column x goes to 9 - x, so 4 becomes 5.
        p.MirrorX();
        Assert.Equal(1f, p.GetPixel(5, 5).A, 3);
        Assert.Equal(0f, p.GetPixel(4, 5).A, 3);
    }

    [Fact]
    public void Blur_spreads_paint_and_keeps_its_amount()
    {
        var p = new Painter(41, 41);
        // The box covers pixels 18 to 22 each way, 25 in all, and the wide margin keeps the
        // blurred paint from running off the canvas, which would lower the sum.
        p.Fill(Shape.Box(20.5f, 20.5f, 5, 5), Rgba.White);
        float before = Sum(p);
        p.Blur(3);
        Assert.Equal(before, Sum(p), 1);
        Assert.True(p.GetPixel(20, 20).A < 1f);
        // Row 22 was the last one painted, so paint at row 27 can only have come from the blur.
        Assert.True(p.GetPixel(20, 27).A > 0f);
    }

    /// <summary>
    /// Adds up alpha, held in W, as the measure of how much paint there is.
    /// </summary>
    private static float Sum(Painter p)
    {
        float s = 0;
        foreach (var v in p.Pixels) s += v.W;
        return s;
    }
}
