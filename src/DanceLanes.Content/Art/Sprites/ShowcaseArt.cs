/*
 * Composes the larger promotional pictures from the same parts: neon text, glossy gems and dancers
 * drawn from their rigs. Portrait and AdvertFull turn a fixed look into a one-key clip, apply it
 * to a RigPose at time 0, evaluate the pose and only then give it to RigRenderer. Logo, AdvertFull
 * and AdvertBanner draw their notes through Gem, and AdvertFull places a Logo sprite, painting one
 * itself when the caller passes none. Card frames are stroked last so that they cover the edges of
 * everything clipped to the card.
 */
using System.Numerics;
using DanceLanes.Content.Art.Dancers;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art.Sprites;

/// <summary>Pictures that show the game off: the dancers' portraits, the logo and the house adverts.</summary>
public static class ShowcaseArt
{
    public const int PortraitW = 400, PortraitH = 500;

    /// <summary>A head-and-shoulders card of a dancer, painted from the rig itself, with the name below.</summary>
    public static Sprite Portrait(string name, DancerRig rig)
    {
        var k = rig.Looks;
        var p = new Painter(PortraitW, PortraitH);
        // The card leaves a 12 px margin on each side, so its bottom edge is at 488; the name
        // plate's fade below ends on that same row.
        var card = Shape.Box(PortraitW * 0.5f, PortraitH * 0.5f, PortraitW - 24, PortraitH - 24, 34);
        p.Fill(card, Paint.Radial(PortraitW * 0.5f, PortraitH * 0.36f, PortraitH * 0.75f,
            Palette.Mix(k.Rim, Palette.StageHaze, 0.45f), Palette.StageDark, Palette.StageDeep, 0.55f));
        // rays behind the dancer
        float cx = PortraitW * 0.5f, cy = PortraitH * 0.34f;
        for (int i = 0; i < 12; i++)
        {
            // Each ray is 12 degrees wide in a 30 degree step, leaving 18 degree gaps. At 600 px
            // it reaches past the farthest corner, and the clip to the card gives it its visible
            // end.
            float a = i * 30f * MathF.PI / 180f, b = a + 12f * MathF.PI / 180f;
            var ray = Shape.Polygon(new Vector2(cx, cy), new Vector2(cx + MathF.Cos(a) * 600, cy + MathF.Sin(a) * 600),
                new Vector2(cx + MathF.Cos(b) * 600, cy + MathF.Sin(b) * 600));
            p.FillClipped(ray, card, k.Rim.WithAlpha(0.08f), Blend.Add);
        }
        p.FillClipped(Shape.Circle(cx, cy, 140), card, Paint.Radial(cx, cy, 140, k.Neon.WithAlpha(0.3f), k.Neon.WithAlpha(0f)), Blend.Add);

        var pose = new RigPose(rig);
        var look = Pose.Stand with { Nod = 4, Lean = -3, L = new Arm(40, -100, -25), R = new Arm(150, 30, 20) };
        // The solver turns the look into a clip for this rig's own proportions. The clip has one
        // key and does not loop, so time 0 is the whole pose; Evaluate must follow before drawing.
        pose.Apply(new Move("portrait", 1, loop: false).Key(0, look).ToClip(new PoseSolver(rig)), 0);
        pose.Evaluate();
        // The figure gets a canvas of its own so that a shadow can be made from its silhouette
        // without touching the card.
        using var figure = new Painter(PortraitW, PortraitH);
        float scale = 1.35f;
        // Height of the top of the head above the ground, summed from the rig's build.
        float headTop = rig.HipHeight + k.Build.Torso + k.Build.Neck + k.Build.HeadHeight;
        // The position given is the ground point, so it is pushed down by the scaled height to
        // bring the head's top near y = 78 for any rig. With a headTop of 400 the ground falls at
        // 78 + 540 = 618, below the 500 px canvas, which leaves a portrait without the legs.
        RigRenderer.Draw(figure, pose, new Vector2(cx, 78 + headTop * scale), scale);
        // Clone only after the figure is drawn: the copy is tinted and blurred into the shadow
        // while the figure stays sharp.
        using var shade = figure.Clone();
        shade.Tint(Palette.StageDeep.WithAlpha(0.6f));
        shade.Blur(8);
        // The shadow goes first, shifted 10 px right and 8 px down, and the figure over it. Atop
        // keeps both within what is already painted, so nothing spills outside the card.
        p.Composite(shade, 10, 8, 1f, Blend.Atop);
        p.Composite(figure, 0, 0, 1f, Blend.Atop);

        // name plate
        var plate = Shape.Box(cx, PortraitH - 70, PortraitW - 60, 84, 24);
        // Darkens the card's lower part from 380 to 488 so that the dancer fades out behind the
        // name.
        p.FillClipped(Shape.Box(cx, PortraitH - 40, PortraitW, 160), card, Paint.Vertical(PortraitH - 120, PortraitH - 12,
            Palette.StageDeep.WithAlpha(0f), Palette.StageDeep.WithAlpha(0.9f)));
        p.Fill(plate.Inflate(3), Palette.Outline.WithAlpha(0.8f));
        p.Fill(plate, Palette.StageDark.WithAlpha(0.85f));
        p.Stroke(plate.Inflate(-2), 3, k.Rim);
        ArtKit.NeonText(p, k.DisplayName, cx, PortraitH - 70, 44, 9, Rgba.White, k.Neon, k.Rim, 9);

        p.InnerGlow(card, 14, k.Rim.WithAlpha(0.35f), Blend.Add);
        p.Stroke(card, 6, Palette.Outline);
        p.Stroke(card.Inflate(-3), 3.5f, k.Rim);
        return p.ToSprite(name);
    }

