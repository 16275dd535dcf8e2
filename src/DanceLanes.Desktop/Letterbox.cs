using System.Numerics;
using DanceLanes.Engine.Core;

namespace DanceLanes.Desktop;

/// <summary>
/// Fits the 1080 x 1920 reference screen into a window of any size, centred, keeping its shape.
/// Reference coordinates have y up (engine); window pixels have y down (Raylib).
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min(WindowWidth / GameEngine.ScreenWidth, WindowHeight / GameEngine.ScreenHeight);
        Width = (int)MathF.Round(GameEngine.ScreenWidth * Scale);
        Height = (int)MathF.Round(GameEngine.ScreenHeight * Scale);
        Left = (WindowWidth - Width) / 2;
        Top = (WindowHeight - Height) / 2;
    }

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
        new((window.X - Left) / Scale, GameEngine.ScreenHeight - (window.Y - Top) / Scale);

    /// <summary>Reference coordinates (y up) as a window pixel position.</summary>
    public Vector2 ReferenceToWindow(Vector2 reference) =>
        new(Left + reference.X * Scale, Top + (GameEngine.ScreenHeight - reference.Y) * Scale);

    /// <summary>True when the window pixel lies on the game area.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= Left && window.X < Left + Width && window.Y >= Top && window.Y < Top + Height;
}
