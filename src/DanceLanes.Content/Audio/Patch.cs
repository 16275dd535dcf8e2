namespace DanceLanes.Content.Audio;

public enum Wave : byte
{
    Sine,
    Saw,
    Square,
    Pulse,
    Triangle,
    Fm,
    Organ,
}

public enum DrumKind : byte
{
    None,
    Kick,
    Snare,
    Clap,
    ClosedHat,
    OpenHat,
    Crash,
    Ride,
    Tom,
    Conga,
    Rim,
    Cowbell,
    Clave,
    Shaker,
    Snap,
    Riser,
    Impact,
    Swell,
}

/// <summary>
/// One instrument: either a drum model (Drum != None) or a subtractive/FM voice.
/// Patches are set up once by the song and effect builders and never changed while rendering.
/// </summary>
public sealed class Patch
{
    public string Name = "";
    public DrumKind Drum;

    // oscillators
    public Wave Wave = Wave.Saw;
    public int Unison = 1;
    public float Detune = 12f; // cents between unison voices
    public bool Wide; // unison voices split left/right
    public float PulseWidth = 0.5f;
    public Wave Wave2 = Wave.Sine;
    public float Osc2Level;
    public float Osc2Semis;
    public float SubLevel;
    public float NoiseLevel;
    public float FmRatio = 1f;
    public float FmIndex;
    public float FmDecay = 0.3f;
    public float FmSustain;

    // filter
    public FilterMode Filter = FilterMode.Low;
    public float Cutoff = 16000f;
    public float KeyTrack;
    public float Q = 0.707f;
    public float EnvAmount; // octaves at full filter envelope
    public float FilterDecay = 0.25f;

    // amplitude
    public float Attack = 0.002f;
    public float Decay = 0.3f;
    public float Sustain = 1f;
    public float Release = 0.05f;

    // pitch
    public float VibRate = 5f;
    public float VibDepth; // semitones
    public float VibDelay = 0.25f;
    public float Glide = 0.08f;

    // drum shaping
    public float Tune = 1f;
    public float DrumDecay = 0.3f;
    public float Tone = 0.5f;

    // output
    public float Drive;
    public float Gain = 0.5f;
    public float Pan;
    public float Reverb = 0.1f;
    public float Echo;
    public bool Duck; // follows the side-chain from the kick
    public bool DuckTrigger;
    public bool Mono; // a new note cuts the previous one
    public int Choke; // drums of one group cut each other

    public bool IsDrum => Drum != DrumKind.None;

    public Patch With(Action<Patch> change)
    {
        var p = (Patch)MemberwiseClone();
        change(p);
        return p;
    }
}

/// <summary>A note or hit in a rendered piece: times in frames.</summary>
public struct NoteEvent
{
    public int Start;
    public int Length;
    public int Patch;
    public float Pitch;
    public float FromPitch;
    public float Velocity;
    public float Pan;
    public float Bright;
}
