/*
 * Draws each limb from shapes scaled by the dancer's build, so a change of size carries through to
 * the art. A painting method makes a canvas with the joint at (0, 0) and the limb running down
 * into negative v, outlines the silhouettes on the ink layer, fills them, adds details and shades
 * last. The canvas then belongs to the caller, who has to turn it into a sprite or dispose of it.
 * Sleeves and Boots choose between two designs, and limbs that meet share a radius at the joint.
 */
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art.Dancers;

/// <summary>
/// Paints the arms, hands, legs and feet of a dancer. Each is painted for the right side
/// (outside toward +u) and mirrored for the left.
/// </summary>
internal static class LimbArt
{
    /// <summary>
    /// Spare room around a limb; it has to exceed PartCanvas.Ink (3.5) or the outline would be cut
    /// off at the canvas edge.
    /// </summary>
    private const float M = 9f;

    public static PartCanvas UpperArm(DancerLooks k)
    {
        var b = k.Build;
        float len = b.UpperArm, r0 = b.ArmTop, r1 = b.ArmElbow;
        var c = Segment(len, r0, r1, k.Sleeves ? k.Top : k.Skin, out var arm);
        if (k.Sleeves)
        {
            // The seam sits at 0.55 of the radius at both ends. LowerArm starts its own seam at
            // 0.55 of the same elbow radius, so the two meet (Vallox: 12 * 0.55 = 6.6).
            c.P.FillClipped(c.Line(r0 * 0.55f, 0, r1 * 0.55f, -len, 4f), arm, k.TopTrim);
            c.Bands(arm, r0, -r0 * 0.25f, Palette.Lighten(k.Top, 0.12f));
        }
        else
        {
            // the vest's shoulder and a band of trim
            c.Bands(arm, r0 + 2, -len * 0.26f, k.Top);
            // Starts exactly where the vest ends, so no skin shows between them (Qor: from about
            // -31.7 to -40.3).
            c.Bands(arm, -len * 0.26f, -len * 0.33f, k.TopTrim);
            c.P.FillClipped(c.Ellipse(-r0 * 0.25f, -len * 0.55f, r0 * 0.45f, len * 0.2f), arm,
                Palette.Lighten(k.Skin, 0.12f).WithAlpha(0.6f));
        }
        // Has to come last, since it tints only what is already on the colour layer.
        c.Shade(k.Rim, 0, r0);
        return c;
    }

    public static PartCanvas LowerArm(DancerLooks k)
    {
        var b = k.Build;
        float len = b.LowerArm, r0 = b.ArmElbow, r1 = b.ArmWrist;
        var c = Segment(len, r0, r1, k.Skin, out var arm);
        if (k.Sleeves)
        {
            c.Bands(arm, r0 + 2, -len * 0.8f, k.Top);
            c.P.FillClipped(c.Line(r0 * 0.55f, 0, r1 * 0.55f, -len * 0.8f, 4f), arm, k.TopTrim);
            // Begins 2% of the length above the sleeve's end and is painted over it, which hides
            // the edge.
            c.Bands(arm, -len * 0.78f, -len * 0.95f, k.TopTrim);
        }
        else
        {
            c.Bands(arm, -len * 0.72f, -len * 0.95f, k.TopTrim);
            // A thin line inside the wristband, so it must follow the band (Qor: about -91.8 to
            // -96.3 within -80.6 to -106.4).
            c.Bands(arm, -len * 0.82f, -len * 0.86f, k.Neon);
        }
        c.Shade(k.Rim, 0, r0);
        return c;
    }

    public static PartCanvas Hand(DancerLooks k)
    {
        var b = k.Build;
        float h = b.Hand;
        // Sized by the thumb on the left and the fingertips below: the thumb reaches 0.95h + 0.28h
        // = 1.23h of the 1.3h, and the palm 1.25h + 0.88h = 2.13h of the 2.3h.
        var c = new PartCanvas(h * 1.3f + M, h * 1.1f + M, h * 2.3f + M, b.ArmWrist + M);
        var palm = c.Taper(0, -h * 0.15f, b.ArmWrist * 0.9f, 0, -h * 1.25f, h * 0.88f);
        var thumb = c.Taper(-h * 0.55f, -h * 0.55f, h * 0.34f, -h * 0.95f, -h * 1.15f, h * 0.28f);
        c.Outline(palm);
        c.Outline(thumb);
        // The thumb goes first so that the palm covers its root; it points to -u, the inner side
        // of a right hand.
        c.P.Fill(thumb, Palette.Darken(k.Skin, 0.08f));
        c.P.Fill(palm, k.Skin);
        var knuckle = Palette.Darken(k.Skin, 0.35f).WithAlpha(0.7f);
        for (int i = -1; i <= 1; i++)
            c.P.FillClipped(c.Line(i * h * 0.3f, -h * 1.7f, i * h * 0.3f, -h * 1.35f, 2f), palm, knuckle);
        if (!k.Sleeves) c.Bands(palm, 0, -h * 0.5f, k.Inner);
        c.Shade(k.Rim, 0, h);
        return c;
    }

