using DanceLanes.Engine.Core;
using DanceLanes.Game;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>The native window: portrait by default, resizable, borderless fullscreen on request.</summary>
public sealed class GameWindow : IDisposable
{
    public static readonly string Title = DanceLanesGame.Product.Name;

    private readonly Log _log;
    private bool _open;

    private GameWindow(Log log) => _log = log;

    /// <summary>The letterbox of the window as it is now.</summary>
    public Letterbox Letterbox => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool CloseRequested => Raylib.WindowShouldClose();

    public int TargetFps { get; private set; }

    /// <summary>Opens the window, or logs what failed and returns null.</summary>
    public static GameWindow? Open(HostOptions options, bool sizeGiven, Log log)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("Could not open the window: the display gave no OpenGL 3.3 context (see raylib's lines above)");
            return null;
        }
        var window = new GameWindow(log) { _open = true };
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(HostOptions.MinWidth, HostOptions.MinHeight);
        if (!sizeGiven) window.FitToMonitor();
        if (options.Fullscreen) window.ToggleFullscreen();
        window.TargetFps = ChooseFps(options.Fps, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        Raylib.SetTargetFPS(window.TargetFps);
        log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, frame rate {(window.TargetFps == 0 ? "uncapped" : window.TargetFps + " fps")}");
        return window;
    }

    /// <summary>The frame cap: as asked, else the monitor's rate, else 60.</summary>
    public static int ChooseFps(int? asked, int monitorRate) =>
        asked is { } n ? Math.Max(0, n) : monitorRate > 0 ? monitorRate : 60;

    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Fullscreen (borderless)" : "Windowed");
    }

    /// <summary>Shrinks the default window to fit a small monitor, keeping its shape.</summary>
    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor), mw = Raylib.GetMonitorWidth(monitor);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        const int margin = 48; // room for a panel and the title bar
        if (mh <= margin || mw <= margin || (h <= mh - margin && w <= mw - margin)) return;
        float k = MathF.Min((mh - margin) / (float)h, (mw - margin) / (float)w);
        Raylib.SetWindowSize(Math.Max(HostOptions.MinWidth, (int)(w * k)), Math.Max(HostOptions.MinHeight, (int)(h * k)));
    }

    /// <summary>Closes the window; every texture and font must be unloaded before.</summary>
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
