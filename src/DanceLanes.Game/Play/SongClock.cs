using DanceLanes.Content.Audio;
using DanceLanes.Engine.Audio;

namespace DanceLanes.Game.Play;

/// <summary>
/// The song's own time on the game's clock: seconds since its audio began to play, and where its beats fall. The
/// host keeps the song's voice in step with it; notes on the beat are placed by it. One per engine, found as a
/// service; begun by the song's object as it starts (see <see cref="SongStart"/>).
/// </summary>
public sealed class SongClock
{
    private readonly FrameClock _clock;

    public SongClock(FrameClock clock) => _clock = clock;

    /// <summary>The engine's song clock, made and registered on first use.</summary>
    public static SongClock Of(GameEngine engine)
    {
        var clock = engine.Services.TryGet<SongClock>();
        if (clock == null) engine.Services.Register(clock = new SongClock(engine.Clock));
        return clock;
    }

    /// <summary>The clock's time when the song began; 0 before any song.</summary>
    public double StartTime { get; private set; }

    public BeatGrid Grid { get; private set; }

    /// <summary>The song's number (1 .. 10), 0 before any song.</summary>
    public int Song { get; private set; }

    /// <summary>The sound source playing the song (it may have no audio yet).</summary>
    public SoundSource? Source { get; private set; }

    /// <summary>True while the song's object lives (from its start to the end of its scene).</summary>
    public bool Playing => Source is { IsDestroyed: false };

    /// <summary>The audio offset applies: false for the calibration's metronome, which measures it.</summary>
    public bool WithOffset { get; private set; } = true;

    /// <summary>Seconds into the song now.</summary>
    public double Now => _clock.Time - StartTime;

    /// <summary>The song's time at a time of the game's clock.</summary>
    public double SongTimeAt(double clockTime) => clockTime - StartTime;

    /// <summary>A song begins now, played by <paramref name="source"/>; the audio offset applies to it unless told otherwise.</summary>
    public void Begin(int song, BeatGrid grid, SoundSource? source, bool withOffset = true)
    {
        Song = song;
        Grid = grid;
        Source = source;
        StartTime = _clock.Time;
        WithOffset = withOffset;
    }
}

/// <summary>On a song's object: the song's clock begins as the song starts to play.</summary>
public sealed class SongStart : Component
{
    public int song;

    public override void Start()
    {
        var grid = song >= 1 && song <= SongLibrary.SongCount ? SongLibrary.Grid(song) : default;
        SongClock.Of(Engine).Begin(song, grid, Object.GetComponent<SoundSource>());
    }
}
