/*
 * Measures two waits of a player: from starting the game to its first drawn frame, and from the
 * menu's start to the first frame of a song. FirstFrame starts the game as separate processes and
 * works out the times from the stamps in their logs, so it depends on the wording of those lines.
 * MenuToGameplay runs the engine inside this process and draws through Raylib, so the caller must
 * have opened the window before. Both put their medians against a goal and add rows to the shared
 * report.
 */
using System.Diagnostics;
using System.Globalization;
using DanceLanes.Content.Audio;
using DanceLanes.Desktop;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Game;
using DanceLanes.Game.Play;
using DanceLanes.Game.Screens;
using Raylib_cs;

namespace DanceLanes.Bench;

/// <summary>Start-up: the game's process to its first drawn frame, and the menu's start to the song's first frame.</summary>
public static class StartupBench
{
    public const string Part = "start-up";

    /// <summary>
    /// Runs `dancelanes --frames 1` and reads the time stamps of its log: the host logs "Window closed after 1
    /// frames" right after the first frame is shown, before anything is released. With a build before (--base),
    /// the two start in turn.
    /// </summary>
    public static void FirstFrame(Report report, int runs)
    {
        // Index 0 is this build and index 1 the one before; the three sample lists below use the
        // same index.
        var builds = new List<string?> { HostProcess.Exe };
        if (HostProcess.Base != null) builds.Add(HostProcess.Base);
        var toMain = builds.Select(_ => new List<double>()).ToList();
        var toWindow = builds.Select(_ => new List<double>()).ToList();
        var toFrame = builds.Select(_ => new List<double>()).ToList();
        int failed = 0;
        for (int i = 0; i < runs; i++)
            for (int k = 0; k < builds.Count; k++)
            {
                // The starting build changes with the run: with two builds, run 0 goes 0, 1 and
                // run 1 goes 1, 0. Neither gains from coming second every time.
                int b = (i + k) % builds.Count;
                // A new data folder for each start, so nothing saved by one run changes the next.
                string folder = Scratch.Folder("start");
                // Taken before the process exists, so loading the runtime counts too. Local time
                // is used because At compares it with the log's time of day.
                var started = DateTime.Now;
                using var p = HostProcess.Start(new[] { "--frames", "1", "--fps", "0", "--mute", "--window", "540x960", "--data-dir", folder }, exe: builds[b]);
                // Standard output is drained in the background; a full pipe would otherwise block
                // the game while the loop below reads its standard error.
                _ = p.StandardOutput.ReadToEndAsync();
                var lines = new List<string>();
                while (p.StandardError.ReadLine() is { } line) lines.Add(line);
                p.WaitForExit();
                Scratch.Delete(folder);
                // At returns the first match, so "Window " has to meet the line about the opened
                // window before the "Window closed" line, which holds the same text.
                double? main = At(lines, "DanceLanes ", started), window = At(lines, "Window ", started), frame = At(lines, "Window closed after 1 frames", started);
                // A run counts when it exits with 0 and all three stamps are found, so the three
                // lists of a build stay equally long. The failures of both builds go into one
                // number, shown in the note.
                if (p.ExitCode != 0 || main == null || window == null || frame == null)
                {
                    failed++;
                    continue;
                }
                toMain[b].Add(main.Value);
                toWindow[b].Add(window.Value);
                toFrame[b].Add(frame.Value);
            }
        // If every run of this build failed, the median is NaN and the goal counts as missed.
        report.Add(new Row(Part, "process start to the first drawn frame (title)", "ms", Shape.Runs, Stats.Of(toFrame[0]),
            "<= 1000 ms", Stats.Of(toFrame[0]).Median <= 1000, (failed > 0 ? $"{failed} runs failed; " : "") + "log stamps have 1 ms steps; " + HostProcess.Describe())
            { Id = "startup.first_title_frame_ms" });
        report.Add(new Row(Part, "  to the game's first log line (runtime, command line)", "ms", Shape.Runs, Stats.Of(toMain[0])));
        report.Add(new Row(Part, "  to the window open", "ms", Shape.Runs, Stats.Of(toWindow[0])));
        if (builds.Count > 1)
            report.Add(new Row(Part, "  the build before, side by side, to its first frame", "ms", Shape.Runs, Stats.Of(toFrame[1]),
                Note: "executable " + builds[1]));
    }

