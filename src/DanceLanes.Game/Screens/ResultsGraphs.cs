using DanceLanes.Content.Art;
using DanceLanes.Game.Judging;

namespace DanceLanes.Game.Screens;

/// <summary>
/// The results' two graphs, painted once when the screen opens: life over the song (a red mark at every miss), and
/// the hits' timing errors as a histogram (early on the left, late on the right, coloured by their window).
/// </summary>
public static class ResultsGraphs
{
    /// <summary>Size of each graph in pixels (one per reference unit).</summary>
    public const int Width = 420, Height = 200;

    private const float Pad = 8;

    /// <summary>The histogram's ends: errors beyond count in the last bar of their side.</summary>
    public const double RangeMs = 180;

    public const int Bins = 24;

    public static readonly Rgba LifeColour = Rgba.FromHex(0x2BE86A);
    public static readonly Rgba MissColour = Rgba.FromHex(0xFF3552);
    private static readonly Rgba Back = Rgba.FromHex(0x0C061A, 0.75f);
    private static readonly Rgba Guide = Rgba.FromHex(0xA89DD0, 0.45f);

    /// <summary>The plot's x of a moment of the song (pixels from the left).</summary>
    public static float TimeX(double time, double length) =>
        Pad + (float)(Math.Clamp(time / Math.Max(length, 1e-9), 0, 1) * (Width - 2 * Pad));

    /// <summary>Life over a song of <paramref name="length"/> seconds (an empty song paints the frame alone).</summary>
    public static Sprite Life(SongStats stats, double length)
    {
        var p = new Painter(Width, Height);
        p.Fill(Shape.RoundRect(0, 0, Width, Height, 12), Back);
        if (stats.Judged == 0 && stats.LifeSteps.Length == 0) return p.ToSprite("results_life");
        var steps = stats.LifeSteps;
        length = Math.Max(length, steps.Length > 0 ? steps[^1].Time : 0);
        int lo = Math.Min(0, stats.EndLife), hi = Math.Max(1000, stats.EndLife);
        foreach (var s in steps)
        {
            lo = Math.Min(lo, s.Life);
            hi = Math.Max(hi, s.Life);
        }
        float Y(int life) => Height - Pad - (float)(life - lo) / (hi - lo) * (Height - 2 * Pad);

        p.Fill(Shape.Box(Width / 2f, Y(1000), Width - 2 * Pad, 2), Guide);
        if (lo < 0) p.Fill(Shape.Box(Width / 2f, Y(0), Width - 2 * Pad, 2), MissColour.WithAlpha(0.5f));
        foreach (var n in stats.Notes)
        {
            if (n.Judgement != Judgement.Miss) continue;
            float x = TimeX(n.JudgedTime, length);
            p.Fill(Shape.Box(x, Height / 2f, 2, Height - 2 * Pad), MissColour.WithAlpha(0.35f));
            p.Fill(Shape.Box(x, Height - Pad - 7, 4, 14, 1), MissColour);
        }

        // life holds between steps: from 1000 at the start, through every step, to the end
        float lastX = TimeX(0, length), lastY = Y(1000);
        int column = (int)lastX;
        void To(float x, float y)
        {
            for (; column < (int)x; column++) p.Fill(Shape.Box(column + 0.5f, (lastY + Height - Pad) / 2, 1, Height - Pad - lastY), LifeColour.WithAlpha(0.22f));
            p.Fill(Shape.Line(lastX, lastY, x, lastY, 3), LifeColour);
            if (y != lastY) p.Fill(Shape.Line(x, lastY, x, y, 3), LifeColour);
            (lastX, lastY) = (x, y);
        }
        foreach (var s in steps) To(TimeX(s.Time, length), Y(s.Life));
        To(TimeX(length, length), Y(stats.EndLife));
        return p.ToSprite("results_life");
    }

    /// <summary>How many hits fell in each bar, early first; errors beyond the range count in the end bars.</summary>
    public static int[] Histogram(ReadOnlySpan<NoteRecord> notes)
    {
        var bins = new int[Bins];
        foreach (var n in notes)
        {
            if (!n.IsHit) continue;
            int bin = (int)Math.Floor((n.ErrorMs + RangeMs) / (2 * RangeMs) * Bins);
            bins[Math.Clamp(bin, 0, Bins - 1)]++;
        }
        return bins;
    }

    public static Sprite Timing(SongStats stats)
    {
        var p = new Painter(Width, Height);
        p.Fill(Shape.RoundRect(0, 0, Width, Height, 12), Back);
        var bins = Histogram(stats.Notes);
        int most = Math.Max(1, bins.Max());
        float slot = (Width - 2 * Pad) / Bins;
        for (int i = 0; i < Bins; i++)
        {
            if (bins[i] == 0) continue;
            double centre = (i + 0.5) / Bins * 2 * RangeMs - RangeMs;
            float h = Math.Max(3, (float)bins[i] / most * (Height - 2 * Pad));
            p.Fill(Shape.Box(Pad + slot * (i + 0.5f), Height - Pad - h / 2, slot - 3, h, 2), Judging.Timing.Colour(Judging.Timing.Judge(centre)));
        }
        p.Fill(Shape.Box(Width / 2f, Height / 2f, 2, Height - 2 * Pad), Rgba.White.WithAlpha(0.8f));
        return p.ToSprite("results_timing");
    }
}
