using DanceLanes.Engine.Input;

namespace DanceLanes.Game;

/// <summary>Installs the game into an engine: scenes, templates, services and key bindings.</summary>
public static class DanceLanesGame
{
    /// <summary>The reference screen: 1080 x 1920 portrait, one unit per reference pixel.</summary>
    public static readonly ScreenSize Screen = new(1080, 1920);

    /// <summary>The data folder's name and the variable that overrides the folder.</summary>
    public static readonly ProductInfo Product = new("DanceLanes", "DANCELANES_DATA_DIR");

    /// <summary>An engine for this game: a run adds its seed, folder, log and sound with <c>with { ... }</c>.</summary>
    public static readonly EngineOptions EngineOptions = new() { Screen = Screen, Product = Product };

    public const string TitleScene = "title";
    public const string MenuScene = "Menu";
    public const string LoadScene = "load1";
    public const string GameplayScene = "gameplay";
    public const string LostScene = "gameover";
    public const string FinishedScene = "gameover2";

    /// <summary>Control names the keys are bound to.</summary>
    public static readonly string[] LaneControls = { "lane1", "lane2", "lane3", "lane4" };
    public const string StartControl = "start";
    public const string BackControl = "back";

    public static void Install(GameEngine engine, GameOptions options, GameAssets? assets = null)
    {
        engine.Services.Register(options);
        HonourDebugPauses(engine, options);
        assets?.Register(engine);
        BindKeys(engine.Input);
        Options.KeyBindings.Install(engine);
        // each subsystem registers its scenes and templates here
        Scenes.GameplayScene.Register(engine);
        Scenes.MenuLoop.Install(engine, options);
        Screens.Notices.For(engine); // and its watch on the saves
    }

    /// <summary>A run for debugging stands still when the game asks for a debugging pause; other runs only log it.</summary>
    public static void HonourDebugPauses(GameEngine engine, GameOptions options)
    {
        if (options.Debug) engine.Log.PauseRequested += _ => engine.Paused = true;
    }

    /// <summary>
    /// A pad's lanes, two buttons each (the d-pad and the face buttons where they sit: west, south, north, east for
    /// green, red, blue, yellow, as the arrows are), and its Start, which pauses. Pads are not rebound.
    /// </summary>
    public static readonly (Key Key, string Control)[] PadBindings =
    {
        (Key.PadLeft, LaneControls[0]), (Key.PadWest, LaneControls[0]),
        (Key.PadDown, LaneControls[1]), (Key.PadSouth, LaneControls[1]),
        (Key.PadUp, LaneControls[2]), (Key.PadNorth, LaneControls[2]),
        (Key.PadRight, LaneControls[3]), (Key.PadEast, LaneControls[3]),
        (Key.PadStart, Scenes.PauseMenu.PadPauseControl),
    };

    /// <summary>Binds a pad's buttons (see <see cref="PadBindings"/>).</summary>
    public static void BindPad(InputRouter input)
    {
        foreach (var (key, control) in PadBindings) input.Bind(key, control);
    }

    /// <summary>Lanes on D F J K and the arrows (green, red, blue, yellow), and on a pad; Enter starts, Escape goes back.</summary>
    public static void BindKeys(InputRouter input)
    {
        BindPad(input);
        input.Bind(Key.D, LaneControls[0]);
        input.Bind(Key.F, LaneControls[1]);
        input.Bind(Key.J, LaneControls[2]);
        input.Bind(Key.K, LaneControls[3]);
        input.Bind(Key.Left, LaneControls[0]);
        input.Bind(Key.Down, LaneControls[1]);
        input.Bind(Key.Up, LaneControls[2]);
        input.Bind(Key.Right, LaneControls[3]);
        input.Bind(Key.Enter, StartControl);
        input.Bind(Key.Escape, BackControl);
    }
}
