using DanceLanes.Game;
using DanceLanes.Game.Play;
using DanceLanes.Game.State;
using DanceLanes.Reliability.Tests.Kit;
using Xunit.Abstractions;

namespace DanceLanes.Reliability.Tests;

/// <summary>Runs alone, after everything else in this assembly, so its memory figures are its own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "alone";
}

/// <summary>
/// One hundred songs back to back through the menus, with seeded choices: dancer, difficulty, song (locked songs
/// and rewarded videos, watched or skipped), the bot or nobody at the lanes, leaving a song early, playing again.
/// After each song the unlocks and best scores are recomputed from what the song showed, frame by frame.
/// </summary>
[Collection(Alone.Name)]
public class SoakTests
{
    private const int Songs = 100;

    /// <summary>The unlock rules: song played, popularity to beat, lowest difficulty, song unlocked.</summary>
    private static readonly (int Song, int Above, int MinLevel, int Unlocks)[] Rules =
    {
        (1, 500, 1, 2), (2, 700, 1, 3), (3, 500, 2, 4), (4, 650, 2, 5),
        (5, 400, 3, 6), (6, 900, 2, 7), (7, 750, 3, 8), (8, 900, 3, 9),
    };

    /// <summary>The countdown and the first wait: the choreography's first step comes about this long into a song.</summary>
    private const double FirstStep = 6;

    private static readonly Key[] Lanes = { Key.D, Key.F, Key.J, Key.K };

    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    private enum Player { Bot, BotAndStrayTaps, Nobody, BotThenLeave }

    /// <summary>What one song showed: before every frame of the song the clock, popularity and score; after it the score.</summary>
    private sealed class SongRecord
    {
        public int Song, Level;
        public readonly List<(float Minutes, float Seconds, int Popularity)> Before = new();
        public readonly HashSet<int> Scores = new();
        public readonly List<(double Time, int Score)> ScoreTimes = new();
        public double Start, End;
        public string Ending = "";
    }

    [Fact(Timeout = 170_000)]
    public async Task A_hundred_songs_keep_memory_flat_and_progress_true_to_the_rules() => await Task.Run(Soak);

    private void Soak()
    {
        using var folder = new SaveFolder();
        var rng = new Random(20240611);
        var memory = new List<long>();
        var best = new Dictionary<string, int>();
        var videoUnlocks = new HashSet<int>();
        var endings = new Dictionary<string, int>();
        var played = new HashSet<(int, int)>();
        var pops = new List<int>();

        using (var game = HeadlessGame.Start(folder.Path, autoplay: true, seed: 7))
        {
            game.Tick();
            game.CloseAdvert();
            game.Press(Key.Enter);
            bool inMenu = true;
            for (int n = 0; n < Songs; n++)
            {
                var blocksBefore = Blocks(game);
                if (inMenu) ChooseInMenu(game, rng, videoUnlocks, blocksBefore);
                var blocksChosen = Blocks(game);
                // the menu unlocks song 1 on every visit, songs 3 to 6 by a watched video, nothing else
                foreach (int song in Changed(blocksBefore, blocksChosen))
                    Assert.True(song == 1 || videoUnlocks.Contains(song), $"song {song} was unlocked in the menu without a video");

                var player = (Player)Pick(rng, 45, 25, 15, 15);
                game.SetAutoplay(player != Player.Nobody);
                if (inMenu) game.Tap("star1");
                else game.Tap("play again");
                game.RunUntil(DanceLanesGame.GameplayScene, 5);

                var record = PlaySong(game, rng, player);
                endings[record.Ending] = endings.GetValueOrDefault(record.Ending) + 1;
                played.Add((record.Song, record.Level));
                CheckUnlocks(record, blocksChosen, Blocks(game), n);
                if (record.Before.Count > 0) pops.Add(record.Before[^1].Popularity);
                CheckBest(game, record, best, n);

                // the same moment of every cycle: the song is over, its scene is gone
                memory.Add(GC.GetTotalMemory(forceFullCollection: true));

                inMenu = record.Ending == DanceLanesGame.MenuScene;
                if (!inMenu)
                {
                    game.Tick();                  // the results screen starts, with its advert
                    Assert.Equal(AdKind.Interstitial, game.Ads.Showing);
                    game.CloseAdvert();
                    if (rng.Next(3) == 0)
                    {
                        if (rng.Next(2) == 0) game.Tap("menu");
                        else game.Press(Key.Escape);
                        Assert.Equal(DanceLanesGame.MenuScene, game.Scene);
                        inMenu = true;
                    }
                }
            }
            Assert.Equal(0, game.Count(LogLevel.Error));
            Assert.Equal(0, game.Count(LogLevel.Warning));
            Assert.Empty(((RecordingLinkOpener)game.Engine.Services.Get<ILinkOpener>()).Opened);
            Keep(game, out var kept);
            game.Dispose();

            // everything the game knew at exit is in the file
            var (saved, lines) = folder.Load();
            Assert.Empty(lines);
            Assert.Equal(kept, saved);
        }

        _output.WriteLine("endings: " + string.Join(", ", endings.Select(e => e.Key + " " + e.Value)));
        pops.Sort();
        _output.WriteLine("popularity at the end of each song: " + string.Join(" ", pops));
        _output.WriteLine($"songs and levels played: {played.Count}; video unlocks: {string.Join(" ", videoUnlocks)}");
        Assert.True(endings.Count == 3, "the soak did not see every ending: " + string.Join(", ", endings.Keys));

        // the memory after each song, over the last fifty: the fitted trend must stay flat
        var last = memory.GetRange(memory.Count - 50, 50);
        double slope = Slope(last);
        _output.WriteLine($"memory: first {memory[0] / 1024} KB, last {memory[^1] / 1024} KB, trend {slope / 1024:0.0} KB per song");
        Assert.True(slope * 50 < 512 * 1024,
            $"memory grows by {slope / 1024:0.0} KB a song over the last 50 songs: " + string.Join(" ", last.Select(m => m / 1024)));
    }

