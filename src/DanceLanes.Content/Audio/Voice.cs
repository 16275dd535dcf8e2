/*
 * Renders a single synth note by adding it, sample by sample, into the buffers of a Bus. Start
 * fills the struct from a note and its patch, and Render is then called for successive index
 * ranges until the voice clears Active. Tonal patches work in steps of up to 16 samples: Control
 * updates pitch, filter and FM depth, Oscillators and AddSources fill small stack buffers, and Out
 * filters, shapes and mixes them. Drum patches run a per-sample loop compiled separately for each
 * drum model. Phases, envelopes, filters and position live in the struct between calls, while the
 * loops work on local copies and store them back.
 */
using System.Runtime.CompilerServices;

namespace DanceLanes.Content.Audio;

/// <summary>The block buffers a voice adds into.</summary>
internal readonly struct Bus(float[] left, float[] right, float[] reverb, float[] echo, float[] duck, int sampleRate)
{
    public readonly float[] L = left;
    public readonly float[] R = right;
    public readonly float[] Rev = reverb;
    public readonly float[] Dly = echo;
    /// <summary>
    /// Read, not written: a per-sample gain that Out multiplies into voices whose patch has Duck
    /// set. It is indexed like the output buffers, so it must cover the same range.
    /// </summary>
    public readonly float[] Duck = duck;
    public readonly int Rate = sampleRate;
}

/// <summary>One sounding note. Lives in a fixed pool; starting and rendering allocate nothing.</summary>
internal struct Voice
{
    /// <summary>
    /// Length of a control step in samples, not a frequency. At 48000 Hz, Control runs 48000 / 16 =
    /// 3000 times a second, which is the rate its decay coefficients are made for.
    /// </summary>
    private const int ControlRate = 16;
    /// <summary>
    /// A gain of 0.0001 is -80 dB; envelopes and fades below it count as ended.
    /// </summary>
    private const float Silence = 1e-4f;
    /// <summary>
    /// Drum onsets ramp through 1/13, 2/13 and so on to 12/13, then stay at full gain.
    /// </summary>
    private const int OnsetFrames = 12;

    public bool Active;
    public Patch P;
    public int PatchIndex;
    /// <summary>
    /// Samples rendered since Start. It carries on across Render calls, so timing does not depend
    /// on how the output is cut into blocks.
    /// </summary>
    public int Pos;
    /// <summary>
    /// Value of Pos at which a tonal voice is released, and at which a riser or swell reaches its
    /// peak.
    /// </summary>
    public int Gate;
    public float Pitch, From, Vel, GainL, GainR, Bright;
    /// <summary>
    /// Phases count in cycles, and a step is frequency / sample rate. Ph1 to Ph5 change role with
    /// the sound: unison copies for tones, further partials or metal oscillators for drums.
    /// </summary>
    public float Ph0, Ph1, Ph2, Ph3, Ph4, Ph5, PhSub, PhMod, PhOsc2;
    public Adsr Amp;
    public float FEnv, FEnvCoef;
    public Svf F1, F2;
    public OnePole Op1;
    public NoiseGen Noise;
    /// <summary>
    /// Decaying levels and their multipliers. In a tonal voice E1 is the FM envelope and C1 applies
    /// once per control step; in a drum they apply once per sample, so the two kinds of coefficient
    /// are not interchangeable.
    /// </summary>
    public float E1, E2, E3, C1, C2, C3;
    public float Fade, FadeCoef;
    public float Inc, DetUp, DetDown, Osc2Ratio, FmIdx, BaseHz;
    // the last control step's inputs and results: a step with the same inputs takes them again
    private float _stepPitch, _stepHz, _stepKeyTrack, _stepSweep, _stepSwept, _stepCutoff;

