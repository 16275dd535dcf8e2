/*
 * Synthesises the game's short stereo sounds, each at most once per instance. Every clip property
 * reads one slot of an array of lazies, whose factory calls Make with the slot's number; Create,
 * MakeAhead and All differ only in when and on which thread they touch the slots. Most effects
 * list their notes as cues for Score, which renders them through a Mixer, fades the end and sets
 * the level. The contact hum and the applause compute their samples directly instead.
 */
using DanceLanes.Engine.Audio;
using static DanceLanes.Content.Audio.Instruments;

namespace DanceLanes.Content.Audio;

/// <summary>The game's short sounds: hit, lane contact, applause, stage sounds, menu clicks and the advert jingle.</summary>
public sealed class SoundEffects
{
    public const int SampleRate = 32000;

    /// <summary>Frequency of the contact hum: a multiple of the 120 Hz physics rate, so restarts land on zero crossings.</summary>
    public const float ContactHz = 240f;

    /// <summary>
    /// Slot numbers tie the code together: the properties, Make and AheadOrder all use them, so a
    /// new effect needs an entry in each and a higher count.
    /// </summary>
    private const int Count = 15;

    /// <summary>
    /// A Lazy made this way lets one thread run the factory while others wait for its result, so a
    /// scene and the background thread can ask for the same effect at once.
    /// </summary>
    private readonly Lazy<AudioClip>[] _clips = new Lazy<AudioClip>[Count];

    private SoundEffects()
    {
        for (int i = 0; i < Count; i++)
        {
            // Each factory needs its own copy; the loop variable is shared by all the lambdas and
            // would read 15 once the loop has ended.
            int which = i;
            _clips[i] = new Lazy<AudioClip>(() =>
            {
                var clip = Make(which);
                // made once per process and only played: a host that loads it as a sound may drop its samples
                clip.Lasting = true;
                return clip;
            });
        }
    }

    public AudioClip Hit => _clips[0].Value;
    public AudioClip Contact => _clips[1].Value;
    public AudioClip Applause => _clips[2].Value;
    public AudioClip Stage1 => _clips[3].Value;
    public AudioClip Stage2 => _clips[4].Value;
    public AudioClip Stage3 => _clips[5].Value;
    public AudioClip Stage4 => _clips[6].Value;
    public AudioClip Stage5 => _clips[7].Value;
    public AudioClip Stage6 => _clips[8].Value;
    public AudioClip Stage7 => _clips[9].Value;
    public AudioClip Stage8 => _clips[10].Value;
    public AudioClip ClickPage => _clips[11].Value;
    public AudioClip ClickDancer => _clips[12].Value;
    public AudioClip ClickStart => _clips[13].Value;
    public AudioClip AdJingle => _clips[14].Value;

    /// <summary>Synthesises every effect now, on all cores (the same samples on every call).</summary>
    public static SoundEffects Create()
    {
        var effects = new SoundEffects();
        // Reading Value is what makes a clip, and Parallel.For returns only when all the slots are
        // filled.
        Parallel.For(0, Count, i => _ = effects._clips[i].Value);
        return effects;
    }

    /// <summary>The effects, each synthesised the first time it is asked for (or by <see cref="MakeAhead"/>).</summary>
    public static SoundEffects Deferred() => new();

    /// <summary>
    /// Synthesises on one background thread the effects no one has asked for yet, those of the title and the menus
    /// first; <paramref name="afterEach"/>, if given, runs on that thread after each effect.
    /// </summary>
    public Task MakeAhead(Action? afterEach = null, CancellationToken ct = default) => Task.Run(() =>
    {
        // The token is checked between effects, so one already begun is finished. Task.Run itself
        // gets no token, which means that a cancelled run ends as a normally completed task. For
        // an effect that exists already no work is done, but afterEach still runs.
        foreach (int i in AheadOrder)
        {
            if (ct.IsCancellationRequested) return;
            _ = _clips[i].Value;
            afterEach?.Invoke();
        }
    }, CancellationToken.None);

    // the advert's jingle and the clicks, then the song's sounds
    private static readonly int[] AheadOrder = { 14, 13, 11, 12, 0, 1, 3, 4, 5, 6, 7, 8, 9, 10, 2 };

