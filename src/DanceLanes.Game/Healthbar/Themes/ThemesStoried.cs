/*
 * Paints the frames and bar recipes of the five pictorial health bar looks, with Skull and Gem as
 * helpers for two of them. A painter builds the body, erases the window with OpenWindow, and adds
 * last the ornaments that overlap the hole or sit on the rim. Set then takes the frame and runs
 * the bar recipe once per colour state. Irregular detail comes from dice with fixed seeds, so
 * repeated paintings match, and a recipe that seeds its dice inside the lambda gives its three
 * bars the same marks. Nothing is shared between calls, which lets the themes be painted in
 * parallel.
 */
using DanceLanes.Content.Art;
using static DanceLanes.Game.HealthbarWidget.Themes.ThemeKit;

namespace DanceLanes.Game.HealthbarWidget.Themes;

// Medieval, Horror, Medieval2 (a sword), Heart and Fantasy: the themes that tell a little story.
public static partial class HealthbarThemes
{
    /// <summary>An oak plank bound in riveted iron, with heraldic enamel bars.</summary>
    private static Sprites Medieval()
    {
        // The border is much wider at the ends (31 px) than above and below (17 px), which makes
        // room for the iron bands.
        const int bw = 200, bh = 22, fw = 262, fh = 56;
        var p = new Painter(fw, fh);
        float cx = fw * 0.5f, cy = fh * 0.5f;
        var plank = Shape.Box(cx, cy, fw - 6, fh - 8, 5);
        p.Shadow(plank, 2f, Rgba.Black.WithAlpha(0.5f), 0, 2);
        p.Fill(plank, Paint.Vertical(6, fh - 6, Rgba.FromHex(0x9A6631), Rgba.FromHex(0x6B3F1A), Rgba.FromHex(0x3E230C)));
        var dice = new ArtKit.Dice(0x0A4);
        // Nine grain lines about 4.6 px apart, each a random walk from left to right. The height
        // drifts from piece to piece, so neighbouring lines may meet or cross.
        for (int i = 0; i < 9; i++)
        {
            float y = 9 + i * 4.6f + dice.Range(-1, 1), x = 4;
            // Every step moves at least 14 px right, so the walk ends. Its last piece can pass the
            // plank's end, where the clipping cuts it.
            while (x < fw - 4)
            {
                float nx = x + dice.Range(14, 30), ny = y + dice.Range(-1.2f, 1.2f);
                p.FillClipped(Shape.Line(x, y, nx, ny, dice.Range(0.8f, 1.6f)), plank, Rgba.FromHex(0x2A1608, 0.35f));
                x = nx; y = ny;
            }
        }
        p.Stroke(plank, 1.5f, Rgba.FromHex(0x24130A));
        var iron = Rgba.FromHex(0x6A7078);
        // The bands cover x 3 to 25 and 237 to 259. The dark recess drawn next spans 26 to 236, so
        // widening the bar or the bands by a few pixels makes them collide.
        foreach (float x in new[] { 14f, fw - 14f })
        {
            var band = Shape.Box(x, cy, 22, fh - 2, 3);
            p.Fill(band, Paint.Vertical(1, fh - 1, Rgba.FromHex(0xA4AAB2), iron, Rgba.FromHex(0x2C3036)));
            p.Stroke(band, 1.5f, Rgba.FromHex(0x16181C));
            Rivet(p, x, cy - 16, 3.2f, iron);
            Rivet(p, x, cy + 16, 3.2f, iron);
        }
        var window = Shape.Box(cx, cy, bw + 6, bh + 6, 3);
        // Larger than the window by 2 px a side: the erase takes the middle out and leaves a thin
        // dark ring. The pale line goes half a pixel lower and must also come before the erase.
        p.Fill(Shape.Box(cx, cy, bw + 10, bh + 10, 4), Rgba.FromHex(0x2A1608, 0.9f));
        p.Stroke(Shape.Box(cx, cy + 0.5f, bw + 10, bh + 10, 4), 1f, Rgba.FromHex(0xC89A5E, 0.5f));
        OpenWindow(p, window);
        WindowShade(p, window, 5f, 0.6f);
        return Set(Theme.Medieval, Finish(p, FrameName(Theme.Medieval)), bw, bh,
            BarTones.Of(Rgba.FromHex(0x4E9A2E), 0.45f), BarTones.Of(Rgba.FromHex(0xD9A21B), 0.45f), BarTones.Of(Rgba.FromHex(0xB3192B), 0.45f), static (b, t) =>
            {
                var body = Shape.Box(b.Width * 0.5f, b.Height * 0.5f, b.Width, b.Height, 2);
                b.Fill(body, Paint.Vertical(0, b.Height, t.Light, t.Main, t.Dark, 0.4f));
                // The seed is set per call, so the green, yellow and red bars carry the same 90
                // specks and the texture stays put when the sprite changes.
                Grain(b, body, 90, 0.5f, 1.3f, t.Dark.WithAlpha(0.45f), 0xB00C);
                b.FillClipped(Shape.Box(b.Width * 0.5f, 2.5f, b.Width, 1.5f), body, t.Light.WithAlpha(0.6f));
            });
    }

