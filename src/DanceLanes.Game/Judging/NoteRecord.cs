namespace DanceLanes.Game.Judging;

/// <summary>
/// One note of a song: its lane (0 green, 1 red, 2 blue, 3 yellow; 4 and 5 the orange and pink lanes), when it was
/// spawned and judged (seconds since the song began; NaN while it falls), its judgement and, for a hit, the timing
/// error in milliseconds (NaN otherwise).
/// </summary>
public readonly record struct NoteRecord(int Lane, double SpawnTime, double JudgedTime, Judgement Judgement, double ErrorMs)
{
    /// <summary>
    /// For a hit: the time of the song (seconds since its audio began) at which the note's centre reached, or would
    /// have reached, its target's centre, from where it was and how fast it fell; NaN otherwise (replay files do
    /// not keep it).
    /// </summary>
    public double CentreSongTime { get; init; } = double.NaN;

    /// <summary>The note's speed changed while it fell (a speed stage came during its fall).</summary>
    public bool SpeedChanged { get; init; }

    public static NoteRecord Spawned(int lane, double time) => new(lane, time, double.NaN, Judgement.None, double.NaN);

    public bool IsJudged => Judgement != Judgement.None;
    public bool IsHit => Judgement is Judgement.Perfect or Judgement.Great or Judgement.Good;
}
