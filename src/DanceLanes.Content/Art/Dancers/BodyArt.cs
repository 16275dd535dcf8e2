/*
 * Paints four body parts of a dancer, each on its own canvas, from the measures and colours in
 * DancerLooks. Coordinates are relative to the part's own origin with v pointing up, and the
 * canvas is given its reach to the left, right, below and above that point. A method lays down
 * outlines first, then fills, then details clipped to the shapes beneath, and shades near the end.
 * Paint order matters throughout, because later fills cover earlier ones. Head also calls Face,
 * which draws onto the same canvas.
 */
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art.Dancers;

/// <summary>Paints the pelvis, torso, head and hair of a dancer.</summary>
internal static class BodyArt
{
    /// <summary>
    /// Spare room round a part, so that outlines and inflated shapes are not cut off at the canvas
    /// edge.
    /// </summary>
    private const float M = 10f;

    /// <summary>
    /// The origin sits at the waist and the hips lie below it, at -Pelvis, so nearly all of the
    /// canvas is below the origin.
    /// </summary>
    public static PartCanvas Pelvis(DancerLooks k)
    {
        var b = k.Build;
        // The widest reach is a hip circle's outer edge: its centre at HipHalf plus its radius
        // LegTop.
        float half = b.HipHalf + b.LegTop;
        var c = new PartCanvas(half + M, half + M, b.Pelvis + b.LegTop + M, M + 8);
        // The side corners are pulled in by 6 and the shape is then grown by 6, which restores the
        // width: a WaistHalf of 40 is drawn at 34 and ends at 40.
        var top = c.Poly(-b.WaistHalf + 6, 2, b.WaistHalf - 6, 2, half - 6, -b.Pelvis, -half + 6, -b.Pelvis).Inflate(6);
        var hipL = c.Circle(-b.HipHalf, -b.Pelvis, b.LegTop);
        var hipR = c.Circle(b.HipHalf, -b.Pelvis, b.LegTop);
        // no outline along the bottom: the pelvis runs on into the thighs
        c.OutlineAbove(top, -b.Pelvis * 0.6f);
        // The torso block and both hips share one colour, so their overlaps do not show as seams.
        foreach (var s in new[] { top, hipL, hipR }) c.P.Fill(s, k.Legs);
        var beltColour = k.Boots ? k.TopTrim : Palette.Darken(k.Inner, 0.3f);
        c.Bands(top, 8, -14, beltColour);
        // A dark box with one 5 smaller in both directions on top leaves a 2.5 rim round the
        // buckle.
        c.P.Fill(c.Box(0, -3, 26, 16, 4), Palette.Outline);
        c.P.Fill(c.Box(0, -3, 21, 11, 3), k.Boots ? Palette.Lighten(k.TopTrim, 0.5f) : k.TopTrim);
        c.Bands(top, -15, -18, k.LegTrim.WithAlpha(0.8f));
        c.Shade(k.Rim, 0, half);
        return c;
    }

