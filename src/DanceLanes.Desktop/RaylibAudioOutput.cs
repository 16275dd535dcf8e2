using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>
/// Plays the engine's sound sources through raylib. Short clips become sounds with a few aliases each, so
/// plays of one clip overlap; long clips and music (songs, previews) stream, fed from the main thread in <see cref="Update"/>.
/// With no audio device every play is silently dropped. The player's volumes (<see cref="Levels"/>) apply here: the
/// master gain to the whole device, the music and effects gains to each voice, at once to the voices playing too.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Voices per short clip that may sound at once.</summary>
    public const int VoicesPerClip = 4;

    /// <summary>Frames per stream buffer (two are queued: about 0.2 s of latency at 44.1 kHz).</summary>
    public const int StreamFrames = 4096;

    private sealed class ClipSounds
    {
        public readonly Sound[] Slots = new Sound[VoicesPerClip];
        public readonly int[] Voices = new int[VoicesPerClip];
        public readonly long[] Started = new long[VoicesPerClip];
        public readonly bool[] Looping = new bool[VoicesPerClip];
        public readonly float[] Volumes = new float[VoicesPerClip];
        public readonly bool[] Held = new bool[VoicesPerClip];
        public AudioClip Clip = null!;
        public int Count;
    }

    private sealed class StreamVoice
    {
        public AudioStream Stream;
        public AudioClip Clip = null!;
        /// <summary>The clip's frame fed next.</summary>
        public long Position;
        /// <summary>Frames of silence to feed before <see cref="Position"/> (a voice moved to before its clip's start).</summary>
        public long Silence;
        /// <summary>The clip's frame the stream began to play at (negative: that much silence came first).</summary>
        public long Origin;
        public bool Loop;
        public float Volume;
        public int Voice;
        public int Tail;
        /// <summary>Held by a pause; stopped too when it was moved while held (it starts again at the resume).</summary>
        public bool Held, HeldStopped;
    }

    private readonly struct VoiceRef
    {
        public VoiceRef(ClipSounds sounds, int slot) { Sounds = sounds; Slot = slot; Stream = null; }
        public VoiceRef(StreamVoice stream) { Sounds = null; Slot = 0; Stream = stream; }
        public ClipSounds? Sounds { get; }
        public int Slot { get; }
        public StreamVoice? Stream { get; }
    }

    private readonly Log _log;
    private readonly Dictionary<int, ClipSounds> _sounds = new();
    private readonly List<ClipSounds> _looping = new();
    private readonly List<StreamVoice> _streams = new();
    private readonly Dictionary<int, VoiceRef> _voices = new();
    private readonly float[] _scratch = new float[StreamFrames * 2];
    private readonly short[] _scratch16 = new short[StreamFrames * 2];
    private int _nextVoice;
    private long _playSerial;
    private bool _disposed;
    private AudioLevels _levels = AudioLevels.Full;
    private bool _announced;

    public RaylibAudioOutput(Log log, bool verbose)
    {
        _log = log;
        // with no device raylib warns; one line of ours says it instead
        if (!verbose)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            AlsaQuiet.Install();
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        Raylib.InitAudioDevice();
        if (!verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) _log.Info("No audio device: the game runs silent");
        else
        {
            Raylib.AttachAudioMixedProcessor(&OnMixed);
            BindPlayCalls();
        }
    }

    /// <summary>
    /// Binds the native calls a play makes now: bound at its first use (a song's first hit, say), a call allocates.
    /// </summary>
    private static void BindPlayCalls()
    {
        foreach (var method in typeof(Raylib).GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            if (method.Name is nameof(Raylib.PlaySound) or nameof(Raylib.StopSound) or nameof(Raylib.IsSoundPlaying)
                or nameof(Raylib.SetSoundVolume) or nameof(Raylib.PauseSound) or nameof(Raylib.ResumeSound)
                or nameof(Raylib.PauseAudioStream) or nameof(Raylib.ResumeAudioStream))
                Marshal.Prelink(method);
        }
    }

    /// <summary>The volumes in force; a change applies to the device and to every voice playing.</summary>
    public AudioLevels Levels
    {
        get => _levels;
        set
        {
            bool changed = value != _levels;
            _levels = value;
            if (!Ready || _disposed) return;
            Raylib.SetMasterVolume(value.MasterGain);
            foreach (var pair in _sounds)
            {
                var sounds = pair.Value;
                for (int i = 0; i < sounds.Count; i++)
                    if (sounds.Voices[i] != 0) Raylib.SetSoundVolume(sounds.Slots[i], value.VoiceVolume(sounds.Clip, sounds.Volumes[i]));
            }
            foreach (var stream in _streams) Raylib.SetAudioStreamVolume(stream.Stream, value.VoiceVolume(stream.Clip, stream.Volume));
            if (!_announced) _log.Info($"Audio device ready (master volume {value.Master * 100:0}%)");
            if (!_announced || changed) _log.Info(Describe(value));
            _announced = true;
        }
    }

    /// <summary>"Volumes: master 30%, music 100%, effects 100%" (", muted" when muted).</summary>
    public static string Describe(AudioLevels levels) =>
        $"Volumes: master {levels.Master * 100:0}%, music {levels.Music * 100:0}%, effects {levels.Effects * 100:0}%"
        + (levels.Muted ? ", muted" : "");

    public bool Ready { get; }
    public long Plays { get; private set; }
    public long Streamed { get; private set; }
    public int ActiveStreams => _streams.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!Ready || _disposed || clip.FrameCount == 0) return 0;
        Plays++;
        int voice = ++_nextVoice;
        if (clip.IsLong || clip.IsMusic) StartStream(clip, volume, loop, voice);
        else StartSound(clip, volume, loop, voice);
        return voice;
    }

    /// <summary>
    /// Loads a short clip's sound and voices ahead of its first play, so that no play in the middle of a song loads
    /// or allocates anything; long clips stream as they play.
    /// </summary>
    /// <summary>Bytes of lasting clips' samples dropped from managed memory once loaded as sounds, over the run.</summary>
    public long DroppedSampleBytes { get; private set; }

    public void Prepare(AudioClip clip)
    {
        if (!Ready || _disposed || clip.FrameCount == 0 || clip.IsLong) return;
        SoundsOf(clip);
        // every voice of every sound may be sounding at once, beside a few streams
        _voices.EnsureCapacity(_sounds.Count * VoicesPerClip + 4);
        _looping.EnsureCapacity(_sounds.Count);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var target)) return;
        if (target.Stream is { } stream)
        {
            _streams.Remove(stream);
            Release(stream);
            return;
        }
        var sounds = target.Sounds!;
        if (sounds.Voices[target.Slot] != voice) return;
        Raylib.StopSound(sounds.Slots[target.Slot]);
        sounds.Voices[target.Slot] = 0;
        sounds.Held[target.Slot] = false;
        sounds.Looping[target.Slot] = false;
    }

    /// <summary>
    /// A streamed voice's place in its clip: raylib counts the frames the device has taken from the stream since it
    /// began to play (its music clock works on any stream), added to the clip's frame it began at.
    /// </summary>
    public double PlayedSeconds(int voice)
    {
        if (!Ready || _disposed || !_voices.TryGetValue(voice, out var target) || target.Stream is not { } v) return double.NaN;
        double origin = v.Origin / (double)v.Clip.SampleRate;
        if (v.HeldStopped) return origin;
        var music = new Music { Stream = v.Stream, FrameCount = MusicClockFrames, Looping = false };
        for (int attempt = 0; ; attempt++)
        {
            long mixes = Volatile.Read(ref _mixes);
            double played = Raylib.GetMusicTimePlayed(music);
            long mixedAt = Volatile.Read(ref _mixedAt);
            if (Volatile.Read(ref _mixes) != mixes && attempt < 3) continue; // the device took more meanwhile
            // the count moves a device period at a time: the time since that period was taken is played too
            double since = mixes == 0 || !Raylib.IsAudioStreamPlaying(v.Stream) ? 0
                : Math.Clamp((Stopwatch.GetTimestamp() - mixedAt) / (double)Stopwatch.Frequency, 0, MaxPeriodSeconds);
            return origin + played + since;
        }
    }

    /// <summary>Frames the music clock counts before it wraps: far more than any stream plays.</summary>
    private const uint MusicClockFrames = 1u << 30;

    /// <summary>No device takes longer periods than this; past it a device has stalled, and its count stands.</summary>
    private const double MaxPeriodSeconds = 0.05;

    private static long _mixes, _mixedAt;

    /// <summary>On the device's thread after every period it takes: when that was.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMixed(void* buffer, uint frames)
    {
        Volatile.Write(ref _mixedAt, Stopwatch.GetTimestamp());
        Interlocked.Increment(ref _mixes);
    }

    /// <summary>Moves a streamed voice: its queued buffers are dropped and it plays on from the new place at once (held by a pause, at the resume).</summary>
    public void Seek(int voice, double seconds)
    {
        if (!Ready || _disposed || !_voices.TryGetValue(voice, out var target) || target.Stream is not { } v) return;
        var clip = v.Clip;
        long frame = (long)Math.Round(seconds * clip.SampleRate);
        if (v.Loop && clip.FrameCount > 0) frame = ((frame % clip.FrameCount) + clip.FrameCount) % clip.FrameCount;
        frame = Math.Min(frame, clip.FrameCount);
        // raylib stops (and so empties) only a stream that plays: a held or stopped one goes on for the moment it takes
        if (v.HeldStopped) Raylib.PlayAudioStream(v.Stream);
        else if (v.Held) Raylib.ResumeAudioStream(v.Stream);
        Raylib.StopAudioStream(v.Stream);
        v.Origin = frame;
        v.Position = Math.Max(0, frame);
        v.Silence = Math.Max(0, -frame);
        v.Tail = 0;
        Feed(v);
        // a voice held by a pause starts from its new place at the resume
        if (v.Held) v.HeldStopped = true;
        else Raylib.PlayAudioStream(v.Stream);
    }

    /// <summary>Once a frame: refills the streams and restarts looping sounds.</summary>
    public void Update()
    {
        if (!Ready) return;
        for (int i = _streams.Count - 1; i >= 0; i--)
        {
            var stream = _streams[i];
            if (Feed(stream)) continue;
            _streams.RemoveAt(i);
            _voices.Remove(stream.Voice);
            Release(stream);
        }
        for (int i = _looping.Count - 1; i >= 0; i--)
        {
            var sounds = _looping[i];
            bool any = false;
            for (int s = 0; s < sounds.Count; s++)
            {
                if (!sounds.Looping[s] || sounds.Voices[s] == 0) continue;
                any = true;
                if (!sounds.Held[s] && !Raylib.IsSoundPlaying(sounds.Slots[s])) Raylib.PlaySound(sounds.Slots[s]);
            }
            if (!any) _looping.RemoveAt(i);
        }
    }

    /// <summary>Holds every stream and sound playing now (a paused song); voices started afterwards play as usual.</summary>
    public void PauseAll()
    {
        if (!Ready || _disposed) return;
        foreach (var stream in _streams)
        {
            if (stream.Held) continue;
            stream.Held = true;
            Raylib.PauseAudioStream(stream.Stream);
        }
        foreach (var sounds in _sounds.Values)
            for (int i = 0; i < sounds.Count; i++)
            {
                if (sounds.Voices[i] == 0 || sounds.Held[i] || !Raylib.IsSoundPlaying(sounds.Slots[i])) continue;
                sounds.Held[i] = true;
                Raylib.PauseSound(sounds.Slots[i]);
            }
        _log.Info("Audio held: " + Describe());
    }

    /// <summary>"1 streams at 12.34 s, 2 sounds": what a pause holds, the streams by how far they were fed.</summary>
    private string Describe()
    {
        int streams = 0, sounds = 0;
        double at = 0;
        foreach (var stream in _streams)
        {
            if (!stream.Held) continue;
            streams++;
            at = Math.Max(at, stream.Position / (double)Math.Max(1, stream.Clip.SampleRate));
        }
        foreach (var clip in _sounds.Values)
            for (int i = 0; i < clip.Count; i++) if (clip.Held[i]) sounds++;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{streams} streams at {at:0.00} s, {sounds} sounds");
    }

    /// <summary>Lets the voices held by <see cref="PauseAll"/> go on from where they stood.</summary>
    public void ResumeAll()
    {
        if (!Ready || _disposed) return;
        _log.Info("Audio goes on: " + Describe());
        foreach (var stream in _streams)
        {
            if (!stream.Held) continue;
            if (stream.HeldStopped) Raylib.PlayAudioStream(stream.Stream);
            else Raylib.ResumeAudioStream(stream.Stream);
            stream.Held = stream.HeldStopped = false;
        }
        foreach (var sounds in _sounds.Values)
            for (int i = 0; i < sounds.Count; i++)
            {
                if (!sounds.Held[i]) continue;
                sounds.Held[i] = false;
                if (sounds.Voices[i] != 0) Raylib.ResumeSound(sounds.Slots[i]);
            }
    }

    // ---- short clips ----

    private void StartSound(AudioClip clip, float volume, bool loop, int voice)
    {
        var sounds = SoundsOf(clip);
        int slot = PickSlot(sounds);
        if (sounds.Voices[slot] != 0) _voices.Remove(sounds.Voices[slot]);
        sounds.Voices[slot] = voice;
        sounds.Held[slot] = false; // a held voice given up for this one
        sounds.Started[slot] = ++_playSerial;
        sounds.Looping[slot] = loop;
        sounds.Volumes[slot] = volume;
        _voices[voice] = new VoiceRef(sounds, slot);
        var sound = sounds.Slots[slot];
        Raylib.SetSoundVolume(sound, _levels.VoiceVolume(clip, volume));
        Raylib.PlaySound(sound);
        if (loop && !_looping.Contains(sounds)) _looping.Add(sounds);
    }

    /// <summary>A free voice of the clip, else the one started longest ago.</summary>
    private static int PickSlot(ClipSounds sounds)
    {
        int oldest = 0;
        for (int i = 0; i < sounds.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(sounds.Slots[i]) && !sounds.Looping[i] && !sounds.Held[i]) return i;
            if (sounds.Started[i] < sounds.Started[oldest]) oldest = i;
        }
        return oldest;
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Id, out var sounds)) return sounds;
        sounds = new ClipSounds { Clip = clip };
        fixed (float* floats = clip.Is16Bit ? null : clip.Samples)
        fixed (short* pcm = clip.Is16Bit ? clip.Pcm16 : null)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = clip.Is16Bit ? 16u : 32u,
                Channels = (uint)clip.Channels,
                Data = clip.Is16Bit ? pcm : floats,
            };
            sounds.Slots[0] = Raylib.LoadSoundFromWave(wave);
        }
        // the sound holds its own copy, in the device's format; a clip also streamed keeps its samples
        if (!clip.IsMusic && !clip.IsLong && clip.ReleaseSamples()) DroppedSampleBytes += clip.SampleCount * 4L;
        // aliases share the sound's samples; raylib crashes making them without a device (never the case here)
        for (int i = 1; i < VoicesPerClip; i++) sounds.Slots[i] = Raylib.LoadSoundAlias(sounds.Slots[0]);
        sounds.Count = VoicesPerClip;
        _sounds[clip.Id] = sounds;
        return sounds;
    }

    // ---- long clips ----

    private void StartStream(AudioClip clip, float volume, bool loop, int voice)
    {
        var stream = new StreamVoice
        {
            Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, clip.Is16Bit ? 16u : 32u, (uint)clip.Channels),
            Clip = clip,
            Loop = loop,
            Volume = volume,
            Voice = voice,
        };
        Streamed++;
        Raylib.SetAudioStreamVolume(stream.Stream, _levels.VoiceVolume(clip, volume));
        Feed(stream);
        Raylib.PlayAudioStream(stream.Stream);
        _streams.Add(stream);
        _voices[voice] = new VoiceRef(stream);
    }

    /// <summary>Fills every processed buffer of the stream; false once the clip has played out.</summary>
    private bool Feed(StreamVoice v)
    {
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            if (v.Tail >= 3) return false;
            if (v.Clip.IsFromFile) FeedOne(v, null, _scratch16);
            else if (v.Clip.Is16Bit) FeedOne(v, v.Clip.Pcm16, _scratch16);
            else FeedOne(v, v.Clip.Samples, _scratch);
        }
        return true;
    }

    /// <summary>
    /// One buffer of the stream: straight from the clip's samples, or through the scratch buffer at its end and for
    /// a clip read from its file (no samples held: 16-bit, <paramref name="samples"/> null).
    /// </summary>
    private static void FeedOne<T>(StreamVoice v, T[]? samples, T[] scratch) where T : unmanaged
    {
        var clip = v.Clip;
        int channels = clip.Channels;
        long left = clip.FrameCount - v.Position;
        if (samples != null && left >= StreamFrames && v.Tail == 0 && v.Silence == 0)
        {
            fixed (T* p = &samples[v.Position * channels])
                Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
            v.Position += StreamFrames;
            return;
        }
        var buffer = scratch.AsSpan(0, StreamFrames * channels);
        int filled = 0;
        if (v.Silence > 0)
        {
            filled = (int)Math.Min(StreamFrames, v.Silence);
            buffer[..(filled * channels)].Clear();
            v.Silence -= filled;
        }
        while (filled < StreamFrames && v.Tail == 0)
        {
            int take = (int)Math.Min(StreamFrames - filled, clip.FrameCount - v.Position);
            var into = buffer.Slice(filled * channels, take * channels);
            if (samples != null) samples.AsSpan((int)(v.Position * channels), take * channels).CopyTo(into);
            else clip.CopyPcm16(v.Position * channels, MemoryMarshal.Cast<T, short>(into));
            filled += take;
            v.Position += take;
            if (v.Position < clip.FrameCount) continue;
            if (v.Loop) v.Position = 0;
            else v.Tail = 1;
        }
        buffer[(filled * channels)..].Clear();
        if (filled == 0) v.Tail++;
        fixed (T* p = scratch)
            Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
    }

    private static void Release(StreamVoice stream)
    {
        Raylib.StopAudioStream(stream.Stream);
        Raylib.UnloadAudioStream(stream.Stream);
    }

    /// <summary>Unloads every sound and stream and closes the device; call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Ready) return;
        foreach (var stream in _streams) Release(stream);
        _streams.Clear();
        foreach (var pair in _sounds)
        {
            var slots = pair.Value.Slots;
            for (int i = 1; i < pair.Value.Count; i++) Raylib.UnloadSoundAlias(slots[i]);
            Raylib.UnloadSound(slots[0]);
        }
        _sounds.Clear();
        _voices.Clear();
        Raylib.DetachAudioMixedProcessor(&OnMixed);
        Raylib.CloseAudioDevice();
    }
}
