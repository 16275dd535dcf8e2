/*
 * Checks where the scoreboard and timing bar go for different window shapes. ViewWidth turns a
 * window size into reference units, Song starts a game with that view width, and Boxes measures
 * each scoreboard part in world units. Narrow windows must match a 1080-unit reference song
 * exactly, while wide ones must place the parts outside the band from 0 to 1080, where the lanes
 * are. The last tests hold the lanes still and resize a running game.
 */
namespace DanceLanes.Game.Tests.Options;

public class WideWindowTests
{
    /// <summary>The reference units a window of this size shows across (its height is the reference height).</summary>
    private static float ViewWidth(int width, int height) => Math.Max(1080f, width * 1920f / height);

    /// <summary>
    /// Objects that must not move with the window, unlike the parts in WideHud.Places.
    /// </summary>
    private static readonly string[] Lanes = { "butverde", "butvermelho", "butazul", "butamarelo", "passou", "ref_verde", "ref_amarelo" };

    /// <summary>
    /// Gives centre, size and text height for each name in WideHud.Places. The height is the font
    /// size times the world scale, or 0 for anything that is not a text label.
    /// </summary>
    private static Dictionary<string, (Vector2, Vector2, float)> Boxes(GameplayHarness h)
    {
        var boxes = new Dictionary<string, (Vector2, Vector2, float)>();
        foreach (var (name, _, _, _) in WideHud.Places)
        {
            var o = h.Object(name);
            // The visual may sit on the object itself or on a direct child; the first one found is
            // measured, and a part with neither throws.
            var visual = o.GetComponent<Visual>() ?? o.Children.Select(c => c.GetComponent<Visual>()).First(v => v != null)!;
            var (centre, size) = visual.WorldBox();
            boxes[name] = (centre, size, visual is TextLabel t ? t.FontSize * t.Object.WorldScale.Y : 0);
        }
        return boxes;
    }

