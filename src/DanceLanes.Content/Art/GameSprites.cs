using System.Diagnostics.CodeAnalysis;
using DanceLanes.Content.Art.Dancers;
using DanceLanes.Content.Art.Sprites;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art;

public enum ButtonSize { Small, Medium, Large, Round }

/// <summary>
/// Every picture of the game, each painted the first time it is asked for (<see cref="TryGet"/>), or ahead of
/// that in the background (<see cref="PaintAhead"/>). Lane numbers run green, red, blue, yellow, orange, pink
/// (<see cref="Palette.LaneNames"/>). <see cref="All"/> paints and holds every sprite by name.
/// </summary>
public sealed class GameSprites
{
    /// <summary>Colours the buttons come in.</summary>
    public static readonly string[] ButtonColours = { "verde", "vermelho", "azul", "amarelo", "laranja", "rosa", "roxo" };

    private readonly List<Picture> _pictures = new();
    private readonly Dictionary<string, Picture> _byName = new(StringComparer.Ordinal);
    private readonly Lazy<Showcase> _showcase;
    private readonly Lazy<Sprite[]> _glowParts = new(() => StageArt.OverallGlowParts("glow_overall"));
    private readonly Lazy<Dictionary<string, Sprite>> _all;
    private byte[]? _underTheLight; // the backdrop's rows under the light rig, from its painting to the lit rows'

    /// <summary>
    /// The dancers' rigs and the pictures painted from their limbs and from the logo, painted together: the host
    /// drops a sprite's pixels once it has uploaded it, so none of them is handed out before all are painted.
    /// </summary>
    private sealed record Showcase(DancerRig Qor, DancerRig Vallox, Sprite Logo, Sprite PortraitQor, Sprite PortraitVallox,
        Sprite AdvertFull);

    /// <summary>A picture by name and how it is painted; painted once, by whichever thread asks first.</summary>
    private sealed class Picture(string name, Func<string, Sprite> paint, GameSprites owner)
    {
        public string Name { get; } = name;

        /// <summary>A new sprite painted as this one was (the showcase's and the glow's parts come from their own painting).</summary>
        public Sprite PaintAgain() => paint(Name);

        public Lazy<Sprite> Made { get; } = new(() =>
        {
            var sprite = paint(name);
            // painted once per run and only drawn from now on: the host may drop its pixels once uploaded
            sprite.Lasting = true;
            if (owner.KeepHalfSize) sprite.KeepHalfSize();
            return sprite;
        });
    }

