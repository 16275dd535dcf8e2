using System.Numerics;
using Raylib_cs;

namespace DanceLanes.Desktop.Tests;

public class OccludersTests
{
    // the view: a 1080 x 1920 screen; the quad under test: [100, 500) x [100, 700), drawn 3rd
    private const int Drawn = 3;
    private const float L = 100, T = 100, R = 500, B = 700;

    private static Occluders With(params (int Index, float Left, float Top, float Right, float Bottom)[] boxes)
    {
        var o = new Occluders();
        o.Begin(0, 0, 1080, 1920);
        foreach (var b in boxes) o.Add(b.Index, b.Left, b.Top, b.Right, b.Bottom);
        return o;
    }

    public static TheoryData<string, float, float, float, float, int, bool> Boxes => new()
    {
        // name, box, drawn at, whether any of the quad still shows
        { "over its top", 0, 0, 1080, 235, 5, true },
        { "over its bottom", 50, 600, 600, 900, 5, true },
        { "over its left", 0, 0, 300, 800, 5, true },
        { "over its right", 450, 50, 700, 750, 5, true },
        { "over all of it", 0, 0, 1080, 800, 5, false },
        { "inside it, across neither side", 200, 200, 300, 300, 5, true },
        { "over its top but not its whole width", 150, 0, 1080, 235, 5, true },
        { "over all of it, drawn before it", 0, 0, 1080, 800, 2, true },
        { "beside it", 600, 0, 900, 900, 5, true },
    };

    /// <summary>
    /// What a cut takes away must lie under a box drawn later, so the box paints over it anyway: a point of the quad
    /// is either still in the cut quad or inside such a box by the margin.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_cut_leaves_out_only_what_a_box_drawn_later_hides(string name, float bl, float bt, float br, float bb, int at, bool shows)
    {
        var o = With((at, bl, bt, br, bb));
        float l = L, t = T, r = R, b = B;
        Assert.Equal(shows, o.Cut(Drawn, ref l, ref t, ref r, ref b));
        Assert.True(!shows || (l >= L && t >= T && r <= R && b <= B && l < r && t < b), $"{name}: the cut grew the quad");
        bool later = at > Drawn;
        for (float y = T + 0.5f; y < B; y += 3)
            for (float x = L + 0.5f; x < R; x += 3)
            {
                bool kept = shows && x >= l && x < r && y >= t && y < b;
                bool underTheBox = later && x >= bl && x < br && y >= bt && y < bb;
                Assert.True(kept || underTheBox, $"{name}: ({x}, {y}) left out but not hidden");
            }
    }

    [Fact]
    public void A_cut_keeps_a_margin_under_the_box_and_cuts_to_the_view()
    {
        var o = With((5, 0, 0, 1080, 235));
        float l = -50, t = -85, r = 1200, b = 555;
        Assert.True(o.Cut(Drawn, ref l, ref t, ref r, ref b));
        Assert.Equal((0f, 235 - Occluders.Margin, 1080f, 555f), (l, t, r, b));
    }

    [Fact]
    public void Boxes_that_meet_cut_a_quad_in_turn_whichever_comes_first()
    {
        // the light's lit rows first, the scoreboard's band above them drawn later still: the backdrop under both
        var o = With((4, 0, 235, 1080, 875), (9, 0, 0, 1080, 235));
        float l = 0, t = 0, r = 1080, b = 1920;
        Assert.True(o.Cut(Drawn, ref l, ref t, ref r, ref b));
        Assert.Equal((0f, 875 - Occluders.Margin, 1080f, 1920f), (l, t, r, b));

        // a gap between them leaves the quad whole below the first
        o = With((4, 0, 240, 1080, 875), (9, 0, 0, 1080, 235));
        l = 0; t = 0; r = 1080; b = 1920;
        Assert.True(o.Cut(Drawn, ref l, ref t, ref r, ref b));
        Assert.Equal(235 - Occluders.Margin, t);
    }

