using System.Numerics;
using DanceLanes.Engine.Animation;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Physics;
using DanceLanes.Engine.Rendering;
using DanceLanes.Engine.UI;
using DanceLanes.Game.Autoplay;
using DanceLanes.Game.HealthbarWidget;
using DanceLanes.Game.Language;
using DanceLanes.Game.Notes;
using DanceLanes.Game.Play;
using DanceLanes.Game.Session;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Scenes;

/// <summary>
/// The scene "gameplay": a song in play. The stage with the dancers, four lanes with their targets, the miss line,
/// the note templates and spawn points, the scoreboard, the countdown and the effects, all wired to the dance
/// manager. The song templates "music/musica1" .. "music/musica10" are registered with the scene.
/// </summary>
public static class GameplayScene
{
    // ---- tuning ----

    /// <summary>Centres of the green, red, blue and yellow lanes.</summary>
    public static readonly float[] LaneX = { 225f, 435f, 645f, 855f };

    public const float LaneSpacing = 210f;
    public const float TargetY = 330f;
    public const float SpawnY = 1900f;
    public const float MissLineY = 150f;
    public const float LaneBottom = 170f;

    /// <summary>The note's trigger box: a little smaller than the gem.</summary>
    public static readonly Vector2 NoteBox = new(110f, 100f);

    /// <summary>The target's trigger box: about the ring.</summary>
    public static readonly Vector2 TargetBox = new(150f, 140f);

    public static readonly Vector2 MissLineBox = new(900f, 40f);

    /// <summary>The tap area of each lane's on-screen control.</summary>
    public static readonly Vector2 LaneTapArea = new(LaneSpacing, 640f);

    /// <summary>Wait before the first choreography step, after the countdown.</summary>
    public const float FirstStepWait = 0.6f;

    /// <summary>The clock starts on a whole second, so 2 : 30 shows for the first second.</summary>
    public const float ClockStart = 100f;

    /// <summary>Where the dancers stand on the stage floor (the rig's origin is between its feet), and their size.</summary>
    public static readonly Vector3 DancerPosition = new(540f, 600f, 0f);

    /// <summary>Spotlights hang from the light rig over the stage and lean toward the dancer.</summary>
    public static readonly float[] SpotX = { 250f, 420f, 660f, 830f };
    public static readonly float[] SpotLean = { 16f, 7f, -7f, -16f };

    public const float DancerScale = 1f;

    // draw order of the world, back to front (the notes and the scoreboard are on canvases above it)
    private const int SortBackdrop = -1000, SortLight = -950, SortSpots = -900, SortMagic = -700, SortOverallGlow = -650,
        SortLanes = -600, SortLaneLit = -590, SortLaneGlow = -580, SortTargets = -570, SortPress = -560;

    /// <summary>Top of the special meter; it runs from about 1 to 40.</summary>
    public const float SpecialMax = 40f;

    public const float ContactVolume = 0.25f;

    /// <summary>Height of the scoreboard band at the top of the screen.</summary>
    public const float HudHeight = 235f;

    /// <summary>Seconds of the lane target's pulse "b1".</summary>
    public const float PulseLength = 0.18f;

    public static readonly string[] LaneNames = { "verde", "vermelho", "azul", "amarelo" };
    public static readonly string[] TargetTags = { "bverde", "bvermelho", "bazul", "bamarelo" };

