/*
 * Turns short text definitions into strokes and lays them out as words. Build parses the
 * definitions once, when the class is first used, into a map that is only read afterwards. Measure
 * and Draw walk a text by the same rules: upper-case the character, skip it if unknown, add a gap
 * before all but the first known one, then advance by its width. DrawCentred relies on that match
 * to place the text. Draw paints nothing itself; it hands shapes to the caller, who can run it
 * several times for glow, outline and fill.
 */
using System.Globalization;

namespace DanceLanes.Content.Art;

/// <summary>
/// Capital letters, digits and a few signs drawn as thick lines and arcs, for the pictures
/// that carry words (countdown, banners, logo). Glyphs live on a grid six units tall, y up.
/// </summary>
public static class StrokeFont
{
    /// <summary>
    /// Width is in grid units between the centre lines of the outermost strokes, without their
    /// thickness, which is why 'I' has width 0.
    /// </summary>
    private readonly record struct Glyph(float Width, Stroke[] Strokes);

    /// <summary>
    /// A line runs from (A, B) to (C, D) and leaves E at 0. An arc has its centre at (A, B), radius
    /// C, start angle D and sweep E in degrees, where a negative sweep runs clockwise.
    /// </summary>
    private readonly record struct Stroke(bool IsArc, float A, float B, float C, float D, float E);

    private const float Cap = 6f;
    /// <summary>
    /// Measured between centre lines, so thick strokes eat into it: at cap height 60 a unit is 10
    /// pixels, the gap 17, and a stroke of 8 leaves 9 clear. Strokes wider than the gap make
    /// neighbouring letters touch.
    /// </summary>
    private const float Gap = 1.7f;

    private static readonly Dictionary<char, Glyph> Glyphs = Build();

    private static Dictionary<char, Glyph> Build()
    {
        // Traced as the upper half circle around (2, 4), the left side down, the lower half circle
        // around (2, 2) and the right side up: 4 wide and 6 tall. O, 0 and Q share it, as P and R
        // share p.
        const string o = "A2 4 2 0 180;L0 4 0 2;A2 2 2 180 180;L4 2 4 4";
        const string p = "L0 0 0 6;L0 6 2.4 6;A2.4 4.4 1.6 90 -180;L2.4 2.8 0 2.8";
        var defs = new (char, float, string)[]
        {
            ('A', 4, "L0 0 2 6;L2 6 4 0;L0.9 2.2 3.1 2.2"),
            ('B', 4, "L0 0 0 6;L0 6 2.3 6;A2.3 4.5 1.5 90 -180;L2.3 3 0 3;L0 3 2.4 3;A2.4 1.5 1.5 90 -180;L2.4 0 0 0"),
            ('C', 4, "A2 4 2 25 155;L0 4 0 2;A2 2 2 180 155"),
            ('D', 4, "L0 0 0 6;L0 6 2 6;A2 4 2 90 -90;L4 4 4 2;A2 2 2 0 -90;L2 0 0 0"),
            ('E', 3.8f, "L0 0 0 6;L0 6 3.8 6;L0 3 3 3;L0 0 3.8 0"),
            ('F', 3.8f, "L0 0 0 6;L0 6 3.8 6;L0 3 3 3"),
            ('G', 4, "A2 4 2 25 155;L0 4 0 2;A2 2 2 180 180;L4 2 4 2.8;L4 2.8 2.3 2.8"),
            ('H', 4, "L0 0 0 6;L4 0 4 6;L0 3 4 3"),
            ('I', 0, "L0 0 0 6"),
            ('J', 4, "L4 6 4 2;A2 2 2 0 -180"),
            ('K', 4, "L0 0 0 6;L4 6 0.3 2.4;L1.5 3.57 4 0"),
            ('L', 3.6f, "L0 6 0 0;L0 0 3.6 0"),
            ('M', 4.6f, "L0 0 0 6;L0 6 2.3 2.4;L2.3 2.4 4.6 6;L4.6 6 4.6 0"),
            ('N', 4, "L0 0 0 6;L0 6 4 0;L4 0 4 6"),
            ('O', 4, o),
            ('P', 4, p),
            ('Q', 4, o + ";L2.7 1.3 4.2 -0.3"),
            ('R', 4, p + ";L2.2 2.8 4 0"),
            ('S', 3, "A1.5 4.5 1.5 30 240;A1.5 1.5 1.5 90 -240"),
            ('T', 4, "L0 6 4 6;L2 6 2 0"),
            ('U', 4, "L0 6 0 2;A2 2 2 180 180;L4 2 4 6"),
            ('V', 4, "L0 6 2 0;L2 0 4 6"),
            ('W', 4.8f, "L0 6 1.2 0;L1.2 0 2.4 4;L2.4 4 3.6 0;L3.6 0 4.8 6"),
            ('X', 4, "L0 6 4 0;L0 0 4 6"),
            ('Y', 4, "L0 6 2 3;L4 6 2 3;L2 3 2 0"),
            ('Z', 4, "L0 6 4 6;L4 6 0 0;L0 0 4 0"),
            ('0', 4, o),
            ('1', 2, "L0.2 4.8 1.8 6;L1.8 6 1.8 0"),
            ('2', 4, "A2 4 2 160 -205;L3.41 2.59 0 0;L0 0 4 0"),
            ('3', 3, "A1.5 4.5 1.5 150 -240;A1.5 1.5 1.5 90 -240"),
            ('4', 4, "L3 0 3 6;L3 6 0 1.8;L0 1.8 4 1.8"),
            ('5', 4, "L3.6 6 0.6 6;L0.6 6 0.6 3.3;A2 1.9 1.9 135 -280"),
            ('6', 4, "A2 4 2 30 150;L0 4 0 2;A2 2 2 0 360"),
            ('7', 4, "L0 6 4 6;L4 6 1.3 0"),
            ('8', 4, "A2 4.6 1.4 0 360;A2 1.6 1.6 0 360"),
            ('9', 4, "A2 4 2 0 360;L4 4 4 2;A2 2 2 0 -150"),
            ('!', 0, "L0 6 0 2;D0 0"),
            ('?', 3, "A1.5 4.5 1.5 160 -250;L1.5 3 1.5 2;D1.5 0"),
            (':', 0, "D0 1;D0 4.5"),
            ('.', 0, "D0 0"),
            ('-', 3, "L0 3 3 3"),
            ('_', 3.5f, "L0 0 3.5 0"),
            ('+', 4, "L0 3 4 3;L2 1 2 5"),
            (' ', 2.2f, ""),
        };
        var map = new Dictionary<char, Glyph>();
        // Keys must be capitals, since lookups upper-case the character first. A repeated key
        // would silently replace the earlier glyph.
        foreach (var (c, width, def) in defs) map[c] = new Glyph(width, Parse(def));
        return map;
    }

