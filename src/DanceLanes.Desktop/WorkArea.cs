using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>
/// The part of the window's monitor that windows may take: the desktop's work area (X11 _NET_WORKAREA, the
/// Windows work area) on that monitor, less room for the window's title bar; where the system does not say, the
/// monitor less a margin for a panel and the title bar.
/// </summary>
public static class WorkArea
{
    /// <summary>Room left for a panel and a title bar where the work area is unknown.</summary>
    public const int Margin = 48;

    /// <summary>Room for the title bar above the window's client area.</summary>
    public const int TitleBar = 32;

    public static DesktopArea OfMonitor(int monitor)
    {
        Vector2 at = Raylib.GetMonitorPosition(monitor);
        var screen = new DesktopArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screen.Width <= 0 || screen.Height <= 0) return new DesktopArea(0, 0, 1920, 1080 - Margin);
        var desktop = System() is { } work ? Intersect(work, screen) : (DesktopArea?)null;
        if (desktop is not { Width: > 0, Height: > TitleBar } area)
            return screen with { Height = Math.Max(1, screen.Height - Margin) };
        return new DesktopArea(area.X, area.Y + TitleBar, area.Width, area.Height - TitleBar);
    }

    public static DesktopArea? Intersect(DesktopArea a, DesktopArea b)
    {
        int x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        int right = Math.Min(a.X + a.Width, b.X + b.Width), bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return right > x && bottom > y ? new DesktopArea(x, y, right - x, bottom - y) : null;
    }

    /// <summary>The desktop's work area as the system reports it, or null.</summary>
    private static DesktopArea? System()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return Win32.WorkArea();
            if (OperatingSystem.IsLinux()) return X11.WorkArea();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return null;
    }

    private static class X11
    {
        private const string Lib = "libX11.so.6";

        [DllImport(Lib)] private static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(Lib)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
        [DllImport(Lib)] private static extern int XFree(IntPtr data);

        [DllImport(Lib)]
        private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length,
            bool delete, IntPtr type, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

        /// <summary>_NET_WORKAREA of the first desktop: x, y, width, height (32-bit items held in longs).</summary>
        public static DesktopArea? WorkArea()
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                var atom = XInternAtom(display, "_NET_WORKAREA", true);
                if (atom == IntPtr.Zero) return null;
                int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, false, IntPtr.Zero,
                    out _, out int format, out ulong items, out _, out IntPtr data);
                if (status != 0 || data == IntPtr.Zero) return null;
                try
                {
                    if (format != 32 || items < 4) return null;
                    var v = new long[4];
                    Marshal.Copy(data, v, 0, 4);
                    return new DesktopArea((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
                }
                finally
                {
                    _ = XFree(data);
                }
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
    }

    private static class Win32
    {
        [StructLayout(LayoutKind.Sequential)]
        private struct Rect { public int Left, Top, Right, Bottom; }

        [DllImport("user32.dll")] private static extern bool SystemParametersInfoW(uint action, uint param, ref Rect rect, uint winIni);

        public static DesktopArea? WorkArea()
        {
            const uint getWorkArea = 0x0030;
            var r = new Rect();
            return SystemParametersInfoW(getWorkArea, 0, ref r, 0) ? new DesktopArea(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top) : null;
        }
    }
}
