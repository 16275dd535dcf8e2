using System.Globalization;
using System.Text.RegularExpressions;
using DanceLanes.Reliability.Tests.Kit;
using Xunit.Abstractions;

namespace DanceLanes.Reliability.Tests;

/// <summary>
/// kill -9 of the real game while a song writes progress: folders of three kills each, every run starting from what
/// the run before left, each run of a folder on a song and difficulty of its own, so every run writes fresh
/// progress. The game runs headless at real-time pace (thirty kills), or in a window on a test's own X server
/// (twelve), and logs its progress keys as they change; the save must load cleanly after every kill, keep
/// everything the earlier runs saved, and hold what was logged a second before the kill.
/// </summary>
public partial class KillTests
{
    private const int KillsPerFolder = 3;

    /// <summary>
    /// The store writes at most once a second, in the first frame a second after its last write; a change made
    /// just after a write reaches the disk one second later plus that frame and the write itself. This is the
    /// allowance for those, and for a busy machine's scheduling.
    /// </summary>
    private static readonly TimeSpan Allowance = TimeSpan.FromMilliseconds(250);

    /// <summary>Progress and unlocks from before the runs, which every run must keep.</summary>
    private static readonly Dictionary<string, int> Before = new()
    {
        ["high_med42"] = 321, ["pop_exp42"] = 654, ["block3"] = 2, ["block5"] = 2, ["block1"] = 2,
    };

    /// <summary>Keys a song rewrites from its start: not progress.</summary>
    private static readonly HashSet<string> Live = new() { "life", "score", "combo", "idle", "music", "dificuldade", "persona" };

    private readonly ITestOutputHelper _output;

    public KillTests(ITestOutputHelper output) => _output = output;

    [GeneratedRegex(@"^Progress (?<pairs>.*)$")]
    private static partial Regex ProgressLine();

    private sealed record Kill(int Folder, int Number, double SecondsIntoSong, bool MidWrite, double UnsavedAge);

    [Fact]
    public void Every_kill_leaves_a_save_that_loads_and_holds_what_was_written_a_second_before() =>
        KillAll(_output, folders: 10, window: false, seed: 77);