    /// <summary>
    /// Strokes are split at ';' and start with a letter: L for a line, D for a dot, anything else
    /// for an arc. An empty definition, as for the space, gives no strokes, yet the glyph's width
    /// still moves the pen.
    /// </summary>
    private static Stroke[] Parse(string def)
    {
        if (def.Length == 0) return [];
        var parts = def.Split(';');
        var strokes = new Stroke[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var n = part[1..].Split(' ');
            // Missing numbers count as 0. The invariant culture keeps "2.4" readable on systems
            // that use a decimal comma.
            float F(int k) => k < n.Length ? float.Parse(n[k], CultureInfo.InvariantCulture) : 0f;
            // A dot is a line whose two ends coincide: "D0 4.5" becomes (0, 4.5) to (0, 4.5), so
            // its size comes from the stroke width alone.
            strokes[i] = part[0] switch
            {
                'L' => new Stroke(false, F(0), F(1), F(2), F(3), 0),
                'D' => new Stroke(false, F(0), F(1), F(0), F(1), 0),
                _ => new Stroke(true, F(0), F(1), F(2), F(3), F(4)),
            };
        }
        return strokes;
    }

    /// <summary>Whether the font can draw this character (letters in either case).</summary>
    public static bool Has(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>The width in pixels of a text drawn at a cap height and stroke width.</summary>
    public static float Measure(string text, float capHeight, float strokeWidth)
    {
        float s = capHeight / Cap;
        float w = 0;
        int n = 0;
        foreach (char ch in text)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g)) continue;
            // Only known characters are counted, so a skipped one adds neither width nor gap. "AI"
            // at cap height 60 and stroke 8 gives 40 + 17 + 0 + 8 = 65; an empty text gives just
            // the stroke width.
            if (n++ > 0) w += Gap * s;
            w += g.Width * s;
        }
        return w + strokeWidth;
    }

    /// <summary>
    /// Draws a text with its left stroke edge at <paramref name="x"/> and its baseline at <paramref name="baseline"/>
    /// (canvas pixels). Each stroke is one shape given to <paramref name="paintStroke"/>.
    /// </summary>
    public static void Draw(string text, float x, float baseline, float capHeight, float strokeWidth, Action<Shape> paintStroke)
    {
        float s = capHeight / Cap;
        // The pen follows centre lines, so it starts half a stroke to the right of x.
        float pen = x + strokeWidth * 0.5f;
        bool first = true;
        foreach (char ch in text)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g)) continue;
            if (!first) pen += Gap * s;
            first = false;
            foreach (var st in g.Strokes)
            {
                // Subtracting from the baseline turns the grid's upward y into the canvas's
                // downward y. Angles are passed on unchanged, as Shape.Arc already takes 90
                // degrees as up.
                paintStroke(st.IsArc
                    ? Shape.Arc(pen + st.A * s, baseline - st.B * s, st.C * s, st.D, st.E, strokeWidth)
                    : Shape.Line(pen + st.A * s, baseline - st.B * s, pen + st.C * s, baseline - st.D * s, strokeWidth));
            }
            pen += g.Width * s;
        }
    }

    /// <summary>Draws a text centred on (cx, the middle of the capitals at cy).</summary>
    public static void DrawCentred(string text, float cx, float cy, float capHeight, float strokeWidth, Action<Shape> paintStroke)
    {
        float w = Measure(text, capHeight, strokeWidth);
        // With cy = 100 and cap height 60 the baseline is 130 and the capitals' tops are at 70.
        Draw(text, cx - w * 0.5f, cy + capHeight * 0.5f, capHeight, strokeWidth, paintStroke);
    }
}
