/*
 * Times the making of the game's audio and pictures and the work of the settings store, and adds
 * the results as rows to a shared report. The three benchmarks are independent of one another:
 * each collects samples in lists, one per song or per pass, and hands them to Stats.Of once its
 * loops are done. The store is measured in three set-ups: plain reads and writes without a folder,
 * a save waited for, and the part of a save that runs inside Tick. The last two use scratch
 * folders of their own.
 */
using System.Diagnostics;
using DanceLanes.Content.Art;
using DanceLanes.Content.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Settings;
using DanceLanes.Game.HealthbarWidget.Themes;
using DanceLanes.Game.State;

namespace DanceLanes.Bench;

/// <summary>What the game makes at start and before a song, and the settings store's speed.</summary>
public static class AssetBench
{
    public const string Part = "assets";

    /// <summary>
    /// Renders each song once, so the spread in the rows is between songs, not between repeats of
    /// one. A 120 s clip rendered in 0.5 s gives 240 x real time and 500 ms.
    /// </summary>
    public static void Songs(Report report, int[] songs)
    {
        var speed = new List<double>();
        var seconds = new List<double>();
        foreach (int song in songs)
        {
            var watch = Stopwatch.StartNew();
            var clip = SongLibrary.Render(song);
            double wall = watch.Elapsed.TotalSeconds;
            speed.Add(clip.DurationSeconds / wall);
            seconds.Add(wall * 1000);
        }
        report.Add(new Row(Part, $"song audio made (songs {string.Join(", ", songs)})", "x real time", Shape.Runs, Stats.Of(speed)));
        report.Add(new Row(Part, "  time to make one song", "ms", Shape.Runs, Stats.Of(seconds)));
    }

    public static void Sprites(Report report, int runs)
    {
        var all = new List<double>();
        var game = new List<double>();
        var bars = new List<double>();
        var effects = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            _ = new GameSprites().All;
            double a = watch.Elapsed.TotalMilliseconds;
            // The clock restarts after a is read, so the two parts are timed apart and their sum
            // leaves out the list work and the sound effects.
            watch.Restart();
            _ = HealthbarThemes.PaintAll();
            double b = watch.Elapsed.TotalMilliseconds;
            game.Add(a);
            bars.Add(b);
            all.Add(a + b);
            watch.Restart();
            _ = SoundEffects.Create();
            effects.Add(watch.Elapsed.TotalMilliseconds);
        }
        report.Add(new Row(Part, "sprites made: game sprites, dancers, health bar themes", "ms", Shape.Runs, Stats.Of(all)));
        report.Add(new Row(Part, "  game sprites and the two dancers' rigs", "ms", Shape.Runs, Stats.Of(game)));
        report.Add(new Row(Part, "  the ten health bar themes", "ms", Shape.Runs, Stats.Of(bars)));
        report.Add(new Row(Part, "sound effects made", "ms", Shape.Runs, Stats.Of(effects)));
    }

    public static void Store(Report report, int runs)
    {
        // Nine single keys plus three for each of nine songs give 36 names, which the loops below
        // cycle through by index.
        var keys = new List<string> { Keys.Life, Keys.Score, Keys.Combo, Keys.Especial, Keys.Idle, Keys.Persona, Keys.Music, Keys.Dificuldade, Keys.High };
        for (int n = 1; n <= 9; n++)
        {
            keys.Add(Keys.Block(n));
            keys.Add(Keys.HighScore(1, n)!);
            keys.Add(Keys.Popularity(1, n)!);
        }
        var names = keys.ToArray();
        using var store = new SavedSettings(new Log(), null);
        // Gives every key a value first, so the timed reads look up keys that have been written.
        foreach (var k in names) store.writeInt(k, 1);
        const int Ops = 4_000_000;
        var reads = new List<double>();
        var writes = new List<double>();
        // Collects the values read and goes to GC.KeepAlive after the loops, so the JIT can't drop
        // the reads as unused work.
        long sink = 0;
        for (int r = 0; r < runs; r++)
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < Ops; i++) sink += store.readInt(names[i % names.Length]);
            // Operations per second; the row divides by 1e6, so 4,000,000 reads in 0.05 s show as
            // 80 M/s.
            reads.Add(Ops / watch.Elapsed.TotalSeconds);
            watch.Restart();
            for (int i = 0; i < Ops; i++) store.writeInt(names[i % names.Length], i);
            writes.Add(Ops / watch.Elapsed.TotalSeconds);
        }
        GC.KeepAlive(sink);
        report.Add(new Row(Part, $"store reads ({names.Length} keys)", "M/s", Shape.Runs, Stats.Of(reads.Select(v => v / 1e6).ToList())));
        report.Add(new Row(Part, "store writes", "M/s", Shape.Runs, Stats.Of(writes.Select(v => v / 1e6).ToList())));

        // the write-behind on the frame thread: serialise, write a temporary file, flush it to disk, replace
        string folder = Scratch.Folder("store");
        var files = new List<double>();
        // The block disposes of the store before its folder is deleted below.
        using (var disk = new SavedSettings(new Log(), folder))
        {
            disk.Load();
            foreach (var k in names) disk.writeInt(k, 1);
            for (int i = 0; i < 10 * runs; i++)
            {
                // Score starts at 1 and gets 2, 3, 4 and so on, so every timed Flush follows a
                // real change.
                disk.writeInt(Keys.Score, i + 2);
                var watch = Stopwatch.StartNew();
                disk.Flush();
                files.Add(watch.Elapsed.TotalMilliseconds);
            }
        }
        Scratch.Delete(folder);
        report.Add(new Row(Part, "store save, waited for (scene load, exit)", "ms", Shape.Runs, Stats.Of(files),
            Note: "on the writer's thread: temporary file, flush to disk, atomic replace, folder flush; folder " + Path.GetTempPath()));

        // the frame thread's share of a save in play: the write-behind's hand-over of the changed values
        folder = Scratch.Folder("store-frame");
        var shares = new List<double>();
        using (var disk = new SavedSettings(new Log(), folder))
        {
            disk.Load();
            foreach (var k in names) disk.writeInt(k, 1);
            double now = 0;
            for (int i = 0; i < 10 * runs; i++)
            {
                // a second of play: the song's keys change, then the frame that is due hands them over
                for (int n = 0; n < 8; n++) disk.writeInt(names[(i * 8 + n) % names.Length], i + n);
                // Written after the eight rotating keys, which may include Score, so it ends each
                // pass one higher than in the last.
                disk.writeInt(Keys.Score, i + 2);
                // Play time is simulated: Tick is told a second has passed, without any waiting.
                now += 1.0;
                var watch = Stopwatch.StartNew();
                disk.Tick(now);
                shares.Add(watch.Elapsed.TotalMilliseconds);
                // Outside the timed stretch, so the file work isn't counted and the next pass
                // doesn't start with this save still under way.
                disk.WaitForWrites();
            }
        }
        Scratch.Delete(folder);
        // The goal is judged on the median, so a few slow hand-overs don't fail it.
        report.Add(new Row(Part, "store save, the frame thread's share (once a second in play)", "ms", Shape.Runs, Stats.Of(shares),
            Goal: "<= 0.1", Met: Stats.Of(shares).Median <= 0.1, Note: "the hand-over of the changed values; the file work is the writer's")
            { Id = "store.frame_thread_save_ms" });
    }
}