    /// <summary>Kills <paramref name="folders"/> times three runs, headless or each folder's in a window on an X server of its own.</summary>
    internal static void KillAll(ITestOutputHelper output, int folders, bool window, int seed)
    {
        var kills = new List<Kill>();
        var failures = new List<string>();
        var songs = new List<(int Song, int Level)>();
        for (int song = 1; song <= 10; song++)
            for (int level = 1; level <= 3; level++) songs.Add((song, level));
        var shuffle = new Random(seed);
        for (int i = songs.Count - 1; i > 0; i--)
        {
            int j = shuffle.Next(i + 1);
            (songs[i], songs[j]) = (songs[j], songs[i]);
        }
        var threads = new List<Thread>();
        for (int f = 0; f < folders; f++)
        {
            int folder = f;
            var thread = new Thread(() =>
            {
                try
                {
                    var mine = Chain(folder, songs.GetRange(folder * KillsPerFolder, KillsPerFolder), window);
                    lock (kills) kills.AddRange(mine);
                }
                catch (Exception e)
                {
                    lock (failures) failures.Add($"folder {folder}: {e}");
                }
            });
            thread.Start();
            threads.Add(thread);
        }
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(3)), "a folder's runs did not end");
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        Assert.Equal(folders * KillsPerFolder, kills.Count);
        foreach (var k in kills)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"folder {k.Folder} kill {k.Number}: {k.SecondsIntoSong:0.00} s after the first step, mid-write {k.MidWrite}, oldest unsaved change {k.UnsavedAge:0.000} s"));
    }

    private static List<Kill> Chain(int index, List<(int Song, int Level)> songs, bool inWindow)
    {
        var rng = new Random(1000 + index);
        // a window alone on its server: no other window ever takes its keyboard, which would pause the song
        using var window = inWindow ? new XServer() : null;
        using var folder = new SaveFolder();
        var progressBefore = new Dictionary<string, int>(Before);
        var kills = new List<Kill>();

        for (int n = 1; n <= KillsPerFolder; n++)
        {
            var (song, level) = songs[n - 1];
            string highKey = (level switch { 1 => "high_ama", 2 => "high_med", _ => "high_exp" }) + song;
            string popKey = (level switch { 1 => "pop_ama", 2 => "pop_med", _ => "pop_exp" }) + song;
            // the menu's choices for this run, written by the store beside what the kill before left
            if (n == 1) folder.Seed(Before);
            using (var store = folder.Open(new Log()))
            {
                store.writeInt("music", song);
                store.writeInt("dificuldade", level);
                store.writeInt("persona", 1 + n % 2);
            }

            string seed = (index * 100 + n).ToString(CultureInfo.InvariantCulture);
            using var game = window == null
                ? GameProcess.Start(new[]
                {
                    "--headless", "--pace", "--autoplay", "--opening", "gameplay", "--log-progress",
                    "--frame-time", "0.0166667", "--seed", seed, "--data-dir", folder.Path,
                })
                // from the loading screen: a window that has not got the keyboard yet when it first shows would
                // pause a song that began at once
                : GameProcess.Start(new[]
                {
                    "--window", "360x640", "--mute", "--autoplay", "--opening", "load1", "--log-progress",
                    "--seed", seed, "--data-dir", folder.Path,
                }, window.Environment());
            // the first choreography step writes the popularity
            string first = game.WaitForLine(popKey + "=1000 ", 60);
            double wait = 1.2 + rng.NextDouble() * 7;
            Thread.Sleep(TimeSpan.FromSeconds(wait));
            var killed = game.Kill();
            var lines = GameProcess.Parse(game.Lines, killed);
            Assert.DoesNotContain(lines, l => l.Level is "WARN" or "ERROR");

            var progress = new List<(DateTime Stamp, Dictionary<string, int> Values)>();
            foreach (var line in lines)
                if (ProgressLine().Match(line.Text) is { Success: true } m) progress.Add((line.Stamp, Pairs(m.Groups["pairs"].Value)));
            var cutoff = killed - TimeSpan.FromSeconds(1) - Allowance;
            int last = progress.FindLastIndex(p => p.Stamp < cutoff);
            Assert.True(last >= 0, $"kill {n}: nothing was logged a second before the kill; the log:\n{game.Stderr}");
            var due = progress[last].Values;

            bool midWrite = Directory.GetFiles(folder.Path, SaveFolder.FileName + ".*.tmp").Length > 0;
            var (saved, loadLines) = folder.Load();
            Assert.True(loadLines.Count == 0, $"kill {n}: the save did not load cleanly: " + string.Join(" | ", loadLines));

            // what was there before this run is still there
            foreach (var (key, value) in progressBefore)
                Assert.True(saved.GetValueOrDefault(key) == value, $"kill {n}: {key} was {value}, is {saved.GetValueOrDefault(key)}");
            Assert.Equal(song, saved["music"]);
            // what the song wrote a second before the kill is there, or something later
            Assert.True(saved.ContainsKey(popKey), $"kill {n}: {popKey} was not saved");
            Assert.True(saved.GetValueOrDefault(highKey) >= due[highKey],
                $"kill {n}: {highKey} is {saved.GetValueOrDefault(highKey)}, it was {due[highKey]} at {progress[last].Stamp:HH:mm:ss.fff}, killed at {killed:HH:mm:ss.fff}");
            for (int b = 1; b <= 9; b++) Assert.Equal(due["block" + b], saved.GetValueOrDefault("block" + b));
            // and it is a state the game was in: a best score it logged, never one from nowhere
            Assert.Contains(progress, p => p.Values[highKey] == saved.GetValueOrDefault(highKey));
            foreach (var (key, value) in saved)
                if (!Live.Contains(key)) progressBefore[key] = value;

            // the oldest change that did not reach the file: how close the store came to the limit
            int unsaved = progress.FindIndex(p => p.Values[highKey] > saved.GetValueOrDefault(highKey));
            double age = unsaved < 0 ? 0 : (killed - progress[unsaved].Stamp).TotalSeconds;
            double intoSong = (killed - GameProcess.Parse(new[] { first }, killed)[0].Stamp).TotalSeconds;
            kills.Add(new Kill(index, n, intoSong, midWrite, age));
        }
        return kills;
    }

    private static Dictionary<string, int> Pairs(string text)
    {
        var values = new Dictionary<string, int>();
        foreach (var pair in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            values[pair[..eq]] = int.Parse(pair[(eq + 1)..], CultureInfo.InvariantCulture);
        }
        return values;
    }
}
