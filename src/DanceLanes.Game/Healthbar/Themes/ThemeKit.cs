using DanceLanes.Content.Art;

namespace DanceLanes.Game.HealthbarWidget.Themes;

/// <summary>The three states of a bar in one theme's colours: light, main and dark of each.</summary>
internal readonly record struct BarTones(Rgba Light, Rgba Main, Rgba Dark)
{
    public static BarTones Of(Rgba main, float light = 0.5f, float dark = 0.5f) =>
        new(Palette.Lighten(main, light), main, Palette.Darken(main, dark));
}

/// <summary>What every theme's painting shares: sizes, the three tones and the set assembly.</summary>
internal static class ThemeKit
{
    /// <summary>Theme sprites use 100 pixels per unit: the widget's 100-unit rectangles times the bounds give the pixel size.</summary>
    public const float PixelsPerUnit = 100f;

    public static Sprite Finish(Painter p, string name) => p.ToSprite(name, PixelsPerUnit);

    /// <summary>Paints the green, yellow and red bars with one recipe and assembles the theme's set.</summary>
    public static Sprites Set(Theme theme, Sprite frame, int barWidth, int barHeight,
        BarTones green, BarTones yellow, BarTones red, Action<Painter, BarTones> paintBar)
    {
        string key = theme.ToString().ToLowerInvariant();
        Sprite Bar(string colour, BarTones tones)
        {
            var p = new Painter(barWidth, barHeight);
            paintBar(p, tones);
            return Finish(p, "hb_" + key + "_" + colour);
        }
        return new Sprites
        {
            HealthBar_Frame = frame,
            GreenBar = Bar("green", green),
            YellowBar = Bar("yellow", yellow),
            RedBar = Bar("red", red),
            theme = theme,
        };
    }

    public static string FrameName(Theme theme) => "hb_" + theme.ToString().ToLowerInvariant() + "_frame";

    /// <summary>A capsule (fully rounded ends) centred in the canvas.</summary>
    public static Shape Capsule(float cx, float cy, float width, float height) =>
        Shape.Box(cx, cy, width, height, height * 0.5f);

    /// <summary>A box with its corners cut at 45 degrees.</summary>
    public static Shape Chamfered(float cx, float cy, float width, float height, float cut)
    {
        float x0 = cx - width * 0.5f, x1 = cx + width * 0.5f, y0 = cy - height * 0.5f, y1 = cy + height * 0.5f;
        return Shape.Polygon(
            new Vector2(x0 + cut, y0), new Vector2(x1 - cut, y0), new Vector2(x1, y0 + cut), new Vector2(x1, y1 - cut),
            new Vector2(x1 - cut, y1), new Vector2(x0 + cut, y1), new Vector2(x0, y1 - cut), new Vector2(x0, y0 + cut));
    }

    /// <summary>A heart of the given width, its middle at (cx, cy).</summary>
    public static Shape HeartShape(float cx, float cy, float width)
    {
        const int n = 72;
        var pts = new Vector2[n];
        float s = width / 34f;
        for (int i = 0; i < n; i++)
        {
            float t = i * (MathF.PI * 2f / n);
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[i] = new Vector2(cx + x * s, cy - (y + 2.5f) * s);
        }
        return Shape.Polygon(pts);
    }

    /// <summary>Lays the bar's window open again: what the frame paints there would cover the bar.</summary>
    public static void OpenWindow(Painter p, in Shape window) => p.Fill(window, Rgba.White, Blend.Erase);

    /// <summary>A soft dark edge just inside the window, drawn over the bar's rim so it sits in the frame.</summary>
    public static void WindowShade(Painter p, in Shape window, float width, float opacity = 0.55f)
    {
        using var layer = new Painter(p.Width, p.Height);
        layer.InnerGlow(window, width, Rgba.Black.WithAlpha(opacity));
        p.Composite(layer);
    }

    /// <summary>A glossy bar: a vertical gradient through the tones, a dark rim and a highlight band.</summary>
    public static void GlossyBar(Painter p, in Shape body, BarTones t, float gloss = 0.55f)
    {
        var (x0, y0, x1, y1) = body.Bounds();
        p.Fill(body, Paint.Vertical(y0, y1, t.Light, t.Main, t.Dark, 0.45f));
        p.InnerGlow(body, 3f, t.Dark.WithAlpha(0.7f));
        ArtKit.Gloss(p, body, (x0 + x1) * 0.5f, y0 + 1.5f, (x1 - x0) * 0.96f, (y1 - y0) * 0.5f, gloss);
    }

    /// <summary>Rivet: a small domed metal stud.</summary>
    public static void Rivet(Painter p, float x, float y, float r, Rgba metal)
    {
        p.Shadow(Shape.Circle(x, y, r), 1.2f, Rgba.Black.WithAlpha(0.6f), 0.8f, 1.2f);
        p.Fill(Shape.Circle(x, y, r), Paint.Radial(x - r * 0.35f, y - r * 0.4f, r * 1.6f,
            Palette.Lighten(metal, 0.7f), metal, Palette.Darken(metal, 0.6f), 0.4f));
    }

    /// <summary>Scatters dots of a colour inside a shape (grain, grime, sparkle dust).</summary>
    public static void Grain(Painter p, in Shape within, int count, float minR, float maxR, Rgba colour, uint seed, Blend blend = Blend.Normal)
    {
        var dice = new ArtKit.Dice(seed);
        var (x0, y0, x1, y1) = within.Bounds();
        for (int i = 0; i < count; i++)
        {
            float x = dice.Range(x0, x1), y = dice.Range(y0, y1), r = dice.Range(minR, maxR);
            p.FillClipped(Shape.Circle(x, y, r), within, colour.WithAlpha(colour.A * dice.Range(0.4f, 1f)), blend);
        }
    }
}
