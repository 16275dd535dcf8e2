namespace DanceLanes.Content.Audio;

/// <summary>
/// Where the beats of a song fall in its rendered audio: its tempo, the time of its first beat and the beats of a
/// bar. Beat k sounds at <see cref="FirstBeatSeconds"/> + k × <see cref="BeatSeconds"/>.
/// </summary>
public readonly record struct BeatGrid(double BeatsPerMinute, double FirstBeatSeconds, int BeatsPerBar)
{
    public double BeatSeconds => 60.0 / BeatsPerMinute;

    public double BarSeconds => BeatSeconds * BeatsPerBar;

    /// <summary>The time of a beat (fractions give the points between beats).</summary>
    public double TimeOf(double beat) => FirstBeatSeconds + beat * BeatSeconds;

    /// <summary>
    /// The first point at or after <paramref name="seconds"/> of the grid that cuts every beat into
    /// <paramref name="division"/> equal parts; a time within <paramref name="tolerance"/> after a point is that point.
    /// </summary>
    public double NextPoint(double seconds, int division, double tolerance = 1e-9)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(division, 1);
        double step = BeatSeconds / division;
        double k = Math.Ceiling((seconds - FirstBeatSeconds - tolerance) / step);
        return FirstBeatSeconds + k * step;
    }
}
