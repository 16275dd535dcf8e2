/*
 * Checks refused option values, failed exports and the options that serve test runs, at two
 * levels. Parse calls Cli.Run in process with a callback that keeps the options, which is enough
 * for parsing and messages. Where the exit code, the log on stderr or a whole headless run
 * matters, GameProcess starts the game as a separate process. The progress log is tested directly
 * on a settings store and a log held in memory.
 */
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Settings;

namespace DanceLanes.Desktop.Tests;

/// <summary>Option values that once ended in a stack trace or a run that never ends, and the options of test runs.</summary>
public class CliValuesTests
{
    /// <summary>
    /// Options are null unless Cli.Run reaches the callback, which is how the tests see that
    /// nothing was run.
    /// </summary>
    private static (int Code, HostOptions? Options, string Error) Parse(params string[] args)
    {
        HostOptions? seen = null;
        var error = new StringWriter();
        int code = Cli.Run(args, (o, _) => { seen = o; return 0; }, error);
        return (code, seen, error.ToString());
    }

    [Theory]
    [InlineData("--data-dir", "", "--data-dir takes a folder")]
    [InlineData("--screenshot", "", "--screenshot takes a file path")]
    [InlineData("--frame-time", "1e-300", "--frame-time takes seconds from 0.0001 to 0.25")]
    [InlineData("--frame-time", "0.00009", "--frame-time takes seconds from 0.0001 to 0.25")]
    [InlineData("--opening", "nowhere", "--opening takes one of title, Menu, load1, gameplay, gameover, gameover2")]
    public void Values_that_cannot_run_are_bad_arguments(string option, string value, string message)
    {
        // Each row is a single option with its value and no subcommand, so the refusal comes from
        // the main command.
        var (code, options, error) = Parse(option, value);
        Assert.Equal(Cli.BadArguments, code);
        Assert.Null(options);
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("art", "")]
    [InlineData("simulate", "--frame-time")]
    public void Subcommands_refuse_them_too(string command, string option)
    {
        // An empty option marks the row whose bad value is an empty --out folder; the other row
        // passes 1e-9, far below the 0.0001 limit.
        var (code, _, error) = option == "" ? Parse(command, "--out", "") : Parse(command, option, "1e-9");
        Assert.Equal(Cli.BadArguments, code);
        Assert.Contains("Usage: dancelanes", error);
    }

    [Fact]
    public void An_export_into_a_file_exits_1_with_one_error_line()
    {
        // A file stands where the export needs a folder, so the argument itself is well formed and
        // the failure comes only on writing. That is why the code is 1 and not the 2 of a bad
        // argument.
        string file = Path.Combine(StartupTests.TempDir(), "a-file");
        File.WriteAllText(file, "");
        var (code, stderr, _) = GameProcess.Run(new[] { "art", "--out", file });
        Assert.Equal(1, code);
        Assert.Contains($"ERROR Cannot write into '{file}'", stderr);
        // The runtime prints this text when an exception leaves the program, which only a real
        // process can show.
        Assert.DoesNotContain("Unhandled exception", stderr);
    }

    [Fact]
    public void Pace_opening_and_progress_reach_the_host()
    {
        var (code, o, _) = Parse("--headless", "--pace", "--opening", "gameplay", "--log-progress", "--frame-time", "0.0001");
        Assert.Equal(0, code);
        Assert.True(o!.Pace);
        Assert.True(o.LogProgress);
        Assert.Equal("gameplay", o.Game.OpeningScene);
        Assert.Equal(0.0001, o.FrameTime);

        var (_, defaults, _) = Parse();
        Assert.False(defaults!.Pace);
        Assert.False(defaults.LogProgress);
        Assert.Equal("title", defaults.Game.OpeningScene);
    }

    [Fact]
    public void The_progress_log_writes_a_line_only_when_the_chosen_songs_progress_changes()
    {
        var log = new Log();
        var store = new SavedSettings(log, null);
        var progress = new ProgressLog(log);
        // Song 3 and difficulty 2 choose the keys that end in med3.
        store.writeInt("music", 3);
        store.writeInt("dificuldade", 2);

        // The first check has nothing to compare with and writes a line; the second finds the same
        // progress and stays silent.
        progress.Check(store);
        progress.Check(store);
        store.writeInt("score", 50);                 // not progress
        progress.Check(store);
        store.writeInt("high_med3", 120);
        progress.Check(store);
        store.writeInt("block4", 2);
        progress.Check(store);
        // The key ending turns from med3 to exp3, so the high score reads 0 again, while block4
        // keeps its 2 because the block keys do not depend on the difficulty.
        store.writeInt("dificuldade", 3);            // another difficulty, other keys
        progress.Check(store);

        var lines = log.Recent.Select(l => l.Text).ToList();
        // Six checks give four lines. The whole list is compared in order, so a repeated line, or
        // any other message in this log, fails the test.
        Assert.Equal(new[]
        {
            "Progress high_med3=0 pop_med3=0 block1=0 block2=0 block3=0 block4=0 block5=0 block6=0 block7=0 block8=0 block9=0",
            "Progress high_med3=120 pop_med3=0 block1=0 block2=0 block3=0 block4=0 block5=0 block6=0 block7=0 block8=0 block9=0",
            "Progress high_med3=120 pop_med3=0 block1=0 block2=0 block3=0 block4=2 block5=0 block6=0 block7=0 block8=0 block9=0",
            "Progress high_exp3=0 pop_exp3=0 block1=0 block2=0 block3=0 block4=2 block5=0 block6=0 block7=0 block8=0 block9=0",
        }, lines);
    }

    [Fact]
    public void A_paced_headless_run_opens_on_the_chosen_scene_and_logs_progress()
    {
        // --frames ends the run after six frames, and the data folder keeps it away from a
        // player's own settings.
        var (code, stderr, _) = GameProcess.Run(new[]
        {
            "--headless", "--pace", "--opening", "Menu", "--log-progress", "--frames", "6", "--data-dir", StartupTests.TempDir(),
        });
        Assert.True(code == 0, stderr);
        // The test writes no settings, yet block1 is 2 where the bare store above gives 0, so the
        // run itself sets it. INFO is padded to the width of ERROR, hence the two spaces.
        Assert.Contains("INFO  Progress high_ama1=0 pop_ama1=0 block1=2", stderr);
        Assert.Contains("Headless run: 6 frames", stderr);
        Assert.Contains("scene 'Menu'", stderr);
    }
}