    /// <summary>A charred slab with bleeding drips and a small skull, over sickly bars with dark veins.</summary>
    private static Sprites Horror()
    {
        // the window sits in the middle of the picture, so the drips below get as much empty room above
        const int bw = 220, bh = 22, fw = 260, fh = 70;
        var p = new Painter(fw, fh);
        float cx = fw * 0.5f, cy = fh * 0.5f;
        var dice = new ArtKit.Dice(0x6661);
        // The outline goes once round the slab: along the top to the right, the right tip, back
        // along the bottom, the left tip. Running both loops in the same direction would make the
        // polygon cross itself.
        var rim = new List<Vector2>();
        float top = cy - 19, bottom = cy + 19;
        // Jitter of up to 3 px keeps the edge between y 13 and 19 here, and between 51 and 57 at
        // the bottom.
        for (float x = 4; x <= fw - 4; x += 8) rim.Add(new Vector2(x, top + dice.Range(-3, 3)));
        rim.Add(new Vector2(fw - 2, cy));
        for (float x = fw - 4; x >= 4; x -= 8) rim.Add(new Vector2(x, bottom + dice.Range(-3, 3)));
        rim.Add(new Vector2(2, cy));
        var slab = Shape.Polygon(rim.ToArray());
        p.Shadow(slab, 3f, Rgba.Black.WithAlpha(0.6f), 0, 2);
        p.Fill(slab, Paint.Vertical(top, bottom, Rgba.FromHex(0x2E0B10), Rgba.FromHex(0x14040A), Rgba.FromHex(0x050103)));
        for (int i = 0; i < 6; i++)
        {
            // Cracks start 4 px inside the nominal edge, just beyond the 3 px jitter, so the
            // starting point lies on the slab. The clipping trims any that run out.
            float x = dice.Range(10, fw - 10), y = dice.Unit() < 0.5f ? top + 4 : bottom - 4;
            p.FillClipped(Shape.Line(x, y, x + dice.Range(-8, 8), y + dice.Range(-5, 5), 1f), slab, Rgba.Black.WithAlpha(0.7f));
        }
        p.Stroke(slab, 1.5f, Rgba.FromHex(0x5A0D14));

        // One gradient from above the slab to the foot of the canvas colours smear and drips
        // alike, so a drip darkens by its height in the picture and not by its own length.
        var blood = Paint.Vertical(top - 4, fh, Rgba.FromHex(0xB0081C), Rgba.FromHex(0x8A0010), Rgba.FromHex(0x4A0008));
        var smear = new List<Vector2>();
        for (float x = 6; x <= fw - 6; x += 10) smear.Add(new Vector2(x, top - 1 + dice.Range(-1.5f, 1.5f)));
        // The way back forms the lower edge, at y 20 to 23. The window starts at 24, so the erase
        // does not cut the smear.
        for (float x = fw - 6; x >= 6; x -= 10) smear.Add(new Vector2(x, top + 4 + dice.Range(0, 3)));
        p.Fill(Shape.Polygon(smear.ToArray()), blood);
        // The gap to the next drip is drawn after the body has run, so it takes its turn in the
        // dice sequence behind that drip's length and height.
        for (float x = 14; x < fw - 10; x += dice.Range(12, 26))
        {
            // The limit keeps drips on the canvas: bottom is 54, so length is at most 12, and the
            // lowest drop ends at 55 + 12 + 2.6 = 69.6 of 70 px.
            float length = dice.Range(4, fh - bottom - 4), y = bottom + dice.Range(-2, 1);
            p.Fill(Shape.Taper(x, y, 3.2f, x, y + length, 1.8f), blood);
            p.Fill(Shape.Circle(x, y + length, 2.6f), blood);
            p.Fill(Shape.Circle(x - 0.8f, y + length - 0.8f, 0.9f), Rgba.White.WithAlpha(0.45f));
        }

        var window = Shape.Box(cx, cy, bw, bh, 2);
        OpenWindow(p, window);
        p.Stroke(Shape.Box(cx, cy, bw + 2, bh + 2, 2), 1.5f, Rgba.Black.WithAlpha(0.9f));
        WindowShade(p, window, 6f, 0.7f);
        // Must follow OpenWindow: the head reaches from x 236 to 256 while the window ends at 240,
        // so an earlier skull would lose its left side. As it stands, it covers the last 4 px of
        // the window.
        Skull(p, fw - 14, cy);
        return Set(Theme.Horror, Finish(p, FrameName(Theme.Horror)), bw, bh,
            BarTones.Of(Rgba.FromHex(0x8DBA2E), 0.35f, 0.6f), BarTones.Of(Rgba.FromHex(0xC9B52A), 0.35f, 0.6f), BarTones.Of(Rgba.FromHex(0xB0001E), 0.35f, 0.6f), static (b, t) =>
            {
                var body = Shape.Box(b.Width * 0.5f, b.Height * 0.5f, b.Width, b.Height, 2);
                b.Fill(body, Paint.Vertical(0, b.Height, t.Light, t.Main, t.Dark, 0.45f));
                // Seeded inside the recipe, so each colour state gets the same veins.
                var dice = new ArtKit.Dice(0x7E1);
                for (int v = 0; v < 5; v++)
                {
                    float x = dice.Range(0, b.Width), y = dice.Range(2, b.Height - 2);
                    for (int s = 0; s < 6; s++)
                    {
                        // A vein wanders up to 4 px per step and is held 1 px inside the top and
                        // bottom. There is no such limit on x, where clipping ends the veins that
                        // run past the bar.
                        float nx = x + dice.Range(5, 12), ny = Math.Clamp(y + dice.Range(-4, 4), 1, b.Height - 1);
                        b.FillClipped(Shape.Line(x, y, nx, ny, dice.Range(0.7f, 1.3f)), body, t.Dark.WithAlpha(0.5f));
                        x = nx; y = ny;
                    }
                }
                Grain(b, body, 40, 0.6f, 1.6f, Rgba.Black.WithAlpha(0.35f), 0x5EED);
                b.FillClipped(Shape.Box(b.Width * 0.5f, 2f, b.Width, 1.2f), body, t.Light.WithAlpha(0.4f));
            });
    }

