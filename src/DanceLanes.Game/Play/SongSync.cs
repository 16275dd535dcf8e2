using DanceLanes.Game.Options;

namespace DanceLanes.Game.Play;

/// <summary>
/// Keeps the song's time on the game's clock and the song's audio in step. The game's clock runs on frame times and
/// the audio device at its own rate, so the host asks this before every frame how long the frame is to be: the
/// frame it measured, nudged (at most <see cref="MaxNudge"/> faster or slower, too little to see or hear) toward
/// where the device has played the song to, less the audio offset (the audio runs that far ahead of the game). As a
/// song begins, when a stall has parted them by more than <see cref="JumpAt"/>, and when the offset is changed while
/// the game is paused, the audio is moved to the game's time instead, so that play resumes in step. Outside songs,
/// with no device or when the output cannot tell where it is, frames are left as measured.
/// </summary>
public sealed class SongSync
{
    /// <summary>The most the clock is sped up or slowed down: 2 %.</summary>
    public const double MaxNudge = 0.02;

    /// <summary>
    /// A gap this wide (seconds) is not nudged away, which at <see cref="MaxNudge"/> would take seconds: the audio is
    /// moved. Only a stall of the game or the device opens one.
    /// </summary>
    public const double JumpAt = 0.05;

    /// <summary>
    /// After a pause, audio this far (seconds) from the game is moved as play resumes (an output that could not hold
    /// it played on); nearer, it was held where it stood (a device reports its place a period of some 10 ms at a
    /// time, and unevenly), and the first frame of play takes up the difference.
    /// </summary>
    public const double PausedGap = 0.03;

    /// <summary>Per second: the share of the gap the clock's rate answers (with <see cref="Integral"/>, a critically damped follow of about 2 s).</summary>
    public const double Proportional = 2.0;

    /// <summary>Per second squared: the answer to the gap that has stood, which takes up a steady difference of rates.</summary>
    public const double Integral = 1.0;

    private readonly GameEngine _engine;
    private readonly SongClock _song;
    private readonly PlayerOptions _options;
    private SoundSourceRef _followed;
    private double _integral;
    private bool _wasPaused;
    private double _offsetHeld;

    public SongSync(GameEngine engine)
    {
        _engine = engine;
        _song = SongClock.Of(engine);
        _options = PlayerOptions.For(engine);
    }

    /// <summary>What the song's gaps have been since it began (the host logs them, benchmarks read them).</summary>
    public SyncFigures Figures { get; } = new();

    /// <summary>The length to run the next frame for, from the frame time measured.</summary>
    public double FrameTime(double measured)
    {
        bool resumed = _wasPaused && !_engine.Paused;
        _wasPaused = _engine.Paused;
        if (_engine.Paused || !Following(out int voice)) return measured;
        double played = _engine.Audio.PlayedSeconds(voice);
        if (!double.IsFinite(played)) return measured;
        double gap = played - Offset - (_song.Now + measured);
        Figures.Add(gap);
        // a stall, or an output that could not hold the song while paused and played on: the audio goes to where the
        // game will be after this frame, at once (before the frame, so that a pause asked for in it holds it there)
        if (Math.Abs(gap) > JumpAt || (resumed && Math.Abs(gap) > PausedGap))
        {
            Move(voice, _song.Now + measured + Offset);
            return measured;
        }
        // the audio went on somewhere inside the frame that resumed: the first frame of play takes up the difference
        if (resumed) return Math.Max(0, measured + gap);
        _integral = Math.Clamp(_integral + gap * measured, -MaxNudge / Integral, MaxNudge / Integral);
        double nudge = Math.Clamp(Proportional * gap + Integral * _integral, -MaxNudge, MaxNudge);
        return measured * (1 + nudge);
    }

    /// <summary>
    /// After the frame, <paramref name="sinceFrameBegan"/> seconds after the frame's time (the frame's own work):
    /// a song that began in it, a jump asked for, or a pause puts the audio where the game is.
    /// </summary>
    public void AfterFrame(double sinceFrameBegan)
    {
        if (!Following(out int voice))
        {
            if (_followed.Source != null) Ended();
            return;
        }
        bool begun = !_followed.Is(_song.Source, _song.StartTime);
        if (begun)
        {
            _followed = new SoundSourceRef(_song.Source, _song.StartTime);
            Figures.Begin();
            _integral = 0;
        }
        // held by a pause, the audio waits where the game stands; playing, it goes on from where the game is by now
        double target = _song.Now + Offset + (_engine.Paused ? 0 : Math.Max(0, sinceFrameBegan));
        if (begun)
        {
            _engine.Audio.Seek(voice, target);
            return;
        }
        if (!_engine.Paused)
        {
            _offsetHeld = Offset;
            return;
        }
        // held where it stood, the audio stays there unless the offset is changed meanwhile (in the options over the
        // pause): then it goes to the new place at once, and play resumes in step
        if (Offset == _offsetHeld) return;
        _offsetHeld = Offset;
        Move(voice, target);
    }

