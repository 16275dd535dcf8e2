/*
 * Checks how HealthbarSetup.AddToGameplay puts the health bar and its two damage sources into a
 * scene, and that the shared theme sets and fonts behind it are complete. The SetupTests cases
 * write any saved look into the engine's settings before AddToGameplay runs, because the chosen
 * theme, font and corner are already on the widget when that call returns. They then step the
 * engine where they need the built bar or the resolved indexes. ThemeContentTests runs no engine:
 * it reads HealthbarThemes directly and finds a set by its theme's number, so it depends on the
 * list having the order of the enum.
 */
namespace DanceLanes.Game.Tests.Healthbars;

public class SetupTests
{
    /// <summary>A stand-in for the gameplay scene: the two dancers on stage, the second one hidden.</summary>
    private static (GameEngine E, SceneObject Boy, SceneObject Girl) Stage()
    {
        // No look is stored here, so a test that adds nothing to the settings gets the defaults:
        // Cyber, Retro and the right corner.
        var e = HealthbarKit.NewEngine();
        e.Settings.writeInt("life", 1000);
        var boy = e.CreateObject("Player1");
        var girl = e.CreateObject("Player2");
        foreach (var d in new[] { boy, girl })
        {
            d.Tag = "Player";
            d.LocalPosition = new Vector3(540, 1020, 0);
        }
        // Both dancers carry the "Player" tag, so hiding this one leaves a single active
        // candidate, and the widget is expected to follow the boy.
        girl.SetActive(false);
        return (e, boy, girl);
    }

    /// <summary>
    /// Throws instead of returning null, so that a missing widget fails with a clear message and
    /// callers need no null checks.
    /// </summary>
    private static Healthbar Widget(GameEngine e) => e.FindComponent<Healthbar>() ?? throw new Xunit.Sdk.XunitException("no widget");

    [Fact]
    public void In_play_the_widget_follows_the_dancer_and_both_sources_reach_it()
    {
        var (e, boy, girl) = Stage();
        HealthbarSetup.AddToGameplay(e);
        // The hidden dancer must get a collider too, although she takes no part in this run.
        Assert.NotNull(boy.GetComponent<BoxCollider3D>());
        Assert.NotNull(girl.GetComponent<BoxCollider3D>());
        Assert.False(boy.GetComponent<BoxCollider3D>()!.IsTrigger);

        var sources = new[] { e.Obj("healzone").GetComponent<ApplyDamage>()!, e.Obj("spark").GetComponent<ApplyDamage>()! };
        // The probe sits on the widget's own object, so it receives the same "ModifyHealth"
        // messages. It is added before the first tick; otherwise its count would fall short of
        // what the sources have sent.
        var probe = Widget(e).Object.AddComponent<HealthProbe>();
        // 960 ticks of 1/120 second, which is eight seconds of play.
        const int frames = 8 * 120; // a little more than one lap of the spark
        // A set keeps distinct positions, so a spark that hangs in one place adds nothing to it.
        // The later check wants more than 480 different places out of 960 frames.
        var sparkAt = new HashSet<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            e.Tick(HealthbarKit.Step);
            sparkAt.Add(e.Obj("spark").WorldPosition);
        }

        var bar = Widget(e);
        Assert.True(bar.IsBuilt);
        Assert.Same(boy, bar.player);
        Assert.Equal(Theme.Cyber, bar.chosenTheme);
        Assert.Equal(FontNames.Retro, bar.chosenFont);
        Assert.Equal(Healthbar.Positioning.Right, bar.positioning);
        Assert.Equal("HP: 100", bar.Message!.TextString);
        Assert.DoesNotContain(e.Log.Recent, l => l.Level == LogLevel.Error);

