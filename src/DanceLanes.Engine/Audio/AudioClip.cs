namespace DanceLanes.Engine.Audio;

/// <summary>
/// PCM sound made by the game, interleaved: 32-bit float samples in -1..1 (short effects) or 16-bit integer
/// samples (songs, which would take twice the memory as floats). Long clips (songs) are streamed by the host
/// rather than loaded as one sound.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;

    private readonly float[]? _samples;
    private readonly short[]? _pcm16;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 2)
        : this(name, samples, null, samples?.Length ?? 0, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
    }

    public AudioClip(string name, short[] pcm16, int sampleRate, int channels)
        : this(name, null, pcm16, pcm16?.Length ?? 0, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(pcm16);
    }

    private AudioClip(string name, float[]? samples, short[]? pcm16, int length, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        if (length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        Name = name;
        _samples = samples;
        _pcm16 = pcm16;
        SampleCount = length;
        SampleRate = sampleRate;
        Channels = channels;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }

    /// <summary>True when the samples are 16-bit integers (<see cref="Pcm16"/>), false for floats (<see cref="Samples"/>).</summary>
    public bool Is16Bit => _pcm16 != null;

    /// <summary>The float samples of a float clip.</summary>
    public float[] Samples => _samples ?? throw new InvalidOperationException($"clip {Name} holds 16-bit samples");

    /// <summary>The 16-bit samples of a 16-bit clip.</summary>
    public short[] Pcm16 => _pcm16 ?? throw new InvalidOperationException($"clip {Name} holds float samples");

    /// <summary>Samples of all channels together.</summary>
    public int SampleCount { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount => SampleCount / Channels;
    public double DurationSeconds => (double)FrameCount / SampleRate;

    /// <summary>Sample <paramref name="index"/> as a float in -1..1, whatever the clip holds.</summary>
    public float SampleAt(int index) => _samples != null ? _samples[index] : _pcm16![index] / 32768f;

    /// <summary>Clips longer than this are streamed by the host.</summary>
    public const double StreamThresholdSeconds = 20;
    public bool IsLong => DurationSeconds > StreamThresholdSeconds;

    private readonly bool? _music;

    /// <summary>
    /// Music (the songs, a song's preview) plays at the music volume and is streamed; everything else at the effects'
    /// volume. By default the long clips are music.
    /// </summary>
    public bool IsMusic
    {
        get => _music ?? IsLong;
        init => _music = value;
    }
}
