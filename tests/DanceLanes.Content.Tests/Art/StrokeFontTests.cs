/*
 * Rasterises glyphs of the stroke font and counts the pixels inside and outside the box that
 * Measure predicts, so drawing and measuring are held to each other. Case, spacing and unknown
 * characters are then checked mostly through measured widths.
 */
using DanceLanes.Content.Art;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Tests.Art;

public class StrokeFontTests
{
    public const string Drawn = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789!?:.-+_";

    [Fact]
    public void Every_glyph_draws_ink_inside_its_measured_box()
    {
        foreach (char c in Drawn)
        {
            string s = c.ToString();
            float w = StrokeFont.Measure(s, 60, 8);
            var p = new Painter(140, 100);
            int strokes = 0;
            StrokeFont.Draw(s, 20, 80, 60, 8, shape => { strokes++; p.Fill(shape, Rgba.White); });
            Assert.True(strokes > 0, $"'{c}' has no strokes");
            int inside = 0, outside = 0;
            for (int y = 0; y < 100; y++)
                for (int x = 0; x < 140; x++)
                {
                    if (p.GetPixel(x, y).A < 0.5f) continue;
                    // The slack is 2 pixels at the sides and 6 above and below: drawn at y 80 with
                    // a height of 60, ink may cover rows 14 to 86.
                    bool inBox = x >= 18 && x <= 22 + w && y >= 80 - 60 - 6 && y <= 80 + 6;
                    if (inBox) inside++; else outside++;
                }
            Assert.True(inside > 20, $"'{c}' drew {inside} pixels");
            Assert.True(outside == 0, $"'{c}' drew {outside} pixels outside its box");
        }
    }

    [Fact]
    public void Letters_are_caseless_and_unknown_characters_are_skipped()
    {
        Assert.Equal(StrokeFont.Measure("COMBO", 40, 6), StrokeFont.Measure("combo", 40, 6));
        // A skipped character must add no spacing either, or the two widths would differ.
        Assert.Equal(StrokeFont.Measure("AB", 40, 6), StrokeFont.Measure("A~B", 40, 6));
        Assert.True(StrokeFont.Has('q') && !StrokeFont.Has('~'));
        Assert.True(StrokeFont.Measure("WW", 40, 6) > StrokeFont.Measure("II", 40, 6));
    }
}