        Assert.True(sources[0].IsThisHealingPlayer);
        Assert.Equal(frames, sources[0].Sent); // the dancer stands in the healing glow
        // At least one hit and at most 320 in 960 frames: zero would mean the spark misses the
        // dancer, and more would mean it lingers on him.
        Assert.InRange(sources[1].Sent, 1, frames / 3); // the spark only brushes past
        // The healing zone sends once a frame, so 960 plus the spark's hits must all have arrived,
        // none lost and none doubled.
        Assert.Equal(frames + sources[1].Sent, probe.Amounts.Count);
        Assert.True(sparkAt.Count > frames / 2); // it keeps flying, never stuck on the dancer
        Assert.Equal(new Vector3(540, 1020, 0), boy.WorldPosition); // the hits never move the dancer
    }

    /// <summary>
    /// Stored themes count from 1 for Bar1, and both 11 and -1 fall back to Cyber. A stored font of
    /// 0 is a real choice, Plastic, and not the Retro that 7 and -1 give. For the corner, 1 means
    /// left, while 0, 2, 3 and -1 all end up right.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 1, Theme.Horror, FontNames.Platformer, Healthbar.Positioning.Left)]
    [InlineData(1, 6, 2, Theme.Bar1, FontNames.Retro, Healthbar.Positioning.Right)]
    [InlineData(8, 0, 0, Theme.Heart, FontNames.Plastic, Healthbar.Positioning.Right)]
    [InlineData(11, 7, 3, Theme.Cyber, FontNames.Retro, Healthbar.Positioning.Right)]
    [InlineData(-1, -1, -1, Theme.Cyber, FontNames.Retro, Healthbar.Positioning.Right)]
    public void The_look_comes_from_the_store_and_absent_or_odd_values_give_the_defaults(
        int theme, int font, int corner, Theme expectedTheme, FontNames expectedFont, Healthbar.Positioning expectedCorner)
    {
        var (e, _, _) = Stage();
        e.Settings.writeInt(HealthbarSetup.ThemeKey, theme);
        e.Settings.writeInt(HealthbarSetup.FontKey, font);
        e.Settings.writeInt(HealthbarSetup.CornerKey, corner);
        HealthbarSetup.AddToGameplay(e);
        e.Steps(1);
        var bar = Widget(e);
        Assert.Equal(expectedTheme, bar.chosenTheme);
        Assert.Equal(expectedFont, bar.chosenFont);
        Assert.Equal(expectedCorner, bar.positioning);
        // The index the widget uses must equal the enum's number, which holds only while the
        // database lists its entries in enum order.
        Assert.Equal((int)expectedTheme, bar.myTheme);
        Assert.Equal((int)expectedFont, bar.myFontTheme);
    }

    /// <summary>
    /// Takes the first and last stored numbers, 1 and 10, and one between them, so a shift by one
    /// in the conversion to a list index shows up.
    /// </summary>
    [Theory]
    [InlineData(1, Theme.Bar1)]
    [InlineData(5, Theme.Horror)]
    [InlineData(10, Theme.Fantasy)]
    public void The_database_lists_every_theme_in_order_and_the_chosen_one_is_the_shared_set(int stored, Theme theme)
    {
        var (e, _, _) = Stage();
        e.Settings.writeInt(HealthbarSetup.ThemeKey, stored);
        HealthbarSetup.AddToGameplay(e);
        e.Steps(1);
        var bar = Widget(e);
        Assert.Equal(Enum.GetValues<Theme>(), bar.sd!.sprites.Select(s => s.theme));
        // the very sprites the options' preview shows, so the host uploads each picture once
        Assert.Same(HealthbarThemes.Shared[(int)theme], bar.sd.sprites[bar.myTheme]);
        Assert.True(bar.IsBuilt);
        // Life is stored as 1000 on this stage, so the bar starts with its green picture.
        Assert.Same(HealthbarThemes.Shared[(int)theme].GreenBar, bar.bar!.Sprite);
    }

    [Fact]
    public void A_saved_choice_is_read_back()
    {
        var (e, _, _) = Stage();
        // Each of the three values differs from its default, so a choice that was lost on the way
        // could not pass by falling back.
        HealthbarSetup.SaveChoice(e.Settings, Theme.Medieval2, FontNames.factDefault, Healthbar.Positioning.Left);
        HealthbarSetup.AddToGameplay(e);
        var bar = Widget(e);
        Assert.Equal((Theme.Medieval2, FontNames.factDefault, Healthbar.Positioning.Left), (bar.chosenTheme, bar.chosenFont, bar.positioning));
    }

    [Fact]
    public void A_scene_without_dancers_gets_the_widget_and_no_sources()
    {
        // Uses a bare engine instead of Stage(), so no object carries the "Player" tag. The
        // missing dancer is logged, yet the bar is still built.
        var e = HealthbarKit.NewEngine();
        HealthbarSetup.AddToGameplay(e);
        e.Steps(3);
        Assert.True(Widget(e).IsBuilt);
        Assert.Null(e.Find("spark"));
        Assert.Null(e.Find("healzone"));
        Assert.Contains(e.Log.Recent, l => l.Text == "No 'Player' tag in scene for Healthbar class!");
    }
}

