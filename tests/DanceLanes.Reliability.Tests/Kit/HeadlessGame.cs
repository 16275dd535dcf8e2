using DanceLanes.Desktop;
using DanceLanes.Engine.Audio;
using DanceLanes.Game;
using DanceLanes.Game.Play;

namespace DanceLanes.Reliability.Tests.Kit;

/// <summary>
/// The game as the desktop host makes it for a headless run (<see cref="GameSetup"/>), in this process: the same
/// store, scenes and bot, stepped frame by frame, with keys and taps. Only one may play at a time (the game's
/// statics), so every test that plays one is in <see cref="InProcessGame"/>.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const double Frame = 1.0 / 30.0;

    private HeadlessGame(GameEngine engine, Log log)
    {
        Engine = engine;
        Log = log;
    }

    public GameEngine Engine { get; }
    public Log Log { get; }
    public HouseAds Ads => (HouseAds)Engine.Services.Get<IAdvertising>();
    public string Scene => Engine.Scenes.Current.Name;

    public static HeadlessGame Start(string dataDir, bool autoplay = true, string adFill = "always", ulong seed = 1,
        string opening = DanceLanesGame.TitleScene, Log? log = null)
    {
        GameStatics.Reset();
        log ??= new Log(4096);
        var options = new HostOptions
        {
            DataDir = dataDir,
            Headless = true,
            Seed = seed,
            Game = new GameOptions { Autoplay = autoplay, AdFill = adFill, AdSeed = seed, OpeningScene = opening },
        };
        var engine = GameSetup.Create(options, log, new NullAudioOutput());
        engine.Services.Register<ILinkOpener>(new RecordingLinkOpener());
        return new HeadlessGame(engine, log);
    }

    /// <summary>Whether the bot plays the next song (read when the song's scene is built).</summary>
    public void SetAutoplay(bool on)
    {
        var old = Engine.Services.Get<GameOptions>();
        Engine.Services.Register(new GameOptions
        {
            Autoplay = on, AdFill = old.AdFill, AdSeed = old.AdSeed, StoreUrl = old.StoreUrl, OpeningScene = old.OpeningScene,
        });
    }

    public void Tick() => Engine.Tick(Frame);

    public void Run(double seconds)
    {
        double end = Engine.Clock.Time + seconds - 1e-9;
        while (Engine.Clock.Time < end) Tick();
    }

    /// <summary>Runs until the scene is <paramref name="scene"/>; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(string scene, double maxSeconds)
    {
        double end = Engine.Clock.Time + maxSeconds;
        while (Scene != scene && Engine.Clock.Time < end) Tick();
        Assert.True(Scene == scene, $"still in '{Scene}' after {maxSeconds} s, waiting for '{scene}'");
    }

    public void Press(Key key) => HeadlessInput.Press(Engine, key, Frame);

    /// <summary>Taps the middle of the shown button with this name, then runs one frame.</summary>
    public void Tap(string name) => HeadlessInput.Tap(Engine, name, Frame);

    /// <summary>Taps the close control of an advert that is showing.</summary>
    public void CloseAdvert()
    {
        if (Ads.Showing != AdKind.None) Tap("close");
        Assert.Equal(AdKind.None, Ads.Showing);
    }

    /// <summary>From the title to a song: closes the start-up advert, goes on to the menu's song page and dances.</summary>
    public void PlayFirstSong()
    {
        Tick();
        CloseAdvert();
        Press(Key.Enter);
        Assert.Equal(DanceLanesGame.MenuScene, Scene);
        Press(Key.Enter);
        Press(Key.Enter);
        RunUntil(DanceLanesGame.GameplayScene, 5);
    }

    public int Read(string key) => Engine.Settings.readInt(key);

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var line in Log.Recent) if (line.Level == level) n++;
        return n;
    }

    public void Dispose() => Engine.Dispose();
}

[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "in-process game";
}
