using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;

namespace DanceLanes.Game.Tests.Replays;

public class ReplayPropertyTests
{
    public const int Songs = 200;

    /// <summary>
    /// The game keeps process-wide values (the rules' note speed and press states), so two songs cannot play at once
    /// in one copy of it: each worker loads its own copy of the game (and of these tests) and plays its share there.
    /// </summary>
    private sealed class GameCopy : AssemblyLoadContext
    {
        public GameCopy() : base(isCollectible: true) { }

        protected override Assembly? Load(AssemblyName name) =>
            name.Name is "DanceLanes.Game" or "DanceLanes.Game.Tests"
                ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll"))
                : null;
    }

    [Fact]
    public void Two_hundred_random_songs_play_back_bit_for_bit_from_their_files()
    {
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var failures = new string[workers];
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            var copy = new GameCopy();
            try
            {
                var check = copy.LoadFromAssemblyName(typeof(ReplayPropertyTests).Assembly.GetName())
                    .GetType(typeof(RandomSongs).FullName!)!.GetMethod(nameof(RandomSongs.Check))!;
                failures[w] = (string)check.Invoke(null, new object[] { w, workers, Songs })!;
            }
            finally
            {
                copy.Unload();
            }
        });
        Assert.Equal("", string.Concat(failures));
    }
}

/// <summary>Random songs, each recorded, written, read back and played again; what differs is reported.</summary>
public static class RandomSongs
{
    /// <summary>Plays the songs <paramref name="first"/>, first + step, ... below <paramref name="count"/>; "" when all held.</summary>
    public static string Check(int first, int step, int count)
    {
        var problems = new System.Text.StringBuilder();
        for (int i = first; i < count; i += step)
        {
            var (replay, description) = Record(i);
            var back = ReplayFile.Read(ReplayFile.Write(replay));
            var (_, differences) = ReplayPlayback.Play(back);
            if (differences.Count > 0) problems.AppendLine($"song {i} ({description}): {string.Join("; ", differences.Take(5))}");
        }
        return problems.ToString();
    }

    private static readonly Key[] LaneKeys = { Key.D, Key.F, Key.J, Key.K, Key.Left, Key.Down, Key.Up, Key.Right };

    private static (Replay Replay, string Description) Record(int i)
    {
        var r = new Random(1_000_003 * i + 17);
        int song = r.Next(1, 11), difficulty = r.Next(1, 4), dancer = r.Next(1, 3);
        ulong seed = (ulong)r.NextInt64();
        int bot = r.Next(10); // 0 no bot, 1 the plain bot, else the aiming bot
        double? jitter = bot >= 2 ? r.Next(0, 150) : null;
        double miss = bot >= 2 && r.Next(3) > 0 ? r.NextDouble() * 0.6 : 0;
        double baseFrame = 1.0 / r.Next(30, 241);
        double taps = r.NextDouble() * 0.05;
        string description = string.Create(CultureInfo.InvariantCulture,
            $"song {song}, difficulty {difficulty}, seed {seed}, bot {bot}, jitter {jitter}, miss {miss:0.###}, frame {baseFrame:0.#####}");

        GameStatics.Reset();
        using var engine = new GameEngine(DanceLanesGame.EngineOptions with { Seed = seed, WallClock = () => 0 });
        DanceLanesGame.Install(engine, new GameOptions
        {
            Autoplay = bot == 1, BotJitterMs = jitter, BotMissRate = miss, AdFill = "never", OpeningScene = DanceLanesGame.GameplayScene,
        });
        var session = SongSession.Of(engine);
        engine.Settings.writeInt(Keys.Music, song);
        engine.Settings.writeInt(Keys.Dificuldade, difficulty);
        engine.Settings.writeInt(Keys.Persona, dancer);
        engine.Scenes.LoadNow(DanceLanesGame.GameplayScene);

        var held = new List<Key>();
        // a paused song's clock stands still: the frames count too
        for (long frame = 0; session.InSong && engine.Clock.Time < 400 && frame < 200_000; frame++)
        {
            if (held.Count > 0 && r.NextDouble() < 0.3)
            {
                int k = r.Next(held.Count);
                engine.Input.KeyUp(held[k]);
                held.RemoveAt(k);
            }
            if (r.NextDouble() < taps)
            {
                var key = LaneKeys[r.Next(LaneKeys.Length)];
                engine.Input.KeyDown(key);
                if (r.Next(2) == 0) engine.Input.KeyUp(key); // within the frame
                else held.Add(key);
            }
            if (r.NextDouble() < taps / 4)
            {
                float x = 225 + 210 * r.Next(4);
                engine.Input.PointerDown(x, 330);
                engine.Input.PointerUp(x, 330);
            }
            if (r.NextDouble() < taps / 20)
            {
                // the pause key, tapped (the song is paused or goes on), or the window losing and finding the keyboard
                if (r.Next(2) == 0)
                {
                    engine.Input.KeyDown(Key.P);
                    engine.Input.KeyUp(Key.P);
                }
                else if (engine.Input.HasFocus) engine.Input.FocusLost();
                else engine.Input.FocusGained();
            }
            if (r.NextDouble() < 0.01) baseFrame = 1.0 / r.Next(30, 241); // the frame rate changes now and then
            engine.Tick(Math.Clamp(baseFrame * (0.7 + 0.6 * r.NextDouble()), 1.0 / 240, 1.0 / 30));
        }
        return (session.LastReplay ?? session.Stop()!, description);
    }
}