public class ThemeContentTests
{
    [Fact]
    public void Every_theme_has_its_own_complete_set_in_theme_order()
    {
        var sets = HealthbarThemes.Shared;
        Assert.Equal(Enum.GetValues<Theme>(), sets.Select(s => s.theme));
        foreach (var s in sets)
        {
            foreach (var sprite in new[] { s.HealthBar_Frame, s.GreenBar, s.YellowBar, s.RedBar })
            {
                Assert.NotNull(sprite);
                Assert.Equal(100f, sprite!.PixelsPerUnit);
            }
            Assert.Equal(s.GreenBar!.Width, s.RedBar!.Width);
            Assert.Equal(s.GreenBar.Height, s.YellowBar!.Height);
        }
        // Ten themes with four sprites each make 40. Distinct lowers the count as soon as two
        // themes share a picture or one set uses a picture twice.
        Assert.Equal(40, sets.SelectMany(s => new[] { s.HealthBar_Frame!, s.GreenBar!, s.YellowBar!, s.RedBar! }).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_frame_fits_the_bar_panel_and_leaves_the_bar_visible(Theme theme)
    {
        var set = HealthbarThemes.Shared[(int)theme];
        var frame = set.HealthBar_Frame!;
        var green = set.GreenBar!;
        // The frame must be at least as large as the bar it surrounds and at most 270 by 70.
        Assert.InRange(frame.Width, green.Width, 270);
        Assert.InRange(frame.Height, green.Height, 70);

        // along the middle of the window the frame is clear, so the bar shows through
        int y = frame.Height / 2;
        // The bar is centred in the frame. With a frame 250 wide and a bar 220 wide, left is 15
        // and x runs from 27 to just under 223. The 12 pixels at either end are left out, so a
        // frame may overlap the bar's tips, and every fourth pixel is sampled.
        int left = (frame.Width - green.Width) / 2;
        for (int x = left + 12; x < left + green.Width - 12; x += 4)
            Assert.True(frame.GetPixel(x, y).A == 0, $"{theme}: frame covers the bar at x {x}");
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Green_yellow_and_red_bars_read_as_their_colours(Theme theme)
    {
        var set = HealthbarThemes.Shared[(int)theme];
        var g = Middle(set.GreenBar!);
        var yl = Middle(set.YellowBar!);
        var r = Middle(set.RedBar!);
        Assert.True(g.A > 0.8f && yl.A > 0.8f && r.A > 0.8f, $"{theme}: a bar is not solid in its middle"); // block bars have gaps
        Assert.True(g.G > g.R && g.G > g.B, $"{theme}: green bar is {g}");
        Assert.True(r.R > r.G && r.R > r.B, $"{theme}: red bar is {r}");
        // Yellow needs both red and green above blue. It must also have more green than the same
        // theme's red bar, so that the two can be told apart.
        Assert.True(yl.R > yl.B && yl.G > yl.B && yl.G > r.G, $"{theme}: yellow bar is {yl}");
    }

    /// <summary>
    /// Gives one row for each enum value, so a new theme is tested without a change here.
    /// </summary>
    public static TheoryData<Theme> Themes()
    {
        var data = new TheoryData<Theme>();
        foreach (var t in Enum.GetValues<Theme>()) data.Add(t);
        return data;
    }

    /// <summary>The average colour along the middle half of the bar's middle row.</summary>
    private static Engine.Rendering.Rgba Middle(Engine.Rendering.Sprite s)
    {
        float r = 0, g = 0, b = 0, a = 0;
        int n = 0;
        // For a width of 220 this takes x from 55 to 164, which is 110 samples. Leaving out the
        // outer quarters keeps rounded or shaded ends from pulling the average.
        for (int x = s.Width / 4; x < s.Width * 3 / 4; x++, n++)
        {
            var c = s.GetPixel(x, s.Height / 2);
            r += c.R; g += c.G; b += c.B; a += c.A;
        }
        return new(r / n, g / n, b / n, a / n);
    }

    [Fact]
    public void The_six_font_names_map_to_six_different_fonts()
    {
        var fonts = HealthbarThemes.AllFonts();
        // The fonts must follow the enum's order, since the widget's font index is the enum's
        // number.
        Assert.Equal(Enum.GetValues<FontNames>(), fonts.Select(f => f.fontNames));
        Assert.Equal(6, fonts.Select(f => f.fontFile!.Pattern).Distinct().Count());
        Assert.All(fonts, f => Assert.StartsWith("DejaVu", f.fontFile!.Family));
    }
}
