/*
 * Checks the picture set made by GameSprites: which names exist, when each is painted, sizes, lane
 * colours, repeatable pixels, and export to PNG and contact sheets. Tests that only read pictures
 * share the set in ArtFixture.Sprites. Tests about painting state or repeat painting construct
 * their own GameSprites, because asking for a picture paints it and would change what IsPainted
 * reports. The private helpers at the end reduce a sprite's RGBA bytes to one figure, such as a
 * hash, a peak alpha, a width or a mean colour, that a test can compare.
 */
using System.Security.Cryptography;
using DanceLanes.Content.Art;
using DanceLanes.Engine.Rendering;
using Xunit.Abstractions;

namespace DanceLanes.Content.Tests.Art;

public class GameSpritesTests
{
    private readonly ITestOutputHelper _out;

    public GameSpritesTests(ITestOutputHelper output) => _out = output;

    private static readonly string[] Lanes = { "verde", "vermelho", "azul", "amarelo", "laranja", "rosa" };

    /// <summary>
    /// Yields 6 lanes x 5 kinds = 30 names, then 4 spotlights, then the single pictures. The test
    /// looks each one up in the set, so a removed or renamed picture fails while an additional one
    /// passes.
    /// </summary>
    private static IEnumerable<string> Expected()
    {
        foreach (var c in Lanes)
            foreach (var kind in new[] { "note_", "target_", "press_", "lane_", "laneglow_" }) yield return kind + c;
        foreach (var c in Lanes.Take(4)) yield return "spot_" + c;
        foreach (var n in new[]
        {
            "glyph_triangle", "glyph_square", "glyph_circle", "glyph_diamond",
            "spot_white", "stage_backdrop", "stage_light", "glow_overall", "special_burst",
            "count_3", "count_2", "count_1", "count_go", "stage_1", "stage_2", "stage_3", "combo_banner", "combo_badge",
            "panel", "panel_wide", "panel_small", "bar_back", "bar_frame", "bar_knob", "bar_fill_verde", "bar_fill_amarelo",
            "bar_fill_vermelho", "bar_fill_especial", "song_button", "song_button_selected", "song_marker",
            "icon_lock", "icon_star", "icon_star_empty", "icon_play", "icon_home", "icon_retry",
            "portrait_qor", "portrait_vallox", "logo", "advert_full", "advert_banner",
            "button_rosa_small", "button_rosa_small_pressed", "button_azul_large", "button_roxo_round_pressed", "badge_verde",
            "qor_head", "qor_footL", "vallox_hair", "vallox_armR_lo",
        })
            yield return n;
    }

    [Fact]
    public void One_construction_makes_every_picture_and_none_is_blank()
    {
        var all = ArtFixture.Sprites.All;
        _out.WriteLine($"GameSprites: {all.Count} sprites in {ArtFixture.FirstBuild.TotalMilliseconds:F0} ms");
        foreach (var name in Expected()) Assert.True(all.ContainsKey(name), $"no sprite {name}");
        foreach (var (name, s) in all)
        {
            Assert.Equal(name, s.Name);
            // A soft glow may have no pixel that Solid counts, so a peak alpha above 40 of 255 is
            // enough to pass as well.
            Assert.True(ArtFixture.Solid(s) > 0 || MaxAlpha(s) > 40, $"{name} is blank");
        }
        // Ids must be unique across the set: two names sharing one id would make the distinct
        // count smaller than the sprite count.
        Assert.Equal(all.Count, all.Values.Select(s => s.Id).Distinct().Count());
    }

    [Fact]
    public void A_picture_is_painted_when_first_asked_for_and_once_whoever_asks()
    {
        var g = new GameSprites();
        // Listing the names must not paint anything, and neither must the constructor.
        Assert.DoesNotContain(g.Names, g.IsPainted);
        var asked = new Sprite?[8];
        // Eight requests for one name race each other. A failed request is stored as null so that
        // the checks below can see it.
        Parallel.For(0, asked.Length, i => asked[i] = g.TryGet("panel", out var s) ? s : null);
        // A single distinct value means every caller got the same sprite. Eight nulls would pass
        // here too, which is why the next line rules null out.
        Assert.Single(asked.Distinct());
        Assert.NotNull(asked[0]);
        Assert.Equal(new[] { "panel" }, g.Names.Where(g.IsPainted));
        Assert.False(g.TryGet("no such picture", out _));
    }