    /// <summary>Files every picture by name; nothing is painted yet.</summary>
    public GameSprites()
    {
        _all = new Lazy<Dictionary<string, Sprite>>(PaintAll);
        _showcase = new Lazy<Showcase>(PaintShowcase);
        for (int i = 0; i < 6; i++)
        {
            string n = Palette.LaneNames[i];
            var c = Palette.Lane(i);
            Add("note_" + n, name => NoteArt.Note(name, c));
            Add("target_" + n, name => NoteArt.Target(name, c));
            Add("press_" + n, name => NoteArt.Press(name, c));
            Add("lane_" + n, name => NoteArt.Lane(name, c));
            Add("laneglow_" + n, name => NoteArt.LaneGlow(name, c));
            if (i < 4) Add("spot_" + n, name => StageArt.Spotlight(name, c));
        }
        for (int i = 0; i < GlyphArt.Shapes.Length; i++)
        {
            int lane = i;
            Add(GlyphArt.SpriteName(lane), name => GlyphArt.Glyph(name, lane));
        }
        Add("spot_white", name => StageArt.Spotlight(name, Palette.Text));
        Add("stage_backdrop", name =>
        {
            var backdrop = StageArt.Backdrop(name);
            // kept for the lit rows: the host drops the backdrop's pixels once it has uploaded it
            if (!IsPainted("stage_backdrop_lit")) _underTheLight = LitBackdrop.RowsUnderTheLight(backdrop);
            return backdrop;
        });
        Add("stage_wing_left", name => StageArt.Wing(name));
        Add("stage_wing_right", name => StageArt.Wing(name, right: true));
        Add("stage_light", StageArt.StageLight);
        Add("stage_backdrop_lit", name =>
        {
            Get("stage_backdrop");
            // painted again (for a grown window) once the rows are gone: from a backdrop painted again too
            var rows = Interlocked.Exchange(ref _underTheLight, null) ?? LitBackdrop.RowsUnderTheLight(StageArt.Backdrop("stage_backdrop"));
            return LitBackdrop.Paint(name, rows, StageArt.StageLight("stage_light"));
        });
        Add("glow_overall", StageArt.OverallGlow);
        Add("glow_overall_band", _ => _glowParts.Value[0]);
        Add("glow_overall_left", _ => _glowParts.Value[1]);
        Add("glow_overall_right", _ => _glowParts.Value[2]);
        Add("special_burst", StageArt.SpecialBurst);

        Add("count_3", name => HudArt.Countdown(name, "3", Palette.vermelho));
        Add("count_2", name => HudArt.Countdown(name, "2", Palette.amarelo));
        Add("count_1", name => HudArt.Countdown(name, "1", Palette.verde));
        Add("count_go", name => HudArt.Countdown(name, "GO!", Palette.NeonCyan));
        Rgba[] stageColours = { Palette.NeonCyan, Palette.NeonGold, Palette.NeonMagenta };
        for (int i = 0; i < 3; i++)
        {
            int stage = i + 1;
            var c = stageColours[i];
            Add("stage_" + stage, name => HudArt.StageBadge(name, stage, c));
        }
        Add("combo_banner", HudArt.ComboBanner);
        Add("combo_badge", HudArt.ComboBadge);

        foreach (var colourName in ButtonColours)
        {
            var c = ButtonColour(colourName);
            foreach (ButtonSize size in Enum.GetValues<ButtonSize>())
            {
                var (w, h) = ButtonPixels(size);
                Add(ButtonName(colourName, size, false), name => UiArt.Button(name, w, h, c, false));
                Add(ButtonName(colourName, size, true), name => UiArt.Button(name, w, h, c, true));
            }
            Add("badge_" + colourName, name => UiArt.Badge(name, c));
        }
        Add("panel", name => UiArt.Panel(name, 820, 1040, Palette.PanelEdge));
        Add("panel_wide", name => UiArt.Panel(name, 1000, 440, Palette.PanelEdge));
        Add("panel_small", name => UiArt.Panel(name, 520, 320, Palette.NeonCyan));
        Add("bar_back", name => UiArt.BarBack(name, 640, 56));
        Add("bar_frame", name => UiArt.BarFrame(name, 664, 80, Palette.NeonCyan));
        foreach (var (n, c) in new[] { ("verde", Palette.verde), ("amarelo", Palette.amarelo), ("vermelho", Palette.vermelho),
                     ("azul", Palette.azul), ("rosa", Palette.rosa), ("especial", Palette.NeonPurple) })
            Add("bar_fill_" + n, name => UiArt.BarFill(name, 640, 56, c));
        Add("bar_knob", name => UiArt.Knob(name, Palette.NeonCyan));
        Add("song_button", name => UiArt.SongButton(name, false));
        Add("song_button_selected", name => UiArt.SongButton(name, true));
        Add("song_marker", UiArt.SongMarker);
        Add("icon_lock", UiArt.Lock);
        Add("icon_star", name => UiArt.Star(name, true));
        Add("icon_star_empty", name => UiArt.Star(name, false));
        foreach (UiArt.Icon icon in Enum.GetValues<UiArt.Icon>())
            Add("icon_" + icon.ToString().ToLowerInvariant(), name => UiArt.IconSprite(name, icon));

        Add("logo", _ => _showcase.Value.Logo);
        Add("advert_banner", ShowcaseArt.AdvertBanner);
        Add("portrait_qor", _ => _showcase.Value.PortraitQor);
        Add("portrait_vallox", _ => _showcase.Value.PortraitVallox);
        Add("advert_full", _ => _showcase.Value.AdvertFull);
    }

    /// <summary>
    /// Whether pictures painted from now on keep their pixels at half size only (<see cref="Sprite.KeepHalfSize"/>):
    /// set by a host whose window shows them at half size or less. <see cref="PaintAgain"/> paints them whole.
    /// </summary>
    public bool KeepHalfSize
    {
        get => Volatile.Read(ref _keepHalfSize);
        set => Volatile.Write(ref _keepHalfSize, value);
    }

    private bool _keepHalfSize;

    private Showcase PaintShowcase() => PaintShowcase(KeepHalfSize);

    private static Showcase PaintShowcase(bool keepHalfSize)
    {
        DancerRig? qor = null, vallox = null;
        Sprite? logo = null, portraitQor = null, portraitVallox = null, advert = null;
        Parallel.Invoke(
            () => qor = DancerRig.Create(DancerLooks.Qor),
            () => vallox = DancerRig.Create(DancerLooks.Vallox),
            () => logo = ShowcaseArt.Logo("logo"));
        Parallel.Invoke(
            () => advert = ShowcaseArt.AdvertFull("advert_full", qor!, vallox!, logo),
            () => portraitQor = ShowcaseArt.Portrait("portrait_qor", qor!),
            () => portraitVallox = ShowcaseArt.Portrait("portrait_vallox", vallox!));
        foreach (var s in qor!.Sprites.Concat(vallox!.Sprites))
        {
            s.Lasting = true;
            if (keepHalfSize) s.KeepHalfSize();
        }
        return new Showcase(qor, vallox, logo!, portraitQor!, portraitVallox!, advert!);
    }

