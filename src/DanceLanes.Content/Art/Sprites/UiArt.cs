/*
 * Draws the interface sprites in code from shapes, gradients and palette colours. Apart from
 * Panel, which hands its painting to Painter.Banded as a callback, each method makes its own
 * Painter, lays shapes on it and ends with ToSprite; the methods share no changing state and can
 * be called in any order. Within a method the order of calls is the picture: glow first, then a
 * dark outline made by inflating the body, then the body, then shine and details on top. Margins
 * are fixed pixel counts, so a requested size must be larger than the insets its method subtracts.
 */
using System.Numerics;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art.Sprites;

/// <summary>The shared interface pieces: buttons, panels, badges, bars and icons.</summary>
public static class UiArt
{
    /// <summary>
    /// The button's glow reaches Pad - 2 = 14 pixels, so it ends 2 pixels short of the left and
    /// right canvas edges. A smaller Pad shrinks the glow with it, but also enlarges the button
    /// body.
    /// </summary>
    private const float Pad = 16f; // room for the glow and the shadow

    /// <summary>A glossy candy button of a size; pressed buttons sit lower, darker and without shine.</summary>
    public static Sprite Button(string name, int width, int height, Rgba colour, bool pressed)
    {
        var p = new Painter(width, height);
        // The extra 6 pixels off the height leave room below for the button's side and for the
        // pressed position. At height 120, bh is 82 and the raised body spans 16 to 98; pressing
        // moves it to 21 to 103 on the same canvas, so the two sprites can be swapped without
        // shifting the layout.
        float bw = width - Pad * 2, bh = height - Pad * 2 - 6;
        float cx = width * 0.5f, cy = Pad + bh * 0.5f + (pressed ? 5 : 0);
        // A square canvas gets the largest radius that fits and looks nearly round: 100 x 100
        // gives a 68 x 62 body with radius 31. Other shapes stop at 34, so a tall button keeps
        // straight sides: height 120 gives min(41, 34) = 34.
        float r = width == height ? MathF.Min(bw, bh) * 0.5f : MathF.Min(bh * 0.5f, 34f);
        var body = Shape.Box(cx, cy, bw, bh, r);
        var baseColour = pressed ? Palette.Darken(colour, 0.18f) : colour;
        p.Halo(body, Pad - 2, colour.WithAlpha(pressed ? 0.25f : 0.4f));
        // The dark side of the raised button is the same box 7 pixels lower. It must be painted
        // before the outline and body, which cover all but its lower rim; it ends at height - 12.
        // A pressed button has no side to show.
        if (!pressed) p.Fill(Shape.Box(cx, cy + 7, bw, bh, r).Inflate(3), Palette.Darken(colour, 0.6f));
        p.Fill(body.Inflate(3), Palette.Outline);
        p.Fill(body, Paint.Vertical(cy - bh * 0.5f, cy + bh * 0.5f, Palette.Lighten(baseColour, 0.28f), baseColour, Palette.Darken(baseColour, 0.3f), 0.55f));
        p.InnerGlow(body, 6, Palette.Lighten(baseColour, 0.6f).WithAlpha(pressed ? 0.3f : 0.6f));
        if (!pressed) ArtKit.Gloss(p, body, cx, cy - bh * 0.5f + 3, bw - r * 0.8f, bh * 0.46f, 0.45f);
        p.Stroke(body.Inflate(-1.5f), 2f, Palette.Lighten(baseColour, 0.7f).WithAlpha(0.5f));
        return p.ToSprite(name);
    }

