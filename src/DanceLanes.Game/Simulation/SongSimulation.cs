using System.Text.Json;
using DanceLanes.Engine.Core;
using DanceLanes.Game.Play;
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
    public double FrameTime { get; init; } = 1.0 / 60.0;

    /// <summary>Folder of the saved settings; null keeps them in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Simulated seconds after which the run gives up (a song lasts about 150).</summary>
    public double MaxSeconds { get; init; } = 600;
}

/// <summary>The outcome of a run: the scene that ended it and what the store held then.</summary>
public sealed record SimulationResult(
    string? Scene, double Seconds, long Frames, int Score, int Combo, int Life, float Especial, int Idle,
    string? BestKey, int Best, string? PopularityKey, int Popularity, int[] Blocks);

/// <summary>
/// Plays the scene "gameplay" headless from its start until a results scene (or the menu) is asked for,
/// and reports the store as one JSON object.
/// </summary>
public static class SongSimulation
{
    /// <summary>Runs a song and writes one JSON object; 0 when the run ended on a scene, 2 on bad arguments, 1 when it ran out of time.</summary>
    public static int Run(SimulationArgs args, TextWriter output)
    {
        if (!(args.FrameTime > 0) || double.IsInfinity(args.FrameTime))
        {
            output.WriteLine(JsonSerializer.Serialize(new { error = "the frame time must be a positive number of seconds" }));
            return 2;
        }
        var result = Play(args);
        output.WriteLine(ToJson(args, result));
        return result.Scene == null ? 1 : 0;
    }

    public static SimulationResult Play(SimulationArgs args)
    {
        GameStatics.Reset();
        using var engine = new GameEngine(DanceLanesGame.EngineOptions with { Seed = args.Seed, SettingsFolder = args.DataFolder, WallClock = () => 0 });
        DanceLanesGame.Install(engine, new GameOptions { Autoplay = args.Autoplay, OpeningScene = DanceLanesGame.GameplayScene });

        string? ended = null;
        engine.Scenes.LoadRequested += name =>
        {
            if (ended == null && name != DanceLanesGame.GameplayScene) ended = name;
        };

        var settings = engine.Settings;
        settings.writeInt(Keys.Music, args.Song);
        settings.writeInt(Keys.Dificuldade, args.Difficulty);
        settings.writeInt(Keys.Persona, args.Dancer);
        engine.Scenes.LoadNow(DanceLanesGame.GameplayScene);

        long frames = 0;
        while (ended == null && engine.Clock.Time < args.MaxSeconds)
        {
            engine.Tick(args.FrameTime);
            frames++;
        }

        var blocks = new int[9];
        for (int i = 0; i < 9; i++) blocks[i] = settings.readInt(Keys.Block(i + 1));
        string? bestKey = Keys.HighScore(args.Difficulty, args.Song);
        string? popKey = Keys.Popularity(args.Difficulty, args.Song);
        return new SimulationResult(
            ended, engine.Clock.Time, frames,
            settings.readInt(Keys.Score), settings.readInt(Keys.Combo), settings.readInt(Keys.Life),
            settings.readFloat(Keys.Especial), settings.readInt(Keys.Idle),
            bestKey, bestKey == null ? 0 : settings.readInt(bestKey),
            popKey, popKey == null ? 0 : settings.readInt(popKey),
            blocks);
    }

    public static string ToJson(SimulationArgs args, SimulationResult r)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scene", r.Scene);
            w.WriteNumber("seconds", Math.Round(r.Seconds, 6));
            w.WriteNumber("frames", r.Frames);
            w.WriteNumber("song", args.Song);
            w.WriteNumber("difficulty", args.Difficulty);
            w.WriteNumber("dancer", args.Dancer);
            w.WriteNumber("seed", args.Seed);
            w.WriteBoolean("autoplay", args.Autoplay);
            w.WriteNumber("frameTime", args.FrameTime);
            w.WriteNumber(Keys.Score, r.Score);
            w.WriteNumber(Keys.Combo, r.Combo);
            w.WriteNumber(Keys.Life, r.Life);
            w.WriteNumber(Keys.Especial, r.Especial);
            w.WriteNumber(Keys.Idle, r.Idle);
            w.WriteString("bestKey", r.BestKey);
            w.WriteNumber("best", r.Best);
            w.WriteString("popularityKey", r.PopularityKey);
            w.WriteNumber("popularity", r.Popularity);
            for (int i = 0; i < r.Blocks.Length; i++) w.WriteNumber(Keys.Block(i + 1), r.Blocks[i]);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
