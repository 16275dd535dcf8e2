using DanceLanes.Engine.Input;
using DanceLanes.Game.Play;
using DanceLanes.Game.Session;

namespace DanceLanes.Game.Replays;

/// <summary>
/// A recorded song: which game made it, the run's seed, the song, difficulty and dancer, the options that change
/// play, everything the song's first frame depends on, the time of every frame, every input event with its frame,
/// and the outcome. Played again from its start with those frames and events, the song ends the same, bit for bit.
/// </summary>
public sealed record Replay
{
    public required string GameVersion { get; init; }
    public required ulong Seed { get; init; }
    public required int Song { get; init; }
    public required int Difficulty { get; init; }
    public required int Dancer { get; init; }
    public required PlayOptions Options { get; init; }
    public required ReplayStart Start { get; init; }
    public required double[] FrameTimes { get; init; }
    public required ReplayInput[] Inputs { get; init; }
    public required SongOutcome Outcome { get; init; }

    /// <summary>The frame time when every frame had the same (a run on a fixed frame time), else null.</summary>
    public double? SteadyFrameTime
    {
        get
        {
            if (FrameTimes.Length == 0) return null;
            double first = FrameTimes[0];
            foreach (double t in FrameTimes)
                if (BitConverter.DoubleToInt64Bits(t) != BitConverter.DoubleToInt64Bits(first)) return null;
            return first;
        }
    }
}

/// <summary>
/// What a song's first frame depends on beyond the scene it builds: the engine's moment, the game's process-wide
/// values and the whole store.
/// </summary>
public sealed record ReplayStart(PlayMoment Moment, GameStaticsState Statics, StoreSnapshot Store);

/// <summary>An input event and the frame (0 = the song's first) whose input step took it.</summary>
public readonly record struct ReplayInput(int Frame, InputEvent Event);