    /// <summary>The title: "DANCE" over "LANES" in neon with the four lane gems.</summary>
    public static Sprite Logo(string name)
    {
        const int w = 1000, h = 420;
        var p = new Painter(w, h);
        p.Fill(Shape.Ellipse(w * 0.5f, h * 0.5f, w * 0.48f, h * 0.45f), Paint.Radial(w * 0.5f, h * 0.5f, w * 0.48f,
            Palette.NeonPurple.WithAlpha(0.3f), Palette.NeonPurple.WithAlpha(0f)), Blend.Add);
        ArtKit.NeonText(p, "DANCE", w * 0.5f, 118, 120, 26, Rgba.White, Palette.NeonMagenta, Palette.NeonMagenta, 16);
        ArtKit.NeonText(p, "LANES", w * 0.5f, 278, 120, 26, Rgba.White, Palette.NeonCyan, Palette.NeonCyan, 16);
        for (int i = 0; i < 4; i++)
        {
            // Centres the four gems on the logo: x is 365, 455, 545 and 635. With radius 24 the
            // halo ends near 417, just inside the 420 px height.
            float x = w * 0.5f + (i - 1.5f) * 90, y = 376;
            Gem(p, x, y, 24, Palette.Lane(i));
        }
        ArtKit.Sparkle(p, 140, 60, 26, Palette.NeonCyan);
        ArtKit.Sparkle(p, w - 130, 210, 22, Palette.NeonMagenta);
        return p.ToSprite(name);
    }

