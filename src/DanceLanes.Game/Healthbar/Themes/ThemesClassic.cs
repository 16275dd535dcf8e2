/*
 * Paints the frames and bar recipes of five health bar looks. Each painter works from back to
 * front on an fw by fh canvas: body and trim first, then OpenWindow erases the hole the bar shows
 * through, and edge lines or shading that the erase would damage come after it. The finished frame
 * goes to ThemeKit.Set with a static lambda, which Set runs three times on bw by bh canvases, once
 * per colour state. The painters are reached through the Painters table and may run on several
 * threads at once, so they work in locals and share only read-only colours.
 */
using DanceLanes.Content.Art;
using static DanceLanes.Game.HealthbarWidget.Themes.ThemeKit;

namespace DanceLanes.Game.HealthbarWidget.Themes;

// Bar1, Bar2, Bar3: plain game bars; Scifi and Cyber: the two tech looks.
public static partial class HealthbarThemes
{
    /// <summary>
    /// Near-black for the lip round the windows of Bar1 and Bar2. It must stay read-only, because
    /// those painters can run in parallel.
    /// </summary>
    private static readonly Rgba Ink = Rgba.FromHex(0x05060C);

    /// <summary>A glossy capsule in a dark capsule with a silver rim.</summary>
    private static Sprites Bar1()
    {
        // Bar and frame share a centre, so the differences give the border: (252 - 224) / 2 = 14
        // px at the ends and (50 - 26) / 2 = 12 px above and below.
        const int bw = 224, bh = 26, fw = 252, fh = 50;
        var p = new Painter(fw, fh);
        float cx = fw * 0.5f, cy = fh * 0.5f;
        // Stays 2 px inside the canvas all round, which leaves room for the rim stroked along its
        // edge. The gradients run over the same span, from 2 to fh - 2.
        var outer = Capsule(cx, cy, fw - 4, fh - 4);
        p.Fill(outer, Paint.Vertical(2, fh - 2, Rgba.FromHex(0x3A4160), Rgba.FromHex(0x1A1E30), Rgba.FromHex(0x0B0D16)));
        ArtKit.Gloss(p, outer, cx, 3, fw * 0.9f, fh * 0.4f, 0.22f);
        p.Stroke(outer, 2.5f, Paint.Vertical(2, fh - 2, Rgba.FromHex(0xF2F5FF), Rgba.FromHex(0x8D96B8), Rgba.FromHex(0x4A5270)));
        var window = Capsule(cx, cy, bw, bh);
        // Comes after the body and the gloss, which both cover the middle, and before WindowShade,
        // whose dark edge lies inside the window and would be erased with the rest.
        OpenWindow(p, window);
        p.Stroke(Capsule(cx, cy, bw + 3, bh + 3), 2f, Ink.WithAlpha(0.9f));
        WindowShade(p, window, 5f);
        // The three tones are positional and of one type, so a swapped pair still compiles and
        // puts the wrong colour in a state's sprite: the order is green, yellow, red.
        return Set(Theme.Bar1, Finish(p, FrameName(Theme.Bar1)), bw, bh,
            BarTones.Of(Palette.verde), BarTones.Of(Palette.amarelo), BarTones.Of(Palette.vermelho),
            static (b, t) => GlossyBar(b, Capsule(b.Width * 0.5f, b.Height * 0.5f, b.Width, b.Height), t));
    }

