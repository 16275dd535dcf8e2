/*
 * Checks that a song is made once, written to a cache folder and read back by later starts, and
 * that a bad, stale or unwritable cache costs at most a new making. Each test calls Start, which
 * joins an engine, a SongCache and a SongBank into a Run; two Starts on the same folder stand for
 * two launches. Songs are asked for through Run, whose Settle waits for workers, ticks the engine
 * and then waits for writes. What was made is read from _made and the bank's counters, and what
 * was refused from the log.
 */
using System.Diagnostics;

namespace DanceLanes.Game.Tests.Screens;

/// <summary>Songs read from and made into the cache folder, as two starts of the game would.</summary>
public sealed class SongCacheTests : IDisposable
{
    /// <summary>
    /// The limit for waits on other threads. A wait that runs out returns false and fails its
    /// assertion, so a stuck song ends the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each test its own folder
    /// and tests running side by side do not meet.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "dancelanes-songcache-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The songs made, in order. It belongs to the test and not to a Run, so it also shows whether
    /// a second start made a song again. Renderers add to it on worker threads, hence the lock
    /// around Add.
    /// </summary>
    private readonly List<int> _made = new();

    public SongCacheTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// The constructor makes only the root; opening the cache makes this folder. Tests that need
    /// something in it before the first Start create it themselves.
    /// </summary>
    private string Folder => Path.Combine(_root, "cache");

    /// <summary>
    /// A folder that cannot be deleted is left in the temporary folder, so that the clean-up does
    /// not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Song N as a short 16-bit clip whose samples say which song it is.</summary>
    private static AudioClip Song(int song)
    {
        // 500 frames of two channels are 1000 samples. Song 3 runs from 3000 to 3999 and song 4
        // starts at 4000, so no two songs share a sample and a mix-up shows in any comparison. The
        // values fit a short up to song 31.
        var pcm = new short[2 * 500];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(song * 1000 + i);
        return new AudioClip(Keys.SongPath(song), pcm, 32000, 2);
    }

    /// <summary>
    /// Has no behaviour: Request needs a component to ask on behalf of, and this is the plainest
    /// one.
    /// </summary>
    private sealed class Asker : Component;

    /// <summary>A start of the game: its engine, a component asking for songs, its song bank on the cache folder.</summary>
    private sealed class Run(GameEngine engine, Component asker, SongBank bank) : IDisposable
    {
        public SongBank Bank { get; } = bank;
        public int Renders => Bank.Renders;
        public int Reads => Bank.Reads;
        public SongCache? Cache => Bank.Cache;

        /// <summary>
        /// Goes the whole way in one call: the request, the work, the handing over and the write.
        /// The state is checked before the result is taken, so a failed or cancelled job is
        /// reported as such and not as a null clip.
        /// </summary>
        public AudioClip Ask(int song)
        {
            var job = Bank.Request(song, asker);
            Settle();
            Assert.Equal(JobState.Done, job.State);
            return job.Result!;
        }

        /// <summary>
        /// Returns only when nothing is pending. With no songs it adds none and serves to let
        /// earlier background work finish.
        /// </summary>
        public void MakeInBackground(params int[] songs)
        {
            Bank.MakeInBackground(engine, songs);
            Settle();
            Assert.False(Bank.BackgroundPending);
        }

        public bool TryGet(int song, out AudioClip clip) => Bank.TryGet(song, out clip);

        /// <summary>Lets the work finish and hands it back with a frame of no time.</summary>
        private void Settle()
        {
            // The order matters: the workers must end before the tick can hand over their results.
            // Writes are waited for apart, because WaitForWorkers can return while a write is
            // still going on.
            Assert.True(engine.Work.WaitForWorkers(Patience), "the songs never came");
            engine.Tick(0);
            Assert.True(Bank.FinishWrites(Patience), "the songs were never written");
        }

        public GameEngine Engine => engine;
        public Component Asker => asker;

        public void Dispose() => engine.Dispose();
    }

    /// <summary>
    /// The two counts differ so that a renderer can tell from its workers whether the song was
    /// asked for or made in the background.
    /// </summary>
    private const int BackgroundCores = 2, AskedCores = 6;

