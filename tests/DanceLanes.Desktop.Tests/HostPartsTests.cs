/*
 * Checks parts of the desktop host that can be tested without a window: option parsing, the
 * console and progress logs, screenshot paths, the font's characters and the count of memory
 * allocated in steady frames. HostPartsTests feeds them plain values, temporary folders or a
 * made-up environment. SteadyAllocationsTests allocates arrays of known size between EndFrame
 * calls and expects each to be charged to the right frame, so the order of its statements is part
 * of the test.
 */
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Settings;

namespace DanceLanes.Desktop.Tests;

public class HostPartsTests
{
    /// <summary>
    /// Either case of the x and spaces around the text are accepted. The width limit is inclusive:
    /// 180 passes and 179 does not.
    /// </summary>
    [Theory]
    [InlineData("720x1280", true, 720, 1280)]
    [InlineData("540X960", true, 540, 960)]
    [InlineData(" 1080x1920 ", true, 1080, 1920)]
    [InlineData("180x320", true, 180, 320)]
    [InlineData("179x320", false, 0, 0)]
    [InlineData("720x", false, 0, 0)]
    [InlineData("x720", false, 0, 0)]
    [InlineData("720x1280x3", false, 0, 0)]
    [InlineData("-720x1280", false, 0, 0)]
    [InlineData("99999x1280", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void Window_sizes(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, HostOptions.TryParseWindowSize(text, out int width, out int height));
        // Sizes are compared only after success, so the zeros in the refused rows promise nothing
        // about the out values.
        if (ok) Assert.Equal((w, h), (width, height));
    }

    /// <summary>
    /// Both ends of 0 to 1 are valid, and the words are case-sensitive. NaN needs its own row
    /// because it compares false with everything, so a test for "below 0 or above 1" would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("always", true)]
    [InlineData("never", true)]
    [InlineData("0", true)]
    [InlineData("1", true)]
    [InlineData("0.5", true)]
    [InlineData("-0.1", false)]
    [InlineData("1.01", false)]
    [InlineData("Always", false)]
    [InlineData("NaN", false)]
    public void Ad_fill(string text, bool ok) => Assert.Equal(ok, HostOptions.IsValidAdFill(text));

    [Fact]
    public void Log_lines_carry_a_time_stamp_and_level()
    {
        var log = new Log();
        var output = new StringWriter();
        using (new ConsoleLog(log, output))
        {
            log.Info("hello");
            log.Error("broken");
        }
        // Logged once the console log is disposed, so it must not reach the writer; the count of
        // two lines proves that it let go of the log.
        log.Info("after dispose");
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // INFO is followed by two spaces because the level is padded to the width of ERROR.
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d INFO  hello$", lines[0]);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d ERROR broken$", lines[1]);
    }

    [Fact]
    public void The_progress_log_writes_a_line_only_when_the_chosen_songs_progress_changes()
    {
        var log = new Log();
        var store = new SavedSettings(log, null);
        var progress = new ProgressLog(log);
        // These two values choose the keys to report: song 3 gives the ending 3, and dificuldade 2
        // gives med where 3 gives exp, hence high_med3 and later high_exp3.
        store.writeInt("music", 3);
        store.writeInt("dificuldade", 2);

        // The first check writes a line even though all values are 0; the second finds the same
        // values and writes none.
        progress.Check(store);
        progress.Check(store);
        store.writeInt("score", 50);                 // not progress
        progress.Check(store);
        store.writeInt("high_med3", 120);
        progress.Check(store);
        store.writeInt("block4", 2);
        progress.Check(store);
        store.writeInt("dificuldade", 3);            // another difficulty, other keys
        progress.Check(store);

        // In the last expected line high falls back to 0 because high_exp3 was never written,
        // while block4 stays 2 because its key names neither song nor difficulty. The whole log is
        // compared, so any other message would fail the test too.
        var lines = log.Recent.Select(l => l.Text).ToList();
        Assert.Equal(new[]
        {
            "Progress high_med3=0 pop_med3=0 block1=0 block2=0 block3=0 block4=0 block5=0 block6=0 block7=0 block8=0 block9=0",
            "Progress high_med3=120 pop_med3=0 block1=0 block2=0 block3=0 block4=0 block5=0 block6=0 block7=0 block8=0 block9=0",
            "Progress high_med3=120 pop_med3=0 block1=0 block2=0 block3=0 block4=2 block5=0 block6=0 block7=0 block8=0 block9=0",
            "Progress high_exp3=0 pop_exp3=0 block1=0 block2=0 block3=0 block4=2 block5=0 block6=0 block7=0 block8=0 block9=0",
        }, lines);
    }