    [Fact]
    public async Task Painting_ahead_paints_what_is_listed_and_the_dancers_come_with_the_pictures_painted_from_them()
    {
        var g = new GameSprites();
        // The unknown name sits between two good ones to show that it is passed over without an
        // exception and without stopping the rest.
        await g.PaintAhead(new[] { "note_verde", "no such picture", "panel_small" }, workers: 2);
        Assert.Equal(new[] { "note_verde", "panel_small" }, g.Names.Where(g.IsPainted));
        Assert.False(g.IsPainted("qor_hips"));

        // a limb stands for both rigs, painted with the logo, the portraits and the advert painted from them
        await g.PaintAhead(new[] { "qor_hips" }, workers: 1);
        // The comparison is ordered and follows Names, not the order of the requests, so the two
        // pictures painted earlier come first.
        Assert.Equal(new[] { "note_verde", "panel_small", "logo", "portrait_qor", "portrait_vallox", "advert_full" },
            g.Names.Where(g.IsPainted));
        // The limb counts as painted although the list above does not contain it: Names leaves the
        // limbs out, and IsPainted still answers for them.
        Assert.True(g.IsPainted("vallox_torso"));
        Assert.True(g.TryGet("qor_head", out var head) && head.Lasting);
        // The advert must not depend on the way it came to be painted, so this set's pixels are
        // compared with the shared set's.
        Assert.Equal(ArtFixture.Sprites.AdvertFull.Pixels, g.AdvertFull.Pixels);
    }

    [Fact]
    public void The_overall_glow_is_drawn_in_the_parts_that_show_each_where_it_was_in_the_whole()
    {
        var g = ArtFixture.Sprites;
        var whole = g.OverallGlow;
        // One flag per pixel of the whole glow, set when a part claims it. It reveals overlaps
        // during the loop and the uncovered remainder after it.
        var covered = new bool[whole.Width * whole.Height];
        for (int part = 0; part < 3; part++)
        {
            var p = g.OverallGlowPart(part);
            Assert.Equal(whole.PixelsPerUnit, p.PixelsPerUnit);
            // the pivot is the whole glow's: the part's top left corner in the whole's pixels
            float x0 = whole.PivotX * whole.Width - p.PivotX * p.Width;
            // PivotY is measured from the bottom while rows count from the top, hence 1 - PivotY.
            // For example, with a whole 100 high at pivot 0.5 and a part 20 high at pivot 2, y0 =
            // 50 - (-1 x 20) = 70. A part's pivot may thus lie outside 0 to 1.
            float y0 = (1 - whole.PivotY) * whole.Height - (1 - p.PivotY) * p.Height;
            // The corner must fall on a whole pixel, or the part could not be compared with the
            // whole pixel for pixel.
            Assert.Equal(MathF.Round(x0), x0, 3);
            Assert.Equal(MathF.Round(y0), y0, 3);
            for (int y = 0; y < p.Height; y++)
                for (int x = 0; x < p.Width; x++)
                {
                    // Rounding comes before the cast because a cast alone would turn a corner of
                    // 69.9999 into 69 and shift the comparison by a pixel.
                    int at = ((int)MathF.Round(y0) + y) * whole.Width + (int)MathF.Round(x0) + x;
                    Assert.False(covered[at], $"part {part} overlaps another at {x},{y}");
                    covered[at] = true;
                    Assert.Equal(whole.Pixels.AsSpan(at * 4, 4).ToArray(), p.Pixels.AsSpan((y * p.Width + x) * 4, 4).ToArray());
                }
        }
        // what is left out is faint, and far less than the whole
        int left = 0;
        for (int i = 0; i < covered.Length; i++)
        {
            if (covered[i]) continue;
            left++;
            // Alpha 13 of 255 is about 5 percent, the most that a dropped pixel may have had.
            Assert.True(whole.Pixels[i * 4 + 3] <= 13, $"pixel {i % whole.Width},{i / whole.Width} of the glow is left out at alpha {whole.Pixels[i * 4 + 3]}");
        }
        // The lower bound matters as well: three parts that tiled the whole glow would pass every
        // check above while leaving nothing out.
        Assert.InRange(left, covered.Length / 3, covered.Length * 2 / 3);
    }

