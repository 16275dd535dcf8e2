using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Game;

namespace DanceLanes.Desktop;

/// <summary>Makes the engine for a run: the store in the data folder, the game installed, the first scene open.</summary>
public static class GameSetup
{
    /// <param name="songs">The run's songs; none in runs without sound (the loading scene then goes straight on).</param>
    public static GameEngine Create(HostOptions options, Log log, IAudioOutput audio, SongBank? songs = null)
    {
        var engine = Prepare(options, log, audio, GameAssets.Create(songs));
        OpenFirstScene(engine, options, log);
        return engine;
    }

    /// <summary>
    /// The engine with the store read and the game installed, with <paramref name="assets"/> (being painted in the
    /// background); no scene is open yet: the window opens meanwhile, and the first scene waits only for its pictures.
    /// </summary>
    public static GameEngine Prepare(HostOptions options, Log log, IAudioOutput audio, GameAssets assets)
    {
        string? folder = options.DataDir;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Cannot use the data folder '{folder}' ({e.Message}): nothing will be saved");
            folder = null;
        }

        var engine = new GameEngine(DanceLanesGame.EngineOptions with
        {
            Seed = options.Seed,
            SettingsFolder = folder,
            Log = log,
            Audio = audio,
        });
        DanceLanesGame.Install(engine, options.Game, assets);
        SampleScene.Register(engine);
        return engine;
    }

    /// <summary>Opens the scene the run starts on (the sample scene when the game has no scene of that name).</summary>
    public static void OpenFirstScene(GameEngine engine, HostOptions options, Log log)
    {
        string first = options.Sample ? SampleScene.Name : options.Game.OpeningScene;
        if (!engine.Scenes.Has(first))
        {
            log.Info($"The game has no scene '{first}' yet: opening the sample scene");
            first = SampleScene.Name;
        }
        engine.Scenes.LoadNow(first);
    }
}
