/*
 * Checks how SpriteBands.Of divides a picture into rectangles that leave out its clear parts.
 * Three answers are told apart: null for a picture to be drawn whole, an empty result for one with
 * nothing to show, and otherwise bands that are counted texel by texel. Picture supplies the
 * images by name, some painted here from a simple rule and some taken from the game's own art; the
 * outline tests use it too.
 */
using DanceLanes.Content.Art;
using DanceLanes.Content.Art.Sprites;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Desktop.Tests;

public class SpriteBandsTests
{
    public static TheoryData<string> MostlyClear => new() { "cone", "corner", "ring", "spot_verde", "special_burst" };

    /// <summary>
    /// Drawn in bands, the picture must look the same: every texel cell that bilinear sampling can reach from a texel
    /// with any alpha lies in exactly one band (none left out, none drawn twice, which additive light would show).
    /// </summary>
    [Theory]
    [MemberData(nameof(MostlyClear))]
    public void Bands_cover_every_texel_that_can_show_exactly_once_and_leave_out_clear_parts(string picture)
    {
        var (w, h, rgba) = Picture(picture);
        var bands = SpriteBands.Of(w, h, rgba);
        Assert.NotNull(bands);

        var count = new int[w * h];
        foreach (var b in bands)
        {
            // Right and Bottom are exclusive, so they may equal w and h. This must hold before the
            // counting below, where an x past the row's end would count a texel of the next row.
            Assert.True(b.Left >= 0 && b.Right <= w && b.Top >= 0 && b.Bottom <= h && b.Left < b.Right && b.Top < b.Bottom, $"{b}");
            for (int y = b.Top; y < b.Bottom; y++)
                for (int x = b.Left; x < b.Right; x++) count[y * w + x]++;
        }
        Assert.All(count, c => Assert.True(c <= 1, "a texel drawn twice"));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (rgba[(y * w + x) * 4 + 3] == 0) continue;
                // Bilinear sampling blends neighbouring texels, so a shown texel can tint all
                // eight around it, and those must be covered too. For "corner" the one shown texel
                // (255, 0) needs four cells: x 254 and 255, y 0 and 1.
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int cx = x + dx, cy = y + dy;
                        if (cx < 0 || cy < 0 || cx >= w || cy >= h) continue;
                        Assert.True(count[cy * w + cx] == 1, $"{picture}: texel ({cx}, {cy}) beside a shown texel ({x}, {y}) is in no band");
                    }
            }
        // No texel is covered twice, as checked above, so the areas can simply be added.
        long area = bands.Sum(b => (long)b.Area);
        Assert.True(area <= (1 - SpriteBands.LeastSaving) * w * h, $"{picture}: bands cover {area} of {w * h}");
    }

    [Theory]
    [InlineData("opaque")]
    [InlineData("small")]
    [InlineData("stage_backdrop")]
    public void Pictures_that_mostly_show_or_are_small_are_drawn_whole(string picture)
    {
        var (w, h, rgba) = Picture(picture);
        Assert.Null(SpriteBands.Of(w, h, rgba));
    }

    /// <summary>
    /// Empty and null must not be confused: null asks for the whole picture to be drawn, while an
    /// empty result leaves nothing to draw.
    /// </summary>
    [Fact]
    public void A_clear_picture_has_no_bands() =>
        Assert.Empty(SpriteBands.Of(300, 300, new byte[300 * 300 * 4])!);

    internal static (int W, int H, byte[] Rgba) Picture(string name)
    {
        switch (name)
        {
            // The half-width grows by 0.35 a row: row 0 shows x 149 to 151, row 399 shows x 9 to
            // 291.
            case "cone": return Painted(300, 400, (x, y) => Math.Abs(x - 150) < y * 0.35 + 2); // widening downward
            case "corner": return Painted(256, 256, (x, y) => x == 255 && y == 0);
            case "ring":
                return Painted(320, 320, (x, y) =>
                {
                    double r = Math.Sqrt((x - 160) * (x - 160) + (y - 160) * (y - 160));
                    return r > 120 && r < 150;
                });
            case "opaque": return Painted(256, 256, (_, _) => true);
            case "small": return Painted(64, 64, (x, y) => x == 0 && y == 0);
        }
        // Names not painted above come from the game's art, and any name without a case of its
        // own, "stage_backdrop" among them, gets a backdrop.
        Sprite sprite = name switch
        {
            "spot_verde" => StageArt.Spotlight(name, Palette.verde),
            "special_burst" => StageArt.SpecialBurst(name),
            "note_verde" => NoteArt.Note(name, Palette.verde),
            "target_verde" => NoteArt.Target(name, Palette.verde),
            _ => StageArt.Backdrop(name),
        };
        return (sprite.Width, sprite.Height, sprite.Pixels);
    }

    private static (int, int, byte[]) Painted(int w, int h, Func<int, int, bool> shows)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (shows(x, y))
                {
                    int i = (y * w + x) * 4;
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = 200;
                    // Alpha 1 is the faintest that can show, so code that took very low alpha for
                    // clear would fail these tests. Texels not painted keep alpha 0.
                    rgba[i + 3] = 1;
                }
        return (w, h, rgba);
    }
}
