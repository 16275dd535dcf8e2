/*
 * Paints the pictures a lane is made of, from the note gem and its target ring to the strip and
 * its light effects. Each public method opens its own Painter, lays shapes from back to front so
 * that later ones cover or brighten earlier ones, and turns the canvas into a Sprite. The class
 * keeps no state, so the methods can be called in any order. Canvas y grows downward, which is why
 * points at an angle subtract the sine. Press, Lane and LaneGlow paint at half size and hand that
 * scale to ToSprite.
 */
using System.Numerics;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art.Sprites;

/// <summary>Notes, lane targets, press bursts and lane strips, one of each per lane colour.</summary>
public static class NoteArt
{
    public const int NoteSize = 168;      // 120 px gem plus its glow
    public const int TargetSize = 200;    // 150 px ring plus its glow
    /// <summary>
    /// From here on the sizes are in units, not canvas pixels: a 300 unit press burst is painted on
    /// a 150 px canvas.
    /// </summary>
    public const int PressSize = 300;
    public const int LaneWidth = 200, LaneHeight = 1500;
    public const int LaneGlowWidth = 220, LaneGlowHeight = 900;

    /// <summary>A glossy faceted gem about 120 px across in a soft halo of its colour.</summary>
    public static Sprite Note(string name, Rgba colour)
    {
        var p = new Painter(NoteSize, NoteSize);
        // The 58 px radius plus the 26 px halo below is 84, exactly half the canvas, so a larger
        // gem or halo needs a larger NoteSize.
        float c = NoteSize * 0.5f, r = 58f;
        var light = Palette.Lighten(colour, 0.55f);
        var dark = Palette.Darken(colour, 0.55f);

        p.Halo(Shape.Circle(c, c, r), 26f, colour.WithAlpha(0.55f));
        p.Shadow(Shape.Circle(c, c, r), 6f, Palette.Shadow, 0, 5);
        p.Fill(Shape.Circle(c, c, r + 2.5f), Palette.Outline);

        var body = Shape.Circle(c, c, r);
        p.Fill(body, Paint.Radial(c - 16, c - 20, r * 1.55f, light, colour, dark, 0.45f));
        p.InnerGlow(body, 7f, Palette.Darken(colour, 0.7f).WithAlpha(0.6f));

        // cut facets: an octagon table with bevel triangles toward the rim
        var table = Octagon(c, c, r * 0.58f, 22.5f);
        // Both octagons share the start angle, so table[i] and rim[i] lie on one ray from the
        // centre and each facet is an even trapezoid.
        var rim = Octagon(c, c, r * 0.93f, 22.5f);
        for (int i = 0; i < 8; i++)
        {
            // Wraps the last facet back to vertex 0, closing the ring.
            int j = (i + 1) % 8;
            // Shade follows the angle of the facet's first vertex and peaks near 115 degrees, so
            // the light comes from the upper left: facet 2 (112.5 degrees) gets almost 1, facet 6
            // (292.5 degrees) almost 0.
            float shade = 0.5f + 0.5f * MathF.Cos((i * 45f + 22.5f - 115f) * MathF.PI / 180f);
            var facet = Rgba.Lerp(Palette.Darken(colour, 0.25f), Palette.Lighten(colour, 0.45f), shade).WithAlpha(0.85f);
            p.Fill(Shape.Polygon(table[i], rim[i], rim[j], table[j]), facet);
        }
        // The table goes on after the facets and covers their inner edges.
        var tableShape = Shape.Polygon(table);
        p.Fill(tableShape, Paint.Linear(c - r * 0.4f, c - r * 0.5f, c + r * 0.4f, c + r * 0.5f, light, colour));
        p.Stroke(tableShape, 2f, Palette.Lighten(colour, 0.8f).WithAlpha(0.7f));
        p.Stroke(Shape.Polygon(rim), 1.5f, Palette.Lighten(colour, 0.6f).WithAlpha(0.35f));

        ArtKit.Gloss(p, body, c - 4, c - r + 4, r * 1.35f, r * 0.8f, 0.6f);
        p.Stroke(Shape.Circle(c, c, r - 1.5f), 2.5f, Palette.Lighten(colour, 0.7f).WithAlpha(0.8f));
        ArtKit.Sparkle(p, c - 24, c - 28, 16, Rgba.White, 0.9f);
        return p.ToSprite(name);
    }

