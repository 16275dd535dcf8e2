using System.Numerics;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art;

/// <summary>Recipes that several pictures share: neon words, glossy shapes, sparkles.</summary>
public static class ArtKit
{
    /// <summary>
    /// Neon lettering: a blurred halo of <paramref name="glow"/>, a dark outline, then a core that
    /// runs from <paramref name="top"/> to <paramref name="bottom"/> across the capitals.
    /// </summary>
    public static void NeonText(Painter p, string text, float cx, float cy, float capHeight, float stroke,
        Rgba top, Rgba bottom, Rgba glow, float glowRadius = 0f, float outline = 0f)
    {
        if (glowRadius <= 0f) glowRadius = stroke * 0.9f;
        if (outline <= 0f) outline = MathF.Max(3f, stroke * 0.28f);
        // paint on a canvas just big enough for the words and their halo
        float fat = stroke + outline * 2f;
        int margin = (int)MathF.Ceiling(glowRadius * 3f + 4f);
        int w = (int)MathF.Ceiling(StrokeFont.Measure(text, capHeight, fat)) + margin * 2;
        int h = (int)MathF.Ceiling(capHeight + fat) + margin * 2;
        int ox = (int)MathF.Floor(cx - w * 0.5f), oy = (int)MathF.Floor(cy - h * 0.5f);
        float lx = cx - ox, ly = cy - oy;

        using var mask = new Painter(w, h);
        var white = Paint.Solid(Rgba.White);
        StrokeFont.DrawCentred(text, lx, ly, capHeight, fat, s => mask.Fill(s, white, Blend.Max));
        using var halo = mask.Clone();
        halo.Tint(glow);
        halo.Blur((int)glowRadius);
        p.Composite(halo, ox, oy, 1f, Blend.Add);
        p.Composite(halo, ox, oy, 0.6f, Blend.Add);

        mask.Tint(Palette.Outline);
        p.Composite(mask, ox, oy);

        using var core = new Painter(w, h);
        var fill = Paint.Vertical(ly - capHeight * 0.5f, ly + capHeight * 0.5f, top, bottom);
        StrokeFont.DrawCentred(text, lx, ly, capHeight, stroke, s => core.Fill(s, fill, Blend.Max));
        // a pale line down the middle of each stroke reads as a lit tube
        var tube = Paint.Solid(Palette.Lighten(top, 0.75f).WithAlpha(0.55f));
        float coreW = MathF.Max(1.5f, stroke * 0.3f);
        StrokeFont.DrawCentred(text, lx, ly, capHeight, coreW, s => core.Fill(s, tube, Blend.Atop));
        p.Composite(core, ox, oy);
    }

    /// <summary>A soft glow dot with a bright core, for sparkles and lights.</summary>
    public static void Sparkle(Painter p, float x, float y, float size, Rgba colour, float opacity = 1f)
    {
        p.Glow(Shape.Circle(x, y, size * 0.12f), size * 0.6f, colour.WithAlpha(0.7f), opacity);
        var ray = Paint.Solid(Rgba.White.WithAlpha(0.9f));
        p.Fill(Shape.Polygon(new Vector2(x, y - size), new Vector2(x + size * 0.13f, y), new Vector2(x, y + size),
            new Vector2(x - size * 0.13f, y)), ray, Blend.Add, opacity);
        p.Fill(Shape.Polygon(new Vector2(x - size, y), new Vector2(x, y - size * 0.13f), new Vector2(x + size, y),
            new Vector2(x, y + size * 0.13f)), ray, Blend.Add, opacity);
        p.Fill(Shape.Circle(x, y, size * 0.16f), Rgba.White, Blend.Add, opacity);
    }

    /// <summary>A glossy highlight band across the top of a shape (drawn only where it is painted).</summary>
    public static void Gloss(Painter p, in Shape within, float cx, float top, float width, float height, float strength = 0.55f)
    {
        var paint = Paint.Vertical(top, top + height, Rgba.White.WithAlpha(strength), Rgba.White.WithAlpha(0f));
        p.FillClipped(Shape.Ellipse(cx, top + height * 0.5f, width * 0.5f, height * 0.5f), within, paint);
    }

    /// <summary>The same sequence of numbers on every run: a tiny xorshift generator.</summary>
    public struct Dice
    {
        private uint _s;

        public Dice(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

        public uint Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return _s;
        }

        /// <summary>A float in [0, 1).</summary>
        public float Unit() => (Next() >> 8) * (1f / 16777216f);

        public float Range(float a, float b) => a + (b - a) * Unit();
    }
}