    private static GameplayHarness Song(float viewWidth)
    {
        var h = new GameplayHarness();
        // The width is set after the harness is built, so the frames run next are what let the
        // layout take it up.
        h.Engine.View.SetWidth(viewWidth);
        h.Run(2);
        return h;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]  // narrower than 9:16
    [InlineData(700, 960)]   // a little wider: the sides are too narrow for the scoreboard
    public void Windows_of_the_reference_shape_or_near_it_show_the_scoreboard_where_it_always_was(int width, int height)
    {
        var reference = Song(1080);
        // 720x1600 works out at 864 units and is raised to 1080, the same as the reference.
        // 700x960 gives 1400, only 320 units more than the lanes' 1080.
        var h = Song(ViewWidth(width, height));
        Assert.Equal(Boxes(reference), Boxes(h));
        foreach (var name in WideHud.TimingBarParts)
            Assert.Equal(reference.Object(name).GetComponent<Visual>()!.WorldBox(), h.Object(name).GetComponent<Visual>()!.WorldBox());
        Assert.True(h.Object("barra").ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720, 2f)]
    [InlineData(1920, 1080, 2f)]
    [InlineData(1280, 800, 1.904f)]
    [InlineData(1024, 768, 1.348f)]
    public void A_wide_window_puts_the_scoreboard_at_the_sides_of_the_lanes_at_a_readable_size(int width, int height, float scale)
    {
        var h = Song(ViewWidth(width, height));
        var view = h.Engine.View;
        var hud = h.Engine.FindComponent<WideHud>()!;
        // The scale is compared to two decimals. It is 2 for both 16:9 sizes, since the view is
        // 3413.3 units wide in each, and drops as the window gets squarer.
        Assert.Equal(scale, hud.SideScale, 2);
        Assert.False(h.Object("barra").ActiveSelf);
        // The view is 1920 units high, so a 720-pixel window has 0.375 pixels per unit and 16
        // pixels take about 42.7 units.
        float pixelsPerUnit = height / 1920f;
        foreach (var (name, (centre, size, font)) in Boxes(h))
        {
            var side = WideHud.Places.Single(p => p.Name == name).Side;
            // A part with a negative side must end at or before 0, and any other must begin at or
            // after 1080. The edges are half the size away from the centre.
            Assert.True(side < 0 ? centre.X + size.X / 2 <= 0 : centre.X - size.X / 2 >= 1080, $"{name} is over the lanes");
            Assert.True(centre.X - size.X / 2 >= view.Left && centre.X + size.X / 2 <= view.Right, $"{name} is off the window");
            if (font > 0 && width == 1280 && height == 720) Assert.True(font * pixelsPerUnit >= 16f, $"{name} is {font * pixelsPerUnit:0.0} px");
        }
        // These two messages are not read through Boxes, so their place at the right and their
        // size are checked here.
        foreach (var label in new[] { "Healthbar_Message", "Healthbar_Critical" }.Select(n => h.Object(n).GetComponent<TextLabel>()!))
        {
            var (centre, size) = label.WorldBox();
            Assert.True(centre.X - size.X / 2 >= 1080 && centre.X + size.X / 2 <= view.Right, label.Object.Name + " is not at the right");
            // Matches both 1280x720 and 1280x800, while the loop above asks for 16 pixels at
            // 1280x720 only.
            if (width == 1280) Assert.True(label.FontSize * label.Object.WorldScale.Y * pixelsPerUnit >= 16f);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_wide_window_grows_the_timing_bar_and_its_labels_as_the_scoreboard_around_the_bars_centre(int width, int height)
    {
        var narrow = Song(1080);
        var h = Song(ViewWidth(width, height));
        float k = h.Engine.FindComponent<WideHud>()!.SideScale, pixelsPerUnit = height / 1920f;
        var bar = h.Object("timing bar").GetComponent<Visual>()!.WorldBox();
        var (centre, size) = narrow.Object("timing bar").GetComponent<Visual>()!.WorldBox();
        // Growth is around the centre, so the centre stays equal while width and height are
        // multiplied by k.
        Assert.Equal(centre, bar.Centre);
        Assert.Equal(size.X * k, bar.Size.X, 2);
        Assert.Equal(size.Y * k, bar.Size.Y, 2);
        // halfWidth is a number apart from the drawn box, so it has to grow by the same factor or
        // the two would disagree.
        Assert.Equal(narrow.Engine.FindComponent<TimingBar>()!.halfWidth * k, h.Engine.FindComponent<TimingBar>()!.halfWidth, 2);
        foreach (var name in new[] { "bar early", "bar late" })
        {
            var label = h.Object(name).GetComponent<TextLabel>()!;
            var (at, box) = label.WorldBox();
            Assert.True(label.FontSize * label.Object.WorldScale.Y * pixelsPerUnit >= 16f, $"{name} is too small");
            Assert.True(at.X - box.X / 2 >= h.Engine.View.Left && at.X + box.X / 2 <= h.Engine.View.Right, $"{name} is off the window");
            bool early = name == "bar early";
            // The early label must end before the bar's left edge and the late one begin after its
            // right edge. Both edges are taken from the grown bar.
            Assert.True(early ? at.X + box.X / 2 <= bar.Centre.X - bar.Size.X / 2 : at.X - box.X / 2 >= bar.Centre.X + bar.Size.X / 2, $"{name} is over the bar");
        }
    }

    [Fact]
    public void The_lanes_notes_and_targets_keep_their_places_in_any_window()
    {
        var narrow = Song(1080);
        var wide = Song(ViewWidth(1920, 1080));
        foreach (var name in Lanes) Assert.Equal(narrow.Object(name).WorldPosition, wide.Object(name).WorldPosition);
    }

    [Fact]
    public void The_layout_follows_the_window_when_it_is_resized()
    {
        var reference = Boxes(Song(1080));
        var h = Song(ViewWidth(1280, 720));
        var wide = Boxes(h);
        h.Engine.View.SetWidth(1080);
        h.Run(1);
        // Going narrow must give back the exact boxes of a song that was never wide, so nothing of
        // the side layout may be left over.
        Assert.Equal(reference, Boxes(h));
        Assert.True(h.Object("barra").ActiveSelf);
        h.Engine.View.SetWidth(ViewWidth(1280, 720));
        h.Run(1);
        // Widening again must give the first wide boxes. A layout that multiplied the current
        // scale instead of starting from the base would drift here.
        Assert.Equal(wide, Boxes(h));
    }
}
