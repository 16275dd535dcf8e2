namespace DanceLanes.Desktop;

/// <summary>A rectangle of the desktop in pixels: where windows may go on a monitor.</summary>
public readonly record struct DesktopArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// Where the window opens: never larger than the monitor's work area. With no size asked for or remembered it is
/// the largest 9:16 window that fits, from 360x640 up to 1080x1920; a size asked for that does not fit shrinks,
/// keeping its shape; a remembered place is kept while the window's top stays on the work area.
/// </summary>
public static class WindowPlacement
{
    public const int LargestWidth = 1080, LargestHeight = 1920, SmallestWidth = 360, SmallestHeight = 640;

    public static (int Width, int Height) DefaultSize(DesktopArea work)
    {
        // whole multiples of 9 x 16 keep the shape exact
        int step = Math.Min(work.Width / 9, work.Height / 16);
        step = Math.Clamp(step, SmallestWidth / 9, LargestWidth / 9);
        return (step * 9, step * 16);
    }

    public static (int Width, int Height) Fit(int width, int height, DesktopArea work)
    {
        if (width <= work.Width && height <= work.Height) return (width, height);
        float k = MathF.Min(work.Width / (float)width, work.Height / (float)height);
        return (Math.Max(HostOptions.MinWidth, (int)(width * k)), Math.Max(HostOptions.MinHeight, (int)(height * k)));
    }

    /// <summary>The remembered place when the window's title would be on the work area, else centred on it.</summary>
    public static (int X, int Y) Place(int? x, int? y, int width, int height, DesktopArea work)
    {
        if (x is { } px && y is { } py)
        {
            // the title bar's middle must be reachable to move the window
            int grabX = px + Math.Min(width, work.Width) / 2;
            if (work.Contains(grabX, py) && work.Contains(px + 8, py + 8))
                return (Math.Min(px, work.X + work.Width - Math.Min(width, work.Width)), Math.Min(py, work.Y + work.Height - Math.Min(height, work.Height)));
        }
        return (work.X + Math.Max(0, (work.Width - width) / 2), work.Y + Math.Max(0, (work.Height - height) / 2));
    }
}