    /// <summary>The dancers' clips and pose states, as the dance manager and the lane targets ask for them.</summary>
    public static readonly string[] DancerClipNames = gerenciador_dance.MoveClips;
    public static readonly string[] PoseNames = { "Up", "Down", "Left", "Right" };

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(DanceLanesGame.GameplayScene, Build);
        for (int song = 1; song <= 10; song++) RegisterSong(engine, song);
    }

    /// <summary>A song template: an object whose sound source plays the song when spawned.</summary>
    public static void RegisterSong(GameEngine engine, int song)
    {
        string path = Keys.SongPath(song);
        engine.Resources.Register(path, new Template(path, e =>
        {
            var o = e.CreateObject("musica" + song);
            var source = o.AddComponent<SoundSource>();
            source.Clip = GameplayLook.Song(e, song);
            source.PlayOnStart = true;
            return o;
        }));
    }

    public static void Build(GameEngine engine)
    {
        SongSession.Of(engine).Begin();
        var look = new GameplayLook(engine);
        var manager = engine.CreateObject("gerenciador").AddComponent<gerenciador_dance>();
        manager.speed_passe = FirstStepWait;
        manager.miliseconds = ClockStart;

        BuildStage(engine, look, manager);
        BuildDancers(engine, look, manager);
        var lanes = BuildLanes(engine, look, manager);
        BuildSpawns(engine, look, manager);
        BuildHud(engine, look, manager);
        BuildSounds(engine, look, manager);

        var options = engine.Services.Get<GameOptions>();
        if (options.AimingBot)
        {
            var bot = engine.CreateObject("autoplay").AddComponent<AimingBot>();
            bot.jitterMs = options.BotJitterMs ?? 0;
            bot.missRate = options.BotMissRate;
            lanes.Targets.CopyTo(bot.targets, 0);
            lanes.Controls.CopyTo(bot.controls, 0);
        }
        else if (options.Autoplay)
        {
            var bot = engine.CreateObject("autoplay").AddComponent<LaneAutoplay>();
            for (int i = 0; i < 4; i++)
            {
                bot.targets[i] = lanes.Targets[i];
                bot.controls[i] = lanes.Controls[i];
            }
        }

        // last: the widget finds the shown dancer by its tag
        HealthbarSetup.AddToGameplay(engine);

        GameplayAccess.Apply(engine, manager);

        // the clips' first plays come in the middle of the song: bind them now
        var roots = engine.Scenes.Current.Roots;
        for (int i = 0; i < roots.Count; i++) PrepareAnimations(roots[i]);
    }

    private static void PrepareAnimations(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is AnimationPlayer player) player.Prepare();
            else if (components[i] is StateAnimator states) states.Prepare();
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) PrepareAnimations(children[i]);
    }

    // ---- the stage ----

    private static void BuildStage(GameEngine engine, GameplayLook look, gerenciador_dance m)
    {
        var stage = engine.CreateObject("palco");
        Sprite(engine, "fundo", stage, look.Sprite("stage_backdrop"), new Vector3(540, 960, 0), SortBackdrop);
        WideLayout.StageWings(engine, stage, look.Sprite(WideLayout.WingLeft), look.Sprite(WideLayout.WingRight),
            new Vector3(540, 960, 0), DanceLanesGame.Screen.Width, SortBackdrop);

        float rigY = engine.Screen.Height - HudHeight;
        m.luz = Glow(engine, "luz", stage, look.Sprite("stage_light"), new Vector3(540, rigY, 0), SortLight);
        m.spotverde = Glow(engine, "spotverde", stage, look.Sprite("spot_verde"), new Vector3(SpotX[0], rigY - 20, 0), SortSpots);
        m.spotvermelho = Glow(engine, "spotvermelho", stage, look.Sprite("spot_vermelho"), new Vector3(SpotX[1], rigY - 20, 0), SortSpots);
        m.spotazul = Glow(engine, "spotazul", stage, look.Sprite("spot_azul"), new Vector3(SpotX[2], rigY - 20, 0), SortSpots);
        m.spotamarelo = Glow(engine, "spotamarelo", stage, look.Sprite("spot_amarelo"), new Vector3(SpotX[3], rigY - 20, 0), SortSpots);
        // the spotlights lean in toward the dancer
        for (int i = 0; i < 4; i++)
        {
            var spot = i switch { 0 => m.spotverde, 1 => m.spotvermelho, 2 => m.spotazul, _ => m.spotamarelo };
            spot.LocalRotation = SpotLean[i];
            spot.SetActive(false);
        }
        m.brilhogeral = Glow(engine, "brilhogeral", stage, look.Sprite("glow_overall"), new Vector3(540, 960, 0), SortOverallGlow);
        m.brilhogeral.SetActive(false);

        var magic = engine.CreateObject("magic", stage);
        magic.LocalPosition = DancerPosition + new Vector3(0, 420, 0);
        var rays = Glow(engine, "raios", magic, look.Sprite("special_burst"), Vector3.Zero, SortMagic);
        rays.GetComponent<SpriteRenderer>()!.Color = Rgba.White.WithAlpha(0.85f);
        var spin = rays.AddComponent<AnimationPlayer>();
        spin.AddClip(SpecialClip());
        spin.PlayOnStart = "especial";
        var words = engine.CreateObject("magic_t", magic);
        var label = words.AddComponent<TextLabel>();
        SceneKit.Localize(label, Texts.HudSpecialBanner);
        label.FontSize = 96;
        label.Font = FontHandle.DefaultBold;
        label.Color = Rgba.FromHex(0x2EF2FF);
        label.BoxSize = new Vector2(800, 140);
        label.SortOrder = SortMagic + 1;
        words.LocalPosition = new Vector3(0, 360, 0);
        m.magic = magic;
        m.magic.SetActive(false);
    }

    private static void BuildDancers(GameEngine engine, GameplayLook look, gerenciador_dance m)
    {
        var boy = Dancer(engine, look, "Player1", 1);
        var girl = Dancer(engine, look, "Player2", 2);
        // shown as the start hook will show them, so that whatever looks for the "Player" finds the chosen one
        int persona = engine.Settings.readInt(Keys.Persona);
        boy.SetActive(persona == 1);
        girl.SetActive(persona == 2);
        m.boy = boy.GetComponent<AnimationPlayer>();
        m.girl = girl.GetComponent<AnimationPlayer>();
    }

    private static SceneObject Dancer(GameEngine engine, GameplayLook look, string name, int dancer)
    {
        var o = look.BuildDancer(engine, name, dancer);
        o.Tag = "Player";
        o.LocalPosition = DancerPosition;
        o.LocalScale = new Vector3(DancerScale, DancerScale, 1);
        var player = o.GetComponent<AnimationPlayer>()!;
        var states = o.GetComponent<StateAnimator>()!;
        foreach (var clip in DancerClipNames)
            if (!player.HasClip(clip)) player.AddClip(EmptyClip(clip, loop: true));
        foreach (var pose in PoseNames)
            if (!states.HasState(pose)) states.AddState(EmptyClip(pose, loop: false));
        return o;
    }

    // ---- lanes ----

    private readonly record struct Lanes(LaneTarget[] Targets, Control[] Controls);

    private static Lanes BuildLanes(GameEngine engine, GameplayLook look, gerenciador_dance m)
    {
        var lanes = engine.CreateObject("pistas");
        var targets = new LaneTarget[4];
        var controls = new Control[4];
        var glows = new SceneObject[4];
        var seconds = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            string colour = LaneNames[i];
            float x = LaneX[i];
            var laneSprite = look.Sprite("lane_" + colour);
            Sprite(engine, "pista_" + colour, lanes, laneSprite, new Vector3(x, LaneBottom, 0), SortLanes);

            // lane glows: the column of light while held, and its second glow over the lane
            glows[i] = Glow(engine, "bri" + (i + 1), lanes, look.Sprite("laneglow_" + colour), new Vector3(x, TargetY, 0), SortLaneGlow);
            glows[i].SetActive(false);
            seconds[i] = Glow(engine, "bri" + (i + 1) + "a", lanes, laneSprite, new Vector3(x, LaneBottom, 0), SortLaneLit);
            seconds[i].SetActive(false);

            targets[i] = Target(engine, look, lanes, i);
            controls[i] = LaneControl(engine, lanes, i, targets[i]);

            var glow = engine.CreateObject("brilho_" + colour, lanes).AddComponent<LaneGlow>();
            glow.control = controls[i];
            glow.glow = glows[i];
        }
        (m.bri1, m.bri2, m.bri3, m.bri4) = (glows[0], glows[1], glows[2], glows[3]);
        (m.bri1a, m.bri2a, m.bri3a, m.bri4a) = (seconds[0], seconds[1], seconds[2], seconds[3]);

        var miss = engine.CreateObject("passou", lanes);
        miss.Tag = Note.MissTag;
        miss.LocalPosition = new Vector3(540, MissLineY, 0);
        miss.AddComponent<BoxCollider2D>().Size = MissLineBox;

        return new Lanes(targets, controls);
    }

    private static FullLaneTarget Target(GameEngine engine, GameplayLook look, SceneObject parent, int lane)
    {
        string colour = LaneNames[lane];
        var o = engine.CreateObject("but" + colour, parent);
        o.Tag = TargetTags[lane];
        o.LocalPosition = new Vector3(LaneX[lane], TargetY, 0);
        o.AddComponent<BoxCollider2D>().Size = TargetBox;
        FullLaneTarget target = lane switch
        {
            0 => o.AddComponent<butverde>(),
            1 => o.AddComponent<butvermelho>(),
            2 => o.AddComponent<butazul>(),
            _ => o.AddComponent<butamarelo>(),
        };

        var ring = engine.CreateObject("anel", o);
        var ringSprite = ring.AddComponent<SpriteRenderer>();
        ringSprite.Sprite = look.Sprite("target_" + colour);
        ringSprite.SortOrder = SortTargets;
        var toq = ring.AddComponent<AnimationPlayer>();
        toq.AddClip(PulseClip());
        toq.AddClip(RestClip());
        var rest = ring.AddComponent<ClipRest>();
        rest.player = toq;
        rest.length = PulseLength;
        target.toq = toq;

        target.acert = o.AddComponent<SoundSource>();
        target.acert.Clip = look.Sound("Contact");
        target.acert.Volume = ContactVolume;

        var effect = engine.CreateObject("efeito", o);
        var burst = effect.AddComponent<SpriteRenderer>();
        burst.Sprite = look.Sprite("press_" + colour);
        burst.Additive = true;
        burst.SortOrder = SortPress;
        effect.SetActive(false);
        target.efeito = effect;
        GameplayAccess.TargetShape(engine, look, ring, lane, SortTargets + 1);
        return target;
    }

    private static Button LaneControl(GameEngine engine, SceneObject parent, int lane, LaneTarget target)
    {
        var o = engine.CreateObject("toque_" + LaneNames[lane], parent);
        o.LocalPosition = new Vector3(LaneX[lane], TargetY, 0);
        var button = o.AddComponent<Button>();
        button.HitSize = LaneTapArea;
        button.ControlName = DanceLanesGame.LaneControls[lane];
        button.OnPress = target.chamar;
        button.OnRelease = target.sair;
        return button;
    }

    // ---- notes ----

    private static void BuildSpawns(GameEngine engine, GameplayLook look, gerenciador_dance m)
    {
        var spawns = engine.CreateObject("refs");
        var refs = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            refs[i] = engine.CreateObject("ref_" + LaneNames[i], spawns);
            refs[i].LocalPosition = new Vector3(LaneX[i], SpawnY, 0);
        }
        (m.ref_verd, m.ref_verm, m.ref_azul, m.ref_amar) = (refs[0], refs[1], refs[2], refs[3]);

        var canvas = SceneKit.Canvas(engine, "canvas1", sortOrder: 0);
        m.canvas1 = canvas.GetComponent<Canvas>();

        var hit = look.Sound("Hit");
        m.verde = NoteTemplate<mov>("verde", look.Sprite("note_verde"), hit, GameplayAccess.NoteShape(engine, look, 0));
        m.vermelho = NoteTemplate<mov2>("vermelho", look.Sprite("note_vermelho"), hit, GameplayAccess.NoteShape(engine, look, 1));
        m.azul = NoteTemplate<mov3>("azul", look.Sprite("note_azul"), hit, GameplayAccess.NoteShape(engine, look, 2));
        m.amarelo = NoteTemplate<mov4>("amarelo", look.Sprite("note_amarelo"), hit, GameplayAccess.NoteShape(engine, look, 3));
        m.laranja = NoteTemplate<mov5>("laranja", look.Sprite("note_laranja"), hit);
        m.rosa = NoteTemplate<mov6>("rosa", look.Sprite("note_rosa"), hit);
    }

    /// <summary>
    /// A note: the note component on the root (it outlives the body, so its routine runs after a miss) and the
    /// moving body "passe" with the colour tag, the sprite and a trigger box that reports to the root.
    /// </summary>
    public static Template NoteTemplate<T>(string colour, Sprite? sprite, AudioClip? hitSound, Action<SceneObject>? dress = null)
        where T : Note, new() =>
        new("nota_" + colour, e =>
        {
            var root = e.CreateObject("nota_" + colour);
            var note = root.AddComponent<T>();
            var body = e.CreateObject("passe", root);
            body.Tag = colour;
            var image = body.AddComponent<SpriteRenderer>();
            image.Sprite = sprite;
            var box = body.AddComponent<BoxCollider2D>();
            box.Size = NoteBox;
            box.AttachedTo = root;
            note.passe = body;
            dress?.Invoke(body);
            note.acert = root.AddComponent<SoundSource>();
            note.acert.Clip = hitSound;
            return root;
        });

    // ---- scoreboard, countdown and effects ----

    private static void BuildHud(GameEngine engine, GameplayLook look, gerenciador_dance m)
    {
        var hud = SceneKit.Canvas(engine, "hud", sortOrder: 10);
        var top = new Vector2(0.5f, 1f);
        var text = Rgba.FromHex(0xF6F1FF);
        var dim = Rgba.FromHex(0xA89DD0);

        var band = SceneKit.Panel(hud, "barra", null, Rgba.FromHex(0x0C061A), top, new Vector2(1080, HudHeight), new Vector2(0, -HudHeight / 2));
        hud.AddComponent<WideHud>().band = band.Object;

        // left: score and combo; centre: the clock; the top-right corner is the health bar's
        var left = new Vector2(0f, 1f);
        SceneKit.Label(hud, "score_t", Texts.HudScore, 28, dim, left, new Vector2(160, 50), new Vector2(115, -50), TextAlign.MiddleLeft, bold: true);
        m.scoreTx = SceneKit.Label(hud, "scoreTx", "0", 48, text, left, new Vector2(190, 60), new Vector2(290, -50), TextAlign.MiddleRight, bold: true);
        SceneKit.Label(hud, "combo_t", Texts.HudCombo, 28, dim, left, new Vector2(160, 50), new Vector2(115, -108), TextAlign.MiddleLeft, bold: true);
        m.combotx = SceneKit.Label(hud, "combotx", "0", 48, text, left, new Vector2(190, 60), new Vector2(290, -108), TextAlign.MiddleRight, bold: true);
        m.min = SceneKit.Label(hud, "min", "2 : 30", 72, text, top, new Vector2(320, 100), new Vector2(0, -78), bold: true);
        m.fimtempo = m.min.Object.AddComponent<AnimationPlayer>();
        m.fimtempo.AddClip(TimeWarningClip());

        m.lifeok = Bar(hud, "lifeok", look, "verde", Rgba.FromHex(0x2BE86A), new Vector2(-265, -172), 1000);
        SceneKit.Label(hud, "life_t", Texts.HudLife, 22, dim, top, new Vector2(440, 30), new Vector2(-265, -205), bold: true);
        m.mainSlider = Bar(hud, "mainSlider", look, "especial", Rgba.FromHex(0xFF2ED2), new Vector2(265, -172), SpecialMax);
        SceneKit.Label(hud, "special_t", Texts.HudSpecial, 22, dim, top, new Vector2(440, 30), new Vector2(265, -205), bold: true);

        var banner = look.Sprite("combo_banner");
        var topRight = new Vector2(1f, 1f);
        m.apcombo = banner != null
            ? SceneKit.Picture(hud, "apcombo", banner, topRight, new Vector2(banner.BoundsWidth, banner.BoundsHeight) * 0.5f, new Vector2(-175, -HudHeight - 60)).Object
            : SceneKit.Label(hud, "apcombo", Texts.HudComboBanner, 56, Rgba.FromHex(0xFFC53A), topRight, new Vector2(320, 90), new Vector2(-175, -HudHeight - 60), bold: true).Object;
        var bannerPulse = m.apcombo.AddComponent<AnimationPlayer>();
        bannerPulse.AddClip(BannerClip());
        bannerPulse.PlayOnStart = "pulse";
        m.apcombo.SetActive(false);

        m.n1 = Indicator(hud, look, "n1", 1);
        m.n2 = Indicator(hud, look, "n2", 2);
        m.n3 = Indicator(hud, look, "n3", 3);

        m.cont1 = Countdown(hud, look, "cont1", "3", "count_3");
        m.cont2 = Countdown(hud, look, "cont2", "2", "count_2");
        m.cont3 = Countdown(hud, look, "cont3", "1", "count_1");
        m.go = Countdown(hud, look, "go", Texts.HudGo, "count_go");

        var buttonArt = look.Sprite("button_roxo_small");
        var leave = SceneKit.Button(hud, "sair", Texts.HudMenu, m.sairok, buttonArt, new Vector2(0f, 1f),
            new Vector2(196, 84), new Vector2(112, -HudHeight - 56), fontSize: 28, controlName: DanceLanesGame.BackControl);
        if (buttonArt == null) leave.Object.GetComponent<Image>()!.Color = Rgba.FromHex(0x2C1657, 0.9f);

        JudgementHud.Build(engine, hud, LaneX);

        // a song played back from its replay says so under the clock
        if (engine.Services.TryGet<GameOptions>()?.Replay == true)
            SceneKit.Label(hud, "replay_t", Texts.HudReplay, 44, Rgba.FromHex(0xFF2ED2), top, new Vector2(400, 64), new Vector2(0, -HudHeight - 40), bold: true);
    }

    private static Slider Bar(SceneObject parent, string name, GameplayLook look, string fill, Rgba colour, Vector2 offset, float max)
    {
        var size = new Vector2(440, 26);
        var o = SceneKit.Group(parent, name, new Vector2(0.5f, 1f), size, offset);
        var slider = o.AddComponent<Slider>();
        slider.BoxSize = size;
        slider.Background = look.Sprite("bar_back");
        slider.Fill = look.Sprite("bar_fill_" + fill);
        slider.FillColor = slider.Fill == null ? colour : Rgba.White;
        slider.Color = slider.Background == null ? Rgba.FromHex(0x241047) : Rgba.White;
        slider.MaxValue = max;
        slider.Value = max;
        return slider;
    }

    private static SceneObject Indicator(SceneObject parent, GameplayLook look, string name, int stage)
    {
        var art = look.Sprite("stage_" + stage);
        var offset = new Vector2(0, -HudHeight - 210);
        var o = art != null
            ? SceneKit.Picture(parent, name, art, new Vector2(0.5f, 1f), new Vector2(art.BoundsWidth, art.BoundsHeight), offset).Object
            : SceneKit.Label(parent, name, Texts.HudStagePrefix, 60, Rgba.FromHex(0x2EF2FF), new Vector2(0.5f, 1f), new Vector2(600, 90), offset, bold: true, number: stage).Object;
        o.SetActive(false);
        return o;
    }

    private static SceneObject Countdown(SceneObject parent, GameplayLook look, string name, TextId text, string sprite) =>
        Countdown(parent, look, name, "", sprite, text);

    private static SceneObject Countdown(SceneObject parent, GameplayLook look, string name, string text, string sprite, TextId? id = null)
    {
        var art = look.Sprite(sprite);
        SceneObject o;
        if (art != null) o = SceneKit.Picture(parent, name, art, SceneKit.Centre, new Vector2(art.BoundsWidth, art.BoundsHeight), new Vector2(0, 160)).Object;
        else
        {
            var label = SceneKit.Label(parent, name, text, 220, Rgba.FromHex(0xFFC53A), SceneKit.Centre, new Vector2(700, 280), new Vector2(0, 160), bold: true);
            if (id is { } textId) SceneKit.Localize(label, textId);
            o = label.Object;
        }
        var pop = o.AddComponent<AnimationPlayer>();
        pop.AddClip(CountClip());
        pop.PlayOnStart = "count";
        o.SetActive(false);
        return o;
    }

    private static void BuildSounds(GameEngine engine, GameplayLook look, gerenciador_dance m)
    {
        var sounds = engine.CreateObject("sons");
        SoundSource Source(string name, string clip) => SceneKit.Sound(sounds, name, look.Sound(clip));
        m.audio1 = Source("audio1", "Stage1");
        m.audio2 = Source("audio2", "Stage2");
        m.audio3 = Source("audio3", "Stage3");
        m.audio4 = Source("audio4", "Stage4");
        m.audio5 = Source("audio5", "Stage5");
        m.audio6 = Source("audio6", "Stage6");
        m.audio7 = Source("audio7", "Stage7");
        m.audio8 = Source("audio8", "Stage8");
        m.aplauso = Source("aplauso", "Applause");
    }

    // ---- small builders ----

    private static SpriteRenderer Sprite(GameEngine engine, string name, SceneObject parent, Sprite? sprite, Vector3 at, int sortOrder)
    {
        var o = engine.CreateObject(name, parent);
        o.LocalPosition = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortOrder = sortOrder;
        return r;
    }

    private static SceneObject Glow(GameEngine engine, string name, SceneObject parent, Sprite? sprite, Vector3 at, int sortOrder)
    {
        var r = Sprite(engine, name, parent, sprite, at, sortOrder);
        r.Additive = true;
        return r.Object;
    }

    /// <summary>A named clip that moves nothing (dancers without a rig still answer to every clip name).</summary>
    private static AnimationClip EmptyClip(string name, bool loop) => new(name, 1f, loop, Array.Empty<AnimationTrack>());

    /// <summary>"b1": the target ring swells and settles.</summary>
    private static AnimationClip PulseClip()
    {
        float[] times = { 0f, 0.06f, PulseLength }, scale = { 1f, 1.18f, 1f };
        return new("b1", PulseLength, false, ScaleTracks(times, scale));
    }

    private static AnimationClip RestClip()
    {
        float[] times = { 0f }, scale = { 1f };
        return new("rest", 1f, true, ScaleTracks(times, scale));
    }

    /// <summary>A countdown picture pops in.</summary>
    private static AnimationClip CountClip()
    {
        float[] times = { 0f, 0.12f, 0.3f }, scale = { 0.4f, 1.15f, 1f };
        float[] alphaTimes = { 0f, 0.1f, 0.75f, 1f }, alpha = { 0f, 1f, 1f, 0.2f };
        var tracks = ScaleTracks(times, scale);
        return new("count", 1f, false, new[] { tracks[0], tracks[1], new AnimationTrack("", AnimatedProperty.Alpha, alphaTimes, alpha) });
    }

    /// <summary>The combo banner breathes.</summary>
    private static AnimationClip BannerClip()
    {
        float[] times = { 0f, 0.4f, 0.8f }, scale = { 1f, 1.06f, 1f };
        return new("pulse", 0.8f, true, ScaleTracks(times, scale));
    }

    /// <summary>The special burst turns and swells.</summary>
    private static AnimationClip SpecialClip()
    {
        float[] turnTimes = { 0f, 2f }, angles = { 0f, -45f };
        float[] times = { 0f, 1f, 2f }, scale = { 0.9f, 1.08f, 0.9f };
        var tracks = ScaleTracks(times, scale);
        return new("especial", 2f, true, new[]
        {
            new AnimationTrack("", AnimatedProperty.Rotation, turnTimes, angles, smooth: false), tracks[0], tracks[1],
        });
    }

    /// <summary>"time1": the clock beats in the last seconds.</summary>
    private static AnimationClip TimeWarningClip()
    {
        float[] times = { 0f, 0.12f, 0.5f, 1f }, scale = { 1f, 1.22f, 1f, 1f };
        return new("time1", 1f, true, ScaleTracks(times, scale));
    }

    /// <summary>Scale tracks on X and Y of the object itself, with these keys (each track its own copy).</summary>
    private static AnimationTrack[] ScaleTracks(float[] times, float[] scale) => new[]
    {
        new AnimationTrack("", AnimatedProperty.ScaleX, times, scale),
        new AnimationTrack("", AnimatedProperty.ScaleY, (float[])times.Clone(), (float[])scale.Clone()),
    };
}
