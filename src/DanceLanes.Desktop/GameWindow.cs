using DanceLanes.Engine.Core;
using DanceLanes.Engine.Rendering;
using DanceLanes.Game;
using DanceLanes.Game.Options;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>The native window: portrait by default, resizable, borderless fullscreen on request, its size and place remembered.</summary>
public sealed class GameWindow : IDisposable
{
    public static readonly string Title = DanceLanesGame.Product.Name;

    private readonly Log _log;
    private bool _open;
    private HostOptions? _options;
    private PlayerOptions? _player;

    private GameWindow(Log log) => _log = log;

    /// <summary>The letterbox of the window as it is now.</summary>
    public Letterbox Letterbox => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool CloseRequested => Raylib.WindowShouldClose();

    public int TargetFps { get; private set; }

    /// <summary>
    /// Opens the window, or logs what failed and returns null: hidden until it has its size and place (asked for on
    /// the command line, else remembered, else the largest 9:16 that fits), never larger than the monitor's work area;
    /// fullscreen and the frame cap from the command line, else from the player's options. The player's options are
    /// asked for once the display's window is made (<paramref name="player"/> may wait for the store meanwhile), and
    /// <paramref name="icons"/> may have been painted ahead.
    /// </summary>
    public static GameWindow? Open(HostOptions options, bool sizeGiven, Log log, Func<PlayerOptions> player,
        Task<Sprite[]>? icons = null)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("Could not open the window: the display gave no OpenGL 3.3 context (see raylib's lines above)");
            return null;
        }
        var window = new GameWindow(log) { _open = true, _options = options };
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply(icons);
        try
        {
            window._player = player();
        }
        catch
        {
            window.Dispose();
            throw;
        }
        Raylib.SetWindowMinSize(HostOptions.MinWidth, HostOptions.MinHeight);
        window.PlaceAtStart(sizeGiven);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.Fullscreen || window._player.IsOn(PlayerOptions.Fullscreen)) window.SetFullscreen(true);
        window.ApplyFrameCap();
        var at = Raylib.GetWindowPosition();
        log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} at {at.X:0},{at.Y:0}, frame rate {(window.TargetFps == 0 ? "uncapped" : window.TargetFps + " fps")}");
        window._player.Changed += window.OnOptionChanged;
        return window;
    }

    /// <summary>The frame cap: as asked, else the monitor's rate, else 60.</summary>
    public static int ChooseFps(int? asked, int monitorRate) =>
        asked is { } n ? Math.Max(0, n) : monitorRate > 0 ? monitorRate : 60;

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>F11: the other of fullscreen and window, kept as the player's option.</summary>
    public void ToggleFullscreen() => _player!.Set(PlayerOptions.Fullscreen, !IsFullscreen);

    private void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        _log.Info(IsFullscreen ? "Fullscreen (borderless)" : "Windowed");
    }

    private void ApplyFrameCap()
    {
        TargetFps = ChooseFps(_options!.Fps ?? _player!.FrameRate, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        Raylib.SetTargetFPS(TargetFps);
    }

    private void OnOptionChanged(IntOption option)
    {
        if (!_open) return;
        if (option == PlayerOptions.Fullscreen) SetFullscreen(_player!.IsOn(PlayerOptions.Fullscreen));
        else if (option == PlayerOptions.FrameCap)
        {
            ApplyFrameCap();
            _log.Info($"Frame rate {(TargetFps == 0 ? "uncapped" : TargetFps + " fps")}");
        }
    }

    private void PlaceAtStart(bool sizeGiven)
    {
        var work = WorkArea.OfMonitor(Raylib.GetCurrentMonitor());
        var player = _player!;
        int rememberedWidth = player.Get(PlayerOptions.WindowWidth), rememberedHeight = player.Get(PlayerOptions.WindowHeight);
        bool remembered = rememberedWidth >= HostOptions.MinWidth && rememberedHeight >= HostOptions.MinHeight;
        var (w, h) = sizeGiven ? WindowPlacement.Fit(_options!.WindowWidth, _options.WindowHeight, work)
            : remembered ? WindowPlacement.Fit(rememberedWidth, rememberedHeight, work)
            : WindowPlacement.DefaultSize(work);
        var (x, y) = WindowPlacement.Place(remembered ? player.Get(PlayerOptions.WindowX) : null,
            remembered ? player.Get(PlayerOptions.WindowY) : null, w, h, work);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
    }

    /// <summary>Keeps the window's size and place for the next run (not while fullscreen or minimised).</summary>
    public void Remember()
    {
        if (!_open || IsFullscreen || Raylib.IsWindowMinimized()) return;
        var player = _player!;
        var at = Raylib.GetWindowPosition();
        player.Set(PlayerOptions.WindowWidth, Raylib.GetScreenWidth());
        player.Set(PlayerOptions.WindowHeight, Raylib.GetScreenHeight());
        player.Set(PlayerOptions.WindowX, (int)at.X);
        player.Set(PlayerOptions.WindowY, (int)at.Y);
    }

    /// <summary>Closes the window; every texture and font must be unloaded before.</summary>
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (_player != null) _player.Changed -= OnOptionChanged;
        Raylib.CloseWindow();
    }
}
