using System.Diagnostics;
using System.Globalization;

namespace DanceLanes.Bench;

/// <summary>
/// Figures of the game's own process in a window: the frame rate of a song at 1080x1920 and the peak memory of a
/// whole run (title, menu, a song, results). With <c>--base PATH</c> another build (the one before a change) runs
/// beside it, turn about, so both see the same machine.
/// </summary>
public static class ProcessBench
{
    public const string Part = "window: process";

    /// <summary>Frames of the short and the long run; the frame rate is taken over the difference, so the start cancels.</summary>
    private const int ShortRun = 150, LongRun = 750;

    public static void GameplayFps(Report report, int rounds)
    {
        var builds = Builds();
        var fps = builds.Select(_ => new List<double>()).ToList();
        string size = "";
        for (int round = 0; round < rounds; round++)
            for (int k = 0; k < builds.Count; k++)
            {
                int b = (round + k) % builds.Count; // each build goes first in turn
                var (shortSeconds, _) = Song1080(builds[b], ShortRun);
                var (longSeconds, window) = Song1080(builds[b], LongRun);
                if (shortSeconds is { } s && longSeconds is { } l && l > s) fps[b].Add((LongRun - ShortRun) / (l - s));
                if (b == 0 && window != null) size = window;
            }
        var mine = Stats.Of(fps[0]);
        string note = $"`--window 1080x1920 --opening gameplay --autoplay --fps 0`, window {size}, over frames {ShortRun}..{LongRun}; "
            + HostProcess.Describe();
        double? ratio = builds.Count > 1 && fps[1].Count > 0 ? mine.Median / Stats.Of(fps[1]).Median : null;
        report.Add(new Row(Part, "a song at 1080x1920, uncapped (the bot playing)", "fps", Shape.Runs, mine,
            ratio != null ? ">= 1.6 x the build before" : null, ratio >= 1.6, note) { Id = "window.gameplay_1080x1920_fps" });
        if (ratio is { } r)
        {
            report.Add(new Row(Part, "  the build before, side by side", "fps", Shape.Runs, Stats.Of(fps[1]), Note: Describe(builds[1])));
            report.Add(new Row(Part, "  this build / the build before (medians)", "x", Shape.Single, Stats.Of(new[] { r })));
        }
    }

    public static void WindowRunMemory(Report report, int runs, double songSeconds, string? xdotool)
    {
        if (xdotool == null)
        {
            report.Note("memory.window_peak_rss_mb not measured: the run is driven with xdotool, which is not installed");
            return;
        }
        var builds = Builds();
        var peaks = builds.Select(_ => new List<double>()).ToList();
        string cache = Scratch.Folder("cache");
        string alsa = Scratch.Folder("alsa");
        // a library that is no library: the sound output falls back to its null device, which plays at real pace
        File.WriteAllText(Path.Combine(alsa, "libasound.so.2"), "not a library");
        try
        {
            // the first run of this build makes every song into the empty cache: a first start, shown apart
            double? cold = PeakOfRun(builds[0], cache, alsa, songSeconds, xdotool);
            for (int i = 0; i < runs; i++)
                for (int k = 0; k < builds.Count; k++)
                {
                    int b = (i + k) % builds.Count;
                    if (PeakOfRun(builds[b], cache, alsa, songSeconds, xdotool) is { } peak) peaks[b].Add(peak);
                }
            var mine = Stats.Of(peaks[0]);
            report.Add(new Row(Part, "peak memory (RSS) of a run: title, menu, a song, results (songs in the cache)", "MB",
                Shape.Runs, mine, "<= 200 MB", mine.Median <= 200,
                $"540x960, the bot playing song 1 for {songSeconds:0} s, house adverts off, the null sound device; {HostProcess.Describe()}")
                { Id = "memory.window_peak_rss_mb" });
            report.Add(new Row(Part, "  the first start (every song made into an empty cache meanwhile)", "MB", Shape.Single,
                Stats.Of(cold is { } c ? new[] { c } : Array.Empty<double>())));
            if (builds.Count > 1)
                report.Add(new Row(Part, "  the build before, side by side", "MB", Shape.Runs, Stats.Of(peaks[1]), Note: Describe(builds[1])));
        }
        finally
        {
            Scratch.Delete(cache);
            Scratch.Delete(alsa);
        }
    }

    /// <summary>This build, and the build before when one is given.</summary>
    private static List<string?> Builds()
    {
        var builds = new List<string?> { HostProcess.Exe };
        if (HostProcess.Base != null) builds.Add(HostProcess.Base);
        return builds;
    }

    private static string Describe(string? exe) => "executable " + (exe ?? "beside the bench");