    public void Start(in NoteEvent e, Patch p, int patchIndex, int rate, uint seed)
    {
        // Must come first: it wipes the filter memory, phases and envelopes of the slot's previous
        // note, and the code below sets only what differs from zero.
        this = default;
        Active = true;
        P = p;
        PatchIndex = patchIndex;
        // A length below 1 would break both uses of Gate: the sweep drums divide by it, and Out
        // waits for Pos to equal it, which a negative value would never allow.
        Gate = Math.Max(1, e.Length);
        Pitch = e.Pitch;
        // Zero means no glide, so the note starts on its own pitch.
        From = e.FromPitch == 0f ? e.Pitch : e.FromPitch;
        Vel = e.Velocity;
        // Bright multiplies filter cutoffs; zero or less is taken as the neutral 1 rather than
        // closing the filter.
        Bright = e.Bright <= 0f ? 1f : e.Bright;
        var pan = Math.Clamp(p.Pan + e.Pan, -1f, 1f);
        // Equal-power panning: -1..1 becomes an angle of 0..90 degrees. The factor 1.414 brings
        // the centre to 1 on both sides, and hard left gives 1.414 and 0.
        var th = (pan + 1f) * MathF.PI * 0.25f;
        GainL = MathF.Cos(th) * 1.41421356f;
        GainR = MathF.Sin(th) * 1.41421356f;
        Noise = new NoiseGen(seed);
        Fade = 1f;
        // A multiplier of 1 keeps Fade at full level until Kill replaces it with a decaying one.
        FadeCoef = 1f;
        if (p.IsDrum)
        {
            StartDrum(e, p, rate);
            return;
        }
        Amp = new Adsr(rate, p.Attack, p.Decay, p.Sustain, p.Release);
        FEnv = 1f;
        // Made for the control rate because Control applies it once per step; passing the plain
        // sample rate would make the decay 16 times too slow.
        FEnvCoef = Adsr.Coef(rate / (float)ControlRate, p.FilterDecay);
        // Detune is in cents, 1200 to the octave: 12 cents gives a ratio of about 1.007. Its
        // reciprocal lowers the other copy by the same interval.
        DetUp = MathF.Pow(2f, p.Detune / 1200f);
        DetDown = 1f / DetUp;
        Osc2Ratio = MathF.Pow(2f, p.Osc2Semis / 12f);
        E1 = 1f;
        C1 = Adsr.Coef(rate / (float)ControlRate, p.FmDecay);
        // NaN is unequal to every number, so the first Control call computes all its cached
        // values. With zeros, a pitch of 0 would match the cache and leave the frequency at 0.
        _stepPitch = _stepSweep = _stepCutoff = float.NaN;
        // Spreads the unison copies over the cycle so that they do not start in step.
        Ph1 = 0.31f;
        Ph2 = 0.67f;
    }

    /// <summary>Cuts the voice with a short fade (choke, mono parts, voice stealing).</summary>
    public void Kill(int rate) => FadeCoef = Adsr.Coef(rate, 0.015f);

    /// <summary>
    /// The range indexes the bus buffers, while Pos tracks the note's own time. Active is not
    /// tested here, so the caller must skip ended voices. A short last control step still decays
    /// the filter and FM envelopes by a whole step, so tonal ranges in multiples of 16 keep those
    /// decays at their set speed.
    /// </summary>
    public void Render(int from, int to, in Bus bus)
    {
        if (P.IsDrum) RenderDrum(from, to, bus);
        else RenderTone(from, to, bus);
    }

