using System.Globalization;
using System.Text.RegularExpressions;
using DanceLanes.Content.Audio;
using DanceLanes.Game;

namespace DanceLanes.Bench;

/// <summary>
/// The song and the game in step: whole songs in the game's real window (autoplayed, from the loading screen) with
/// miniaudio's null device, which plays at real-time pace (a stand-in libasound.so.2 that is no library makes
/// miniaudio fall back to it), with the audio offset at 0 and set. The game logs the gaps between the song's played
/// position and its song time as each song ends.
/// </summary>
public static partial class SyncBench
{
    public const string Part = "song in step";

    /// <summary>The audio offsets the runs play with, side by side.</summary>
    public static readonly int[] OffsetsMs = { 0, 40 };

    [GeneratedRegex(@"Song and game in step over (\d+) frames: gap median ([\d.]+) ms, largest ([\d.]+) ms \(([\d.]+) ms over (\d+) frames\), audio moved (\d+) times")]
    private static partial Regex InStep();

    public static void Run(Report report, int runs)
    {
        foreach (int offset in OffsetsMs) Run(report, runs, offset);
    }

    private static void Run(Report report, int runs, int offsetMs)
    {
        string alsa = Scratch.Folder("null-audio");
        string cache = Scratch.Folder("sync-songs");
        File.WriteAllText(Path.Combine(alsa, "libasound.so.2"), "not a library");
        // the song in the cache first: the loading screen then goes straight on to the song
        var songs = new SongCache(cache, SongLibrary.SynthesiserHash);
        songs.Open();
        songs.Write(1, SongLibrary.Render(1));

        var median = new List<double>();
        var largest = new List<double>();
        var smoothed = new List<double>();
        var moved = new List<double>();
        int frames = 0, failed = 0;
        string? smoothing = null;
        for (int i = 0; i < runs; i++)
        {
            string data = Scratch.Folder("sync");
            // song 1 at Amateur, as the menu writes them, and the offset
            File.WriteAllText(Path.Combine(data, "settings.json"),
                $"{{\"format\":\"DanceLanes settings\",\"version\":1,\"ints\":{{\"music\":1,\"dificuldade\":1,\"persona\":1,\"opt_audio_offset_ms\":{offsetMs}}},\"floats\":{{}}}}");
            using var p = HostProcess.Start(
                new[] { "--opening", DanceLanesGame.LoadScene, "--autoplay", "--frames", "9900", "--window", "540x960", "--data-dir", data, "--cache-dir", cache },
                new Dictionary<string, string> { ["LD_LIBRARY_PATH"] = alsa });
            _ = p.StandardOutput.ReadToEndAsync();
            Match? found = null;
            while (p.StandardError.ReadLine() is { } line)
                if (InStep().Match(line) is { Success: true } m) found = m;
            p.WaitForExit();
            Scratch.Delete(data);
            if (p.ExitCode != 0 || found == null)
            {
                failed++;
                continue;
            }
            frames = int.Parse(found.Groups[1].Value, CultureInfo.InvariantCulture);
            median.Add(double.Parse(found.Groups[2].Value, CultureInfo.InvariantCulture));
            largest.Add(double.Parse(found.Groups[3].Value, CultureInfo.InvariantCulture));
            smoothed.Add(double.Parse(found.Groups[4].Value, CultureInfo.InvariantCulture));
            smoothing = found.Groups[5].Value;
            moved.Add(double.Parse(found.Groups[6].Value, CultureInfo.InvariantCulture));
        }
        Scratch.Delete(alsa);
        Scratch.Delete(cache);
        string runsNote = (failed > 0 ? $"{failed} runs failed; " : "") + $"{frames} frames in the last song, null device";
        string part = $"{Part}, audio offset {(offsetMs > 0 ? "+" : "")}{offsetMs} ms";
        var big = Stats.Of(largest);
        var smooth = Stats.Of(smoothed);
        report.Add(new Row(part, "largest gap in a song, played position against song time", "ms", Shape.Runs, big, null, null,
            runsNote + "; the device takes 10 ms periods unevenly") { Id = $"sync.offset_{offsetMs}.largest_gap_ms" });
        report.Add(new Row(part, $"  the same averaged over {smoothing ?? "30"} frames", "ms", Shape.Runs, smooth, "<= 5 ms", smooth.Max <= 5)
            { Id = $"sync.offset_{offsetMs}.largest_smoothed_gap_ms" });
        report.Add(new Row(part, "  median gap of a frame", "ms", Shape.Runs, Stats.Of(median)));
        report.Add(new Row(part, "  times the audio was moved after the song's start", "", Shape.Runs, Stats.Of(moved)));
    }
}
