namespace DanceLanes.Desktop.Tests;

/// <summary>The program's start-up failures and its runs without a window.</summary>
public class StartupTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
    };

    [Fact]
    public void Without_a_display_it_says_so_and_exits_1()
    {
        var (code, stderr, _) = GameProcess.Run(new[] { "--sample", "--frames", "5", "--data-dir", TempDir() }, NoDisplay);
        Assert.Equal(1, code);
        Assert.Contains("No display found: set DISPLAY or run with --headless", stderr);
    }

    [Fact]
    public void A_display_with_no_server_exits_1_with_a_message()
    {
        var env = new Dictionary<string, string?>(NoDisplay) { ["DISPLAY"] = ":987" };
        var (code, stderr, _) = GameProcess.Run(new[] { "--sample", "--frames", "5", "--data-dir", TempDir() }, env);
        Assert.Equal(1, code);
        Assert.Contains("Cannot open display ':987'", stderr);
    }

    [Fact]
    public void Bad_arguments_exit_2()
    {
        var (code, stderr, _) = GameProcess.Run(new[] { "--window", "12x", "--volume", "500" }, NoDisplay);
        Assert.Equal(2, code);
        Assert.Contains("--window", stderr);
        Assert.Contains("--volume", stderr);
        Assert.Contains("Usage: dancelanes", stderr);
    }

    [Fact]
    public void Headless_runs_with_no_display()
    {
        var (code, stderr, _) = GameProcess.Run(
            new[] { "--headless", "--sample", "--frames", "120", "--frame-time", "0.02", "--data-dir", TempDir() }, NoDisplay);
        Assert.Equal(0, code);
        Assert.Contains("Headless run: 120 frames, 2.4 s of game time", stderr);
        Assert.Contains("scene 'sample'", stderr);
    }

    [Fact]
    public void Version_prints_and_exits_0()
    {
        var (code, _, stdout) = GameProcess.Run(new[] { "--version" }, NoDisplay);
        Assert.Equal(0, code);
        Assert.Matches(@"^\d+\.\d+\.\d+", stdout.Trim());
    }

    [Fact]
    public void Simulate_prints_one_json_object()
    {
        var (code, stderr, stdout) = GameProcess.Run(
            new[] { "simulate", "--song", "1", "--difficulty", "Amateur", "--dancer", "1", "--seed", "3", "--autoplay" }, NoDisplay);
        Assert.True(code == 0, stderr);
        using var json = System.Text.Json.JsonDocument.Parse(stdout);
        Assert.True(json.RootElement.TryGetProperty("scene", out _), stdout);
        Assert.Equal(1, json.RootElement.GetProperty("song").GetInt32());
    }

    [Fact]
    public void Art_writes_the_sprites_as_png_files()
    {
        string dir = Path.Combine(TempDir(), "art");
        var (code, stderr, _) = GameProcess.Run(new[] { "art", "--out", dir }, NoDisplay);
        Assert.True(code == 0, stderr);
        var files = Directory.GetFiles(dir, "*.png");
        Assert.NotEmpty(files);
        Assert.True(Png.Read(files[0]).Width > 0);
    }

    internal static string TempDir() => Directory.CreateTempSubdirectory("dl-test").FullName;
}
