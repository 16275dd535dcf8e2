using DanceLanes.Content.Audio;

namespace DanceLanes.Game.Options;

/// <summary>What a calibration found: the audio offset, the spread of the presses kept, how many were kept and dropped.</summary>
public readonly record struct CalibrationResult(double OffsetMs, double SpreadMs, int Kept, int Dropped)
{
    /// <summary>The offset as the option holds it: whole milliseconds within the option's range.</summary>
    public int OptionValue => (int)Math.Clamp(Math.Round(OffsetMs), PlayerOptions.AudioOffset.Min, PlayerOptions.AudioOffset.Max);
}

/// <summary>
/// The audio offset from a player's presses on a metronome's beats: each press counts against its nearest beat (one
/// press a beat, none far off any beat); after <see cref="Presses"/> of them the presses far from the others are
/// dropped and the median of the rest is the offset: how late after the audio the player hears, and so presses, a beat.
/// </summary>
public sealed class OffsetCalibration
{
    public const int Presses = 16;

    /// <summary>A press farther than this from any beat (seconds) is a stray key, not a try at the beat.</summary>
    public const double MaxOffsetSeconds = 0.25;

    /// <summary>A press farther from the median than this many spreads (the median distance, scaled to a standard deviation) is dropped...</summary>
    public const double OutlierSpreads = 3;

    /// <summary>... but never one within this of the median (seconds): a steady player's presses are all kept.</summary>
    public const double OutlierFloorSeconds = 0.02;

    private readonly BeatGrid _grid;
    private readonly double[] _offsets = new double[Presses];
    private readonly double[] _sorted = new double[Presses];
    private long _lastBeat = -1;

    public OffsetCalibration(BeatGrid grid) => _grid = grid;

    /// <summary>Presses counted so far.</summary>
    public int Count { get; private set; }

    public bool Done => Count == Presses;

    /// <summary>The offset of the last press counted, in seconds.</summary>
    public double LastOffset => Count == 0 ? double.NaN : _offsets[Count - 1];

    /// <summary>A press at this time of the metronome (seconds into it); false when it does not count.</summary>
    public bool Press(double time)
    {
        if (Done || _grid.BeatSeconds <= 0) return false;
        long beat = (long)Math.Round((time - _grid.FirstBeatSeconds) / _grid.BeatSeconds);
        if (beat < 0 || beat <= _lastBeat) return false;
        double offset = time - _grid.TimeOf(beat);
        if (Math.Abs(offset) > MaxOffsetSeconds) return false;
        _lastBeat = beat;
        _offsets[Count++] = offset;
        return true;
    }

    /// <summary>Starts again with no presses.</summary>
    public void Reset()
    {
        Count = 0;
        _lastBeat = -1;
    }

    /// <summary>The offset from the presses so far (none: 0 with nothing kept).</summary>
    public CalibrationResult Result()
    {
        if (Count == 0) return default;
        double median = Median(_offsets, Count);
        int n = 0;
        for (int i = 0; i < Count; i++) _sorted[n++] = Math.Abs(_offsets[i] - median);
        double spread = 1.4826 * Median(_sorted, n);
        double limit = Math.Max(OutlierFloorSeconds, OutlierSpreads * spread);
        var kept = new double[Count];
        int k = 0;
        for (int i = 0; i < Count; i++)
            if (Math.Abs(_offsets[i] - median) <= limit) kept[k++] = _offsets[i];
        double offset = Median(kept, k);
        double sum = 0;
        for (int i = 0; i < k; i++) sum += (kept[i] - offset) * (kept[i] - offset);
        return new CalibrationResult(offset * 1000, Math.Sqrt(sum / k) * 1000, k, Count - k);
    }

    private double Median(double[] values, int count)
    {
        if (!ReferenceEquals(values, _sorted)) Array.Copy(values, _sorted, count);
        Array.Sort(_sorted, 0, count);
        return count % 2 == 1 ? _sorted[count / 2] : (_sorted[count / 2 - 1] + _sorted[count / 2]) / 2;
    }
}
