namespace DanceLanes.Engine.Core;

/// <summary>
/// The part of the world the window shows, in reference units: the whole reference height, and at least the reference
/// width, more in a window wider than the reference shape (the extra shows on both sides, centred). The host sets it;
/// layouts that use the width follow <see cref="Version"/>.
/// </summary>
public sealed class ViewArea
{
    private readonly ScreenSize _screen;

    public ViewArea(ScreenSize screen)
    {
        _screen = screen;
        Width = screen.Width;
    }

    public float Width { get; private set; }
    public float Height => _screen.Height;

    /// <summary>The reference x of the view's left edge (0 or less) and right edge (the reference width or more).</summary>
    public float Left => (_screen.Width - Width) / 2;
    public float Right => Left + Width;

    /// <summary>The units shown beyond the reference screen on each side.</summary>
    public float Side => (Width - _screen.Width) / 2;

    /// <summary>Changes each time the width does.</summary>
    public int Version { get; private set; }

    public void SetWidth(float width)
    {
        if (!(width > _screen.Width)) width = _screen.Width;
        if (MathF.Abs(width - Width) < 0.5f) return;
        Width = width;
        Version++;
    }
}
