using System.Diagnostics;
using System.Globalization;
using DanceLanes.Engine.Audio;

namespace DanceLanes.Desktop;

/// <summary>Runs the game with no window and no sound, on a fixed frame time, as fast as the machine goes.</summary>
public static class HeadlessRunner
{
    public static int Run(HostOptions options, ConsoleLog console, QuitSignal quit)
    {
        var log = console.Log;
        if (options.ScreenshotPath != null) log.Warning("--screenshot needs a window: headless runs draw nothing");
        var watch = Stopwatch.StartNew();
        using var engine = GameSetup.Create(options, log, new NullAudioOutput());
        long frames = 0;
        while (!quit.Requested && (options.Frames is not { } limit || frames < limit))
        {
            engine.Tick(options.FrameTime);
            frames++;
        }
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Headless run: {frames} frames, {engine.Clock.Time:0.###} s of game time in {watch.Elapsed.TotalSeconds:0.###} s, scene '{engine.Scenes.Current.Name}'"));
        return 0;
    }
}