    /// <summary>Ten blocks in a steel-grey box with white corner studs, arcade style.</summary>
    private static Sprites Bar2()
    {
        const int bw = 230, bh = 24, fw = 256, fh = 48;
        var p = new Painter(fw, fh);
        float cx = fw * 0.5f, cy = fh * 0.5f;
        var outer = Shape.Box(cx, cy, fw - 2, fh - 2, 6);
        p.Fill(outer, Paint.Vertical(1, fh - 1, Rgba.FromHex(0x2A2C38), Rgba.FromHex(0x0C0C12)));
        p.Stroke(Shape.Box(cx, cy, fw - 4, fh - 4, 5), 3f, Paint.Vertical(2, fh - 2, Rgba.FromHex(0xE8EBF4), Rgba.FromHex(0x6D7286)));
        // Each stud covers 5 to 9 px from its edges. The window starts 11 px in from the sides and
        // 10 px from the top and bottom, so the erase below leaves the studs whole.
        foreach (var (x, y) in new[] { (7f, 7f), (fw - 7f, 7f), (7f, fh - 7f), (fw - 7f, fh - 7f) })
            p.Fill(Shape.Box(x, y, 4, 4), Rgba.White.WithAlpha(0.85f));
        // Leaves 2 px of clearance round the bar on every side, unlike Bar1, where window and bar
        // are the same size.
        var window = Shape.Box(cx, cy, bw + 4, bh + 4, 3);
        OpenWindow(p, window);
        p.Stroke(Shape.Box(cx, cy, bw + 6, bh + 6, 4), 2f, Ink);
        WindowShade(p, window, 4f, 0.45f);
        return Set(Theme.Bar2, Finish(p, FrameName(Theme.Bar2)), bw, bh,
            BarTones.Of(Palette.verde), BarTones.Of(Palette.amarelo), BarTones.Of(Palette.vermelho), static (b, t) =>
            {
                const int blocks = 10;
                const float gap = 3f;
                // Ten blocks have nine gaps between them: (230 - 27) / 10 = 20.3 px per block. The
                // step is then 23.3 px, and the last block runs from 209.7 to exactly 230.
                float w = (b.Width - gap * (blocks - 1)) / blocks;
                for (int i = 0; i < blocks; i++)
                {
                    // RoundRect is placed by its left and top edge, while Box is placed by its
                    // centre, which is why the highlight below adds half a block width. The gaps
                    // stay unpainted.
                    var block = Shape.RoundRect(i * (w + gap), 0.5f, w, b.Height - 1, 3);
                    b.Fill(block, Paint.Vertical(0, b.Height, t.Light, t.Main, t.Dark, 0.4f));
                    b.FillClipped(Shape.Box(i * (w + gap) + w * 0.5f, 4, w - 4, 3, 1.5f), block, Rgba.White.WithAlpha(0.5f));
                }
            });
    }

    /// <summary>A thin neon tube: a glowing outline around a striped light bar.</summary>
    private static Sprites Bar3()
    {
        const int bw = 228, bh = 16, fw = 258, fh = 40;
        var p = new Painter(fw, fh);
        float cx = fw * 0.5f, cy = fh * 0.5f;
        var tube = Capsule(cx, cy, bw + 12, bh + 12);
        // The halo gets a canvas of its own because Blur works on a whole canvas and would soften
        // everything else on p. The sharp tube line is stroked over it afterwards.
        using var halo = new Painter(fw, fh);
        halo.Stroke(tube, 4f, Palette.NeonCyan);
        halo.Blur(3);
        p.Composite(halo, blend: Blend.Add);
        p.Stroke(tube, 2.5f, Palette.Lighten(Palette.NeonCyan, 0.55f));
        foreach (float x in new[] { 5f, fw - 5f })
        {
            p.Glow(Shape.Circle(x, cy, 2f), 5f, Palette.NeonCyan.WithAlpha(0.8f));
            p.Fill(Shape.Circle(x, cy, 2f), Rgba.White);
        }
        // Cuts away the glow that spilled inwards. The ring between window and tube is not filled,
        // so only the glow and the line make up the frame.
        OpenWindow(p, Capsule(cx, cy, bw + 2, bh + 2));
        var neon = new[] { Rgba.FromHex(0x39FF7A), Rgba.FromHex(0xFFE23A), Rgba.FromHex(0xFF3B5C) };
        return Set(Theme.Bar3, Finish(p, FrameName(Theme.Bar3)), bw, bh,
            BarTones.Of(neon[0], 0.6f, 0.45f), BarTones.Of(neon[1], 0.6f, 0.45f), BarTones.Of(neon[2], 0.6f, 0.45f), static (b, t) =>
            {
                var body = Capsule(b.Width * 0.5f, b.Height * 0.5f, b.Width, b.Height);
                // Light sits in the middle stop here, not at the top as in the other recipes, so
                // the bar is brightest near 40% of its height, like a lit tube.
                b.Fill(body, Paint.Vertical(0, b.Height, t.Main, t.Light, t.Dark, 0.4f));
                // Each stripe leans right by one bar height, so the loop starts that far left of
                // the bar to cover its left end. The lines overshoot by 2 px at top and bottom,
                // and clipping to the body trims their ends.
                for (float x = -b.Height; x < b.Width + b.Height; x += 12f)
                    b.FillClipped(Shape.Line(x, b.Height + 2, x + b.Height, -2, 4f), body, t.Light.WithAlpha(0.35f));
                b.FillClipped(Shape.Line(4, b.Height * 0.42f, b.Width - 4, b.Height * 0.42f, 2f), body, Rgba.White.WithAlpha(0.6f));
            });
    }

