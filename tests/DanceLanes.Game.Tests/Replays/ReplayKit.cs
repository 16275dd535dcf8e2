namespace DanceLanes.Game.Tests.Replays;

/// <summary>Replays made by playing songs headless, and a temp folder of their own.</summary>
internal static class ReplayKit
{
    /// <summary>A song with no input: lost after about 16 seconds (a thousand frames).</summary>
    public static Replay Lost() => SongSimulation.Record(new SimulationArgs { Song = 4, Difficulty = 3, Seed = 2 });

    private static byte[]? _lostBytes;

    /// <summary>The file of <see cref="Lost"/>, made once.</summary>
    public static byte[] LostBytes => _lostBytes ??= ReplayFile.Write(Lost());

    public static void SameReplay(Replay expected, Replay actual)
    {
        Assert.Equal(expected.GameVersion, actual.GameVersion);
        Assert.Equal((expected.Seed, expected.Song, expected.Difficulty, expected.Dancer), (actual.Seed, actual.Song, actual.Difficulty, actual.Dancer));
        Assert.Equal(expected.Options, actual.Options);
        var (a, b) = (expected.Start.Moment, actual.Start.Moment);
        Assert.Equal((a.Time, a.Frame, a.FixedSteps, a.FixedAccumulator, a.Random, a.Pointer, a.HasFocus), (b.Time, b.Frame, b.FixedSteps, b.FixedAccumulator, b.Random, b.Pointer, b.HasFocus));
        Assert.Equal(a.HeldKeys, b.HeldKeys);
        Assert.Equal(expected.Start.Statics, actual.Start.Statics);
        Assert.Equal(expected.Start.Store.Ints, actual.Start.Store.Ints);
        Assert.Equal(expected.Start.Store.Floats, actual.Start.Store.Floats);
        Assert.Equal(expected.FrameTimes, actual.FrameTimes);
        Assert.Equal(expected.Inputs, actual.Inputs);
        Assert.Empty(actual.Outcome.Differences(expected.Outcome));
    }
}
