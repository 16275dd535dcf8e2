/*
 * Lays out the overlay drawn over the lanes during a song and creates the sound sources for the
 * stages and the applause. BuildHud and BuildSounds store what must change in play in fields of
 * the manager, so the manager has to exist before either runs. The helpers Bar, Indicator and
 * Countdown look up a sprite first and fall back to flat colour or text when it is null, which
 * keeps the scene usable without art. The banner, stage indicators and countdown pieces are built
 * complete but inactive, so showing one later is a matter of activating it. Animation players are
 * attached here because Build prepares the whole object tree afterwards.
 */
using DanceLanes.Content.Art;
using DanceLanes.Engine.Animation;
using DanceLanes.Engine.Audio;
using DanceLanes.Game.Language;
using DanceLanes.Game.Play;
using static DanceLanes.Game.Scenes.GameplayTuning;

namespace DanceLanes.Game.Scenes;

// The scoreboard band, the life and special bars, the combo banner, the stage indicators, the countdown and the
// stage sounds.
public static partial class GameplayScene
{
    // ---- scoreboard, countdown and effects ----

    private static void BuildHud(GameEngine engine, GameplayLook look, gerenciador_dance m)
    {
        // Order 10 puts this canvas over canvas1, which BuildSpawns creates with order 0.
        var hud = SceneKit.Canvas(engine, "hud", sortOrder: 10);
        var top = new Vector2(0.5f, 1f);
        var text = Rgba.FromHex(0xF6F1FF);
        var dim = Rgba.FromHex(0xA89DD0);

        // The offset goes to the middle of the band: 235 high and centred 117.5 below the top
        // edge, it fills the screen from the top down to HudHeight.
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
        // No PlayOnStart is set here, unlike the banner and the countdown, so the clock stays
        // still until something plays this clip.
        m.fimtempo.AddClip(EffectClips.Time1());

        // The bars are 440 wide and centred 265 either side of the middle, so they span -485 to
        // -45 and 45 to 485, leaving a gap of 90 between them.
        m.lifeok = Bar(hud, "lifeok", look, "verde", Rgba.FromHex(0x2BE86A), new Vector2(-265, -172), 1000);
        SceneKit.Label(hud, "life_t", Texts.HudLife, 22, dim, top, new Vector2(440, 30), new Vector2(-265, -205), bold: true);
        // Bar fills whatever it builds, so this meter leaves here at 40 of 40; any other starting
        // level has to be set afterwards.
        m.mainSlider = Bar(hud, "mainSlider", look, "especial", Rgba.FromHex(0xFF2ED2), new Vector2(265, -172), SpecialMax);
        SceneKit.Label(hud, "special_t", Texts.HudSpecial, 22, dim, top, new Vector2(440, 30), new Vector2(265, -205), bold: true);

        var banner = look.Sprite("combo_banner");
        var topRight = new Vector2(1f, 1f);
        // Both branches end in a SceneObject, so the pulse below attaches the same way to picture
        // or text. The picture is drawn at half its natural size, and either one is centred 60
        // below the band.
        m.apcombo = banner != null
            ? SceneKit.Picture(hud, "apcombo", banner, topRight, new Vector2(banner.BoundsWidth, banner.BoundsHeight) * 0.5f, new Vector2(-175, -HudHeight - 60)).Object
            : SceneKit.Label(hud, "apcombo", Texts.HudComboBanner, 56, Rgba.FromHex(0xFFC53A), topRight, new Vector2(320, 90), new Vector2(-175, -HudHeight - 60), bold: true).Object;
        var bannerPulse = m.apcombo.AddComponent<AnimationPlayer>();
        bannerPulse.AddClip(EffectClips.BannerPulse());
        bannerPulse.PlayOnStart = "pulse";
        m.apcombo.SetActive(false);

        // The three indicators share one position, so they would cover each other if more than one
        // were active.
        m.n1 = Indicator(hud, look, "n1", 1);
        m.n2 = Indicator(hud, look, "n2", 2);
        m.n3 = Indicator(hud, look, "n3", 3);

        // The field numbers follow the order of the countdown and not the digit shown: cont1 is
        // "3", cont2 is "2" and cont3 is "1".
        m.cont1 = Countdown(hud, look, "cont1", "3", "count_3");
        m.cont2 = Countdown(hud, look, "cont2", "2", "count_2");
        m.cont3 = Countdown(hud, look, "cont3", "1", "count_1");
        m.go = Countdown(hud, look, "go", Texts.HudGo, "count_go");

        var buttonArt = look.Sprite("button_roxo_small");
        // the rules bind the leave action to this button; Escape pauses (see PauseMenu)
        var leave = SceneKit.Button(hud, "sair", Texts.HudMenu, m.sairok, buttonArt, new Vector2(0f, 1f),
            new Vector2(196, 84), new Vector2(112, -HudHeight - 56), fontSize: 28);
        // With no sprite the button's Image is tinted as a plain dark plate at 0.9 opacity. The
        // lookup relies on SceneKit.Button having put an Image on the object.
        if (buttonArt == null) leave.Object.GetComponent<Image>()!.Color = Rgba.FromHex(0x2C1657, 0.9f);

        // The words take their columns from the same LaneX as the targets. Build indexes it once
        // per entry of the display's words array, so LaneX must not be shorter than that.
        JudgementHud.Build(engine, hud, LaneX);

        // a song played back from its replay says so under the clock
        if (engine.Services.TryGet<GameOptions>()?.Replay == true)
            SceneKit.Label(hud, "replay_t", Texts.HudReplay, 44, Rgba.FromHex(0xFF2ED2), top, new Vector2(400, 64), new Vector2(0, -HudHeight - 40), bold: true);
    }

