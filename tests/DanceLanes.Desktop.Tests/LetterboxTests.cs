using System.Numerics;

namespace DanceLanes.Desktop.Tests;

public class LetterboxTests
{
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
        Assert.Equal(left > 0 || top > 0, box.HasBars);
    }

    [Fact]
    public void Flips_y_between_window_and_reference()
    {
        var box = new Letterbox(800, 600);
        // the window's top-left of the game area is the reference's top-left (y up: 1920)
        Assert.Equal(new Vector2(0, 1920), box.WindowToReference(new Vector2(box.Left, 0)));
        Assert.Equal(new Vector2(box.Left, 600), box.ReferenceToWindow(Vector2.Zero));
        var point = new Vector2(333, 1444);
        var back = box.WindowToReference(box.ReferenceToWindow(point));
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }

    [Fact]
    public void Bars_are_outside_the_game_area()
    {
        var box = new Letterbox(800, 600);
        Assert.False(box.Contains(new Vector2(100, 300)));
        Assert.True(box.Contains(new Vector2(400, 300)));
        Assert.False(box.Contains(new Vector2(box.Left + box.Width, 300)));
    }

    [Fact]
    public void A_degenerate_window_does_not_divide_by_zero()
    {
        var box = new Letterbox(0, 0);
        Assert.True(box.Scale > 0);
        Assert.False(float.IsNaN(box.WindowToReference(Vector2.Zero).X));
    }
}