    /// <summary>The effects synthesised so far (asked for by a scene, or made ahead); none is made by asking here.</summary>
    public IEnumerable<AudioClip> MadeSoFar()
    {
        // IsValueCreated is tested first because Value would start the synthesis. The slots are
        // looked at during enumeration, so a later pass can give more clips.
        foreach (var clip in _clips)
            if (clip.IsValueCreated) yield return clip.Value;
    }

    /// <summary>Every clip with a file name for export.</summary>
    public IEnumerable<(string Name, AudioClip Clip)> All()
    {
        yield return ("hit", Hit);
        yield return ("contact", Contact);
        yield return ("applause", Applause);
        yield return ("audio1", Stage1);
        yield return ("audio2", Stage2);
        yield return ("audio3", Stage3);
        yield return ("audio4", Stage4);
        yield return ("audio5", Stage5);
        yield return ("audio6", Stage6);
        yield return ("audio7", Stage7);
        yield return ("audio8", Stage8);
        yield return ("click_page", ClickPage);
        yield return ("click_dancer", ClickDancer);
        yield return ("click_start", ClickStart);
        yield return ("ad_jingle", AdJingle);
    }

    private static AudioClip Make(int i) => i switch
    {
        0 => MakeHit(),
        1 => MakeContact(),
        2 => MakeApplause(),
        3 => LevelUp(),
        4 => Whoosh(),
        5 => Horn(),
        6 => Laser(),
        7 => Cheer(),
        8 => Drop(),
        9 => PowerStab(),
        10 => TomFill(),
        11 => ClickSoft(),
        12 => ClickTwoTone(),
        13 => StartChime(),
        _ => Jingle(),
    };

    // ---- a small score renderer for effects ----

    private readonly record struct Cue(Patch Patch, float At, float Length, float Pitch, float Velocity, float From = 0f, float Pan = 0f);

    /// <summary>
    /// An RMS level of 0 tells Normalize to set no RMS limit, so the peak alone decides the gain.
    /// </summary>
    private static AudioClip Score(string name, float seconds, float peakDb, MixSettings mix, params Cue[] notes) =>
        Score(name, seconds, peakDb, 0f, mix, notes);

    private static AudioClip Stage(string name, float seconds, MixSettings mix, params Cue[] notes) =>
        Score(name, seconds, -1.5f, StageRmsDb, mix, notes);

    private static AudioClip Score(string name, float seconds, float peakDb, float rmsDb, MixSettings mix, Cue[] notes)
    {
        var patches = new List<Patch>();
        var events = new NoteEvent[notes.Length];
        for (var k = 0; k < notes.Length; k++)
        {
            var n = notes[k];
            // Equal patches share one entry, so a sound used by several cues is listed once and
            // its events carry the same index.
            var id = patches.IndexOf(n.Patch);
            if (id < 0)
            {
                patches.Add(n.Patch);
                id = patches.Count - 1;
            }
            events[k] = new NoteEvent
            {
                Start = (int)(n.At * SampleRate),
                Length = Math.Max(1, (int)(n.Length * SampleRate)),
                Patch = id,
                Pitch = n.Pitch,
                FromPitch = n.From,
                Velocity = n.Velocity,
                Pan = n.Pan,
                Bright = 1f,
            };
        }
        // Cues may be listed by part instead of by time, as in Jingle, where the bass is added
        // after the melody, so the events are put in order of start here.
        Array.Sort(events, static (a, b) => a.Start.CompareTo(b.Start));
        var frames = (int)(seconds * SampleRate);
        // Two samples a frame, left and right in turn: 0.4 seconds give 12800 frames and 25600
        // samples. Sound still ringing at that length is cut off, hence the fade below, which
        // comes before Normalize so that the level is measured on the final shape.
        var output = new float[frames * 2];
        new Mixer(SampleRate, mix).Render(patches.ToArray(), events, events.Length, output, frames, null, CancellationToken.None);
        FadeTail(output, 0.03f);
        Normalize(output, peakDb, rmsDb);
        return new AudioClip(name, output, SampleRate, 2);
    }

