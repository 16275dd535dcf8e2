using DanceLanes.Engine.Audio;
using DanceLanes.Game.Play;
using DanceLanes.Game.Session;

namespace DanceLanes.Game.Replays;

/// <summary>
/// A replay played again: a new engine with the store, the process-wide values and the engine's moment of the
/// song's start, the game installed with the replay's options, and the song's scene; each <see cref="Step"/> feeds
/// one recorded frame's input and runs it on its recorded time. Its store lives in memory: nothing is saved.
/// The game's process-wide values are set to the replay's: a host that goes on with another engine keeps its own.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly Replay _replay;
    private readonly SongSession _session;
    private int _frame, _input;

    public ReplayPlayback(Replay replay, GameAssets? assets = null, IAudioOutput? audio = null, Log? log = null, GameOptions? basis = null)
    {
        _replay = replay;
        GameStatics.Restore(replay.Start.Statics);
        Engine = new GameEngine(DanceLanesGame.EngineOptions with { Seed = replay.Seed, Log = log, Audio = audio, WallClock = () => 0 });
        // the store first: the game reads its options (the keys of the lanes among them) as it is installed
        replay.Start.Store.WriteTo(Engine.Settings);
        DanceLanesGame.Install(Engine, replay.Options.ApplyTo(basis ?? new GameOptions()), assets);
        Engine.RestoreMoment(replay.Start.Moment);
        _session = SongSession.Of(Engine);
        Engine.Scenes.LoadNow(DanceLanesGame.GameplayScene);
    }

    public GameEngine Engine { get; }
    public Replay Replay => _replay;

    /// <summary>Frames played so far.</summary>
    public int Frame => _frame;

    /// <summary>True once the song has ended or every recorded frame has run.</summary>
    public bool Done => !_session.InSong || _frame >= _replay.FrameTimes.Length;

    /// <summary>The recorded time of the next frame (0 when done).</summary>
    public double NextFrameTime => _frame < _replay.FrameTimes.Length ? _replay.FrameTimes[_frame] : 0;

    /// <summary>Runs the next recorded frame with its input.</summary>
    public void Step()
    {
        if (Done) return;
        var inputs = _replay.Inputs;
        while (_input < inputs.Length && inputs[_input].Frame == _frame) Engine.Input.Enqueue(inputs[_input++].Event);
        Engine.Tick(_replay.FrameTimes[_frame++]);
    }

    /// <summary>The outcome of the playback once done: the song's own end, or its state after the last frame.</summary>
    public SongOutcome Outcome()
    {
        while (!Done) Step();
        if (_session.InSong) _session.Stop();
        return _session.LastReplay!.Outcome;
    }

    /// <summary>Plays a replay to its end headless; the differences from its recorded outcome are empty when it held.</summary>
    public static (SongOutcome Outcome, List<string> Differences) Play(Replay replay)
    {
        var saved = GameStatics.Capture();
        try
        {
            using var playback = new ReplayPlayback(replay);
            var outcome = playback.Outcome();
            return (outcome, outcome.Differences(replay.Outcome));
        }
        finally
        {
            GameStatics.Restore(saved);
        }
    }

    /// <summary>Ends the playback where it is: its scene goes, and with it every sound it plays.</summary>
    public void Dispose()
    {
        Engine.Scenes.Register(Closed, static _ => { });
        Engine.Scenes.LoadNow(Closed);
        Engine.Dispose();
    }

    private const string Closed = "(replay closed)";
}