    public static PartCanvas UpperLeg(DancerLooks k)
    {
        var b = k.Build;
        float len = b.UpperLeg, r0 = b.LegTop, r1 = b.LegKnee;
        var c = Segment(len, r0, r1, k.Legs, out var leg);
        // Comes before the pocket, which covers the stripe for the pocket's height.
        Stripe(c, leg, k, r0, r1, len);
        if (!k.Boots)
        {
            // a cargo pocket on the outside
            var pocket = c.Box(r0 * 0.38f, -len * 0.52f, r0 * 0.8f, len * 0.24f, 5f);
            // This border is a larger, darker box on the colour layer, because ink lies beneath
            // the leg's fill and would not show here.
            c.P.Fill(pocket.Inflate(2f), Palette.Darken(k.Legs, 0.5f));
            c.P.Fill(pocket, Palette.Lighten(k.Legs, 0.08f));
            c.P.Fill(c.Box(r0 * 0.38f, -len * 0.43f, r0 * 0.86f, 6f, 2f), Palette.Lighten(k.Legs, 0.16f));
        }
        c.Shade(k.Rim, 0, r0);
        return c;
    }

    public static PartCanvas LowerLeg(DancerLooks k)
    {
        var b = k.Build;
        float len = b.LowerLeg, r0 = b.LegKnee, r1 = b.LegAnkle;
        // Two units wider on each side than a plain segment, as the boot can be wider than the
        // knee (Vallox: 16 * 0.98 + 1.5 = 17.18).
        var c = new PartCanvas(r0 + M + 2, r0 + M + 2, len + r1 + M, r0 + M);
        var leg = c.Taper(0, 0, r0, 0, -len, r1);
        if (k.Boots)
        {
            var boot = c.Taper(0, -len * 0.36f, r0 * 0.98f + 1.5f, 0, -len, r1 + 2f);
            c.Outline(leg);
            c.Outline(boot);
            c.P.Fill(leg, k.Legs);
            // Runs the whole shin; the boot filled next hides its lower part.
            Stripe(c, leg, k, r0, r1, len);
            c.P.Fill(boot, k.Shoes);
            c.P.FillClipped(c.Band(-len * 0.36f + r0, -len * 0.36f - 4), boot, k.Soles);
            var lace = Palette.Darken(k.Shoes, 0.35f);
            for (int i = 0; i < 4; i++)
            {
                // Rows at 0.48, 0.60, 0.72 and 0.84 of the length; each pair of lines crosses
                // while dropping 8 units.
                float v = -len * (0.48f + i * 0.12f);
                c.P.FillClipped(c.Line(-r1 * 0.5f, v, r1 * 0.5f, v - 8, 2f), boot, lace);
                c.P.FillClipped(c.Line(r1 * 0.5f, v, -r1 * 0.5f, v - 8, 2f), boot, lace);
            }
            c.Shade(k.Rim, 0, r0);
        }
        else
        {
            var cuff = c.Taper(0, -len * 0.8f, r1 + 5f, 0, -len - 2, r1 + 6f);
            c.Outline(leg);
            c.Outline(cuff);
            c.P.Fill(leg, k.Legs);
            c.P.Fill(cuff, Palette.Darken(k.Legs, 0.15f));
            c.P.FillClipped(c.Line(0, -len * 0.85f, 0, -len * 0.85f, r1 * 2.6f), cuff, Palette.Lighten(k.Legs, 0.08f));
            // The shortened length ends the stripe at 80% of the shin, and being painted after the
            // cuff it runs over the cuff's upper end.
            Stripe(c, leg, k, r0, r1, len * 0.8f);
            // knee pad
            var pad = c.Ellipse(0, -4, r0 * 0.72f, r0 * 0.55f);
            // Filled on the colour layer rather than through Outline, whose ink would be hidden
            // under the leg.
            c.P.Fill(pad.Inflate(2), Palette.Outline);
            c.P.Fill(pad, k.Top);
            c.P.Fill(c.Line(-r0 * 0.4f, -4, r0 * 0.4f, -4, 3f), k.TopTrim);
            c.Shade(k.Rim, 0, r0);
        }
        return c;
    }

