namespace DanceLanes.Engine.Audio;

/// <summary>
/// PCM sound made by the game, interleaved: 32-bit float samples in -1..1 (short effects) or 16-bit integer
/// samples (songs, which would take twice the memory as floats), held or read from a file as they are wanted
/// (<see cref="PcmFile"/>: a song from the cache). Long clips (songs) are streamed by the host rather than loaded
/// as one sound.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;

    private float[]? _samples;
    private short[]? _pcm16;
    private readonly PcmFile? _file;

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

    /// <summary>A 16-bit clip read from its file as it plays.</summary>
    public AudioClip(string name, PcmFile file, int sampleRate, int channels)
        : this(name, null, null, file?.SampleCount ?? 0, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(file);
        _file = file;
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
    public bool Is16Bit => _pcm16 != null || _file != null;

    /// <summary>
    /// Made once for the whole run and only played: once the host has loaded it as a sound of its own, it may drop the
    /// float samples from memory (<see cref="ReleaseSamples"/>).
    /// </summary>
    public bool Lasting { get; set; }

    /// <summary>Whether a lasting clip's float samples are gone (the host holds the sound).</summary>
    public bool SamplesReleased { get; private set; }

    /// <summary>Drops a lasting float clip's samples (the host does, once it has loaded them as a sound); false when it keeps them.</summary>
    public bool ReleaseSamples()
    {
        if (!Lasting || _samples == null) return false;
        _samples = null;
        SamplesReleased = true;
        return true;
    }

    /// <summary>True when the samples are read from a file as they are wanted rather than held.</summary>
    public bool IsFromFile => _file != null;

    /// <summary>The float samples of a float clip.</summary>
    public float[] Samples => _samples ?? throw new InvalidOperationException(SamplesReleased
        ? $"clip {Name}: its samples were released once loaded" : $"clip {Name} holds 16-bit samples");

    /// <summary>The 16-bit samples of a 16-bit clip; a clip from a file reads them all into memory once.</summary>
    public short[] Pcm16
    {
        get
        {
            if (_pcm16 != null) return _pcm16;
            if (_file == null) throw new InvalidOperationException($"clip {Name} holds float samples");
            var all = _file.ReadAll();
            return Interlocked.CompareExchange(ref _pcm16, all, null) ?? all;
        }
    }

    /// <summary>Copies 16-bit samples <paramref name="index"/>.. into <paramref name="into"/>, without reading a file clip whole.</summary>
    public void CopyPcm16(long index, Span<short> into)
    {
        var held = Volatile.Read(ref _pcm16);
        if (held != null) held.AsSpan(checked((int)index), into.Length).CopyTo(into);
        else if (_file != null) _file.Read(index, into);
        else throw new InvalidOperationException($"clip {Name} holds float samples");
    }

    /// <summary>Samples of all channels together.</summary>
    public int SampleCount { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount => SampleCount / Channels;
    public double DurationSeconds => (double)FrameCount / SampleRate;

    /// <summary>Sample <paramref name="index"/> as a float in -1..1, whatever the clip holds.</summary>
    public float SampleAt(int index)
    {
        if (_samples != null) return _samples[index];
        if (SamplesReleased) _ = Samples;
        var held = Volatile.Read(ref _pcm16);
        if (held != null) return held[index] / 32768f;
        Span<short> one = stackalloc short[1];
        _file!.Read(index, one);
        return one[0] / 32768f;
    }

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