    /// <summary>
    /// Paints a skull round (x, y), reaching 12 px up and 10.5 px down before outlines and shadow.
    /// The sizes are fixed, so it does not scale with the frame.
    /// </summary>
    private static void Skull(Painter p, float x, float y)
    {
        // Head and jaw share this gradient, placed up and to the left of the middle, so the light
        // falls across both as on one piece of bone.
        var bone = Paint.Radial(x - 3, y - 5, 16, Rgba.FromHex(0xF2EAD3), Rgba.FromHex(0xC9BD9A), Rgba.FromHex(0x7D7258), 0.5f);
        var head = Shape.Circle(x, y - 2, 10);
        var jaw = Shape.Box(x, y + 7, 11, 7, 2);
        p.Shadow(head, 2f, Rgba.Black.WithAlpha(0.7f), 1, 2);
        p.Fill(head, bone);
        p.Fill(jaw, bone);
        p.Stroke(head, 1.2f, Rgba.FromHex(0x2A2218));
        p.Stroke(jaw, 1.2f, Rgba.FromHex(0x2A2218));
        p.Fill(Shape.Ellipse(x - 4, y - 2, 3.2f, 3.6f), Rgba.FromHex(0x120406));
        p.Fill(Shape.Ellipse(x + 4, y - 2, 3.2f, 3.6f), Rgba.FromHex(0x120406));
        // The glowing pupils go on after the sockets, whose dark fill would hide them.
        p.Glow(Shape.Circle(x - 4, y - 1.5f, 0.8f), 2.5f, Rgba.FromHex(0xFF2030));
        p.Glow(Shape.Circle(x + 4, y - 1.5f, 0.8f), 2.5f, Rgba.FromHex(0xFF2030));
        p.Fill(Shape.Polygon(new Vector2(x, y + 1), new Vector2(x - 1.8f, y + 4), new Vector2(x + 1.8f, y + 4)), Rgba.FromHex(0x120406));
        for (int i = -1; i <= 1; i++) p.Fill(Shape.Line(x + i * 3, y + 5, x + i * 3, y + 10, 1f), Rgba.FromHex(0x2A2218));
    }