    /// <summary>
    /// The origin is at the waist and the neck at v = Torso. CropTop chooses between two outfits
    /// painted over the same chest and shoulders, and the collar is common to both.
    /// </summary>
    public static PartCanvas Torso(DancerLooks k)
    {
        var b = k.Build;
        float t = b.Torso, sh = b.ShoulderHalf, w = b.WaistHalf, arm = b.ArmTop;
        float wide = sh + arm * 0.6f;
        var c = new PartCanvas(wide + M + 4, wide + M + 4, M + 6, t + M + 14);
        // Inset by 8 and grown back by 8, like the pelvis; the lower edge reaches below the origin
        // and the upper one slightly above the neck line.
        var chest = c.Poly(-w + 8, 6, w - 8, 6, wide - 8, t * 0.72f, sh * 0.5f, t - 6, -sh * 0.5f, t - 6, -wide + 8, t * 0.72f).Inflate(8);
        var shoulderL = c.Circle(-sh + 2, t - arm, arm + 1);
        var shoulderR = c.Circle(sh - 2, t - arm, arm + 1);
        var parts = new[] { chest, shoulderL, shoulderR };
        // All outlines go down before any fill. Outlining and filling one shape at a time would
        // leave dark lines where the shoulders meet the chest.
        foreach (var s in parts) c.Outline(s);
        foreach (var s in parts) c.P.Fill(s, k.Inner);

        if (k.CropTop)
        {
            // bare midriff under a cropped top, then a short jacket over the shoulders
            c.Bands(chest, 8, t * 0.3f, k.Skin);
            c.P.Fill(c.Ellipse(0, t * 0.12f, 2.5f, 4f), Palette.Darken(k.Skin, 0.35f));
            // A dark strip 5 high over the upper edge of the bare skin, marking the hem of the
            // top.
            c.Bands(chest, t * 0.3f + 2, t * 0.3f - 3, Palette.Darken(k.Inner, 0.35f));
            foreach (float side in new[] { -1f, 1f })
            {
                // The panel runs well past the shoulder and the neck on purpose: clipping it to
                // each body shape gives the jacket its outer edge, so only the inner and lower
                // edges are set here. The factor side mirrors it.
                var panel = c.Poly(side * 18, t * 0.44f, side * (wide + 30), t * 0.44f, side * (wide + 30), t + 30, side * 28, t + 30);
                foreach (var s in parts) c.P.FillClipped(panel, s, k.Top);
                c.P.FillClipped(c.Line(side * 18, t * 0.44f, side * 28, t + 4, 5f), chest, k.TopTrim);
                c.P.FillClipped(c.Line(side * 18, t * 0.44f, side * (wide + 10), t * 0.44f, 5f), chest, k.TopTrim);
            }
            // a gold chain with a star
            c.P.Fill(c.Arc(0, t + 6, sh * 0.42f, 200, 140, 3f), k.Neon);
            // The chain is an arc from 200 to 340 degrees, so its lowest point is one radius below
            // its centre; the star hangs 8 below that. Shape.Star takes canvas coordinates, hence
            // c.X and c.Y.
            var star = Shape.Star(c.X(0), c.Y(t + 6 - sh * 0.42f - 8), 10, 4.5f);
            c.P.Glow(star, 10, k.Neon.WithAlpha(0.6f));
            c.P.Fill(star.Inflate(1.5f), Palette.Outline);
            c.P.Fill(star, Palette.Lighten(k.Neon, 0.3f));
        }
        else
        {
            // an open sleeveless vest over a dark tee with a neon bolt
            foreach (float side in new[] { -1f, 1f })
            {
                // The inner edge moves from 14 at the hem to 22 and then 30 at the top, so the
                // vest opens upwards and shows the tee.
                var panel = c.Poly(side * 14, -4, side * (wide + 30), -4, side * (wide + 30), t + 30, side * 30, t + 30, side * 22, t * 0.55f);
                foreach (var s in parts) c.P.FillClipped(panel, s, k.Top);
                // Two lines follow the two stretches of the panel's bent inner edge; a change to
                // the panel's points needs the same change here.
                c.P.FillClipped(c.Line(side * 14, 0, side * 22, t * 0.55f, 6f), chest, k.TopTrim);
                c.P.FillClipped(c.Line(side * 22, t * 0.55f, side * 30, t + 2, 6f), chest, k.TopTrim);
                // pocket flap
                c.P.FillClipped(c.Box(side * (w * 0.72f), t * 0.22f, w * 0.55f, 6f, 2f), chest, Palette.Darken(k.Top, 0.3f));
            }
            var bolt = c.Poly(6, t * 0.68f, -12, t * 0.42f, -1, t * 0.42f, -8, t * 0.2f, 13, t * 0.5f, 2, t * 0.5f);
            c.P.Glow(bolt, 12, k.Neon.WithAlpha(0.55f));
            c.P.Fill(bolt.Inflate(2), Palette.Outline);
            // The gradient's ends are canvas rows, so the bolt's top and bottom are converted with
            // c.Y; the lighter colour is at the top.
            c.P.Fill(bolt, Paint.Vertical(c.Y(t * 0.68f), c.Y(t * 0.2f), Palette.Lighten(k.Neon, 0.6f), k.Neon));
            c.Bands(chest, 10, -4, Palette.Darken(k.Inner, 0.3f));
        }
        // collar round the neck
        var collar = c.Ellipse(0, t - 4, sh * 0.5f, 14);
        // Painted after either outfit, so that it covers the upper ends of the panels, trim and
        // chain.
        c.P.Fill(collar.Inflate(3), Palette.Outline);
        c.P.Fill(collar, Palette.Darken(k.Top, 0.15f));
        c.P.Fill(c.Ellipse(0, t - 6, sh * 0.34f, 8), Palette.Darken(k.Skin, 0.35f));

        c.Shade(k.Rim, 0, wide);
        return c;
    }