    private static void ChooseInMenu(HeadlessGame game, Random rng, HashSet<int> videoUnlocks, int[] blocks)
    {
        Assert.Equal(DanceLanesGame.MenuScene, game.Scene);
        game.Tick();
        // every visit starts on song 1, Amateur, dancer 1
        Assert.Equal((1, 1, 1), (game.Read(Keys.Music), game.Read(Keys.Dificuldade), game.Read(Keys.Persona)));
        int dancer = 1;
        for (int i = rng.Next(4); i > 0; i--)
        {
            bool next = rng.Next(2) == 0;
            game.Tap(next ? "vai" : "vem");
            dancer = next ? 2 : 1;
        }
        game.Press(Key.Enter);
        if (rng.Next(6) == 0)
        {
            game.Press(Key.Escape);          // back to the dancers, and on again
            game.Tap("next");
        }

        int level = 1 + rng.Next(3);
        game.Tap("mod" + level);
        int music = 1;
        for (int tries = 1 + rng.Next(2); tries > 0; tries--)
        {
            int song = 1 + rng.Next(9);
            game.Tap("song" + song);
            if (song is >= 3 and <= 6)
            {
                Assert.Equal(AdKind.RewardedVideo, game.Ads.Showing);
                if (rng.Next(4) == 0)
                {
                    game.Run(1);
                    game.Tap("close");       // skipped: no reward
                }
                else
                {
                    game.Run(game.Ads.VideoSeconds + game.Ads.FinishedHoldSeconds + 0.2);
                    videoUnlocks.Add(song);
                    music = song;
                }
                Assert.Equal(AdKind.None, game.Ads.Showing);
            }
            else if (song == 1 || blocks[song - 1] == 2) music = song;
        }
        Assert.Equal((music, level, dancer), (game.Read(Keys.Music), game.Read(Keys.Dificuldade), game.Read(Keys.Persona)));
    }

    private static SongRecord PlaySong(HeadlessGame game, Random rng, Player player)
    {
        var manager = game.Engine.FindComponent<gerenciador_dance>()!;
        var record = new SongRecord { Song = game.Read(Keys.Music), Level = game.Read(Keys.Dificuldade), Start = game.Engine.Clock.Time };
        double leaveAt = player == Player.BotThenLeave ? game.Engine.Clock.Time + 8 + rng.NextDouble() * 140 : double.MaxValue;
        // taps on empty lanes cost life: a spread of rates brings popularity near every threshold
        double strayPerFrame = player == Player.BotAndStrayTaps ? (0.1 + rng.NextDouble() * 1.2) * HeadlessGame.Frame : 0;
        var popKey = Keys.Popularity(record.Level, record.Song)!;
        double end = game.Engine.Clock.Time + 170;
        while (game.Scene == DanceLanesGame.GameplayScene)
        {
            Assert.True(game.Engine.Clock.Time < end, "the song did not end");
            if (manager.IsStarted) record.Before.Add((manager.minutes, manager.seconds, game.Read(popKey)));
            if (game.Engine.Clock.Time >= leaveAt) Leave(game, record.Song);
            else if (rng.NextDouble() < strayPerFrame) game.Press(Lanes[rng.Next(4)]);
            else game.Tick();
            record.Scores.Add(game.Read(Keys.Score));
            record.ScoreTimes.Add((game.Engine.Clock.Time, game.Read(Keys.Score)));
        }
        record.End = game.Engine.Clock.Time;
        record.Ending = game.Scene;
        return record;
    }

