using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Game;

namespace DanceLanes.Desktop;

/// <summary>
/// Fits the reference screen (the game's 1080 x 1920 unless given) into a window of any size, centred, keeping its
/// shape. Reference coordinates have y up (engine); window pixels have y down (Raylib).
/// </summary>
public readonly struct Letterbox
{
    private readonly float _referenceHeight;

    public Letterbox(int windowWidth, int windowHeight) : this(windowWidth, windowHeight, DanceLanesGame.Screen) { }

    public Letterbox(int windowWidth, int windowHeight, ScreenSize reference)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min(WindowWidth / reference.Width, WindowHeight / reference.Height);
        Width = (int)MathF.Round(reference.Width * Scale);
        Height = (int)MathF.Round(reference.Height * Scale);
        Left = (WindowWidth - Width) / 2;
        Top = (WindowHeight - Height) / 2;
        _referenceHeight = reference.Height;
        // wider than the reference shape: the window shows more of the world at the sides, not bars
        Wide = Left > 0;
        ViewWidth = Wide ? WindowWidth / Scale : reference.Width;
    }

    /// <summary>The window is wider than the reference shape: the whole window is the game area.</summary>
    public bool Wide { get; }

    /// <summary>The width of the world shown, in reference units (the reference width, more in a wide window).</summary>
    public float ViewWidth { get; }

    /// <summary>The part of the window drawn into: the whole of a wide window, else the reference screen.</summary>
    public (int X, int Y, int Width, int Height) DrawnArea => Wide ? (0, 0, WindowWidth, WindowHeight) : (Left, Top, Width, Height);

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale { get; }

    /// <summary>The game area in window pixels (the rest are the bars).</summary>
    public int Left { get; }
    public int Top { get; }
    public int Width { get; }
    public int Height { get; }

    public bool HasBars => Left > 0 || Top > 0 || Width < WindowWidth || Height < WindowHeight;

    /// <summary>A window pixel position as reference coordinates (y up).</summary>
    public Vector2 WindowToReference(Vector2 window) =>
        new((window.X - Left) / Scale, _referenceHeight - (window.Y - Top) / Scale);

    /// <summary>Reference coordinates (y up) as a window pixel position.</summary>
    public Vector2 ReferenceToWindow(Vector2 reference) =>
        new(Left + reference.X * Scale, Top + (_referenceHeight - reference.Y) * Scale);

    /// <summary>True when the window pixel lies on the game area (all of a wide window).</summary>
    public bool Contains(Vector2 window)
    {
        var (x, y, w, h) = DrawnArea;
        return window.X >= x && window.X < x + w && window.Y >= y && window.Y < y + h;
    }
}