    /// <summary>A chamfered steel-blue plate with cyan edges, status lights and scanlined bars.</summary>
    private static Sprites Scifi()
    {
        const int bw = 222, bh = 20, fw = 258, fh = 48;
        var p = new Painter(fw, fh);
        float cx = fw * 0.5f, cy = fh * 0.5f;
        var cyan = Palette.NeonCyan;
        // The 3 px margin gives the blurred halo below some room before the canvas ends.
        var outer = Chamfered(cx, cy, fw - 6, fh - 6, 12);
        p.Fill(outer, Paint.Vertical(3, fh - 3, Rgba.FromHex(0x1B3148, 0.96f), Rgba.FromHex(0x0E1B2A, 0.96f), Rgba.FromHex(0x070D15, 0.96f)));
        using var halo = new Painter(fw, fh);
        halo.Stroke(outer, 3f, cyan.WithAlpha(0.8f));
        halo.Blur(2);
        p.Composite(halo, blend: Blend.Add);
        p.Stroke(outer, 1.6f, Palette.Lighten(cyan, 0.4f));
        // Three lights 7 px apart, at y 17, 24 and 31; only the top one is red.
        for (int i = 0; i < 3; i++)
            p.Fill(Shape.Box(10, cy - 7 + i * 7, 5, 4, 1), (i == 0 ? Rgba.FromHex(0xFF3048) : cyan).WithAlpha(0.9f), Blend.Add);
        p.Fill(Shape.Polygon(new Vector2(fw - 13, cy - 6), new Vector2(fw - 7, cy), new Vector2(fw - 13, cy + 6)), cyan, Blend.Add);
        for (float x = 34; x < 110; x += 9)
            p.Fill(Shape.Box(x, 6, 5, 1.5f), cyan.WithAlpha(0.55f), Blend.Add);
        // The top row turned half round the centre: x 34 at the top left answers to 258 - 34 = 224
        // at the bottom right. Both loops make nine dashes, so change them as a pair.
        for (float x = fw - 34; x > fw - 110; x -= 9)
            p.Fill(Shape.Box(x, fh - 6, 5, 1.5f), cyan.WithAlpha(0.55f), Blend.Add);
        var window = Chamfered(cx, cy, bw + 4, bh + 4, 5);
        OpenWindow(p, window);
        p.Stroke(Chamfered(cx, cy, bw + 7, bh + 7, 6), 1.2f, cyan.WithAlpha(0.65f));
        WindowShade(p, window, 4f, 0.4f);
        return Set(Theme.Scifi, Finish(p, FrameName(Theme.Scifi)), bw, bh,
            BarTones.Of(Rgba.FromHex(0x2EF2A0)), BarTones.Of(Rgba.FromHex(0xFFB02E)), BarTones.Of(Rgba.FromHex(0xFF3048)), static (b, t) =>
            {
                var body = Chamfered(b.Width * 0.5f, b.Height * 0.5f, b.Width, b.Height, 4);
                b.Fill(body, Paint.Vertical(0, b.Height, t.Light, t.Main, t.Dark, 0.35f));
                // One dark pixel row in every three: on a 20 px bar that is seven lines, from y
                // 1.5 to 19.5.
                for (float y = 1.5f; y < b.Height; y += 3f)
                    b.FillClipped(Shape.Box(b.Width * 0.5f, y, b.Width, 1f), body, Rgba.Black.WithAlpha(0.16f));
                // Drawn after the scanlines, since the first of them crosses this highlight and
                // would dim it.
                b.FillClipped(Shape.Box(b.Width * 0.5f, 2f, b.Width, 1.5f), body, Rgba.White.WithAlpha(0.55f));
                // The fourth point lies 3 px right of the back edge, which notches the shape into
                // an arrowhead pointing right.
                for (float x = 18; x < b.Width; x += 22)
                    b.FillClipped(Shape.Polygon(new Vector2(x, 4), new Vector2(x + 5, b.Height * 0.5f), new Vector2(x, b.Height - 4),
                        new Vector2(x + 3, b.Height * 0.5f)), body, t.Light.WithAlpha(0.45f));
            });
    }