    /// <summary>
    /// The origin is at the base of the neck. Heights are written as n plus a share of the head's
    /// height, so the features keep their places when the build changes.
    /// </summary>
    public static PartCanvas Head(DancerLooks k)
    {
        var b = k.Build;
        float hw = b.HeadWidth, hh = b.HeadHeight, n = b.Neck;
        // The ears reach 0.6 of the head's width from the middle and the canvas allows 0.7 plus
        // the margin: for a width of 100, 60 against 80.
        float side = hw * 0.5f + hw * 0.2f + M;
        var c = new PartCanvas(side, side, M + 8, n + hh + M + 8);
        // Centre of the skull's circle, set so that its top lands at n + hh: width 100, height 120
        // and neck 20 give 90, and 90 + 50 = 140.
        float craniumV = n + hh - hw * 0.5f;
        // Starts 8 below the origin, so that the neck overlaps the torso instead of ending at the
        // joint.
        var neck = c.Taper(0, -8, hw * 0.2f, 0, n + hh * 0.3f, hw * 0.21f);
        var head = c.Taper(0, n + hh * 0.22f, hw * 0.28f, 0, craniumV, hw * 0.5f);
        var earL = c.Circle(-hw * 0.49f, n + hh * 0.52f, hw * 0.11f);
        var earR = c.Circle(hw * 0.49f, n + hh * 0.52f, hw * 0.11f);
        foreach (var s in new[] { neck, earL, earR, head }) c.Outline(s);
        c.P.Fill(neck, Palette.Darken(k.Skin, 0.12f));
        // The chin's shadow on the neck; the head is filled later and covers what lies behind it.
        c.P.FillClipped(c.Ellipse(0, n + hh * 0.12f, hw * 0.26f, hh * 0.1f), neck, Palette.Darken(k.Skin, 0.3f));
        foreach (var ear in new[] { earL, earR })
        {
            c.P.Fill(ear, k.Skin);
        }
        c.P.Fill(c.Circle(-hw * 0.5f, n + hh * 0.52f, hw * 0.05f), Palette.Darken(k.Skin, 0.3f));
        c.P.Fill(c.Circle(hw * 0.5f, n + hh * 0.52f, hw * 0.05f), Palette.Darken(k.Skin, 0.3f));
        // Filled after the neck and ears, so that it hides their inner parts.
        c.P.Fill(head, k.Skin);

        float ey = n + hh * 0.5f;
        if (k.Hair == HairStyle.Crest)
        {
            // short dark sides under the crest
            var cap = c.Ellipse(0, n + hh * 1.02f, hw * 0.64f, hh * 0.33f);
            // The ellipse's lower edge makes the hairline, at about 0.69 of the head's height.
            // Clipping to a slightly inflated head lets the hair cover the skin right to the edge
            // without spilling further.
            c.P.FillClipped(cap, head.Inflate(1.5f), Palette.Darken(k.HairColour, 0.68f));
            c.P.FillClipped(c.Ellipse(0, n + hh * 1.0f, hw * 0.22f, hh * 0.34f), head.Inflate(1.5f), Palette.Darken(k.HairColour, 0.3f));
        }
        else
        {
            var cap = c.Ellipse(0, n + hh * 1.0f, hw * 0.66f, hh * 0.38f);
            // A wider clip than for the crest, so this hair stands 3 out from the head.
            c.P.FillClipped(cap, head.Inflate(3f), k.HairColour);
            // side-swept fringe
            var fringe = c.Poly(-hw * 0.5f, n + hh * 0.8f, -hw * 0.1f, n + hh * 0.98f, hw * 0.5f, n + hh * 0.82f, hw * 0.2f, n + hh * 0.74f,
                -hw * 0.1f, n + hh * 0.64f, -hw * 0.32f, n + hh * 0.72f, -hw * 0.44f, n + hh * 0.58f);
            c.P.FillClipped(fringe, head.Inflate(3f), k.HairColour);
            c.P.FillClipped(c.Line(-hw * 0.3f, n + hh * 0.86f, hw * 0.25f, n + hh * 0.8f, 3f), head, Palette.Lighten(k.HairColour, 0.4f));
        }

        // The face comes after the hair, so the brows and eyes lie on top of a fringe that reaches
        // down towards them.
        Face(c, k, ey);
        c.Shade(k.Rim, 0, hw * 0.5f, 0.45f);
        return c;
    }

