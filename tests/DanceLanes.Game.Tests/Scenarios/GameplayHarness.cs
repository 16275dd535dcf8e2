namespace DanceLanes.Game.Tests.Scenarios;

/// <summary>
/// The scene "gameplay" in a headless engine: the menu's choices written first, the statics reset, every
/// requested scene recorded, and stand-ins for the other scenes when their builders are absent.
/// </summary>
internal sealed class GameplayHarness
{
    public const double Frame60 = 1.0 / 60.0;

    public GameEngine Engine { get; }
    public AudioRecorder Audio { get; } = new();
    public List<string> Requested { get; } = new();

    public GameplayHarness(int song = 1, int difficulty = 1, int dancer = 1, bool autoplay = false, ulong seed = 1,
        Action<GameEngine>? before = null, bool notes = true, bool songs = true)
    {
        GameStatics.Reset();
        Engine = new GameEngine(DanceLanesGame.EngineOptions with { Seed = seed, WallClock = () => 0, Audio = Audio });
        Engine.Services.Register(new GameOptions { Autoplay = autoplay });
        DanceLanesGame.BindKeys(Engine.Input);
        Game.Options.KeyBindings.Install(Engine);
        if (songs) GameplayScene.Register(Engine);
        else Engine.Scenes.Register(DanceLanesGame.GameplayScene, GameplayScene.Build);
        foreach (var name in new[] { DanceLanesGame.MenuScene, DanceLanesGame.LostScene, DanceLanesGame.FinishedScene })
            if (!Engine.Scenes.Has(name)) Engine.Scenes.Register(name, _ => { });
        Engine.Scenes.LoadRequested += Requested.Add;
        Settings.writeInt(Keys.Music, song);
        Settings.writeInt(Keys.Dificuldade, difficulty);
        Settings.writeInt(Keys.Persona, dancer);
        before?.Invoke(Engine);
        Engine.Scenes.LoadNow(DanceLanesGame.GameplayScene);
        Manager = Engine.FindComponent<gerenciador_dance>()!;
        if (!notes) (Manager.verde, Manager.vermelho, Manager.azul, Manager.amarelo) = (null, null, null, null);
    }

    public Engine.Settings.SavedSettings Settings => Engine.Settings;

    /// <summary>The dance manager of the scene (kept after the scene has gone).</summary>
    public gerenciador_dance Manager { get; }

    public T Target<T>() where T : LaneTarget => Engine.FindComponent<T>()!;

    public SceneObject Object(string name) => Engine.FindIncludingInactive(name)!;

    public string ClockText => Manager.min!.TextString;

    /// <summary>Notes spawned so far (their roots stay under the note canvas).</summary>
    public int NotesSpawned => Manager.canvas1!.Object.Children.Count;

    public void Run(int frames, double dt = Frame60)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(dt);
    }

    /// <summary>Runs until a scene other than "gameplay" is asked for, or the time runs out; returns that scene.</summary>
    public string? RunToEnd(double maxSeconds = 400, double dt = Frame60)
    {
        while (Engine.Clock.Time < maxSeconds)
        {
            Engine.Tick(dt);
            foreach (var r in Requested)
                if (r != DanceLanesGame.GameplayScene) return r;
        }
        return null;
    }

    /// <summary>Runs whole frames until the clock reaches <paramref name="seconds"/>.</summary>
    public void RunUntil(double seconds, double dt = Frame60)
    {
        while (Engine.Clock.Time < seconds - 1e-9) Engine.Tick(dt);
    }
}
