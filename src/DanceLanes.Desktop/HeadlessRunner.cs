using System.Diagnostics;
using System.Globalization;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;

namespace DanceLanes.Desktop;

/// <summary>
/// Runs the game with no window and no sound, on a fixed frame time: as fast as the machine goes, or with
/// <see cref="HostOptions.Pace"/> one frame per frame time of real time.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(HostOptions options, ConsoleLog console, QuitSignal quit)
    {
        var log = console.Log;
        if (options.ScreenshotPath != null) log.Warning("--screenshot needs a window: headless runs draw nothing");
        var watch = Stopwatch.StartNew();
        var engine = GameSetup.Create(options, log, new NullAudioOutput());
        var progress = options.LogProgress ? new ProgressLog(log) : null;
        var pace = options.Pace ? new Pacer(options.FrameTime) : null;
        long frames = 0;
        while (!quit.Requested && !engine.QuitRequested && (options.Frames is not { } limit || frames < limit))
        {
            engine.Tick(options.FrameTime);
            frames++;
            progress?.Check(engine.Settings);
            pace?.Wait();
        }
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Headless run: {frames} frames, {engine.Clock.Time:0.###} s of game time in {watch.Elapsed.TotalSeconds:0.###} s, scene '{engine.Scenes.Current.Name}'"));
        engine.Dispose();
        return engine.Settings.LostAtExit ? Cli.NotSaved : 0;
    }

    /// <summary>Sleeps after each frame until real time has caught up with the frames run; a long stall restarts the schedule.</summary>
    private sealed class Pacer
    {
        private readonly double _frameTime;
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        private long _frames;

        public Pacer(double frameTime) => _frameTime = frameTime;

        public void Wait()
        {
            _frames++;
            double ahead = _frames * _frameTime - _watch.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            else if (ahead < -FrameClock.MaxFrameTime)
            {
                _watch.Restart();
                _frames = 0;
            }
        }
    }
}
