/*
 * Holds the figures of one finished song and compares them with those of another run. Differences
 * passes each pair of values to a Diff, which adds a line of text only when they disagree, and
 * returns the gathered lines. Floating-point values go through Same, which compares their bits, so
 * there is no tolerance for rounding. Totals are compared first and in full; the step and note
 * lists follow and stop adding detail once eight lines exist.
 */
using System.Globalization;
using DanceLanes.Game.Judging;

namespace DanceLanes.Game.Session;

/// <summary>
/// How a song ended: the scene that ended it (null when it was stopped without one), its length in seconds and
/// frames, what the store held then, whether the song's best score rose and which songs it unlocked, its
/// statistics, and how many writes the store took during it with a digest of them all (key, type and value, in order).
/// </summary>
public sealed record SongOutcome(
    string? Scene, double Seconds, long Frames,
    int Score, int Combo, int Life, float Especial, int Idle,
    string? BestKey, int Best, string? PopularityKey, int Popularity, int[] Blocks,
    bool NewBest, int[] Unlocked, SongStats Stats, long StoreWrites, ulong StoreDigest)
{
    /// <summary>Every way this outcome differs from <paramref name="recorded"/>, bit for bit; empty when they are the same.</summary>
    public List<string> Differences(SongOutcome recorded)
    {
        var d = new Diff();
        d.Text("scene", Scene, recorded.Scene);
        d.Number("seconds", Seconds, recorded.Seconds);
        d.Int("frames", Frames, recorded.Frames);
        d.Int("score", Score, recorded.Score);
        d.Int("combo", Combo, recorded.Combo);
        d.Int("life", Life, recorded.Life);
        d.Number("especial", Especial, recorded.Especial);
        d.Int("idle", Idle, recorded.Idle);
        d.Text("bestKey", BestKey, recorded.BestKey);
        d.Int("best", Best, recorded.Best);
        d.Text("popularityKey", PopularityKey, recorded.PopularityKey);
        d.Int("popularity", Popularity, recorded.Popularity);
        d.Ints("blocks", Blocks, recorded.Blocks);
        // Turned into 1 or 0 so that the flag can share the integer comparison and its wording.
        d.Int("newBest", NewBest ? 1 : 0, recorded.NewBest ? 1 : 0);
        d.Ints("unlocked", Unlocked, recorded.Unlocked);
        d.Int("storeWrites", StoreWrites, recorded.StoreWrites);
        // Only the fact is reported, since a digest cannot tell which write differed; the count of
        // writes is compared just before.
        if (StoreDigest != recorded.StoreDigest) d.Add("the store's writes differ");
        var s = Stats;
        var r = recorded.Stats;
        d.Int("perfect", s.Perfect, r.Perfect);
        d.Int("great", s.Great, r.Great);
        d.Int("good", s.Good, r.Good);
        d.Int("miss", s.Miss, r.Miss);
        d.Int("emptyPresses", s.EmptyPresses, r.EmptyPresses);
        d.Int("maxCombo", s.MaxCombo, r.MaxCombo);
        d.Number("accuracy", s.Accuracy, r.Accuracy);
        d.Number("meanErrorMs", s.MeanErrorMs, r.MeanErrorMs);
        d.Number("spreadMs", s.SpreadMs, r.SpreadMs);
        d.Int("endLife", s.EndLife, r.EndLife);
        // The lengths are compared on their own because the loop below covers only the steps both
        // lists have. With 40 steps against 42, this adds one line and the loop then checks the
        // first 40.
        d.Int("lifeSteps", s.LifeSteps.Length, r.LifeSteps.Length);
        // The limit of 8 counts the lines already added above, so an outcome that differs in many
        // totals gets little or no step detail.
        for (int i = 0; i < Math.Min(s.LifeSteps.Length, r.LifeSteps.Length) && d.Count < 8; i++)
        {
            // The time counts too: equal life reached at another moment is still a difference.
            if (s.LifeSteps[i].Life != r.LifeSteps[i].Life || !Same(s.LifeSteps[i].Time, r.LifeSteps[i].Time))
                d.Add($"life after step {i + 1} is {s.LifeSteps[i].Life}, recorded {r.LifeSteps[i].Life}");
        }
        d.Int("notes", s.Notes.Length, r.Notes.Length);
        for (int i = 0; i < Math.Min(s.Notes.Length, r.Notes.Length) && d.Count < 8; i++)
        {
            var a = s.Notes[i];
            var b = r.Notes[i];
            // The lane and spawn time show whether the same note fell, the rest whether it was
            // judged alike.
            if (a.Lane != b.Lane || a.Judgement != b.Judgement || !Same(a.SpawnTime, b.SpawnTime)
                || !Same(a.JudgedTime, b.JudgedTime) || !Same(a.ErrorMs, b.ErrorMs))
                d.Add($"note {i + 1} is {Describe(a)}, recorded {Describe(b)}");
        }
        return d.Lines;
    }

    /// <summary>
    /// Unlike ==, this makes a NaN equal to one with the same bits, and 0.0 different from -0.0.
    /// </summary>
    private static bool Same(double a, double b) => BitConverter.DoubleToInt64Bits(a) == BitConverter.DoubleToInt64Bits(b);

    /// <summary>
    /// A note without a judgement is tested first; only a hit has its error in milliseconds added.
    /// </summary>
    private static string Describe(NoteRecord n) =>
        n.Judgement == Judgement.None ? "still falling"
        : n.IsHit ? string.Create(CultureInfo.InvariantCulture, $"{Timing.Name(n.Judgement)} at {n.ErrorMs:R} ms")
        : Timing.Name(n.Judgement);

    private sealed class Diff
    {
        public List<string> Lines { get; } = new();
        public int Count => Lines.Count;

        public void Add(string line) => Lines.Add(line);

        /// <summary>
        /// Takes long so that int and long counts share it without loss.
        /// </summary>
        public void Int(string name, long value, long recorded)
        {
            if (value != recorded) Add(string.Create(CultureInfo.InvariantCulture, $"{name} {value}, recorded {recorded}"));
        }

        public void Number(string name, double value, double recorded)
        {
            // The R format writes enough digits to tell apart two values that differ only in their
            // last bits.
            if (!Same(value, recorded)) Add(string.Create(CultureInfo.InvariantCulture, $"{name} {value:R}, recorded {recorded:R}"));
        }

        public void Text(string name, string? value, string? recorded)
        {
            if (value != recorded) Add($"{name} {value ?? "none"}, recorded {recorded ?? "none"}");
        }

        public void Ints(string name, int[] value, int[] recorded)
        {
            // Compares length, then elements in order. Unlocking song 2 against unlocking none
            // gives "unlocked [2], recorded []".
            if (!value.AsSpan().SequenceEqual(recorded))
                Add($"{name} [{string.Join(",", value)}], recorded [{string.Join(",", recorded)}]");
        }
    }
}
