using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Game;
using DanceLanes.Game.Play;
using DanceLanes.Game.Replays;

namespace DanceLanes.Desktop;

/// <summary>
/// What the window runs and draws: the game's engine, or for a while a replay played back in an engine of its own
/// ("Watch replay", or a run of <c>dancelanes replay FILE</c>, which has no game). A replay keeps its recorded
/// pace: the window's real frame time pays for the recorded frames as they come due. While it plays, the game stands
/// still and keeps its process-wide values, which the replay borrows.
/// </summary>
public sealed class ShownRun : IReplayViewer, IDisposable
{
    /// <summary>Recorded frames one window frame may catch up; time owed beyond that is let go.</summary>
    public const int MaxStepsPerFrame = 64;

    private readonly GameEngine? _game;
    private readonly GameAssets? _assets;
    private readonly IAudioOutput _audio;
    private readonly Log _log;
    private ReplayPlayback? _replay;
    private GameStaticsState _gameStatics;
    private double _owed;

    public ShownRun(GameEngine? game, GameAssets? assets, IAudioOutput audio, Log log)
    {
        _game = game;
        _assets = assets ?? game?.Services.TryGet<GameAssets>();
        _audio = audio;
        _log = log;
        game?.Services.Register<IReplayViewer>(this);
    }

    /// <summary>The engine on screen.</summary>
    public GameEngine Current => _replay?.Engine ?? _game ?? throw new InvalidOperationException("nothing to show");

    public bool Watching => _replay != null;

    /// <summary>The last replay watched to its end, and whether it ended as recorded.</summary>
    public (Replay Replay, List<string> Differences)? LastWatched { get; private set; }

    public void Watch(Replay replay)
    {
        if (_replay != null) Stop();
        _gameStatics = GameStatics.Capture();
        _replay = new ReplayPlayback(replay, _assets, _audio, _log, _game?.Services.TryGet<GameOptions>());
        _owed = 0;
        _log.Info($"Watching the replay of song {replay.Song} ({replay.FrameTimes.Length} frames)");
    }

    /// <summary>Runs one window frame of <paramref name="seconds"/>: a frame of the game, or the replay's frames now due.</summary>
    public void Frame(double seconds)
    {
        var replay = _replay;
        if (replay == null)
        {
            _game?.Tick(seconds);
            return;
        }
        _owed = Math.Min(_owed + seconds, FrameClock.MaxFrameTime);
        for (int steps = 0; !replay.Done && steps < MaxStepsPerFrame; steps++)
        {
            // a recorded frame counts for no more than the engine lets a frame count (a stall of the recording)
            double due = Math.Min(replay.NextFrameTime, FrameClock.MaxFrameTime);
            if (due > _owed + FrameClock.Epsilon) break;
            _owed -= due;
            replay.Step();
        }
        if (replay.Done)
        {
            var outcome = replay.Outcome();
            LastWatched = (replay.Replay, outcome.Differences(replay.Replay.Outcome));
            Stop();
        }
    }

    /// <summary>Ends the replay on screen; the game (if any) goes on where it was.</summary>
    public void Stop()
    {
        if (_replay == null) return;
        _replay.Dispose();
        _replay = null;
        GameStatics.Restore(_gameStatics);
        _log.Info("Back from the replay");
    }

    public void Dispose() => Stop();
}
