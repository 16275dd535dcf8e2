using System.Diagnostics;
using DanceLanes.Content.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Rendering;
using DanceLanes.Game;
using DanceLanes.Game.Options;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>
/// The windowed run: input, one engine frame on the real frame time, sound, drawing, and screenshots;
/// at the end the store's write, then the GPU resources, then the window.
/// </summary>
public static class WindowHost
{
    public static int Run(HostOptions options, bool sizeGiven, ConsoleLog console, QuitSignal quit)
    {
        var log = console.Log;
        string? problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        RaylibTrace.Install(console, options.Verbose);
        using var scratch = ScratchFolder.Enter();
        // the engine first: the window opens at the size and place the player's options remember
        var audio = new RaylibAudioOutput(log, options.Verbose);
        var textures = new TextureCache();
        var fonts = new FontCache(log);
        fonts.Prefetch(FontHandle.Default, FontHandle.DefaultBold);
        // songs only for a run that can play them: read from the cache, or made into it on several cores
        var songs = audio.Ready ? GameAssets.SongsFor(options.CacheDir, log) : null;
        GameEngine? engine = null;
        GameWindow? window = null;
        int code = 0;
        try
        {
            engine = GameSetup.Create(options, log, audio, songs);
            FollowVolumes(engine, options, audio);
            window = GameWindow.Open(options, sizeGiven, log, PlayerOptions.For(engine));
            if (window == null) return 1;
            if (options.Game.Debug) HonourPauses(log);
            code = Loop(options, window, engine, audio, songs, new SceneDrawer(textures, fonts), quit, log);
            window.Remember();
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an error: {e}");
            code = 1;
        }
        finally
        {
            engine?.Dispose();
            audio.Dispose();
            fonts.Dispose();
            textures.Dispose();
            window?.Dispose();
        }
        return code;
    }

    private static int Loop(HostOptions options, GameWindow window, GameEngine engine, RaylibAudioOutput audio,
        SongBank? songs, SceneDrawer drawer, QuitSignal quit, Log log)
    {
        var pump = new InputPump(engine.Input);
        string? pictures = null;
        var steady = new SteadyAllocations();
        long frames = 0;
        engine.Scenes.Loaded += _ => steady.SceneLoaded(frames);
        long last = Stopwatch.GetTimestamp();
        bool first = true;
        while (true)
        {
            var box = window.Letterbox;
            pump.Pump(box);
            if (pump.FullscreenRequested) window.ToggleFullscreen();
            if (pump.ResumeRequested && engine.Paused)
            {
                engine.Paused = false;
                log.Info("Resumed");
            }

            long now = Stopwatch.GetTimestamp();
            double dt = first ? 0 : (double)(now - last) / Stopwatch.Frequency;
            last = now;
            first = false;
            engine.Tick(dt);
            audio.Update();
            frames++;

            bool ending = quit.Requested || window.CloseRequested || (options.Frames is { } limit && frames >= limit);
            Raylib.BeginDrawing();
            drawer.Draw(engine, box);
            if (pump.ScreenshotRequested)
            {
                pictures ??= Screenshots.Folder(options.DataDir);
                string path = Screenshots.NextPath(pictures, DateTime.Now);
                if (Screenshots.Capture(path)) log.Info($"Screenshot written to {path}");
                else log.Error($"Could not write the screenshot {path}");
            }
            if (ending && options.ScreenshotPath is { } final)
            {
                if (Screenshots.Capture(final)) log.Info($"Screenshot written to {final}");
                else log.Error($"Could not write the screenshot {final}");
            }
            Raylib.EndDrawing();
            drawer.EndFrame();
            steady.EndFrame(frames);
            if (ending) break;
            // once the first frame is up, the songs not yet in the cache are made, the likely ones first
            if (frames == 1) songs?.MakeInBackground(engine, SongBank.BackgroundOrder(engine.Settings, SongLibrary.SongCount));
        }
        log.Info($"Window closed after {frames} frames; audio: {audio.Plays} plays, {audio.Streamed} streamed");
        if (steady.Frames > 0) log.Info($"Managed allocation in steady frames: {steady.Total} bytes over {steady.Frames} frames");
        return 0;
    }

    /// <summary>The player's volumes reach the output now and at every change; --volume and --mute hold for the run.</summary>
    private static void FollowVolumes(GameEngine engine, HostOptions options, RaylibAudioOutput audio)
    {
        var player = PlayerOptions.For(engine);
        audio.Levels = options.Levels(player.AudioLevels);
        player.Changed += option =>
        {
            if (option.Section == OptionSection.Sound) audio.Levels = options.Levels(player.AudioLevels);
        };
    }

    /// <summary>The game stands still on a pause request (see DanceLanesGame); the host says how to go on.</summary>
    private static void HonourPauses(Log log)
    {
        log.PauseRequested += reason =>
        {
            log.Info(reason.Length > 0 ? $"Paused for debugging: {reason} (F5 resumes)" : "Paused for debugging (F5 resumes)");
        };
    }
}