    /// <summary>
    /// Offsets are mostly shares of the head's width, measured from the eye line ey. The ponytail
    /// style picks the softer variant: taller eyes, lashes, blush, thin brows and closed lips.
    /// </summary>
    private static void Face(PartCanvas c, DancerLooks k, float ey)
    {
        var b = k.Build;
        float hw = b.HeadWidth;
        bool soft = k.Hair == HairStyle.Ponytail;
        var ink = Palette.Outline;
        foreach (float s in new[] { -1f, 1f })
        {
            float ex = s * hw * 0.2f;
            var white = c.Ellipse(ex, ey, hw * 0.1f, hw * (soft ? 0.085f : 0.07f));
            c.P.Fill(white.Inflate(1.5f), ink);
            c.P.Fill(white, Rgba.FromHex(0xFBF8FF));
            // Iris and pupil sit 1 outwards and 1 down and are clipped to the white, so they
            // cannot spill over the lids.
            c.P.FillClipped(c.Circle(ex + s * 1f, ey - 1, hw * 0.062f), white, k.Eyes);
            c.P.FillClipped(c.Circle(ex + s * 1f, ey - 1, hw * 0.03f), white, ink);
            // This offset is not mirrored by s, so the glint is on the same side in both eyes, as
            // from a single light.
            c.P.Fill(c.Circle(ex - hw * 0.025f, ey + hw * 0.025f, hw * 0.02f), Rgba.White);
            // upper lid
            c.P.Fill(c.Arc(ex, ey - hw * 0.02f, hw * 0.1f, 20, 140, soft ? 3.5f : 3f), ink);
            if (soft)
            {
                c.P.Fill(c.Line(ex + s * hw * 0.1f, ey + hw * 0.02f, ex + s * hw * 0.16f, ey + hw * 0.07f, 2.5f), ink);
                c.P.Soft(c.Ellipse(s * hw * 0.28f, ey - hw * 0.2f, hw * 0.08f, hw * 0.045f), 3f, k.Inner.WithAlpha(0.18f));
            }
            float bw = soft ? 3.5f : 6.5f;
            float lift = soft ? 0.2f : 0.16f;
            // The outer end is higher than the inner one, so both brows rise away from the nose.
            c.P.Fill(c.Line(s * hw * 0.09f, ey + hw * lift, s * hw * 0.3f, ey + hw * (lift + (soft ? 0.04f : 0.05f)), bw),
                soft ? Palette.Darken(k.HairColour, 0.45f) : Rgba.FromHex(0x1A0F0A));
        }
        // nose
        c.P.Fill(c.Arc(0, ey - hw * 0.13f, hw * 0.06f, 200, 140, 3f), Palette.Darken(k.Skin, 0.35f));
        // mouth
        float my = ey - hw * 0.34f;
        if (soft)
        {
            var lips = c.Ellipse(0, my, hw * 0.12f, hw * 0.055f);
            c.P.Fill(lips.Inflate(1.5f), Palette.Darken(k.Inner, 0.5f));
            c.P.Fill(lips, Paint.Vertical(c.Y(my + hw * 0.05f), c.Y(my - hw * 0.05f), Palette.Darken(k.Inner, 0.1f), k.Inner));
            c.P.Fill(c.Line(-hw * 0.1f, my, hw * 0.1f, my + 1, 2f), Palette.Darken(k.Inner, 0.55f));
            c.P.Fill(c.Ellipse(-hw * 0.04f, my - hw * 0.025f, hw * 0.04f, hw * 0.012f), Rgba.White.WithAlpha(0.5f));
        }
        else
        {
            var open = c.Ellipse(0, my + hw * 0.02f, hw * 0.16f, hw * 0.1f);
            // Cuts the ellipse flat at the top to form a grin: at head width 100 it would reach 12
            // above my, but the band stops it at 3. The ink is cut too, so there is no outline
            // along the flat edge.
            var half = c.Band(my + hw * 0.03f, my - hw * 0.2f);
            c.P.FillClipped(open.Inflate(2f), half, ink);
            c.P.FillClipped(open, half, Rgba.FromHex(0x5A1020));
            // Teeth fill the strip just under the flat edge; clipping them to the mouth rounds
            // their corners.
            c.P.FillClipped(c.Band(my + hw * 0.03f, my - hw * 0.015f), open, Rgba.FromHex(0xFAF7F0));
            c.P.FillClipped(c.Ellipse(0, my - hw * 0.07f, hw * 0.07f, hw * 0.03f), open, Rgba.FromHex(0xD94A60));
        }
    }