    [Fact]
    public void Screenshot_names_never_overwrite()
    {
        using var temp = new TempFolder();
        string folder = temp.Path;
        var now = new DateTime(2025, 1, 31, 14, 25, 1);
        string first = Screenshots.NextPath(folder, now);
        Assert.Equal(Path.Combine(folder, "dancelanes-20250131-142501.png"), first);
        // Once the file exists, the same second must give another name, and the numbering starts
        // at 2.
        File.WriteAllText(first, "");
        string second = Screenshots.NextPath(folder, now);
        Assert.Equal(Path.Combine(folder, "dancelanes-20250131-142501-2.png"), second);
    }

    [Theory]
    [InlineData("relative/pictures", null, "home")]                          // a relative path is ignored
    [InlineData(null, "XDG_PICTURES_DIR=\"Pictures/mine\"", "home")]         // so is a relative one in user-dirs.dirs
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Shots\"", "shots")]
    [InlineData("/absolute", null, "absolute")]
    public void Screenshots_go_to_an_absolute_pictures_folder_never_a_relative_one(string? variable, string? userDirs, string expected)
    {
        using var temp = new TempFolder();
        string home = temp.Folder("home"), config = temp.Folder("config");
        if (userDirs != null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# made by a tool\n" + userDirs + "\n");
        // "/absolute" is only a marker, replaced by a real temporary folder in which the
        // screenshot folder can be made.
        string? absolute = variable == "/absolute" ? temp.Folder("pictures") : variable;
        var env = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = absolute, ["XDG_CONFIG_HOME"] = config };

        // The variables are looked up through a delegate, so the machine's real environment plays
        // no part; a name not in the dictionary reads as null, that is, unset.
        string folder = Screenshots.Folder(temp.Folder("data"), name => env.GetValueOrDefault(name), home);

        string want = expected switch
        {
            "home" => Path.Combine(home, "Pictures", "DanceLanes"),
            "shots" => Path.Combine(home, "Shots", "DanceLanes"),
            _ => Path.Combine(absolute!, "DanceLanes"),
        };
        Assert.Equal(want, folder);
        // Nothing here makes the DanceLanes folder, so its existence shows that the call creates
        // what it returns.
        Assert.True(Path.IsPathRooted(folder) && Directory.Exists(folder));
    }

    [Fact]
    public async Task A_fifo_in_place_of_user_dirs_is_passed_over_without_waiting()
    {
        using var temp = new TempFolder();
        string home = temp.Folder("home"), config = temp.Folder("config");
        // Opening a fifo to read blocks until something opens it to write, which nothing does
        // here, so a plain read would wait for ever. The mode is octal 644 written in binary, as
        // C# has no octal literals.
        if (mkfifo(Path.Combine(config, "user-dirs.dirs"), 0b110_100_100) != 0) throw new IOException("mkfifo failed");
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config };
        var task = Task.Run(() => Screenshots.Folder(temp.Folder("data"), name => env.GetValueOrDefault(name), home));
        string folder = await task.WaitAsync(TimeSpan.FromSeconds(10));     // a TimeoutException if it hangs
        Assert.Equal(Path.Combine(home, "Pictures", "DanceLanes"), folder);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void Font_code_points_cover_latin_1()
    {
        var points = new HashSet<int>(FontCache.CodePoints);
        // The euro sign and the ellipsis lie outside Latin-1 and are required as well. Each
        // character here is a single UTF-16 unit, so the cast gives its code point.
        foreach (char c in "AZaz09 ~áàâãäçéêíóôõúüñÁÇÉÕß¡¿€…") Assert.Contains((int)c, points);
    }
}

