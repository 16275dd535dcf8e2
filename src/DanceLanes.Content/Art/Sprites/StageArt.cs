using System.Numerics;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art.Sprites;

/// <summary>The stage: backdrop, spotlights, the light rig, the overall glow and the special burst.</summary>
public static class StageArt
{
    public const int ScreenW = 1080, ScreenH = 1920;
    /// <summary>Rows of the backdrop (from the top) where the floor meets the back wall and where the stage ends.</summary>
    public const float Horizon = 1080f, StageFront = 1500f;

    /// <summary>A dark stage: a deep wall with a neon portal and skyline of speakers, a gridded floor, a front edge.</summary>
    public static Sprite Backdrop(string name)
    {
        return Painter.Banded(name, ScreenW, ScreenH, p =>
        {
            float w = ScreenW, cx = w * 0.5f;
            p.FillAll(Paint.Vertical(0, Horizon, Palette.StageDeep, Palette.StageDark, Palette.StageMid, 0.55f));

            var dice = new ArtKit.Dice(7);
            for (int i = 0; i < 90; i++)
            {
                float x = dice.Range(0, w), y = dice.Range(0, Horizon * 0.6f), r = dice.Range(0.8f, 2.2f);
                p.Fill(Shape.Circle(x, y, r), Palette.Text.WithAlpha(dice.Range(0.15f, 0.6f)), Blend.Add);
            }
            // haze behind the portal
            p.Fill(Shape.Ellipse(cx, Horizon - 260, 560, 380), Paint.Radial(cx, Horizon - 260, 560,
                Palette.NeonPurple.WithAlpha(0.35f), Palette.StageHaze.WithAlpha(0.15f), Palette.StageHaze.WithAlpha(0f), 0.5f), Blend.Add);

            // speaker stacks at both sides
            foreach (float side in new[] { -1f, 1f })
            {
                float sx = cx + side * 430;
                for (int row = 0; row < 3; row++) Speaker(p, sx, Horizon - 100 - row * 150, 1f);
            }

            // the portal: two neon arches
            DrawArch(p, cx, Horizon, 360, 620, 10, Palette.NeonMagenta);
            DrawArch(p, cx, Horizon, 300, 540, 6, Palette.NeonCyan);

            // equaliser bars inside the portal
            for (int i = 0; i < 15; i++)
            {
                float bx = cx - 238 + i * 34;
                float h = 40 + 140 * MathF.Abs(MathF.Sin(i * 1.7f + 0.6f)) * (1f - MathF.Abs(i - 7) / 9f);
                for (float y = Horizon - 16; y > Horizon - 16 - h; y -= 16)
                {
                    float u = (Horizon - 16 - y) / 180f;
                    var col = Rgba.Lerp(Palette.NeonCyan, Palette.NeonMagenta, u);
                    p.Fill(Shape.Box(bx, y, 24, 11, 3), col.WithAlpha(0.55f), Blend.Add);
                }
            }

            // the floor
            p.Fill(Shape.Box(cx, (Horizon + ScreenH) * 0.5f, w + 4, ScreenH - Horizon),
                Paint.Vertical(Horizon, StageFront, Palette.FloorEdge, Palette.Floor));
            var grid = Palette.NeonPurple.WithAlpha(0.45f);
            for (int i = -12; i <= 12; i++)
            {
                float xb = cx + i * 150;
                p.Fill(Shape.Line(cx + i * 34, Horizon, xb, StageFront, 2.5f), Paint.Vertical(Horizon, StageFront, grid.WithAlpha(0.05f), grid), Blend.Add);
            }
            for (int j = 0; j < 9; j++)
            {
                float u = j / 8f;
                float y = Horizon + (StageFront - Horizon) * u * u;
                p.Fill(Shape.Box(cx, y, w + 4, 2 + u * 2), grid.WithAlpha(0.1f + 0.4f * u), Blend.Add);
            }
            p.Fill(Shape.Ellipse(cx, Horizon + 300, 420, 110), Paint.Radial(cx, Horizon + 300, 420, Palette.NeonMagenta.WithAlpha(0.22f), Palette.NeonMagenta.WithAlpha(0f)), Blend.Add);
            p.Glow(Shape.Box(cx, Horizon, w + 20, 3), 30, Palette.NeonCyan.WithAlpha(0.35f));
            p.Fill(Shape.Box(cx, Horizon, w + 20, 3), Palette.NeonCyan.WithAlpha(0.9f), Blend.Add);

            // the front of the stage and the pit where the lanes end
            p.Fill(Shape.Box(cx, (StageFront + ScreenH) * 0.5f + 20, w + 4, ScreenH - StageFront + 40),
                Paint.Vertical(StageFront, ScreenH, Palette.StageDark, Palette.StageDeep));
            p.Glow(Shape.Box(cx, StageFront, w + 20, 4), 36, Palette.NeonMagenta.WithAlpha(0.5f));
            p.Fill(Shape.Box(cx, StageFront, w + 20, 5), Palette.Lighten(Palette.NeonMagenta, 0.3f), Blend.Add);
            for (int i = 0; i < 18; i++)
            {
                float x = 30 + i * 60;
                p.Fill(Shape.Circle(x, StageFront + 26, 6), (i & 1) == 0 ? Palette.NeonGold : Palette.NeonCyan, Blend.Add, 0.8f);
                p.Glow(Shape.Circle(x, StageFront + 26, 4), 14, ((i & 1) == 0 ? Palette.NeonGold : Palette.NeonCyan).WithAlpha(0.4f));
            }
        });
    }

