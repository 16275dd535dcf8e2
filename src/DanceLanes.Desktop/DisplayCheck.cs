using System.Runtime.InteropServices;

namespace DanceLanes.Desktop;

/// <summary>
/// Looks for a display before the window opens: raylib's window layer crashes the process when there is none.
/// </summary>
public static unsafe class DisplayCheck
{
    public const string NoDisplay = "No display found: set DISPLAY or run with --headless";

    /// <summary>Null when a window can be opened, else what is wrong.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplay
                : "No X display found (the window needs X11; under Wayland start XWayland): set DISPLAY or run with --headless";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "Cannot load libX11.so.6, which the window needs: install libx11-6 or run with --headless";
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            nint connection = open(0);
            if (connection == 0)
                return $"Cannot open display '{display}': start an X server there or run with --headless";
            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