public class SteadyAllocationsTests
{
    /// <summary>
    /// Storing the arrays in a static field keeps the allocations from being optimised away; the
    /// closing NotNull checks read it.
    /// </summary>
    private static byte[]? _keep;

    [Fact]
    public void Counts_steady_frames_and_skips_the_warm_up_after_each_scene_load()
    {
        var steady = new SteadyAllocations();
        long frame = 0;
        for (; frame < SteadyAllocations.WarmUpFrames; frame++) steady.EndFrame(frame);
        _keep = new byte[100_000]; // warm-up of the start: not counted
        // This ends the frame numbered WarmUpFrames, which still belongs to the warm-up; the next
        // one is the first to count.
        steady.EndFrame(frame++);

        _keep = new byte[200_000]; // steady: counted
        steady.EndFrame(frame++);
        // The array alone gives the lower bound, and 50,000 bytes are left for whatever else the
        // thread allocates. Counting the warm-up array too would give 300,000 and fail.
        Assert.InRange(steady.Total, 200_000, 250_000);

        steady.SceneLoaded(frame);
        _keep = new byte[1_000_000]; // the new scene's warm-up: not counted
        // Loading a scene restarts the warm-up at the current frame, so this loop runs
        // WarmUpFrames + 1 times, and the EndFrame after it closes the only counted frame of the
        // new scene.
        for (int i = 0; i <= SteadyAllocations.WarmUpFrames; i++) steady.EndFrame(frame++);
        steady.EndFrame(frame++);
        Assert.InRange(steady.Total, 200_000, 250_000);
        Assert.Equal(2, steady.Frames);
        Assert.NotNull(_keep);
    }

    [Fact]
    public void Frames_that_allocated_are_counted_with_the_most_one_allocated()
    {
        var steady = new SteadyAllocations();
        long frame = 0;
        for (; frame <= SteadyAllocations.WarmUpFrames; frame++) steady.EndFrame(frame);
        // Quiet frames here and at the end must not raise the number of allocating frames.
        for (int i = 0; i < 5; i++) steady.EndFrame(frame++);
        _keep = new byte[10_000];
        steady.EndFrame(frame++);
        _keep = new byte[30_000];
        steady.EndFrame(frame++);
        steady.EndFrame(frame++);
        Assert.Equal(2, steady.AllocatingFrames);
        Assert.InRange(steady.LargestFrame, 30_000, 31_000);
        Assert.NotNull(_keep);
    }

    [Fact]
    public void What_spawns_allocate_is_counted_apart()
    {
        var steady = new SteadyAllocations();
        // The spawned value is a running total, not the amount for one frame, so it is passed
        // again unchanged when nothing spawns.
        long frame = 0, spawned = 0;
        for (; frame <= SteadyAllocations.WarmUpFrames; frame++) steady.EndFrame(frame, spawned);

        _keep = new byte[300_000]; // a spawn, as the engine counts it
        spawned += 300_000;
        steady.EndFrame(frame++, spawned);
        _keep = new byte[50_000]; // and something else
        steady.EndFrame(frame++, spawned);
        // About 350,000 bytes were allocated; taking off the 300,000 spawned leaves the 50,000 and
        // a little overhead.
        Assert.InRange(steady.Total, 50_000, 80_000);
        Assert.Equal(300_000, steady.SpawnTotal);

        steady.SceneLoaded(frame); // closed stretches keep both
        Assert.InRange(steady.Total, 50_000, 80_000);
        Assert.Equal(300_000, steady.SpawnTotal);
        Assert.NotNull(_keep);
    }
}
