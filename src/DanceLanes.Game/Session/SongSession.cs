using DanceLanes.Game.Judging;
using DanceLanes.Game.Play;
using DanceLanes.Game.Replays;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Session;

/// <summary>
/// A song from its first frame to the scene that ends it, beside the rules: the judge watches its notes, the
/// recorder its frames, input and store writes; at its end the records are kept, the outcome is taken and the replay
/// is made (and saved in the data folder's replays). One per engine, found as a service; the results screens read
/// the last song from it.
/// </summary>
public sealed class SongSession
{
    private readonly GameEngine _engine;
    private readonly ReplayRecorder _recorder = new();
    private Song? _song;

    private sealed record Song(int Number, int Difficulty, int Dancer, PlayOptions Options, ReplayStart Start,
        string? BestKey, int BestBefore, int[] BlocksBefore, bool Saved);

    private SongSession(GameEngine engine)
    {
        _engine = engine;
        Judge = new NoteJudge(engine.Clock, SongClock.Of(engine));
        engine.Scenes.Unloaded += OnUnloaded;
    }

    /// <summary>The engine's session, made and registered (with its judge) the first time a song asks.</summary>
    public static SongSession Of(GameEngine engine)
    {
        var session = engine.Services.TryGet<SongSession>();
        if (session != null) return session;
        session = new SongSession(engine);
        engine.Services.Register(session);
        engine.Services.Register(session.Judge);
        return session;
    }

    public NoteJudge Judge { get; }

    /// <summary>True from a song's start to its end.</summary>
    public bool InSong => _song != null;

    /// <summary>The last song that ended, with its outcome.</summary>
    public Replay? LastReplay { get; private set; }

    /// <summary>Where the last song's replay was saved, if it was.</summary>
    public string? LastReplayPath { get; private set; }

    /// <summary>A song's scene is about to be built: everything its first frame depends on is taken now.</summary>
    public void Begin()
    {
        if (_song != null) Finish(null);
        var settings = _engine.Settings;
        int song = settings.readInt(Keys.Music), difficulty = settings.readInt(Keys.Dificuldade);
        var options = _engine.Services.Get<GameOptions>();
        string? bestKey = Keys.HighScore(difficulty, song);
        _song = new Song(song, difficulty, settings.readInt(Keys.Persona), PlayOptions.From(options),
            new ReplayStart(_engine.CaptureMoment(), GameStatics.Capture(), StoreSnapshot.Capture(settings)),
            bestKey, bestKey == null ? 0 : settings.readInt(bestKey), Blocks(settings), Saved: !options.Replay);
        Judge.Begin();
        _recorder.Begin(_engine);
    }

    /// <summary>Ends the song now without a scene (a run that gives up or stops); null when no song is on.</summary>
    public Replay? Stop() => _song == null ? null : Finish(null);

    private void OnUnloaded(Scene scene, string next)
    {
        if (_song != null && scene.Name == DanceLanesGame.GameplayScene) Finish(next);
    }

    private Replay Finish(string? next)
    {
        var song = _song!;
        _song = null;
        var settings = _engine.Settings;
        int life = settings.readInt(Keys.Life);
        var stats = Judge.Stats(life);
        if (next is DanceLanesGame.LostScene or DanceLanesGame.FinishedScene)
            SongRecord.Add(settings, song.Difficulty, song.Number, stats, cleared: next == DanceLanesGame.FinishedScene);
        _recorder.End();

        var blocks = Blocks(settings);
        var unlocked = new List<int>();
        for (int i = 0; i < blocks.Length; i++)
            if (blocks[i] == 2 && song.BlocksBefore[i] != 2) unlocked.Add(i + 1);
        string? popKey = Keys.Popularity(song.Difficulty, song.Number);
        int best = song.BestKey == null ? 0 : settings.readInt(song.BestKey);
        var outcome = new SongOutcome(next, _engine.Clock.Time - song.Start.Moment.Time, _recorder.Frames,
            settings.readInt(Keys.Score), settings.readInt(Keys.Combo), life, settings.readFloat(Keys.Especial),
            settings.readInt(Keys.Idle), song.BestKey, best, popKey, popKey == null ? 0 : settings.readInt(popKey), blocks,
            song.BestKey != null && best > song.BestBefore, unlocked.ToArray(), stats, _recorder.StoreWrites, _recorder.StoreDigest);
        var replay = new Replay
        {
            GameVersion = GameVersion,
            Seed = _engine.Seed,
            Song = song.Number,
            Difficulty = song.Difficulty,
            Dancer = song.Dancer,
            Options = song.Options,
            Start = song.Start,
            FrameTimes = _recorder.FrameTimes(),
            Inputs = _recorder.Inputs(),
            Outcome = outcome,
        };
        LastReplay = replay;
        LastReplayPath = null;
        if (song.Saved && next != null && settings.CanSave && settings.Folder is { } folder)
        {
            LastReplayPath = ReplayFolder.TrySave(Path.Combine(folder, ReplayFolder.Name), replay, outcome.NewBest, _engine.Log);
            if (LastReplayPath != null) _engine.Log.Info("Replay saved to " + LastReplayPath);
        }
        return replay;
    }

    private static int[] Blocks(Engine.Settings.SavedSettings settings)
    {
        var blocks = new int[9];
        for (int i = 0; i < blocks.Length; i++) blocks[i] = settings.readInt(Keys.Block(i + 1));
        return blocks;
    }

    /// <summary>The game's version, as replays record it.</summary>
    public static string GameVersion { get; } =
        typeof(SongSession).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0";
}
