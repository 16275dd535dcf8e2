/*
 * Checks what the health bar builds from its settings when it starts: fonts, theme sprites,
 * panels, labels and the remembered player position. HealthbarKit.Build only prepares the widget;
 * the building happens in the first tick, so a test changes settings or the database before
 * Steps(1) and inspects the tree after it. Lookups that find nothing fall back to position 0, and
 * sizes out of range are pulled to the nearest limit.
 */
namespace DanceLanes.Game.Tests.Healthbars;

public class ConstructionTests
{
    /// <summary>
    /// The range is 5 to 30, both included. The clamped size replaces the given one in the widget's
    /// own field, and both labels use it.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(-3, 5)]
    [InlineData(5, 5)]
    [InlineData(12, 12)]
    [InlineData(30, 30)]
    [InlineData(40, 30)]
    public void Font_size_is_clamped_and_written_back(int given, int expected)
    {
        var e = HealthbarKit.NewEngine();
        var w = HealthbarKit.Build(e, b => b.fontSize = given);
        e.Steps(1);
        Assert.Equal(expected, w.Bar.fontSize);
        Assert.Equal(expected, w.Bar.Message!.FontSize);
        Assert.Equal(expected, w.Bar.Critical!.FontSize);
    }

    /// <summary>
    /// Bar1 stands at positions 0 and 2, and the first one counts. Horror is at 1. Cyber is in no
    /// set, so the lookup falls back to 0 rather than failing.
    /// </summary>
    [Theory]
    [InlineData(Theme.Bar1, 0)]
    [InlineData(Theme.Horror, 1)]
    [InlineData(Theme.Cyber, 0)]
    public void Theme_lookup_takes_the_first_match_or_position_0(Theme chosen, int expected)
    {
        var e = HealthbarKit.NewEngine();
        var w = HealthbarKit.Build(e, b => b.chosenTheme = chosen, sets: new[]
            { HealthbarKit.Set(Theme.Bar1), HealthbarKit.Set(Theme.Horror), HealthbarKit.Set(Theme.Bar1) });
        e.Steps(1);
        Assert.Equal(expected, w.Bar.myTheme);
        // The index alone could be right while the wrong sprites are used, so the frame is
        // compared by reference too.
        Assert.Same(w.Database!.sprites[expected].HealthBar_Frame, w.Bar.frame!.Sprite);
    }

    /// <summary>
    /// The database already holds one font at position 0, so the three added here take 1, 2 and 3.
    /// Retro is at both 1 and 3 and resolves to 1; Plastic is not among the added ones and ends at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(FontNames.Retro, 1)]
    [InlineData(FontNames.Horror, 2)]
    [InlineData(FontNames.Plastic, 0)]
    public void Font_lookup_takes_the_first_match_or_position_0(FontNames chosen, int expected)
    {
        var e = HealthbarKit.NewEngine();
        var w = HealthbarKit.Build(e, b => b.chosenFont = chosen);
        var fonts = w.Database!.fonts;
        // Adding after Build still works because the lookup waits for the first tick.
        fonts.Add(new Fonts { fontNames = FontNames.Retro, fontFile = new("DejaVu Sans Mono", Monospace: true) });
        fonts.Add(new Fonts { fontNames = FontNames.Horror, fontFile = new("DejaVu Serif", Bold: true) });
        fonts.Add(new Fonts { fontNames = FontNames.Retro, fontFile = new("DejaVu Serif") });
        e.Steps(1);
        Assert.Equal(expected, w.Bar.myFontTheme);
        Assert.Same(fonts[expected].fontFile, w.Bar.Message!.Font);
        Assert.Same(fonts[expected].fontFile, w.Bar.Critical!.Font);
    }

    /// <summary>
    /// World y grows upwards on the 1920 high screen, so the panel centres lie 20, 70 and 120 below
    /// the top. They are 180 from the chosen side: 1080 - 180 = 900 on the right, 180 on the left.
    /// </summary>
    [Theory]
    [InlineData(Healthbar.Positioning.Right, "textPanel", 900, 1900)]
    [InlineData(Healthbar.Positioning.Right, "barPanel", 900, 1850)]
    [InlineData(Healthbar.Positioning.Right, "criticalPanel", 900, 1800)]
    [InlineData(Healthbar.Positioning.Left, "textPanel", 180, 1900)]
    [InlineData(Healthbar.Positioning.Left, "barPanel", 180, 1850)]
    [InlineData(Healthbar.Positioning.Left, "criticalPanel", 180, 1800)]
    public void Panels_sit_in_the_chosen_corner_of_a_1080_by_1920_screen(Healthbar.Positioning corner, string panel, float x, float y)
    {
        var e = HealthbarKit.NewEngine();
        HealthbarKit.Build(e, b => b.positioning = corner);
        e.Steps(1);
        var p = e.Obj(panel);
        Assert.Equal(x, p.WorldPosition.X, 2);
        Assert.Equal(y, p.WorldPosition.Y, 2);
        var (min, max) = p.GetComponent<RectLayout>()!.WorldRect();
        // The position is the panel's middle, not a corner of it.
        Assert.Equal(new Vector2(x, y), (min + max) * 0.5f);
        // Both anchors sit on the same top corner, so the panel keeps its fixed size and its
        // distance from that corner instead of stretching with the screen.
        var c = corner == Healthbar.Positioning.Left ? new Vector2(0, 1) : new Vector2(1, 1);
        Assert.Equal(c, p.GetComponent<RectLayout>()!.AnchorMin);
        Assert.Equal(c, p.GetComponent<RectLayout>()!.AnchorMax);
    }