    /// <summary>A sword: pommel, wrapped grip and gilded guard on the left, the bar running down the blade.</summary>
    private static Sprites Medieval2()
    {
        const int bw = 186, bh = 14, fw = 262, fh = 52;
        var p = new Painter(fw, fh);
        float cx = fw * 0.5f, cy = fh * 0.5f;
        // The blade starts 4 px before the window and its straight part ends 2 px after it, at x
        // 34 and 226; from there it narrows to the tip at 259. The hilt is measured from left, so
        // it moves along when bw changes.
        float left = cx - bw * 0.5f - 4, right = cx + bw * 0.5f + 2;
        var blade = Shape.Polygon(new Vector2(left, cy - 12), new Vector2(right, cy - 12), new Vector2(fw - 3, cy),
            new Vector2(right, cy + 12), new Vector2(left, cy + 12));
        p.Shadow(blade, 2f, Rgba.Black.WithAlpha(0.55f), 0, 2);
        p.Fill(blade, Paint.Vertical(cy - 12, cy + 12, Rgba.FromHex(0xEEF2F8), Rgba.FromHex(0x9AA4B2), Rgba.FromHex(0x4C5562), 0.45f));
        // Slopes down towards the tip and enters the window's height at y 19, near x 108. The
        // erase removes it from there to x 224, so it shows again only on the point.
        p.FillClipped(Shape.Line(left, cy - 10, fw - 6, cy - 1, 1.5f), blade, Rgba.White.WithAlpha(0.7f));
        p.Stroke(blade, 1.5f, Rgba.FromHex(0x20252C));
        var window = Shape.Box(cx, cy, bw, bh, 1.5f);
        OpenWindow(p, window);
        p.Stroke(Shape.Box(cx, cy, bw + 2, bh + 2, 2), 1.5f, Rgba.FromHex(0x2A3038, 0.9f));
        WindowShade(p, window, 3f, 0.5f);

        // Spans the guard and the knobs at its ends, so all of them take their shade from one
        // gradient.
        var gold = Paint.Vertical(cy - 23, cy + 23, Rgba.FromHex(0xFFF0A0), Rgba.FromHex(0xD4A232), Rgba.FromHex(0x7A5212), 0.4f);
        var goldEdge = Rgba.FromHex(0x3E2806);
        // Covers the blunt end of the blade. It spans x 27.5 to 36.5, just short of the window at
        // 38, and the grip ends where it begins.
        var guard = Shape.Box(left - 2, cy, 9, 44, 3);
        p.Shadow(guard, 2f, Rgba.Black.WithAlpha(0.5f), 1, 1);
        p.Fill(guard, gold);
        p.Stroke(guard, 1.2f, goldEdge);
        foreach (float y in new[] { cy - 23f, cy + 23f })
        {
            p.Fill(Shape.Circle(left - 2, y, 3.6f), gold);
            p.Stroke(Shape.Circle(left - 2, y, 3.6f), 1f, goldEdge);
        }
        var grip = Shape.Box(left - 17, cy, 21, 11, 3);
        p.Fill(grip, Paint.Vertical(cy - 6, cy + 6, Rgba.FromHex(0x8A5530), Rgba.FromHex(0x3A200C)));
        // Each wrap line leans 4 px and the step is 4 px, so one starts below the point where the
        // last one ended. Clipping keeps them on the grip.
        for (float x = left - 26; x < left - 6; x += 4)
            p.FillClipped(Shape.Line(x, cy + 6, x + 4, cy - 6, 1.2f), grip, Rgba.FromHex(0x1E1006, 0.8f));
        p.Stroke(grip, 1f, Rgba.FromHex(0x1E1006));
        float pommel = left - 31;
        p.Fill(Shape.Circle(pommel, cy, 6.5f), Paint.Radial(pommel - 2, cy - 2.5f, 9, Rgba.FromHex(0xFFF0A0), Rgba.FromHex(0xD4A232), Rgba.FromHex(0x7A5212)));
        p.Stroke(Shape.Circle(pommel, cy, 6.5f), 1.2f, goldEdge);
        p.Fill(Shape.Circle(pommel, cy, 2.6f), Paint.Radial(pommel - 0.8f, cy - 0.8f, 3.5f, Rgba.FromHex(0xFF8090), Rgba.FromHex(0xA00018)));
        return Set(Theme.Medieval2, Finish(p, FrameName(Theme.Medieval2)), bw, bh,
            BarTones.Of(Rgba.FromHex(0x36B552)), BarTones.Of(Rgba.FromHex(0xE8B923)), BarTones.Of(Rgba.FromHex(0xC8202E)), static (b, t) =>
            {
                var body = Shape.Box(b.Width * 0.5f, b.Height * 0.5f, b.Width, b.Height, 1.5f);
                b.Fill(body, Paint.Vertical(0, b.Height, t.Light, t.Main, t.Dark, 0.45f));
                b.FillClipped(Shape.Box(b.Width * 0.5f, b.Height * 0.5f - 1, b.Width, 1.5f), body, t.Light.WithAlpha(0.6f));
                b.FillClipped(Shape.Box(b.Width * 0.5f, b.Height - 1.5f, b.Width, 1f), body, t.Dark.WithAlpha(0.7f));
            });
    }