    /// <summary>A full-screen house advert: the logo, both dancers and notes raining around a "PLAY NOW" button.</summary>
    public static Sprite AdvertFull(string name, DancerRig left, DancerRig right, Sprite? logo = null)
    {
        const int w = 900, h = 1400;
        // Settled before the painting callback, so the callback only draws a finished sprite.
        logo ??= Logo("advert_logo");
        return Painter.Banded(name, w, h, p =>
        {
            var card = Shape.Box(w * 0.5f, h * 0.5f, w - 20, h - 20, 40);
            p.Fill(card, Paint.Vertical(10, h - 10, Palette.StageHaze, Palette.StageDark, Palette.StageDeep, 0.5f));
            for (int i = 0; i < 4; i++)
            {
                float x = 150 + i * 200;
                p.Fill(Shape.Box(x, h * 0.5f, 150, h - 60, 20), Paint.Vertical(30, h - 30, Palette.Lane(i).WithAlpha(0f), Palette.Lane(i).WithAlpha(0.16f)), Blend.Add);
            }
            // Made inside the callback from a constant seed, so a run of the callback starts the
            // same sequence and the gems land in the same places.
            var dice = new ArtKit.Dice(99);
            for (int i = 0; i < 14; i++)
            {
                int lane = i % 4;
                // Gems cycle through the lanes at x = 150, 350, 550 and 750, matching the strips
                // above; their y stays between 480 and 1040, below the logo.
                Gem(p, 150 + lane * 200, dice.Range(480, h - 360), 30, Palette.Lane(lane));
            }
            // At 0.8 the 1000 px logo is 800 px wide, and 400 is half of that. A logo passed in
            // needs the same width to be centred.
            p.DrawSprite(logo, Matrix3x2.CreateScale(0.8f) * Matrix3x2.CreateTranslation(w * 0.5f - 400, 40));

            // The two looks mirror each other, so the dancers lean and gesture as a pair.
            foreach (var (rig, x, look) in new[]
            {
                (left, w * 0.3f, Pose.Stand with { Lean = 6, L = new Arm(160, 10, 20), R = new Arm(40, -100, -25), FootL = Leg.Plant(30) }),
                (right, w * 0.7f, Pose.Stand with { Lean = -6, L = new Arm(40, -100, -25), R = new Arm(160, 10, 20), FootR = Leg.Plant(30) }),
            })
            {
                var pose = new RigPose(rig);
                pose.Apply(new Move("advert", 1, loop: false).Key(0, look).ToClip(new PoseSolver(rig)), 0);
                pose.Evaluate();
                // The floor shadow shares the ground point the dancer is drawn from; change both h
                // - 262 values together.
                p.Fill(Shape.Ellipse(x, h - 262, 120, 22), Palette.StageDeep.WithAlpha(0.7f));
                RigRenderer.Draw(p, pose, new Vector2(x, h - 262), 0.82f);
            }

            var button = Shape.Box(w * 0.5f, h - 130, 520, 130, 46);
            p.Halo(button, 26, Palette.NeonMagenta.WithAlpha(0.5f));
            p.Fill(button.Inflate(4), Palette.Outline);
            // The gradient runs from h - 195 to h - 65, the button's own top and bottom.
            p.Fill(button, Paint.Vertical(h - 195, h - 65, Palette.Lighten(Palette.rosa, 0.3f), Palette.rosa, Palette.Darken(Palette.rosa, 0.3f)));
            ArtKit.Gloss(p, button, w * 0.5f, h - 192, 460, 56, 0.45f);
            ArtKit.NeonText(p, "PLAY NOW", w * 0.5f, h - 130, 54, 11, Rgba.White, Palette.Lighten(Palette.NeonGold, 0.3f), Palette.NeonGold, 8);
            p.Stroke(card, 5, Palette.Outline);
            p.Stroke(card.Inflate(-3), 3, Palette.NeonCyan);
        });
    }

    /// <summary>A banner advert: gems in lanes beside "NEW SONGS!".</summary>
    public static Sprite AdvertBanner(string name)
    {
        const int w = 1000, h = 260;
        var p = new Painter(w, h);
        var card = Shape.Box(w * 0.5f, h * 0.5f, w - 20, h - 20, 30);
        p.Fill(card, Paint.Linear(10, 0, w - 10, 0, Palette.StageHaze, Palette.StageDark, Palette.StageMid, 0.6f));
        for (int i = 0; i < 4; i++)
        {
            float x = 70 + i * 70;
            p.FillClipped(Shape.Box(x, h * 0.5f, 56, h), card, Paint.Vertical(0, h, Palette.Lane(i).WithAlpha(0.3f), Palette.Lane(i).WithAlpha(0.02f)), Blend.Add);
            // The remainder scatters the gems without random numbers: y is 70, 123, 176 and 109.
            Gem(p, x, 70 + (i * 53) % 120, 24, Palette.Lane(i));
        }
        ArtKit.NeonText(p, "NEW SONGS!", 650, 100, 64, 13, Rgba.White, Palette.NeonMagenta, Palette.NeonMagenta, 10);
        ArtKit.NeonText(p, "DANCE LANES", 650, 190, 38, 8, Rgba.White, Palette.NeonCyan, Palette.NeonCyan, 7);
        p.Stroke(card, 5, Palette.Outline);
        p.Stroke(card.Inflate(-3), 3, Palette.NeonMagenta);
        return p.ToSprite(name);
    }

    /// <summary>A small glossy note gem.</summary>
    internal static void Gem(Painter p, float x, float y, float r, Rgba colour)
    {
        // Sizes follow r except the 2.5 px outline and the 2 px gloss offset. The halo reaches 1.7
        // r from the centre, about 41 px for r = 24, and callers must leave that room.
        var body = Shape.Circle(x, y, r);
        p.Halo(body, r * 0.7f, colour.WithAlpha(0.5f));
        p.Fill(body.Inflate(2.5f), Palette.Outline);
        p.Fill(body, Paint.Radial(x - r * 0.3f, y - r * 0.35f, r * 1.5f, Palette.Lighten(colour, 0.55f), colour, Palette.Darken(colour, 0.5f), 0.45f));
        ArtKit.Gloss(p, body, x, y - r + 2, r * 1.4f, r * 0.8f, 0.55f);
    }
}
