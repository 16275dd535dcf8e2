using DanceLanes.Content.Art;
using DanceLanes.Game.Language;
using DanceLanes.Game.Options;
using DanceLanes.Game.Play;
using DanceLanes.Game.Screens;
using static DanceLanes.Game.Scenes.SceneKit;

namespace DanceLanes.Game.Scenes;

/// <summary>
/// The pause of the scene "gameplay": the keys that pause (Escape, the pause keys, a pad's Start) and a modal overlay
/// over the still song with its menu, the leave question and the 3-2-1 count. Both run while the engine is paused.
/// </summary>
public static class PauseMenu
{
    /// <summary>The pad's Start pauses (a control of its own: the player's pause keys are rebound apart from it).</summary>
    public const string PadPauseControl = "pad pause";

    /// <summary>Above the scoreboard and the notes, under the house adverts.</summary>
    public const int SortOrder = 500;

    private static readonly Rgba Dim = new(0.02f, 0.01f, 0.06f, 0.78f);

    public static SongPause Build(GameEngine engine, gerenciador_dance manager)
    {
        var keys = engine.CreateObject("pause");
        keys.RunsWhilePaused = true;
        var pause = keys.AddComponent<SongPause>();
        pause.manager = manager;
        PauseKeys(keys, pause);

        var overlay = Canvas(engine, "pause overlay", SortOrder, modal: true);
        overlay.RunsWhilePaused = true;
        pause.overlay = overlay;
        Panel(overlay, "dim", null, Dim, Centre, SceneKit.ScreenSize);
        PauseKeys(overlay, pause);

        // the menu: one line per entry
        var menu = Fill(overlay, "menu");
        pause.menu = menu;
        Label(menu, "paused", Texts.PauseTitle, MenuLook.TitleSize, MenuLook.Text, At(540, 1440), new Vector2(1000, 170), bold: true);
        MenuLook.LaneStripes(menu, At(540, 1340), 420);
        (TextId Text, Action Act, string Colour)[] entries =
        {
            (Texts.PauseResume, pause.Resume, MenuLook.Hot),
            (Texts.PauseRestart, pause.Restart, MenuLook.Plain),
            (Texts.PauseOptions, () => OptionsScreen.Open(engine), MenuLook.Plain),
            (Texts.PauseLeave, pause.AskLeave, MenuLook.Plain),
        };
        var buttons = new Control[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var (text, act, colour) = entries[i];
            buttons[i] = MenuLook.Button(engine, menu, text.Id, text, act, colour, ButtonSize.Large,
                i == 0 ? MenuLook.ButtonHot : MenuLook.ButtonPlain, At(540, 1160 - i * 180), new Vector2(640, 150), 54);
        }
        pause.resumeButton = buttons[0];
        pause.leaveButton = buttons[^1];
        LaneHint(menu, "keys", MenuLook.SmallSize, MenuLook.TextDim, At(540, 1160 - entries.Length * 180 + 50),
            new Vector2(1000, 60), pause: true);
        pause.menuFocus = Focus(menu, buttons);
        pause.menuFocus.OnCancel = pause.PauseKey;

        // leaving asks once more
        var question = Fill(overlay, "question");
        pause.question = question;
        MenuLook.Panel(engine, question, "card", "panel_wide", At(540, 1060), new Vector2(940, 640));
        Label(question, "ask", Texts.PauseLeaveQuestion, MenuLook.HeadingSize, MenuLook.Text, At(540, 1260), new Vector2(880, 100), bold: true);
        Label(question, "warning", Texts.PauseLeaveWarning, MenuLook.BodySize, MenuLook.TextDim, At(540, 1170), new Vector2(880, 80));
        var yes = MenuLook.Button(engine, question, "yes", Texts.AnswerYes, pause.Yes, MenuLook.Plain, ButtonSize.Medium,
            MenuLook.ButtonPlain, At(330, 960), new Vector2(360, 140), 52);
        var no = MenuLook.Button(engine, question, "no", Texts.AnswerNo, pause.No, MenuLook.Hot, ButtonSize.Medium,
            MenuLook.ButtonHot, At(750, 960), new Vector2(360, 140), 52);
        pause.noButton = no;
        pause.questionFocus = Focus(question, yes, no);
        pause.questionFocus.OnCancel = pause.No;

        // the count before play goes on
        var count = Fill(overlay, "count");
        pause.count = count;
        pause.countText = Label(count, "number", "3", 300, MenuLook.Gold, At(540, 1080), new Vector2(600, 360), bold: true);
        Label(count, "ready", Texts.LoadingReady, MenuLook.HeadingSize, MenuLook.Text, At(540, 1340), new Vector2(1000, 110), bold: true);

        overlay.SetActive(false);
        return pause;
    }

    private static void PauseKeys(SceneObject parent, SongPause pause)
    {
        KeyControl(parent, "escape", DanceLanesGame.BackControl, pause.PauseKey);
        KeyControl(parent, "pause key", KeyBindings.PauseControl, pause.PauseKey);
        KeyControl(parent, "pad start", PadPauseControl, pause.PauseKey);
    }
}