    /// <summary>A candy-pink capsule with a glossy heart at its start and candy bars.</summary>
    private static Sprites Heart()
    {
        const int bw = 196, bh = 22, fw = 264, fh = 58;
        var p = new Painter(fw, fh);
        float cx = fw * 0.5f, cy = fh * 0.5f;
        // Shifted 4 px right of the centre while the window stays centred, so the pink border is
        // 10 px at the left, behind the heart, and 18 px at the right.
        var outer = Capsule(cx + 4, cy, 226, 36);
        p.Shadow(outer, 2.5f, Rgba.Black.WithAlpha(0.45f), 0, 2);
        p.Fill(outer, Paint.Vertical(cy - 18, cy + 18, Rgba.FromHex(0xFFD1E6), Rgba.FromHex(0xFF7FB6), Rgba.FromHex(0xD9467F), 0.45f));
        ArtKit.Gloss(p, outer, cx + 4, cy - 16, 210, 14, 0.5f);
        p.Stroke(outer, 2f, Rgba.FromHex(0x7A1D46));
        var window = Capsule(cx, cy, bw + 2, bh + 2);
        OpenWindow(p, window);
        p.Stroke(Capsule(cx, cy, bw + 4, bh + 4), 2f, Rgba.White.WithAlpha(0.85f));
        WindowShade(p, window, 4f, 0.4f);

        // HeartShape gives a 38 px heart a half width of about 17.9, so it reaches from x 2 to 38
        // and over the window's first 5 px. It therefore has to be painted after the erase.
        var heart = HeartShape(20, cy, 38);
        p.Shadow(heart, 2.5f, Rgba.Black.WithAlpha(0.5f), 1, 2);
        p.Fill(heart, Paint.Radial(14, cy - 6, 30, Rgba.FromHex(0xFFA3CB), Rgba.FromHex(0xFF2D78), Rgba.FromHex(0xA0104A), 0.45f));
        p.Stroke(heart, 2f, Rgba.FromHex(0x6A0A30));
        p.Fill(Shape.Ellipse(12, cy - 7, 5, 3, 35), Rgba.White.WithAlpha(0.75f));
        ArtKit.Sparkle(p, 28, cy - 12, 6, Rgba.White, 0.9f);
        var small = HeartShape(fw - 12, cy - 13, 12);
        p.Fill(small, Rgba.FromHex(0xFF4D8E));
        p.Stroke(small, 1f, Rgba.FromHex(0x6A0A30));
        ArtKit.Sparkle(p, fw - 10, cy + 12, 5, Rgba.White, 0.8f);
        return Set(Theme.Heart, Finish(p, FrameName(Theme.Heart)), bw, bh,
            BarTones.Of(Rgba.FromHex(0x55E07A), 0.6f), BarTones.Of(Rgba.FromHex(0xFFD447), 0.6f), BarTones.Of(Rgba.FromHex(0xFF4D7E), 0.6f), static (b, t) =>
            {
                var body = Capsule(b.Width * 0.5f, b.Height * 0.5f, b.Width, b.Height);
                // The gloss is stronger than the default of 0.55, and the dots go on afterwards so
                // that it does not veil them.
                GlossyBar(b, body, t, 0.7f);
                for (float x = 16; x < b.Width; x += 28)
                    b.FillClipped(Shape.Circle(x, b.Height * 0.62f, 1.6f), body, Rgba.White.WithAlpha(0.55f));
            });
    }

