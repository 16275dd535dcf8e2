using System.Numerics;

namespace DanceLanes.Engine.Core;

/// <summary>
/// The reference screen in units (one unit per reference pixel, y up, origin at the lower left): a root canvas
/// covers it and the host scales it into the window. The game supplies it through <see cref="EngineOptions.Screen"/>.
/// </summary>
public readonly record struct ScreenSize
{
    public ScreenSize(float width, float height)
    {
        if (!(width > 0) || !(height > 0) || float.IsInfinity(width) || float.IsInfinity(height))
            throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height} is not a screen size");
        Width = width;
        Height = height;
    }

    public float Width { get; }
    public float Height { get; }

    public Vector2 Size => new(Width, Height);
    public Vector2 Centre => new(Width / 2, Height / 2);
}