    private static MixSettings Room(float size = 0.5f, float wet = 1f, float echo = 0f, float echoSeconds = 0.18f) => new()
    {
        ReverbSize = size, ReverbDamp = 0.5f, ReverbWet = wet, EchoSeconds = echoSeconds, EchoFeedback = 0.3f, EchoWet = echo,
    };

    /// <summary>Stage sounds are levelled to this RMS so one random pick is not much louder than another.</summary>
    private const float StageRmsDb = -19f;

    private static void Normalize(float[] s, float peakDb, float rmsDb = 0f)
    {
        // The smaller of two gains is used, so neither limit is passed. With a peak of 0.5 and an
        // RMS of 0.1, -1.5 dB allows a gain of about 1.68 and -19 dB about 1.12, so 1.12 is taken.
        // A silent buffer stays as it is, since its peak of 0 cannot be divided by.
        var peak = Loudness.Peak(s);
        if (peak <= 0f) return;
        var g = Loudness.FromDb(peakDb) / peak;
        if (rmsDb < 0f) g = MathF.Min(g, Loudness.FromDb(rmsDb) / Loudness.Rms(s));
        for (var i = 0; i < s.Length; i++) s[i] *= g;
    }

    /// <summary>Fades the last part of an interleaved stereo buffer to silence.</summary>
    private static void FadeTail(float[] s, float seconds)
    {
        // The last frame gets a factor of exactly 0, and a buffer shorter than the fade is faded
        // over its whole length. At 0.03 seconds the ramp covers 960 frames.
        var frames = s.Length / 2;
        var n = Math.Min(frames, (int)(seconds * SampleRate));
        for (var k = 0; k < n; k++)
        {
            var f = frames - n + k;
            var g = 1f - (k + 1f) / n;
            s[f * 2] *= g;
            s[f * 2 + 1] *= g;
        }
    }

    // ---- effects ----

    private static AudioClip MakeHit()
    {
        // The hit has three layers: a short tick and a bell at the start, and a quieter, higher
        // bell 12 milliseconds later.
        var bell = Bell().With(p => { p.FmRatio = 1f; p.FmIndex = 2.2f; p.FmDecay = 0.05f; p.FmSustain = 0.05f; p.Decay = 0.3f; p.Echo = 0f; p.Gain = 0.5f; });
        var sparkle = Bell().With(p => { p.FmRatio = 2f; p.FmIndex = 0.8f; p.FmDecay = 0.04f; p.Decay = 0.14f; p.Echo = 0f; p.Gain = 0.22f; });
        var tick = Clave().With(p => { p.Tune = 1.6f; p.DrumDecay = 0.025f; p.Gain = 0.35f; p.Reverb = 0f; p.Pan = 0f; });
        return Score("hit", 0.4f, -3f, Room(0.3f, 0f),
            new Cue(tick, 0f, 0.02f, 0f, 1f),
            new Cue(bell, 0f, 0.08f, 88f, 1f),
            new Cue(sparkle, 0.012f, 0.05f, 95f, 0.7f, 0f, 0.2f));
    }

    /// <summary>
    /// The lane contact hum. It is restarted at every physics step while a note stays on the target, so its
    /// start must join its own beginning smoothly: every partial is a multiple of the step rate and starts at
    /// phase zero, and the swell at the start is shallow and short.
    /// </summary>
    private static AudioClip MakeContact()
    {
        const float seconds = 0.36f;
        var frames = (int)(seconds * SampleRate);
        var s = new float[frames * 2];
        for (var f = 0; f < frames; f++)
        {
            var t = f / (float)SampleRate;
            var ph = ContactHz * t;
            // The phase counts cycles. In one physics step of 1/120 second the three partials run
            // through 2, 4 and 6 whole cycles, so a restarted copy lines up with the one still
            // sounding.
            var tone = Osc.Sine(ph) + 0.32f * Osc.Sine(2f * ph) + 0.1f * Osc.Sine(3f * ph);
            float env;
            if (t < 0.004f)
            {
                // Over the first 4 milliseconds the level climbs from 0.7 to 1 and flattens out on
                // the way. It then holds until 0.09 seconds, and half a cosine takes it to 0 at
                // the end of the clip.
                var k = 1f - t / 0.004f;
                env = 1f - 0.3f * k * k;
            }
            else if (t < 0.09f) env = 1f;
            else
            {
                var k = (t - 0.09f) / (seconds - 0.09f);
                env = 0.5f + 0.5f * MathF.Cos(MathF.PI * MathF.Min(1f, k));
            }
            // the host lets a few restarted copies overlap; they add up in phase, so keep one copy soft
            var v = tone * env * 0.12f;
            s[f * 2] = v;
            s[f * 2 + 1] = v;
        }
        // No Normalize follows, so the factor 0.12 alone sets the level: the partials add up to at
        // most 1.42, which keeps samples within about 0.17.
        return new AudioClip("contact", s, SampleRate, 2);
    }

