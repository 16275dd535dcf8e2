using DanceLanes.Engine.Rendering;

namespace DanceLanes.Engine.Tests;

public class HalfSizeTests
{
    /// <summary>One channel's texels, row by row, made into RGBA with that value in each channel but alpha (255 - value).</summary>
    private static byte[] Picture(params byte[] values)
    {
        var rgba = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = values[i];
            rgba[i * 4 + 3] = (byte)(255 - values[i]);
        }
        return rgba;
    }

    [Theory]
    // 2x2: the mean of four, rounded to nearest
    [InlineData(2, 2, new byte[] { 0, 10, 20, 31 }, new byte[] { 15 })]
    // 3x1: the lone last column stands on its own
    [InlineData(3, 1, new byte[] { 0, 2, 200 }, new byte[] { 1, 200 })]
    // 3x3: a pair of columns, a pair of rows, a lone column, a lone row and the lone corner
    [InlineData(3, 3, new byte[] { 0, 4, 8, 12, 16, 20, 24, 28, 255 }, new byte[] { 8, 14, 26, 255 })]
    // 1x1 stays itself
    [InlineData(1, 1, new byte[] { 77 }, new byte[] { 77 })]
    public void Each_texel_is_the_mean_of_the_ones_it_covers(int width, int height, byte[] values, byte[] expected)
    {
        var (w, h) = HalfSize.Of(width, height);
        Assert.Equal(expected.Length, w * h);
        var half = new byte[w * h * 4];
        HalfSize.Reduce(Picture(values), width, height, half);
        var alphaOfExpected = Picture(expected);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], half[i * 4]);
            Assert.Equal(expected[i], half[i * 4 + 2]);
            // alpha is averaged apart from colour (straight alpha, as bilinear sampling reads it)
            Assert.InRange(half[i * 4 + 3], alphaOfExpected[i * 4 + 3] - 1, alphaOfExpected[i * 4 + 3] + 1);
        }
    }

    [Fact]
    public void Buffers_of_the_wrong_size_are_refused()
    {
        Assert.Throws<ArgumentException>(() => HalfSize.Reduce(new byte[4 * 4], 3, 1, new byte[2 * 4]));
        Assert.Throws<ArgumentException>(() => HalfSize.Reduce(new byte[3 * 4], 3, 1, new byte[3 * 4]));
    }

    [Fact]
    public void Only_a_lasting_sprite_keeps_its_pixels_at_half_size_and_releasing_drops_them()
    {
        var read = new Sprite("read", 3, 2, Picture(0, 4, 8, 12, 16, 20));
        read.KeepHalfSize();
        // a picture the game reads keeps its whole pixels
        Assert.Null(read.HalfPixels);
        Assert.Equal(3 * 2 * 4, read.Pixels.Length);

        var drawn = new Sprite("drawn", 3, 2, Picture(0, 4, 8, 12, 16, 20)) { Lasting = true };
        drawn.KeepHalfSize();
        Assert.Equal(new byte[] { 8, 8, 8, 247, 14, 14, 14, 241 }, drawn.HalfPixels);
        Assert.True(drawn.PixelsReleased);
        var e = Assert.Throws<InvalidOperationException>(() => drawn.Pixels);
        Assert.Contains("half size", e.Message);
        Assert.Equal((3, 2), (drawn.Width, drawn.Height));

        drawn.ReleasePixels();
        Assert.Null(drawn.HalfPixels);
    }
}
