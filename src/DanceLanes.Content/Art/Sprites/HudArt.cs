/*
 * Paints the overlay pictures, each on its own transparent-margin canvas that is returned as a
 * sprite under the caller's name. The methods share no state and differ mainly in layout. Paint
 * order carries the look: halo or glow first, then a slightly inflated dark outline, then the body
 * that covers all but its rim, and text or stars last. Coordinates are canvas pixels with y
 * running down, so resizing a canvas also means checking the fixed margins and text sizes.
 */
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art.Sprites;

/// <summary>Pictures laid over play: the countdown, the stage indicators and the combo banner.</summary>
public static class HudArt
{
    public const int CountSize = 460;

    /// <summary>A countdown picture: a big neon numeral or word in a burst ring.</summary>
    public static Sprite Countdown(string name, string text, Rgba colour)
    {
        var p = new Painter(CountSize, CountSize);
        float c = CountSize * 0.5f;
        p.Fill(Shape.Circle(c, c, c - 10), Paint.Radial(c, c, c - 10, colour.WithAlpha(0.32f), colour.WithAlpha(0.1f), colour.WithAlpha(0f), 0.6f), Blend.Add);
        p.Glow(Shape.Ring(c, c, c - 48, 8), 22, colour.WithAlpha(0.5f));
        p.Fill(Shape.Ring(c, c, c - 48, 5), Palette.Lighten(colour, 0.5f), Blend.Add);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen rays 22.5 degrees apart, offset by half a step so that none lies on an axis.
            // With c = 230 they start at radius 190, just outside the ring at 182, and end at 222
            // or 208 in turn. The sine is subtracted because y runs down.
            float a = (i * 22.5f + 11.25f) * MathF.PI / 180f;
            float r0 = c - 40, r1 = c - (i % 2 == 0 ? 8 : 22);
            p.Fill(Shape.Line(c + MathF.Cos(a) * r0, c - MathF.Sin(a) * r0, c + MathF.Cos(a) * r1, c - MathF.Sin(a) * r1, 5),
                colour.WithAlpha(0.8f), Blend.Add);
        }
        // Any text longer than one character, "10" included, gets the smaller lettering so that it
        // fits the ring.
        bool word = text.Length > 1;
        float cap = word ? 150 : 250, stroke = word ? 30 : 42;
        ArtKit.NeonText(p, text, c + (word ? 6 : 0), c, cap, stroke, Palette.Lighten(colour, 0.75f), colour, colour, 16);
        return p.ToSprite(name);
    }

    /// <summary>A stage indicator: a pill reading "STAGE n" (or another word before n) with n stars.</summary>
    public static Sprite StageBadge(string name, int stage, Rgba colour, string word = "STAGE ")
    {
        const int w = 520, h = 170;
        var p = new Painter(w, h);
        var pill = Shape.Box(w * 0.5f, h * 0.5f, w - 50, h - 56, (h - 56) * 0.5f);
        p.Halo(pill, 22, colour.WithAlpha(0.5f));
        p.Fill(pill.Inflate(4), Palette.Outline);
        p.Fill(pill, Paint.Vertical(28, h - 28, Palette.StageMid, Palette.StageDeep));
        p.Stroke(pill.Inflate(-3), 4, colour);
        string label = word + stage;
        float textW = StrokeFont.Measure(label, 44, 9);
        // Centres label, 20 px gap and stars as one row. Three stars take 102 px, so the row
        // starts at 260 - (textW + 122) / 2. Nothing limits the row to the 470 px pill, so a high
        // stage number or long word can overrun it.
        float left = w * 0.5f - (textW + 20 + stage * 34) * 0.5f;
        ArtKit.NeonText(p, label, left + textW * 0.5f, h * 0.5f, 44, 9, Palette.Lighten(colour, 0.8f), colour, colour, 8);
        for (int i = 0; i < stage; i++)
        {
            // The extra 17 is half a 34 px slot, putting the star's centre mid-slot.
            float x = left + textW + 20 + 17 + i * 34;
            var star = Shape.Star(x, h * 0.5f, 17, 7.5f);
            p.Fill(star.Inflate(2.5f), Palette.Outline);
            p.Fill(star, Paint.Vertical(h * 0.5f - 17, h * 0.5f + 17, Palette.Lighten(Palette.NeonGold, 0.5f), Palette.NeonGold));
        }
        return p.ToSprite(name);
    }

    /// <summary>The combo banner: "COMBO" in neon over a ribbon.</summary>
    public static Sprite ComboBanner(string name)
    {
        const int w = 620, h = 220;
        var p = new Painter(w, h);
        var ribbon = Shape.Box(w * 0.5f, h * 0.5f + 6, w - 60, 110, 18, 0);
        p.Halo(ribbon, 26, Palette.NeonMagenta.WithAlpha(0.45f));
        p.Fill(ribbon.Inflate(4), Palette.Outline);
        // The gradient runs from 30 to w - 30, the ribbon's own left and right edges, so change it
        // together with the ribbon's width.
        p.Fill(ribbon, Paint.Linear(30, 0, w - 30, 0, Palette.NeonPurple, Palette.NeonMagenta, Palette.NeonPurple));
        ArtKit.Gloss(p, ribbon, w * 0.5f, h * 0.5f - 50, w - 80, 50, 0.35f);
        ArtKit.NeonText(p, "COMBO", w * 0.5f, h * 0.5f + 4, 84, 17, Rgba.White, Palette.NeonGold, Palette.NeonGold, 12);
        ArtKit.Sparkle(p, 60, 50, 22, Palette.NeonGold);
        ArtKit.Sparkle(p, w - 58, h - 48, 18, Palette.NeonCyan);
        return p.ToSprite(name);
    }

    /// <summary>A plain glowing pill that carries the combo count as a text label.</summary>
    public static Sprite ComboBadge(string name)
    {
        const int w = 300, h = 150;
        var p = new Painter(w, h);
        // A corner radius of half the height, 50 of 100 px, makes the ends full half circles.
        var pill = Shape.Box(w * 0.5f, h * 0.5f, w - 50, h - 50, (h - 50) * 0.5f);
        p.Halo(pill, 22, Palette.NeonGold.WithAlpha(0.45f));
        p.Fill(pill.Inflate(4), Palette.Outline);
        p.Fill(pill, Paint.Vertical(25, h - 25, Palette.StageMid, Palette.StageDeep));
        p.Stroke(pill.Inflate(-3), 4, Palette.NeonGold);
        ArtKit.Gloss(p, pill, w * 0.5f, 28, w - 80, 40, 0.18f);
        return p.ToSprite(name);
    }
}
