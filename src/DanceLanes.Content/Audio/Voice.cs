using System.Runtime.CompilerServices;

namespace DanceLanes.Content.Audio;

/// <summary>The block buffers a voice adds into.</summary>
internal readonly struct Bus(float[] left, float[] right, float[] reverb, float[] echo, float[] duck, int sampleRate)
{
    public readonly float[] L = left;
    public readonly float[] R = right;
    public readonly float[] Rev = reverb;
    public readonly float[] Dly = echo;
    public readonly float[] Duck = duck;
    public readonly int Rate = sampleRate;
}

/// <summary>One sounding note. Lives in a fixed pool; starting and rendering allocate nothing.</summary>
internal struct Voice
{
    private const int ControlRate = 16;
    private const float Silence = 1e-4f;
    private const int OnsetFrames = 12;

    public bool Active;
    public Patch P;
    public int PatchIndex;
    public int Pos;
    public int Gate;
    public float Pitch, From, Vel, GainL, GainR, Bright;
    public float Ph0, Ph1, Ph2, Ph3, Ph4, Ph5, PhSub, PhMod, PhOsc2;
    public Adsr Amp;
    public float FEnv, FEnvCoef;
    public Svf F1, F2;
    public OnePole Op1;
    public NoiseGen Noise;
    public float E1, E2, E3, C1, C2, C3;
    public float Fade, FadeCoef;
    public float Inc, DetUp, DetDown, Osc2Ratio, FmIdx, BaseHz;

    public void Start(in NoteEvent e, Patch p, int patchIndex, int rate, uint seed)
    {
        this = default;
        Active = true;
        P = p;
        PatchIndex = patchIndex;
        Gate = Math.Max(1, e.Length);
        Pitch = e.Pitch;
        From = e.FromPitch == 0f ? e.Pitch : e.FromPitch;
        Vel = e.Velocity;
        Bright = e.Bright <= 0f ? 1f : e.Bright;
        var pan = Math.Clamp(p.Pan + e.Pan, -1f, 1f);
        var th = (pan + 1f) * MathF.PI * 0.25f;
        GainL = MathF.Cos(th) * 1.41421356f;
        GainR = MathF.Sin(th) * 1.41421356f;
        Noise = new NoiseGen(seed);
        Fade = 1f;
        FadeCoef = 1f;
        if (p.IsDrum)
        {
            StartDrum(e, p, rate);
            return;
        }
        Amp = new Adsr(rate, p.Attack, p.Decay, p.Sustain, p.Release);
        FEnv = 1f;
        FEnvCoef = Adsr.Coef(rate / (float)ControlRate, p.FilterDecay);
        DetUp = MathF.Pow(2f, p.Detune / 1200f);
        DetDown = 1f / DetUp;
        Osc2Ratio = MathF.Pow(2f, p.Osc2Semis / 12f);
        E1 = 1f;
        C1 = Adsr.Coef(rate / (float)ControlRate, p.FmDecay);
        Ph1 = 0.31f;
        Ph2 = 0.67f;
    }

