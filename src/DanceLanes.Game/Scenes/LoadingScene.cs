/*
 * Builds the scene shown between the menu and a song. Build reads the chosen song, difficulty and
 * dancer from the settings and lays out the canvas, then hands the bar, the percent label, the
 * minimum time and a song-making function to a LoadingScreen component. No song is made during the
 * build: SongJobs only supplies the function. Register ties Build to its scene name, so it has to
 * run before that scene is loaded.
 */
using DanceLanes.Game.Language;
using DanceLanes.Game.Screens;
using DanceLanes.Game.State;
using static DanceLanes.Game.Scenes.SceneKit;

namespace DanceLanes.Game.Scenes;

/// <summary>"load1": the chosen dancer, song and difficulty, and a bar that fills while the song is made; then the song.</summary>
public static class LoadingScene
{
    /// <summary>The bar shows at least this long (a glimpse when the song is ready: "DANCE!" to the song within half a second).</summary>
    public const double MinimumSeconds = 0.25;

    private static readonly TextId[] Levels = { Texts.Level1, Texts.Level2, Texts.Level3 };

    public static void Register(GameEngine engine) => engine.Scenes.Register(DanceLanesGame.LoadScene, Build);

    public static void Build(GameEngine engine)
    {
        var settings = engine.Settings;
        int song = settings.readInt(Keys.Music);
        int level = settings.readInt(Keys.Dificuldade);
        // Only 2 selects Vallox; any other stored value gives Qor's portrait and line.
        bool vallox = settings.readInt(Keys.Persona) == 2;

        var canvas = Canvas(engine, "loading canvas");
        MenuLook.Backdrop(engine, canvas);
        MenuLook.Art(engine, canvas, "dancer", vallox ? "portrait_vallox" : "portrait_qor", At(540, 1490), new Vector2(380, 475));
        Label(canvas, "ready", Texts.LoadingReady, MenuLook.TitleSize, MenuLook.Text, At(540, 1130), new Vector2(1000, 170), bold: true);
        MenuLook.LaneStripes(canvas, At(540, 1035), 520);
        Label(canvas, "song", Texts.MusicPrefix, 84, MenuLook.Gold, At(540, 935), new Vector2(1000, 120), bold: true, number: song);
        var levelName = Label(canvas, "level", "", 52,
            level switch { 2 => ger_loja.Yellow, 3 => ger_loja.Magenta, _ => ger_loja.Green },
            At(540, 832), new Vector2(1000, 80), bold: true);
        // Level 2 takes Levels[1], which is Level2. A value outside 1 to 3 would index past the
        // array, so the label then stays empty, in the switch's default green.
        if (level is >= 1 and <= 3) Localize(levelName, Levels[level - 1]);
        Label(canvas, "dancer name", vallox ? Texts.LoadingDances2 : Texts.LoadingDances1, MenuLook.BodySize, MenuLook.TextDim,
            At(540, 762), new Vector2(1000, 70));

        var barObject = Group(canvas, "bar", At(540, 630), new Vector2(640, 56));
        var bar = barObject.AddComponent<Slider>();
        bar.BoxSize = new Vector2(640, 56);
        bar.Background = MenuLook.Sprite(engine, "bar_back");
        bar.Fill = MenuLook.Sprite(engine, "bar_fill_azul");
        // A missing sprite leaves a plain box, which needs a colour of its own; with art, white is
        // used instead.
        bar.Color = bar.Background != null ? Rgba.White : MenuLook.ButtonPlain;
        bar.FillColor = bar.Fill != null ? Rgba.White : MenuLook.Accent;
        MenuLook.Art(engine, canvas, "bar frame", "bar_frame", At(540, 630), new Vector2(664, 80));
        var percent = Label(canvas, "percent", "0%", MenuLook.BodySize, MenuLook.Text, At(540, 540), new Vector2(400, 70), bold: true);

        Label(canvas, "tip", Texts.LoadingTip, MenuLook.SmallSize, MenuLook.TextDim,
            At(540, 300), new Vector2(1000, 60));
        LaneHint(canvas, "keys", MenuLook.SmallSize, MenuLook.TextDim, At(540, 240), new Vector2(1000, 60));

        var screen = engine.CreateObject("loading").AddComponent<LoadingScreen>();
        screen.bar = bar;
        screen.percent = percent;
        screen.minimumSeconds = MinimumSeconds;
        // Null when the game has no song bank. Otherwise the function returns null for a song the
        // bank already holds, and a background job for one still to be made.
        screen.prepare = SongJobs.For(engine);
    }
}
