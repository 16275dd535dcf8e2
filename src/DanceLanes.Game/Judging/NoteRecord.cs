namespace DanceLanes.Game.Judging;

/// <summary>
/// One note of a song: its lane (0 green, 1 red, 2 blue, 3 yellow; 4 and 5 the orange and pink lanes), when it was
/// spawned and judged (seconds since the song began; NaN while it falls), its judgement and, for a hit, the timing
/// error in milliseconds (NaN otherwise).
/// </summary>
public readonly record struct NoteRecord(int Lane, double SpawnTime, double JudgedTime, Judgement Judgement, double ErrorMs)
{
    public static NoteRecord Spawned(int lane, double time) => new(lane, time, double.NaN, Judgement.None, double.NaN);

    public bool IsJudged => Judgement != Judgement.None;
    public bool IsHit => Judgement is Judgement.Perfect or Judgement.Great or Judgement.Good;
}