    /// <param name="render">Makes the songs (by default each as <see cref="Song"/>, noted in <see cref="_made"/>).</param>
    private Run Start(Log log, string hash = "synth-a", string? folder = null, SongBank.Renderer? render = null)
    {
        var engine = new GameEngine(DanceLanesGame.EngineOptions with { Log = log });
        var asker = engine.CreateObject("asker").AddComponent<Asker>();
        var cache = new SongCache(folder ?? Folder, hash);
        var bank = new SongBank(render ?? ((song, _, _, _) =>
        {
            lock (_made) _made.Add(song);
            return Song(song);
        }), cache, log, backgroundWorkers: BackgroundCores, askedWorkers: AskedCores);
        // A cache that cannot be opened is given up and the bank goes on without it, so the Run
        // still answers and its Cache is null.
        try
        {
            cache.Open();
        }
        catch (IOException e)
        {
            bank.GiveUpCache(cache, e.Message);
        }
        return new Run(engine, asker, bank);
    }

    /// <summary>
    /// Matches part of a line, so the tests do not depend on the paths or reasons that follow the
    /// fixed words.
    /// </summary>
    private static int Lines(Log log, string text) => log.Recent.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void The_first_start_makes_a_song_and_the_second_reads_it_without_making_it()
    {
        var first = Start(new Log());
        Assert.Equal(Song(3).Pcm16, first.Ask(3).Pcm16);
        Assert.Equal(1, first.Renders);
        Assert.True(File.Exists(first.Cache!.PathOf(3)));
        first.Dispose();

        var second = Start(new Log());
        var clip = second.Ask(3);
        Assert.Equal(0, second.Renders);
        Assert.Equal(1, second.Reads);
        Assert.Equal(new[] { 3 }, _made);
        Assert.True(clip.IsFromFile); // read as it plays, not held
        var piece = new short[300];
        // The offset counts samples and not frames: 601 is the second channel of frame 300, so the
        // read starts in the middle of a frame. The piece should hold 3601 to 3900, and sample 999
        // below is the last of the song.
        clip.CopyPcm16(601, piece);
        Assert.Equal(Song(3).Pcm16.AsSpan(601, 300).ToArray(), piece);
        Assert.Equal(Song(3).SampleAt(999), clip.SampleAt(999));
        Assert.Equal(Song(3).Pcm16, clip.Pcm16);
        Assert.Equal((32000, 2, Keys.SongPath(3)), (clip.SampleRate, clip.Channels, clip.Name));
        Assert.True(second.TryGet(3, out _));
    }