    /// <summary>A smoked panel with split magenta and cyan edges, corner brackets and glitch slices.</summary>
    private static Sprites Cyber()
    {
        const int bw = 224, bh = 18, fw = 258, fh = 46;
        var p = new Painter(fw, fh);
        float cx = fw * 0.5f, cy = fh * 0.5f;
        var panel = Shape.Box(cx, cy, fw - 12, fh - 14, 2);
        p.Fill(panel, Rgba.FromHex(0x0A0616, 0.86f));
        // The same outline is added twice, 2 px to either side, so the colours separate on the
        // upright edges and mix where the long horizontal edges overlap.
        p.Stroke(panel.Offset(-2, 0), 1.6f, Palette.NeonMagenta.WithAlpha(0.85f), Blend.Add);
        p.Stroke(panel.Offset(2, 0), 1.6f, Palette.NeonCyan.WithAlpha(0.85f), Blend.Add);
        p.Stroke(panel, 1f, Rgba.White.WithAlpha(0.45f));

        using var brackets = new Painter(fw, fh);
        const float len = 16f, inset = 2f;
        // sx and sy point from each corner towards the middle, so one pair of lines serves all
        // four brackets: 16 px across and 11.2 px up or down.
        foreach (var (x, y, sx, sy) in new[] { (inset, inset, 1f, 1f), (fw - inset, inset, -1f, 1f), (inset, fh - inset, 1f, -1f), (fw - inset, fh - inset, -1f, -1f) })
        {
            brackets.Fill(Shape.Line(x, y, x + sx * len, y, 2.5f), Palette.NeonCyan);
            brackets.Fill(Shape.Line(x, y, x, y + sy * len * 0.7f, 2.5f), Palette.NeonCyan);
        }
        // Copied before the blur so that the sharp brackets survive, to be laid over their own
        // glow.
        using var bracketGlow = brackets.Clone();
        bracketGlow.Blur(2);
        p.Composite(bracketGlow, blend: Blend.Add);
        p.Composite(brackets, blend: Blend.Add);

        // The fixed seed repeats the same slices on every painting. Draws are taken in sequence,
        // so adding, removing or reordering one changes all that follow.
        var dice = new ArtKit.Dice(0xC7BE);
        for (int i = 0; i < 7; i++)
        {
            float x = dice.Range(24, fw - 24), w = dice.Range(8, 30);
            // An even chance puts the slice on the panel's top edge (y 7) or bottom edge (y 39),
            // give or take 1 px, well clear of the window at 12 to 34.
            float y = dice.Unit() < 0.5f ? 7f + dice.Range(-1, 1) : fh - 7f + dice.Range(-1, 1);
            var c = (i & 1) == 0 ? Palette.NeonMagenta : Palette.NeonCyan;
            p.Fill(Shape.Box(x, y, w, dice.Range(1.5f, 3f)), c.WithAlpha(0.8f), Blend.Add);
        }
        var window = Shape.Box(cx, cy, bw + 4, bh + 4, 1);
        OpenWindow(p, window);
        p.Stroke(Shape.Box(cx, cy, bw + 6, bh + 6, 1), 1f, Palette.NeonCyan.WithAlpha(0.5f));
        return Set(Theme.Cyber, Finish(p, FrameName(Theme.Cyber)), bw, bh,
            BarTones.Of(Rgba.FromHex(0x39FF88), 0.6f), BarTones.Of(Rgba.FromHex(0xFFE640), 0.6f), BarTones.Of(Rgba.FromHex(0xFF2E6A), 0.6f), static (b, t) =>
            {
                var body = Shape.Box(b.Width * 0.5f, b.Height * 0.5f, b.Width, b.Height, 1);
                b.Fill(body, Paint.Vertical(0, b.Height, t.Light, t.Main, t.Dark, 0.45f));
                for (float x = 6; x < b.Width; x += 6)
                    b.FillClipped(Shape.Box(x, b.Height * 0.5f, 1f, b.Height), body, Rgba.Black.WithAlpha(0.3f));
                // Follows the dark dividers, which span the full height and would otherwise cut
                // this line every 6 px.
                b.FillClipped(Shape.Box(b.Width * 0.5f, 1.5f, b.Width, 1.5f), body, t.Light.WithAlpha(0.9f));
                b.FillClipped(Shape.Box(b.Width * 0.5f, b.Height * 0.45f, b.Width, 2f), body, Palette.Lighten(t.Main, 0.7f).WithAlpha(0.35f));
            });
    }
}