    // ---- tonal voices ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Control(int rate)
    {
        var p = P;
        var t = Pos / (float)rate;
        var pitch = Pitch;
        // Passing the time test also means Glide is above zero, so the division below is defined.
        if (From != Pitch && t < p.Glide)
        {
            var k = t / p.Glide;
            // Eases out: fast at first, slowing into the target. Halfway through, k is 0.5 * 1.5 =
            // 0.75, so a glide from 60 to 72 is already at 69.
            k = k * (2f - k);
            pitch = From + (Pitch - From) * k;
        }
        if (p.VibDepth > 0f && t > p.VibDelay)
        {
            // Vibrato grows to full depth over 0.3 seconds once the delay has passed, instead of
            // setting in abruptly. Depth is in semitones, as it is added to the pitch.
            var ramp = MathF.Min(1f, (t - p.VibDelay) / 0.3f);
            pitch += p.VibDepth * ramp * Osc.Sine(p.VibRate * t);
        }
        // A steady note skips the costly power functions here; a glide or vibrato changes the
        // pitch and so recomputes them.
        if (pitch != _stepPitch)
        {
            _stepPitch = pitch;
            _stepHz = Osc.MidiToHz(pitch);
            // Relative to middle C: with KeyTrack 1 the cutoff doubles an octave above it, with
            // 0.5 it rises by about 1.41. It depends on pitch and patch alone, so it can share the
            // pitch's cache.
            if (p.KeyTrack != 0f) _stepKeyTrack = MathF.Pow(_stepHz / 261.63f, p.KeyTrack);
        }
        var hz = _stepHz;
        Inc = hz / rate;
        var cutoff = p.Cutoff * Bright;
        if (p.KeyTrack != 0f) cutoff *= _stepKeyTrack;
        if (p.EnvAmount != 0f)
        {
            // The sweep is in octaves, and velocity scales it from half to full. An amount of 4 at
            // velocity 0.5 starts at 4 * 0.75 = 3 octaves, or 8 times the cutoff.
            var sweep = p.EnvAmount * FEnv * (0.5f + 0.5f * Vel);
            if (sweep != _stepSweep)
            {
                _stepSweep = sweep;
                _stepSwept = MathF.Pow(2f, sweep);
            }
            cutoff *= _stepSwept;
            // Decays after use, so the first step gets the whole sweep.
            FEnv *= FEnvCoef;
        }
        // Filter coefficients are redone just when the cutoff moves. Q is not compared because it
        // comes from the patch, and F2 copies its tuning from F1, so F1 has to be set first.
        if (cutoff != _stepCutoff)
        {
            _stepCutoff = cutoff;
            F1.Set(cutoff, p.Q, rate);
            if (p.Wide) F2.TuneAs(F1);
        }
        if (p.Wave == Wave.Fm)
        {
            // Depth falls from FmIndex towards FmIndex * FmSustain as E1 decays. With index 2,
            // sustain 0.25, E1 0.5 and full velocity it is 2 * (0.25 + 0.375) = 1.25.
            FmIdx = p.FmIndex * (p.FmSustain + (1f - p.FmSustain) * E1) * (0.6f + 0.4f * Vel);
            E1 *= C1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderTone(int from, int to, in Bus bus)
    {
        // a control step's samples go through each stage in turn, each a loop of its own: the oscillators, the added
        // sources, then the filters, the drive and the envelope into the buses; each sample sees the same operations
        // in the same order as one at a time
        Span<float> left = stackalloc float[ControlRate];
        Span<float> right = stackalloc float[ControlRate];
        var p = P;
        // Stereo needs three copies: a shared middle one and a detuned one for each side. A wide
        // patch with fewer is rendered as one channel.
        var wide = p.Wide && p.Unison >= 3;
        var added = p.Osc2Level > 0f || p.SubLevel > 0f || p.NoiseLevel > 0f;
        for (var i = from; i < to; i += ControlRate)
        {
            // Has to precede the oscillators, which read the increment and FM depth it sets. It
            // also reads Pos, which Out moves on at the end of the step.
            Control(bus.Rate);
            var n = Math.Min(to - i, ControlRate);
            var s = left[..n];
            var sr = right[..n];
            Oscillators(s, sr, wide);
            if (added) AddSources(s, sr, wide);
            // The type argument picks a version of Out compiled for one or two channels, keeping
            // that choice out of the sample loop. Once the voice has died, the rest of the range
            // is left untouched.
            if (wide ? Out<TwoChannels>(s, sr, i, bus) : Out<OneChannel>(s, sr, i, bus))
            {
                Active = false;
                return;
            }
        }
    }

    /// <summary>The oscillators' samples of a control step; the right channel's only for a wide voice.</summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private void Oscillators(Span<float> s, Span<float> sr, bool wide)
    {
        var p = P;
        var wave = p.Wave;
        var uni = p.Unison;
        // Copies with unrelated phases add in power, so these factors keep loudness about level:
        // three at 0.6 give 1.73 * 0.6 = 1.04, two at 0.72 give 1.02.
        var norm = uni >= 3 ? 0.6f : uni == 2 ? 0.72f : 1f;
        var width = wave == Wave.Square ? 0.5f : p.PulseWidth;
        var fmRatio = p.FmRatio;
        var inc = Inc;
        var fmIdx = FmIdx;
        var iu = inc * DetUp;
        var id = inc * DetDown;
        var ph0 = Ph0;
        var ph1 = Ph1;
        var ph2 = Ph2;
        var phMod = PhMod;
        switch (wave)
        {
            case Wave.Saw:
                if (wide)
                    for (var k = 0; k < s.Length; k++)
                    {
                        var a = Osc.Saw(ph0, inc);
                        ph0 = Osc.Advance(ph0, inc);
                        var s1 = Osc.Saw(ph1, iu);
                        ph1 = Osc.Advance(ph1, iu);
                        var s2 = Osc.Saw(ph2, id);
                        ph2 = Osc.Advance(ph2, id);
                        // The right channel takes the copy tuned down and the left the one tuned
                        // up; the middle copy, at 0.7, goes to both and holds the centre.
                        sr[k] = (a * 0.7f + s2) * 0.75f;
                        s[k] = (a * 0.7f + s1) * 0.75f;
                    }
                else if (uni >= 3)
                    for (var k = 0; k < s.Length; k++)
                    {
                        var a = Osc.Saw(ph0, inc);
                        ph0 = Osc.Advance(ph0, inc);
                        var s1 = Osc.Saw(ph1, iu);
                        ph1 = Osc.Advance(ph1, iu);
                        var s2 = Osc.Saw(ph2, id);
                        ph2 = Osc.Advance(ph2, id);
                        s[k] = (a + s1 + s2) * norm;
                    }
                else if (uni == 2)
                    for (var k = 0; k < s.Length; k++)
                    {
                        var a = Osc.Saw(ph0, inc);
                        ph0 = Osc.Advance(ph0, inc);
                        var s1 = Osc.Saw(ph1, iu);
                        ph1 = Osc.Advance(ph1, iu);
                        s[k] = (a + s1) * norm;
                    }
                else
                    for (var k = 0; k < s.Length; k++)
                    {
                        s[k] = Osc.Saw(ph0, inc);
                        ph0 = Osc.Advance(ph0, inc);
                    }
                break;
            case Wave.Square:
            case Wave.Pulse:
                if (uni >= 2)
                    for (var k = 0; k < s.Length; k++)
                    {
                        var a = Osc.Pulse(ph0, inc, width);
                        ph0 = Osc.Advance(ph0, inc);
                        s[k] = (a + Osc.Pulse(ph1, iu, width)) * norm;
                        ph1 = Osc.Advance(ph1, iu);
                    }
                else
                    for (var k = 0; k < s.Length; k++)
                    {
                        s[k] = Osc.Pulse(ph0, inc, width);
                        ph0 = Osc.Advance(ph0, inc);
                    }
                break;
            case Wave.Triangle:
                for (var k = 0; k < s.Length; k++)
                {
                    s[k] = Osc.Triangle(ph0);
                    ph0 = Osc.Advance(ph0, inc);
                }
                break;
            case Wave.Fm:
                for (var k = 0; k < s.Length; k++)
                {
                    // The modulator shifts the phase rather than the frequency, so its depth is in
                    // cycles and ph0 keeps advancing at the note's pitch.
                    s[k] = Osc.Sine(ph0 + fmIdx * Osc.Sine(phMod));
                    ph0 = Osc.Advance(ph0, inc);
                    phMod = Osc.Advance(phMod, inc * fmRatio);
                }
                break;
            case Wave.Organ:
                for (var k = 0; k < s.Length; k++)
                {
                    // Harmonics 1 to 4 all come from one phase. When it wraps by a whole cycle,
                    // the multiples move by whole cycles too, so they stay locked without a jump.
                    s[k] = (Osc.Sine(ph0) + 0.5f * Osc.Sine(2f * ph0) + 0.3f * Osc.Sine(3f * ph0) + 0.18f * Osc.Sine(4f * ph0)) * 0.6f;
                    ph0 = Osc.Advance(ph0, inc);
                }
                break;
            default:
                for (var k = 0; k < s.Length; k++)
                {
                    s[k] = Osc.Sine(ph0);
                    ph0 = Osc.Advance(ph0, inc);
                }
                break;
        }
        // Just the saw writes the right channel. Without clearing, the previous step's samples
        // would remain there, and AddSources and Out would use them.
        if (wide && wave != Wave.Saw) sr.Clear();
        Ph0 = ph0;
        Ph1 = ph1;
        Ph2 = ph2;
        PhMod = phMod;
    }

    /// <summary>Adds the second oscillator, the sub oscillator and the noise.</summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private void AddSources(Span<float> s, Span<float> sr, bool wide)
    {
        var p = P;
        var wave2 = p.Wave2;
        var osc2 = p.Osc2Level;
        var subLevel = p.SubLevel;
        var noiseLevel = p.NoiseLevel;
        var inc = Inc;
        var i2 = inc * Osc2Ratio;
        var phSub = PhSub;
        var phOsc2 = PhOsc2;
        // Worked on as a copy and stored back at the end, so that the next step continues the
        // noise sequence.
        var noise = Noise;
        if (osc2 > 0f)
        {
            for (var k = 0; k < s.Length; k++)
            {
                // Waves without a case of their own here play as a sine.
                var o2 = wave2 switch
                {
                    Wave.Saw => Osc.Saw(phOsc2, i2),
                    Wave.Square => Osc.Pulse(phOsc2, i2, 0.5f),
                    Wave.Triangle => Osc.Triangle(phOsc2),
                    _ => Osc.Sine(phOsc2),
                };
                phOsc2 = Osc.Advance(phOsc2, i2);
                s[k] += o2 * osc2;
                // Both sides get the same sample, which keeps the added sources in the centre of a
                // wide voice.
                if (wide) sr[k] += o2 * osc2;
            }
        }
        if (subLevel > 0f)
        {
            for (var k = 0; k < s.Length; k++)
            {
                var sub = Osc.Sine(phSub) * subLevel;
                // Half the increment puts the sub oscillator an octave below the note.
                phSub = Osc.Advance(phSub, inc * 0.5f);
                s[k] += sub;
                if (wide) sr[k] += sub;
            }
        }
        if (noiseLevel > 0f)
        {
            for (var k = 0; k < s.Length; k++)
            {
                var nz = noise.Next() * noiseLevel;
                s[k] += nz;
                if (wide) sr[k] += nz;
            }
        }
        PhSub = phSub;
        PhOsc2 = phOsc2;
        Noise = noise;
    }

    // the output stages a tonal voice's loop is made for: one channel, or a wide voice's two (the type tests fold away)
    private struct OneChannel;
    private struct TwoChannels;

    /// <summary>
    /// A voice's channel (a wide voice's two) through its filter, the drive and the envelope into the buses; true once
    /// it has died away.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private bool Out<T>(Span<float> s, Span<float> sr, int i, in Bus bus) where T : struct
    {
        var p = P;
        var mode = p.Filter;
        var drive = p.Drive;
        var duckOn = p.Duck;
        var amp = Vel * p.Gain;
        float gl = GainL, gr = GainR, revSend = p.Reverb, dlySend = p.Echo;
        var outL = bus.L;
        var outR = bus.R;
        var outRev = bus.Rev;
        var outDly = bus.Dly;
        var duck = bus.Duck;
        var pos = Pos;
        var gate = Gate;
        var fade = Fade;
        var fadeCoef = FadeCoef;
        var env = Amp;
        var done = false;
        var f1 = F1;
        var f2 = F2;
        for (var k = 0; k < s.Length; k++, i++)
        {
            var a = f1.Process(s[k], mode);
            var b = typeof(T) == typeof(TwoChannels) ? f2.Process(sr[k], mode) : 0f;
            if (drive > 0f)
            {
                // Drive comes before the envelope, so the amount of distortion does not fade along
                // with the note.
                a = Osc.SoftClip(a * drive);
                if (typeof(T) == typeof(TwoChannels)) b = Osc.SoftClip(b * drive);
            }
            // Equality is enough because pos grows by one per sample and Gate is at least 1, so
            // the release is triggered once.
            if (pos == gate) env.Release();
            var g = env.Next() * amp * fade;
            fade *= fadeCoef;
            if (duckOn) g *= duck[i];
            var l = a * g;
            if (typeof(T) == typeof(TwoChannels))
            {
                var r = b * g;
                outL[i] += l * gl;
                outR[i] += r * gr;
                // Reverb and echo are fed the mid signal before panning, so a note's position does
                // not change its send level.
                var m = (l + r) * 0.5f;
                outRev[i] += m * revSend;
                outDly[i] += m * dlySend;
            }
            else
            {
                // one channel: its mid is the sample itself
                outL[i] += l * gl;
                outR[i] += l * gr;
                outRev[i] += l * revSend;
                outDly[i] += l * dlySend;
            }
            pos++;
            if (env.Done || fade < Silence)
            {
                done = true;
                break;
            }
        }
        // The one-channel version never runs the second filter, so there is nothing to store for
        // it.
        if (typeof(T) == typeof(TwoChannels)) F2 = f2;
        F1 = f1;
        Pos = pos;
        Fade = fade;
        Amp = env;
        return done;
    }

    // ---- drums ----

    private static readonly float[] MetalRatios = [205.3f, 304.4f, 369.6f, 522.7f, 540.0f, 800.0f];

    private void StartDrum(in NoteEvent e, Patch p, int rate)
    {
        var tune = p.Tune;
        // Without a pitch, Tune itself is the frequency in Hz for kick, snare, tom, conga and
        // impact. The clap, metal, click and cowbell models use Tune as a factor on fixed
        // frequencies instead, where 1 is neutral.
        BaseHz = e.Pitch > 0f ? Osc.MidiToHz(e.Pitch) : tune;
        E1 = 1f;
        E2 = 1f;
        E3 = 1f;
        // The main decay, per sample. Kinds that leave C2 or C3 at zero below do not read them
        // when rendering.
        C1 = Adsr.Coef(rate, p.DrumDecay);
        switch (p.Drum)
        {
            case DrumKind.Kick:
                C2 = Adsr.Coef(rate, 0.09f);
                C3 = Adsr.Coef(rate, 0.004f);
                break;
            case DrumKind.Snare:
                // C2 shapes the pitch drop and C3 the drum body, while the noise follows DrumDecay
                // through C1. F1 and Op1 bound that noise from below and above.
                C2 = Adsr.Coef(rate, 0.03f);
                C3 = Adsr.Coef(rate, 0.12f);
                F1.Set(1800f * Bright, 0.6f, rate);
                Op1.Set(9000f, rate);
                break;
            case DrumKind.Clap:
                F1.Set(1150f * tune, 1.3f, rate);
                break;
            case DrumKind.ClosedHat:
            case DrumKind.OpenHat:
            case DrumKind.Crash:
            case DrumKind.Ride:
                F1.Set((p.Drum == DrumKind.Ride ? 6500f : 9500f) * Bright, 0.9f, rate);
                F2.Set(p.Drum == DrumKind.Crash ? 4200f : 6800f, 0.7f, rate);
                // Scattered starting phases keep the six square oscillators from switching
                // together at the onset; the first stays at 0.
                Ph1 = 0.13f; Ph2 = 0.37f; Ph3 = 0.61f; Ph4 = 0.83f; Ph5 = 0.29f;
                break;
            case DrumKind.Tom:
            case DrumKind.Conga:
                C2 = Adsr.Coef(rate, 0.05f);
                // C3 and the filter serve the conga's slap noise; the tom ignores them.
                C3 = Adsr.Coef(rate, 0.012f);
                F1.Set(2200f, 0.8f, rate);
                break;
            case DrumKind.Rim:
            case DrumKind.Clave:
            case DrumKind.Snap:
                C2 = Adsr.Coef(rate, 0.015f);
                F1.Set(p.Drum == DrumKind.Snap ? 2300f : 3000f, p.Drum == DrumKind.Snap ? 2.5f : 1f, rate);
                break;
            case DrumKind.Cowbell:
                C2 = Adsr.Coef(rate, 0.06f);
                F1.Set(2600f * tune, 1.4f, rate);
                break;
            case DrumKind.Shaker:
                F1.Set(6500f * Bright, 0.7f, rate);
                break;
            case DrumKind.Riser:
            case DrumKind.Swell:
                // Just the tail after the peak. The filter is not set here because the render loop
                // tunes it as the sweep moves.
                C2 = Adsr.Coef(rate, 0.06f);
                break;
            case DrumKind.Impact:
                C2 = Adsr.Coef(rate, 0.35f);
                C3 = Adsr.Coef(rate, 0.3f);
                Op1.Set(1500f, rate);
                break;
        }
    }

    private void RenderDrum(int from, int to, in Bus bus)
    {
        // Related kinds share a model, which then tells them apart by the patch's Drum value.
        switch (P.Drum)
        {
            case DrumKind.Kick: RenderDrum<Kick>(from, to, bus); break;
            case DrumKind.Snare: RenderDrum<Snare>(from, to, bus); break;
            case DrumKind.Clap: RenderDrum<Clap>(from, to, bus); break;
            case DrumKind.ClosedHat or DrumKind.OpenHat or DrumKind.Crash or DrumKind.Ride: RenderDrum<Metal>(from, to, bus); break;
            case DrumKind.Tom or DrumKind.Conga: RenderDrum<Skin>(from, to, bus); break;
            case DrumKind.Rim or DrumKind.Clave or DrumKind.Snap: RenderDrum<Click>(from, to, bus); break;
            case DrumKind.Cowbell: RenderDrum<Bell>(from, to, bus); break;
            case DrumKind.Shaker: RenderDrum<Shake>(from, to, bus); break;
            case DrumKind.Riser or DrumKind.Swell: RenderDrum<Sweep>(from, to, bus); break;
            case DrumKind.Impact: RenderDrum<Hit>(from, to, bus); break;
            // A kind without a model adds silence for one sample and ends the voice.
            default: RenderDrum<None>(from, to, bus); break;
        }
    }

    // the drum models a render loop is made for: each loop holds only its model's sound (the type tests fold away)
    private struct Kick;
    private struct Snare;
    private struct Clap;
    private struct Metal;
    private struct Skin;
    private struct Click;
    private struct Bell;
    private struct Shake;
    private struct Sweep;
    private struct Hit;
    private struct None;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderDrum<T>(int from, int to, in Bus bus) where T : struct
    {
        var p = P;
        var rate = bus.Rate;
        var inv = 1f / rate;
        var amp = Vel * p.Gain;
        // the voice's state in locals for the loop, stored back at the end (a voice that falls silent keeps none)
        float ph0 = Ph0, ph1 = Ph1, ph2 = Ph2, ph3 = Ph3, ph4 = Ph4, ph5 = Ph5, e1 = E1, e2 = E2, e3 = E3, fade = Fade;
        float c1 = C1, c2 = C2, c3 = C3, fadeCoef = FadeCoef, baseHz = BaseHz;
        int pos = Pos, gate = Gate;
        var noise = Noise;
        var f1 = F1;
        var f2 = F2;
        var op1 = Op1;
        // the metal oscillators' steps, the same every sample
        float m0 = MetalRatios[0] * p.Tune * inv, m1 = MetalRatios[1] * p.Tune * inv, m2 = MetalRatios[2] * p.Tune * inv;
        float m3 = MetalRatios[3] * p.Tune * inv, m4 = MetalRatios[4] * p.Tune * inv, m5 = MetalRatios[5] * p.Tune * inv;
        var drum = p.Drum;
        var toneMix = p.Tone;
        var drive = p.Drive;
        var tune = p.Tune;
        float gl = GainL, gr = GainR, revSend = p.Reverb, dlySend = p.Echo;
        var outL = bus.L;
        var outR = bus.R;
        var outRev = bus.Rev;
        var outDly = bus.Dly;
        for (var i = from; i < to; i++)
        {
            float y;
            var live = true;
            if (typeof(T) == typeof(Kick))
            {
                // Squaring e2 makes the pitch drop steeper than its envelope. With a 50 Hz base
                // and Tone 1 it falls from 300 Hz towards 50 Hz.
                var hz = baseHz * (1f + 5f * toneMix * e2 * e2);
                e2 *= c2;
                ph0 = Osc.Advance(ph0, hz * inv);
                // The body holds full level for the first 10 ms (480 samples at 48000 Hz), and its
                // decay starts only after that.
                var hold = pos < rate / 100 ? 1f : e1;
                if (pos >= rate / 100) e1 *= c1;
                var body = Osc.Sine(ph0) * hold;
                var click = noise.Next() * e3 * 0.25f * toneMix;
                e3 *= c3;
                y = body + click;
                // Gain into the clipper is partly taken back after it: a drive of 1 doubles the
                // input and scales the output by 0.8.
                if (drive > 0f) y = Osc.SoftClip(y * (1f + drive)) * (1f / (1f + 0.25f * drive));
                live = e1 > Silence;
            }
            else if (typeof(T) == typeof(Snare))
            {
                var hz = baseHz * (1f + 0.6f * e2);
                e2 *= c2;
                ph0 = Osc.Advance(ph0, hz * inv);
                ph1 = Osc.Advance(ph1, hz * 1.62f * inv);
                var body = (Osc.Sine(ph0) + 0.45f * Osc.Sine(ph1)) * e3;
                e3 *= c3;
                var n = op1.Low(f1.Process(noise.Next(), FilterMode.High)) * e1;
                e1 *= c1;
                // Tone shifts the balance from noise to body: 0.5 gives weights of 0.5 and 0.8,
                // while 1 still leaves noise at 0.3.
                y = body * toneMix + n * (1.3f - toneMix);
                if (drive > 0f) y = Osc.SoftClip(y * (1f + drive)) * (1f / (1f + 0.25f * drive));
                // Body and noise decay separately, so the voice lasts until both are silent.
                live = e1 > Silence || e3 > Silence;
            }
            else if (typeof(T) == typeof(Clap))
            {
                var t = pos * inv;
                float env;
                // Three bursts 9.5 ms apart, restarting at 0, 9.5 and 19 ms, imitate several
                // hands. At 12 ms, local is 2.5 ms and the level exp(-0.89), about 0.41. The
                // tail's envelope starts to decay after the third.
                if (t < 0.0285f)
                {
                    var local = t - 0.0095f * MathF.Floor(t / 0.0095f);
                    env = MathF.Exp(-local / 0.0028f);
                }
                else
                {
                    env = 0.85f * e1;
                    e1 *= c1;
                }
                y = f1.Process(noise.Next(), FilterMode.Band) * env * 2.2f;
                live = t < 0.03f || e1 > Silence;
            }
            else if (typeof(T) == typeof(Metal))
            {
                var metal = 0f;
                ph0 = Osc.Advance(ph0, m0); metal += ph0 < 0.5f ? 1f : -1f;
                ph1 = Osc.Advance(ph1, m1); metal += ph1 < 0.5f ? 1f : -1f;
                ph2 = Osc.Advance(ph2, m2); metal += ph2 < 0.5f ? 1f : -1f;
                ph3 = Osc.Advance(ph3, m3); metal += ph3 < 0.5f ? 1f : -1f;
                ph4 = Osc.Advance(ph4, m4); metal += ph4 < 0.5f ? 1f : -1f;
                ph5 = Osc.Advance(ph5, m5); metal += ph5 < 0.5f ? 1f : -1f;
                metal *= 1f / 6f;
                var n = noise.Next();
                var s = metal * toneMix + n * (1f - toneMix);
                // The high-pass gets the band-passed signal plus 30% of the unfiltered mix, which
                // keeps some sound outside the band.
                s = f2.Process(f1.Process(s, FilterMode.Band) + s * 0.3f, FilterMode.High);
                // A linear rise over 48 samples, 1 ms at 48000 Hz, on top of the general onset
                // ramp.
                var attack = pos < 48 ? pos / 48f : 1f;
                y = s * e1 * attack * 1.6f;
                e1 *= c1;
                live = e1 > Silence;
            }
            else if (typeof(T) == typeof(Skin))
            {
                var hz = baseHz * (1f + toneMix * 0.6f * e2);
                e2 *= c2;
                ph0 = Osc.Advance(ph0, hz * inv);
                var s = Osc.Sine(ph0);
                if (drum == DrumKind.Conga)
                {
                    ph1 = Osc.Advance(ph1, hz * 1.52f * inv);
                    s += 0.25f * Osc.Sine(ph1) + f1.Process(noise.Next(), FilterMode.Band) * e3 * 1.5f;
                    e3 *= c3;
                }
                y = s * e1;
                e1 *= c1;
                live = e1 > Silence;
            }
            else if (typeof(T) == typeof(Click))
            {
                var hz = drum == DrumKind.Rim ? 1700f * tune : drum == DrumKind.Clave ? 2500f * tune : 1900f * tune;
                ph0 = Osc.Advance(ph0, hz * inv);
                // The snap swaps the envelopes: its tone has the short e2 and its noise the
                // patch's decay. The rim does the reverse, and the clave has no noise.
                var ring = Osc.Sine(ph0) * (drum == DrumKind.Snap ? e2 * 0.4f : e1);
                var n = drum == DrumKind.Clave ? 0f : f1.Process(noise.Next(), drum == DrumKind.Snap ? FilterMode.Band : FilterMode.High) * (drum == DrumKind.Snap ? e1 * 2f : e2);
                e1 *= c1;
                e2 *= c2;
                y = ring + n;
                live = e1 > Silence;
            }
            else if (typeof(T) == typeof(Bell))
            {
                var a = 587f * tune * inv;
                var b = 845f * tune * inv;
                var s = Osc.Pulse(ph0, a, 0.5f) + Osc.Pulse(ph1, b, 0.5f);
                ph0 = Osc.Advance(ph0, a);
                ph1 = Osc.Advance(ph1, b);
                // A fast part gives the strike and a slower one, set by DrumDecay, the ring; both
                // start at 1, so the level starts at 1 too.
                y = f1.Process(s, FilterMode.Band) * (0.6f * e2 + 0.4f * e1);
                e1 *= c1;
                e2 *= c2;
                live = e1 > Silence;
            }
            else if (typeof(T) == typeof(Shake))
            {
                var rise = pos < rate / 160 ? pos / (rate / 160f) : 1f;
                y = f1.Process(noise.Next(), FilterMode.High) * rise * e1;
                // The decay waits until the 6.25 ms rise is complete, so the sound reaches its
                // full level whatever the decay time.
                if (rise >= 1f) e1 *= c1;
                live = e1 > Silence;
            }
            else if (typeof(T) == typeof(Sweep))
            {
                var k = MathF.Min(1f, pos / (float)gate);
                // Retunes every 16 samples to spare the power function. Testing pos rather than i
                // keeps the spacing the same across block boundaries.
                if (pos == 0 || (pos & 15) == 0)
                {
                    // Climbs five octaves, from 300 Hz to 9600 Hz at the gate; halfway it is at
                    // about 1697 Hz.
                    if (drum == DrumKind.Riser) f1.Set(300f * MathF.Pow(2f, 5f * k), 2f, rate);
                    else f1.Set(4500f, 0.7f, rate);
                }
                // The swell's cube holds back longer than the riser's square: halfway they stand
                // at 0.125 and 0.25.
                var env = drum == DrumKind.Riser ? k * k : k * k * k;
                if (pos >= gate)
                {
                    // Both curves approach 1 at the gate and e2 is still 1 there, so the tail
                    // follows on without a step in level.
                    env = e2;
                    e2 *= c2;
                }
                y = f1.Process(noise.Next(), drum == DrumKind.Riser ? FilterMode.Band : FilterMode.High) * env * 1.5f;
                live = pos < gate || e2 > Silence;
            }
            else if (typeof(T) == typeof(Hit))
            {
                // Falls from 1.3 to 0.7 times the base: 65 Hz down to 35 Hz for a 50 Hz base.
                var hz = baseHz * (0.7f + 0.6f * e2);
                e2 *= c2;
                ph0 = Osc.Advance(ph0, hz * inv);
                y = Osc.Sine(ph0) * e1 + op1.Low(noise.Next()) * e3 * 0.6f;
                e1 *= c1;
                e3 *= c3;
                live = e1 > Silence;
            }
            else
            {
                y = 0f;
                live = false;
            }
            // a few samples of fade-in keep even the sharpest hit from clicking
            var g = amp * fade * (pos < OnsetFrames ? (pos + 1) * (1f / (OnsetFrames + 1)) : 1f);
            fade *= fadeCoef;
            var o = y * g;
            outL[i] += o * gl;
            outR[i] += o * gr;
            outRev[i] += o * revSend;
            outDly[i] += o * dlySend;
            pos++;
            if (!live || fade < Silence)
            {
                Active = false;
                return;
            }
        }
        // Needed for the next range to continue the hit; the coefficients and base frequency are
        // left out because the loop does not change them.
        Ph0 = ph0;
        Ph1 = ph1;
        Ph2 = ph2;
        Ph3 = ph3;
        Ph4 = ph4;
        Ph5 = ph5;
        E1 = e1;
        E2 = e2;
        E3 = e3;
        Fade = fade;
        Pos = pos;
        Noise = noise;
        F1 = f1;
        F2 = f2;
        Op1 = op1;
    }
}
