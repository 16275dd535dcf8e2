using System.Diagnostics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Input;
using DanceLanes.Game;
using DanceLanes.Game.Notes;
using DanceLanes.Game.Play;
using DanceLanes.Game.Simulation;
using DanceLanes.Game.State;

namespace DanceLanes.Bench;

/// <summary>A song in a headless engine: the menu's choices written, the statics reset, the end scene recorded.</summary>
public sealed class SongRun : IDisposable
{
    public const double Frame60 = 1.0 / 60.0;

    private double _wall;

    public SongRun(GameAssets? assets, bool autoplay, ulong seed = 1, int song = 1, int difficulty = 1, int dancer = 1, string? folder = null)
    {
        GameStatics.Reset();
        // the store's write-behind follows the game's clock: once a second of play, as in a real run
        Engine = new GameEngine(DanceLanesGame.EngineOptions with { Seed = seed, SettingsFolder = folder, WallClock = () => _wall });
        DanceLanesGame.Install(Engine, new GameOptions { Autoplay = autoplay, OpeningScene = DanceLanesGame.GameplayScene }, assets);
        Engine.Scenes.LoadRequested += name =>
        {
            if (Ended == null && name != DanceLanesGame.GameplayScene) Ended = name;
        };
        Engine.Settings.writeInt(Keys.Music, song);
        Engine.Settings.writeInt(Keys.Dificuldade, difficulty);
        Engine.Settings.writeInt(Keys.Persona, dancer);
        Engine.Scenes.LoadNow(DanceLanesGame.GameplayScene);
        Manager = Engine.FindComponent<gerenciador_dance>()!;
    }

    public GameEngine Engine { get; }
    public gerenciador_dance Manager { get; }
    public string? Ended { get; private set; }
    public long Frames { get; private set; }

    /// <summary>Notes spawned so far (their roots stay under the note canvas).</summary>
    public int NotesSpawned => Manager.canvas1!.Object.Children.Count;

    public void Tick(double dt = Frame60)
    {
        _wall = Engine.Clock.Time + dt;
        Engine.Tick(dt);
        Frames++;
    }