    /// <summary>Seconds from the game's first log line to its last frame, and the window's size, of a song played for some frames.</summary>
    private static (double? Seconds, string? Window) Song1080(string? exe, int frames)
    {
        string folder = Scratch.Folder("fps");
        try
        {
            using var p = HostProcess.Start(new[]
            {
                "--window", "1080x1920", "--opening", "gameplay", "--autoplay", "--fps", "0", "--mute",
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", folder,
            }, exe: exe);
            _ = p.StandardOutput.ReadToEndAsync();
            var lines = new List<string>();
            while (p.StandardError.ReadLine() is { } line) lines.Add(line);
            p.WaitForExit();
            if (p.ExitCode != 0) return (null, null);
            var start = Stamp(lines, "DanceLanes ");
            var end = Stamp(lines, $"Window closed after {frames} frames");
            string? window = lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"Window (\d+x\d+)"))
                .FirstOrDefault(m => m.Success)?.Groups[1].Value;
            return (start != null && end != null ? (end.Value - start.Value).TotalSeconds : null, window);
        }
        finally
        {
            Scratch.Delete(folder);
        }
    }

    private static TimeSpan? Stamp(List<string> lines, string text)
    {
        foreach (var line in lines)
            if (line.Length > 12 && line.Contains(text, StringComparison.Ordinal)
                && TimeSpan.TryParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var t))
                return t;
        return null;
    }

    /// <summary>
    /// The highest resident memory of a run: the title, Enter to the menu, Enter to the songs, Enter for the first
    /// song, the bot playing it, its results; the run is ended after the song's length and a few seconds more.
    /// </summary>
    private static double? PeakOfRun(string? exe, string cache, string alsa, double songSeconds, string xdotool)
    {
        string folder = Scratch.Folder("memory");
        try
        {
            var args = new List<string> { "--window", "540x960", "--autoplay", "--fps", "60", "--volume", "0", "--ad-fill", "never", "--data-dir", folder };
            // a build before the song cache makes its songs when asked for
            if (Supports(exe, "--cache-dir")) args.AddRange(new[] { "--cache-dir", cache });
            using var p = HostProcess.Start(args, new Dictionary<string, string> { ["LD_LIBRARY_PATH"] = alsa }, exe);
            _ = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            var watch = Stopwatch.StartNew();
            string? window = null;
            while (window == null && watch.Elapsed.TotalSeconds < 30 && !p.HasExited)
            {
                string? found = Run(xdotool, "search", "--onlyvisible", "--name", "^DanceLanes$");
                if (string.IsNullOrEmpty(found)) Thread.Sleep(200);
                else window = found.Split('\n')[0];
            }
            if (window == null)
            {
                if (!p.HasExited) p.Kill();
                return null;
            }
            // the title is up once the window shows; each page gets a moment to be built and drawn
            long peak = 0;
            var presses = new[] { 3.0, 6.0, 9.0 };
            int pressed = 0;
            double end = presses[^1] + songSeconds + 12;
            while (!p.HasExited && watch.Elapsed.TotalSeconds < end)
            {
                if (pressed < presses.Length && watch.Elapsed.TotalSeconds >= presses[pressed])
                {
                    Run(xdotool, "windowfocus", window);
                    Run(xdotool, "key", "--window", window, "Return");
                    pressed++;
                }
                peak = Math.Max(peak, PeakRss(p.Id));
                Thread.Sleep(250);
            }
            peak = Math.Max(peak, PeakRss(p.Id));
            if (!p.HasExited) Run("kill", "-TERM", p.Id.ToString(CultureInfo.InvariantCulture));
            if (!p.WaitForExit(20_000)) p.Kill();
            _ = errors.Result;
            return peak > 0 ? peak / 1024.0 : null;
        }
        finally
        {
            Scratch.Delete(folder);
        }
    }

    private static readonly Dictionary<string, string> Help = new();

    /// <summary>Whether the executable's help lists an option.</summary>
    private static bool Supports(string? exe, string option)
    {
        string key = exe ?? "";
        if (!Help.TryGetValue(key, out var help))
        {
            using var p = HostProcess.Start(new[] { "--help" }, exe: exe);
            _ = p.StandardError.ReadToEndAsync();
            Help[key] = help = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
        }
        return help.Contains(option, StringComparison.Ordinal);
    }

    /// <summary>The process's high-water resident memory so far (VmHWM), in kB; 0 once it is gone.</summary>
    private static long PeakRss(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    /// <summary>The path of a program on PATH, or null.</summary>
    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return Path.Combine(dir, program);
        return null;
    }

    private static string? Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start);
        if (p == null) return null;
        string output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return p.ExitCode == 0 && output.Length > 0 ? output : p.ExitCode == 0 ? "" : null;
    }
}
