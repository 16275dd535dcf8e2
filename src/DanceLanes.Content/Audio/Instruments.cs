/*
 * Builds Patch objects from preset numbers, one factory for each sound, grouped as drums, basses,
 * chords and leads. Drum factories choose a DrumKind, while the pitched ones choose a Wave and set
 * Attack, Decay, Sustain and Release. Whatever a factory leaves out keeps Patch's own default.
 * Parameters cover only a few values; the rest can be changed on the returned object without
 * affecting later calls.
 */
namespace DanceLanes.Content.Audio;

/// <summary>Starting points for the songs' instruments; each call returns a new patch to adjust.</summary>
internal static class Instruments
{
    // ---- drums ----
    public static Patch Kick(float hz = 50f, float decay = 0.4f, float punch = 0.55f, float drive = 0.8f) => new()
    {
        Name = "kick", Drum = DrumKind.Kick, Tune = hz, DrumDecay = decay, Tone = punch, Drive = drive,
        Gain = 0.8f, Reverb = 0.02f, DuckTrigger = true,
    };

    /// <summary>
    /// Tune holds a frequency here, as for Kick, but a number near 1 for Clap and the hats, so a
    /// Tune value cannot be carried from one DrumKind to another.
    /// </summary>
    public static Patch Snare(float hz = 190f, float decay = 0.17f, float tone = 0.45f) => new()
    {
        Name = "snare", Drum = DrumKind.Snare, Tune = hz, DrumDecay = decay, Tone = tone, Gain = 0.95f, Reverb = 0.22f, Drive = 0.3f,
    };

    /// <summary>
    /// Sets no Tone, so that stays at Patch's default.
    /// </summary>
    public static Patch Clap(float decay = 0.16f) => new()
    {
        Name = "clap", Drum = DrumKind.Clap, Tune = 1f, DrumDecay = decay, Gain = 0.95f, Reverb = 0.28f, Pan = 0.05f,
    };

    /// <summary>
    /// Choke has the same number as in HatOpen, which ties the two together; change both or
    /// neither.
    /// </summary>
    public static Patch HatClosed(float decay = 0.045f, float pan = 0.22f) => new()
    {
        Name = "hat", Drum = DrumKind.ClosedHat, Tune = 1.2f, DrumDecay = decay, Tone = 0.45f, Gain = 0.42f, Reverb = 0.06f,
        Pan = pan, Choke = 1,
    };

    /// <summary>
    /// Shares Tune, Tone and default pan with HatClosed, so a pan passed to one should go to the
    /// other as well to keep the pair in one place.
    /// </summary>
    public static Patch HatOpen(float decay = 0.26f, float pan = 0.22f) => new()
    {
        Name = "openhat", Drum = DrumKind.OpenHat, Tune = 1.2f, DrumDecay = decay, Tone = 0.45f, Gain = 0.32f, Reverb = 0.1f,
        Pan = pan, Choke = 1,
    };

    /// <summary>
    /// Has the longest default decay of the drums, so closely spaced hits overlap; its pan is
    /// opposite to the hats and Ride.
    /// </summary>
    public static Patch Crash(float decay = 1.7f) => new()
    {
        Name = "crash", Drum = DrumKind.Crash, Tune = 1.45f, DrumDecay = decay, Tone = 0.35f, Gain = 0.2f, Reverb = 0.2f, Pan = -0.25f,
    };

    public static Patch Ride(float decay = 0.9f) => new()
    {
        Name = "ride", Drum = DrumKind.Ride, Tune = 2.1f, DrumDecay = decay, Tone = 0.6f, Gain = 0.22f, Reverb = 0.12f, Pan = 0.3f,
    };

    /// <summary>
    /// The pitch has no default: a set of toms is several calls with different hz and pan values.
    /// </summary>
    public static Patch Tom(float hz, float decay = 0.3f, float pan = 0f) => new()
    {
        Name = "tom", Drum = DrumKind.Tom, Tune = hz, DrumDecay = decay, Tone = 0.6f, Gain = 0.5f, Reverb = 0.2f, Pan = pan,
    };

    /// <summary>
    /// Built like Tom, but shorter and with a lower Tone, 0.25 against 0.6.
    /// </summary>
    public static Patch Conga(float hz, float decay = 0.2f, float pan = 0f) => new()
    {
        Name = "conga", Drum = DrumKind.Conga, Tune = hz, DrumDecay = decay, Tone = 0.25f, Gain = 0.42f, Reverb = 0.15f, Pan = pan,
    };