    /// <summary>The lane target: a neon ring about 150 px across with ticks and a dark glass centre.</summary>
    public static Sprite Target(string name, Rgba colour)
    {
        var p = new Painter(TargetSize, TargetSize);
        // The radius plus half the 14 px outline is 75, which gives the 150 px ring; the glow has
        // to fit in the 25 px left on each side.
        float c = TargetSize * 0.5f, r = 68f;
        p.Glow(Shape.Ring(c, c, r, 10f), 26f, colour.WithAlpha(0.5f));
        p.Fill(Shape.Circle(c, c, r), Paint.Radial(c, c, r, Palette.StageDeep.WithAlpha(0.25f), Palette.StageDark.WithAlpha(0.7f)));
        p.Fill(Shape.Ring(c, c, r, 14f), Palette.Outline);
        p.Fill(Shape.Ring(c, c, r, 10f), Paint.Vertical(c - r, c + r, Palette.Lighten(colour, 0.5f), Palette.Darken(colour, 0.2f)));
        p.Fill(Shape.Ring(c, c, r - 1.5f, 2.5f), Palette.Lighten(colour, 0.85f).WithAlpha(0.9f));
        p.Fill(Shape.Ring(c, c, r * 0.62f, 3f), colour.WithAlpha(0.65f));
        for (int i = 0; i < 4; i++)
        {
            // Ticks sit on the diagonals (45, 135, 225 and 315 degrees), between the inner ring at
            // 0.62 r and the main ring.
            float a = (45f + i * 90f) * MathF.PI / 180f;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            p.Fill(Shape.Line(c + ca * (r * 0.7f), c - sa * (r * 0.7f), c + ca * (r * 0.86f), c - sa * (r * 0.86f), 5f),
                Palette.Lighten(colour, 0.4f).WithAlpha(0.9f));
        }
        p.Fill(Shape.Circle(c, c, 6f), colour.WithAlpha(0.7f));
        p.Glow(Shape.Circle(c, c, 3f), 14f, colour.WithAlpha(0.4f));
        return p.ToSprite(name);
    }

    /// <summary>The burst shown while a lane is pressed: light rays and a flash ring (painted at half size).</summary>
    public static Sprite Press(string name, Rgba colour)
    {
        const float k = 0.5f;
        // All measures below are in units times k, so the canvas is 150 px and its centre 75.
        int size = (int)(PressSize * k);
        var p = new Painter(size, size);
        float c = size * 0.5f;
        p.Fill(Shape.Circle(c, c, c - 1), Paint.Radial(c, c, c - 1, Palette.Lighten(colour, 0.6f).WithAlpha(0.8f),
            colour.WithAlpha(0.3f), colour.WithAlpha(0f), 0.4f), Blend.Add);
        for (int i = 0; i < 12; i++)
        {
            float a = (i * 30f + 15f) * MathF.PI / 180f;
            // Even rays are long and odd ones short: 73 and 56 px after scaling. The long ones end
            // 2 px inside the canvas edge, so 146 can hardly grow without being cut off.
            float len = ((i & 1) == 0 ? 146f : 112f) * k;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            // Rays start 40 px from the centre, outside the flash ring at 37 px, and their paint
            // fades to nothing at their own length, so long and short rays both end softly.
            p.Fill(Shape.Taper(c + ca * 80 * k, c - sa * 80 * k, 6f * k, c + ca * len, c - sa * len, 0.6f),
                Paint.Radial(c, c, len, Rgba.White.WithAlpha(0.9f), colour.WithAlpha(0f)), Blend.Add);
        }
        p.Glow(Shape.Ring(c, c, 74 * k, 8 * k), 18 * k, Palette.Lighten(colour, 0.3f).WithAlpha(0.8f), 1f);
        p.Fill(Shape.Ring(c, c, 74 * k, 4 * k), Rgba.White.WithAlpha(0.9f), Blend.Add);
        p.Fill(Shape.Circle(c, c, 40 * k), Paint.Radial(c, c, 40 * k, Rgba.White.WithAlpha(0.7f), Rgba.White.WithAlpha(0f)), Blend.Add);
        return p.ToSprite(name, k);
    }

