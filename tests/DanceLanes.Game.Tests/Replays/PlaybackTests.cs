/*
 * Records whole songs and checks that ReplayPlayback reaches the same outcome from the recording,
 * and names the differences once the recording is altered. One test lets Player press lanes at
 * uneven frame times through two songs in one engine, the second started from the results; the
 * other changes a frame time or the bot option of a simulated song. Player, frame times and engine
 * use fixed seeds, so a failure can be repeated.
 */
namespace DanceLanes.Game.Tests.Replays;

public class PlaybackTests
{
    private static readonly Key[] LaneKeys = { Key.D, Key.F, Key.J, Key.K };

    /// <summary>Someone at the keyboard: lanes pressed at random, held a while, now and then a tap on a lane.</summary>
    private sealed class Player
    {
        private readonly Random _random;
        private readonly int[] _heldFor = new int[4];

        public Player(int seed) => _random = new Random(seed);

        public void Play(GameEngine e)
        {
            for (int lane = 0; lane < 4; lane++)
            {
                // The count drops inside the condition, so a lane goes up on the call that brings
                // it to 0, and the else keeps it from going down again in that same call. A count
                // of 1 is held for a single tick; 12 is the longest hold.
                if (_heldFor[lane] > 0 && --_heldFor[lane] == 0) e.Input.KeyUp(LaneKeys[lane]);
                else if (_heldFor[lane] == 0 && _random.NextDouble() < 0.02)
                {
                    e.Input.KeyDown(LaneKeys[lane]);
                    _heldFor[lane] = 1 + _random.Next(12);
                }
            }
            if (_random.NextDouble() < 0.01)
            {
                float x = 225 + 210 * _random.Next(4);
                e.Input.PointerDown(x, 330);
                e.Input.PointerUp(x, 330);
            }
        }
    }

    private static void PlayUntil(GameEngine e, Player player, Func<bool> done, Random frames)
    {
        // Stops after 400 s of game time, so a song that plays on without ending fails the assert
        // below.
        double end = e.Clock.Time + 400;
        while (!done() && e.Clock.Time < end)
        {
            player.Play(e);
            e.Tick(1.0 / (40 + frames.Next(150)));
        }
        Assert.True(done());
    }

    [Fact]
    public void A_song_started_again_from_the_results_with_a_key_held_plays_back_bit_for_bit()
    {
        GameStatics.Reset();
        using var e = ScreenKit.NewGame(adFill: "never", seed: 42);
        var session = SongSession.Of(e);
        var player = new Player(7);
        var frames = new Random(3);
        e.Open(DanceLanesGame.MenuScene);
        e.Settings.writeInt(Keys.Music, 2);
        e.Settings.writeInt(Keys.Dificuldade, 2);
        e.Scenes.Load(DanceLanesGame.GameplayScene);
        PlayUntil(e, player, () => e.Scenes.Current.Name is DanceLanesGame.LostScene or DanceLanesGame.FinishedScene, frames);
        var first = session.LastReplay!;

        // at the results: the window loses the keyboard and finds it, a lane is held down, then Enter plays again
        e.Input.FocusLost();
        e.Run(2);
        e.Input.KeyDown(Key.D);
        e.Run(3);
        e.Input.KeyDown(Key.Enter);
        e.Input.KeyUp(Key.Enter);
        e.Run(1);
        Assert.True(session.InSong);
        Assert.False(e.Input.HasFocus);
        e.Run(30);
        e.Input.FocusGained();
        PlayUntil(e, player, () => !session.InSong, frames);
        var second = session.LastReplay!;

        Assert.Contains(Key.D, second.Start.Moment.HeldKeys);
        Assert.False(second.Start.Moment.HasFocus);
        // The engine's clock runs on between songs, so the second recording starts at a late time,
        // and playback has to take up that moment rather than begin at 0.
        Assert.True(second.Start.Moment.Time > first.Outcome.Seconds);
        Assert.NotEmpty(second.Inputs);
        foreach (var replay in new[] { first, second })
        {
            var (outcome, differences) = ReplayPlayback.Play(replay);
            Assert.Empty(differences);
            Assert.Equal(replay.Outcome.StoreDigest, outcome.StoreDigest);
        }
    }

    [Fact]
    public void A_replay_that_plays_otherwise_says_how()
    {
        var replay = SongSimulation(9);
        Assert.Empty(ReplayPlayback.Play(replay).Differences);

        // A with copy would share the array with the recording, so it is cloned first. The frame
        // at index 100 then lasts 0.03 s instead of 0.02 s, which changes the song's seconds.
        var slower = (double[])replay.FrameTimes.Clone();
        slower[100] *= 1.5;
        Assert.Contains(ReplayPlayback.Play(replay with { FrameTimes = slower }).Differences, d => d.StartsWith("seconds", StringComparison.Ordinal));

        var (_, botless) = ReplayPlayback.Play(replay with { Options = replay.Options with { Autoplay = false } });
        Assert.Contains(botless, d => d.StartsWith("score 0, recorded", StringComparison.Ordinal));
        Assert.Contains(botless, d => d.StartsWith("scene gameover, recorded gameover2", StringComparison.Ordinal));
    }

    /// <summary>
    /// The namespace is written out because this method's name hides the SongSimulation class here.
    /// </summary>
    private static Replay SongSimulation(ulong seed) =>
        Game.Simulation.SongSimulation.Record(new Game.Simulation.SimulationArgs { Song = 3, Difficulty = 1, Seed = seed, Autoplay = true, FrameTime = 1.0 / 50 });
}