    /// <summary>A dark glass panel with a neon border and corner ticks.</summary>
    public static Sprite Panel(string name, int width, int height, Rgba edge)
    {
        // The callback works in whole-panel coordinates and reads only the captured arguments, so
        // its result does not depend on earlier calls.
        return Painter.Banded(name, width, height, p =>
        {
            // The box is inset 18 pixels on every side, which holds the 16 pixel halo. The literal
            // 18s below are this same inset and must change with it.
            var box = Shape.Box(width * 0.5f, height * 0.5f, width - 36, height - 36, 30);
            p.Halo(box, 16, edge.WithAlpha(0.35f));
            p.Fill(box.Inflate(3), Palette.Outline);
            p.Fill(box, Paint.Vertical(18, height - 18, Palette.StageMid.WithAlpha(0.94f), Palette.Panel.WithAlpha(0.94f), Palette.StageDeep.WithAlpha(0.96f), 0.4f));
            // A purple sheen centred on the top edge. The clip keeps its upper part off the
            // transparent margin, and its alpha has faded to zero by y = 140.
            p.FillClipped(Shape.Ellipse(width * 0.5f, 18, width * 0.45f, 120), box, Paint.Vertical(18, 140, Palette.NeonPurple.WithAlpha(0.16f), Palette.NeonPurple.WithAlpha(0f)));
            p.Stroke(box.Inflate(-2), 3f, edge);
            p.Stroke(box.Inflate(-10), 1.5f, edge.WithAlpha(0.3f));
            // The ticks turn 14 pixels inside the box edges. With a corner radius of 30 that point
            // is 16 pixels from the arc's centre on both axes, about 22.6 away, so it stays on the
            // glass.
            float x0 = 18 + 14, y0 = 18 + 14, x1 = width - 32, y1 = height - 32;
            // The signs sx and sy point both arms inward: at the lower right corner they are -1
            // and -1, so the arms run 26 pixels left and up. The arms overlap at the turn, where
            // additive blending makes the tick brightest.
            foreach (var (x, y, sx, sy) in new[] { (x0, y0, 1f, 1f), (x1, y0, -1f, 1f), (x0, y1, 1f, -1f), (x1, y1, -1f, -1f) })
            {
                p.Fill(Shape.Line(x, y + sy * 26, x, y, 4), Palette.Lighten(edge, 0.5f), Blend.Add);
                p.Fill(Shape.Line(x, y, x + sx * 26, y, 4), Palette.Lighten(edge, 0.5f), Blend.Add);
            }
        });
    }

    /// <summary>A small pill badge of a colour.</summary>
    public static Sprite Badge(string name, Rgba colour, int width = 240, int height = 96)
    {
        var p = new Painter(width, height);
        // The radius is half the pill's height, which makes the ends half circles: the default 240
        // x 96 gives a 212 x 68 pill with radius 34. The 14 pixel inset leaves room for the 12
        // pixel halo.
        var pill = Shape.Box(width * 0.5f, height * 0.5f, width - 28, height - 28, (height - 28) * 0.5f);
        p.Halo(pill, 12, colour.WithAlpha(0.4f));
        p.Fill(pill.Inflate(3), Palette.Outline);
        p.Fill(pill, Paint.Vertical(14, height - 14, Palette.Lighten(colour, 0.2f), Palette.Darken(colour, 0.35f)));
        ArtKit.Gloss(p, pill, width * 0.5f, 16, width - 60, (height - 28) * 0.45f, 0.4f);
        return p.ToSprite(name);
    }

    /// <summary>The groove behind a bar.</summary>
    public static Sprite BarBack(string name, int width, int height)
    {
        var p = new Painter(width, height);
        // The groove is inset 2 pixels and BarFill's bar 4, so at equal sizes a 2 pixel rim of
        // groove stays visible around the fill.
        var groove = Shape.Box(width * 0.5f, height * 0.5f, width - 4, height - 4, (height - 4) * 0.5f);
        p.Fill(groove, Paint.Vertical(2, height - 2, Palette.StageDeep, Palette.StageMid));
        p.InnerGlow(groove, 8, Rgba.Black.WithAlpha(0.7f));
        p.Stroke(groove.Inflate(-1), 2, Palette.PanelEdge.WithAlpha(0.5f));
        return p.ToSprite(name);
    }

    /// <summary>A bar's glossy fill (drawn cut to its fill amount).</summary>
    public static Sprite BarFill(string name, int width, int height, Rgba colour)
    {
        var p = new Painter(width, height);
        var bar = Shape.Box(width * 0.5f, height * 0.5f, width - 8, height - 8, (height - 8) * 0.5f);
        p.Fill(bar, Paint.Vertical(4, height - 4, Palette.Lighten(colour, 0.4f), colour, Palette.Darken(colour, 0.35f), 0.5f));
        // Slanted stripes 12 pixels wide, one every 28, leaving 16 between them; each leans 12
        // pixels to the right from bottom to top. The last ones run past the right end, and the
        // clip to the bar trims them and the parts outside the rounded ends.
        for (float x = 10; x < width; x += 28)
            p.FillClipped(Shape.Polygon(new Vector2(x, height), new Vector2(x + 12, height), new Vector2(x + 24, 0), new Vector2(x + 12, 0)), bar,
                Rgba.White.WithAlpha(0.12f));
        ArtKit.Gloss(p, bar, width * 0.5f, 5, width - 20, (height - 8) * 0.45f, 0.45f);
        return p.ToSprite(name);
    }