    /// <summary>The names of the pictures (the dancers' limbs are their rigs').</summary>
    public IEnumerable<string> Names
    {
        get { foreach (var p in _pictures) yield return p.Name; }
    }

    /// <summary>Whether a picture (or a dancer's limb) is a picture of the game.</summary>
    public bool Has(string name) => _byName.ContainsKey(name) || RigOf(name) != null;

    /// <summary>Whether the picture has been painted already.</summary>
    public bool IsPainted(string name) => _byName.TryGetValue(name, out var p)
        ? p.Made.IsValueCreated || (ShowcaseNames.Contains(name) && _showcase.IsValueCreated)
        : RigOf(name) != null && _showcase.IsValueCreated;

    private static readonly HashSet<string> ShowcaseNames = new(StringComparer.Ordinal) { "logo", "portrait_qor", "portrait_vallox", "advert_full" };

    /// <summary>The picture of that name, painted now if no one has yet (or waited for while another thread paints it).</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out Sprite? sprite)
    {
        if (_byName.TryGetValue(name, out var picture))
        {
            sprite = picture.Made.Value;
            return true;
        }
        if (RigOf(name) is { } rig)
        {
            foreach (var s in rig().Sprites)
                if (s.Name == name)
                {
                    sprite = s;
                    return true;
                }
        }
        sprite = null;
        return false;
    }

    /// <summary>
    /// The pixels of these pictures (or dancers' limbs) painted again, the same as when first painted, for a host that
    /// dropped them once uploaded and now needs them whole (a window grown past the size it made their textures at);
    /// null for a name of no picture. Runs on the caller's thread and on all cores; keeps nothing.
    /// </summary>
    public byte[]?[] PaintAgain(IReadOnlyList<string> names)
    {
        var showcase = new Lazy<Showcase>(() => PaintShowcase(keepHalfSize: false), isThreadSafe: true);
        var glowParts = new Lazy<Sprite[]>(() => StageArt.OverallGlowParts("glow_overall"), isThreadSafe: true);
        var pixels = new byte[]?[names.Count];
        Parallel.For(0, names.Count, i => pixels[i] = PaintedAgain(names[i], showcase, glowParts)?.Pixels);
        return pixels;
    }

    private Sprite? PaintedAgain(string name, Lazy<Showcase> showcase, Lazy<Sprite[]> glowParts)
    {
        switch (name)
        {
            case "logo": return showcase.Value.Logo;
            case "portrait_qor": return showcase.Value.PortraitQor;
            case "portrait_vallox": return showcase.Value.PortraitVallox;
            case "advert_full": return showcase.Value.AdvertFull;
            case "glow_overall_band": return glowParts.Value[0];
            case "glow_overall_left": return glowParts.Value[1];
            case "glow_overall_right": return glowParts.Value[2];
        }
        if (_byName.TryGetValue(name, out var picture)) return picture.PaintAgain();
        var rig = name.StartsWith(DancerLooks.Qor.Key + "_", StringComparison.Ordinal) ? showcase.Value.Qor
            : name.StartsWith(DancerLooks.Vallox.Key + "_", StringComparison.Ordinal) ? showcase.Value.Vallox : null;
        if (rig != null)
            foreach (var s in rig.Sprites)
                if (s.Name == name) return s;
        return null;
    }

    private Sprite Get(string name) =>
        TryGet(name, out var sprite) ? sprite : throw new KeyNotFoundException("no sprite " + name);

    /// <summary>
    /// Paints these pictures ahead of being asked for, in this order, on <paramref name="workers"/> threads of their
    /// own (below normal priority when <paramref name="quiet"/>); a picture asked for meanwhile is painted at once by
    /// the asker, or waited for. Names of no picture are skipped. <paramref name="afterEach"/>, if given, runs on the
    /// worker after each name (a host gives the painting's garbage back there). The task ends when all are painted.
    /// </summary>
    public Task PaintAhead(IReadOnlyList<string> names, int workers, bool quiet = false, Action? afterEach = null,
        CancellationToken ct = default)
    {
        int next = -1, running = Math.Clamp(workers, 1, Math.Max(1, names.Count));
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Work()
        {
            try
            {
                for (int i = Interlocked.Increment(ref next); i < names.Count && !ct.IsCancellationRequested; i = Interlocked.Increment(ref next))
                {
                    TryGet(names[i], out _);
                    afterEach?.Invoke();
                }
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
            if (Interlocked.Decrement(ref running) == 0) done.TrySetResult();
        }
        for (int i = running; i > 0; i--)
            new Thread(Work) { IsBackground = true, Name = "painter", Priority = quiet ? ThreadPriority.BelowNormal : ThreadPriority.Normal }.Start();
        return done.Task;
    }

    /// <summary>
    /// Every sprite by name, the dancers' limbs included; the first call paints what is not yet painted, on all
    /// cores. The order is the same in every run.
    /// </summary>
    public IReadOnlyDictionary<string, Sprite> All => _all.Value;

    private Dictionary<string, Sprite> PaintAll()
    {
        Parallel.For(0, _pictures.Count, i => _ = _pictures[i].Made.Value);
        var all = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var p in _pictures) all.Add(p.Name, p.Made.Value);
        foreach (var s in Qor.Sprites) all.Add(s.Name, s);
        foreach (var s in Vallox.Sprites) all.Add(s.Name, s);
        return all;
    }