    private static AudioClip MakeApplause()
    {
        const float seconds = 3.8f;
        var frames = (int)(seconds * SampleRate);
        var output = new float[frames * 2];
        var l = new float[frames];
        var r = new float[frames];
        // One generator with a fixed seed serves all the clappers and the murmur in turn, so the
        // applause is the same in every run, and one extra draw changes everything after it.
        var rng = new NoiseGen(0xA11A5Eu);
        // a crowd of clappers, each with its own pace, tone and place
        for (var c = 0; c < 26; c++)
        {
            var pan = rng.Next() * 0.9f;
            var center = 900f + 1700f * rng.Next01();
            var pace = 0.13f + 0.09f * rng.Next01();
            var t = 0.02f + 0.25f * rng.Next01();
            Svf bp = default;
            bp.Set(center, 1.1f, SampleRate);
            // Cosine and sine of one angle keep the total power equal at every place; in the
            // middle both are about 0.71.
            var gl = MathF.Cos((pan + 1f) * MathF.PI * 0.25f);
            var gr = MathF.Sin((pan + 1f) * MathF.PI * 0.25f);
            // This can lie beyond the 3.8 seconds of the buffer, which is why the clap loop also
            // checks start + k against frames.
            var stopAt = 2.6f + 1.3f * rng.Next01();
            while (t < stopAt)
            {
                var start = (int)(t * SampleRate);
                var len = (int)(0.03f * SampleRate);
                var vel = (0.6f + 0.4f * rng.Next01()) * Swell(t, stopAt);
                var decay = 0.005f + 0.006f * rng.Next01();
                for (var k = 0; k < len && start + k < frames; k++)
                {
                    // A clap is filtered noise that dies away within milliseconds; the rise over
                    // its first 20 frames avoids a click at the start.
                    var env = MathF.Exp(-k / (decay * SampleRate)) * MathF.Min(1f, k / 20f);
                    var x = bp.Process(rng.Next(), FilterMode.Band) * env * vel;
                    l[start + k] += x * gl;
                    r[start + k] += x * gr;
                }
                t += pace * (0.85f + 0.3f * rng.Next01());
            }
        }
        // the room murmur under it
        Svf bedL = default, bedR = default;
        bedL.Set(1400f, 0.6f, SampleRate);
        bedR.Set(1500f, 0.6f, SampleRate);
        for (var f = 0; f < frames; f++)
        {
            var t = f / (float)SampleRate;
            var e = Swell(t, 3.4f) * 0.35f;
            l[f] += bedL.Process(rng.Next(), FilterMode.Band) * e;
            r[f] += bedR.Process(rng.Next(), FilterMode.Band) * e;
        }
        // One reverb runs through all the blocks, so that its tail carries from each into the
        // next. It is fed the mono sum, and the wet buffers are cleared every time so that nothing
        // from the block before is mixed in again.
        var reverb = new Reverb(SampleRate, 0.55f, 0.5f);
        var block = new float[Mixer.BlockFrames];
        var wl = new float[Mixer.BlockFrames];
        var wr = new float[Mixer.BlockFrames];
        for (var b0 = 0; b0 < frames; b0 += block.Length)
        {
            var n = Math.Min(block.Length, frames - b0);
            for (var i = 0; i < n; i++)
            {
                block[i] = (l[b0 + i] + r[b0 + i]) * 0.5f;
                wl[i] = 0f;
                wr[i] = 0f;
            }
            reverb.Process(block, n, wl, wr, 0.6f);
            for (var i = 0; i < n; i++)
            {
                output[(b0 + i) * 2] = l[b0 + i] + wl[i];
                output[(b0 + i) * 2 + 1] = r[b0 + i] + wr[i];
            }
        }
        FadeTail(output, 0.4f);
        Normalize(output, -3f);
        return new AudioClip("applause", output, SampleRate, 2);

        // Rises over 0.35 seconds and falls over the last 1.2 before end: with an end of 3.4, both
        // 0.175 and 2.8 give 0.5. Inside this method the name hides the Swell instrument that
        // PowerStab uses.
        static float Swell(float t, float end)
        {
            var rise = MathF.Min(1f, t / 0.35f);
            var fall = t < end - 1.2f ? 1f : MathF.Max(0f, (end - t) / 1.2f);
            return rise * fall;
        }
    }