    /// <summary>A frame laid over a bar: a neon rim with end caps.</summary>
    public static Sprite BarFrame(string name, int width, int height, Rgba edge)
    {
        var p = new Painter(width, height);
        var rim = Shape.Box(width * 0.5f, height * 0.5f, width - 20, height - 20, (height - 20) * 0.5f);
        p.Halo(rim, 10, edge.WithAlpha(0.4f));
        // The wide dark stroke goes down first so that it still shows beside the narrower neon
        // one. The middle is not filled, which lets the bar underneath show through.
        p.Stroke(rim, 10, Palette.Outline);
        p.Stroke(rim, 5, Paint.Vertical(10, height - 10, Palette.Lighten(edge, 0.5f), Palette.Darken(edge, 0.3f)));
        // The caps sit at the centres of the rim's two rounded ends, one radius in from the 10
        // pixel inset. At height 60 the radius is 20, so they are at x = 30 and x = width - 30.
        foreach (float x in new[] { 10f + (height - 20) * 0.5f, width - 10f - (height - 20) * 0.5f })
        {
            p.Fill(Shape.Circle(x, height * 0.5f, 7), Palette.Outline);
            p.Fill(Shape.Circle(x, height * 0.5f, 4.5f), Palette.Lighten(edge, 0.6f));
        }
        return p.ToSprite(name);
    }

    /// <summary>A slider's round handle.</summary>
    public static Sprite Knob(string name, Rgba colour)
    {
        const int s = 96;
        var p = new Painter(s, s);
        // Radius 30 plus the 16 pixel halo makes 46, just inside the canvas half-width of 48. A
        // larger knob needs a larger s.
        var c = Shape.Circle(s * 0.5f, s * 0.5f, 30);
        p.Halo(c, 16, colour.WithAlpha(0.5f));
        p.Fill(c.Inflate(4), Palette.Outline);
        // The gradient's centre is up and left of the knob's, at about (40, 36) instead of (48,
        // 48), so the knob looks lit from the upper left.
        p.Fill(c, Paint.Radial(s * 0.42f, s * 0.38f, 40, Palette.Lighten(colour, 0.6f), colour, Palette.Darken(colour, 0.3f)));
        ArtKit.Gloss(p, c, s * 0.5f, s * 0.5f - 27, 40, 24, 0.5f);
        return p.ToSprite(name);
    }

    /// <summary>A row of the song list: a glass strip with a disc at the left (selected rows burn brighter).</summary>
    public static Sprite SongButton(string name, bool selected)
    {
        const int w = 940, h = 160;
        var p = new Painter(w, h);
        // Selection changes only colours, alphas and the border's thickness. The positions are the
        // same in both states, so one sprite can replace the other in place.
        var edge = selected ? Palette.NeonCyan : Palette.PanelEdge;
        var strip = Shape.Box(w * 0.5f, h * 0.5f, w - 36, h - 40, 26);
        p.Halo(strip, 16, edge.WithAlpha(selected ? 0.6f : 0.25f));
        p.Fill(strip.Inflate(3), Palette.Outline);
        p.Fill(strip, Paint.Linear(18, 0, w - 18, 0, selected ? Palette.StageHaze : Palette.StageMid, Palette.Panel, Palette.StageDark, 0.4f));
        ArtKit.Gloss(p, strip, w * 0.5f, 22, w - 80, 46, selected ? 0.2f : 0.1f);
        p.Stroke(strip.Inflate(-2), selected ? 4 : 2.5f, edge);
        float dx = 96, dy = h * 0.5f;
        var disc = Shape.Circle(dx, dy, 44);
        p.Fill(disc.Inflate(3), Palette.Outline);
        p.Fill(disc, Paint.Radial(dx - 12, dy - 12, 56, Palette.StageHaze, Palette.StageDeep));
        // Three groove rings at radii 21, 30 and 39, between the label's 12 and the disc's edge at
        // 44.
        for (int i = 1; i <= 3; i++) p.Stroke(Shape.Circle(dx, dy, 12 + i * 9), 1.2f, Palette.TextDim.WithAlpha(0.35f));
        p.Fill(Shape.Circle(dx, dy, 12), selected ? Palette.NeonMagenta : Palette.NeonPurple);
        p.Fill(Shape.Circle(dx, dy, 3.5f), Palette.StageDeep);
        // A glint on the disc's upper left: the arc starts at 100 degrees and sweeps 60, with 90
        // pointing up.
        p.Fill(Shape.Arc(dx, dy, 36, 100, 60, 3), Rgba.White.WithAlpha(0.4f));
        // a play arrow at the right
        var tri = Shape.Polygon(new Vector2(w - 96, dy - 22), new Vector2(w - 60, dy), new Vector2(w - 96, dy + 22)).Inflate(3);
        p.Fill(tri, selected ? Palette.NeonCyan : Palette.TextDim.WithAlpha(0.6f));
        return p.ToSprite(name);
    }

