using System.Diagnostics;
using DanceLanes.Content.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Rendering;
using DanceLanes.Game;
using DanceLanes.Game.Options;
using DanceLanes.Game.Play;
using DanceLanes.Game.Replays;
using DanceLanes.Game.Simulation;
using DanceLanes.Game.Language;
using DanceLanes.Game.Screens;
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

        Replay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = ReplayFile.Load(replayPath);
            }
            catch (ReplayFormatException e)
            {
                Console.Error.WriteLine($"dancelanes: cannot play the replay {replayPath}: {e.Message}");
                return ReplayRun.Refused;
            }
        }

        // the title's pictures are painted from now on, while the sound device and the window open; the rest after
        // the first frame
        // a window asked for at half the reference size or less shows them at half size from its first frame
        bool half = sizeGiven && TextureCache.ReductionFor(new Letterbox(options.WindowWidth, options.WindowHeight).Scale) == 2;
        // the painting gives its garbage back as it goes: pictures and effects leave large arrays behind
        var art = GameAssets.Create(restWhenAsked: true, keepHalfSize: half,
            afterEach: () => HeapCompaction.IfWorth(LoadingMoments.Worth));
        var icons = WindowIcon.PaintAhead();
        RaylibTrace.Install(console, options.Verbose);
        using var scratch = ScratchFolder.Enter();
        // the engine first: the window opens at the size and place the player's options remember
        var audio = new RaylibAudioOutput(log, options.Verbose);
        var textures = new TextureCache
        {
            // a window grown past half the reference size needs the pictures whose pixels went once uploaded
            PaintAgain = sprites => art.Sprites.PaintAgain(sprites.Select(s => s.Name).ToList()),
            Log = log,
        };
        var fonts = new FontCache(log);
        fonts.Prefetch(FontHandle.Default, FontHandle.DefaultBold);
        // songs only for a run that can play them: read from the cache, or made into it on several cores
        var songs = audio.Ready ? GameAssets.SongsFor(options.CacheDir, log) : null;
        GameEngine? engine = null;
        Task<GameEngine>? preparing = null;
        GameWindow? window = null;
        ShownRun? shown = null;
        SceneDrawer? drawer = null;
        ProgressLog? progress = null;
        int code = 0;
        try
        {
            if (replay != null)
            {
                if (songs != null) ReplaySong.Prepare(songs, replay.Song, log, TimeSpan.FromSeconds(60));
                shown = new ShownRun(null, art.WithSongs(songs), audio, log);
                shown.Watch(replay);
                FollowVolumes(shown.Current, options, audio); // the volumes the replay's player had, --volume and --mute over them
            }
            else
            {
                // the store is read and the game installed while the display makes the window (nothing of raylib's)
                preparing = Task.Run(() => GameSetup.Prepare(options, log, audio, art.WithSongs(songs)));
            }
            window = GameWindow.Open(options, sizeGiven, log, () =>
            {
                if (preparing != null)
                {
                    engine = preparing.GetAwaiter().GetResult();
                    FollowVolumes(engine, options, audio);
                    shown = new ShownRun(engine, null, audio, log);
                    if (options.LogProgress) progress = new ProgressLog(log);
                }
                return PlayerOptions.For(engine ?? shown!.Current);
            }, icons);
            if (window == null) return 1;
            // the first scene opens once the window is up, and waits only for its own pictures
            if (engine != null) GameSetup.OpenFirstScene(engine, options, log);
            if (options.Game.Debug) HonourPauses(log);
            drawer = new SceneDrawer(textures, fonts) { KeepStill = !options.DrawEach };
            code = Loop(options, window, shown!, audio, art, songs, drawer, progress, quit, log);
            if (engine != null) window.Remember(); // a replay's window is not the player's to keep
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an error: {e}");
            code = 1;
        }
        finally
        {
            // a window that did not open leaves the engine being made to finish
            if (engine == null && preparing != null)
            {
                try
                {
                    engine = preparing.GetAwaiter().GetResult();
                }
                catch (Exception)
                {
                    // said above: the window's failure, or the error the window's opening met
                }
            }
            shown?.Dispose();
            engine?.Dispose();
            // a song handed to the game before its cache write is written whole (a cut one is removed at the next start)
            songs?.FinishWrites(TimeSpan.FromSeconds(3));
            audio.Dispose();
            drawer?.Dispose();
            fonts.Dispose();
            textures.Dispose();
            window?.Dispose();
        }
        if (code == 0 && engine?.Settings.LostAtExit == true) code = Cli.NotSaved;
        return code;
    }

    private static int Loop(HostOptions options, GameWindow window, ShownRun shown, RaylibAudioOutput audio,
        GameAssets art, SongBank? songs, SceneDrawer drawer, ProgressLog? progress, QuitSignal quit, Log log)
    {
        bool replayOnly = shown.Watching;
        // the game's songs are kept in step with the device; a replay keeps its recorded frames
        var sync = replayOnly ? null : new SongSync(shown.Current);
        using var pump = new InputPump(null, rawMouse: true);
        log.Info(pump.RawClicks ? "Clicks shorter than a frame: from the X server's record of the mouse" : "Clicks: from the window's state once a frame");
        string? pictures = null;
        var steady = new SteadyAllocations();
        var loading = new LoadingMoments();
        long frames = 0;
        Scene? soundsReady = null;
        var loaded = new Action<Scene>(scene =>
        {
            log.Info("Scene " + scene.Name);
            loading.SceneLoaded();
            steady.SceneLoaded(frames);
        });
        if (!replayOnly) shown.Current.Scenes.Loaded += loaded;
        long last = Stopwatch.GetTimestamp();
        bool first = true;
        while (true)
        {
            var box = window.Letterbox;
            // a replay plays its own input: the player's goes nowhere, and Escape stops it
            pump.Target = shown.Watching ? null : shown.Current.Input;
            shown.Current.View.SetWidth(box.ViewWidth);
            pump.Pump(box);
            if (pump.FullscreenRequested) window.ToggleFullscreen();
            if (pump.EscapePressed && shown.Watching) shown.Stop();
            var engine = shown.Watching || !replayOnly ? shown.Current : null;
            if (pump.ResumeRequested && engine is { Paused: true })
            {
                engine.Paused = false;
                log.Info("Resumed");
            }

            long now = Stopwatch.GetTimestamp();
            double dt = first ? 0 : (double)(now - last) / Stopwatch.Frequency;
            last = now;
            first = false;
            bool watched = shown.Watching;
            if (!watched && sync != null) dt = sync.FrameTime(dt);
            shown.Frame(dt);
            if (!watched) sync?.AfterFrame((double)(Stopwatch.GetTimestamp() - now) / Stopwatch.Frequency);
            if (shown.Watching != watched) steady.SceneLoaded(frames); // another engine on screen
            if (!shown.Watching) progress?.Check(shown.Current.Settings);
            if (!(replayOnly && !shown.Watching) && shown.Current.Scenes.Current != soundsReady)
            {
                soundsReady = shown.Current.Scenes.Current;
                PrepareSounds(shown.Current, audio);
            }
            audio.Update();
            frames++;

            bool ending = quit.Requested || window.CloseRequested || (options.Frames is { } limit && frames >= limit)
                || (!shown.Watching && shown.Current.QuitRequested)
                || (replayOnly && !shown.Watching);
            Raylib.BeginDrawing();
            if (replayOnly && !shown.Watching) Raylib.ClearBackground(SceneDrawer.Backdrop);
            else drawer.Draw(shown.Current, box);
            if (pump.ScreenshotRequested)
            {
                pictures ??= Screenshots.Folder(options.DataDir);
                string path = Screenshots.NextPath(pictures, DateTime.Now);
                if (Screenshots.Capture(path))
                {
                    log.Info($"Screenshot written to {path}");
                    if (!shown.Watching) Notices.For(shown.Current).Post(Texts.NoticeScreenshot, path);
                }
                else log.Error($"Could not write the screenshot {path}");
            }
            if (ending && options.ScreenshotPath is { } final)
            {
                if (Screenshots.Capture(final)) log.Info($"Screenshot written to {final}");
                else log.Error($"Could not write the screenshot {final}");
            }
            Raylib.EndDrawing();
            drawer.EndFrame();
            steady.EndFrame(frames, replayOnly && !shown.Watching ? 0 : shown.Current.SpawnedBytes);
            if (ending) break;
            loading.AfterFrame(drawer.Textures.DroppedPixelBytes + audio.DroppedSampleBytes);
            // pictures painted from now on are kept at the size the window shows them
            art.Sprites.KeepHalfSize = drawer.Textures.Reduction == 2;
            // once the first frame is up, the rest of the pictures and effects are made, the synthesiser's code is
            // compiled, and the songs not yet in the cache are made, the likely ones first
            if (frames == 1)
            {
                art.PaintTheRest();
                if (!replayOnly && songs != null)
                {
                    _ = Task.Run(SongLibrary.CompileAhead);
                    songs.MakeInBackground(shown.Current, SongBank.BackgroundOrder(shown.Current.Settings, SongLibrary.SongCount));
                }
            }
        }
        sync?.Finish();
        log.Info($"Window closed after {frames} frames; audio: {audio.Plays} plays, {audio.Streamed} streamed, "
            + $"{audio.DroppedSampleBytes >> 10} KB of effects' samples held only by the device; "
            + $"still layers drawn {drawer.StillDraws.Under} + {drawer.StillDraws.Over} times");
        if (steady.Frames > 0)
            log.Info($"Managed allocation in steady frames: {steady.Total} bytes over {steady.Frames} frames; spawns: {steady.SpawnTotal} bytes; "
                + $"frames that allocated: {steady.AllocatingFrames} (at most {steady.LargestFrame} bytes)");
        if (replayOnly && shown.LastWatched is { Differences.Count: > 0 } diverged)
        {
            log.Error("The replay did not play as recorded: " + string.Join("; ", diverged.Differences.Take(4)));
            return ReplayRun.Diverged;
        }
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

    /// <summary>
    /// With each scene on screen, the effects made so far (every one the scene asked for among them) are loaded as
    /// sounds, not at their first play in the middle of a song.
    /// </summary>
    private static void PrepareSounds(GameEngine engine, RaylibAudioOutput audio)
    {
        if (engine.Services.TryGet<SoundEffects>() is not { } effects) return;
        foreach (var clip in effects.MadeSoFar()) audio.Prepare(clip);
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
