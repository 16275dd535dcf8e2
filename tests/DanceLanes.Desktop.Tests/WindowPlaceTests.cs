/*
 * Starts the real game on the sample scene for ten frames and checks the window it reports on
 * stderr and the settings.json it leaves. Run does both for each test, in a data folder of the
 * test's own. A second Run in that folder starts from the settings then in it, so a test writes
 * the file first to play the part of an earlier session.
 */
using System.Text.RegularExpressions;

namespace DanceLanes.Desktop.Tests;

/// <summary>Where the real window opens on a 1280x1024 screen: never larger than the work area, its size and place remembered.</summary>
[Collection(XvfbCollection.Name)]
[Trait(Lane.Trait, Lane.Slow)]
public class WindowPlaceTests(XServer x)
{
    private (string Stderr, string Saved) Run(TempFolder data, params string[] args)
    {
        var (code, stderr, _) = GameProcess.Run(
            new[] { "--sample", "--frames", "10", "--mute", "--data-dir", data.Path }.Concat(args).ToArray(), x.Environment());
        // The exit code is checked before the settings are read, so a failed start shows its
        // stderr and not a missing file.
        Assert.True(code == 0, stderr);
        return (stderr, File.ReadAllText(data.In("settings.json")));
    }

    /// <summary>
    /// Takes a minus sign too, as a place can be negative. A missing key leaves the group empty and
    /// int.Parse throws, so it can't pass for 0.
    /// </summary>
    private static int Saved(string json, string key) => int.Parse(Regex.Match(json, $"\"{key}\":\\s*(-?\\d+)").Groups[1].Value);

    /// <summary>
    /// The work area is 976 high: 976 * 9 / 16 = 549 wide. The 400x700 window fits and is centred:
    /// (1280 - 400) / 2 = 440, (976 - 700) / 2 = 138.
    /// </summary>
    [XvfbTheory]
    [InlineData("720x1280", "Window 549x976 ")]   // once off the bottom of a 1024-pixel screen
    [InlineData(null, "Window 549x976 ")]         // no size asked for: the largest 9:16 that fits
    [InlineData("400x700", "Window 400x700 at 440,138")]
    public void The_window_opens_within_the_work_area(string? size, string opened)
    {
        using var data = new TempFolder();
        var (stderr, _) = Run(data, size == null ? Array.Empty<string>() : new[] { "--window", size });
        Assert.Contains(opened, stderr);
    }

    [XvfbFact]
    public void Size_and_place_are_kept_at_exit_and_the_next_window_opens_there()
    {
        using var data = new TempFolder();
        var (stderr, saved) = Run(data, "--window", "400x700");
        var at = Regex.Match(stderr, @"Window 400x700 at (-?\d+),(-?\d+)");
        Assert.True(at.Success, stderr);
        Assert.Equal((400, 700), (Saved(saved, "opt_window_width"), Saved(saved, "opt_window_height")));
        // The expected place comes from the log, so this holds wherever the window was put.
        Assert.Equal((int.Parse(at.Groups[1].Value), int.Parse(at.Groups[2].Value)), (Saved(saved, "opt_window_x"), Saved(saved, "opt_window_y")));

        // Other numbers than the first run saved, so the last assert passes only if the file is
        // read.
        File.WriteAllText(data.In("settings.json"), SettingsJson.Of(("opt_window_width", 420), ("opt_window_height", 760),
            ("opt_window_x", 100), ("opt_window_y", 50)));
        Assert.Contains("Window 420x760 at 100,50", Run(data).Stderr);
    }

    [XvfbFact]
    public void A_remembered_size_or_place_that_no_longer_fits_is_brought_back_onto_the_screen()
    {
        using var data = new TempFolder();
        // 1080x1920 shrinks to 549x976; x 5000 is off the screen, so the window is centred at
        // (1280 - 549) / 2 = 365, and its full height leaves only y 0.
        File.WriteAllText(data.In("settings.json"), SettingsJson.Of(("opt_window_width", 1080), ("opt_window_height", 1920),
            ("opt_window_x", 5000), ("opt_window_y", 50)));
        Assert.Contains("Window 549x976 at 365,0", Run(data).Stderr);
    }

    [XvfbFact]
    public void The_frame_cap_and_fullscreen_options_take_effect_and_the_command_line_holds_for_the_run()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.In("settings.json"), SettingsJson.Of(("opt_frame_cap", 2), ("opt_fullscreen", 1)));
        var (stderr, _) = Run(data);
        Assert.Contains("frame rate 120 fps", stderr);
        Assert.Contains("Fullscreen (borderless)", stderr);
        // The same cap that gave 120 fps above, so 30 can only come from --fps.
        File.WriteAllText(data.In("settings.json"), SettingsJson.Of(("opt_frame_cap", 2)));
        Assert.Contains("frame rate 30 fps", Run(data, "--fps", "30").Stderr);
    }
}
