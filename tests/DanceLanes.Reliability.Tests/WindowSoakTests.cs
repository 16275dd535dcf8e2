using DanceLanes.Reliability.Tests.Kit;
using Xunit.Abstractions;

namespace DanceLanes.Reliability.Tests;

/// <summary>
/// The real game in a window, fifty times from the menu into a song and back: what the process holds (resident
/// memory, threads, open files) is the same at the end as at the start, within the bounds below.
/// </summary>
public class WindowSoakTests
{
    private const int WarmUp = 5, Cycles = 50;

    /// <summary>
    /// Growth allowed from the start (after the warm-up) to the end. Resident memory still settles over these
    /// cycles (the runtime's heaps, the allocator's and the GL driver's caches: 15 to 29 MB here, then nearly flat
    /// over a hundred more), so the bound is over twice that; a texture or a scene kept per cycle (a few MB each)
    /// goes over it. One thread or file kept per cycle would be fifty.
    /// </summary>
    private const long RssGrowthKb = 64 * 1024;
    private const int ThreadGrowth = 4, OpenFileGrowth = 2;

    private readonly ITestOutputHelper _output;

    public WindowSoakTests(ITestOutputHelper output) => _output = output;

    [XvfbFact(AlsoNeeds = new[] { "xdotool" })]
    public void Fifty_menu_song_menu_cycles_in_a_window_hold_memory_threads_and_files_flat()
    {
        using var x = new XServer();
        using var folder = new SaveFolder();
        string pictures = Path.Combine(folder.Root, "pictures");
        using var game = WindowGame.Start(x, ["--opening", "Menu", "--autoplay", "--window", "360x640", "--data-dir", folder.Path],
            ("XDG_PICTURES_DIR", pictures));
        File.Delete(game.KeysSeen());                         // the menu has run a frame

        ProcessUse start = default;
        for (int cycle = 1; cycle <= WarmUp + Cycles; cycle++)
        {
            // the dancer page: Enter to the songs, Enter to dance (one key a frame, each seen before the next)
            File.Delete(game.KeysSeen("Return"));
            game.Keys("Return");
            game.WaitForScene("gameplay", cycle);
            // Escape pauses; Leave song is the fourth entry of the pause menu, and Yes is left of its question's No
            foreach (string key in new[] { "Escape", "Down", "Down", "Down", "Return", "Left" }) File.Delete(game.KeysSeen(key));
            game.Keys("Return");
            game.WaitForScene("Menu", cycle);
            if (cycle == WarmUp) start = ProcessUse.Of(game.Process.Id);
        }
        var end = ProcessUse.Of(game.Process.Id);
        _output.WriteLine($"after {WarmUp} cycles: {start}; after {Cycles} more: {end}");

        game.Process.Terminate();
        Assert.Equal(0, game.Process.WaitForExit(60));
        Assert.DoesNotContain(GameProcess.Parse(game.Process.Lines, DateTime.Now), l => l.Level is "WARN" or "ERROR");
        Assert.True(end.RssKb - start.RssKb <= RssGrowthKb, $"resident memory grew from {start.RssKb / 1024} MB to {end.RssKb / 1024} MB");
        Assert.True(end.Threads - start.Threads <= ThreadGrowth, $"threads went from {start.Threads} to {end.Threads}");
        Assert.True(end.OpenFiles - start.OpenFiles <= OpenFileGrowth, $"open files went from {start.OpenFiles} to {end.OpenFiles}");
        var (saved, lines) = folder.Load();
        Assert.Empty(lines);
        Assert.Equal(2, saved["block1"]);
    }
}
