using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art.Sprites;

/// <summary>
/// The game's mark, for the window, the desktop and the executables: four lanes on a dark stage tile, a note in each
/// climbing to the left one's target. Painted afresh at each size; the small sizes drop the details that would blur.
/// </summary>
public static class IconArt
{
    /// <summary>The sizes the icon is made at, in pixels.</summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256, 512 };

    // the design is laid out on a 512 px grid
    private const float Grid = 512f;
    private const float LaneGap = 100f, TargetY = 372f;
    private static readonly float[] NoteY = { TargetY, 268f, 182f, 108f };

    /// <summary>The icon as a square sprite named "icon_SIZE".</summary>
    public static Sprite Icon(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        float k = size / Grid;
        bool small = size <= 32;
        var p = new Painter(size, size);
        float c = size * 0.5f;
        // the tile fills the square at small sizes, where every pixel counts
        float side = small ? size : size * (480f / Grid);
        float radius = side * 0.22f;
        var tile = Shape.Box(c, c, side, side, radius);
        p.Fill(tile, Paint.Vertical(c - side * 0.5f, c + side * 0.5f, Palette.StageHaze, Palette.StageDark, Palette.StageDeep, 0.45f));
        p.FillClipped(Shape.Circle(c, TargetY * k, 300 * k), tile,
            Paint.Radial(c, TargetY * k, 300 * k, Palette.NeonPurple.WithAlpha(0.35f), Palette.NeonPurple.WithAlpha(0f)), Blend.Add);

        for (int i = 0; i < 4; i++)
        {
            float x = LaneX(i) * k;
            var colour = Palette.Lane(i);
            p.FillClipped(Shape.Box(x, c, 84 * k, side), tile,
                Paint.Vertical(0, size, colour.WithAlpha(0.05f), colour.WithAlpha(small ? 0.3f : 0.22f)), Blend.Add);
        }
        // the target line and its rings
        p.FillClipped(Shape.Box(c, TargetY * k, side, MathF.Max(1f, 10 * k)), tile, Palette.Text.WithAlpha(small ? 0.35f : 0.5f), Blend.Add);
        if (!small)
            for (int i = 1; i < 4; i++)
                p.Stroke(Shape.Circle(LaneX(i) * k, TargetY * k, 36 * k), MathF.Max(1f, 7 * k), Palette.Lane(i).WithAlpha(0.75f));

        // a hit flashes on the left lane's target
        if (!small)
            p.Glow(Shape.Circle(LaneX(0) * k, TargetY * k, 40 * k), 70 * k, Palette.Lighten(Palette.Lane(0), 0.3f).WithAlpha(0.8f));
        for (int i = 0; i < 4; i++)
        {
            float x = LaneX(i) * k, y = NoteY[i] * k;
            if (small) SmallNote(p, x, y, size <= 16 ? 1.9f : 40 * k, Palette.Lane(i), outline: size > 16);
            else ShowcaseArt.Gem(p, x, y, 38 * k, Palette.Lane(i));
        }
        if (!small) ArtKit.Sparkle(p, LaneX(0) * k + 54 * k, TargetY * k - 58 * k, 40 * k, Palette.Text);

        float edge = MathF.Max(1f, 10 * k);
        p.Stroke(tile.Inflate(-edge * 0.5f), edge, Paint.Linear(0, 0, size, size, Palette.NeonCyan, Palette.NeonMagenta));
        if (!small) p.Stroke(tile.Inflate(-edge * 1.5f), MathF.Max(1f, 3 * k), Palette.Outline.WithAlpha(0.8f));
        return p.ToSprite("icon_" + size);
    }

    private static float LaneX(int lane) => Grid * 0.5f + (lane - 1.5f) * LaneGap;

    /// <summary>The centre of a lane's note on an icon of this size, in pixels.</summary>
    internal static (float X, float Y) NoteCentre(int lane, int size) => (LaneX(lane) * size / Grid, NoteY[lane] * size / Grid);

    /// <summary>A note reduced to a bright dot with a lit top, legible at a few pixels.</summary>
    private static void SmallNote(Painter p, float x, float y, float r, Rgba colour, bool outline)
    {
        var body = Shape.Circle(x, y, r);
        if (outline) p.Fill(body.Inflate(0.6f), Palette.Outline);
        p.Fill(body, Paint.Vertical(y - r, y + r, Palette.Lighten(colour, 0.45f), colour, Palette.Darken(colour, 0.25f), 0.5f));
    }
}
