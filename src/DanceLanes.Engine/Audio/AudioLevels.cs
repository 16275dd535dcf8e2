namespace DanceLanes.Engine.Audio;

/// <summary>
/// The player's volumes as the audio output applies them: a master gain over the music (<see cref="AudioClip.IsMusic"/>:
/// the songs and their previews) and the effects (every other clip), each 0..1; muted, everything is silent.
/// </summary>
public readonly record struct AudioLevels(float Master, float Music, float Effects, bool Muted)
{
    public static readonly AudioLevels Full = new(1f, 1f, 1f, false);

    /// <summary>The gain of the whole output.</summary>
    public float MasterGain => Muted ? 0f : Math.Clamp(Master, 0f, 1f);

    /// <summary>The volume a voice of this clip plays at, before the master gain: its own volume times its group's.</summary>
    public float VoiceVolume(AudioClip clip, float volume) =>
        Math.Clamp(volume, 0f, 1f) * Math.Clamp(clip.IsMusic ? Music : Effects, 0f, 1f);

    /// <summary>The volume the listener hears from a voice: its volume, its group's and the master gain.</summary>
    public float Heard(AudioClip clip, float volume) => MasterGain * VoiceVolume(clip, volume);
}
