using DanceLanes.Game.Options;
using DanceLanes.Game.Play;
using DanceLanes.Game.Replays;
using DanceLanes.Game.Session;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Simulation;

/// <summary>What a headless song run plays: the menu's three choices, the seed, the bot, the frame time, the data folder.</summary>
public sealed record SimulationArgs
{
    public int Song { get; init; } = 1;
    public int Difficulty { get; init; } = 1;
    public int Dancer { get; init; } = 1;
    public ulong Seed { get; init; } = 1;
    public bool Autoplay { get; init; }

    /// <summary>The bot aims at each note with a random timing error of up to this many milliseconds (null: the plain bot).</summary>
    public double? BotJitterMs { get; init; }

    /// <summary>The bot skips this share of the notes.</summary>
    public double BotMissRate { get; init; }

    public double FrameTime { get; init; } = 1.0 / 60.0;

    /// <summary>Folder of the saved settings; null keeps them in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Simulated seconds after which the run gives up (a song lasts about 150).</summary>
    public double MaxSeconds { get; init; } = 600;

    /// <summary>The JSON lists every note.</summary>
    public bool Notes { get; init; }

    /// <summary>Notes on the beat: the option is set in the store before the song.</summary>
    public bool OnBeat { get; init; }

    /// <summary>Writes the song's replay here.</summary>
    public string? RecordPath { get; init; }

    public GameOptions GameOptions => new()
    {
        Autoplay = Autoplay,
        BotJitterMs = BotJitterMs,
        BotMissRate = BotMissRate,
        OpeningScene = DanceLanesGame.GameplayScene,
    };
}

/// <summary>
/// Plays the scene "gameplay" headless from its start until a results scene (or the menu) is asked for,
/// and reports the outcome as one JSON object; the song's replay can be written beside.
/// </summary>
public static class SongSimulation
{
    /// <summary>
    /// Runs a song and writes one JSON object; 0 when the run ended on a scene, 2 on bad arguments, 1 when it ran
    /// out of time or the replay could not be written.
    /// </summary>
    public static int Run(SimulationArgs args, TextWriter output, TextWriter? error = null)
    {
        if (Problem(args) is { } problem)
        {
            output.WriteLine(OutcomeJson.Error(problem));
            return 2;
        }
        var replay = Record(args);
        if (args.RecordPath is { } path)
        {
            try
            {
                ReplayFile.Save(path, replay);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                (error ?? Console.Error).WriteLine($"dancelanes: cannot write the replay {path}: {e.Message}");
                return 1;
            }
        }
        output.WriteLine(OutcomeJson.Write(OutcomeJson.RunOf(args), replay.Outcome, args.Notes));
        return replay.Outcome.Scene == null ? 1 : 0;
    }

    private static string? Problem(SimulationArgs args)
    {
        if (!(args.FrameTime > 0) || double.IsInfinity(args.FrameTime)) return "the frame time must be a positive number of seconds";
        if (args.BotJitterMs is { } j && !(j >= 0 && double.IsFinite(j))) return "the bot's timing error must be 0 or more milliseconds";
        if (!(args.BotMissRate is >= 0 and <= 1)) return "the bot's miss rate must be from 0 to 1";
        return null;
    }

    public static SongOutcome Play(SimulationArgs args) => Record(args).Outcome;

    /// <summary>Plays the song and returns its replay (with its outcome).</summary>
    public static Replay Record(SimulationArgs args)
    {
        GameStatics.Reset();
        using var engine = new GameEngine(DanceLanesGame.EngineOptions with { Seed = args.Seed, SettingsFolder = args.DataFolder, WallClock = () => 0 });
        DanceLanesGame.Install(engine, args.GameOptions);
        var session = SongSession.Of(engine);

        var settings = engine.Settings;
        settings.writeInt(Keys.Music, args.Song);
        settings.writeInt(Keys.Dificuldade, args.Difficulty);
        settings.writeInt(Keys.Persona, args.Dancer);
        if (args.OnBeat) PlayerOptions.For(engine).Set(PlayerOptions.OnBeat, true);
        engine.Scenes.LoadNow(DanceLanesGame.GameplayScene);

        while (session.InSong && engine.Clock.Time < args.MaxSeconds) engine.Tick(args.FrameTime);
        return session.Stop() ?? session.LastReplay!;
    }
}