    /// <summary>Milliseconds from <paramref name="started"/> to the stamp of the first line holding <paramref name="text"/>.</summary>
    private static double? At(List<string> lines, string text, DateTime started)
    {
        foreach (var line in lines)
        {
            // The stamp takes the first 12 characters, as in 12:34:56.789, and some text must
            // follow it.
            if (line.Length < 13 || !line.Contains(text, StringComparison.Ordinal)) continue;
            if (!TimeSpan.TryParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var time)) continue;
            var stamp = started.Date + time;
            // The log gives no date. A start at 23:59:59.900 with a stamp of 00:00:00.300 first
            // looks almost a day early; adding a day makes it 400 ms. The hour of slack keeps a
            // stamp slightly before the start from being moved to the next day.
            if (stamp < started.AddHours(-1)) stamp = stamp.AddDays(1);
            return (stamp - started).TotalMilliseconds;
        }
        return null;
    }

    /// <summary>
    /// In the bench's window, the host's own set-up with the menu open: the menu's start ("DANCE!") to the first
    /// drawn frame of "gameplay", through the loading scene that makes the song's audio.
    /// </summary>
    public static void MenuToGameplay(Report report, Log log, int runs)
    {
        // Milliseconds, one entry per finished pass; for each pass loading and build add up to
        // total.
        var total = new List<double>();
        var loading = new List<double>();
        var build = new List<double>();
        // the first run makes song 1 into an empty cache (pressed at once, while it is made); the later ones read it
        string cache = Scratch.Folder("songs");
        // Runs one pass more than asked: pass 0 fills the cache and is reported apart.
        for (int i = 0; i <= runs; i++)
        {
            string folder = Scratch.Folder("menu");
            GameStatics.Reset();
            var options = new HostOptions { DataDir = folder, CacheDir = cache, Game = new GameOptions { OpeningScene = DanceLanesGame.MenuScene } };
            using (var engine = GameSetup.Create(options, log, new NullAudioOutput(), GameAssets.SongsFor(cache, log)))
            {
                var textures = new TextureCache();
                var fonts = new FontCache(log);
                using var drawer = new SceneDrawer(textures, fonts);
                var pump = new InputPump(engine.Input);
                // 0 means that the song's scene has not been asked for yet.
                long requested = 0;
                engine.Scenes.LoadRequested += name =>
                {
                    // The first request is kept and later ones leave it alone, so the line between
                    // loading and building stays put.
                    if (name == DanceLanesGame.GameplayScene && requested == 0) requested = Stopwatch.GetTimestamp();
                };
                long started = 0, last = Stopwatch.GetTimestamp();
                // The limit ends a pass that never reaches the song; such a pass adds no sample.
                for (int frame = 0; frame < 20000; frame++)
                {
                    var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    pump.Pump(box);
                    long now = Stopwatch.GetTimestamp();
                    // The first frame has no frame before it, so it passes 0 and the engine does
                    // not see the set-up as elapsed time.
                    double dt = frame == 0 ? 0 : (double)(now - last) / Stopwatch.Frequency;
                    last = now;
                    // The menu runs for 30 frames before the press, so its own first frames stay
                    // out of the figure. The clock is read before the call, so the work done
                    // inside the call counts.
                    if (frame == 30)
                    {
                        started = Stopwatch.GetTimestamp();
                        engine.FindComponent<ger_loja>()!.star1();
                    }
                    // as the host does once its first frame is up
                    if (frame == 1) _ = Task.Run(SongLibrary.CompileAhead);
                    engine.Tick(dt);
                    Raylib.BeginDrawing();
                    drawer.Draw(engine, box);
                    Raylib.EndDrawing();
                    drawer.EndFrame();
                    // Checked after EndDrawing, so the time includes drawing and showing the
                    // song's first frame, not just switching the scene.
                    if (started != 0 && engine.Scenes.Current.Name == DanceLanesGame.GameplayScene)
                    {
                        long end = Stopwatch.GetTimestamp();
                        total.Add(Ms(end - started));
                        // With the press at 0 ms, the request at 300 and the frame at 380, loading
                        // is 300, build 80 and total 380.
                        loading.Add(Ms(requested - started));
                        build.Add(Ms(end - requested));
                        break;
                    }
                }
                fonts.Dispose();
                textures.Dispose();
            }
            Scratch.Delete(folder);
        }
        // The cache outlives the passes, because the later ones must find the song that the first
        // one made; the data folder goes after each pass.
        Scratch.Delete(cache);
        // Leaves out the pass with the empty cache, so the goal is judged on songs read from the
        // cache.
        var warm = Stats.Of(total.Skip(1).ToList());
        report.Add(new Row(Part, "\"DANCE!\" to the first frame of \"gameplay\", song in the cache", "ms", Shape.Runs, warm,
            "<= 500 ms", warm.Median <= 500) { Id = "startup.song_start_ms" });
        report.Add(new Row(Part, "  loading scene: song read, bar shown >= 0.25 s", "ms", Shape.Runs, Stats.Of(loading.Skip(1).ToList())));
        report.Add(new Row(Part, "  scene \"gameplay\" built and first frame drawn", "ms", Shape.Runs, Stats.Of(build.Skip(1).ToList())));
        report.Add(new Row(Part, "  the first start, the song made on several cores (empty cache)", "ms", Shape.Single, Stats.Of(total.Take(1).ToList())));
    }

    /// <summary>
    /// Stopwatch ticks depend on the machine, so they are divided by its frequency: 25,000,000
    /// ticks at 1,000,000,000 per second are 25 ms. The cast comes first to keep the fraction.
    /// </summary>
    private static double Ms(long ticks) => (double)ticks / Stopwatch.Frequency * 1000;
}