    /// <summary>How far a wing reaches beyond the backdrop's edge, in units.</summary>
    public const int WingWidth = 1400;

    /// <summary>One speaker cabinet of a stack, centred at (x, y), at <paramref name="s"/> times its size on the backdrop.</summary>
    private static void Speaker(Painter p, float x, float y, float s)
    {
        var box = Shape.Box(x, y, 190 * s, 140 * s, 10 * s);
        p.Fill(box.Inflate(3 * s), Palette.Outline);
        p.Fill(box, Paint.Vertical(y - 70 * s, y + 70 * s, Palette.StageMid, Palette.StageDark));
        p.Stroke(box, 2 * s, Palette.NeonPurple.WithAlpha(0.35f));
        p.Fill(Shape.Ring(x, y, 44 * s, 10 * s), Palette.StageDeep);
        p.Fill(Shape.Circle(x, y, 34 * s), Paint.Radial(x - 8 * s, y - 8 * s, 40 * s, Palette.StageHaze, Palette.StageDeep));
        p.Fill(Shape.Circle(x, y, 10 * s), Palette.NeonCyan.WithAlpha(0.5f), Blend.Add);
    }

    /// <summary>
    /// The stage beyond the backdrop's left edge, for windows wider than the backdrop: the same wall, stars, floor,
    /// grid and stage front, with two more speaker stacks, painted at half size (drawn flipped on the right).
    /// The left wing's right edge meets the backdrop's left edge; the right wing is its mirror image.
    /// </summary>
    public static Sprite Wing(string name, bool right = false)
    {
        const float s = 0.5f;
        int w = (int)(WingWidth * s), h = (int)(ScreenH * s);
        var left = Painter.Banded(name, w, h, p =>
        {
            // x in units from the backdrop's centre (the backdrop's left edge is at -540), scaled to the wing's pixels
            float X(float x) => (x + 540 + WingWidth) * s;
            float cx = X(0);
            p.FillAll(Paint.Vertical(0, Horizon * s, Palette.StageDeep, Palette.StageDark, Palette.StageMid, 0.55f));

            var dice = new ArtKit.Dice(11);
            for (int i = 0; i < 110; i++)
                p.Fill(Shape.Circle(dice.Range(0, w), dice.Range(0, Horizon * 0.6f * s), dice.Range(0.5f, 1.2f)),
                    Palette.Text.WithAlpha(dice.Range(0.15f, 0.6f)), Blend.Add);

            foreach (float sx in new[] { -1330f, -900f })
            {
                for (int row = 0; row < 3; row++) Speaker(p, X(sx), (Horizon - 100 - row * 150) * s, s);
            }

            float horizon = Horizon * s, front = StageFront * s, bottom = h;
            p.Fill(Shape.Box(w * 0.5f, (horizon + bottom) * 0.5f, w + 4, bottom - horizon), Paint.Vertical(horizon, front, Palette.FloorEdge, Palette.Floor));
            var grid = Palette.NeonPurple.WithAlpha(0.45f);
            for (int i = -30; i <= -1; i++)
                p.Fill(Shape.Line(cx + i * 34 * s, horizon, cx + i * 150 * s, front, 1.25f), Paint.Vertical(horizon, front, grid.WithAlpha(0.05f), grid), Blend.Add);
            for (int j = 0; j < 9; j++)
            {
                float u = j / 8f;
                float y = horizon + (front - horizon) * u * u;
                p.Fill(Shape.Box(w * 0.5f, y, w + 4, (2 + u * 2) * s), grid.WithAlpha(0.1f + 0.4f * u), Blend.Add);
            }
            p.Glow(Shape.Box(w * 0.5f, horizon, w + 10, 1.5f), 15, Palette.NeonCyan.WithAlpha(0.35f));
            p.Fill(Shape.Box(w * 0.5f, horizon, w + 10, 1.5f), Palette.NeonCyan.WithAlpha(0.9f), Blend.Add);

            p.Fill(Shape.Box(w * 0.5f, (front + bottom) * 0.5f + 10, w + 4, bottom - front + 20), Paint.Vertical(front, bottom, Palette.StageDark, Palette.StageDeep));
            p.Glow(Shape.Box(w * 0.5f, front, w + 10, 2), 18, Palette.NeonMagenta.WithAlpha(0.5f));
            p.Fill(Shape.Box(w * 0.5f, front, w + 10, 2.5f), Palette.Lighten(Palette.NeonMagenta, 0.3f), Blend.Add);
            for (float ux = -570; ux > -540 - WingWidth; ux -= 60)
            {
                int i = (int)MathF.Round((ux + 570) / -60);
                var c = (i & 1) == 0 ? Palette.NeonCyan : Palette.NeonGold;
                p.Fill(Shape.Circle(X(ux), front + 13, 3), c, Blend.Add, 0.8f);
                p.Glow(Shape.Circle(X(ux), front + 13, 2), 7, c.WithAlpha(0.4f));
            }
        }, s, 1f, 0.5f);
        return right ? Mirrored(left) : left;
    }

