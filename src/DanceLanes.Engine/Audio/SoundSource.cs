using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Audio;

/// <summary>
/// Plays its clip through the engine's audio output. <see cref="Play"/> restarts the source's voice;
/// the voice stops when the source is destroyed (a scene unload ends its songs).
/// </summary>
public sealed class SoundSource : Component
{
    private int _voice;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }

    public int PlayCount { get; private set; }

    /// <summary>The voice the source plays on now (0 when none): the host can follow where it is.</summary>
    public int Voice => _voice;

    public override void Start()
    {
        if (PlayOnStart) Play();
    }

    public void Play()
    {
        PlayCount++;
        if (Clip == null) return;
        if (_voice != 0) Engine.Audio.Stop(_voice);
        _voice = Engine.Audio.Play(Clip, Volume, Loop);
    }

    public void Stop()
    {
        if (_voice != 0) Engine.Audio.Stop(_voice);
        _voice = 0;
    }

    protected override void OnDestroy() => Stop();
}