    private static AudioClip LevelUp()
    {
        var lead = SquareLead().With(p => { p.Gain = 0.4f; p.Decay = 0.25f; p.Sustain = 0.3f; p.VibDepth = 0f; });
        var bell = Bell().With(p => p.Gain = 0.3f);
        // Four lead notes, 0.09 seconds apart, rise by 4, 3 and 5 semitones to the octave; the
        // last is held and joined by the bell.
        return Stage("audio1", 1.6f, Room(0.5f, 1f, 0.5f, 0.14f),
            new Cue(lead, 0.00f, 0.09f, 72f, 0.9f),
            new Cue(lead, 0.09f, 0.09f, 76f, 0.9f),
            new Cue(lead, 0.18f, 0.09f, 79f, 0.95f),
            new Cue(lead, 0.27f, 0.35f, 84f, 1f),
            new Cue(bell, 0.27f, 0.2f, 91f, 0.8f));
    }

    private static AudioClip Whoosh()
    {
        var riser = Riser().With(p => { p.Gain = 0.6f; p.Echo = 0f; });
        var sparkle = Bell().With(p => { p.Gain = 0.35f; p.FmRatio = 4.1f; });
        var sub = SubBass().With(p => { p.Decay = 0.6f; p.Sustain = 0f; p.Gain = 0.5f; p.Mono = false; });
        // The sub and the first sparkle start at 1.1 seconds, exactly where the riser's cue ends,
        // so these times have to change together.
        return Stage("audio2", 2.2f, Room(0.65f, 1f, 0.4f, 0.2f),
            new Cue(riser, 0f, 1.1f, 0f, 1f),
            new Cue(sub, 1.1f, 0.4f, 36f, 0.8f),
            new Cue(sparkle, 1.1f, 0.2f, 96f, 0.9f),
            new Cue(sparkle, 1.2f, 0.2f, 103f, 0.6f, 0f, 0.4f));
    }

    private static AudioClip Horn()
    {
        var horn = Brass().With(p => { p.Unison = 3; p.Detune = 14f; p.Cutoff = 1800f; p.Attack = 0.015f; p.Gain = 0.35f; p.Glide = 0.12f; p.VibDepth = 0f; });
        var notes = new List<Cue>();
        // Two short blasts and a long one, each with two voices 7 semitones apart that slide up
        // from 2 semitones below.
        foreach (var (at, len) in new[] { (0f, 0.12f), (0.17f, 0.12f), (0.34f, 0.75f) })
        {
            notes.Add(new Cue(horn, at, len, 70f, 1f, 68f));
            notes.Add(new Cue(horn, at, len, 77f, 0.7f, 75f));
        }
        return Stage("audio3", 1.6f, Room(0.5f, 0.8f), notes.ToArray());
    }