    /// <summary>The marker on the selected song: a glowing chevron ring.</summary>
    public static Sprite SongMarker(string name)
    {
        const int s = 140;
        var p = new Painter(s, s);
        float c = s * 0.5f;
        p.Glow(Shape.Ring(c, c, 44, 8), 20, Palette.NeonCyan.WithAlpha(0.55f));
        p.Fill(Shape.Ring(c, c, 44, 8), Palette.Outline);
        // The 5 pixel neon ring over the 8 pixel dark one of the same radius leaves a dark edge,
        // and the glow must come before both.
        p.Fill(Shape.Ring(c, c, 44, 5), Palette.NeonCyan);
        // The fourth point pulls the left side in by 8 pixels, from c - 12 to c - 4, which turns a
        // plain triangle into a chevron.
        var chevron = Shape.Polygon(new Vector2(c - 12, c - 22), new Vector2(c + 18, c), new Vector2(c - 12, c + 22), new Vector2(c - 4, c)).Inflate(2);
        p.Fill(chevron.Inflate(3), Palette.Outline);
        p.Fill(chevron, Palette.Lighten(Palette.NeonCyan, 0.5f));
        return p.ToSprite(name);
    }

    /// <summary>
    /// Builds a gold padlock from a shackle arc, two straight legs and a body painted over the leg
    /// ends.
    /// </summary>
    public static Sprite Lock(string name)
    {
        const int w = 130, h = 150;
        var p = new Painter(w, h);
        float cx = w * 0.5f;
        var shackle = Shape.Arc(cx, 58, 28, 0, 180, 13);
        // The legs start where the arc ends, at cx ± 28 and y = 58, and run to 74. The body's top
        // is at 64, so their ends are hidden behind it; a lower body would expose them.
        var legs = new[] { Shape.Line(cx - 28, 58, cx - 28, 74, 13), Shape.Line(cx + 28, 58, cx + 28, 74, 13) };
        var body = Shape.Box(cx, 100, 92, 72, 14);
        p.Shadow(body, 6, Palette.Shadow, 0, 5);
        // Both outlines are laid before any steel. Outlining and filling piece by piece would draw
        // a dark line across the joints of arc and legs.
        foreach (var s in legs) p.Fill(s.Inflate(3), Palette.Outline);
        p.Fill(shackle.Inflate(3), Palette.Outline);
        // One gradient across the shackle's full width serves the arc and both legs, so the
        // shading runs on without a seam.
        var steel = Paint.Linear(cx - 34, 0, cx + 34, 0, Rgba.FromHex(0xE8E4F4), Rgba.FromHex(0x8A84A6));
        foreach (var s in legs) p.Fill(s, steel);
        p.Fill(shackle, steel);
        p.Fill(body.Inflate(3), Palette.Outline);
        p.Fill(body, Paint.Vertical(64, 136, Palette.Lighten(Palette.NeonGold, 0.35f), Palette.NeonGold, Palette.Darken(Palette.NeonGold, 0.35f)));
        ArtKit.Gloss(p, body, cx, 66, 76, 26, 0.45f);
        p.Fill(Shape.Circle(cx, 94, 9), Palette.Outline);
        p.Fill(Shape.Taper(cx, 96, 5, cx, 116, 3), Palette.Outline);
        return p.ToSprite(name);
    }

