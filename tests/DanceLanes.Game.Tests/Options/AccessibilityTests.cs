/*
 * Plays songs in a headless harness with accessibility options set beforehand, and inspects the
 * scene the player would see. Flashing is measured by sampling the additive lights after every
 * frame and counting brightness swings. Dimming is judged by draw order around a veil, and lane
 * shapes and larger text by the objects and labels themselves. Tests with options off act as
 * controls: they show that the measurement does detect fast flashing and that a default song gets
 * none of the extra objects.
 */
namespace DanceLanes.Game.Tests.Options;

public class AccessibilityTests
{
    /// <summary>
    /// Options are applied in the harness's before callback because some tests inspect the scene
    /// straight after construction, with no frame run in between.
    /// </summary>
    private static GameplayHarness Song(Action<PlayerOptions> set, bool autoplay = true) =>
        new(autoplay: autoplay, seed: 4, before: e => set(PlayerOptions.For(e)));

    /// <summary>
    /// Walks the object and its descendants depth first. Inactive objects are not filtered out, so
    /// a light that is switched on later is already in the list.
    /// </summary>
    private static IEnumerable<SpriteRenderer> Renderers(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is SpriteRenderer r) yield return r;
        foreach (var child in o.Children)
            foreach (var r in Renderers(child)) yield return r;
    }

    private static List<SpriteRenderer> Lights(GameEngine e) =>
        e.Scenes.Current.Roots.SelectMany(Renderers).Where(r => r.Additive).ToList();

    /// <summary>
    /// Alpha stands for brightness. A light that is hidden, inactive, or destroyed counts as 0, so
    /// switching an object on or off registers as a full swing.
    /// </summary>
    private static float Drawn(SpriteRenderer r) => r.Visible && r.Object.ActiveInHierarchy && !r.IsDestroyed ? r.Color.A : 0f;

    /// <summary>
    /// The most flashes of any light in any second: a flash is a rise and a fall of at least a tenth of full brightness,
    /// counted from the light's drawn brightness frame by frame, while a player mashes the green lane eight times a second.
    /// </summary>
    private static (int Flashes, float Brightest, Dictionary<SpriteRenderer, float> Peaks) Watch(GameplayHarness h, double seconds,
        bool mash = true)
    {
        var lights = Lights(h.Engine);
        var last = lights.ToDictionary(r => r, Drawn);
        // For each light, the highest brightness since it last turned upward, or the lowest since
        // it turned downward. A swing is measured from here, not from the previous frame, so a
        // slow fade adds up.
        var extreme = lights.ToDictionary(r => r, Drawn);
        // Null until the first swing, since the direction is not yet known. An opening rise only
        // moves the extreme and is not counted.
        var rising = lights.ToDictionary(r => r, _ => (bool?)null);
        var swings = lights.ToDictionary(r => r, _ => new List<double>());
        var peaks = lights.ToDictionary(r => r, _ => 0f);
        float brightest = 0;
        int frame = 0;
        while (h.Engine.Clock.Time < seconds)
        {
            // A press every seven frames, held for two of them.
            if (mash && frame % 7 == 0) h.Engine.Input.KeyDown(Key.D);
            if (mash && frame % 7 == 2) h.Engine.Input.KeyUp(Key.D);
            h.Run(1);
            frame++;
            foreach (var r in lights)
            {
                float b = Drawn(r);
                brightest = Math.Max(brightest, b);
                peaks[r] = Math.Max(peaks[r], b);
                float change = b - extreme[r];
                bool? up = rising[r];
                // While the light goes on in its current direction, or holds level, the extreme
                // simply follows it. Going 0, 1, 0, 1 records two swings, the fall and the second
                // rise, which make one flash.
                if ((up != false && b >= extreme[r]) || (up == false && b <= extreme[r])) { extreme[r] = b; continue; }
                // Small reversals are ignored but not forgotten, as the extreme stays put: 0.50,
                // 0.45, 0.38 is no swing at 0.45 and one at 0.38.
                if (Math.Abs(change) < 0.1f) continue;
                // the brightness turned by a tenth or more: one swing ends
                swings[r].Add(h.Engine.Clock.Time);
                rising[r] = change > 0;
                extreme[r] = b;
            }
        }
        int most = 0;
        foreach (var times in swings.Values)
            for (int i = 0; i < times.Count; i++)
            {
                // A one-second window is opened at each swing, which is enough to find the fullest
                // one. A flash needs two swings and halves round down, so seven swings make three
                // flashes.
                int inSecond = times.Skip(i).TakeWhile(t => t < times[i] + 1.0).Count();
                most = Math.Max(most, inSecond / 2);
            }
        return (most, brightest, peaks);
    }

    [Fact]
    public void Without_reduced_flashing_the_lights_flash_faster_than_three_times_a_second()
    {
        var h = Song(_ => { });
        Assert.True(Watch(h, 12).Flashes > 3);
    }

    [Fact]
    public void With_reduced_flashing_nothing_flashes_more_than_three_times_a_second_and_the_lights_stay_dim()
    {
        var h = Song(o => o.Set(PlayerOptions.ReducedFlashing, true));
        var limiter = h.Engine.FindComponent<FlashLimiter>()!;
        Assert.Equal(20, limiter.Count); // the overall glow is drawn in three parts
        var (flashes, _, peaks) = Watch(h, 12);
        Assert.InRange(flashes, 0, 3);
        // Every light must stay at or below the limiter's level, apart from the two named.
        // Comparing names makes a failure say which object was too bright.
        Assert.Empty(peaks.Where(p => p.Value > FlashLimiter.Level + 1e-4f).Select(p => p.Key.Object.Name).Except(new[] { "luz", "glow" }));

        // a whole song by the bot: the special effect's burst comes on and shows at the steady level, no brighter
        h = Song(o => o.Set(PlayerOptions.ReducedFlashing, true));
        (flashes, _, peaks) = Watch(h, 150, mash: false);
        Assert.InRange(flashes, 0, 3);
        // The light is found although the burst comes on late, because the list of lights includes
        // inactive objects. Single also fails if there is none or more than one.
        var burst = peaks.Single(p => p.Key.Object.Name == "raios_steady");
        // The lower bound proves that the burst was shown at all, the upper one that it never went
        // above its steady level.
        Assert.InRange(burst.Value, FlashLimiter.Level * 0.85f - 0.01f, FlashLimiter.Level * 0.85f + 1e-4f);
    }

    [Fact]
    public void Reduced_flashing_leaves_the_rules_switching_their_lights()
    {
        var h = Song(o => o.Set(PlayerOptions.ReducedFlashing, true));
        var spots = new[] { "spotverde", "spotvermelho", "spotazul", "spotamarelo" }.Select(h.Object).ToList();
        int changes = 0;
        // The active flag is compared, not the drawn brightness: the option may change what is
        // drawn but must leave the switching by the rules alone.
        bool[] was = spots.Select(s => s.ActiveSelf).ToArray();
        for (int i = 0; i < 60 * 20; i++)
        {
            h.Run(1);
            for (int s = 0; s < 4; s++)
                if (spots[s].ActiveSelf != was[s]) { changes++; was[s] = spots[s].ActiveSelf; }
        }
        Assert.True(changes > 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(90)]
    public void Background_dim_darkens_the_stage_and_the_dancers_but_not_the_lanes(int dim)
    {
        var h = Song(o => o.Set(PlayerOptions.BackgroundDim, dim), autoplay: false);
        var veil = GameplayAccess.DimOf(h.Engine);
        if (dim == 0)
        {
            // At 0 no veil is created at all, rather than a fully transparent one.
            Assert.Null(veil);
            return;
        }
        Assert.NotNull(veil);
        Assert.Equal(dim / 100f, veil.Color.A, 3);
        Assert.Equal(0f, veil.Color.R);
        var (_, size) = veil.WorldBox();
        Assert.True(size.X >= 3 * DanceLanesGame.Screen.Width && size.Y >= DanceLanesGame.Screen.Height);
        int Sort(string name) => h.Object(name).GetComponent<SpriteRenderer>()!.SortOrder;
        // A higher sort order draws on top, so whatever should darken lies below the veil and
        // whatever should stay bright lies above it.
        Assert.True(Sort("fundo") < veil.SortOrder);
        Assert.True(Sort("spotverde") < veil.SortOrder && Sort("brilhogeral") < veil.SortOrder);
        Assert.All(Renderers(h.Object("Player1")), limb => Assert.True(limb.SortOrder < veil.SortOrder));
        Assert.True(Sort("pista_verde") > veil.SortOrder);
        Assert.True(h.Object("butverde").Find("anel")!.GetComponent<SpriteRenderer>()!.SortOrder > veil.SortOrder);
    }

    [Fact]
    public void Lane_shapes_put_one_shape_per_lane_on_its_target_and_on_each_of_its_notes()
    {
        var h = Song(o => o.Set(PlayerOptions.LaneShapes, true));
        var targets = new[] { "butverde", "butvermelho", "butazul", "butamarelo" };
        // The order of the targets matches the order of the colours further down, so a lane's
        // index finds its shape in this list.
        var shapes = targets.Select(t => h.Object(t).Find("anel")!.Children.Single(c => c.Name.StartsWith("shape_")).Name).ToList();
        Assert.Equal(4, shapes.Distinct().Count());
        h.RunUntil(20);
        var notes = h.Manager.canvas1!.Object.Children;
        Assert.NotEmpty(notes);
        string[] colours = { "verde", "vermelho", "azul", "amarelo" };
        foreach (var note in notes)
        {
            var body = note.Find("passe");
            // A note object stays under the canvas after its body is gone, and then has no shape
            // to check.
            if (body == null) continue;
            int lane = Array.IndexOf(colours, body.Tag);
            Assert.Equal(shapes[lane], body.Children.Single().Name);
        }
    }

    [Fact]
    public void Without_the_options_the_song_has_no_shapes_veil_or_stand_ins()
    {
        var h = Song(_ => { });
        h.RunUntil(20);
        // Inactive components are searched too, so a limiter that exists but is switched off would
        // also fail the test.
        Assert.Null(h.Engine.FindComponent<FlashLimiter>(includeInactive: true));
        Assert.Null(GameplayAccess.DimOf(h.Engine));
        Assert.DoesNotContain(h.Manager.canvas1!.Object.Children, n => n.Find("passe") is { } b && b.Children.Count > 0);
        Assert.Equal(1f, h.Object("scoreTx").LocalScale.X);
    }

    [Fact]
    public void Larger_text_makes_the_scoreboard_and_the_health_bar_text_larger()
    {
        var h = Song(o => o.Set(PlayerOptions.LargeHud, true), autoplay: false);
        h.Run(2);
        // A second song without the option supplies the normal sizes, so the test need not repeat
        // font sizes from the scene.
        var plain = Song(_ => { }, autoplay: false);
        plain.Run(2);
        foreach (var name in GameplayAccess.HudLabels)
        {
            var large = h.Object(name).GetComponent<TextLabel>()!;
            var normal = plain.Object(name).GetComponent<TextLabel>()!;
            Assert.Equal(normal.FontSize * GameplayAccess.LargeHudScale, large.FontSize, 3);
            Assert.Equal(normal.WorldBox().Size * GameplayAccess.LargeHudScale, large.WorldBox().Size);
            // Equal centres show that the text grows around its middle and does not shift.
            Assert.Equal(normal.WorldBox().Centre, large.WorldBox().Centre);
        }
        // The health bar's message gets a fixed font size, not a multiple of its normal one.
        Assert.Equal(GameplayAccess.LargeHealthbarFont, h.Object("Healthbar_Message").GetComponent<TextLabel>()!.FontSize);
    }
}