    /// <summary>
    /// These names are the labels of the switch in the test below. The folder case has no label of
    /// its own and is handled by default, as any name without a case would be.
    /// </summary>
    public static TheoryData<string> Damage() => new()
    {
        "a flipped sample", "cut short", "one byte more", "another song's entry", "empty", "a folder in its place",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_is_kept_aside_made_again_and_never_played(string damage)
    {
        Start(new Log()).Ask(5);
        string path = new SongCache(Folder, "synth-a").PathOf(5);
        switch (damage)
        {
            case "a flipped sample":
                var bytes = File.ReadAllBytes(path);
                // One bit changes and the length stays the same, so a check of the size alone
                // would let this entry through.
                bytes[100] ^= 0x10;
                File.WriteAllBytes(path, bytes);
                break;
            case "cut short":
                using (var f = File.OpenWrite(path)) f.SetLength(f.Length - 7);
                break;
            case "one byte more":
                File.AppendAllText(path, "x");
                break;
            case "another song's entry":
                Start(new Log()).Ask(6);
                // The copied entry is sound in itself and only has the wrong name, so it is
                // refused only if the entry's own contents tell which song it holds.
                File.Copy(new SongCache(Folder, "synth-a").PathOf(6), path, overwrite: true);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            default:
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
        }

        var log = new Log();
        var again = Start(log);
        Assert.Equal(Song(5).Pcm16, again.Ask(5).Pcm16);
        Assert.Equal(1, again.Renders);
        Assert.Equal(1, Lines(log, "Music 5 in the cache was refused"));
        // Looks for folders as well as files, since in the last case the thing set aside is a
        // folder.
        Assert.Single(Directory.GetFileSystemEntries(Folder, "song05-*.damaged-*"));
        // and the entry made again is sound
        var third = Start(new Log());
        third.Ask(5);
        Assert.Equal(0, third.Renders);
    }

    [Fact]
    public void A_pipe_in_place_of_an_entry_is_refused_without_waiting_on_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Folder);
        string path = new SongCache(Folder, "synth-a").PathOf(2);
        // Opening a pipe to read blocks until somebody opens it to write, and nobody does here. A
        // cache that simply opened the path would wait for good, and Ask would fail on its time
        // limit.
        using (var mk = Process.Start("mkfifo", [path])) mk.WaitForExit();
        Assert.True(File.Exists(path));
        var bank = Start(new Log());
        Assert.Equal(Song(2).Pcm16, bank.Ask(2).Pcm16);
        Assert.Equal(1, bank.Renders);
    }

    [Fact]
    public void An_entry_of_another_synthesiser_is_stale_made_again_and_then_removed()
    {
        Start(new Log(), hash: "synth-old").Ask(4);
        string old = new SongCache(Folder, "synth-old").PathOf(4);
        Assert.True(File.Exists(old));

        // the old build's entry even under the new name: its header names the old synthesiser
        string current = new SongCache(Folder, "synth-new").PathOf(4);
        File.Copy(old, current);
        var log = new Log();
        var bank = Start(log, hash: "synth-new");
        bank.Ask(4);
        Assert.Equal(1, bank.Renders);
        // The old build's entry lies there under both names, but only the one at the current name
        // is reported. Once the song is made again the old name is gone and a single entry
        // remains.
        Assert.True(Lines(log, "made by another synthesiser") == 1);
        Assert.False(File.Exists(old));
        Assert.Single(Directory.GetFiles(Folder, "*.pcm"));
    }

    [Fact]
    public void A_song_asked_for_is_made_on_the_cores_of_a_waited_song_and_the_background_on_its_own()
    {
        var cores = new List<(int Song, int Cores)>();
        var bank = Start(new Log(), render: (song, _, workers, _) =>
        {
            lock (cores) cores.Add((song, workers.Count));
            return Song(song);
        });
        Assert.Equal(Song(3).Pcm16, bank.Ask(3).Pcm16);
        // Song 3 is already there from the request above, so the background makes only song 8.
        // That gives two makings in all, one on six cores and one on two.
        bank.MakeInBackground(3, 8);
        Assert.Equal(new[] { (3, AskedCores), (8, BackgroundCores) }, cores);
        Assert.Equal(2, bank.Renders);
    }

    [Fact]
    public void A_song_asked_for_while_the_background_makes_it_takes_that_making_over_and_is_made_once()
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        MixWorkers? given = null;
        var bank = Start(new Log(), render: (song, progress, workers, ct) =>
        {
            lock (_made) _made.Add(song);
            // Keeps the object itself and not its count, so that the test can watch the count rise
            // while the making is held. Song 6 replaces it only after release is set.
            given = workers;
            progress?.Invoke(0.4f);
            started.Set();
            release.Wait(ct);
            return Song(song);
        });
        bank.Bank.MakeInBackground(bank.Engine, [4, 6]);
        Assert.True(started.Wait(Patience));
        var job = bank.Bank.Request(4, bank.Asker);
        // the waiting job raises the background's making to the cores of a waited song and follows its progress
        var until = DateTime.UtcNow + Patience;
        // Ticks while it waits, since the job needs frames to follow the making. If the deadline
        // passes, the loop just ends and the assertions below report which of the two values never
        // came.
        while ((given!.Count != AskedCores || job.Progress < 0.4f) && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            bank.Engine.Tick(0);
        }
        Assert.Equal(AskedCores, given.Count);
        Assert.Equal(0.4f, job.Progress);
        Assert.True(job.IsRunning);
        // The event stays set, so song 6 later passes its wait at once and the rest of the
        // background's list can finish.
        release.Set();
        Assert.Equal(Song(4).Pcm16, bank.Ask(4).Pcm16);
        Assert.Equal(JobState.Done, job.State);
        Assert.Same(job.Result, bank.Ask(4));
        Assert.True(bank.Bank.FinishWrites(Patience) && bank.Engine.Work.WaitForWorkers(Patience));
        Assert.Equal(new[] { 4, 6 }, _made);
        Assert.Equal((2, 0), (bank.Renders, bank.Reads));
        Assert.True(File.Exists(bank.Cache!.PathOf(4)));
    }

    [Fact]
    public void A_song_asked_for_stops_the_background_and_is_made_before_the_background_goes_on()
    {
        using var started = new ManualResetEventSlim();
        var bank = Start(new Log(), render: (song, _, _, ct) =>
        {
            lock (_made) _made.Add(song);
            if (_made.Count == 1)
            {
                // the background's first song runs until it is stopped
                started.Set();
                // Holds the first making until its token is cancelled, then throws so that no song
                // comes of it. If nothing cancelled it, it would return song 5 after the time
                // limit and the order below would lack the second 5.
                ct.WaitHandle.WaitOne(Patience);
                ct.ThrowIfCancellationRequested();
            }
            return Song(song);
        });
        bank.Bank.MakeInBackground(bank.Engine, [5, 6, 7]);
        Assert.True(started.Wait(Patience));
        Assert.Equal(Song(2).Pcm16, bank.Ask(2).Pcm16);
        bank.MakeInBackground();
        // Song 5 starts and is stopped, 2 is made for the request, and then the background makes 5
        // again from its beginning before 6 and 7.
        Assert.Equal(new[] { 5, 2, 5, 6, 7 }, _made);
    }

    [Fact]
    public void A_made_song_is_handed_over_before_its_write_and_a_write_failing_after_it_leaves_the_song_playing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var log = new Log();
        // The name must be the very one the write uses, the entry's path with this process's id.
        // Opening the pipe to write then blocks until a reader comes, which keeps the write
        // unfinished for as long as the test needs.
        var bank = Start(log);
        // a pipe in place of the write's temporary holds the write until it is read
        string temp = bank.Cache!.PathOf(3) + ".tmp-" + Environment.ProcessId;
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [temp]) { UseShellExecute = false })!) mkfifo.WaitForExit();
        Assert.True(File.Exists(temp));
        try
        {
            var job = bank.Bank.Request(3, bank.Asker);
            Assert.True(bank.Engine.Work.WaitForWorkers(Patience), "the song waited for its write");
            bank.Engine.Tick(0);
            Assert.Equal(JobState.Done, job.State);
            Assert.Equal(Song(3).Pcm16, job.Result!.Pcm16);
            Assert.True(bank.TryGet(3, out _));
            Assert.False(bank.Bank.FinishWrites(TimeSpan.Zero));
            Assert.Equal(0, Lines(log, "Cannot use the song cache"));
        }
        finally
        {
            // the write goes on once the pipe is read, and fails where the entry would go
            if (!bank.Bank.FinishWrites(TimeSpan.Zero))
            {
                // The folder has something in it, so the finished temporary cannot replace it. It
                // must be there before the pipe is read, because reading lets the write run on.
                // Doing this in finally also frees the writer when an assertion above failed.
                Directory.CreateDirectory(Path.Combine(bank.Cache!.PathOf(3), "in the way"));
                using var reader = new FileStream(temp, FileMode.Open, FileAccess.Read);
                reader.CopyTo(Stream.Null);
            }
        }
        Assert.True(bank.Bank.FinishWrites(Patience));
        Assert.Equal(1, Lines(log, "Cannot use the song cache"));
        Assert.Null(bank.Cache);
        Assert.True(bank.TryGet(3, out var clip));
        Assert.Equal(Song(3).Pcm16, clip.Pcm16);
        Assert.Equal(new[] { 3 }, _made);
    }

    [Fact]
    public void Opening_the_cache_removes_the_temporaries_of_killed_writes_and_keeps_those_of_live_ones()
    {
        if (!OperatingSystem.IsLinux()) return;
        Start(new Log()).Ask(6);
        using var live = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        // A process that has run and ended gives an id that was real but belongs to no running
        // process, while the sleeping one gives an id that is in use.
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        gone.WaitForExit();
        try
        {
            string entry = new SongCache(Folder, "synth-a").PathOf(6);
            var kept = new[] { entry, entry + ".tmp-" + Environment.ProcessId, entry + ".tmp-" + live.Id, Path.Combine(Folder, "notes.tmp-1") };
            // These go for different reasons: the first process has ended, no Linux process has an
            // id as high as int.MaxValue, and the last suffix is not a number at all. The notes
            // file above stays because its name is not that of a song's entry.
            var removed = new[] { entry + ".tmp-" + gone.Id, entry + ".tmp-" + int.MaxValue, Path.Combine(Folder, "song01-synth-b.pcm.tmp-x") };
            // Skips the first path, which is the real entry: writing over it would damage the song
            // that is read at the end.
            foreach (string path in kept.Skip(1).Concat(removed)) File.WriteAllText(path, "part of a song");

            var run = Start(new Log());
            Assert.All(kept, path => Assert.True(File.Exists(path), path));
            Assert.All(removed, path => Assert.False(File.Exists(path), path));
            // the entry beside them is still read
            Assert.Equal(Song(6).Pcm16, run.Ask(6).Pcm16);
            Assert.Equal(0, run.Renders);
        }
        finally
        {
            live.Kill();
            live.WaitForExit();
        }
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_plays_from_memory_with_one_line()
    {
        File.WriteAllText(Path.Combine(_root, "file"), "not a folder");
        var log = new Log();
        var bank = Start(log, folder: Path.Combine(_root, "file", "cache"));
        Assert.Null(bank.Cache);
        // Without a cache the background has nowhere to put its songs, so it makes none of the
        // three; _made below holds only the 7 that was asked for.
        bank.MakeInBackground(1, 2, 3);
        Assert.Equal(Song(7).Pcm16, bank.Ask(7).Pcm16);
        Assert.True(bank.TryGet(7, out _));
        Assert.Equal(new[] { 7 }, _made);
        Assert.Equal(1, Lines(log, "Cannot use the song cache"));
    }

    [Fact]
    public void A_cache_that_fails_to_take_a_song_is_given_up_with_one_line_and_the_song_still_plays()
    {
        var log = new Log();
        var bank = Start(log);
        // the folder turns into a file after the start: every write fails
        Directory.Delete(Folder);
        File.WriteAllText(Folder, "in the way");
        Assert.Equal(Song(1).Pcm16, bank.Ask(1).Pcm16);
        Assert.Equal(Song(2).Pcm16, bank.Ask(2).Pcm16);
        Assert.Null(bank.Cache);
        // Two songs were made but only one line was logged: the first failed write gave the cache
        // up, so the second song was not tried on it.
        Assert.Equal(1, Lines(log, "Cannot use the song cache"));
    }

    [Fact]
    public void The_background_makes_songs_into_the_cache_without_keeping_them_and_an_asked_one_is_read()
    {
        var bank = Start(new Log());
        bank.MakeInBackground(2, 9, 4);
        Assert.Equal(new[] { 2, 9, 4 }, _made);
        // The song is in the folder but not in memory. Ask then reads it, which raises Reads to 1
        // and leaves Renders at 3.
        Assert.False(bank.TryGet(9, out _));
        Assert.Equal(Song(9).Pcm16, bank.Ask(9).Pcm16);
        Assert.Equal(3, bank.Renders);
        Assert.Equal(1, bank.Reads);

        // songs already in the cache are not made again
        bank.MakeInBackground(4, 2);
        Assert.Equal(3, bank.Renders);
    }

    [Fact]
    public void The_background_goes_by_the_selected_song_then_the_unlocked_ones()
    {
        using var settings = new SavedSettings(new Log(), null);
        settings.writeInt(Keys.Music, 4);
        settings.writeInt(Keys.Block(7), 2);
        settings.writeInt(Keys.Block(3), 2);
        settings.writeInt(Keys.Block(5), 1);
        // The selected 4 comes first and is not repeated. Then come 1, which needs no setting, and
        // 3 and 7, whose value is 2; song 5 with the value 1 stays among the locked ones. With 0
        // selected below, 4 falls back to its place among those.
        Assert.Equal(new[] { 4, 1, 3, 7, 2, 5, 6, 8, 9, 10 }, SongBank.BackgroundOrder(settings, 10));
        settings.writeInt(Keys.Music, 0);
        Assert.Equal(new[] { 1, 3, 7, 2, 4, 5, 6, 8, 9, 10 }, SongBank.BackgroundOrder(settings, 10));
    }
}