    private void Add(string name, Func<string, Sprite> paint)
    {
        var picture = new Picture(name, paint, this);
        _byName.Add(name, picture);
        _pictures.Add(picture);
    }

    private Func<DancerRig>? RigOf(string name) =>
        name.StartsWith(DancerLooks.Qor.Key + "_", StringComparison.Ordinal) ? () => Qor
        : name.StartsWith(DancerLooks.Vallox.Key + "_", StringComparison.Ordinal) ? () => Vallox : null;

    /// <summary>Dancer 1 ("Qor") and dancer 2 ("Vallox").</summary>
    public DancerRig Qor => _showcase.Value.Qor;
    public DancerRig Vallox => _showcase.Value.Vallox;

    /// <summary>The rig of dancer 1 or 2 (the menu's "persona"); null for any other number.</summary>
    public DancerRig? Dancer(int persona) => persona == 1 ? Qor : persona == 2 ? Vallox : null;

    public Sprite Note(int lane) => Get("note_" + Palette.LaneNames[lane]);
    public Sprite Target(int lane) => Get("target_" + Palette.LaneNames[lane]);
    public Sprite PressGlow(int lane) => Get("press_" + Palette.LaneNames[lane]);
    public Sprite LaneStrip(int lane) => Get("lane_" + Palette.LaneNames[lane]);
    public Sprite LaneGlow(int lane) => Get("laneglow_" + Palette.LaneNames[lane]);
    /// <summary>Spotlights of the four note lanes (0..3).</summary>
    public Sprite Spotlight(int lane) => Get("spot_" + Palette.LaneNames[lane]);
    public Sprite SpotlightWhite => Get("spot_white");

    public Sprite StageBackdrop => Get("stage_backdrop");
    public Sprite StageLight => Get("stage_light");
    /// <summary>The backdrop's rows under the light rig with its light added (drawn for the light, opaque).</summary>
    public Sprite StageBackdropLit => Get("stage_backdrop_lit");
    public Sprite OverallGlow => Get("glow_overall");
    /// <summary>The overall glow's parts that show: the bottom band, the left and the right edge.</summary>
    public Sprite OverallGlowPart(int part) => Get(part switch { 0 => "glow_overall_band", 1 => "glow_overall_left", _ => "glow_overall_right" });
    public Sprite SpecialBurst => Get("special_burst");

    public Sprite Count3 => Get("count_3");
    public Sprite Count2 => Get("count_2");
    public Sprite Count1 => Get("count_1");
    public Sprite CountGo => Get("count_go");
    /// <summary>Stage indicator 1..3.</summary>
    public Sprite StageBadge(int stage) => Get("stage_" + stage);
    public Sprite ComboBanner => Get("combo_banner");
    public Sprite ComboBadge => Get("combo_badge");

    public Sprite Button(string colour, ButtonSize size, bool pressed = false) => Get(ButtonName(colour, size, pressed));
    public Sprite Badge(string colour) => Get("badge_" + colour);
    public Sprite Panel => Get("panel");
    public Sprite PanelWide => Get("panel_wide");
    public Sprite PanelSmall => Get("panel_small");
    public Sprite BarBack => Get("bar_back");
    public Sprite BarFrame => Get("bar_frame");
    /// <summary>A bar fill: "verde", "amarelo", "vermelho", "azul", "rosa" or "especial".</summary>
    public Sprite BarFill(string colour) => Get("bar_fill_" + colour);
    public Sprite BarKnob => Get("bar_knob");
    public Sprite SongButton => Get("song_button");
    public Sprite SongButtonSelected => Get("song_button_selected");
    public Sprite SongMarker => Get("song_marker");
    public Sprite Lock => Get("icon_lock");
    public Sprite Star => Get("icon_star");
    public Sprite StarEmpty => Get("icon_star_empty");
    public Sprite Icon(UiArt.Icon icon) => Get("icon_" + icon.ToString().ToLowerInvariant());

    public Sprite PortraitQor => Get("portrait_qor");
    public Sprite PortraitVallox => Get("portrait_vallox");
    public Sprite Logo => Get("logo");
    public Sprite AdvertFull => Get("advert_full");
    public Sprite AdvertBanner => Get("advert_banner");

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

}