    /// <summary>
    /// Its decay of 0.03 is the shortest of the drums and is not a parameter.
    /// </summary>
    public static Patch Rim(float pan = -0.2f) => new()
    {
        Name = "rim", Drum = DrumKind.Rim, Tune = 1f, DrumDecay = 0.03f, Gain = 0.4f, Reverb = 0.15f, Pan = pan,
    };

    /// <summary>
    /// Sits opposite Cowbell and Shaker by default.
    /// </summary>
    public static Patch Clave(float pan = 0.3f) => new()
    {
        Name = "clave", Drum = DrumKind.Clave, Tune = 1f, DrumDecay = 0.07f, Gain = 0.3f, Reverb = 0.18f, Pan = pan,
    };

    /// <summary>
    /// Shares its default pan with Shaker, so pass another value to separate them when both play.
    /// </summary>
    public static Patch Cowbell(float pan = -0.3f) => new()
    {
        Name = "cowbell", Drum = DrumKind.Cowbell, Tune = 1f, DrumDecay = 0.22f, Gain = 0.22f, Reverb = 0.12f, Pan = pan,
    };

    public static Patch Shaker(float pan = -0.3f) => new()
    {
        Name = "shaker", Drum = DrumKind.Shaker, DrumDecay = 0.06f, Gain = 0.25f, Reverb = 0.08f, Pan = pan,
    };

    public static Patch Snap() => new()
    {
        Name = "snap", Drum = DrumKind.Snap, Tune = 1f, DrumDecay = 0.05f, Gain = 0.7f, Reverb = 0.3f,
    };

    /// <summary>
    /// Sets neither Tune nor DrumDecay, and is the only drum with Echo.
    /// </summary>
    public static Patch Riser() => new() { Name = "riser", Drum = DrumKind.Riser, Gain = 0.18f, Reverb = 0.35f, Echo = 0.1f };

    /// <summary>
    /// Leaves out Tune and DrumDecay as Riser does, and has the lowest Gain of the drums.
    /// </summary>
    public static Patch Swell() => new() { Name = "swell", Drum = DrumKind.Swell, Gain = 0.14f, Reverb = 0.25f, Pan = 0.15f };

    /// <summary>
    /// Tune is in the range of Kick's, but DuckTrigger is not set here.
    /// </summary>
    public static Patch Impact() => new()
    {
        Name = "impact", Drum = DrumKind.Impact, Tune = 55f, DrumDecay = 1.4f, Gain = 0.45f, Reverb = 0.4f,
    };

    // ---- bass ----
    public static Patch SubBass() => new()
    {
        Name = "subbass", Wave = Wave.Sine, Osc2Level = 0.25f, Wave2 = Wave.Triangle, Osc2Semis = 12f,
        Attack = 0.004f, Decay = 0.4f, Sustain = 0.75f, Release = 0.05f, Drive = 1.3f, Gain = 0.42f, Reverb = 0f, Mono = true,
    };

    /// <summary>
    /// Like the other basses it is Mono; only the filter's Cutoff and EnvAmount are open to the
    /// caller.
    /// </summary>
    public static Patch SawBass(float cutoff = 320f, float env = 2.6f) => new()
    {
        Name = "sawbass", Wave = Wave.Saw, SubLevel = 0.6f, Cutoff = cutoff, EnvAmount = env, FilterDecay = 0.14f, Q = 1.1f,
        Attack = 0.003f, Decay = 0.3f, Sustain = 0.7f, Release = 0.04f, Gain = 0.38f, Reverb = 0f, Mono = true,
    };

    /// <summary>
    /// The highest EnvAmount and Q of all the patches, over a short FilterDecay, give each note its
    /// snap.
    /// </summary>
    public static Patch SlapBass() => new()
    {
        Name = "slapbass", Wave = Wave.Pulse, PulseWidth = 0.32f, SubLevel = 0.5f, Cutoff = 380f, EnvAmount = 3.4f,
        FilterDecay = 0.08f, Q = 1.6f, Attack = 0.002f, Decay = 0.35f, Sustain = 0.45f, Release = 0.05f, Gain = 0.4f,
        Reverb = 0.01f, Mono = true,
    };

    /// <summary>
    /// Two saws 16 apart in Detune drift in and out of phase, and the high Sustain holds the note
    /// long enough for that movement to be heard.
    /// </summary>
    public static Patch ReeseBass() => new()
    {
        Name = "reese", Wave = Wave.Saw, Unison = 2, Detune = 16f, SubLevel = 0.7f, Cutoff = 520f, EnvAmount = 0.8f,
        FilterDecay = 0.4f, Q = 0.9f, Attack = 0.01f, Decay = 0.5f, Sustain = 0.85f, Release = 0.08f, Gain = 0.34f,
        Drive = 1.1f, Reverb = 0f, Mono = true,
    };