    /// <summary>
    /// Builds a full slider hung from the top centre. The fill name completes the sprite key, so
    /// "verde" looks up "bar_fill_verde".
    /// </summary>
    private static Slider Bar(SceneObject parent, string name, GameplayLook look, string fill, Rgba colour, Vector2 offset, float max)
    {
        var size = new Vector2(440, 26);
        var o = SceneKit.Group(parent, name, new Vector2(0.5f, 1f), size, offset);
        var slider = o.AddComponent<Slider>();
        slider.BoxSize = size;
        slider.Background = look.Sprite("bar_back");
        slider.Fill = look.Sprite("bar_fill_" + fill);
        // White leaves the art in its own colours; the given colour is used when there is no
        // sprite to tint. Background and fill are decided separately, so one may have art while
        // the other is flat.
        slider.FillColor = slider.Fill == null ? colour : Rgba.White;
        slider.Color = slider.Background == null ? Rgba.FromHex(0x241047) : Rgba.White;
        slider.MaxValue = max;
        slider.Value = max;
        return slider;
    }

    /// <summary>
    /// Stage 2 looks up "stage_2"; without it a label gets the localized prefix, with the number
    /// passed separately so that the translated text need not contain it.
    /// </summary>
    private static SceneObject Indicator(SceneObject parent, GameplayLook look, string name, int stage)
    {
        var art = look.Sprite("stage_" + stage);
        var offset = new Vector2(0, -HudHeight - 210);
        var o = art != null
            ? WordedPicture.Follow(SceneKit.Picture(parent, name, art, new Vector2(0.5f, 1f), new Vector2(art.BoundsWidth, art.BoundsHeight), offset),
                look, "stage_" + stage).Object
            : SceneKit.Label(parent, name, Texts.HudStagePrefix, 60, Rgba.FromHex(0x2EF2FF), new Vector2(0.5f, 1f), new Vector2(600, 90), offset, bold: true, number: stage).Object;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// For captions that are translated: the literal text is left empty because the id supplies the
    /// words.
    /// </summary>
    private static SceneObject Countdown(SceneObject parent, GameplayLook look, string name, TextId text, string sprite) =>
        Countdown(parent, look, name, "", sprite, text);

    /// <summary>
    /// A null id marks a caption that reads the same in every language, such as the digits. With an
    /// id, the picture is handed to WordedPicture or the label is localized.
    /// </summary>
    private static SceneObject Countdown(SceneObject parent, GameplayLook look, string name, string text, string sprite, TextId? id = null)
    {
        var art = look.Sprite(sprite);
        SceneObject o;
        if (art != null)
        {
            var picture = SceneKit.Picture(parent, name, art, SceneKit.Centre, new Vector2(art.BoundsWidth, art.BoundsHeight), new Vector2(0, 160));
            if (id != null) WordedPicture.Follow(picture, look, sprite);
            o = picture.Object;
        }
        else
        {
            var label = SceneKit.Label(parent, name, text, 220, Rgba.FromHex(0xFFC53A), SceneKit.Centre, new Vector2(700, 280), new Vector2(0, 160), bold: true);
            // The overload with an id passes an empty string, so without this step the fallback
            // label would stay blank.
            if (id is { } textId) SceneKit.Localize(label, textId);
            o = label.Object;
        }
        var pop = o.AddComponent<AnimationPlayer>();
        pop.AddClip(EffectClips.Count());
        pop.PlayOnStart = "count";
        o.SetActive(false);
        return o;
    }

    private static void BuildSounds(GameEngine engine, GameplayLook look, gerenciador_dance m)
    {
        var sounds = engine.CreateObject("sons");
        // Every source hangs from the one "sons" object; the first name is the source's own and
        // the second is the key of its clip.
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
}
