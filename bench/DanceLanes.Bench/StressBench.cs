/*
 * Times one picture drawn two ways in a window that must already be open. Run alternates a pass
 * through the engine, input pump and drawer with a pass of direct Raylib calls, and each side
 * fills its own list of frame times. Both sides take their places from StressScene, while
 * BareFrame gives the bare side the same background, bars, clip and scale. WindowFigures turns the
 * two lists and the host's allocated bytes into report rows.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DanceLanes.Desktop;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Game;
using DanceLanes.Engine.Rendering;
using Raylib_cs;

namespace DanceLanes.Bench;

/// <summary>
/// Frame time of the host drawing the stress scene (300 moving sprites, 40 changing texts), uncapped, against a
/// bare Raylib-cs loop drawing the same quads and texts, in the same window; rounds alternate sides.
/// </summary>
public static class StressBench
{
    public const string Part = "window: stress";

    public static void Run(Report report, Log log, int rounds, int warmUp, int measured)
    {
        var sprites = StressScene.MakeSprites();
        // Sized in full beforehand: RunHost counts the bytes its thread allocates while it adds to
        // this list, so a list that had to grow would be charged to the engine.
        var hostTimes = new List<double>(rounds * measured);
        var bareTimes = new List<double>(rounds * measured);
        long hostAllocated = 0;
        for (int round = 0; round < rounds; round++)
        {
            hostAllocated += RunHost(hostTimes, sprites, log, warmUp, measured);
            RunBare(bareTimes, sprites, warmUp, measured);
        }
        WindowFigures.Compare(report, Part, $"{StressScene.SpriteCount} sprites + {StressScene.TextCount} changing texts", hostTimes, bareTimes, hostAllocated, goal: false);
    }

    /// <summary>
    /// Returns the bytes this thread allocated from the first measured frame to the end of the
    /// last; other threads' allocations are not counted. Needs at least one measured frame, since
    /// the starting count is read there.
    /// </summary>
    private static long RunHost(List<double> times, Sprite[] sprites, Log log, int warmUp, int measured)
    {
        var engine = new GameEngine(DanceLanesGame.EngineOptions with { Seed = 1, Log = log, Audio = new NullAudioOutput() });
        StressScene.Register(engine, sprites);
        engine.Scenes.LoadNow(StressScene.Name);
        var textures = new TextureCache();
        var fonts = new FontCache(log);
        using var drawer = new SceneDrawer(textures, fonts);
        var pump = new InputPump(engine.Input);
        long allocated = 0;
        long last = Stopwatch.GetTimestamp();
        for (int frame = 0; frame < warmUp + measured; frame++)
        {
            var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            pump.Pump(box);
            // A sample is the time between two such readings, so it covers the previous pass of
            // the loop, buffer swap included. With 100 warm-up frames the first sample, at frame
            // 100, times the work of frame 99.
            long now = Stopwatch.GetTimestamp();
            double dt = (double)(now - last) / Stopwatch.Frequency;
            last = now;
            if (frame == warmUp) allocated = GC.GetAllocatedBytesForCurrentThread();
            if (frame >= warmUp) times.Add(dt * 1000);
            engine.Tick(dt);
            Raylib.BeginDrawing();
            drawer.Draw(engine, box);
            Raylib.EndDrawing();
            drawer.EndFrame();
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        engine.Dispose();
        fonts.Dispose();
        textures.Dispose();
        return allocated;
    }

    private static unsafe void RunBare(List<double> times, Sprite[] sprites, int warmUp, int measured)
    {
        var textures = new Texture2D[sprites.Length];
        for (int k = 0; k < sprites.Length; k++)
        {
            // Raylib reads the pixels through a raw pointer, so the array is pinned until the
            // upload returns. The image is not unloaded, because its memory belongs to the managed
            // array.
            fixed (byte* p = sprites[k].Pixels)
            {
                var image = new Image { Data = p, Width = sprites[k].Width, Height = sprites[k].Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                textures[k] = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(textures[k], TextureFilter.Bilinear);
            }
        }
        string? file = FontFiles.Match("DejaVu Sans");
        // Raylib's built-in font stands in when no file matches; it belongs to Raylib, so the
        // unload at the end is skipped for it.
        var font = file != null ? Raylib.LoadFontEx(file, FontCache.GlyphSize, FontCache.CodePoints, FontCache.CodePoints.Length) : Raylib.GetFontDefault();
        if (file != null)
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        // Room for the 6 bytes of "Score ", at most 20 characters of a long and the closing zero,
        // 27 in all.
        var text = new byte[64];
        "Score "u8.CopyTo(text);
        double t = 0;
        long last = Stopwatch.GetTimestamp();
        for (int frame = 0; frame < warmUp + measured; frame++)
        {
            long now = Stopwatch.GetTimestamp();
            double dt = (double)(now - last) / Stopwatch.Frequency;
            last = now;
            if (frame >= warmUp) times.Add(dt * 1000);
            // A stall moves the sprites by a quarter second at most, while the recorded sample
            // keeps its full length.
            t += Math.Min(dt, 0.25);
            BareFrame.Begin();
            for (int i = 0; i < StressScene.SpriteCount; i++)
            {
                var (p, rotation, scale) = StressScene.SpriteAt(i, t);
                var tex = textures[i % textures.Length];
                float w = tex.Width * scale, h = tex.Height * scale;
                // Places have y up and Raylib has y down, so a sprite at y 1860 is drawn at 60 and
                // its turn changes sign. The origin at half the size makes it turn about its
                // centre.
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(p.X, 1920 - p.Y, w, h),
                    new Vector2(w / 2, h / 2), -rotation, Color.White);
            }
            fixed (byte* chars = text)
            {
                for (int i = 0; i < StressScene.TextCount; i++)
                {
                    ((long)frame * (i + 1)).TryFormat(text.AsSpan(6), out int n, default, CultureInfo.InvariantCulture);
                    // Ends the string after the new digits, since bytes of a longer earlier number
                    // may follow them.
                    text[6 + n] = 0;
                    var at = StressScene.TextAt(i);
                    // Steps from the centre of a 520-wide text box to its left edge: text 0, at
                    // (270, 100), starts at (10, 1800).
                    Raylib.DrawTextEx(font, (sbyte*)chars, new Vector2(at.X - 260, 1920 - at.Y - StressScene.TextSize / 2),
                        StressScene.TextSize, 0, Color.White);
                }
            }
            BareFrame.End();
        }
        if (file != null) Raylib.UnloadFont(font);
        foreach (var tex in textures) Raylib.UnloadTexture(tex);
    }
}

/// <summary>A bare loop's frame around the game area, set up as the host's drawer sets up its own.</summary>
public static class BareFrame
{
    /// <summary>Begins drawing: the game area cleared, the letterbox bars, and the game area's clip and scale.</summary>
    public static void Begin()
    {
        var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneDrawer.GameBackground);
        // The bars lie outside the game area, so they must be drawn before the clip is set.
        SceneDrawer.DrawBars(box);
        Raylib.BeginScissorMode(box.Left, box.Top, box.Width, box.Height);
        // Maps game units to pixels as corner + unit * scale: at scale 0.5 and Left 20, x 540
        // lands on 290.
        Raylib.BeginMode2D(new Camera2D(new Vector2(box.Left, box.Top), Vector2.Zero, 0f, box.Scale));
    }

    /// <summary>
    /// Undoes Begin in reverse order, so that batched draws are flushed while their transform and
    /// clip still hold.
    /// </summary>
    public static void End()
    {
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
        Raylib.EndDrawing();
    }
}

/// <summary>The rows of a host-against-bare comparison.</summary>
public static class WindowFigures
{
    public static void Compare(Report report, string part, string what, List<double> hostMs, List<double> bareMs, long hostAllocated, bool goal)
    {
        var host = Stats.Of(hostMs);
        var bare = Stats.Of(bareMs);
        report.Add(new Row(part, $"host (engine + drawer): {what}", "ms", Shape.Distribution, host));
        // Taken from the mean time, so 4 ms gives 250 fps; averaging per-frame rates would favour
        // the short frames.
        report.Add(new Row(part, "  host frames per second", "fps", Shape.Single, Stats.Of(new[] { 1000 / host.Mean })));
        report.Add(new Row(part, "bare Raylib-cs loop, same draws", "ms", Shape.Distribution, bare));
        report.Add(new Row(part, "  bare frames per second", "fps", Shape.Single, Stats.Of(new[] { 1000 / bare.Mean })));
        double ratio = host.Mean / bare.Mean;
        // Without a goal both the limit and the verdict are null, and the ratio is reported
        // without judgement.
        report.Add(new Row(part, "host / bare mean frame time", "x", Shape.Single, Stats.Of(new[] { ratio }),
            goal ? "<= 1.15" : null, goal ? ratio <= 1.15 : null));
        report.Add(new Row(part, "  host / bare median, p99", "x", Shape.Single, Stats.Of(new[] { host.Median / bare.Median }),
            Note: $"p99 ratio {host.P99 / bare.P99:0.00}"));
        // The list holds one entry per measured frame over all rounds, which matches the summed
        // bytes; Max keeps an empty list from dividing by zero.
        report.Add(new Row(part, "  host managed allocation per measured frame", "B", Shape.Single,
            Stats.Of(new[] { (double)hostAllocated / Math.Max(1, hostMs.Count) })));
    }
}
