using DanceLanes.Content.Art.Dancers;
using DanceLanes.Content.Art.Sprites;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art;

public enum ButtonSize { Small, Medium, Large, Round }

/// <summary>
/// Every picture of the game, painted once at start. Lane numbers run green, red, blue,
/// yellow, orange, pink (<see cref="Palette.LaneNames"/>). <see cref="All"/> holds every sprite by name.
/// </summary>
public sealed class GameSprites
{
    /// <summary>Colours the buttons come in.</summary>
    public static readonly string[] ButtonColours = { "verde", "vermelho", "azul", "amarelo", "laranja", "rosa", "roxo" };

    private readonly List<Func<Sprite?>> _jobs = new();

    public GameSprites()
    {
        using var batch = PaintBuffers.Batch();
        // the rigs and the logo go first: the pictures that pose the dancers start as soon as they are painted,
        // while the rest of the pictures are painted
        var qor = Task.Run(() => DancerRig.Create(DancerLooks.Qor));
        var vallox = Task.Run(() => DancerRig.Create(DancerLooks.Vallox));
        var logo = Task.Run(() => ShowcaseArt.Logo("logo"));
        var portraitQor = qor.ContinueWith(rig => ShowcaseArt.Portrait("portrait_qor", rig.Result), TaskScheduler.Default);
        var portraitVallox = vallox.ContinueWith(rig => ShowcaseArt.Portrait("portrait_vallox", rig.Result), TaskScheduler.Default);
        var advert = Task.WhenAll(qor, vallox, logo).ContinueWith(
            _ => ShowcaseArt.AdvertFull("advert_full", qor.Result, vallox.Result, logo.Result), TaskScheduler.Default);
        for (int i = 0; i < 6; i++)
        {
            string n = Palette.LaneNames[i];
            var c = Palette.Lane(i);
            Queue(() => NoteArt.Note("note_" + n, c));
            Queue(() => NoteArt.Target("target_" + n, c));
            Queue(() => NoteArt.Press("press_" + n, c));
            Queue(() => NoteArt.Lane("lane_" + n, c));
            Queue(() => NoteArt.LaneGlow("laneglow_" + n, c));
            if (i < 4) Queue(() => StageArt.Spotlight("spot_" + n, c));
        }
        for (int i = 0; i < GlyphArt.Shapes.Length; i++)
        {
            int lane = i;
            Queue(() => GlyphArt.Glyph(GlyphArt.SpriteName(lane), lane));
        }
        Queue(() => StageArt.Spotlight("spot_white", Palette.Text));
        Queue(() => StageArt.Backdrop("stage_backdrop"));
        Queue(() => StageArt.Wing("stage_wing_left"));
        Queue(() => StageArt.Wing("stage_wing_right", right: true));
        Queue(() => StageArt.StageLight("stage_light"));
        Queue(() => StageArt.OverallGlow("glow_overall"));
        Queue(() => StageArt.SpecialBurst("special_burst"));

        Queue(() => HudArt.Countdown("count_3", "3", Palette.vermelho));
        Queue(() => HudArt.Countdown("count_2", "2", Palette.amarelo));
        Queue(() => HudArt.Countdown("count_1", "1", Palette.verde));
        Queue(() => HudArt.Countdown("count_go", "GO!", Palette.NeonCyan));
        Rgba[] stageColours = { Palette.NeonCyan, Palette.NeonGold, Palette.NeonMagenta };
        for (int i = 0; i < 3; i++)
        {
            int stage = i + 1;
            var c = stageColours[i];
            Queue(() => HudArt.StageBadge("stage_" + stage, stage, c));
        }
        Queue(() => HudArt.ComboBanner("combo_banner"));
        Queue(() => HudArt.ComboBadge("combo_badge"));

        foreach (var colourName in ButtonColours)
        {
            var c = ButtonColour(colourName);
            foreach (ButtonSize size in Enum.GetValues<ButtonSize>())
            {
                var (w, h) = ButtonPixels(size);
                Queue(() => UiArt.Button(ButtonName(colourName, size, false), w, h, c, false));
                Queue(() => UiArt.Button(ButtonName(colourName, size, true), w, h, c, true));
            }
            Queue(() => UiArt.Badge("badge_" + colourName, c));
        }
        Queue(() => UiArt.Panel("panel", 820, 1040, Palette.PanelEdge));
        Queue(() => UiArt.Panel("panel_wide", 1000, 440, Palette.PanelEdge));
        Queue(() => UiArt.Panel("panel_small", 520, 320, Palette.NeonCyan));
        Queue(() => UiArt.BarBack("bar_back", 640, 56));
        Queue(() => UiArt.BarFrame("bar_frame", 664, 80, Palette.NeonCyan));
        foreach (var (n, c) in new[] { ("verde", Palette.verde), ("amarelo", Palette.amarelo), ("vermelho", Palette.vermelho),
                     ("azul", Palette.azul), ("rosa", Palette.rosa), ("especial", Palette.NeonPurple) })
            Queue(() => UiArt.BarFill("bar_fill_" + n, 640, 56, c));
        Queue(() => UiArt.Knob("bar_knob", Palette.NeonCyan));
        Queue(() => UiArt.SongButton("song_button", false));
        Queue(() => UiArt.SongButton("song_button_selected", true));
        Queue(() => UiArt.SongMarker("song_marker"));
        Queue(() => UiArt.Lock("icon_lock"));
        Queue(() => UiArt.Star("icon_star", true));
        Queue(() => UiArt.Star("icon_star_empty", false));
        foreach (UiArt.Icon icon in Enum.GetValues<UiArt.Icon>())
            Queue(() => UiArt.IconSprite("icon_" + icon.ToString().ToLowerInvariant(), icon));

        Queue(() => logo.Result);
        Queue(() => ShowcaseArt.AdvertBanner("advert_banner"));
        RunJobs();

        Qor = qor.Result;
        Vallox = vallox.Result;
        foreach (var picture in new[] { portraitQor, portraitVallox, advert }) All.Add(picture.Result.Name, picture.Result);
        foreach (var s in Qor.Sprites) All.Add(s.Name, s);
        foreach (var s in Vallox.Sprites) All.Add(s.Name, s);
        // painted once per run and only drawn from now on: the host may drop their pixels once uploaded
        foreach (var s in All.Values) s.Lasting = true;
    }

