namespace DanceLanes.Game.Tests.Screens;

/// <summary>A game installed in a headless engine, with a recording link opener, and ways to tap and press keys.</summary>
internal static class ScreenKit
{
    public const double Frame = 1.0 / 60.0;

    public static GameEngine NewGame(string adFill = "always", bool autoplay = false, ulong seed = 1)
    {
        var engine = new GameEngine(DanceLanesGame.EngineOptions with { Seed = seed, WallClock = () => 0 });
        engine.Services.Register<ILinkOpener>(new RecordingLinkOpener());
        DanceLanesGame.Install(engine, new GameOptions { AdFill = adFill, Autoplay = autoplay });
        return engine;
    }

    public static HouseAds Ads(this GameEngine engine) => (HouseAds)engine.Services.Get<IAdvertising>();

    public static RecordingLinkOpener Links(this GameEngine engine) => (RecordingLinkOpener)engine.Services.Get<ILinkOpener>();

    /// <summary>Loads a scene at once and runs its first frame.</summary>
    public static void Open(this GameEngine engine, string scene)
    {
        engine.Scenes.LoadNow(scene);
        engine.Tick(Frame);
    }

    public static void Run(this GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Tick(Frame);
    }

    public static void RunSeconds(this GameEngine engine, double seconds) => engine.Run((int)Math.Ceiling(seconds / Frame));

    /// <summary>Taps the middle of the shown button with this name (a pointer press and release), then runs one frame.</summary>
    public static void Tap(this GameEngine engine, string buttonName) => HeadlessInput.Tap(engine, buttonName, Frame);

    /// <summary>Presses and releases a key within one frame.</summary>
    public static void Press(this GameEngine engine, Key key) => HeadlessInput.Press(engine, key, Frame);

    public static TextLabel LabelNamed(this GameEngine engine, string name) =>
        engine.FindIncludingInactive(name)?.GetComponent<TextLabel>() ?? throw new InvalidOperationException($"no label '{name}'");

    public static string TextOf(this GameEngine engine, string name) => engine.LabelNamed(name).TextString;

    public static int Read(this GameEngine engine, string key) => engine.Settings.readInt(key);

    public static bool Logged(this GameEngine engine, string line) => engine.Log.Contains(line);

    public static int CountLogged(this GameEngine engine, string line)
    {
        int n = 0;
        foreach (var l in engine.Log.Recent) if (l.Text == line) n++;
        return n;
    }
}

/// <summary>The menu's label colours as the rules give them (red, green, blue, alpha from 0 to 1).</summary>
internal static class MenuColours
{
    public static readonly Rgba Red = new(1f, 0f, 0f, 1f);
    public static readonly Rgba Yellow = new(1f, 0.9215686f, 0.0156863f, 1f);
    public static readonly Rgba Green = new(0f, 1f, 0f, 1f);
    public static readonly Rgba Magenta = new(1f, 0f, 1f, 1f);
}