    /// <summary>
    /// With Sustain at 0 even a held note dies away, so Decay limits its length. This is the only
    /// patch that sets Glide.
    /// </summary>
    public static Patch Bass808() => new()
    {
        Name = "808", Wave = Wave.Sine, Osc2Level = 0.12f, Wave2 = Wave.Sine, Osc2Semis = 12f, Attack = 0.003f,
        Decay = 1.6f, Sustain = 0f, Release = 0.08f, Drive = 1.8f, Gain = 0.5f, Glide = 0.09f, Reverb = 0f, Mono = true,
    };

    /// <summary>
    /// The short Decay and low Sustain keep fast notes apart. No second oscillator is set up here,
    /// so octave jumps have to come from the notes played.
    /// </summary>
    public static Patch OctaveBass() => new()
    {
        Name = "octbass", Wave = Wave.Saw, Unison = 2, Detune = 6f, SubLevel = 0.35f, Cutoff = 480f, EnvAmount = 2.2f,
        FilterDecay = 0.1f, Q = 1.2f, Attack = 0.002f, Decay = 0.18f, Sustain = 0.35f, Release = 0.04f, Gain = 0.36f,
        Reverb = 0.02f, Mono = true,
    };

    // ---- chords ----
    public static Patch Pad(float cutoff = 2000f) => new()
    {
        Name = "pad", Wave = Wave.Saw, Unison = 3, Wide = true, Detune = 13f, Cutoff = cutoff, Q = 0.8f,
        Attack = 0.35f, Decay = 1f, Sustain = 0.85f, Release = 0.9f, Gain = 0.085f, Reverb = 0.4f, Echo = 0.05f, Duck = true,
    };

    /// <summary>
    /// The same three wide saws as Pad, but with a faster Attack, less Detune and a delayed
    /// vibrato.
    /// </summary>
    public static Patch Strings() => new()
    {
        Name = "strings", Wave = Wave.Saw, Unison = 3, Wide = true, Detune = 9f, Cutoff = 3800f, KeyTrack = 0.3f, Q = 0.7f,
        Attack = 0.12f, Decay = 0.8f, Sustain = 0.9f, Release = 0.45f, VibDepth = 0.07f, VibRate = 5.5f, VibDelay = 0.15f,
        Gain = 0.075f, Reverb = 0.35f, Duck = true,
    };

    /// <summary>
    /// Drops to about a third of its level soon after the strike, even while the key is held.
    /// </summary>
    public static Patch OrganStab() => new()
    {
        Name = "organ", Wave = Wave.Organ, Cutoff = 3200f, EnvAmount = 1f, FilterDecay = 0.12f, Attack = 0.003f, Decay = 0.28f,
        Sustain = 0.35f, Release = 0.12f, Gain = 0.13f, Reverb = 0.22f, Echo = 0.12f, Duck = true,
    };

    /// <summary>
    /// FmDecay is much shorter than Decay, so the bright strike fades first and a plainer tone
    /// rings on.
    /// </summary>
    public static Patch EPiano() => new()
    {
        Name = "epiano", Wave = Wave.Fm, FmRatio = 1f, FmIndex = 1.5f, FmDecay = 0.45f, FmSustain = 0.12f, Osc2Level = 0.2f,
        Wave2 = Wave.Sine, Osc2Semis = 12f, Cutoff = 6000f, Attack = 0.002f, Decay = 1.6f, Sustain = 0.25f, Release = 0.3f,
        Gain = 0.16f, Reverb = 0.25f, Duck = true,
    };

    /// <summary>
    /// Osc2Semis of 0 adds the saw at the note's own pitch, where EPiano adds a sine an octave up.
    /// Duck is not set.
    /// </summary>
    public static Patch Piano() => new()
    {
        Name = "piano", Wave = Wave.Fm, FmRatio = 2f, FmIndex = 1.1f, FmDecay = 0.3f, FmSustain = 0.15f, Osc2Level = 0.15f,
        Wave2 = Wave.Saw, Osc2Semis = 0f, Cutoff = 4200f, KeyTrack = 0.4f, Attack = 0.002f, Decay = 0.9f, Sustain = 0.1f,
        Release = 0.18f, Gain = 0.15f, Reverb = 0.22f,
    };

    /// <summary>
    /// The narrowest pulse of the patches, which sounds thin and nasal.
    /// </summary>
    public static Patch Clav() => new()
    {
        Name = "clav", Wave = Wave.Pulse, PulseWidth = 0.22f, Cutoff = 1300f, EnvAmount = 1.8f, FilterDecay = 0.07f, Q = 1.5f,
        Attack = 0.001f, Decay = 0.16f, Sustain = 0.15f, Release = 0.04f, Gain = 0.12f, Reverb = 0.1f, Pan = 0.2f,
    };

