using DanceLanes.Content.Art;
using DanceLanes.Game.Language;
using DanceLanes.Game.Screens;
using static DanceLanes.Game.Scenes.SceneKit;

namespace DanceLanes.Game.Scenes;

/// <summary>The scene a run opens on: the logo, the two dancers and a big start button; it starts the advert wrapper once per run.</summary>
public static class TitleScene
{
    /// <summary>Heights of START and of the row of OPTIONS and QUIT (their centres, reference units).</summary>
    public const float StartY = 512, RowY = 350;

    public static void Register(GameEngine engine) => engine.Scenes.Register(DanceLanesGame.TitleScene, Build);

    public static void Build(GameEngine engine)
    {
        // the wrapper is kept across loads: a second visit must not make a second copy
        if (engine.FindComponent<FacebookAds>(includeInactive: true) == null)
            engine.CreateObject("FacebookAds").AddComponent<FacebookAds>();

        var go = engine.CreateObject("chamar1").AddComponent<chamar1>();

        var canvas = Canvas(engine, "title canvas");
        MenuLook.Backdrop(engine, canvas);
        var logo = MenuLook.Art(engine, canvas, "logo art", "logo", At(540, 1470), new Vector2(1000, 420));
        var word = Label(canvas, "logo", Texts.ProductName, 150, MenuLook.Text, At(540, 1470), new Vector2(1040, 200), bold: true);
        word.Visible = !logo.Visible;
        Label(canvas, "tagline", Texts.TitleTagline, MenuLook.BodySize, MenuLook.Accent,
            At(540, 1215), new Vector2(1000, 80));
        MenuLook.Art(engine, canvas, "qor", "portrait_qor", At(300, 850), new Vector2(380, 475));
        MenuLook.Art(engine, canvas, "vallox", "portrait_vallox", At(780, 850), new Vector2(380, 475));

        var start = MenuLook.Button(engine, canvas, "start", Texts.TitleStart, go.chamar_load, MenuLook.Hot, ButtonSize.Large,
            MenuLook.ButtonHot, At(540, StartY), new Vector2(660, 170), 80, DanceLanesGame.StartControl);
        var options = MenuLook.Button(engine, canvas, "options", Texts.TitleOptions, () => OptionsScreen.Open(engine), MenuLook.Plain,
            ButtonSize.Medium, MenuLook.ButtonPlain, At(300, RowY), new Vector2(400, 110), 40);
        var quit = MenuLook.Button(engine, canvas, "quit", Texts.TitleQuit, engine.RequestQuit, MenuLook.Plain,
            ButtonSize.Medium, MenuLook.ButtonPlain, At(780, RowY), new Vector2(400, 110), 40);
        Label(canvas, "press", Texts.TitlePress, MenuLook.SmallSize, MenuLook.TextDim, At(540, 235), new Vector2(1000, 60));
        LaneHint(canvas, "keys", MenuLook.SmallSize, MenuLook.TextDim, At(540, 165), new Vector2(1000, 60));

        // Start, Options, Quit in the keys' order; Escape asks before the game ends
        var focus = Focus(canvas, start, options, quit);
        focus.OnCancel = QuitQuestion(engine, focus);
    }

    /// <summary>"Quit DanceLanes?" Yes / No over the title, hidden until the returned action asks it (No has the focus).</summary>
    private static Action QuitQuestion(GameEngine engine, FocusGroup title)
    {
        var canvas = Canvas(engine, "quit question", 600, modal: true);
        Panel(canvas, "dim", null, new Rgba(0.02f, 0.01f, 0.06f, 0.8f), Centre, SceneKit.ScreenSize);
        MenuLook.Panel(engine, canvas, "card", "panel_wide", At(540, 1000), new Vector2(900, 520));
        Label(canvas, "ask", Texts.QuitQuestion, MenuLook.HeadingSize, MenuLook.Text, At(540, 1130), new Vector2(840, 110), bold: true);
        void Close()
        {
            canvas.SetActive(false);
            title.Enabled = true;
        }
        var yes = MenuLook.Button(engine, canvas, "yes", Texts.AnswerYes, engine.RequestQuit, MenuLook.Plain, ButtonSize.Medium,
            MenuLook.ButtonPlain, At(330, 930), new Vector2(360, 140), 52);
        var no = MenuLook.Button(engine, canvas, "no", Texts.AnswerNo, Close, MenuLook.Hot, ButtonSize.Medium,
            MenuLook.ButtonHot, At(750, 930), new Vector2(360, 140), 52);
        var focus = Focus(canvas, yes, no);
        focus.OnCancel = Close;
        canvas.SetActive(false);
        return () =>
        {
            title.Enabled = false; // its ring goes while the question asks
            focus.Focus(no);
            canvas.SetActive(true);
        };
    }
}