    /// <summary>A lane: a tall translucent strip, brighter toward the targets, with neon rails (painted at half size).</summary>
    public static Sprite Lane(string name, Rgba colour)
    {
        const float k = 0.5f;
        int wi = (int)(LaneWidth * k), hi = (int)(LaneHeight * k);
        var p = new Painter(wi, hi);
        float w = wi, h = hi;
        // The body's alpha climbs from 0 at the top to 0.22 at the bottom, so the far end of the
        // lane melts into what is behind it.
        p.Fill(Shape.Box(w * 0.5f, h * 0.5f, w - 12 * k, h),
            Paint.Vertical(0, h, colour.WithAlpha(0f), colour.WithAlpha(0.07f), colour.WithAlpha(0.22f), 0.55f));
        p.Fill(Shape.Box(w * 0.5f, h * 0.5f, w * 0.36f, h),
            Paint.Vertical(0, h, Palette.StageDeep.WithAlpha(0f), Palette.StageDeep.WithAlpha(0.18f)));
        var rail = Paint.Vertical(0, h, colour.WithAlpha(0f), Palette.Lighten(colour, 0.3f).WithAlpha(0.9f));
        var railGlow = Paint.Vertical(0, h, colour.WithAlpha(0f), colour.WithAlpha(0.5f));
        // Rails are centred 3.5 px from each side; their 6 px glow then spans 0.5 to 6.5 px and is
        // not cut by the canvas edge.
        foreach (float x in new[] { 7f * k, w - 7f * k })
        {
            p.Fill(Shape.Box(x, h * 0.5f, 12 * k, h), railGlow, Blend.Add, 0.5f);
            p.Fill(Shape.Box(x, h * 0.5f, 3 * k, h), rail, Blend.Add);
        }
        // beat marks
        for (int i = 1; i < 10; i++)
        {
            // Marks are 150 units apart, counted up from the bottom: y is 675 for the first and 75
            // for the ninth on the 750 px canvas. Their alpha falls from 0.144 to 0.016 on the
            // way, and a tenth would lie on the top edge with none left.
            float y = h - i * 150f * k;
            p.Fill(Shape.Box(w * 0.5f, y, w - 40 * k, 2 * k), colour.WithAlpha(0.16f * (1f - i / 10f)), Blend.Add);
        }
        // Pivots count from the bottom edge, so 0 places the lane by its bright end and lets it
        // extend upward.
        return p.ToSprite(name, k, pivotY: 0f);
    }

    /// <summary>The lane flash: a column of light rising from the target (painted at half size).</summary>
    public static Sprite LaneGlow(string name, Rgba colour)
    {
        const float k = 0.5f;
        int wi = (int)(LaneGlowWidth * k), hi = (int)(LaneGlowHeight * k);
        var p = new Painter(wi, hi);
        float w = wi, h = hi;
        for (int i = 0; i < 3; i++)
        {
            // Three columns, each narrower and stronger than the last (widths from 110, 77 and 44
            // px, bottom alpha 0.35, 0.5 and 0.65), add up to a bright core with soft sides.
            float bw = w * (1f - i * 0.3f);
            var col = i == 2 ? Palette.Lighten(colour, 0.6f) : colour;
            p.Soft(Shape.Box(w * 0.5f, h * 0.5f, bw - 30 * k, h - 60 * k, bw * 0.4f), 14f * k,
                Paint.Vertical(0, h, col.WithAlpha(0f), col.WithAlpha(0.35f + 0.15f * i)), Blend.Add);
        }
        p.Fill(Shape.Ellipse(w * 0.5f, h - 70 * k, w * 0.48f, 56 * k),
            Paint.Radial(w * 0.5f, h - 70 * k, w * 0.48f, Palette.Lighten(colour, 0.7f).WithAlpha(0.8f), colour.WithAlpha(0f)), Blend.Add);
        // 0.08 of 450 px is 36 px above the bottom, about the centre of the light pool painted at
        // h - 35, so the sprite is placed by its pool. Move the two together.
        return p.ToSprite(name, k, pivotY: 0.08f);
    }

    /// <summary>
    /// Returns the corners counter-clockwise as seen on screen. Starting at 22.5 degrees puts flat
    /// sides at the top, bottom, left and right.
    /// </summary>
    private static Vector2[] Octagon(float cx, float cy, float r, float startDeg)
    {
        var pts = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = (startDeg + i * 45f) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy - r * MathF.Sin(a));
        }
        return pts;
    }
}