    private static AudioClip Laser()
    {
        // Each shot falls 48 semitones, or four octaves, from its From pitch to its own, and the
        // glide sets how fast.
        var zap = SawLead().With(p => { p.Glide = 0.22f; p.VibDepth = 0f; p.Decay = 0.25f; p.Sustain = 0f; p.Gain = 0.45f; p.Echo = 0.3f; p.Cutoff = 5000f; });
        return Stage("audio4", 1.4f, Room(0.4f, 0.8f, 0.6f, 0.16f),
            new Cue(zap, 0f, 0.22f, 52f, 1f, 100f),
            new Cue(zap, 0.18f, 0.22f, 55f, 0.85f, 103f, 0.3f),
            new Cue(zap, 0.36f, 0.3f, 48f, 0.9f, 96f, -0.3f));
    }

    private static AudioClip Cheer()
    {
        var voice = Flute().With(p => { p.Glide = 0.35f; p.VibDepth = 0.35f; p.VibDelay = 0.3f; p.Gain = 0.4f; p.NoiseLevel = 0.12f; p.Release = 0.35f; });
        var voice2 = voice.With(p => p.Pan = 0.4f);
        var shaker = Shaker().With(p => p.Gain = 0.3f);
        var notes = new List<Cue>
        {
            new(voice, 0f, 0.9f, 79f, 1f, 67f, -0.3f),
            new(voice2, 0.08f, 0.85f, 84f, 0.7f, 72f),
        };
        // Both voices slide up an octave, and from 0.5 seconds on these eight shakes fade from 0.8
        // to 0.38.
        for (var k = 0; k < 8; k++) notes.Add(new Cue(shaker, 0.5f + k * 0.11f, 0.05f, 0f, 0.8f - k * 0.06f));
        return Stage("audio5", 1.9f, Room(0.6f, 1f, 0.3f, 0.2f), notes.ToArray());
    }

    private static AudioClip Drop()
    {
        return Stage("audio6", 2.5f, Room(0.7f, 1f),
            new Cue(Impact().With(p => p.Gain = 0.8f), 0f, 0.1f, 0f, 1f),
            new Cue(Kick(46f, 0.7f, 0.8f, 1.6f), 0f, 0.1f, 0f, 1f),
            new Cue(Crash(2f).With(p => p.Gain = 0.45f), 0f, 0.1f, 0f, 1f),
            new Cue(Clap(0.25f), 0f, 0.1f, 0f, 0.7f));
    }

    private static AudioClip PowerStab()
    {
        var stab = SuperSaw().With(p => { p.Gain = 0.25f; p.Duck = false; p.Decay = 0.5f; p.Sustain = 0.4f; p.Release = 0.4f; });
        var swell = Swell().With(p => p.Gain = 0.5f);
        var notes = new List<Cue> { new(swell, 0f, 0.6f, 0f, 1f) };
        // The chord holds only fifths and octaves over 55, without a third, so it is neither major
        // nor minor. It starts at 0.6 seconds with the kick, just as the swell's cue ends.
        foreach (var n in new[] { 55f, 62f, 67f, 74f }) notes.Add(new Cue(stab, 0.6f, 0.45f, n, 1f));
        notes.Add(new Cue(Kick(50f, 0.4f, 0.6f, 1f), 0.6f, 0.1f, 0f, 0.9f));
        return Stage("audio7", 2.1f, Room(0.65f, 1f, 0.3f, 0.23f), notes.ToArray());
    }

    private static AudioClip TomFill()
    {
        var hi = Tom(200f, 0.28f, 0.35f);
        var mid = Tom(150f, 0.3f, 0f);
        var lo = Tom(105f, 0.38f, -0.35f);
        var notes = new List<Cue>();
        var toms = new[] { hi, hi, mid, mid, lo, lo, lo };
        // The seventh stroke falls at 0.51 seconds, so the kick and crash at 0.6 very nearly keep
        // the 0.085 spacing. The velocity grows from 0.75 to 0.99.
        for (var k = 0; k < toms.Length; k++) notes.Add(new Cue(toms[k], k * 0.085f, 0.05f, 0f, 0.75f + 0.04f * k));
        notes.Add(new Cue(Kick(52f, 0.4f, 0.5f, 0.8f), 0.6f, 0.1f, 0f, 1f));
        notes.Add(new Cue(Crash(), 0.6f, 0.1f, 0f, 1f));
        return Stage("audio8", 2.3f, Room(0.5f, 1f), notes.ToArray());
    }