    /// <summary>
    /// Draws a gold star or an empty one. Both use the same shape and outline, so they line up when
    /// one replaces the other.
    /// </summary>
    public static Sprite Star(string name, bool filled)
    {
        const int s = 130;
        var p = new Painter(s, s);
        float c = s * 0.5f;
        // The centre is 4 pixels low because a five-pointed star reaches further above its centre
        // than below it.
        var star = Shape.Star(c, c + 4, 52, 22).Inflate(3);
        if (filled)
        {
            p.Halo(star, 14, Palette.NeonGold.WithAlpha(0.5f));
            p.Fill(star.Inflate(3.5f), Palette.Outline);
            p.Fill(star, Paint.Vertical(c - 50, c + 56, Palette.Lighten(Palette.NeonGold, 0.6f), Palette.NeonGold, Palette.Darken(Palette.NeonGold, 0.3f)));
            // Lightens one facet, the triangle between the top tip, the centre and the upper left
            // tip. The clip removes the part that would bridge the notch between the two tips.
            p.FillClipped(Shape.Polygon(new Vector2(c, c - 48), new Vector2(c, c + 4), new Vector2(c - 50, c - 12)), star, Rgba.White.WithAlpha(0.3f));
            ArtKit.Sparkle(p, c - 22, c - 18, 10, Rgba.White, 0.8f);
        }
        else
        {
            p.Fill(star.Inflate(3.5f), Palette.Outline);
            p.Fill(star, Palette.StageMid);
            p.Stroke(star.Inflate(-3), 3, Palette.TextDim.WithAlpha(0.6f));
        }
        return p.ToSprite(name);
    }

    /// <summary>
    /// IconSprite has no case for Sound, which is drawn by its default branch; a value added here
    /// also shows the speaker until it gets a case.
    /// </summary>
    public enum Icon { Play, Home, Retry, Store, Back, Close, Sound }

    /// <summary>A white line icon (tint it with the image colour).</summary>
    public static Sprite IconSprite(string name, Icon icon)
    {
        const int s = 100;
        var p = new Painter(s, s);
        var ink = Paint.Solid(Rgba.White);
        const float t = 10f;
        var shapes = new List<Shape>();
        switch (icon)
        {
            case Icon.Play:
                shapes.Add(Shape.Polygon(new Vector2(34, 22), new Vector2(78, 50), new Vector2(34, 78)).Inflate(5));
                break;
            case Icon.Home:
                shapes.Add(Shape.Line(18, 50, 50, 20, t));
                shapes.Add(Shape.Line(50, 20, 82, 50, t));
                shapes.Add(Shape.Line(28, 46, 28, 82, t));
                shapes.Add(Shape.Line(72, 46, 72, 82, t));
                shapes.Add(Shape.Line(28, 82, 72, 82, t));
                shapes.Add(Shape.Box(50, 70, 16, 24, 3));
                break;
            case Icon.Retry:
                // Starts at 120 degrees and runs 300 clockwise to -180, leaving a 60 degree gap at
                // the upper left. The arrowhead below sits at the arc's start, so the two must
                // move together.
                shapes.Add(Shape.Arc(50, 52, 28, 120, -300, t));
                shapes.Add(Shape.Polygon(new Vector2(22, 14), new Vector2(46, 26), new Vector2(24, 42)).Inflate(2));
                break;
            case Icon.Store:
                shapes.Add(Shape.Polygon(new Vector2(28, 40), new Vector2(72, 40), new Vector2(78, 82), new Vector2(22, 82)).Inflate(3));
                shapes.Add(Shape.Arc(50, 40, 14, 0, 180, 7));
                break;
            case Icon.Back:
                shapes.Add(Shape.Line(26, 50, 78, 50, t));
                shapes.Add(Shape.Line(26, 50, 48, 28, t));
                shapes.Add(Shape.Line(26, 50, 48, 72, t));
                break;
            case Icon.Close:
                shapes.Add(Shape.Line(28, 28, 72, 72, t));
                shapes.Add(Shape.Line(72, 28, 28, 72, t));
                break;
            default:
                shapes.Add(Shape.Polygon(new Vector2(18, 40), new Vector2(36, 40), new Vector2(56, 22), new Vector2(56, 78), new Vector2(36, 60), new Vector2(18, 60)).Inflate(2));
                // The sound waves are arcs from -45 to 45 degrees, opening to the right and
                // centred on the speaker's mouth at x = 56.
                shapes.Add(Shape.Arc(56, 50, 18, -45, 90, 6));
                shapes.Add(Shape.Arc(56, 50, 32, -45, 90, 6));
                break;
        }
        // Max keeps the stronger value where strokes cross, so overlaps and their soft edges do
        // not build up.
        foreach (var sh in shapes) p.Fill(sh, ink, Blend.Max);
        // Cuts a slot through the bag. It must follow the fills, since erasing works only on what
        // is already painted.
        if (icon == Icon.Store) p.Fill(Shape.Line(36, 56, 64, 56, 5), Rgba.White, Blend.Erase);
        return p.ToSprite(name);
    }
}
