using DanceLanes.Content.Art;

namespace DanceLanes.Game.HealthbarWidget.Themes;

/// <summary>The stage props of the health bar's damage and healing sources.</summary>
public static class PropArt
{
    private static readonly Lazy<Sprite> _spark = new(() => PaintSpark());

    /// <summary>A hot magenta spark in a soft halo, about 40 px at its core.</summary>
    public static Sprite Spark => _spark.Value;

    private static Sprite PaintSpark()
    {
        const int size = 96;
        float c = size * 0.5f;
        var p = new Painter(size, size);
        p.Glow(Shape.Circle(c, c, 10), 36f, Palette.NeonMagenta.WithAlpha(0.55f));
        p.Fill(Shape.Circle(c, c, 13), Paint.Radial(c - 3, c - 4, 16, Rgba.White, Palette.Lighten(Palette.NeonMagenta, 0.4f), Palette.NeonMagenta, 0.35f));
        ArtKit.Sparkle(p, c, c, 30, Rgba.White, 0.85f);
        return p.ToSprite("hb_spark");
    }
}