    [Fact]
    public void Pictures_have_the_sizes_the_scenes_place_them_at()
    {
        var g = ArtFixture.Sprites;
        // Bounds are in units, whereas the portrait below is checked in pixels.
        Assert.Equal((1080f, 1920f), (g.StageBackdrop.BoundsWidth, g.StageBackdrop.BoundsHeight));
        Assert.Equal((200f, 1500f), (g.LaneStrip(0).BoundsWidth, g.LaneStrip(0).BoundsHeight));
        Assert.Equal((400f, 1200f), (g.Spotlight(2).BoundsWidth, g.Spotlight(2).BoundsHeight));
        Assert.Equal((400, 500), (g.PortraitQor.Width, g.PortraitQor.Height));
        Assert.InRange(SolidSpan(g.Note(0)), 110, 130);     // the gem, its glow left out
        // SolidSpan measures from the first solid pixel to the last, so a hollow between them
        // counts and this is the outer width.
        Assert.InRange(SolidSpan(g.Target(3)), 140, 160);   // the ring
    }

    [Fact]
    public void Each_note_wears_its_own_lane_colour()
    {
        var g = ArtFixture.Sprites;
        for (int lane = 0; lane < 6; lane++)
        {
            var mean = MeanColour(g.Note(lane));
            // The test asks only which of the six palette colours is closest, so shading on the
            // note may shift its mean as long as no other lane's colour becomes nearer.
            int nearest = Enumerable.Range(0, 6).OrderBy(i => Distance(mean, Palette.Lane(i))).First();
            Assert.Equal(lane, nearest);
        }
    }

