namespace DanceLanes.Engine.Audio;

/// <summary>Where sound sources send their plays: Raylib in the desktop host, a recorder in tests.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice and returns its id (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    /// <summary>Holds every voice sounding now (the engine is paused); voices started afterwards sound as usual.</summary>
    void PauseAll() { }

    /// <summary>Lets the voices held by <see cref="PauseAll"/> go on from where they stood.</summary>
    void ResumeAll() { }

    /// <summary>
    /// Seconds into its clip that a voice has been played to (handed on to the device), or NaN when the output
    /// cannot tell (no device, a short clip, a voice that has ended).
    /// </summary>
    double PlayedSeconds(int voice) => double.NaN;

    /// <summary>Moves a voice on or back to play from this many seconds into its clip; before 0 it plays silence first.</summary>
    void Seek(int voice, double seconds) { }
}

/// <summary>Plays nothing (headless runs).</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public int Play(AudioClip clip, float volume, bool loop) => 0;
    public void Stop(int voice) { }
}

/// <summary>Remembers every play, for tests.</summary>
public sealed class AudioRecorder : IAudioOutput
{
    private int _next;

    public List<(AudioClip Clip, float Volume, bool Loop)> Plays { get; } = new();
    public List<int> Stops { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Plays.Add((clip, volume, loop));
        return ++_next;
    }

    public void Stop(int voice) => Stops.Add(voice);

    /// <summary>True between a pause and the resume.</summary>
    public bool Paused { get; private set; }

    public int Pauses { get; private set; }

    public void PauseAll()
    {
        Paused = true;
        Pauses++;
    }

    public void ResumeAll() => Paused = false;

    public int CountOf(AudioClip clip) => Plays.Count(p => p.Clip == clip);
    public int CountOf(string clipName) => Plays.Count(p => p.Clip.Name == clipName);
}