    public void RunToEnd(double maxSeconds = 400)
    {
        while (Ended == null && Engine.Clock.Time < maxSeconds) Tick();
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Headless figures: song simulation speed, allocation and collections, input latency.</summary>
public static class HeadlessBench
{
    public const string Part = "headless";

    public static void SongSpeed(Report report, int runs, GameAssets assets)
    {
        // the product's own simulation (no art), as `dancelanes simulate` runs it; the whole-process figure below
        // shows a cold run. Warm-up: every song once (a song's first play runs code of its own, which also holds back
        // the JIT's next tier), then until the fastest song has not improved by 3 % for eight songs in a row and the
        // JIT has compiled nothing for three: the tiers come in steps, each flat for several songs (longer on a busy
        // machine, where the JIT's thread waits), so a few songs alike are not yet warm (at most 60)
        var warm = new List<double>();
        double best = 0;
        int sinceBest = 0, quiet = 0;
        for (int i = 0; i < MaxWarmSongs; i++)
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            var watch = Stopwatch.StartNew();
            var r = SongSimulation.Play(new SimulationArgs { Song = 1 + i % 9, Autoplay = true, Seed = (ulong)(i + 100) });
            double x = r.Seconds / watch.Elapsed.TotalSeconds;
            warm.Add(x);
            quiet = System.Runtime.JitInfo.GetCompiledMethodCount() == compiled ? quiet + 1 : 0;
            if (x > best * 1.03)
            {
                best = x;
                sinceBest = 0;
            }
            else sinceBest++;
            if (i >= 8 && sinceBest >= 8 && quiet >= 3) break;
        }
        var steady = new List<double>();
        var cpu = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var process = Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            var r = SongSimulation.Play(new SimulationArgs { Song = 1 + i % 9, Autoplay = true, Seed = (ulong)(i + 1) });
            double wall = watch.Elapsed.TotalSeconds;
            process.Refresh();
            steady.Add(r.Seconds / wall);
            cpu.Add((process.TotalProcessorTime - cpuBefore).TotalMilliseconds);
        }
        report.Add(new Row(Part, "song simulation, autoplay (simulate's work), warm", "x real time", Shape.Runs, Stats.Of(steady),
            ">= 3000 x", Stats.Of(steady).Median >= 3000, $"after {warm.Count} warm-up songs") { Id = "headless.song_x_realtime" });
        report.Add(new Row(Part, "  CPU time of the process per song (wall time beside it above)", "ms", Shape.Runs, Stats.Of(cpu)));

        // with the art: the dancer's rig animates, as in the windowed game and --headless
        var art = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            using var run = new SongRun(assets, autoplay: true, seed: (ulong)(i + 1), song: 1 + i % 9, dancer: 1 + i % 2);
            var watch = Stopwatch.StartNew();
            run.RunToEnd();
            art.Add(run.Engine.Clock.Time / watch.Elapsed.TotalSeconds);
        }
        report.Add(new Row(Part, "song simulation, autoplay, with art", "x real time", Shape.Runs, Stats.Of(art),
            ">= 1000 x", Stats.Of(art).Median >= 1000));
    }

    private const int MaxWarmSongs = 60;

    /// <summary>The `simulate` command as a person runs it: a whole process, start-up and JIT included.</summary>
    public static void SimulateCommand(Report report, int runs)
    {
        var samples = new List<double>();
        var wallMs = new List<double>();
        var cpuMs = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            ChildCpu.Mark();
            var start = HostProcess.Start(new[] { "simulate", "--autoplay", "--song", (1 + i % 9).ToString(System.Globalization.CultureInfo.InvariantCulture) });
            var watch = Stopwatch.StartNew();
            string output = start.StandardOutput.ReadToEnd();
            start.WaitForExit();
            double wall = watch.Elapsed.TotalSeconds;
            using var json = System.Text.Json.JsonDocument.Parse(output);
            samples.Add(json.RootElement.GetProperty("seconds").GetDouble() / wall);
            wallMs.Add(wall * 1000);
            cpuMs.Add(ChildCpu.LastMs());
        }
        report.Add(new Row(Part, "`dancelanes simulate --autoplay`, cold process", "ms", Shape.Runs, Stats.Of(wallMs),
            "<= 300 ms", Stats.Of(wallMs).Median <= 300, HostProcess.Describe()) { Id = "headless.simulate_cold_ms" });
        report.Add(new Row(Part, "  CPU time of that process", "ms", Shape.Runs, Stats.Of(cpuMs)));
        report.Add(new Row(Part, "  the same, as speed", "x real time", Shape.Runs, Stats.Of(samples)));
    }

    public static void Allocation(Report report, int songs, GameAssets assets)
    {
        var steadyBytes = new List<double>();
        var perNote = new List<double>();
        var writeBytes = new List<double>();
        var collections = new List<double>();
        long steadyFrames = 0, allocatingFrames = 0;
        for (int s = 0; s < songs; s++)
        {
            string folder = Scratch.Folder("alloc");
            using (var run = new SongRun(assets, autoplay: true, seed: (ulong)(s + 1), song: 1 + s % 9, dancer: 1 + s % 2, folder: folder))
            {
                int gcBefore = GC.CollectionCount(0);
                var settings = run.Engine.Settings;
                while (run.Ended == null && run.Engine.Clock.Time < 400)
                {
                    int notes = run.NotesSpawned, writes = settings.WriteCount;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    run.Tick();
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (run.Ended != null || run.Frames <= 60) continue; // the scene's start and its end
                    int spawned = run.NotesSpawned - notes;
                    if (spawned > 0) perNote.Add((double)bytes / spawned);
                    else if (settings.WriteCount != writes) writeBytes.Add(bytes);
                    else
                    {
                        steadyBytes.Add(bytes);
                        steadyFrames++;
                        if (bytes > 0) allocatingFrames++;
                    }
                }
                collections.Add(GC.CollectionCount(0) - gcBefore);
            }
            Scratch.Delete(folder);
        }
        var steady = Stats.Of(steadyBytes);
        report.Add(new Row(Part, "bytes per steady frame in gameplay (no spawn)", "B", Shape.Distribution, steady,
            "0", steady.Max == 0, $"{allocatingFrames} of {steadyFrames} frames allocated"));
        report.Add(new Row(Part, $"  frames that allocated, of {steadyFrames}", "frames", Shape.Single, Stats.Of(new double[] { allocatingFrames }), "0", allocatingFrames == 0));
        report.Add(new Row(Part, "bytes per spawned note", "B", Shape.Distribution, Stats.Of(perNote)));
        report.Add(new Row(Part, "bytes of a frame with the store's write-behind", "B", Shape.Distribution, Stats.Of(writeBytes)));
        report.Add(new Row(Part, "garbage collections during a song (gen 0)", "", Shape.Runs, Stats.Of(collections),
            "0", Stats.Of(collections).Max == 0));
    }

    private static readonly Key[] LaneKeys = { Key.D, Key.F, Key.J, Key.K };

    /// <summary>
    /// A key press queued before a frame, as the host queues it, while a note overlaps its lane's target: frames
    /// until the lane's press state shows it (0: the same frame) and until the note is hit.
    /// </summary>
    public static void Input(Report report, int presses)
    {
        using var run = new SongRun(null, autoplay: false, seed: 7);
        var targets = new LaneTarget[] { run.Engine.FindComponent<butverde>()!, run.Engine.FindComponent<butvermelho>()!, run.Engine.FindComponent<butazul>()!, run.Engine.FindComponent<butamarelo>()! };
        var toPress = new List<double>();
        var toHit = new List<double>();
        int misses = 0;
        while (toPress.Count < presses && run.Engine.Clock.Time < 140)
        {
            run.Engine.Settings.writeInt(Keys.Life, 1000); // the notes not played must not end the song
            int lane = -1;
            for (int i = 0; i < 4; i++)
                if (targets[i].OverlapFlag == 2 && targets[i].PressState == 0) { lane = i; break; }
            if (lane < 0)
            {
                run.Tick();
                continue;
            }
            int score = run.Engine.Settings.readInt(Keys.Score);
            run.Engine.Input.KeyDown(LaneKeys[lane]);
            long pressed = run.Frames;
            int frames = 0;
            bool held = false;
            for (; frames < 30; frames++)
            {
                run.Tick();
                if (!held && targets[lane].PressState == 2)
                {
                    held = true;
                    toPress.Add(run.Frames - pressed - 1);
                }
                if (run.Engine.Settings.readInt(Keys.Score) > score)
                {
                    toHit.Add(run.Frames - pressed - 1);
                    break;
                }
            }
            if (frames == 30) misses++;
            run.Engine.Input.KeyUp(LaneKeys[lane]);
            run.Tick();
        }
        var press = Stats.Of(toPress);
        report.Add(new Row("input", "key press to the lane's press state", "frames", Shape.Runs, press, "0 (same frame)", press.Max == 0));
        report.Add(new Row("input", "key press to the note's hit", "frames", Shape.Runs, Stats.Of(toHit),
            Note: misses > 0 ? $"{misses} presses scored nothing" : null));
    }
}
