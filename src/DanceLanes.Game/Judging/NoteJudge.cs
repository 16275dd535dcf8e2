using DanceLanes.Game.Notes;
using DanceLanes.Game.Play;

namespace DanceLanes.Game.Judging;

/// <summary>
/// Watches a song's notes beside the rules: each note once, by its first hit or miss, with the timing error of a
/// hit; the empty presses; the longest combo; life after every choreography step. It changes nothing the rules
/// keep. One per engine, begun again by every song; its tables are kept, so steady play allocates nothing.
/// </summary>
public sealed class NoteJudge
{
    /// <summary>Hits the timing bar shows.</summary>
    public const int RecentCount = 16;

    /// <summary>Lanes a note can fall in (the last two are the orange and pink lanes).</summary>
    public const int Lanes = 6;

    private readonly FrameClock _clock;
    private readonly SongClock? _song;
    private NoteRecord[] _records = new NoteRecord[1024];
    private Note?[] _notes = new Note?[1024];
    private LifeSample[] _steps = new LifeSample[1024];
    private readonly double[] _recentError = new double[RecentCount];
    private readonly double[] _recentTime = new double[RecentCount];
    private readonly LaneFeedback[] _lanes = new LaneFeedback[Lanes];
    private double _origin;
    private int _count, _stepCount, _recentCount, _recentNext, _firstFalling;

    public NoteJudge(FrameClock clock, SongClock? song = null)
    {
        _clock = clock;
        _song = song;
    }

    /// <summary>The last judgement of a lane and when it came (seconds since the song began).</summary>
    public readonly record struct LaneFeedback(Judgement Judgement, TimingSide Side, double Time);

    /// <summary>Seconds since the song began.</summary>
    public double Now => _clock.Time - _origin;

    public int EmptyPresses { get; private set; }
    public int MaxCombo { get; private set; }

    /// <summary>Notes seen so far, in the order they were spawned.</summary>
    public ReadOnlySpan<NoteRecord> Records => _records.AsSpan(0, _count);

    public ReadOnlySpan<LifeSample> LifeSteps => _steps.AsSpan(0, _stepCount);

    /// <summary>Forgets the last song; times now count from the clock's present time.</summary>
    public void Begin()
    {
        Array.Clear(_notes, 0, _count);
        _origin = _clock.Time;
        _count = _stepCount = _recentCount = _recentNext = _firstFalling = 0;
        EmptyPresses = MaxCombo = 0;
        Array.Clear(_lanes);
    }

    /// <summary>The first note that may still be falling; every note before it has been judged.</summary>
    public int FirstFalling => _firstFalling;

    /// <summary>The note of a slot while it has not been judged, else null.</summary>
    public Note? FallingNote(int slot) =>
        (uint)slot < (uint)_count && !_records[slot].IsJudged ? _notes[slot] : null;

    /// <summary>Starts following a note (at its spawn, or at its start hook when something else made it).</summary>
    public void Track(Note note)
    {
        if (note.JudgeSlot >= 0 && note.JudgeSlot < _count && _notes[note.JudgeSlot] == note) return;
        if (_count == _records.Length)
        {
            Array.Resize(ref _records, _count * 2);
            Array.Resize(ref _notes, _count * 2);
        }
        _records[_count] = NoteRecord.Spawned(note.Lane, Now);
        _notes[_count] = note;
        note.JudgeSlot = _count++;
    }

    /// <summary>A note the rules count as hit, with its centre and its target's along the lane, and its speed.</summary>
    public void Hit(Note note, float noteY, float targetY, float speed, int combo)
    {
        if (combo > MaxCombo) MaxCombo = combo;
        int slot = Slot(note);
        if (slot < 0) return;
        double error = Timing.ErrorMs(noteY, targetY, speed);
        var judgement = Timing.Judge(error);
        double centre = speed > 0 ? SongTime(note.MovedAt) + (noteY - (double)targetY) / speed : double.NaN;
        Judge(slot, judgement, error, note, centre);
        _recentError[_recentNext] = error;
        _recentTime[_recentNext] = Now;
        _recentNext = (_recentNext + 1) % RecentCount;
        if (_recentCount < RecentCount) _recentCount++;
    }

    /// <summary>A note the rules count as missed.</summary>
    public void Missed(Note note)
    {
        int slot = Slot(note);
        if (slot >= 0) Judge(slot, Judgement.Miss, double.NaN, note, double.NaN);
    }

    /// <summary>A press on a lane with no note on its target.</summary>
    public void EmptyPress() => EmptyPresses++;

    /// <summary>A choreography step has ended with this life.</summary>
    public void Step(int life)
    {
        if (_stepCount == _steps.Length) Array.Resize(ref _steps, _stepCount * 2);
        _steps[_stepCount++] = new LifeSample(Now, life);
    }

    public LaneFeedback Lane(int lane) => (uint)lane < Lanes ? _lanes[lane] : default;

    /// <summary>Hits the timing bar shows, newest first (0), with their error and time.</summary>
    public int RecentHits => _recentCount;

    public (double ErrorMs, double Time) RecentHit(int newest)
    {
        int i = ((_recentNext - 1 - newest) % RecentCount + RecentCount) % RecentCount;
        return (_recentError[i], _recentTime[i]);
    }

    /// <summary>The statistics so far, with the life now as the end life.</summary>
    public SongStats Stats(int endLife) =>
        SongStats.From(Records, EmptyPresses, MaxCombo, LifeSteps, endLife);

    /// <summary>The slot of a note not yet judged, tracking it first if it is new; −1 once judged.</summary>
    private int Slot(Note note)
    {
        Track(note);
        int slot = note.JudgeSlot;
        return _records[slot].IsJudged ? -1 : slot;
    }

    /// <summary>The song's time at a time of the clock (the clock's own time when no song clock is followed).</summary>
    private double SongTime(double clockTime) => _song?.SongTimeAt(clockTime) ?? clockTime;

    private void Judge(int slot, Judgement judgement, double error, Note note, double centre)
    {
        var r = _records[slot] with
        {
            JudgedTime = Now, Judgement = judgement, ErrorMs = error,
            CentreSongTime = centre, SpeedChanged = note.speed != note.SpawnSpeed,
        };
        _records[slot] = r;
        while (_firstFalling < _count && _records[_firstFalling].IsJudged) _firstFalling++;
        if ((uint)r.Lane < Lanes) _lanes[r.Lane] = new LaneFeedback(judgement, Timing.Side(judgement, error), r.JudgedTime);
    }
}