    /// <summary>
    /// Sustain 0 makes the note fade out by itself, however long it is held.
    /// </summary>
    public static Patch Pluck(float cutoff = 700f) => new()
    {
        Name = "pluck", Wave = Wave.Saw, Unison = 2, Detune = 7f, Cutoff = cutoff, EnvAmount = 3f, FilterDecay = 0.13f,
        Q = 1f, Attack = 0.002f, Decay = 0.35f, Sustain = 0f, Release = 0.1f, Gain = 0.14f, Reverb = 0.25f, Echo = 0.3f,
        Duck = true,
    };

    /// <summary>
    /// A ratio of 3.5 puts overtones outside the harmonic series, which sounds metallic; a whole
    /// number would bring it close to the pianos.
    /// </summary>
    public static Patch Bell() => new()
    {
        Name = "bell", Wave = Wave.Fm, FmRatio = 3.5f, FmIndex = 1.3f, FmDecay = 0.3f, FmSustain = 0.08f, Cutoff = 9000f,
        Attack = 0.002f, Decay = 1.4f, Sustain = 0f, Release = 0.4f, Gain = 0.14f, Reverb = 0.35f, Echo = 0.3f,
    };

    /// <summary>
    /// VibDelay keeps notes shorter than 0.3 s free of vibrato.
    /// </summary>
    public static Patch Brass() => new()
    {
        Name = "brass", Wave = Wave.Saw, Unison = 2, Detune = 8f, Cutoff = 1100f, EnvAmount = 1.4f, FilterDecay = 0.22f,
        KeyTrack = 0.5f, Q = 0.9f, Attack = 0.025f, Decay = 0.5f, Sustain = 0.75f, Release = 0.12f, VibDepth = 0.12f,
        VibRate = 5.5f, VibDelay = 0.3f, Gain = 0.13f, Reverb = 0.2f, Echo = 0.08f,
    };

    // ---- leads ----
    public static Patch SquareLead() => new()
    {
        Name = "squarelead", Wave = Wave.Pulse, PulseWidth = 0.38f, Unison = 2, Detune = 6f, Cutoff = 3400f, KeyTrack = 0.4f,
        EnvAmount = 0.8f, FilterDecay = 0.2f, Attack = 0.006f, Decay = 0.4f, Sustain = 0.7f, Release = 0.12f,
        VibDepth = 0.15f, VibRate = 5.2f, VibDelay = 0.28f, Gain = 0.11f, Reverb = 0.22f, Echo = 0.28f,
    };

    public static Patch SawLead() => new()
    {
        Name = "sawlead", Wave = Wave.Saw, Unison = 2, Detune = 9f, Cutoff = 3000f, KeyTrack = 0.5f, EnvAmount = 1.2f,
        FilterDecay = 0.18f, Q = 0.9f, Attack = 0.004f, Decay = 0.35f, Sustain = 0.7f, Release = 0.12f, VibDepth = 0.14f,
        VibRate = 5.6f, VibDelay = 0.25f, Gain = 0.1f, Reverb = 0.22f, Echo = 0.3f,
    };

    /// <summary>
    /// Detuned saws plus another an octave up add together, hence a Gain as low as Pad's. It is the
    /// only lead with Duck set.
    /// </summary>
    public static Patch SuperSaw() => new()
    {
        Name = "supersaw", Wave = Wave.Saw, Unison = 3, Wide = true, Detune = 20f, Osc2Level = 0.35f, Wave2 = Wave.Saw,
        Osc2Semis = 12f, Cutoff = 4200f, KeyTrack = 0.3f, EnvAmount = 1f, FilterDecay = 0.25f, Attack = 0.004f, Decay = 0.3f,
        Sustain = 0.75f, Release = 0.15f, Gain = 0.085f, Reverb = 0.3f, Echo = 0.18f, Duck = true,
    };

    /// <summary>
    /// Sines have no overtones, so the octave sine and a little noise supply the colour and breath.
    /// </summary>
    public static Patch Flute() => new()
    {
        Name = "flute", Wave = Wave.Sine, Osc2Level = 0.18f, Wave2 = Wave.Sine, Osc2Semis = 12f, NoiseLevel = 0.04f,
        Cutoff = 5000f, Attack = 0.04f, Decay = 0.3f, Sustain = 0.85f, Release = 0.15f, VibDepth = 0.18f, VibRate = 5f,
        VibDelay = 0.2f, Gain = 0.2f, Reverb = 0.32f, Echo = 0.25f,
    };
}