    /// <summary>The picture flipped left to right, its pivot too.</summary>
    private static Sprite Mirrored(Sprite sprite)
    {
        var pixels = new byte[sprite.Pixels.Length];
        int w = sprite.Width;
        for (int y = 0; y < sprite.Height; y++)
            for (int x = 0; x < w; x++)
                Buffer.BlockCopy(sprite.Pixels, (y * w + x) * 4, pixels, (y * w + w - 1 - x) * 4, 4);
        return new Sprite(sprite.Name, w, sprite.Height, pixels, sprite.PixelsPerUnit) { PivotX = 1 - sprite.PivotX, PivotY = sprite.PivotY };
    }

    private static void DrawArch(Painter p, float cx, float baseY, float halfW, float height, float width, Rgba colour)
    {
        float r = halfW;
        float top = baseY - height + r;
        var left = Shape.Line(cx - halfW, baseY, cx - halfW, top, width);
        var right = Shape.Line(cx + halfW, baseY, cx + halfW, top, width);
        var arc = Shape.Arc(cx, top, r, 0, 180, width);
        // the brighter of overlapping light, so the joints do not flare
        var halo = Paint.Solid(Palette.Mix(Palette.StageMid, colour, 0.35f));
        foreach (var s in new[] { left, right, arc }) p.Glow(s, 34, halo, 1f, Blend.Max);
        foreach (var s in new[] { left, right, arc }) p.Fill(s, colour, Blend.Max);
        foreach (var s in new[] { left, right, arc }) p.Fill(s.Inflate(-width * 0.3f), Palette.Lighten(colour, 0.7f), Blend.Max);
    }

    /// <summary>A cone of light from a narrow top to a pool on the floor, 400 x 1200 units (painted at half size).</summary>
    public static Sprite Spotlight(string name, Rgba colour)
    {
        const float s = 0.5f;
        int w = (int)(400 * s), h = (int)(1200 * s);
        var p = new Painter(w, h);
        var cone = Shape.Polygon(new Vector2(w * 0.44f, 0), new Vector2(w * 0.56f, 0), new Vector2(w - 14, h - 40), new Vector2(14, h - 40));
        p.Soft(cone, 14, Paint.Vertical(0, h, colour.WithAlpha(0.55f), colour.WithAlpha(0.22f), colour.WithAlpha(0.1f), 0.35f), Blend.Add);
        var core = Shape.Polygon(new Vector2(w * 0.47f, 0), new Vector2(w * 0.53f, 0), new Vector2(w * 0.72f, h - 60), new Vector2(w * 0.28f, h - 60));
        p.Soft(core, 18, Paint.Vertical(0, h, Palette.Lighten(colour, 0.6f).WithAlpha(0.5f), colour.WithAlpha(0f)), Blend.Add);
        p.Fill(Shape.Ellipse(w * 0.5f, h - 40, w * 0.48f, 34), Paint.Radial(w * 0.5f, h - 40, w * 0.48f,
            Palette.Lighten(colour, 0.4f).WithAlpha(0.6f), colour.WithAlpha(0f)), Blend.Add);
        p.Glow(Shape.Ellipse(w * 0.5f, 4, 12, 6), 16, Palette.Lighten(colour, 0.8f).WithAlpha(0.8f));
        return p.ToSprite(name, s, 0.5f, 1f);
    }

