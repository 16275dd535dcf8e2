/*
 * Runs the command line in process and checks what it makes of its arguments, without opening a
 * window or starting a game. Cli.Run receives a callback in place of the host; the callback keeps
 * the options it is given and returns 0, so the tests can compare them field by field. Bad
 * arguments are recognised by exit code 2, by options that stay null and by the text on the error
 * writer. The last test leaves parsing aside and checks how the window chooses its frame cap.
 */
using DanceLanes.Game;

namespace DanceLanes.Desktop.Tests;

public class CliTests
{
    /// <summary>
    /// Returns everything a test may ask about one command line. Options stay null when Cli.Run
    /// does not reach the callback, so a test that expects a run must check for null or use the
    /// null-forgiving operator before reading them.
    /// </summary>
    private static (int Code, HostOptions? Options, bool SizeGiven, string Error) Parse(params string[] args)
    {
        HostOptions? seen = null;
        bool sizeGiven = false;
        var error = new StringWriter();
        // The callback always returns 0, so any other code comes from Cli.Run itself. The second
        // argument tells whether a window size was given, which the size in the options cannot
        // show by itself.
        int code = Cli.Run(args, (o, given) => { seen = o; sizeGiven = given; return 0; }, error);
        return (code, seen, sizeGiven, error.ToString());
    }

    /// <summary>Every bad argument the command line knows, with what it says; each one exits 2 and runs nothing.</summary>
    public static TheoryData<string[], string> BadArguments() => new()
    {
        { new[] { "--window", "0x0" }, "--window takes WIDTHxHEIGHT" },
        { new[] { "--window", "720x" }, "--window takes WIDTHxHEIGHT" },
        { new[] { "--window", "12x" }, "--window takes WIDTHxHEIGHT" },
        { new[] { "--window", "abc" }, "--window takes WIDTHxHEIGHT" },
        { new[] { "--window", "100x100" }, "--window takes WIDTHxHEIGHT" },
        { new[] { "--fps", "-1" }, "--fps takes 0" },
        { new[] { "--fps", "fast" }, "Cannot parse argument 'fast'" },
        { new[] { "--fps", "99999999999" }, "Cannot parse argument '99999999999'" },
        { new[] { "--volume", "" }, "Cannot parse argument ''" },
        { new[] { "--volume", "101" }, "--volume takes 0..100" },
        { new[] { "--frames", "0" }, "--frames takes 1 or more" },
        { new[] { "--frames", "-5" }, "--frames" },
        { new[] { "--seed", "-1" }, "Cannot parse argument '-1'" },
        { new[] { "--frame-time", "0" }, "--frame-time takes seconds from 0.0001 to 0.25" },
        { new[] { "--frame-time", "0.00009" }, "--frame-time takes seconds from 0.0001 to 0.25" },
        { new[] { "--frame-time", "1e-300" }, "--frame-time takes seconds from 0.0001 to 0.25" },
        { new[] { "--frame-time", "NaN" }, "--frame-time takes seconds from 0.0001 to 0.25" },
        { new[] { "--frame-time", "Infinity" }, "--frame-time takes seconds from 0.0001 to 0.25" },
        { new[] { "--frame-time", "0.3" }, "--frame-time takes seconds from 0.0001 to 0.25" },
        { new[] { "--ad-fill", "sometimes" }, "--ad-fill takes always, never" },
        { new[] { "--ad-fill", "1.5" }, "--ad-fill takes always, never" },
        { new[] { "--ad-fill", "NaN" }, "--ad-fill takes always, never" },
        { new[] { "--store-url", "ftp://example.com/x" }, "--store-url takes an http or https address" },
        { new[] { "--store-url", "http://" }, "--store-url takes an http or https address" },
        { new[] { "--store-url", "file:///etc/passwd" }, "--store-url takes an http or https address" },
        { new[] { "--store-url", "https://user:pw@example.com/" }, "--store-url takes an http or https address without a user name or password" },
        { new[] { "--store-url", "https://token@example.com/store" }, "--store-url takes an http or https address without a user name or password" },
        { new[] { "@/dev/zero" }, "Unrecognized command or argument '@/dev/zero'" },
        { new[] { "--data-dir", "" }, "--data-dir takes a folder" },
        { new[] { "--cache-dir", " " }, "--cache-dir takes a folder" },
        { new[] { "--data-dir" }, "Required argument missing for option: '--data-dir'" },
        { new[] { "--screenshot", "" }, "--screenshot takes a file path" },
        { new[] { "--opening", "nowhere" }, "--opening takes one of title, Menu, load1, gameplay, gameover, gameover2" },
        { new[] { "--opening", "menu" }, "--opening takes one of" },
        { new[] { "--bogus" }, "Unrecognized command or argument '--bogus'" },
        { new[] { "extra" }, "Unrecognized command or argument 'extra'" },
        { new[] { "art" }, "art takes --out DIR, --icons DIR or both" },
        { new[] { "art", "--icons", " " }, "--icons takes a folder" },
        { new[] { "art", "--out", "" }, "--out takes a folder" },
        { new[] { "audio", "--out", " " }, "--out takes a folder" },
        { new[] { "simulate", "--song", "x" }, "Cannot parse argument 'x'" },
        { new[] { "simulate", "--song", "11" }, "--song takes 1..10" },
        { new[] { "simulate", "--difficulty", "Hard" }, "--difficulty takes 1, 2, 3" },
        { new[] { "simulate", "--dancer", "3" }, "--dancer takes 1 or 2" },
        { new[] { "simulate", "--frame-time", "1e-9" }, "--frame-time takes seconds from 0.0001 to 0.25" },
        { new[] { "simulate", "--bot-jitter", "-1" }, "--bot-jitter takes 0 to 1000 milliseconds" },
        { new[] { "simulate", "--bot-jitter", "NaN" }, "--bot-jitter takes 0 to 1000 milliseconds" },
        { new[] { "simulate", "--bot-miss", "1.5" }, "--bot-miss takes a share from 0 to 1" },
        { new[] { "simulate", "--bot-miss", "half" }, "Cannot parse argument 'half'" },
        { new[] { "simulate", "--record", "" }, "--record takes a file path" },
        { new[] { "replay" }, "Required argument missing for command: 'replay'" },
        { new[] { "replay", "a.dlreplay", "--frames", "0" }, "--frames takes 1 or more" },
    };

