/*
 * Checks the mapping between window pixels, whose y runs down, and the 1080x1920 reference screen,
 * whose y runs up. Each test builds a Letterbox from a window size and checks its scale, its
 * centred area or its conversions.
 */
using System.Numerics;

namespace DanceLanes.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The smaller ratio wins: 800x600 gives min(800/1080, 600/1920) = 0.3125, a width of 337.5
    /// rounded to 338, and a left edge of (800 - 338) / 2 = 231.
    /// </summary>
    [Theory]
    // window         scale   game area (left, top, width, height)
    [InlineData(540, 960, 0.5f, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 1f, 0, 0, 1080, 1920)]
    [InlineData(800, 600, 0.3125f, 231, 0, 338, 600)]
    [InlineData(540, 1200, 0.5f, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 0.5625f, 656, 0, 608, 1080)]
    public void Fits_the_reference_screen_centred(int w, int h, float scale, int left, int top, int width, int height)
    {
        var box = new Letterbox(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal((left, top, width, height), (box.Left, box.Top, box.Width, box.Height));
        // True for wide windows too, although Contains accepts their sides.
        Assert.Equal(left > 0 || top > 0, box.HasBars);
    }

    [Fact]
    public void Flips_y_between_window_and_reference()
    {
        var box = new Letterbox(800, 600);
        // the window's top-left of the game area is the reference's top-left (y up: 1920)
        Assert.Equal(new Vector2(0, 1920), box.WindowToReference(new Vector2(box.Left, 0)));
        // The reference origin is the bottom left corner, so it lands on the window's last row
        // edge, 600.
        Assert.Equal(new Vector2(box.Left, 600), box.ReferenceToWindow(Vector2.Zero));
        var point = new Vector2(333, 1444);
        var back = box.WindowToReference(box.ReferenceToWindow(point));
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }

    [Fact]
    public void Bars_are_outside_the_game_area()
    {
        // a window taller than 9:16 has bars above and below
        var box = new Letterbox(600, 1600);
        Assert.False(box.Contains(new Vector2(300, 100)));
        Assert.True(box.Contains(new Vector2(300, 800)));
        // The bottom edge is exclusive: the first row below the area is already bar.
        Assert.False(box.Contains(new Vector2(300, box.Top + box.Height)));
        Assert.False(box.Wide);
    }

    [Fact]
    public void A_wide_window_is_game_area_to_its_edges_showing_more_of_the_world_at_the_sides()
    {
        var box = new Letterbox(800, 600);
        Assert.True(box.Wide);
        // Both points lie outside the centred area, which spans 231 to 569, yet count as game
        // area.
        Assert.True(box.Contains(new Vector2(2, 300)) && box.Contains(new Vector2(797, 300)));
        // 800 pixels at this scale show 2560 reference units instead of 1080.
        Assert.Equal(800 * 1920f / 600, box.ViewWidth, 2);
        Assert.Equal((0, 0, 800, 600), box.DrawnArea);
        // the reference screen keeps its place and scale in the middle
        Assert.Equal(600 / 1920f, box.Scale, 5);
        Assert.Equal(new Vector2(-10, 1000).X, box.WindowToReference(box.ReferenceToWindow(new Vector2(-10, 1000))).X, 3);
        Assert.Equal((1080, 1920), (new Letterbox(540, 960).ViewWidth, 1920));
    }

    [Fact]
    public void A_degenerate_window_does_not_divide_by_zero()
    {
        var box = new Letterbox(0, 0);
        // The conversion back to the reference divides by the scale, so it has to stay above zero
        // even for an empty window.
        Assert.True(box.Scale > 0);
        Assert.False(float.IsNaN(box.WindowToReference(Vector2.Zero).X));
    }
}
