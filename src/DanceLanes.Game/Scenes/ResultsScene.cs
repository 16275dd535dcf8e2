using DanceLanes.Content.Art;
using DanceLanes.Game.Language;
using DanceLanes.Game.Screens;
using static DanceLanes.Game.Scenes.SceneKit;

namespace DanceLanes.Game.Scenes;

/// <summary>
/// The two results scenes: "gameover" when life ran out (red, under a red spotlight), "gameover2" when the song was
/// danced to its end (gold, a burst of light, applause). Both show score, high score and popularity, the song's
/// breakdown with its graphs, and offer play again, menu and the maker's page; Enter plays again, Escape goes to the menu.
/// </summary>
public static class ResultsScene
{
    public static void Register(GameEngine engine, GameOptions options)
    {
        string url = options.StoreUrl;
        engine.Scenes.Register(DanceLanesGame.LostScene, e => Build(e, finished: false, url));
        engine.Scenes.Register(DanceLanesGame.FinishedScene, e => Build(e, finished: true, url));
    }

    public static void Build(GameEngine engine, bool finished, string storeUrl)
    {
        var over = engine.CreateObject("ger_over").AddComponent<ger_over>();
        over.storeUrl = storeUrl;
        var back = engine.CreateObject("SceneMager").AddComponent<SceneMager>();

        Rgba mood = finished ? MenuLook.Gold : Palette.vermelho;
        var canvas = Canvas(engine, "results canvas");
        MenuLook.Backdrop(engine, canvas);
        var light = MenuLook.Art(engine, canvas, "light", finished ? "special_burst" : "spot_vermelho", At(540, 1690),
            finished ? new Vector2(1000, 1000) : new Vector2(900, 900));
        light.Additive = true;
        light.Color = new Rgba(1, 1, 1, finished ? 0.55f : 0.7f);
        Label(canvas, "headline", finished ? Texts.ResultsComplete : Texts.ResultsOut, MenuLook.TitleSize, mood,
            At(540, 1815), new Vector2(1060, 170), bold: true);
        Label(canvas, "subline", finished ? Texts.ResultsCompleteLine : Texts.ResultsOutLine,
            MenuLook.BodySize, MenuLook.Text, At(540, 1712), new Vector2(1040, 80));
        MenuLook.LaneStripes(canvas, At(540, 1652), 520);

        var panel = MenuLook.Panel(engine, canvas, "results", "panel_wide", At(540, 1432), new Vector2(920, 405)).Object;
        over.sco = Row(panel, Texts.ResultsScore, "sco", -100, MenuLook.Text);
        over.high = Row(panel, Texts.ResultsHigh, "high", -202, MenuLook.Gold);
        over.pop = Row(panel, Texts.ResultsPopularity, "pop", -304, MenuLook.Accent);
        var breakdown = ResultsPanel.Build(engine, canvas);

        // the screen's buttons in the keys' order (Tab); the arrows go by where they sit; a new one goes in this list
        Control[] buttons =
        {
            MenuLook.Button(engine, canvas, "play again", Texts.ResultsAgain, over.gameplay, MenuLook.Hot, ButtonSize.Large,
                MenuLook.ButtonHot, At(540, 472), new Vector2(660, 180), 64, DanceLanesGame.StartControl),
            MenuLook.Button(engine, canvas, "menu", Texts.ResultsMenu, over.Menu, MenuLook.Plain, ButtonSize.Medium, MenuLook.ButtonPlain,
                At(300, 292), new Vector2(420, 143), 48),
            MenuLook.Button(engine, canvas, "more games", Texts.ResultsMore, over.openLink, MenuLook.Plain, ButtonSize.Medium,
                MenuLook.ButtonPlain, At(780, 292), new Vector2(420, 143), 42),
            breakdown.watch!,
        };
        KeyControl(canvas, "back key", DanceLanesGame.BackControl, back.GoMenu);
        Focus(canvas, buttons).OnCancel = back.GoMenu;
        UnlockNotice.For(engine).Announce(engine);
        Label(canvas, "keys", Texts.ResultsKeys, MenuLook.SmallSize, MenuLook.TextDim,
            At(540, 160), new Vector2(1000, 60));

        if (finished)
        {
            var applause = Sound(canvas, "applause", MenuLook.Sound(engine, s => s.Applause), 0.8f);
            applause.PlayOnStart = true;
        }
    }

    private static TextLabel Row(SceneObject panel, TextId caption, string name, float y, Rgba colour)
    {
        Label(panel, name + " caption", caption, 46, MenuLook.TextDim, new Vector2(0f, 1f), new Vector2(420, 90), new Vector2(290, y),
            TextAlign.MiddleLeft);
        return Label(panel, name, "0", 80, colour, new Vector2(1f, 1f), new Vector2(400, 100), new Vector2(-270, y),
            TextAlign.MiddleRight, bold: true);
    }
}
