using DanceLanes.Game;

namespace DanceLanes.Desktop.Tests;

public class CliTests
{
    private static (int Code, HostOptions? Options, bool SizeGiven, string Error) Parse(params string[] args)
    {
        HostOptions? seen = null;
        bool sizeGiven = false;
        var error = new StringWriter();
        int code = Cli.Run(args, (o, given) => { seen = o; sizeGiven = given; return 0; }, error);
        return (code, seen, sizeGiven, error.ToString());
    }

    [Theory]
    [InlineData("--window", "12x")]
    [InlineData("--window", "abc")]
    [InlineData("--window", "100x100")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "fast")]
    [InlineData("--volume", "101")]
    [InlineData("--frames", "0")]
    [InlineData("--frame-time", "0")]
    [InlineData("--ad-fill", "sometimes")]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--store-url", "ftp://example.com/x")]
    [InlineData("--bogus")]
    [InlineData("simulate", "--song", "x")]
    [InlineData("art")]
    public void Bad_arguments_exit_2_with_a_usage_line(params string[] args)
    {
        var (code, options, _, error) = Parse(args);
        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.Contains("Usage: dancelanes", error);
    }

    [Fact]
    public void Options_reach_the_host_and_the_game()
    {
        var (code, o, sizeGiven, _) = Parse("--window", "720x1280", "--fps", "0", "--volume", "40", "--seed", "7",
            "--frames", "5", "--screenshot", "shot.png", "--autoplay", "--debug", "--ad-fill", "0.25",
            "--store-url", "https://example.com/store", "--sample", "--data-dir", "saves");
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.True(sizeGiven);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(0, o.Fps);
        Assert.Equal(0.4f, o.MasterVolume, 3);
        Assert.Equal(7UL, o.Seed);
        Assert.Equal(5L, o.Frames);
        Assert.True(o.Sample);
        Assert.True(Path.IsPathRooted(o.ScreenshotPath));
        Assert.True(Path.IsPathRooted(o.DataDir));
        Assert.EndsWith("saves", o.DataDir);
        Assert.True(o.Game.Autoplay);
        Assert.True(o.Game.Debug);
        Assert.Equal("0.25", o.Game.AdFill);
        Assert.Equal("https://example.com/store", o.Game.StoreUrl);
        Assert.Equal(7UL, o.Game.AdSeed);
    }

    [Fact]
    public void Defaults_are_a_portrait_window_at_the_monitor_rate()
    {
        var (code, o, sizeGiven, _) = Parse();
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.False(sizeGiven);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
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
    public void Mute_silences_whatever_the_volume()
    {
        var (_, o, _, _) = Parse("--volume", "80", "--mute");
        Assert.Equal(0f, o!.MasterVolume);
    }

    [Theory]
    [InlineData(null, 0, 60)]
    [InlineData(null, 144, 144)]
    [InlineData(0, 60, 0)]
    [InlineData(30, 144, 30)]
    public void Frame_cap_is_asked_else_the_monitor_else_60(int? asked, int monitor, int expected) =>
        Assert.Equal(expected, GameWindow.ChooseFps(asked, monitor));
}
