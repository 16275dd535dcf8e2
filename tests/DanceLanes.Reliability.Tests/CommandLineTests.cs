/*
 * Checks the command line at two levels. The table of bad arguments goes to Cli.Run inside the
 * test process, with a callback in place of the game, so many cases stay cheap. The other tests
 * launch the real program through GameProcess and judge it by its exit code and output. Tests that
 * need a data folder or a blocking file make their own SaveFolder, so they share no state.
 */
using DanceLanes.Desktop;
using DanceLanes.Reliability.Tests.Kit;

namespace DanceLanes.Reliability.Tests;

/// <summary>
/// Every bad argument exits 2 with what was wrong and the usage line; every start-up failure exits 1 with a clear
/// line; a data folder that cannot be used runs without saving, with one error line (as the host documents);
/// nothing ends in a stack trace.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// Each row pairs the arguments with a fragment the error text must contain. "Cannot parse"
    /// rows hold values that fail conversion, such as 99999999999, which is too large for a 32-bit
    /// int; "takes" rows hold values refused by the option's own rule. Scene names are
    /// case-sensitive: "Menu" is listed as valid, while "menu" is refused.
    /// </summary>
    public static TheoryData<string[], string> BadArguments() => new()
    {
        { new[] { "--window", "0x0" }, "--window takes WIDTHxHEIGHT" },
        { new[] { "--window", "720x" }, "--window takes WIDTHxHEIGHT" },
        { new[] { "--fps", "-1" }, "--fps takes 0" },
        { new[] { "--fps", "99999999999" }, "Cannot parse argument '99999999999'" },
        { new[] { "--volume", "" }, "Cannot parse argument ''" },
        { new[] { "--volume", "101" }, "--volume takes 0..100" },
        { new[] { "--frames", "0" }, "--frames takes 1 or more" },
        { new[] { "--frames", "-5" }, "--frames" },
        { new[] { "--seed", "-1" }, "Cannot parse argument '-1'" },
        { new[] { "--frame-time", "0" }, "--frame-time takes seconds from 0.0001 to 0.25" },
        { new[] { "--frame-time", "1e-300" }, "--frame-time takes seconds from 0.0001 to 0.25" },
        { new[] { "--frame-time", "NaN" }, "--frame-time takes seconds from 0.0001 to 0.25" },
        { new[] { "--frame-time", "Infinity" }, "--frame-time takes seconds from 0.0001 to 0.25" },
        { new[] { "--frame-time", "0.3" }, "--frame-time takes seconds from 0.0001 to 0.25" },
        { new[] { "--ad-fill", "NaN" }, "--ad-fill takes always, never" },
        { new[] { "--store-url", "http://" }, "--store-url takes an http or https address" },
        { new[] { "--store-url", "file:///etc/passwd" }, "--store-url takes an http or https address" },
        { new[] { "--data-dir", "" }, "--data-dir takes a folder" },
        { new[] { "--data-dir" }, "Required argument missing for option: '--data-dir'" },
        { new[] { "--screenshot", "" }, "--screenshot takes a file path" },
        { new[] { "--opening", "nowhere" }, "--opening takes one of title, Menu, load1, gameplay, gameover, gameover2" },
        { new[] { "--opening", "menu" }, "--opening takes one of" },
        { new[] { "--bogus" }, "Unrecognized command or argument '--bogus'" },
        { new[] { "extra" }, "Unrecognized command or argument 'extra'" },
        { new[] { "art" }, "Option '--out' is required" },
        { new[] { "art", "--out", "" }, "--out takes a folder" },
        { new[] { "audio", "--out", " " }, "--out takes a folder" },
        { new[] { "simulate", "--song", "11" }, "--song takes 1..10" },
        { new[] { "simulate", "--difficulty", "Hard" }, "--difficulty takes 1, 2, 3" },
        { new[] { "simulate", "--dancer", "3" }, "--dancer takes 1 or 2" },
        { new[] { "simulate", "--frame-time", "1e-9" }, "--frame-time takes seconds from 0.0001 to 0.25" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_argument_exits_2_with_its_message_and_the_usage(string[] args, string message)
    {
        bool ran = false;
        var error = new StringWriter();
        // The callback stands where the game would start. It returns 0, so a bad argument that
        // slipped through would show both in the exit code and in the flag.
        int code = Cli.Run(args, (_, _) => { ran = true; return 0; }, error);
        Assert.Equal(Cli.BadArguments, code);
        Assert.False(ran);
        Assert.Contains(message, error.ToString());
        Assert.Contains("Usage: dancelanes", error.ToString());
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--frame-time", "1e-300")]
    [InlineData("--opening", "nowhere")]
    public void The_program_itself_exits_2_on_a_bad_argument(string option, string value)
    {
        // The bad option follows valid ones, and the five-frame limit keeps the run short should
        // the value be accepted by mistake.
        var (code, stderr, _) = GameProcess.Run(new[] { "--headless", "--frames", "5", option, value }, timeoutSeconds: 30);
        Assert.True(code == 2, stderr);
        Assert.Contains("dancelanes: " + option, stderr);
        // Stack trace lines in .NET begin with this indented "at", so finding none means no
        // exception trace was printed.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void Help_lists_the_options_of_a_run_and_keeps_the_test_hook_out_of_sight()
    {
        var (code, _, stdout) = GameProcess.Run(new[] { "--help" }, timeoutSeconds: 30);
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--headless", "--frame-time", "--pace", "--opening", "--autoplay", "--frames" })
            Assert.Contains(option, stdout);
        // The option still works, and KillTests depends on it; only the help text leaves it out.
        Assert.DoesNotContain("--log-progress", stdout);
    }

    [Fact]
    public void Without_a_display_a_window_run_exits_1_saying_so()
    {
        using var folder = new SaveFolder();
        // No variables are passed here, so the expected message depends on the child process
        // starting without DISPLAY.
        var (code, stderr, _) = GameProcess.Run(new[] { "--frames", "5", "--data-dir", folder.Path }, timeoutSeconds: 30);
        Assert.Equal(1, code);
        Assert.Contains("No display found: set DISPLAY or run with --headless", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void A_display_nobody_answers_exits_1_saying_so()
    {
        using var folder = new SaveFolder();
        // DISPLAY is set this time, so the run gets past the check for a missing display and must
        // fail while connecting.
        var (code, stderr, _) = GameProcess.Run(new[] { "--frames", "5", "--data-dir", folder.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = ":987" }, timeoutSeconds: 30);
        Assert.Equal(1, code);
        Assert.Contains("Cannot open display ':987'", stderr);
    }

    [XvfbFact]
    public void Without_a_sound_card_the_window_runs_silent_with_one_line()
    {
        using var x = new XServer();
        using var folder = new SaveFolder();
        string config = Path.Combine(folder.Root, "asound.conf");
        // ALSA reads its configuration from the file named in ALSA_CONFIG_PATH; a blank one
        // defines no devices, so opening a sound device is expected to fail.
        File.WriteAllText(config, "");
        var (code, stderr, _) = GameProcess.Run(new[] { "--frames", "30", "--window", "270x480", "--data-dir", folder.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["XAUTHORITY"] = null, ["ALSA_CONFIG_PATH"] = config }, timeoutSeconds: 60);
        Assert.True(code == 0, stderr);
        // Returning here passes the test with only the exit code checked, because the silent-run
        // message cannot be expected.
        if (stderr.Contains("Audio device ready", StringComparison.Ordinal)) return; // a machine with a card after all
        Assert.Single(stderr.Split('\n'), l => l.Contains("No audio device: the game runs silent", StringComparison.Ordinal));
        Assert.DoesNotContain(" ERROR ", stderr);
    }

    /// <summary>
    /// These names are matched by the switch in the test below. A name without an arm there falls
    /// through to the /proc path, so a new kind needs its own arm.
    /// </summary>
    public static TheoryData<string> UnusableDataDirs() => new() { "a file", "under a file", "in /proc" };

    [Theory]
    [MemberData(nameof(UnusableDataDirs))]
    public void An_unusable_data_dir_plays_without_saving_with_one_error_line(string kind)
    {
        using var folder = new SaveFolder();
        string file = Path.Combine(folder.Root, "a-file");
        File.WriteAllText(file, "not a folder");
        // Each path fails differently: the first exists but is a file, the second would need a
        // folder inside a file, and /proc does not let programs create folders. The GUID keeps the
        // last name from already existing.
        string dir = kind switch
        {
            "a file" => file,
            "under a file" => Path.Combine(file, "saves"),
            _ => "/proc/dancelanes-" + Guid.NewGuid().ToString("N"),
        };
        // 400 frames of 0.05 s make 20 s of game time, leaving room for a complaint repeated on
        // later saves to appear.
        var (code, stderr, _) = GameProcess.Run(new[]
        {
            "--headless", "--opening", "Menu", "--frames", "400", "--frame-time", "0.05", "--data-dir", dir,
        }, timeoutSeconds: 60);

        Assert.True(code == 0, stderr);
        // Warnings are counted with errors, so the data folder line must be the only complaint of
        // the whole run.
        var problems = GameProcess.Parse(stderr.Split('\n'), DateTime.Now).FindAll(l => l.Level is "WARN" or "ERROR");
        var line = Assert.Single(problems);
        Assert.StartsWith($"Cannot use the data folder '{dir}'", line.Text);
        Assert.EndsWith("nothing will be saved", line.Text);
        Assert.Contains("Headless run: 400 frames", stderr);
        Assert.Equal("not a folder", File.ReadAllText(file));
        // Exists is also false for a plain file, so this holds for "a file" too, where the path
        // itself remains.
        Assert.False(Directory.Exists(dir));
    }

    [Theory]
    [InlineData("art")]
    [InlineData("audio")]
    public void An_export_into_a_place_it_cannot_write_exits_1_with_one_line(string command)
    {
        using var folder = new SaveFolder();
        string file = Path.Combine(folder.Root, "a-file");
        File.WriteAllText(file, "not a folder");
        // The output path names an existing file, so it cannot serve as a folder.
        var (code, stderr, _) = GameProcess.Run(new[] { command, "--out", file }, timeoutSeconds: 120);
        Assert.Equal(1, code);
        Assert.Contains($"ERROR Cannot write into '{file}'", stderr);
        Assert.DoesNotContain("   at ", stderr);
        // The .NET runtime prints this when an exception escapes the program, so its absence shows
        // the failure was caught and reported.
        Assert.DoesNotContain("Unhandled exception", stderr);
    }
}