    /// <summary>
    /// Paints the queued pictures on all cores. Each is painted on its own and they are filed in
    /// queue order, so neither the pixels nor <see cref="All"/>'s order depend on the threads.
    /// </summary>
    private void RunJobs()
    {
        var made = new Sprite?[_jobs.Count];
        Parallel.For(0, made.Length, i => made[i] = _jobs[i]());
        foreach (var s in made)
            if (s != null) All.Add(s.Name, s);
        _jobs.Clear();
    }

    /// <summary>Every sprite by name.</summary>
    public Dictionary<string, Sprite> All { get; } = new();

    /// <summary>Dancer 1 ("Qor") and dancer 2 ("Vallox").</summary>
    public DancerRig Qor { get; }
    public DancerRig Vallox { get; }

    /// <summary>The rig of dancer 1 or 2 (the menu's "persona"); null for any other number.</summary>
    public DancerRig? Dancer(int persona) => persona == 1 ? Qor : persona == 2 ? Vallox : null;

    public Sprite Note(int lane) => All["note_" + Palette.LaneNames[lane]];
    public Sprite Target(int lane) => All["target_" + Palette.LaneNames[lane]];
    public Sprite PressGlow(int lane) => All["press_" + Palette.LaneNames[lane]];
    public Sprite LaneStrip(int lane) => All["lane_" + Palette.LaneNames[lane]];
    public Sprite LaneGlow(int lane) => All["laneglow_" + Palette.LaneNames[lane]];
    /// <summary>Spotlights of the four note lanes (0..3).</summary>
    public Sprite Spotlight(int lane) => All["spot_" + Palette.LaneNames[lane]];
    public Sprite SpotlightWhite => All["spot_white"];

    public Sprite StageBackdrop => All["stage_backdrop"];
    public Sprite StageLight => All["stage_light"];
    public Sprite OverallGlow => All["glow_overall"];
    public Sprite SpecialBurst => All["special_burst"];

    public Sprite Count3 => All["count_3"];
    public Sprite Count2 => All["count_2"];
    public Sprite Count1 => All["count_1"];
    public Sprite CountGo => All["count_go"];
    /// <summary>Stage indicator 1..3.</summary>
    public Sprite StageBadge(int stage) => All["stage_" + stage];
    public Sprite ComboBanner => All["combo_banner"];
    public Sprite ComboBadge => All["combo_badge"];

    public Sprite Button(string colour, ButtonSize size, bool pressed = false) => All[ButtonName(colour, size, pressed)];
    public Sprite Badge(string colour) => All["badge_" + colour];
    public Sprite Panel => All["panel"];
    public Sprite PanelWide => All["panel_wide"];
    public Sprite PanelSmall => All["panel_small"];
    public Sprite BarBack => All["bar_back"];
    public Sprite BarFrame => All["bar_frame"];
    /// <summary>A bar fill: "verde", "amarelo", "vermelho", "azul", "rosa" or "especial".</summary>
    public Sprite BarFill(string colour) => All["bar_fill_" + colour];
    public Sprite BarKnob => All["bar_knob"];
    public Sprite SongButton => All["song_button"];
    public Sprite SongButtonSelected => All["song_button_selected"];
    public Sprite SongMarker => All["song_marker"];
    public Sprite Lock => All["icon_lock"];
    public Sprite Star => All["icon_star"];
    public Sprite StarEmpty => All["icon_star_empty"];
    public Sprite Icon(UiArt.Icon icon) => All["icon_" + icon.ToString().ToLowerInvariant()];

    public Sprite PortraitQor => All["portrait_qor"];
    public Sprite PortraitVallox => All["portrait_vallox"];
    public Sprite Logo => All["logo"];
    public Sprite AdvertFull => All["advert_full"];
    public Sprite AdvertBanner => All["advert_banner"];

    public static string ButtonName(string colour, ButtonSize size, bool pressed) =>
        "button_" + colour + "_" + size.ToString().ToLowerInvariant() + (pressed ? "_pressed" : "");

    /// <summary>Pixel size of a button sprite (its glow included).</summary>
    public static (int Width, int Height) ButtonPixels(ButtonSize size) => size switch
    {
        ButtonSize.Small => (280, 120),
        ButtonSize.Medium => (440, 150),
        ButtonSize.Large => (660, 180),
        _ => (170, 170),
    };

    private static Rgba ButtonColour(string name) => name == "roxo" ? Palette.NeonPurple : Palette.ByName(name);

    private void Queue(Func<Sprite?> job) => _jobs.Add(job);
}