    [Fact]
    public void The_lane_shapes_are_four_different_figures_each_of_white_with_an_outline()
    {
        var shapes = Enumerable.Range(0, 4).Select(lane => ArtFixture.Sprites.All[DanceLanes.Content.Art.Sprites.GlyphArt.SpriteName(lane)]).ToList();
        // the figures' opaque pixels differ by a good part of their area, lane from lane
        var masks = shapes.Select(s => Enumerable.Range(0, s.Width * s.Height).Select(i => s.Pixels[i * 4 + 3] > 128).ToArray()).ToList();
        // Starting b at a + 1 compares each of the six pairs once.
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++)
            {
                int differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                // The limit is an eighth of the first figure's opaque area: with 800 opaque
                // pixels, more than 100 must differ.
                Assert.True(differ > masks[a].Count(m => m) / 8, $"lanes {a} and {b} look alike");
            }
        foreach (var s in shapes)
        {
            int centre = (s.Height / 2 * s.Width + s.Width / 2) * 4;
            Assert.Equal(new byte[] { 255, 255, 255, 255 }, s.Pixels[centre..(centre + 4)]);
        }
    }

    [Fact]
    public void Painting_again_gives_the_same_pixels()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var again = new GameSprites();
        _out.WriteLine($"second construction: {sw.ElapsedMilliseconds} ms");
        // The hash leaves names out, so they are compared here, and a missing picture is then
        // reported by name rather than as two unequal hashes.
        Assert.Equal(ArtFixture.Sprites.All.Keys, again.All.Keys);
        Assert.Equal(Hash(ArtFixture.Sprites), Hash(again));
    }

    [Fact]
    public void The_exporter_writes_every_picture_and_both_contact_sheets_as_png()
    {
        // The random suffix keeps test runs on the same machine out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "dancelanes-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = ArtExport.WriteAll(dir, ArtFixture.Sprites);
            // The two extra files are the contact sheets named below.
            Assert.Equal(ArtFixture.Sprites.All.Count + 2, files.Count);
            Assert.Contains(Path.Combine(dir, "sheet_qor.png"), files);
            Assert.Contains(Path.Combine(dir, "sheet_vallox.png"), files);
            foreach (var f in files)
            {
                var head = File.ReadAllBytes(f).AsSpan(0, 8).ToArray();
                // These eight bytes are the signature that opens every PNG file.
                Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, head);
            }
        }
        finally
        {
            // If the export failed before creating the folder, deleting it would throw and hide
            // the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_contact_sheet_has_a_row_per_clip_and_frames_across()
    {
        var rig = ArtFixture.Rig(2);
        var clips = new[] { ArtFixture.Clips(2)["idle_dance"], ArtFixture.Clips(2)["Left"] };
        var sheet = ContactSheet.Render(rig, clips, frames: 4, scale: 0.2f);
        // Each cell is cut to whole pixels before it is multiplied: 1020 x 0.2 = 204 per row, so
        // two clips give 408. The width below is 240 + 4 x 128 = 752, where the 240 does not
        // scale.
        Assert.Equal(2 * (int)(1020 * 0.2f), sheet.Height);
        Assert.Equal(240 + 4 * (int)(640 * 0.2f), sheet.Width);
        Assert.True(ArtFixture.Solid(sheet) == sheet.Width * sheet.Height, "the sheet has a solid background");
    }

    /// <summary>
    /// Digests the size and pixels of every picture in the order of All.Values. Pivots and units
    /// are not part of it.
    /// </summary>
    private static string Hash(GameSprites g)
    {
        using var sha = SHA256.Create();
        foreach (var s in g.All.Values)
        {
            // The size goes in because the pixel bytes alone cannot tell a 2 x 8 picture from a 4
            // x 4 one; here they give 200014 and 400016.
            var size = BitConverter.GetBytes(s.Width * 100003 + s.Height);
            sha.TransformBlock(size, 0, size.Length, null, 0);
            sha.TransformBlock(s.Pixels, 0, s.Pixels.Length, null, 0);
        }
        // The final block is empty since all data has been fed in, but Hash can be read only after
        // this call.
        sha.TransformFinalBlock([], 0, 0);
        return Convert.ToHexString(sha.Hash!);
    }

    private static int MaxAlpha(Sprite s)
    {
        int m = 0;
        // Alpha is the fourth byte of each pixel, so the walk starts at 3 and steps by 4.
        for (int i = 3; i < s.Pixels.Length; i += 4) m = Math.Max(m, s.Pixels[i]);
        return m;
    }

    /// <summary>Width of the nearly opaque run across the middle row.</summary>
    private static int SolidSpan(Sprite s)
    {
        int y = s.Height / 2, first = -1, last = -1;
        for (int x = 0; x < s.Width; x++)
            if (s.GetPixel(x, y).A > 0.9f) { if (first < 0) first = x; last = x; }
        // Both ends are included, hence the + 1: first 10 and last 129 give 120. A row with no
        // solid pixel gives 0.
        return first < 0 ? 0 : last - first + 1;
    }

    /// <summary>
    /// Weights each pixel by its alpha, so a faint glow barely moves the mean and the colour of
    /// clear pixels is ignored. The sprite needs at least one pixel that is not clear, or w stays 0
    /// and the result is NaN.
    /// </summary>
    private static Rgba MeanColour(Sprite s)
    {
        double r = 0, g = 0, b = 0, w = 0;
        for (int i = 0; i < s.Pixels.Length; i += 4)
        {
            double a = s.Pixels[i + 3] / 255.0;
            r += s.Pixels[i] * a; g += s.Pixels[i + 1] * a; b += s.Pixels[i + 2] * a; w += a;
        }
        return new Rgba((float)(r / w / 255), (float)(g / w / 255), (float)(b / w / 255));
    }

    /// <summary>
    /// Squared distance is enough, since the results are only ranked against each other.
    /// </summary>
    private static float Distance(Rgba a, Rgba b) =>
        (a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B);
}
