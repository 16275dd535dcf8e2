namespace DanceLanes.Game.Judging;

/// <summary>Life after a choreography step, and when (seconds since the song began).</summary>
public readonly record struct LifeSample(double Time, int Life);