    /// <summary>The light rig over the stage (<c>luz</c>): a truss of lamps throwing beams, 1080 x 640 units at half size.</summary>
    public static Sprite StageLight(string name)
    {
        const float s = 0.5f;
        int w = (int)(1080 * s), h = (int)(640 * s);
        var p = new Painter(w, h);
        float trussY = 26;
        Rgba[] lamp = { Palette.NeonMagenta, Palette.NeonCyan, Palette.NeonGold, Palette.NeonCyan, Palette.NeonMagenta };
        for (int i = 0; i < 5; i++)
        {
            float x = w * (0.1f + 0.2f * i);
            float spread = (i - 2) * 30f;
            var beam = Shape.Polygon(new Vector2(x - 8, trussY + 10), new Vector2(x + 8, trussY + 10),
                new Vector2(x + 70 + spread, h), new Vector2(x - 70 + spread, h));
            p.Soft(beam, 12, Paint.Vertical(trussY, h, lamp[i].WithAlpha(0.45f), lamp[i].WithAlpha(0f)), Blend.Add);
        }
        var bar = Shape.Box(w * 0.5f, trussY, w - 10, 18, 4);
        p.Fill(bar.Inflate(2), Palette.Outline);
        p.Fill(bar, Paint.Vertical(trussY - 9, trussY + 9, Palette.StageHaze, Palette.StageDeep));
        for (int i = 0; i < 27; i++)
        {
            float x = 10 + i * (w - 20) / 26f;
            p.Fill(Shape.Line(x, trussY - 8, x + 10, trussY + 8, 2), Palette.NeonPurple.WithAlpha(0.7f));
        }
        for (int i = 0; i < 5; i++)
        {
            float x = w * (0.1f + 0.2f * i);
            var can = Shape.Box(x, trussY + 16, 26, 22, 5);
            p.Fill(can.Inflate(2), Palette.Outline);
            p.Fill(can, Palette.StageMid);
            p.Glow(Shape.Ellipse(x, trussY + 28, 10, 5), 18, lamp[i].WithAlpha(0.9f));
            p.Fill(Shape.Ellipse(x, trussY + 28, 9, 4), Rgba.White, Blend.Add);
        }
        return p.ToSprite(name, s, 0.5f, 1f);
    }

    /// <summary>Where the overall glow's light along the bottom starts to rise, as a share of its height.</summary>
    private const float GlowRise = 0.6f;

    /// <summary>The overall glow (<c>brilhogeral</c>): light from the screen's edges, strongest at the bottom.</summary>
    public static Sprite OverallGlow(string name)
    {
        const float s = 0.25f;
        int w = (int)(ScreenW * s), h = (int)(ScreenH * s);
        var p = new Painter(w, h);
        p.FillAll(Paint.Vertical(0, h, Palette.NeonPurple.WithAlpha(0f), Palette.NeonMagenta.WithAlpha(0.05f), Palette.NeonMagenta.WithAlpha(0.4f), GlowRise), Blend.Add);
        foreach (float x in new[] { 0f, w })
            p.Soft(Shape.Ellipse(x, h * 0.55f, w * 0.08f, h * 0.28f), w * 0.14f, Palette.NeonCyan.WithAlpha(0.3f), Blend.Add);
        p.Soft(Shape.Ellipse(w * 0.5f, h, w * 0.45f, h * 0.08f), h * 0.08f, Palette.Lighten(Palette.NeonMagenta, 0.5f).WithAlpha(0.45f), Blend.Add);
        return p.ToSprite(name, s);
    }