    /// <summary>A gilded frame with amethyst gems and sparkles, over jewel-toned bars.</summary>
    private static Sprites Fantasy()
    {
        const int bw = 204, bh = 22, fw = 264, fh = 60;
        var p = new Painter(fw, fh);
        float cx = fw * 0.5f, cy = fh * 0.5f;
        // Runs over cy - 22 to cy + 22, about the border's height, and is used again for the
        // scrolls so that they match it.
        var gold = Paint.Vertical(cy - 22, cy + 22, Rgba.FromHex(0xFFF3B0), Rgba.FromHex(0xE0AA3E), Rgba.FromHex(0x8A5A14), 0.45f);
        var edge = Rgba.FromHex(0x4A2C06);
        var border = Shape.Box(cx, cy, bw + 26, bh + 20, 10);
        p.Shadow(border, 2.5f, Rgba.Black.WithAlpha(0.5f), 0, 2);
        foreach (float sx in new[] { -1f, 1f })
        {
            // scrolls curling off both ends
            p.Fill(Shape.Arc(cx + sx * (bw * 0.5f + 4), cy - 21, 7, sx < 0 ? 90 : -90, sx < 0 ? 180 : -180, 3f), gold);
            // The arcs are centred on the border's top and bottom edges, 21 px from the middle.
            // They are painted before the border, whose fill hides whatever part of them lies over
            // it.
            p.Fill(Shape.Arc(cx + sx * (bw * 0.5f + 4), cy + 21, 7, sx < 0 ? -90 : 90, sx < 0 ? -180 : 180, 3f), gold);
        }
        p.Fill(border, gold);
        p.Stroke(border, 1.5f, edge);
        p.Stroke(Shape.Box(cx, cy, bw + 14, bh + 10, 7), 1.2f, Rgba.FromHex(0xFFF6C8, 0.75f));
        // Same size and corner radius as the bar's body below, so the two fit without a gap.
        // Change both together.
        var window = Shape.Box(cx, cy, bw, bh, 6);
        OpenWindow(p, window);
        p.Stroke(Shape.Box(cx, cy, bw + 2, bh + 2, 7), 1.5f, Rgba.FromHex(0x3A2204));
        WindowShade(p, window, 4f, 0.45f);

        // The end gems reach to 19.5 px from each side and the window starts at 30, so they sit
        // wholly on the gold.
        foreach (float x in new[] { 13f, fw - 13f }) Gem(p, x, cy, 13, 26);
        Gem(p, cx, cy - 21, 12, 10);
        Gem(p, cx, cy + 21, 12, 10);
        ArtKit.Sparkle(p, 30, cy - 17, 7, Rgba.White, 0.9f);
        ArtKit.Sparkle(p, fw - 36, cy + 18, 6, Rgba.White, 0.8f);
        ArtKit.Sparkle(p, cx + 40, cy - 19, 5, Rgba.White, 0.7f);
        return Set(Theme.Fantasy, Finish(p, FrameName(Theme.Fantasy)), bw, bh,
            BarTones.Of(Rgba.FromHex(0x2EE89A), 0.55f), BarTones.Of(Rgba.FromHex(0xFFD24A), 0.55f), BarTones.Of(Rgba.FromHex(0xFF3B5C), 0.55f), static (b, t) =>
            {
                var body = Shape.Box(b.Width * 0.5f, b.Height * 0.5f, b.Width, b.Height, 6);
                GlossyBar(b, body, t, 0.5f);
                // The dust is added as light rather than painted over, so it brightens the bar's
                // colour. With a fixed seed it falls in the same places on all three bars.
                Grain(b, body, 36, 0.4f, 0.9f, Rgba.White.WithAlpha(0.8f), 0xF41, Blend.Add);
                // Four sparkles on a 204 px bar, at x 22, 68, 114 and 160.
                for (float x = 22; x < b.Width; x += 46) ArtKit.Sparkle(b, x, b.Height * 0.55f, 5, Rgba.White, 0.75f);
            });
    }