    public static PartCanvas Foot(DancerLooks k)
    {
        var b = k.Build;
        float a = b.Ankle, fl = b.FootLength, r = b.LegAnkle;
        var c = new PartCanvas(r * 1.5f + M, fl * 0.85f + M, a + M, r * 1.3f + M);
        // Heel and toe ends of the shoe. The ankle joint is not at its middle: Qor's runs from
        // about -19.6 to 51.5.
        float u0 = -r * 1.15f, u1 = fl * 0.78f;
        var shoe = c.Box((u0 + u1) * 0.5f, -a * 0.52f, u1 - u0, a * 1.02f, a * 0.48f);
        var toe = c.Ellipse(u1 - a * 0.5f, -a * 0.62f, a * 0.55f, a * 0.42f);
        // A little wider than the shin's end (1.08 against 1 times the ankle radius), so it covers
        // the joint when the foot turns.
        var collar = c.Taper(0, 2, r * 1.08f, 0, -a * 0.45f, r * 1.25f);
        c.Outline(shoe);
        c.Outline(collar);
        c.P.Fill(shoe, k.Shoes);
        c.P.Fill(collar, k.Boots ? k.Shoes : Palette.Darken(k.Shoes, 0.1f));
        c.P.FillClipped(toe, shoe, Palette.Lighten(k.Shoes, 0.2f));
        // The floor lies one ankle height below the joint, at v = -a; the band goes 2 units past
        // that and the shoe's shape trims it.
        c.P.FillClipped(c.Band(-a * 0.72f, -a - 2), shoe, k.Soles);
        c.P.FillClipped(c.Band(-a * 0.7f, -a * 0.78f), shoe, Palette.Darken(k.Soles, 0.2f));
        if (k.Boots)
        {
            // a small heel block
            var heel = c.Box(u0 + a * 0.45f, -a * 0.92f, a * 0.55f, a * 0.32f, 3f);
            c.P.Fill(heel, Palette.Darken(k.Soles, 0.15f));
        }
        else
        {
            var lace = Palette.Lighten(k.Soles, 0.2f);
            for (int i = 0; i < 3; i++)
            {
                float u = r * 0.2f + i * fl * 0.12f;
                c.P.FillClipped(c.Line(u, -a * 0.08f - i * 2, u + 7, -a * 0.34f - i * 2, 3f), shoe, lace);
            }
            c.P.FillClipped(c.Line(u0 + 8, -a * 0.5f, u1 - a * 0.9f, -a * 0.45f, 4f), shoe, k.Neon);
        }
        // Lights the top and darkens the bottom of everything within the shoe's shape, so it
        // follows the sole and laces.
        c.P.Fill(shoe, Paint.Vertical(c.Y(0), c.Y(-a), Rgba.White.WithAlpha(0.2f), Rgba.Clear, Rgba.Black.WithAlpha(0.3f), 0.5f));
        // Centred on the shoe instead of the joint, with a weaker rim than the other limbs.
        c.Shade(k.Rim, (u0 + u1) * 0.5f, (u1 - u0) * 0.5f, 0.4f);
        return c;
    }

    /// <summary>
    /// A segment hanging from its joint: the canvas around a taper from radius <paramref name="r0"/> at the joint to
    /// <paramref name="r1"/> at <paramref name="len"/> below it, the taper outlined and filled.
    /// </summary>
    private static PartCanvas Segment(float len, float r0, float r1, Rgba fill, out Shape limb)
    {
        // Leaves room for the round ends as well as the length. Qor's upper arm gets 2 * (23 + 9)
        // = 64 by 122 + 18 + 9 + 23 + 9 = 181.
        var c = new PartCanvas(r0 + M, r0 + M, len + r1 + M, r0 + M);
        limb = c.Taper(0, 0, r0, 0, -len, r1);
        c.Outline(limb);
        c.P.Fill(limb, fill);
        return c;
    }

    private static void Stripe(PartCanvas c, in Shape leg, DancerLooks k, float r0, float r1, float len)
    {
        // At 0.72 of the radius on the outer side, so the thigh's stripe meets the shin's at the
        // knee. The wider, fainter copy goes beneath as a glow.
        var line = c.Line(r0 * 0.72f, 0, r1 * 0.72f, -len, 5f);
        c.P.FillClipped(line.Inflate(3f), leg, k.LegTrim.WithAlpha(0.35f));
        c.P.FillClipped(line, leg, k.LegTrim);
    }
}