    /// <summary>Puts the audio at a place of its clip (not a song's start: that is where it begins).</summary>
    private void Move(int voice, double seconds)
    {
        _integral = 0;
        _engine.Audio.Seek(voice, seconds);
        Figures.Moves++;
    }

    /// <summary>The run ends: a song still followed says how well it kept in step so far.</summary>
    public void Finish()
    {
        if (_followed.Source != null) Ended();
    }

    /// <summary>The followed song has gone: one line says how well it kept in step.</summary>
    private void Ended()
    {
        _followed = default;
        var f = Figures;
        if (f.Count == 0) return;
        _engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Song and game in step over {f.Count} frames: gap median {f.MedianSize() * 1000:0.0} ms, largest {f.Largest() * 1000:0.0} ms ({f.LargestSmoothed() * 1000:0.0} ms over {SyncFigures.SmoothFrames} frames), audio moved {f.Moves} times, audio offset {Offset * 1000:0} ms"));
    }

    /// <summary>Seconds the audio runs ahead of the game: the player's offset, for songs it applies to.</summary>
    private double Offset => _song.WithOffset ? _options.AudioOffsetSeconds : 0;

    private bool Following(out int voice)
    {
        voice = _song.Playing ? _song.Source!.Voice : 0;
        return voice != 0;
    }

    /// <summary>The song followed: its source and when it began (a song played again has another start).</summary>
    private readonly record struct SoundSourceRef(Engine.Audio.SoundSource? Source, double Start)
    {
        public bool Is(Engine.Audio.SoundSource? source, double start) => ReferenceEquals(Source, source) && Start == start;
    }
}

/// <summary>The gaps between the song's audio and its time in the game, frame by frame, since the song began.</summary>
public sealed class SyncFigures
{
    /// <summary>Frames a song holds at most (a song is about 9 000 frames at 60 a second).</summary>
    public const int Capacity = 1 << 16;

    /// <summary>Frames over which the smoothed gap is averaged: the device's own periods come unevenly.</summary>
    public const int SmoothFrames = 30;

    private readonly float[] _gaps = new float[Capacity];

    /// <summary>Frames measured since the song began.</summary>
    public int Count { get; private set; }

    /// <summary>Times the audio was moved to the game since the song began (after it began).</summary>
    public int Moves { get; internal set; }

    /// <summary>The gap of a frame in seconds: the audio's place less the offset less the game's song time.</summary>
    public double this[int frame] => _gaps[frame];

    public void Begin()
    {
        Count = 0;
        Moves = 0;
    }

    public void Add(double gap)
    {
        if (Count < Capacity) _gaps[Count++] = (float)gap;
    }

    /// <summary>The widest gap of a frame, either way.</summary>
    public double Largest()
    {
        double largest = 0;
        for (int i = 0; i < Count; i++) largest = Math.Max(largest, Math.Abs(_gaps[i]));
        return largest;
    }

    /// <summary>The median size of a frame's gap (sorts a copy: for the song's end, not a frame).</summary>
    public double MedianSize()
    {
        if (Count == 0) return 0;
        var sizes = new float[Count];
        for (int i = 0; i < Count; i++) sizes[i] = Math.Abs(_gaps[i]);
        Array.Sort(sizes);
        return sizes[Count / 2];
    }

    /// <summary>The widest gap averaged over <see cref="SmoothFrames"/> frames, either way.</summary>
    public double LargestSmoothed()
    {
        double largest = 0, sum = 0;
        for (int i = 0; i < Count; i++)
        {
            sum += _gaps[i];
            if (i >= SmoothFrames) sum -= _gaps[i - SmoothFrames];
            if (i >= SmoothFrames - 1) largest = Math.Max(largest, Math.Abs(sum / SmoothFrames));
        }
        return largest;
    }
}