    /// <summary>
    /// Runs once per row of the table, so a new option's refusals need only new rows. Messages are
    /// matched as fragments, which lets a row give just the start of a long text.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_argument_exits_2_with_its_message_and_the_usage(string[] args, string message)
    {
        var (code, options, _, error) = Parse(args);
        Assert.Equal(2, code);                      // Cli.BadArguments, the code the README gives
        // The callback was not handed any options: a refused value must stop before the host
        // starts, not after.
        Assert.Null(options);
        Assert.Contains(message, error);
        Assert.Contains("Usage: dancelanes", error);
    }

    [Fact]
    public void A_value_that_begins_with_an_at_sign_is_a_value_not_a_file_to_read()
    {
        HostOptions? got = null;
        int code = Cli.Run(new[] { "--data-dir", "@saves", "--headless" }, (o, _) => { got = o; return 0; }, new StringWriter());
        Assert.Equal(0, code);
        // A relative folder is resolved against the current directory, and the at sign survives as
        // part of the name.
        Assert.Equal(Path.GetFullPath("@saves"), got!.DataDir);
    }

    [Fact]
    public void Options_reach_the_host_and_the_game()
    {
        // Each value differs from its default, so an option that is parsed but not passed on
        // cannot go unnoticed.
        var (code, o, sizeGiven, _) = Parse("--window", "720x1280", "--fps", "0", "--volume", "40", "--seed", "7",
            "--frames", "5", "--screenshot", "shot.png", "--autoplay", "--debug", "--ad-fill", "0.25",
            "--store-url", "https://example.com/store", "--sample", "--data-dir", "saves");
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.True(sizeGiven);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        // Zero is a real request and must arrive as 0; leaving the option out gives null instead.
        Assert.Equal(0, o.Fps);
        // The percentage becomes a share of 1: 40 / 100 = 0.4, compared to three decimals because
        // it is a float.
        Assert.Equal(0.4f, o.MasterVolume, 3);
        Assert.Equal(7UL, o.Seed);
        Assert.Equal(5L, o.Frames);
        Assert.True(o.Sample);
        // Relative paths are made absolute while parsing, so a later change of the current
        // directory cannot redirect the output.
        Assert.True(Path.IsPathRooted(o.ScreenshotPath));
        Assert.True(Path.IsPathRooted(o.DataDir));
        Assert.EndsWith("saves", o.DataDir);
        Assert.True(o.Game.Autoplay);
        Assert.True(o.Game.Debug);
        // The fill share stays text, since the same option also takes words such as always and
        // never.
        Assert.Equal("0.25", o.Game.AdFill);
        Assert.Equal("https://example.com/store", o.Game.StoreUrl);
        // One --seed feeds both the host and the ads, so a single number repeats both.
        Assert.Equal(7UL, o.Game.AdSeed);
    }