    /// <summary>
    /// Paints an upright diamond centred on (x, y), its corners at the middles of the given box's
    /// sides. The glow goes on first, so the fill covers it inside the gem and leaves a halo
    /// outside.
    /// </summary>
    private static void Gem(Painter p, float x, float y, float width, float height)
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        var gem = Shape.Polygon(new Vector2(x, y - hh), new Vector2(x + hw, y), new Vector2(x, y + hh), new Vector2(x - hw, y));
        p.Glow(gem, 4f, Palette.NeonPurple.WithAlpha(0.5f));
        // The radius follows the longer half, so tall and wide gems both shade out to their
        // points: a 13 by 26 gem gets 13 * 1.5 = 19.5 px.
        p.Fill(gem, Paint.Radial(x - hw * 0.3f, y - hh * 0.35f, MathF.Max(hw, hh) * 1.5f,
            Rgba.FromHex(0xE8C2FF), Rgba.FromHex(0x9A4DFF), Rgba.FromHex(0x3A0A7A), 0.45f));
        // A pale wash over the upper right quarter makes a facet. The outline comes after it, so
        // its edge keeps one even colour.
        p.Fill(Shape.Polygon(new Vector2(x, y - hh), new Vector2(x + hw, y), new Vector2(x, y)), Rgba.White.WithAlpha(0.25f));
        p.Stroke(gem, 1.2f, Rgba.FromHex(0x4A2C06));
    }
}