    /// <summary>The cut quad must show each texel where the whole quad showed it, flipped or not, whichever sides are cut.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_cut_quad_maps_the_texture_as_the_whole_quad_did(bool flipX, bool flipY)
    {
        var source = new Rectangle(10, 20, flipX ? -200 : 200, flipY ? -300 : 300); // a part of a larger texture
        var whole = new Rectangle(L, T, R - L, B - T);
        foreach (var (cl, ct, cr, cb) in new[] { (L, 233f, R, B), (L, T, R, 450f), (180f, T, R, B), (L, T, 260f, B), (150f, 233f, 420f, 690f) })
        {
            var cut = Occluders.CutSource(source, L, T, R, B, cl, ct, cr, cb);
            var part = new Rectangle(cl, ct, cr - cl, cb - ct);
            foreach (var p in new[] { new Vector2(cl + 1, ct + 1), new Vector2(cr - 1, cb - 1), new Vector2((cl + cr) / 2, (ct + cb) / 2) })
            {
                var expected = Texel(source, whole, p);
                var got = Texel(cut, part, p);
                Assert.True(Vector2.Distance(expected, got) < 1e-3f, $"cut ({cl}, {ct}, {cr}, {cb}) at {p}: texel {got}, not {expected}");
            }
        }
        Assert.Equal(source, Occluders.CutSource(source, L, T, R, B, L, T, R, B));
    }

    /// <summary>The texel coordinate raylib's Pro call reads at a point of an unturned quad (a negative source size flips).</summary>
    private static Vector2 Texel(Rectangle source, Rectangle dest, Vector2 p)
    {
        float x0 = source.Width < 0 ? source.X - source.Width : source.X;
        float y0 = source.Height < 0 ? source.Y - source.Height : source.Y;
        return new Vector2(x0 + (p.X - dest.X) / dest.Width * source.Width, y0 + (p.Y - dest.Y) / dest.Height * source.Height);
    }

    [Theory]
    [InlineData(30f, 400f, 300f, 5, true)]   // turned, well inside a box drawn later
    [InlineData(30f, 400f, 300f, 2, false)]  // the box was drawn before it
    [InlineData(30f, 400f, 60f, 5, false)]   // turned so that a corner leaves the box
    [InlineData(0f, 351f, 300f, 5, false)]   // its edge (350) closer to the box's than the margin
    public void A_turned_quad_is_hidden_only_with_all_its_corners_in_a_box_drawn_later(float rotation, float boxRight, float centreY, int at, bool hidden)
    {
        var o = With((at, 0, 0, boxRight, 600));
        // a 100 x 100 quad turning around its centre at (300, centreY)
        var dest = new Rectangle(300, centreY, 100, 100);
        Assert.Equal(hidden, o.Hides(Drawn, dest, new Vector2(50, 50), rotation));
    }

    [Fact]
    public void Only_the_largest_boxes_are_kept_and_thin_ones_not_at_all()
    {
        var o = new Occluders();
        o.Begin(0, 0, 1080, 1920);
        o.Add(9, 0, 0, 1080, Occluders.SmallestSide - 1);
        Assert.Equal(0, o.Count);
        o.Add(10, 0, 0, 1080, 1000); // the one that hides the quad, among many smaller ones
        for (int i = 0; i < 20; i++) o.Add(11 + i, 600, 0, 700 + i, 100);
        Assert.Equal(8, o.Count);
        float l = L, t = T, r = R, b = B;
        Assert.False(o.Cut(Drawn, ref l, ref t, ref r, ref b));
    }

    [Fact]
    public void Boxes_at_or_past_the_limit_hide_nothing()
    {
        // the band (drawn 9th) hides the quad's top in the frame, but not in a layer drawn of the visuals before it
        var o = With((9, 0, 0, 1080, 235), (5, 0, 600, 1080, 900));
        float l = L, t = T, r = R, b = B;
        o.Until = 9;
        Assert.True(o.Cut(Drawn, ref l, ref t, ref r, ref b));
        Assert.Equal((L, T, R, 600 + Occluders.Margin), (l, t, r, b));
        Assert.False(o.Hides(Drawn, new Rectangle(300, 100, 50, 50), new Vector2(25, 25), 30f));
        o.Until = int.MaxValue;
        Assert.True(o.Hides(Drawn, new Rectangle(300, 100, 50, 50), new Vector2(25, 25), 30f));
    }

    [Theory]
    [InlineData(200f, 150f, 300f, 650f, true)]  // inside the quad: the quad is cut to it
    [InlineData(600f, 0f, 900f, 900f, false)]   // beside the quad: nothing of it is drawn
    [InlineData(100f, 700f, 500f, 900f, false)] // meeting its bottom edge only
    public void A_narrowed_view_cuts_a_quad_to_it_without_a_margin(float vl, float vt, float vr, float vb, bool shows)
    {
        var o = With();
        o.View(vl, vt, vr, vb);
        float l = L, t = T, r = R, b = B;
        Assert.Equal(shows, o.Cut(Drawn, ref l, ref t, ref r, ref b));
        if (shows) Assert.Equal((MathF.Max(L, vl), MathF.Max(T, vt), MathF.Min(R, vr), MathF.Min(B, vb)), (l, t, r, b));
    }
}