    [Fact]
    public void The_tree_has_the_named_objects_parents_sizes_and_draw_order()
    {
        var e = HealthbarKit.NewEngine();
        var w = HealthbarKit.Build(e);
        e.Steps(1);

        var canvas = e.Obj("Canvas");
        Assert.Null(canvas.Parent);
        Assert.True(canvas.GetComponent<Canvas>()!.PixelPerfect);
        // Child order is checked exactly, as it is also the draw order.
        Assert.Equal(new[] { "textPanel", "barPanel", "criticalPanel" }, Names(canvas));
        Assert.Equal(new Vector2(270, 40), e.Obj("textPanel").GetComponent<RectLayout>()!.Size);
        Assert.Equal(new Vector2(270, 70), e.Obj("barPanel").GetComponent<RectLayout>()!.Size);
        Assert.Equal(new Vector2(270, 40), e.Obj("criticalPanel").GetComponent<RectLayout>()!.Size);
        // The panels only place their contents; their own images must not be drawn.
        foreach (var panel in canvas.Children) Assert.False(panel.GetComponent<Image>()!.Visible);

        // the frame comes after the bar, so it is drawn over it
        var barPanel = e.Obj("barPanel");
        Assert.Equal(new[] { "Healthbar", "Healthbar_frame" }, Names(barPanel));
        // The widget must hold the very components in the tree, or its later changes to fill,
        // sprite and text would not show.
        Assert.Same(w.Bar.bar, barPanel.Children[0].GetComponent<Image>());
        Assert.Same(w.Bar.frame, barPanel.Children[1].GetComponent<Image>());
        Assert.Equal(ImageType.Filled, w.Bar.bar!.Type);
        Assert.Same(w.Bar.Message, e.Obj("textPanel").Children.Single().GetComponent<TextLabel>());
        Assert.Same(w.Bar.Critical, e.Obj("criticalPanel").Children.Single().GetComponent<TextLabel>());
        Assert.Equal(TextAlign.MiddleCenter, w.Bar.Message!.Alignment);

        // drawn size = default rectangle x sprite bounds = the sprite's pixels, centred in the bar panel
        var (fmin, fmax) = e.Obj("Healthbar_frame").GetComponent<RectLayout>()!.WorldRect();
        // The default rectangle is 100 by 100, and the scale of 2.5 by 0.5 makes it 250 by 50.
        Assert.Equal(new Vector2(250, 50), fmax - fmin);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0.1f), e.Obj("Healthbar_frame").LocalScale);
        var (bmin, bmax) = e.Obj("Healthbar").GetComponent<RectLayout>()!.WorldRect();
        Assert.Equal(new Vector2(220, 24), bmax - bmin);
        Assert.Equal(new Vector2(900, 1850), (bmin + bmax) * 0.5f);

        // the labels fill their panels
        var (mmin, mmax) = e.Obj("Healthbar_Message").GetComponent<RectLayout>()!.WorldRect();
        Assert.Equal(new Vector2(270, 40), mmax - mmin);
        Assert.Equal(new Vector2(900, 1900), (mmin + mmax) * 0.5f);
    }

    /// <summary>
    /// Division drops the fraction towards zero: 999 gives 99, and both 5 and -5 give 0. Nothing is
    /// clamped, so -80 gives -8.
    /// </summary>
    [Theory]
    [InlineData(1000, 100)]
    [InlineData(999, 99)]
    [InlineData(5, 0)]
    [InlineData(-5, 0)]
    [InlineData(-80, -8)]
    public void Right_after_construction_the_bar_is_full_green_and_the_critical_label_shows(int health, int normalized)
    {
        var e = HealthbarKit.NewEngine();
        // no player: the fixed steps only search, so the state stays as the construction left it
        var w = HealthbarKit.Build(e, b => b.health = health, withPlayer: false);
        e.Steps(3);
        Assert.Equal(normalized, w.Bar.healthNormalized);
        // Fill, sprite and critical label come from the construction alone and ignore health: even
        // a health of 1000 shows the critical label until a step with a player corrects it.
        Assert.Equal(1f, w.Bar.bar!.FillAmount);
        Assert.Same(w.Theme.GreenBar, w.Bar.bar.Sprite);
        // The text is written by the steps that follow a found player, so here it is still empty.
        Assert.Equal("", w.Text);
        Assert.True(w.CriticalShown);
        Assert.Equal("LOW!", w.Bar.Critical!.TextString);
    }

    /// <summary>
    /// A bare widget, made without an engine, shows the defaults before any start. Its health of 0
    /// would count as a death at the first step, so a scene has to set one.
    /// </summary>
    [Fact]
    public void A_new_widget_is_alive_with_an_empty_critical_message()
    {
        var bar = new Healthbar();
        Assert.True(bar.alive);
        Assert.Equal("", bar.criticalMessage);
        Assert.Equal(Vector3.Zero, bar.startPos);
        Assert.Equal(0, bar.health);
        Assert.Null(bar.player);
        var db = new SpriteDatabase();
        Assert.Empty(db.sprites);
        Assert.Empty(db.fonts);
    }

    /// <summary>
    /// Revivals put the player back at this point, so it must be taken before the player moves.
    /// </summary>
    [Fact]
    public void The_start_position_is_the_players_world_position_at_start()
    {
        var e = HealthbarKit.NewEngine();
        var w = HealthbarKit.Build(e);
        e.Steps(1);
        Assert.Same(w.Player, w.Bar.player);
        Assert.Equal(new Vector3(540, 1020, 0), w.Bar.startPos);
    }

    /// <summary>
    /// Keeps the order of the children, which the tree test relies on.
    /// </summary>
    private static string[] Names(SceneObject o) => o.Children.Select(c => c.Name).ToArray();
}
