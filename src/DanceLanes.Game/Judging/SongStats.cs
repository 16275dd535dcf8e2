namespace DanceLanes.Game.Judging;

/// <summary>
/// The statistics of a song: how many notes were Perfect, Great, Good and missed, the empty presses, the longest
/// combo, the accuracy (Perfect 100 %, Great 70 %, Good 40 %, Miss 0 %, averaged over every judged note), the mean
/// and spread (standard deviation) of the hits' timing errors, and life after every choreography step and at the end.
/// </summary>
public sealed record SongStats(
    int Perfect, int Great, int Good, int Miss, int EmptyPresses, int MaxCombo,
    double Accuracy, double MeanErrorMs, double SpreadMs,
    LifeSample[] LifeSteps, int EndLife, NoteRecord[] Notes)
{
    public int Judged => Perfect + Great + Good + Miss;
    public int Hits => Perfect + Great + Good;

    /// <summary>The grade of the accuracy (S, A, B, C or D).</summary>
    public string Grade => Timing.Grade(Accuracy);

    public static SongStats Empty { get; } = From(Array.Empty<NoteRecord>(), 0, 0, Array.Empty<LifeSample>(), 0);

    /// <summary>Counts and averages over a song's notes; notes still falling count for nothing.</summary>
    public static SongStats From(ReadOnlySpan<NoteRecord> notes, int emptyPresses, int maxCombo,
        ReadOnlySpan<LifeSample> lifeSteps, int endLife)
    {
        int perfect = 0, great = 0, good = 0, miss = 0;
        long points = 0;
        double errorSum = 0;
        foreach (var n in notes)
        {
            switch (n.Judgement)
            {
                case Judgement.Perfect: perfect++; break;
                case Judgement.Great: great++; break;
                case Judgement.Good: good++; break;
                case Judgement.Miss: miss++; break;
                default: continue;
            }
            points += Timing.Points(n.Judgement);
            if (n.IsHit) errorSum += n.ErrorMs;
        }
        int judged = perfect + great + good + miss, hits = perfect + great + good;
        double mean = hits > 0 ? errorSum / hits : 0, squares = 0;
        if (hits > 0)
            foreach (var n in notes)
                if (n.IsHit) squares += (n.ErrorMs - mean) * (n.ErrorMs - mean);
        return new SongStats(perfect, great, good, miss, emptyPresses, maxCombo,
            judged > 0 ? (double)points / judged : 0, mean, hits > 0 ? Math.Sqrt(squares / hits) : 0,
            lifeSteps.ToArray(), endLife, notes.ToArray());
    }
}