    /// <summary>Leaves the song: by the MENU button, or (every other song) Escape's pause, Leave song and Yes.</summary>
    private static void Leave(HeadlessGame game, int song)
    {
        if (song % 2 == 0)
        {
            game.Tap("sair");
            return;
        }
        game.Press(Key.Escape);
        game.Tap("pause_leave");
        game.Tap("yes");
    }

    /// <summary>
    /// A lock key becomes 2 in a song exactly when, in some frame of the song's last 20 seconds, the popularity the
    /// dance manager read in the frame before was above the song's threshold at a high enough difficulty.
    /// </summary>
    private static void CheckUnlocks(SongRecord r, int[] before, int[] after, int n)
    {
        int rule = Array.FindIndex(Rules, x => x.Song == r.Song);
        bool due = false;
        for (int i = 1; i < r.Before.Count && rule >= 0; i++)
        {
            var (minutes, seconds, _) = r.Before[i];
            bool window = minutes <= 0 && seconds <= 20;
            if (window && r.Before[i - 1].Popularity > Rules[rule].Above && r.Level >= Rules[rule].MinLevel) due = true;
        }
        for (int song = 1; song <= 9; song++)
        {
            if (before[song - 1] == 2)
            {
                Assert.True(after[song - 1] == 2, $"song {n + 1}: song {song} was locked again");
                continue;
            }
            bool expected = due && Rules[rule].Unlocks == song;
            Assert.True(expected == (after[song - 1] == 2),
                $"song {n + 1} (music {r.Song}, level {r.Level}, ended in {r.Ending}): block{song} is {after[song - 1]}, the rules say {(expected ? 2 : before[song - 1])}");
        }
    }

    /// <summary>
    /// A best score never falls; it is what it was or a score the song reached; and it is at least the score the song
    /// had a second before its end, since the choreography records the score at steps at most 0.9 s apart.
    /// </summary>
    private static void CheckBest(HeadlessGame game, SongRecord r, Dictionary<string, int> best, int n)
    {
        var key = Keys.HighScore(r.Level, r.Song)!;
        int was = best.GetValueOrDefault(key);
        int now = game.Read(key);
        Assert.True(now >= was, $"song {n + 1}: {key} fell from {was} to {now}");
        Assert.True(now == was || r.Scores.Contains(now), $"song {n + 1}: {key} is {now}, a score the song never showed");
        if (r.End - r.Start > FirstStep + 1)
        {
            int late = r.ScoreTimes.FindLast(x => x.Time <= r.End - 1.0).Score;
            Assert.True(now >= late, $"song {n + 1}: {key} is {now}, below the {late} the song had a second before its end");
        }
        best[key] = now;
        // nothing else moved
        foreach (var (other, value) in best)
            if (other != key) Assert.Equal(value, game.Read(other));
    }

    private static int[] Blocks(HeadlessGame game)
    {
        var b = new int[9];
        for (int i = 0; i < 9; i++) b[i] = game.Read(Keys.Block(i + 1));
        return b;
    }

    private static IEnumerable<int> Changed(int[] before, int[] after)
    {
        for (int i = 0; i < 9; i++) if (before[i] != after[i]) yield return i + 1;
    }

    private static void Keep(HeadlessGame game, out Dictionary<string, int> kept)
    {
        kept = new Dictionary<string, int>();
        foreach (var key in game.Engine.Settings.IntKeys) kept[key] = game.Engine.Settings.readInt(key);
    }

    private static int Pick(Random rng, params int[] weights)
    {
        int roll = rng.Next(weights.Sum());
        for (int i = 0; i < weights.Length; i++)
        {
            if (roll < weights[i]) return i;
            roll -= weights[i];
        }
        return weights.Length - 1;
    }

    /// <summary>Least-squares slope of the samples against their index.</summary>
    private static double Slope(List<long> samples)
    {
        double n = samples.Count, meanX = (n - 1) / 2, meanY = samples.Average();
        double num = 0, den = 0;
        for (int i = 0; i < samples.Count; i++)
        {
            num += (i - meanX) * (samples[i] - meanY);
            den += (i - meanX) * (i - meanX);
        }
        return num / den;
    }
}
