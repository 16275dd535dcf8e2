namespace DanceLanes.Desktop.Tests;

public class WindowPlacementTests
{
    [Theory]
    [InlineData(1920, 1032, 576, 1024)]   // a 1080p screen less its panel
    [InlineData(2560, 1400, 783, 1392)]
    [InlineData(3840, 2100, 1080, 1920)]  // no larger than the reference
    [InlineData(1280, 976, 549, 976)]
    [InlineData(800, 560, 360, 640)]      // no smaller than 360x640
    [InlineData(300, 2000, 360, 640)]
    public void The_default_window_is_the_largest_9_16_that_fits(int workWidth, int workHeight, int width, int height)
    {
        var size = WindowPlacement.DefaultSize(new DesktopArea(0, 0, workWidth, workHeight));
        Assert.Equal((width, height), size);
        Assert.Equal(9 * size.Height, 16 * size.Width);
    }

    [Theory]
    [InlineData(720, 1280, 1280, 1000, 562, 1000)]  // the window that put the targets off a 1024-pixel screen
    [InlineData(540, 960, 1920, 1032, 540, 960)]
    [InlineData(4000, 1000, 1920, 1032, 1920, 480)]
    public void A_size_that_does_not_fit_the_work_area_shrinks_keeping_its_shape(int width, int height, int workWidth, int workHeight,
        int fitWidth, int fitHeight) =>
        Assert.Equal((fitWidth, fitHeight), WindowPlacement.Fit(width, height, new DesktopArea(0, 0, workWidth, workHeight)));

    [Theory]
    [InlineData(100, 50, 100, 50)]        // remembered and on the work area
    [InlineData(5000, 50, 670, 66)]       // off to the right: centred again
    [InlineData(-900, 50, 670, 66)]       // off to the left
    [InlineData(100, -40, 670, 66)]       // title above the top
    [InlineData(100, 600, 100, 132)]      // the bottom off the area: pulled up
    [InlineData(1500, 50, 1340, 50)]      // half off: pulled back whole
    public void A_remembered_place_is_kept_only_where_the_window_can_be_reached(int x, int y, int placedX, int placedY) =>
        Assert.Equal((placedX, placedY), WindowPlacement.Place(x, y, 580, 900, new DesktopArea(0, 0, 1920, 1032)));

    [Fact]
    public void With_no_remembered_place_the_window_is_centred_on_the_work_area() =>
        Assert.Equal((1000 + 670, 40 + 4), WindowPlacement.Place(null, null, 580, 1024, new DesktopArea(1000, 40, 1920, 1032)));
}