    /// <summary>
    /// The origin is where the hair is rooted. The crest mostly rises from it and the ponytail
    /// hangs from it, so the two canvases have their long side at opposite ends.
    /// </summary>
    public static PartCanvas Hair(DancerLooks k)
    {
        var b = k.Build;
        float hw = b.HeadWidth;
        if (k.Hair == HairStyle.Crest)
        {
            var c = new PartCanvas(hw * 0.45f + M, hw * 0.45f + M, 24 + M, 84 + M);
            // Pairs of x and height zigzag between tips and valleys, the tallest tip being 80.
            // Widths follow the head while heights are fixed, and the canvas height is fixed to
            // suit.
            var crest = c.Poly(-hw * 0.26f, -18, -hw * 0.34f, 30, -hw * 0.13f, 12, -hw * 0.16f, 58, 0, 18, hw * 0.04f, 80,
                hw * 0.1f, 20, hw * 0.22f, 60, hw * 0.2f, 12, hw * 0.36f, 34, hw * 0.27f, -18).Inflate(2);
            c.Outline(crest);
            // The middle colour sits 0.45 of the way down from 76 to -14, at about 35.
            c.P.Fill(crest, Paint.Vertical(c.Y(76), c.Y(-14), k.HairTip, k.HairColour, Palette.Darken(k.HairColour, 0.3f), 0.45f));
            var shine = Palette.Lighten(k.HairTip, 0.5f).WithAlpha(0.75f);
            c.P.FillClipped(c.Line(-hw * 0.06f, 0, 0, 60, 3f), crest, shine);
            c.P.FillClipped(c.Line(-hw * 0.18f, -4, -hw * 0.16f, 44, 2.5f), crest, shine);
            c.Shade(k.Rim, 0, hw * 0.35f);
            return c;
        }
        else
        {
            var c = new PartCanvas(40 + M, 52 + M, 250 + M, 18 + M);
            // The tapers overlap: this one ends with the circle the tail starts with, and the tip
            // begins inside the tail's end, so bending the ponytail means moving shared points
            // together.
            var top = c.Taper(0, -2, 15, 8, -70, 28);
            var tail = c.Taper(8, -70, 28, 26, -240, 6);
            var tip = c.Taper(26, -236, 7, 14, -252, 2);
            var tie = c.Ellipse(0, -4, 16, 9);
            c.Outline(top);
            c.Outline(tail);
            c.Outline(tip);
            c.P.Fill(tip, k.HairTip);
            var hair = Paint.Vertical(c.Y(0), c.Y(-250), k.HairColour, Palette.Lighten(k.HairColour, 0.1f), k.HairTip, 0.55f);
            // Tail and top use one gradient over the full length, so the colour runs on through
            // their join; the tail also covers the start of the tip.
            c.P.Fill(tail, hair);
            c.P.Fill(top, hair);
            var strand = Palette.Darken(k.HairColour, 0.35f).WithAlpha(0.8f);
            var light = Palette.Lighten(k.HairTip, 0.4f).WithAlpha(0.7f);
            c.P.FillClipped(c.Line(-4, -30, 6, -200, 2.5f), tail, strand);
            c.P.FillClipped(c.Line(10, -40, 18, -220, 2f), tail, strand);
            c.P.FillClipped(c.Line(-6, -20, -2, -140, 3f), top, light);
            c.P.FillClipped(c.Line(-2, -80, 8, -190, 3f), tail, light);
            c.Shade(k.Rim, 10, 30);
            // Painted after the shading, so the tie keeps its plain colours and covers the root of
            // the hair.
            c.P.Fill(tie.Inflate(2.5f), Palette.Outline);
            c.P.Fill(tie, Paint.Vertical(c.Y(5), c.Y(-13), Palette.Lighten(k.Neon, 0.4f), Palette.Darken(k.Neon, 0.2f)));
            return c;
        }
    }
}