    /// <summary>
    /// The overall glow in the parts that show, cut from its one painting: the band along the bottom, where the light
    /// rises, and the glows of the two edges above it ("_band", "_left", "_right" after <paramref name="name"/>). The
    /// rest of the screen gets under 5 % of its light, which is left out rather than drawn over the whole screen.
    /// Each part's pivot is the whole glow's centre: placed where the glow was, the parts fall where they were in it.
    /// </summary>
    public static Sprite[] OverallGlowParts(string name)
    {
        var whole = OverallGlow(name);
        int w = whole.Width, h = whole.Height;
        int rise = (int)(h * GlowRise);
        // an edge's glow is wherever, above the band, a pixel is more than the plain light of the middle of its row
        int edgeTop = rise, edgeWidth = 0;
        for (int y = 0; y < rise; y++)
        {
            int plain = whole.Pixels[(y * w + w / 2) * 4 + 3];
            for (int x = 0; x < w / 2; x++)
                if (whole.Pixels[(y * w + x) * 4 + 3] > plain)
                {
                    edgeTop = Math.Min(edgeTop, y);
                    edgeWidth = Math.Max(edgeWidth, x + 1);
                }
        }
        return new[]
        {
            Part(whole, name + "_band", 0, rise, w, h),
            Part(whole, name + "_left", 0, edgeTop, edgeWidth, rise),
            Part(whole, name + "_right", w - edgeWidth, edgeTop, w, rise),
        };
    }

    /// <summary>The pixels x0..x1, y0..y1 (from the top) of a picture, pivoted on the whole picture's pivot.</summary>
    private static Sprite Part(Sprite whole, string name, int x0, int y0, int x1, int y1)
    {
        int w = x1 - x0, h = y1 - y0;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(whole.Pixels, ((y0 + y) * whole.Width + x0) * 4, pixels, y * w * 4, w * 4);
        float pivotX = (whole.PivotX * whole.Width - x0) / w;
        float pivotY = (whole.PivotY * whole.Height - (whole.Height - y1)) / h;
        return new Sprite(name, w, h, pixels, whole.PixelsPerUnit) { PivotX = pivotX, PivotY = pivotY };
    }

    /// <summary>The special effect (<c>magic</c>): a burst of rays, rings and sparks, 900 x 900 units at half size.</summary>
    public static Sprite SpecialBurst(string name)
    {
        const float s = 0.5f;
        int size = (int)(900 * s);
        var p = new Painter(size, size);
        float c = size * 0.5f;
        p.Fill(Shape.Circle(c, c, c - 2), Paint.Radial(c, c, c - 2, Rgba.White.WithAlpha(0.7f), Palette.NeonMagenta.WithAlpha(0.3f),
            Palette.NeonPurple.WithAlpha(0f), 0.35f), Blend.Add);
        for (int i = 0; i < 24; i++)
        {
            float a = i * 15f * MathF.PI / 180f;
            float len = (i % 3 == 0 ? 0.98f : i % 3 == 1 ? 0.75f : 0.6f) * c;
            var col = (i % 3) switch { 0 => Palette.NeonGold, 1 => Palette.NeonMagenta, _ => Palette.NeonCyan };
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            p.Fill(Shape.Taper(c + ca * 30, c - sa * 30, 11, c + ca * len, c - sa * len, 1.5f),
                Paint.Radial(c, c, len, Rgba.White.WithAlpha(0.9f), col.WithAlpha(0.7f), col.WithAlpha(0f), 0.4f), Blend.Add);
        }
        foreach (var (r, col) in new[] { (c * 0.45f, Palette.NeonGold), (c * 0.7f, Palette.NeonMagenta), (c * 0.88f, Palette.NeonCyan) })
        {
            p.Glow(Shape.Ring(c, c, r, 4), 14, col.WithAlpha(0.6f));
            p.Fill(Shape.Ring(c, c, r, 2.5f), Palette.Lighten(col, 0.5f), Blend.Add);
        }
        var dice = new ArtKit.Dice(21);
        for (int i = 0; i < 26; i++)
        {
            float a = dice.Range(0, MathF.Tau), d = dice.Range(0.25f, 0.9f) * c;
            ArtKit.Sparkle(p, c + MathF.Cos(a) * d, c + MathF.Sin(a) * d, dice.Range(6, 14), Palette.NeonGold, 0.9f);
        }
        var star = Shape.Star(c, c, 70, 28, 8);
        p.Glow(star, 30, Palette.NeonGold.WithAlpha(0.8f));
        p.Fill(star, Paint.Radial(c, c, 70, Rgba.White, Palette.NeonGold), Blend.Add);
        return p.ToSprite(name, s);
    }
}
