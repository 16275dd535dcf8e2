using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DanceLanes.Bench;
using DanceLanes.Desktop;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using Raylib_cs;

// Frame time of the host drawing a stress scene (300 moving sprites, 40 changing texts) at 540 x 960, uncapped,
// against a bare Raylib-cs loop drawing the same quads and texts, in the same window of the same run.
// Needs an X display; without one it starts itself again under xvfb-run.

const int Width = 540, Height = 960, WarmUp = 240, Measured = 600, Rounds = 2;
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    if (Environment.GetEnvironmentVariable("DANCELANES_BENCH_CHILD") != null || !Xvfb())
    {
        Console.Error.WriteLine("No display found: set DISPLAY or install xvfb (xvfb-run)");
        return 1;
    }
    var again = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
    foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", typeof(StressScene).Assembly.Location }) again.ArgumentList.Add(a);
    foreach (var a in args) again.ArgumentList.Add(a);
    again.Environment["DANCELANES_BENCH_CHILD"] = "1";
    using var child = Process.Start(again)!;
    child.WaitForExit();
    return child.ExitCode;
}

var log = new Log();
using var console = new ConsoleLog(log);
RaylibTrace.Install(console, verbose: false);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(Width, Height, "DanceLanes bench");
if (!Raylib.IsWindowReady()) return 1;
Raylib.SetTargetFPS(0);
Raylib.SetExitKey(KeyboardKey.Null);

var sprites = StressScene.MakeSprites();
// rounds alternate, so that a slow patch of the machine does not land on one side only
var hostTimes = new List<double>(Rounds * Measured);
var bareTimes = new List<double>(Rounds * Measured);
long hostAllocated = 0;
for (int round = 0; round < Rounds; round++)
{
    hostAllocated += RunHost(hostTimes);
    RunBare(bareTimes);
}
Raylib.CloseWindow();
var host = Figures.Of(hostTimes.ToArray(), hostAllocated);
var bare = Figures.Of(bareTimes.ToArray(), 0);

Console.WriteLine($"DanceLanes desktop bench: {StressScene.SpriteCount} sprites + {StressScene.TextCount} changing texts, {Width}x{Height}, uncapped,");
Console.WriteLine($"  {Rounds} rounds of {Measured} measured frames (after {WarmUp} warm-up frames) each side, display {Environment.GetEnvironmentVariable("DISPLAY")}");
Print("host (engine + drawer)", host);
Print("bare Raylib-cs loop   ", bare);
Console.WriteLine($"  ratio host/bare: fps {host.Fps / bare.Fps:0.00}, median frame time {host.Median / bare.Median:0.00}x, p99 {host.P99 / bare.P99:0.00}x");
Console.WriteLine($"  host managed allocation over the measured frames: {host.Allocated} bytes");
return 0;

static void Print(string name, Figures f) =>
    Console.WriteLine($"  {name}: {f.Fps,7:0.0} fps   median {f.Median,6:0.000} ms   p99 {f.P99,6:0.000} ms");

long RunHost(List<double> times)
{
    var engine = new GameEngine(new EngineOptions { Seed = 1, Log = log, Audio = new NullAudioOutput() });
    StressScene.Register(engine, sprites);
    engine.Scenes.LoadNow(StressScene.Name);
    var textures = new TextureCache();
    var fonts = new FontCache(log);
    var drawer = new SceneDrawer(textures, fonts);
    var pump = new InputPump(engine.Input);
    long allocated = 0;
    long last = Stopwatch.GetTimestamp();
    for (int frame = 0; frame < WarmUp + Measured; frame++)
    {
        var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        pump.Pump(box);
        long now = Stopwatch.GetTimestamp();
        double dt = (double)(now - last) / Stopwatch.Frequency;
        last = now;
        if (frame == WarmUp) allocated = GC.GetAllocatedBytesForCurrentThread();
        if (frame >= WarmUp) times.Add(dt * 1000);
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

unsafe void RunBare(List<double> times)
{
    var textures = new Texture2D[sprites.Length];
    for (int k = 0; k < sprites.Length; k++)
    {
        fixed (byte* p = sprites[k].Pixels)
        {
            var image = new Image { Data = p, Width = sprites[k].Width, Height = sprites[k].Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            textures[k] = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(textures[k], TextureFilter.Bilinear);
        }
    }
    string? file = FontFiles.Match("DejaVu Sans");
    var font = file != null ? Raylib.LoadFontEx(file, FontCache.GlyphSize, FontCache.CodePoints, FontCache.CodePoints.Length) : Raylib.GetFontDefault();
    if (file != null)
    {
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }
    var text = new byte[64];
    "Score "u8.CopyTo(text);
    double t = 0;
    long last = Stopwatch.GetTimestamp();
    for (int frame = 0; frame < WarmUp + Measured; frame++)
    {
        long now = Stopwatch.GetTimestamp();
        double dt = (double)(now - last) / Stopwatch.Frequency;
        last = now;
        if (frame >= WarmUp) times.Add(dt * 1000);
        t += Math.Min(dt, 0.25);
        var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneDrawer.Backdrop);
        Raylib.BeginScissorMode(box.Left, box.Top, box.Width, box.Height);
        Raylib.BeginMode2D(new Camera2D(new Vector2(box.Left, box.Top), Vector2.Zero, 0, box.Scale));
        Raylib.DrawRectangle(0, 0, 1080, 1920, Color.Black);
        for (int i = 0; i < StressScene.SpriteCount; i++)
        {
            var (p, rotation, scale) = StressScene.SpriteAt(i, t);
            var tex = textures[i % textures.Length];
            float w = tex.Width * scale, h = tex.Height * scale;
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(p.X, 1920 - p.Y, w, h),
                new Vector2(w / 2, h / 2), -rotation, Color.White);
        }
        fixed (byte* chars = text)
        {
            for (int i = 0; i < StressScene.TextCount; i++)
            {
                ((long)frame * (i + 1)).TryFormat(text.AsSpan(6), out int n, default, CultureInfo.InvariantCulture);
                text[6 + n] = 0;
                var at = StressScene.TextAt(i);
                Raylib.DrawTextEx(font, (sbyte*)chars, new Vector2(at.X - 260, 1920 - at.Y - StressScene.TextSize / 2),
                    StressScene.TextSize, 0, Color.White);
            }
        }
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
        Raylib.EndDrawing();
    }
    if (file != null) Raylib.UnloadFont(font);
    foreach (var tex in textures) Raylib.UnloadTexture(tex);
}

static bool Xvfb()
{
    foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run"))) return true;
    return false;
}

internal readonly record struct Figures(double Fps, double Median, double P99, long Allocated)
{
    public static Figures Of(double[] frameMs, long allocated)
    {
        var sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var v in sorted) sum += v;
        double median = sorted[sorted.Length / 2];
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return new Figures(1000.0 / (sum / sorted.Length), median, p99, allocated);
    }
}
