using System.Diagnostics;
using System.Globalization;
using DanceLanes.Reliability.Tests.Kit;

namespace DanceLanes.Reliability.Tests;

/// <summary>
/// The real game against what can happen to its data folder from outside: something other than a file at each of
/// its files, kills and write errors injected at each step of a save (strace), the folder deleted or read-only in
/// play, the data folder from the environment, and the command line's "@" words.
/// </summary>
[Trait(Lane.Trait, Lane.Slow)]
public class SaveAttackTests
{
    private static readonly string[] MenuRun = { "--headless", "--opening", "Menu", "--frames", "60" };

    private static List<StampedLine> Problems(string stderr) =>
        GameProcess.Parse(stderr.Split('\n'), DateTime.Now).FindAll(l => l.Level is "WARN" or "ERROR");

    public static TheoryData<string, string> SpecialPlaces()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in SpecialFiles.All) data.Add("settings.json", kind);
        foreach (string kind in new[] { SpecialFiles.Fifo, SpecialFiles.Socket, SpecialFiles.Device, SpecialFiles.LinkLoop })
        {
            data.Add("settings.json.bak", kind);
            data.Add("settings.lock", kind);
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(SpecialPlaces))]
    public void Something_other_than_a_file_at_a_file_of_the_data_folder_is_refused_with_one_line_and_no_hang(string file, string kind)
    {
        Skip.If(SpecialFiles.WhyNot(kind) is not null, SpecialFiles.WhyNot(kind));
        using var folder = new SaveFolder();
        string path = Path.Combine(folder.Path, file);
        using var keep = SpecialFiles.Make(path, kind);

        var (code, stderr, _) = GameProcess.Run([.. MenuRun, "--data-dir", folder.Path], timeoutSeconds: 60);

        Assert.True(code == 0, stderr);
        var line = Assert.Single(Problems(stderr));
        Assert.Contains("kept it as " + path + ".damaged-", line.Text);
        if (file != "settings.lock") Assert.Contains("is in its place", line.Text);
        Assert.False(GuardedFileKind.IsSpecial(path), "the thing is still in the file's place");
        var (saved, lines) = folder.Load();                  // and the menu's writes were saved beside it
        Assert.Empty(lines);
        Assert.Equal(2, saved["block1"]);
    }

    /// <summary>The first save of a run replaces a file written before: kill the game as it enters one of the save's calls.</summary>
    [SkippableTheory]
    [InlineData("pwrite64", 1, false)]     // writing the temporary file
    [InlineData("fsync", 1, false)]        // flushing it
    [InlineData("rename", 1, false)]       // putting it in place
    [InlineData("fsync", 2, true)]         // flushing the folder
    public void A_kill_at_a_step_of_a_save_leaves_the_old_file_or_the_new_one_whole(string call, int nth, bool expectNew)
    {
        Skip.If(!Tools.OnPath("strace"), "needs strace (apt-get install strace)");
        using var folder = new SaveFolder();
        var old = new Dictionary<string, int> { ["high_ama1"] = 640, ["block2"] = 2, ["music"] = 4 };
        folder.Seed(old);
        byte[] oldBytes = File.ReadAllBytes(folder.MainFile);

        var (code, trace) = UnderStrace(folder, call, $"inject={call}:signal=SIGKILL:when={nth}");

        Assert.True(code != 0, "the game was not killed");
        Assert.Contains("+++ killed by SIGKILL", trace);
        var (saved, lines) = folder.Load();
        Assert.True(lines.Count == 0, "the save did not load cleanly: " + string.Join(" | ", lines));
        if (expectNew)
        {
            Assert.Equal(1, saved["music"]);                  // the menu's choices are in
            Assert.Equal(640, saved["high_ama1"]);
        }
        else
        {
            Assert.Equal(oldBytes, File.ReadAllBytes(folder.MainFile));
        }
    }

    [SkippableTheory]
    [InlineData("fsync")]
    [InlineData("rename")]
    public void A_flush_or_rename_that_fails_never_puts_an_unflushed_file_in_place_and_says_so(string call)
    {
        Skip.If(!Tools.OnPath("strace"), "needs strace (apt-get install strace)");
        using var folder = new SaveFolder();
        folder.Seed(new Dictionary<string, int> { ["high_ama1"] = 640, ["block2"] = 2 });
        byte[] oldBytes = File.ReadAllBytes(folder.MainFile);

        var (code, trace) = UnderStrace(folder, call, $"inject={call}:error=EIO");

        Assert.Contains("(INJECTED)", trace);
        Assert.Equal(oldBytes, File.ReadAllBytes(folder.MainFile));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Equal(3, code);                                // progress not saved
        var problems = Problems(_lastStderr);
        Assert.Equal(2, problems.Count);
        Assert.StartsWith("Settings can't be saved in " + folder.Path, problems[0].Text);
        Assert.Contains("Input/output error", problems[0].Text);
        Assert.StartsWith("Settings not saved: ", problems[1].Text);
        Assert.Contains("block1", problems[1].Text);
    }

    private string _lastStderr = "";

    private (int Code, string Trace) UnderStrace(SaveFolder folder, string call, string inject)
    {
        string trace = Path.Combine(folder.Root, "trace.txt");
        var start = new ProcessStartInfo("strace") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in new[] { "-f", "-qq", "-o", trace, "-e", "trace=" + call, "-e", inject, "dotnet", GameProcess.DllPath })
            start.ArgumentList.Add(a);
        foreach (string a in MenuRun) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder.Path);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("DANCELANES_DATA_DIR");
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game under strace did not end");
        }
        _lastStderr = stderr.Result;
        return (p.ExitCode, File.ReadAllText(trace));
    }

    [Fact]
    public void The_data_folder_comes_from_DANCELANES_DATA_DIR_and_the_command_line_wins_over_it()
    {
        using var folder = new SaveFolder();
        string other = Path.Combine(folder.Root, "other");
        var env = new Dictionary<string, string?> { ["DANCELANES_DATA_DIR"] = folder.Path };

        var (code, stderr, _) = GameProcess.Run(MenuRun, env, timeoutSeconds: 60);
        Assert.True(code == 0, stderr);
        Assert.Contains("data in " + folder.Path, stderr);
        Assert.Equal(2, folder.Load().Ints["block1"]);

        (code, stderr, _) = GameProcess.Run([.. MenuRun, "--data-dir", other], env, timeoutSeconds: 60);
        Assert.True(code == 0, stderr);
        Assert.Contains("data in " + other, stderr);
        Assert.True(File.Exists(Path.Combine(other, SaveFolder.FileName)));
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("FIFO")]
    public void An_at_word_is_never_read_as_a_file_of_arguments(string target)
    {
        using var folder = new SaveFolder();
        string path = target == "FIFO" ? Path.Combine(folder.Root, "args") : target;
        if (target == "FIFO") SpecialFiles.MakeFifo(path);
        var (code, stderr, _) = GameProcess.Run(["@" + path], timeoutSeconds: 30);
        Assert.Equal(2, code);
        Assert.Contains("Unrecognized command or argument '@" + path + "'", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>
    /// The folder is moved out of the way and then deleted, so it vanishes at one instant, whatever step of a save
    /// the game is at; a folder deleted file by file is the engine's own tests' case.
    /// </summary>
    [Fact]
    public void A_data_folder_deleted_in_play_is_made_again_and_keeps_the_progress_with_one_warning()
    {
        using var folder = new SaveFolder();
        folder.Seed(new Dictionary<string, int> { ["music"] = 1, ["dificuldade"] = 1, ["persona"] = 1, ["block3"] = 2 });
        using var game = GameProcess.Start(SongRun(folder.Path));
        game.WaitForLine("pop_ama1=1000 ", 40);
        string gone = folder.Path + ".deleted";
        Directory.Move(folder.Path, gone);
        Directory.Delete(gone, recursive: true);
        WaitForNewProgress(game);
        game.WaitForLine("while the game ran", 40);             // said at the save after the deletion, in play
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(30));

        var line = Assert.Single(Problems(game.Stderr));
        Assert.Equal("WARN", line.Level);
        Assert.Contains("while the game ran", line.Text);
        var (saved, lines) = folder.Load();
        Assert.Empty(lines);
        Assert.Equal(2, saved["block3"]);                     // what was in the deleted file is back
        string last = LastProgress(game);                     // and everything the game had at its exit
        Assert.Equal(ProgressValue(last, "high_ama1"), saved["high_ama1"]);
        Assert.Equal(ProgressValue(last, "pop_ama1"), saved["pop_ama1"]);
    }

    [MountFact]
    public void A_folder_read_only_until_the_exit_names_what_was_not_saved_and_exits_3()
    {
        using var folder = new SaveFolder();
        folder.Seed(new Dictionary<string, int> { ["music"] = 1, ["dificuldade"] = 1, ["persona"] = 1 });
        using var game = GameProcess.Start(SongRun(folder.Path));
        game.WaitForLine("pop_ama1=1000 ", 40);
        folder.MakeReadOnly();
        WaitForNewProgress(game);
        game.Terminate();
        int code = game.WaitForExit(30);
        folder.Unmount();

        Assert.Equal(3, code);
        var problems = Problems(game.Stderr);
        Assert.Equal(2, problems.Count);
        Assert.StartsWith("Settings can't be saved in " + folder.Path, problems[0].Text);
        Assert.Equal("ERROR", problems[1].Level);
        Assert.StartsWith("Settings not saved: ", problems[1].Text);
        Assert.Contains("high_ama1", problems[1].Text);
    }

    public static TheoryData<string> LockTroubles() => new() { "lock deleted", "folder replaced", "file locking turned off" };

    /// <summary>
    /// Copy A plays song 1 at Amateur; the lock goes (or the runtime's own file locking is off); copy B starts on the
    /// same folder and plays song 2 at Expert. Whatever happened, neither saves over the other's progress unseen.
    /// </summary>
    [Theory]
    [MemberData(nameof(LockTroubles))]
    public void Two_copies_never_save_over_each_others_progress_unseen(string trouble)
    {
        using var folder = new SaveFolder();
        folder.Seed(new Dictionary<string, int> { ["music"] = 1, ["dificuldade"] = 1, ["persona"] = 1, ["block2"] = 2 });
        var env = trouble == "file locking turned off"
            ? new Dictionary<string, string?> { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" }
            : null;
        using var a = GameProcess.Start(SongRun(folder.Path), env);
        a.WaitForLine("pop_ama1=1000 ", 40);

        // A stands still meanwhile (busy, swapped out), so B finds the folder free, as it would if it came first; not
        // in the middle of a save, though: then nobody may save in the folder until A goes on
        SaveFolder.PauseOutsideASave(a, folder.Path);
        if (trouble == "lock deleted") File.Delete(Path.Combine(folder.Path, "settings.lock"));
        if (trouble == "folder replaced")
        {
            Directory.Move(folder.Path, folder.Path + ".old");
            Directory.CreateDirectory(folder.Path);
            File.Copy(Path.Combine(folder.Path + ".old", SaveFolder.FileName), folder.MainFile);
        }
        bool shared = trouble != "file locking turned off";
        if (shared)
        {
            // B's own choices, put in by a store that keeps what A saved
            using var chooser = folder.Open(new Log());
            chooser.writeInt("music", 2);
            chooser.writeInt("dificuldade", 3);
        }
        using var b = GameProcess.Start(SongRun(folder.Path), env);
        b.WaitForLine(shared ? "pop_exp2=1000 " : "pop_ama1=1000 ", 40);
        a.Resume();
        string lastA = WaitForNewProgress(a);
        string lastB = WaitForNewProgress(b);
        if (shared)
        {
            // each has saved beside the other at least once (not only at the exits, whose order is anyone's)
            a.WaitForLine("Another copy of the game took the data folder", 40);
            b.WaitForLine("was changed by someone else", 40);
        }
        a.Terminate();
        b.Terminate();
        Assert.Equal(0, a.WaitForExit(30));
        Assert.Equal(0, b.WaitForExit(30));
        lastA = LastProgress(a);
        lastB = LastProgress(b);

        var (saved, lines) = folder.Load();
        Assert.Empty(lines);
        Assert.Equal(2, saved["block2"]);
        Assert.Equal(ProgressValue(lastA, "high_ama1"), saved["high_ama1"]);
        if (shared)
        {
            Assert.Equal(ProgressValue(lastB, "high_exp2"), saved["high_exp2"]);
            Assert.Contains(Problems(a.Stderr), l => l.Text.Contains("Another copy of the game took the data folder", StringComparison.Ordinal));
            Assert.Contains(Problems(b.Stderr), l => l.Text.Contains("was changed by someone else", StringComparison.Ordinal));
        }
        else
        {
            var line = Assert.Single(Problems(b.Stderr));
            Assert.Contains("Another copy of the game is using the data folder", line.Text);
            Assert.Empty(Problems(a.Stderr));
        }
        if (trouble == "folder replaced") Directory.Delete(folder.Path + ".old", recursive: true);
    }

    private static string[] SongRun(string dataDir) =>
    [
        "--headless", "--pace", "--autoplay", "--opening", "gameplay", "--log-progress", "--frame-time", "0.0166667",
        "--data-dir", dataDir,
    ];

    /// <summary>Waits until the game logs progress that differs from what it had logged so far, and returns that line.</summary>
    private static string WaitForNewProgress(GameProcess game)
    {
        string before = LastProgress(game);
        var until = DateTime.UtcNow.AddSeconds(40);
        while (DateTime.UtcNow < until)
        {
            string now = LastProgress(game);
            if (now != before && ProgressValue(now, HighKey(now)) > ProgressValue(before, HighKey(before))) return now;
            Thread.Sleep(50);
        }
        throw new TimeoutException("no new progress; the log:\n" + game.Stderr);
    }

    private static string LastProgress(GameProcess game) => game.Lines.FindLast(l => l.Contains(" Progress ", StringComparison.Ordinal)) ?? "";

    private static string HighKey(string line)
    {
        foreach (string pair in line.Split(' '))
            if (pair.StartsWith("high_", StringComparison.Ordinal)) return pair[..pair.IndexOf('=')];
        return "high_ama1";
    }

    private static int ProgressValue(string line, string key)
    {
        foreach (string pair in line.Split(' '))
            if (pair.StartsWith(key + "=", StringComparison.Ordinal)) return int.Parse(pair[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return -1;
    }
}

/// <summary>Whether a path holds something other than a regular file (or nothing).</summary>
internal static class GuardedFileKind
{
    public static bool IsSpecial(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null || Directory.Exists(path)) return true;
        return info.Exists && !IsRegular(path);
    }

    private static bool IsRegular(string path)
    {
        var read = DanceLanes.Engine.Files.GuardedFile.Read(path, 1 << 20);
        return read.Status != DanceLanes.Engine.Files.GuardedReadStatus.Refused || !read.Problem!.Contains("in its place", StringComparison.Ordinal);
    }
}
