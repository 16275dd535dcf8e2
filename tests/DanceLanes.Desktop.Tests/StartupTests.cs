/*
 * Runs the program as a separate process and judges it by its exit code, its output and the files
 * it leaves. Each test is one run through GameProcess.Run: code 0 stands for success, 1 for a
 * failure met while running and 2 for bad arguments. Runs that play frames are given a temporary
 * data folder, by option or by variable, so that they do not depend on settings saved on the
 * machine.
 */
namespace DanceLanes.Desktop.Tests;

/// <summary>
/// The program itself, started as a player starts it: its start-up failures, each with a clear line and no stack
/// trace, its exports and its runs without a window. (What each bad argument says is in <see cref="CliTests"/>.)
/// </summary>
[Trait(Lane.Trait, Lane.Slow)]
public class StartupTests
{
    [Theory]
    [InlineData(null, "No display found: set DISPLAY or run with --headless")]
    [InlineData(":987", "Cannot open display ':987'")]
    public void Without_a_display_a_window_run_exits_1_saying_so(string? display, string message)
    {
        using var data = new TempFolder();
        // Both display variables are given here, so the outcome does not hang on the desktop the
        // tests run under. The second case relies on no X server being numbered 987.
        var (code, stderr, _) = GameProcess.Run(new[] { "--frames", "5", "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 30);
        Assert.Equal(1, code);
        Assert.Contains(message, stderr);
        // .NET starts each line of a stack trace with this text, so its absence shows that the
        // failure was reported and not thrown out of the program.
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>
    /// Each case pairs a command line with the texts its error output must hold. The first has two
    /// bad options and expects both to be named, so parsing may not stop at the first error.
    /// </summary>
    public static TheoryData<string[], string[]> BadRuns() => new()
    {
        { new[] { "--window", "12x", "--volume", "500" }, new[] { "dancelanes: --window", "dancelanes: --volume" } },
        { new[] { "--headless", "--frames", "5", "--data-dir", "" }, new[] { "dancelanes: --data-dir" } },
        { new[] { "--headless", "--frames", "5", "--frame-time", "1e-300" }, new[] { "dancelanes: --frame-time" } },
        { new[] { "--headless", "--frames", "5", "--opening", "nowhere" }, new[] { "dancelanes: --opening" } },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public void The_program_exits_2_on_bad_arguments_naming_each(string[] args, string[] messages)
    {
        var (code, stderr, _) = GameProcess.Run(args, timeoutSeconds: 30);
        // Standard error is the assertion's message, so a wrong exit code shows what the program
        // said.
        Assert.True(code == 2, stderr);
        foreach (var message in messages) Assert.Contains(message, stderr);
        Assert.Contains("Usage: dancelanes", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void Headless_runs_with_no_display()
    {
        using var data = new TempFolder();
        var (code, stderr, _) = GameProcess.Run(
            new[] { "--headless", "--sample", "--frames", "120", "--frame-time", "0.02", "--data-dir", data.Path });
        Assert.Equal(0, code);
        // Game time is frames times the fixed frame time, not the clock: 120 * 0.02 = 2.4 s.
        Assert.Contains("Headless run: 120 frames, 2.4 s of game time", stderr);
        Assert.Contains("scene 'sample'", stderr);
    }

    [Fact]
    public void The_data_folder_variable_names_the_folder_when_no_data_dir_is_given()
    {
        using var data = new TempFolder();
        // Only the path is put together here and the folder is not created, so finding it after
        // the run shows that the program made it.
        string folder = Path.Combine(data.Path, "from-variable");
        var (code, stderr, _) = GameProcess.Run(new[] { "--headless", "--sample", "--frames", "2" },
            new Dictionary<string, string?> { ["DANCELANES_DATA_DIR"] = folder });
        Assert.Equal(0, code);
        Assert.Contains("data in " + folder, stderr);
        Assert.True(Directory.Exists(folder), stderr);
    }

    [Fact]
    public void A_paced_headless_run_opens_on_the_chosen_scene_and_logs_progress()
    {
        using var data = new TempFolder();
        var (code, stderr, _) = GameProcess.Run(new[]
        {
            "--headless", "--pace", "--opening", "Menu", "--log-progress", "--frames", "6", "--data-dir", data.Path,
        });
        Assert.True(code == 0, stderr);
        // Comes from --log-progress, and the test matches names, values and spacing exactly, so a
        // change to that log line must be made here too.
        Assert.Contains("INFO  Progress high_ama1=0 pop_ama1=0 block1=2", stderr);
        Assert.Contains("Headless run: 6 frames", stderr);
        Assert.Contains("scene 'Menu'", stderr);
    }

    [Fact]
    public void Version_prints_and_exits_0()
    {
        var (code, _, stdout) = GameProcess.Run(new[] { "--version" });
        Assert.Equal(0, code);
        // The pattern is tied to the start only, so a suffix such as "+" and a commit may follow
        // the three numbers.
        Assert.Matches(@"^\d+\.\d+\.\d+", stdout.Trim());
    }

    [Fact]
    public void Help_lists_the_options_of_a_run_and_keeps_the_test_hook_out_of_sight()
    {
        var (code, _, stdout) = GameProcess.Run(new[] { "--help" }, timeoutSeconds: 30);
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--headless", "--frame-time", "--pace", "--opening", "--autoplay", "--frames" })
            Assert.Contains(option, stdout);
        // The option still works, as the paced run above uses it; it must only stay out of the
        // help.
        Assert.DoesNotContain("--log-progress", stdout);
    }

    [Fact]
    public void Simulate_prints_one_json_object()
    {
        var (code, stderr, stdout) = GameProcess.Run(
            new[] { "simulate", "--song", "1", "--difficulty", "Amateur", "--dancer", "1", "--seed", "3", "--autoplay" });
        Assert.True(code == 0, stderr);
        // Parse throws if anything but white space follows the first JSON value, so a stray log
        // line on standard output fails the test.
        using var json = System.Text.Json.JsonDocument.Parse(stdout);
        Assert.True(json.RootElement.TryGetProperty("scene", out _), stdout);
        Assert.Equal(1, json.RootElement.GetProperty("song").GetInt32());
    }

    [Fact]
    public void Art_writes_the_sprites_as_png_files()
    {
        using var temp = new TempFolder();
        string dir = temp.In("art");
        var (code, stderr, _) = GameProcess.Run(new[] { "art", "--out", dir });
        Assert.True(code == 0, stderr);
        var files = Directory.GetFiles(dir, "*.png");
        Assert.NotEmpty(files);
        // Reading the file decodes it fully, so the export must stay within what Png.Read takes:
        // 8-bit RGB or RGBA, not interlaced. Only the first file listed is read.
        Assert.True(Png.Read(files[0]).Width > 0);
    }

    [Theory]
    [InlineData("art")]
    [InlineData("audio")]
    public void An_export_into_a_file_exits_1_with_one_error_line(string command)
    {
        using var temp = new TempFolder();
        // An ordinary file already stands where the output folder should go, so the export cannot
        // create the folder and has to report it.
        string file = temp.File("a-file", "not a folder");
        var (code, stderr, _) = GameProcess.Run(new[] { command, "--out", file }, timeoutSeconds: 120);
        Assert.Equal(1, code);
        Assert.Contains($"ERROR Cannot write into '{file}'", stderr);
        Assert.DoesNotContain("   at ", stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
    }
}