    [Fact]
    public void Defaults_are_a_portrait_window_at_the_monitor_rate()
    {
        var (code, o, sizeGiven, _) = Parse();
        Assert.Equal(0, code);
        Assert.NotNull(o);
        // 540x960 is also a size a player could ask for, so only this flag tells the default from
        // a request.
        Assert.False(sizeGiven);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        // Null leaves the cap to GameWindow.ChooseFps, which turns to the monitor's rate; 0 here
        // would count as a choice.
        Assert.Null(o.Fps);
        Assert.Null(o.Frames);
        Assert.False(o.Headless);
        Assert.Equal(1.0 / 60.0, o.FrameTime, 9);
        Assert.Equal(1f, o.MasterVolume);
        Assert.Equal(GameOptions.DefaultStoreUrl, o.Game.StoreUrl);
        Assert.Equal("always", o.Game.AdFill);
        Assert.EndsWith("DanceLanes", o.DataDir);
    }

    [Fact]
    public void The_command_lines_volume_and_mute_hold_over_the_players_volumes()
    {
        // Master, music and effects levels, then the mute flag. All three levels differ, so a
        // mix-up between them shows.
        var player = new Engine.Audio.AudioLevels(0.5f, 0.2f, 0.7f, false);
        Assert.Equal(player, Parse().Options!.Levels(player));
        // Only the master level gives way to the command line; music and effects keep the player's
        // 0.2 and 0.7.
        Assert.Equal(player with { Master = 0.3f }, Parse("--volume", "30").Options!.Levels(player));
        // Muting sets the flag and leaves the master at 0.5, so the player's level is still known.
        Assert.Equal(player with { Muted = true }, Parse("--mute").Options!.Levels(player));
        // 100 equals the default volume of 1, so the value alone could not show that it was asked
        // for.
        Assert.True(Parse("--volume", "100").Options!.VolumeGiven);
    }

    [Fact]
    public void Mute_silences_whatever_the_volume()
    {
        // Without --mute this would be 0.8; mute must win when both are given.
        var (_, o, _, _) = Parse("--volume", "80", "--mute");
        Assert.Equal(0f, o!.MasterVolume);
    }

    [Fact]
    public void Pace_opening_and_progress_reach_the_host()
    {
        // 0.0001 is the smallest frame time accepted, so this also checks that the lower limit is
        // included.
        var (code, o, _, _) = Parse("--headless", "--pace", "--opening", "gameplay", "--log-progress", "--frame-time", "0.0001");
        Assert.Equal(0, code);
        Assert.True(o!.Pace);
        Assert.True(o.LogProgress);
        Assert.Equal("gameplay", o.Game.OpeningScene);
        Assert.Equal(0.0001, o.FrameTime);

        // A second parse without arguments shows that these switches are off, and the opening is
        // title, unless asked for.
        var (_, defaults, _, _) = Parse();
        Assert.False(defaults!.Pace);
        Assert.False(defaults.LogProgress);
        Assert.Equal("title", defaults.Game.OpeningScene);
    }

    /// <summary>
    /// Null and 0 must stay apart in the asked value: null with a 144 Hz monitor gives 144, while 0
    /// with a 60 Hz monitor gives 0. A monitor rate of 0 falls back to 60.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 60)]
    [InlineData(null, 144, 144)]
    [InlineData(0, 60, 0)]
    [InlineData(30, 144, 30)]
    public void Frame_cap_is_asked_else_the_monitor_else_60(int? asked, int monitor, int expected) =>
        Assert.Equal(expected, GameWindow.ChooseFps(asked, monitor));
}