    private static AudioClip ClickSoft()
    {
        var blip = Bell().With(p => { p.FmIndex = 0.4f; p.Decay = 0.06f; p.Release = 0.02f; p.Echo = 0f; p.Reverb = 0.05f; p.Gain = 0.5f; });
        return Score("click_page", 0.12f, -6f, Room(0.2f, 0f),
            new Cue(blip, 0f, 0.03f, 86f, 1f));
    }

    private static AudioClip ClickTwoTone()
    {
        var blip = Bell().With(p => { p.FmRatio = 1f; p.FmIndex = 0.6f; p.Decay = 0.08f; p.Release = 0.02f; p.Echo = 0f; p.Reverb = 0.05f; p.Gain = 0.5f; });
        // The second tone comes 55 milliseconds after the first, 7 semitones higher and on the
        // other side.
        return Score("click_dancer", 0.2f, -6f, Room(0.2f, 0f),
            new Cue(blip, 0f, 0.04f, 81f, 0.9f, 0f, -0.2f),
            new Cue(blip, 0.055f, 0.05f, 88f, 1f, 0f, 0.2f));
    }

    private static AudioClip StartChime()
    {
        var bell = Bell().With(p => { p.Decay = 0.6f; p.Gain = 0.4f; });
        var pad = Strings().With(p => { p.Attack = 0.02f; p.Release = 0.25f; p.Duck = false; p.Gain = 0.12f; });
        // The two pad notes enter with the third bell note at 0.14 seconds and thicken the end of
        // the rising figure.
        return Score("click_start", 0.8f, -4f, Room(0.5f, 0.8f, 0.25f, 0.12f),
            new Cue(bell, 0f, 0.06f, 84f, 0.9f),
            new Cue(bell, 0.07f, 0.06f, 88f, 0.9f),
            new Cue(bell, 0.14f, 0.2f, 91f, 1f),
            new Cue(pad, 0.14f, 0.3f, 72f, 0.8f),
            new Cue(pad, 0.14f, 0.3f, 79f, 0.8f));
    }

    private static AudioClip Jingle()
    {
        var bell = Bell().With(p => { p.Gain = 0.35f; p.Echo = 0.15f; p.Decay = 0.7f; });
        var pluck = Pluck(1500f).With(p => { p.Duck = false; p.Gain = 0.3f; p.Decay = 0.2f; });
        var strings = Strings().With(p => { p.Attack = 0.05f; p.Duck = false; p.Gain = 0.12f; });
        var bass = SubBass().With(p => { p.Mono = false; p.Gain = 0.35f; });
        // Seconds per melody note. Eight of them end at 1.6, where the closing chord, bass note
        // and kick are placed, and four end at 0.8, where the bass changes; those times are
        // written out and must be changed with this one.
        const float e = 0.2f;
        var melody = new[] { 72f, 76f, 79f, 84f, 83f, 79f, 81f, 84f };
        var notes = new List<Cue>();
        for (var k = 0; k < melody.Length; k++)
        {
            notes.Add(new Cue(bell, k * e, e * 0.9f, melody[k], k % 2 == 0 ? 1f : 0.85f));
            notes.Add(new Cue(pluck, k * e, e * 0.5f, melody[k] - 12f, 0.6f));
        }
        foreach (var (at, root) in new[] { (0f, 48f), (0.8f, 53f), (1.6f, 48f) })
            notes.Add(new Cue(bass, at, 0.7f, root - 12f, 0.9f));
        foreach (var n in new[] { 60f, 64f, 67f, 72f }) notes.Add(new Cue(strings, 1.6f, 0.7f, n, 0.8f));
        notes.Add(new Cue(bell, 1.6f, 0.5f, 84f, 1f));
        notes.Add(new Cue(bell, 1.6f, 0.5f, 91f, 0.6f));
        notes.Add(new Cue(Kick(55f, 0.3f, 0.4f, 0.5f), 1.6f, 0.1f, 0f, 0.7f));
        return Score("ad_jingle", 2.7f, -3f, Room(0.55f, 1f, 0.3f, 0.2f), notes.ToArray());
    }
}
