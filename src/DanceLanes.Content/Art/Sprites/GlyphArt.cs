using System.Numerics;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art.Sprites;

/// <summary>
/// The lane shapes for players who cannot tell the lane colours apart: a bold white figure with a dark outline, one
/// figure per lane (triangle, square, circle, diamond), drawn over the lane's notes and its target.
/// </summary>
public static class GlyphArt
{
    public const int Size = 72;

    /// <summary>The figure of each lane, green, red, blue, yellow.</summary>
    public static readonly string[] Shapes = { "triangle", "square", "circle", "diamond" };

    public static string SpriteName(int lane) => "glyph_" + Shapes[lane];

    public static Sprite Glyph(string name, int lane)
    {
        var p = new Painter(Size, Size);
        float c = Size * 0.5f, r = 25f;
        var figure = Figure(lane, c, r);
        var outline = Figure(lane, c, r + 5f);
        p.Shadow(outline, 4f, Palette.Shadow, 0, 3);
        p.Fill(outline, Palette.Outline);
        p.Fill(figure, Rgba.White);
        return p.ToSprite(name);
    }

    private static Shape Figure(int lane, float c, float r) => lane switch
    {
        // the painter's y runs down: the triangle points up on screen
        0 => Shape.Polygon(new Vector2(c, c - r * 1.15f), new Vector2(c + r * 1.1f, c + r * 0.8f), new Vector2(c - r * 1.1f, c + r * 0.8f)),
        1 => Shape.Box(c, c, r * 1.7f, r * 1.7f, r * 0.15f),
        2 => Shape.Circle(c, c, r * 0.95f),
        _ => Shape.Polygon(new Vector2(c, c - r * 1.2f), new Vector2(c + r * 1.2f, c), new Vector2(c, c + r * 1.2f), new Vector2(c - r * 1.2f, c)),
    };
}