    /// <summary>Cuts the voice with a short fade (choke, mono parts, voice stealing).</summary>
    public void Kill(int rate) => FadeCoef = Adsr.Coef(rate, 0.015f);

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
        if (From != Pitch && t < p.Glide)
        {
            var k = t / p.Glide;
            k = k * (2f - k);
            pitch = From + (Pitch - From) * k;
        }
        if (p.VibDepth > 0f && t > p.VibDelay)
        {
            var ramp = MathF.Min(1f, (t - p.VibDelay) / 0.3f);
            pitch += p.VibDepth * ramp * Osc.Sine(p.VibRate * t);
        }
        var hz = Osc.MidiToHz(pitch);
        Inc = hz / rate;
        var cutoff = p.Cutoff * Bright;
        if (p.KeyTrack != 0f) cutoff *= MathF.Pow(hz / 261.63f, p.KeyTrack);
        if (p.EnvAmount != 0f)
        {
            cutoff *= MathF.Pow(2f, p.EnvAmount * FEnv * (0.5f + 0.5f * Vel));
            FEnv *= FEnvCoef;
        }
        F1.Set(cutoff, p.Q, rate);
        if (p.Wide) F2.Set(cutoff, p.Q, rate);
        if (p.Wave == Wave.Fm)
        {
            FmIdx = p.FmIndex * (p.FmSustain + (1f - p.FmSustain) * E1) * (0.6f + 0.4f * Vel);
            E1 *= C1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderTone(int from, int to, in Bus bus)
    {
        var p = P;
        var rate = bus.Rate;
        var amp = Vel * p.Gain;
        var wide = p.Wide && p.Unison >= 3;
        var uni = p.Unison;
        var norm = uni >= 3 ? 0.6f : uni == 2 ? 0.72f : 1f;
        var wave = p.Wave;
        var wave2 = p.Wave2;
        var mode = p.Filter;
        var width = wave == Wave.Square ? 0.5f : p.PulseWidth;
        var osc2 = p.Osc2Level;
        var subLevel = p.SubLevel;
        var noiseLevel = p.NoiseLevel;
        var drive = p.Drive;
        var duckOn = p.Duck;
        var revSend = p.Reverb;
        var dlySend = p.Echo;
        var fmRatio = p.FmRatio;
        var gl = GainL;
        var gr = GainR;
        var outL = bus.L;
        var outR = bus.R;
        var outRev = bus.Rev;
        var outDly = bus.Dly;
        var duck = bus.Duck;

        var ph0 = Ph0;
        var ph1 = Ph1;
        var ph2 = Ph2;
        var phSub = PhSub;
        var phMod = PhMod;
        var phOsc2 = PhOsc2;
        var pos = Pos;
        var gate = Gate;
        var fade = Fade;
        var fadeCoef = FadeCoef;
        var env = Amp;
        var noise = Noise;
        var f1 = F1;
        var f2 = F2;
        var done = false;

        var i = from;
        while (i < to && !done)
        {
            Pos = pos;
            F1 = f1;
            F2 = f2;
            Control(rate);
            f1 = F1;
            f2 = F2;
            var inc = Inc;
            var fmIdx = FmIdx;
            var iu = inc * DetUp;
            var id = inc * DetDown;
            var i2 = inc * Osc2Ratio;
            var end = Math.Min(to, i + ControlRate);
            for (; i < end; i++)
            {
                if (pos == gate) env.Release();
                float s, sr = 0f;
                switch (wave)
                {
                    case Wave.Saw:
                        s = Osc.Saw(ph0, inc);
                        ph0 = Osc.Advance(ph0, inc);
                        if (uni >= 2)
                        {
                            var s1 = Osc.Saw(ph1, iu);
                            ph1 = Osc.Advance(ph1, iu);
                            if (uni >= 3)
                            {
                                var s2 = Osc.Saw(ph2, id);
                                ph2 = Osc.Advance(ph2, id);
                                if (wide)
                                {
                                    sr = (s * 0.7f + s2) * 0.75f;
                                    s = (s * 0.7f + s1) * 0.75f;
                                }
                                else s = (s + s1 + s2) * norm;
                            }
                            else s = (s + s1) * norm;
                        }
                        break;
                    case Wave.Square:
                    case Wave.Pulse:
                        s = Osc.Pulse(ph0, inc, width);
                        ph0 = Osc.Advance(ph0, inc);
                        if (uni >= 2)
                        {
                            s = (s + Osc.Pulse(ph1, iu, width)) * norm;
                            ph1 = Osc.Advance(ph1, iu);
                        }
                        break;
                    case Wave.Triangle:
                        s = Osc.Triangle(ph0);
                        ph0 = Osc.Advance(ph0, inc);
                        break;
                    case Wave.Fm:
                        s = Osc.Sine(ph0 + fmIdx * Osc.Sine(phMod));
                        ph0 = Osc.Advance(ph0, inc);
                        phMod = Osc.Advance(phMod, inc * fmRatio);
                        break;
                    case Wave.Organ:
                        s = (Osc.Sine(ph0) + 0.5f * Osc.Sine(2f * ph0) + 0.3f * Osc.Sine(3f * ph0) + 0.18f * Osc.Sine(4f * ph0)) * 0.6f;
                        ph0 = Osc.Advance(ph0, inc);
                        break;
                    default:
                        s = Osc.Sine(ph0);
                        ph0 = Osc.Advance(ph0, inc);
                        break;
                }
                if (osc2 > 0f)
                {
                    var o2 = wave2 switch
                    {
                        Wave.Saw => Osc.Saw(phOsc2, i2),
                        Wave.Square => Osc.Pulse(phOsc2, i2, 0.5f),
                        Wave.Triangle => Osc.Triangle(phOsc2),
                        _ => Osc.Sine(phOsc2),
                    };
                    phOsc2 = Osc.Advance(phOsc2, i2);
                    s += o2 * osc2;
                    sr += o2 * osc2;
                }
                if (subLevel > 0f)
                {
                    var sub = Osc.Sine(phSub) * subLevel;
                    phSub = Osc.Advance(phSub, inc * 0.5f);
                    s += sub;
                    sr += sub;
                }
                if (noiseLevel > 0f)
                {
                    var nz = noise.Next() * noiseLevel;
                    s += nz;
                    sr += nz;
                }
                var y = f1.Process(s, mode);
                var yr = wide ? f2.Process(sr, mode) : y;
                if (drive > 0f)
                {
                    y = Osc.SoftClip(y * drive);
                    yr = wide ? Osc.SoftClip(yr * drive) : y;
                }
                var g = env.Next() * amp * fade;
                fade *= fadeCoef;
                if (duckOn) g *= duck[i];
                var l = y * g;
                var r = yr * g;
                outL[i] += l * gl;
                outR[i] += r * gr;
                var m = (l + r) * 0.5f;
                outRev[i] += m * revSend;
                outDly[i] += m * dlySend;
                pos++;
                if (env.Done || fade < Silence)
                {
                    done = true;
                    break;
                }
            }
        }
        Ph0 = ph0;
        Ph1 = ph1;
        Ph2 = ph2;
        PhSub = phSub;
        PhMod = phMod;
        PhOsc2 = phOsc2;
        Pos = pos;
        Fade = fade;
        Amp = env;
        Noise = noise;
        F1 = f1;
        F2 = f2;
        if (done) Active = false;
    }

    // ---- drums ----

    private static readonly float[] MetalRatios = [205.3f, 304.4f, 369.6f, 522.7f, 540.0f, 800.0f];

    private void StartDrum(in NoteEvent e, Patch p, int rate)
    {
        var tune = p.Tune;
        BaseHz = e.Pitch > 0f ? Osc.MidiToHz(e.Pitch) : tune;
        E1 = 1f;
        E2 = 1f;
        E3 = 1f;
        C1 = Adsr.Coef(rate, p.DrumDecay);
        switch (p.Drum)
        {
            case DrumKind.Kick:
                C2 = Adsr.Coef(rate, 0.09f);
                C3 = Adsr.Coef(rate, 0.004f);
                break;
            case DrumKind.Snare:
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
                Ph1 = 0.13f; Ph2 = 0.37f; Ph3 = 0.61f; Ph4 = 0.83f; Ph5 = 0.29f;
                break;
            case DrumKind.Tom:
            case DrumKind.Conga:
                C2 = Adsr.Coef(rate, 0.05f);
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
                C2 = Adsr.Coef(rate, 0.06f);
                break;
            case DrumKind.Impact:
                C2 = Adsr.Coef(rate, 0.35f);
                C3 = Adsr.Coef(rate, 0.3f);
                Op1.Set(1500f, rate);
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Metal(float baseMul, float invRate)
    {
        var s = 0f;
        Ph0 = Osc.Advance(Ph0, MetalRatios[0] * baseMul * invRate); s += Ph0 < 0.5f ? 1f : -1f;
        Ph1 = Osc.Advance(Ph1, MetalRatios[1] * baseMul * invRate); s += Ph1 < 0.5f ? 1f : -1f;
        Ph2 = Osc.Advance(Ph2, MetalRatios[2] * baseMul * invRate); s += Ph2 < 0.5f ? 1f : -1f;
        Ph3 = Osc.Advance(Ph3, MetalRatios[3] * baseMul * invRate); s += Ph3 < 0.5f ? 1f : -1f;
        Ph4 = Osc.Advance(Ph4, MetalRatios[4] * baseMul * invRate); s += Ph4 < 0.5f ? 1f : -1f;
        Ph5 = Osc.Advance(Ph5, MetalRatios[5] * baseMul * invRate); s += Ph5 < 0.5f ? 1f : -1f;
        return s * (1f / 6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderDrum(int from, int to, in Bus bus)
    {
        var p = P;
        var rate = bus.Rate;
        var inv = 1f / rate;
        var amp = Vel * p.Gain;
        for (var i = from; i < to; i++)
        {
            float y;
            var live = true;
            switch (p.Drum)
            {
                case DrumKind.Kick:
                    {
                        var hz = BaseHz * (1f + 5f * p.Tone * E2 * E2);
                        E2 *= C2;
                        Ph0 = Osc.Advance(Ph0, hz * inv);
                        var hold = Pos < rate / 100 ? 1f : E1;
                        if (Pos >= rate / 100) E1 *= C1;
                        var body = Osc.Sine(Ph0) * hold;
                        var click = Noise.Next() * E3 * 0.25f * p.Tone;
                        E3 *= C3;
                        y = body + click;
                        if (p.Drive > 0f) y = Osc.SoftClip(y * (1f + p.Drive)) * (1f / (1f + 0.25f * p.Drive));
                        live = E1 > Silence;
                        break;
                    }
                case DrumKind.Snare:
                    {
                        var hz = BaseHz * (1f + 0.6f * E2);
                        E2 *= C2;
                        Ph0 = Osc.Advance(Ph0, hz * inv);
                        Ph1 = Osc.Advance(Ph1, hz * 1.62f * inv);
                        var body = (Osc.Sine(Ph0) + 0.45f * Osc.Sine(Ph1)) * E3;
                        E3 *= C3;
                        var n = Op1.Low(F1.Process(Noise.Next(), FilterMode.High)) * E1;
                        E1 *= C1;
                        y = body * p.Tone + n * (1.3f - p.Tone);
                        if (p.Drive > 0f) y = Osc.SoftClip(y * (1f + p.Drive)) * (1f / (1f + 0.25f * p.Drive));
                        live = E1 > Silence || E3 > Silence;
                        break;
                    }
                case DrumKind.Clap:
                    {
                        var t = Pos * inv;
                        float env;
                        if (t < 0.0285f)
                        {
                            var local = t - 0.0095f * MathF.Floor(t / 0.0095f);
                            env = MathF.Exp(-local / 0.0028f);
                        }
                        else
                        {
                            env = 0.85f * E1;
                            E1 *= C1;
                        }
                        y = F1.Process(Noise.Next(), FilterMode.Band) * env * 2.2f;
                        live = t < 0.03f || E1 > Silence;
                        break;
                    }
                case DrumKind.ClosedHat:
                case DrumKind.OpenHat:
                case DrumKind.Crash:
                case DrumKind.Ride:
                    {
                        var metal = Metal(p.Tune, inv);
                        var n = Noise.Next();
                        var s = metal * p.Tone + n * (1f - p.Tone);
                        s = F2.Process(F1.Process(s, FilterMode.Band) + s * 0.3f, FilterMode.High);
                        var attack = Pos < 48 ? Pos / 48f : 1f;
                        y = s * E1 * attack * 1.6f;
                        E1 *= C1;
                        live = E1 > Silence;
                        break;
                    }
                case DrumKind.Tom:
                case DrumKind.Conga:
                    {
                        var hz = BaseHz * (1f + p.Tone * 0.6f * E2);
                        E2 *= C2;
                        Ph0 = Osc.Advance(Ph0, hz * inv);
                        var s = Osc.Sine(Ph0);
                        if (p.Drum == DrumKind.Conga)
                        {
                            Ph1 = Osc.Advance(Ph1, hz * 1.52f * inv);
                            s += 0.25f * Osc.Sine(Ph1) + F1.Process(Noise.Next(), FilterMode.Band) * E3 * 1.5f;
                            E3 *= C3;
                        }
                        y = s * E1;
                        E1 *= C1;
                        live = E1 > Silence;
                        break;
                    }
                case DrumKind.Rim:
                case DrumKind.Clave:
                case DrumKind.Snap:
                    {
                        var hz = p.Drum == DrumKind.Rim ? 1700f * p.Tune : p.Drum == DrumKind.Clave ? 2500f * p.Tune : 1900f * p.Tune;
                        Ph0 = Osc.Advance(Ph0, hz * inv);
                        var tone = Osc.Sine(Ph0) * (p.Drum == DrumKind.Snap ? E2 * 0.4f : E1);
                        var n = p.Drum == DrumKind.Clave ? 0f : F1.Process(Noise.Next(), p.Drum == DrumKind.Snap ? FilterMode.Band : FilterMode.High) * (p.Drum == DrumKind.Snap ? E1 * 2f : E2);
                        E1 *= C1;
                        E2 *= C2;
                        y = tone + n;
                        live = E1 > Silence;
                        break;
                    }
                case DrumKind.Cowbell:
                    {
                        var a = 587f * p.Tune * inv;
                        var b = 845f * p.Tune * inv;
                        var s = Osc.Pulse(Ph0, a, 0.5f) + Osc.Pulse(Ph1, b, 0.5f);
                        Ph0 = Osc.Advance(Ph0, a);
                        Ph1 = Osc.Advance(Ph1, b);
                        y = F1.Process(s, FilterMode.Band) * (0.6f * E2 + 0.4f * E1);
                        E1 *= C1;
                        E2 *= C2;
                        live = E1 > Silence;
                        break;
                    }
                case DrumKind.Shaker:
                    {
                        var rise = Pos < rate / 160 ? Pos / (rate / 160f) : 1f;
                        y = F1.Process(Noise.Next(), FilterMode.High) * rise * E1;
                        if (rise >= 1f) E1 *= C1;
                        live = E1 > Silence;
                        break;
                    }
                case DrumKind.Riser:
                case DrumKind.Swell:
                    {
                        var k = MathF.Min(1f, Pos / (float)Gate);
                        if (Pos == 0 || (Pos & 15) == 0)
                        {
                            if (p.Drum == DrumKind.Riser) F1.Set(300f * MathF.Pow(2f, 5f * k), 2f, rate);
                            else F1.Set(4500f, 0.7f, rate);
                        }
                        var env = p.Drum == DrumKind.Riser ? k * k : k * k * k;
                        if (Pos >= Gate)
                        {
                            env = E2;
                            E2 *= C2;
                        }
                        y = F1.Process(Noise.Next(), p.Drum == DrumKind.Riser ? FilterMode.Band : FilterMode.High) * env * 1.5f;
                        live = Pos < Gate || E2 > Silence;
                        break;
                    }
                case DrumKind.Impact:
                    {
                        var hz = BaseHz * (0.7f + 0.6f * E2);
                        E2 *= C2;
                        Ph0 = Osc.Advance(Ph0, hz * inv);
                        y = Osc.Sine(Ph0) * E1 + Op1.Low(Noise.Next()) * E3 * 0.6f;
                        E1 *= C1;
                        E3 *= C3;
                        live = E1 > Silence;
                        break;
                    }
                default:
                    y = 0f;
                    live = false;
                    break;
            }
            // a few samples of fade-in keep even the sharpest hit from clicking
            var g = amp * Fade * (Pos < OnsetFrames ? (Pos + 1) * (1f / (OnsetFrames + 1)) : 1f);
            Fade *= FadeCoef;
            var o = y * g;
            bus.L[i] += o * GainL;
            bus.R[i] += o * GainR;
            bus.Rev[i] += o * p.Reverb;
            bus.Dly[i] += o * p.Echo;
            Pos++;
            if (!live || Fade < Silence)
            {
                Active = false;
                return;
            }
        }
    }
}
