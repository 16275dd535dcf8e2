/*
 * Composes a whole song from a style and returns it as note events sorted by start frame. Arrange
 * plans the sections from the tempo alone, FillChords spreads their progressions over a table with
 * one chord per sixteenth step, and the part writers then read the style's patterns and that table
 * to place drums, bass, chords, arpeggio and melody. Each note goes through Add, which turns steps
 * into frames and patches into indices. Write runs these stages in order and also sets the block
 * list and the frame total, so those and the chord lookup are of use only after it.
 */
namespace DanceLanes.Content.Audio;

/// <summary>A stretch of the arrangement: one section of a few bars.</summary>
internal readonly record struct Block(Sec Kind, int Bar, int Bars, int Index, bool LastOfRun, Sec Prev, Sec Next);

/// <summary>
/// Turns a style into the note events of a whole song. Pattern letters, one per sixteenth:
/// drums X x o g (loud to ghost), r two thirty-seconds, t a triplet; bass R root, O octave, F fifth,
/// D fifth below, T third, S seventh, N a semitone under the next chord's root, A the next root, U a tone above it
/// (lower case: ghost notes); chords x X full chord, 1..4 one voice, l h the lower or upper pair; arpeggio 0..9
/// index into the chord's notes; melody cells x onset; everywhere '-' holds and '.' rests.
/// </summary>
internal sealed class SongWriter
{
    /// <summary>
    /// Lower bound for the bars alone; the tail comes on top, so at 120 beats per minute the song
    /// has 78 bars of 2 seconds and lasts 158.5 seconds.
    /// </summary>
    public const float MinSeconds = 156f;
    public const float TailSeconds = 2.5f;

    /// <summary>Pattern steps: sixteenths, four to a beat, sixteen to a bar.</summary>
    public const int StepsPerBeat = 4, StepsPerBar = 16;

    private readonly Style _s;
    private readonly int _rate;
    /// <summary>
    /// Frames per sixteenth, kept as a double so that rounding happens once per event and does not
    /// add up over the song: 4000 at 32000 Hz and 120 beats per minute.
    /// </summary>
    private readonly double _stepFrames;
    private readonly List<Patch> _patches = [];
    private readonly List<NoteEvent> _events = [];
    /// <summary>
    /// Feeds only the small velocity variations of Human. The draws follow the order in which the
    /// parts are written, so an added note or a reordered part shifts the variation of everything
    /// after it.
    /// </summary>
    private readonly Random _rng;
    private readonly Dictionary<string, List<MNote>> _melodies = [];
    /// <summary>
    /// One chord per sixteenth of the song. The steps of one chord hold the same object, which
    /// WriteChords relies on to find chord changes.
    /// </summary>
    private Chord[] _chordAt = [];

    private readonly record struct MNote(int Step, int Len, int Pitch, float Vel);

    public SongWriter(Style style, int rate)
    {
        _s = style;
        _rate = rate;
        _stepFrames = rate * 60.0 / style.Bpm / StepsPerBeat;
        _rng = new Random((int)style.Seed);
    }

    public Patch[] Patches => _patches.ToArray();

    /// <summary>The chord sounding at a frame of the written song.</summary>
    internal Chord ChordAtFrame(int frame) => _chordAt[Math.Clamp((int)Math.Floor(frame / _stepFrames + 0.01), 0, _chordAt.Length - 1)];
    public int TotalFrames { get; private set; }
    public IReadOnlyList<Block> Blocks { get; private set; } = [];

    /// <summary>
    /// The beats of the written song, from the step length the events are placed with: a beat every four steps,
    /// the first at step 0 (swing moves only the odd steps, never a beat).
    /// </summary>
    public BeatGrid Grid => new(_s.Bpm, Frame(0) / (double)_rate, StepsPerBar / StepsPerBeat);

    /// <summary>Frames of the whole song: its bars and the tail that lets the last chord ring.</summary>
    public static int FramesOf(IReadOnlyList<Block> blocks, int bpm, int rate)
    {
        // The last block's start plus its length is the bar count, so the list must be in song
        // order and not empty. The step length is worked out as in the constructor; the two
        // formulas must stay equal, or the total no longer fits the events.
        var totalBars = blocks[^1].Bar + blocks[^1].Bars;
        return (int)(totalBars * StepsPerBar * (rate * 60.0 / bpm / StepsPerBeat) + TailSeconds * rate);
    }

    /// <summary>Sections for a song of at least MinSeconds: intro, verses, choruses, a breakdown, outro, final bar.</summary>
    public static List<Block> Arrange(int bpm)
    {
        // At 120 beats per minute a bar lasts 2 seconds and 78 bars are needed. Intro, outro and
        // final bar take 17; the other 61 give seven blocks of eight with 5 bars over, of which 4
        // pay for a build and 1 lengthens the outro to 9.
        var barSeconds = 240.0 / bpm;
        var needed = (int)Math.Ceiling(MinSeconds / barSeconds);
        var middle = needed - 8 - 1 - 8;
        // The count is held between 4 and 10 because the plans cover only those. At a slow tempo
        // rest can then be negative and the song comes out longer than needed; at a fast one the
        // surplus bars go to the outro.
        var count = Math.Clamp(middle / 8, 4, 10);
        var rest = middle - count * 8;
        var plan = count switch
        {
            4 => "VCBC",
            5 => "VCCBC",
            6 => "VVCCBC",
            7 => "VVCCBCC",
            8 => "VVCCBVCC",
            9 => "VVCCBVVCC",
            _ => "VVCCBCCVCC",
        };
        var kinds = new List<(Sec, int)> { (Sec.Intro, 8) };
        // A build is added only if the leftover bars can pay for it, which keeps the total
        // unchanged. At 128 beats per minute 3 are over, so there is no build and the outro gets
        // 11 bars.
        var build = rest >= 4;
        if (build) rest -= 4;
        // Walks back from the last chorus to the first of its run, so that the build leads into
        // the run and does not split it: index 5 in VVCCBCC.
        var lastChorusRun = plan.LastIndexOf('C');
        while (lastChorusRun > 0 && plan[lastChorusRun - 1] == 'C') lastChorusRun--;
        for (var i = 0; i < plan.Length; i++)
        {
            if (build && i == lastChorusRun) kinds.Add((Sec.Build, 4));
            kinds.Add((plan[i] switch { 'V' => Sec.Verse, 'C' => Sec.Chorus, _ => Sec.Break }, 8));
        }
        kinds.Add((Sec.Outro, 8 + Math.Max(0, rest)));
        kinds.Add((Sec.End, 1));

        var blocks = new List<Block>();
        var bar = 0;
        for (var i = 0; i < kinds.Count; i++)
        {
            var (kind, bars) = kinds[i];
            // Counts the blocks of the same kind directly before this one: the second verse of
            // VVCC gets 1, and a chorus after a break starts at 0 again. Fills, impacts and melody
            // variants depend on it.
            var index = 0;
            for (var j = i - 1; j >= 0 && kinds[j].Item1 == kind; j--) index++;
            var last = i + 1 >= kinds.Count || kinds[i + 1].Item1 != kind;
            var prev = i > 0 ? kinds[i - 1].Item1 : Sec.Intro;
            var next = i + 1 < kinds.Count ? kinds[i + 1].Item1 : Sec.End;
            blocks.Add(new Block(kind, bar, bars, index, last, prev, next));
            bar += bars;
        }
        return blocks;
    }

    public NoteEvent[] Write()
    {
        var blocks = Arrange(_s.Bpm);
        Blocks = blocks;
        var totalBars = blocks[^1].Bar + blocks[^1].Bars;
        TotalFrames = FramesOf(blocks, _s.Bpm, _rate);
        // The whole table must be ready before the first part is written, because approach notes
        // in the bass look ahead to the next bar, which may belong to the next block.
        _chordAt = new Chord[totalBars * 16];
        foreach (var b in blocks) FillChords(b);

        var verses = 0;
        foreach (var b in blocks)
        {
            if (b.Kind == Sec.End)
            {
                WriteEnd(b);
                continue;
            }
            WriteDrums(b);
            WriteTransitions(b);
            if (_s.Bass != null) WriteBass(b, _s.Bass);
            if (_s.Pad != null) WriteChords(b, _s.Pad, _s.PadCenter, _s.PadVoices, false);
            if (_s.Comp != null) WriteChords(b, _s.Comp, _s.CompCenter, _s.CompVoices, _s.CompDouble);
            if (_s.Arp != null) WriteArp(b, _s.Arp);
            if (_s.Lead != null) WriteMelody(b, _s.Lead, verses);
            if (_s.Counter != null) WriteMelody(b, _s.Counter, verses);
            if (b.Kind == Sec.Verse) verses++;
        }
        var arr = _events.ToArray();
        // The parts were written one after another, so their events are merged by time here. Notes
        // that agree in start and patch, such as the voices of a chord, may end up in any order,
        // since the sort is not stable.
        Array.Sort(arr, static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Patch.CompareTo(b.Patch));
        return arr;
    }

    // ---- helpers ----

    private int Id(Patch p)
    {
        // The index stored in an event is the patch's place in order of first use, so the list may
        // only grow. Patches has to be read after Write to match the events.
        var i = _patches.IndexOf(p);
        if (i >= 0) return i;
        _patches.Add(p);
        return _patches.Count - 1;
    }

    private int Frame(double step)
    {
        // Swing delays every position inside an odd sixteenth by the same amount, so the strokes
        // of a roll keep their spacing. With 4000 frames a step and a Swing of 0.2, step 3 lands
        // on frame 12800 and step 4 on 16000.
        var whole = Math.Floor(step);
        var swing = ((long)whole & 1) == 1 ? _s.Swing * _stepFrames : 0.0;
        return (int)Math.Round(step * _stepFrames + swing);
    }

    private float Human(float amount) => 1f + amount * (float)(_rng.NextDouble() * 2 - 1);

    private void Add(Patch p, double step, double lengthSteps, float pitch, float vel, float pan = 0f, float bright = 1f, float from = 0f)
    {
        // Both ends go through Frame, so a note that ends on a swung step lasts until that step's
        // delayed start. Callers leave from at 0 when the note does not slide.
        var start = Frame(step);
        var end = Frame(step + lengthSteps);
        _events.Add(new NoteEvent
        {
            Start = start,
            Length = Math.Max(1, end - start),
            Patch = Id(p),
            Pitch = pitch,
            FromPitch = from,
            Velocity = vel,
            Pan = pan,
            Bright = bright,
        });
    }

    private string ChordsFor(Sec kind) => kind switch
    {
        Sec.Intro => _s.IntroChords ?? _s.VerseChords,
        Sec.Verse => _s.VerseChords,
        Sec.Break => _s.BreakChords ?? _s.ChorusChords,
        Sec.Outro => _s.OutroChords ?? _s.ChorusChords,
        Sec.End => _s.EndChord,
        _ => _s.ChorusChords,
    };

    private void FillChords(Block b)
    {
        // Every block starts its progression at the first chord and repeats it until the block is
        // full, cutting the last chord at the block's end. A chord of 2 beats fills 8 entries; one
        // shorter than a quarter beat fills none.
        var prog = Harmony.Progression(ChordsFor(b.Kind));
        var step = b.Bar * 16;
        var end = (b.Bar + b.Bars) * 16;
        var k = 0;
        while (step < end)
        {
            var c = prog[k++ % prog.Length];
            var n = (int)(c.Beats * 4);
            for (var i = 0; i < n && step < end; i++) _chordAt[step++] = c;
        }
    }

    private static float VelocityOf(char c) => c switch
    {
        'X' => 1f,
        'x' => 0.78f,
        'o' => 0.5f,
        'g' => 0.3f,
        _ => 0.75f,
    };

    /// <summary>
    /// In a run such as VVCC the fill falls in the last bar of the second verse and of the second
    /// chorus; a block that stands alone gets one through LastOfRun.
    /// </summary>
    private static bool IsFillBar(Block b, int barInBlock) =>
        barInBlock == b.Bars - 1 && b.Kind is Sec.Verse or Sec.Chorus && (b.Index % 2 == 1 || b.LastOfRun);

    private static float Brightness(Block b, int barInBlock, float stepInBar)
    {
        // Runs from 0 at the block's start towards 1 at its end. The intro opens along a square,
        // so halfway it is at 0.475 where a straight line would give 0.65; the outro stays at 1
        // until its last four bars and then falls towards 0.45.
        var k = (barInBlock + stepInBar / 16f) / b.Bars;
        return b.Kind switch
        {
            Sec.Intro => 0.3f + 0.7f * k * k,
            Sec.Build => 0.55f + 0.6f * k,
            Sec.Break => 0.6f + 0.25f * k,
            Sec.Outro => barInBlock >= b.Bars - 4 ? 1f - 0.55f * ((barInBlock - (b.Bars - 4) + stepInBar / 16f) / 4f) : 1f,
            _ => 1f,
        };
    }

    // ---- drums ----

    private void WriteDrums(Block b)
    {
        foreach (var line in _s.Drums)
        {
            // A null pattern silences the line in this section. Others repeat over the bars: with
            // 32 letters, the bar of index 3 reads the second half.
            var pat = line.For(b.Kind);
            if (pat == null) continue;
            for (var bar = 0; bar < b.Bars; bar++)
            {
                if (b.Kind == Sec.Intro && bar < line.IntroFrom) continue;
                var p = IsFillBar(b, bar) && line.Fill != null ? line.Fill : pat;
                if (p.Length == 0) continue;
                // A fill is read from its first letter whatever bar it replaces; counting by bar
                // would start a longer fill somewhere in its middle.
                var useBar = ReferenceEquals(p, line.Fill) ? 0 : bar;
                for (var st = 0; st < 16; st++)
                {
                    var c = p[(useBar * 16 + st) % p.Length];
                    if (c == '.' || c == '-') continue;
                    var step = (b.Bar + bar) * 16 + st;
                    var vel = line.Level * Human(0.05f);
                    var bright = Brightness(b, bar, st);
                    var drumBright = b.Kind == Sec.Intro ? 0.6f + 0.4f * bright : 1f;
                    if (c == 'r')
                    {
                        Add(line.Patch, step, 0.5, 0f, 0.7f * vel, 0f, drumBright);
                        Add(line.Patch, step + 0.5, 0.5, 0f, 0.55f * vel, 0f, drumBright);
                    }
                    else if (c == 't')
                    {
                        for (var k = 0; k < 3; k++) Add(line.Patch, step + k / 3.0, 1 / 3.0, 0f, (0.65f - 0.08f * k) * vel, 0f, drumBright);
                    }
                    else Add(line.Patch, step, 1, 0f, VelocityOf(c) * vel, 0f, drumBright);
                }
            }
        }
    }

    private Patch? FirstDrum(DrumKind kind)
    {
        foreach (var l in _s.Drums)
            if (l.Patch.Drum == kind) return l.Patch;
        return null;
    }

    private void WriteTransitions(Block b)
    {
        var start = b.Bar * 16;
        var end = (b.Bar + b.Bars) * 16;
        if (_s.Crash != null && b.Bar > 0) Add(_s.Crash, start, 1, 0f, b.Kind == Sec.Break ? 0.7f : 0.9f);
        if (_s.Impact != null && b.Kind == Sec.Chorus && b.Index == 0 && b.Prev is Sec.Break or Sec.Build)
            Add(_s.Impact, start, 1, 0f, 0.9f);
        if (_s.Impact != null && b.Kind == Sec.Break) Add(_s.Impact, start, 1, 0f, 0.6f);
        var roll = _s.Roll ?? FirstDrum(DrumKind.Snare);
        if (b.Kind == Sec.Intro && _s.Swell != null) Add(_s.Swell, end - 16, 16, 0f, 0.6f);
        if (b.Kind == Sec.Verse && b.LastOfRun && b.Next == Sec.Chorus && _s.Swell != null) Add(_s.Swell, end - 8, 8, 0f, 0.55f);
        if (b.Kind == Sec.Break)
        {
            if (_s.Riser != null) Add(_s.Riser, end - 32, 32, 0f, 0.6f);
            // A build brings its own roll, so this one is left out before it. The sixteen strokes
            // rise from 0.25 to 0.85.
            if (roll != null && b.Next != Sec.Build)
                for (var i = 0; i < 16; i++) Add(roll, end - 16 + i, 1, 0f, 0.25f + 0.6f * i / 15f);
        }
        if (b.Kind == Sec.Build)
        {
            if (_s.Riser != null) Add(_s.Riser, start, end - start, 0f, 0.75f);
            var kick = FirstDrum(DrumKind.Kick);
            var total = end - start;
            for (var bar = 0; bar < b.Bars; bar++)
            {
                var barStart = start + bar * 16;
                if (kick != null && bar < b.Bars - 1)
                    for (var q = 0; q < 4; q++) Add(kick, barStart + q * 4, 1, 0f, 0.8f);
                if (roll == null) continue;
                // The roll doubles its pace in each bar, from 4 strokes to 8, 16 and 32. These
                // step sizes are exact in binary, so t meets 16 exactly and no stray stroke is
                // added.
                var div = bar == 0 ? 4.0 : bar == 1 ? 2.0 : bar == 2 ? 1.0 : 0.5;
                for (var t = 0.0; t < 16; t += div)
                {
                    var at = barStart + t;
                    Add(roll, at, div, 0f, 0.3f + 0.7f * (float)((at - start) / total));
                }
            }
        }
    }

    private void WriteEnd(Block b)
    {
        // Nothing here takes a random variation. The pitched notes last 12 or 14 of the bar's 16
        // steps, and what still rings after them falls into the tail.
        var start = b.Bar * 16;
        var kick = FirstDrum(DrumKind.Kick);
        if (kick != null) Add(kick, start, 1, 0f, 1f);
        if (_s.Crash != null) Add(_s.Crash, start, 1, 0f, 1f);
        if (_s.Impact != null) Add(_s.Impact, start, 1, 0f, 0.9f);
        var chord = _chordAt[start];
        if (_s.Bass != null)
        {
            var root = BassRoot(chord.Bass);
            Add(_s.Bass.Patch, start, 12, root, 0.9f * _s.Bass.Level);
        }
        var pad = _s.Pad ?? _s.Comp;
        if (pad != null)
        {
            var notes = Harmony.Voice(Harmony.VoicingClasses(chord, _s.PadVoices), _s.PadCenter, null);
            for (var k = 0; k < notes.Length; k++) Add(pad.Patch, start, 14, notes[k], 0.8f * pad.Level, Spread(k, notes.Length));
        }
        if (_s.Lead != null)
        {
            var top = RootNear(chord.Root, (_s.Lead.Low + _s.Lead.High) / 2);
            Add(_s.Lead.Soft ?? _s.Lead.Patch, start, 12, top, 0.7f * _s.Lead.Level);
        }
    }

    private static int RootNear(int pc, int around)
    {
        // Gives the one pitch of class pc from around - 6 to around + 5. The second modulo is
        // needed because % keeps the sign of its left side: for pc 0 and around 67, -61 % 12 is
        // -1, which becomes 11, and 61 + 11 is 72.
        var p = around - 6 + ((((pc - (around - 6)) % 12) + 12) % 12);
        return p;
    }

    private static float Spread(int k, int n) => n <= 1 ? 0f : -0.45f + 0.9f * k / (n - 1);

    // ---- bass ----

    private int BassRoot(int pc) => _s.BassLow + ((((pc - _s.BassLow) % 12) + 12) % 12);

    private void WriteBass(Block b, Line line)
    {
        var pat = line.For(b.Kind);
        if (pat == null) return;
        var lastPitch = -1;
        var lastEnd = -100;
        for (var bar = 0; bar < b.Bars; bar++)
        {
            if (b.Kind == Sec.Intro && bar < line.IntroFrom) continue;
            if (b.Kind == Sec.Outro && bar >= b.Bars - 1) continue;
            for (var st = 0; st < 16; st++)
            {
                var idx = (bar * 16 + st) % pat.Length;
                var c = pat[idx];
                if (c is '.' or '-') continue;
                // A note takes the holds after it, up to 16 steps in all and at most 8 steps past
                // its own bar line. The search wraps round the pattern, as the playing does.
                var len = 1;
                while (len < 16 && pat[(idx + len) % pat.Length] == '-' && st + len < 16 + 8) len++;
                var step = (b.Bar + bar) * 16 + st;
                var chord = _chordAt[step];
                var root = BassRoot(chord.Bass);
                var nextStep = Math.Min(step + 16 - st, _chordAt.Length - 1);
                // The fifths change octave to stay near the range. With BassLow at 28, a root of
                // 36 would put F at 43, above the limit of 42, so it plays 31; D under a root of
                // 28 would be 23, below 24, so it plays 35. R and unlisted letters give the root.
                var pitch = char.ToUpperInvariant(c) switch
                {
                    'O' => root + 12,
                    'F' => root + 7 > _s.BassLow + 14 ? root - 5 : root + 7,
                    'D' => root - 5 >= _s.BassLow - 4 ? root - 5 : root + 7,
                    'T' => root + chord.Third,
                    'S' => root + chord.Seventh,
                    'N' => BassRoot(_chordAt[nextStep].Bass) - 1,
                    'A' => BassRoot(_chordAt[nextStep].Bass),
                    'U' => BassRoot(_chordAt[nextStep].Bass) + 2,
                    _ => root,
                };
                var vel = (char.IsLower(c) ? 0.55f : st % 4 == 0 ? 1f : 0.88f) * line.Level * Human(0.04f);
                var from = 0f;
                // Slides only from a note of another pitch that ended at most one step before;
                // after a longer rest the note starts at its own pitch.
                if (_s.BassGlide && lastPitch >= 0 && lastPitch != pitch && step - lastEnd <= 1) from = lastPitch;
                Add(line.Patch, step, len - 0.12, pitch, vel, 0f, Brightness(b, bar, st), from);
                lastPitch = pitch;
                lastEnd = step + len;
            }
        }
    }

    // ---- chords ----

    private void WriteChords(Block b, Line line, int center, int voices, bool doubled)
    {
        // the pad carries the harmony through a build even where the style gives it no pattern
        var pat = line.For(b.Kind) ?? (b.Kind == Sec.Build && ReferenceEquals(line, _s.Pad) ? "x---------------" : null);
        if (pat == null) return;
        // The last voicing is passed to the next call of Voice. Null at the start of a block, it
        // also shows that nothing has sounded there yet.
        int[]? prev = null;
        var total = b.Bars * 16;
        for (var i = 0; i < total; i++)
        {
            var bar = i / 16;
            if (b.Kind == Sec.Intro && bar < line.IntroFrom) continue;
            var c = pat[i % pat.Length];
            var step = b.Bar * 16 + i;
            var chord = _chordAt[step];
            var changed = i > 0 && !ReferenceEquals(_chordAt[step - 1], chord);
            var onset = c is not ('.' or '-');
            // A hold must not carry the old notes over a new chord, so a '-' on a chord change
            // strikes again as an x. With x--------------- and a change at step 8, two chords of 8
            // steps come out.
            var tiedAcrossChange = c == '-' && changed && prev != null;
            if (!onset && !tiedAcrossChange) continue;
            if (tiedAcrossChange) c = 'x';
            // Holds count only up to the block's end or the next chord change, so a chord does not
            // ring past either.
            var len = 1;
            while (i + len < total && pat[(i + len) % pat.Length] == '-' && ReferenceEquals(_chordAt[step + len], chord)) len++;
            var notes = Harmony.Voice(Harmony.VoicingClasses(chord, voices), center, prev);
            prev = notes;
            var vel = (c == 'X' ? 1f : char.IsLower(c) && c != 'x' ? 0.6f : 0.82f) * line.Level * Human(0.04f);
            var bright = Brightness(b, bar, i % 16);
            var gate = len - (line.Patch.Sustain > 0.5f && len > 2 ? 0.05 : 0.25);
            switch (c)
            {
                case >= '1' and <= '4':
                    {
                        var k = Math.Min(c - '1', notes.Length - 1);
                        Add(line.Patch, step, gate, notes[k], vel, Spread(k, notes.Length));
                        if (doubled) Add(line.Patch, step, gate, notes[k] + 12, vel * 0.8f, Spread(k, notes.Length));
                        break;
                    }
                case 'l':
                case 'h':
                    {
                        // For h on a voicing of one note this is -1, and the bounds of the loop
                        // bring it back to that note.
                        var from = c == 'l' ? 0 : notes.Length - 2;
                        for (var k = Math.Max(0, from); k < Math.Min(notes.Length, from + 2); k++)
                        {
                            Add(line.Patch, step, gate, notes[k], vel, Spread(k, notes.Length), bright);
                            if (doubled) Add(line.Patch, step, gate, notes[k] + 12, vel * 0.8f, Spread(k, notes.Length), bright);
                        }
                        break;
                    }
                default:
                    for (var k = 0; k < notes.Length; k++)
                    {
                        Add(line.Patch, step, gate, notes[k], vel * (k == notes.Length - 1 ? 1f : 0.85f), Spread(k, notes.Length), bright);
                        if (doubled && k == notes.Length - 1) Add(line.Patch, step, gate, notes[k] + 12, vel * 0.6f, 0.2f, bright);
                    }
                    break;
            }
        }
    }

    // ---- arpeggio ----

    private void WriteArp(Block b, Line line)
    {
        var pat = line.For(b.Kind);
        if (pat == null) return;
        var total = b.Bars * 16;
        Span<int> tones = stackalloc int[16];
        for (var i = 0; i < total; i++)
        {
            var bar = i / 16;
            if (b.Kind == Sec.Intro && bar < line.IntroFrom) continue;
            var c = pat[i % pat.Length];
            if (c < '0' || c > '9') continue;
            var len = 1;
            while (len < 8 && pat[(i + len) % pat.Length] == '-') len++;
            var step = b.Bar * 16 + i;
            var chord = _chordAt[step];
            var n = 0;
            // Collects the chord's pitches over two octaves from ArpLow, lowest first. With three
            // in each octave there are six, so digit 7 wraps to index 1.
            for (var p = _s.ArpLow; p < _s.ArpLow + 24 && n < tones.Length; p++)
                if (chord.Has(p)) tones[n++] = p;
            if (n == 0) continue;
            var pitch = tones[(c - '0') % n];
            var vel = (i % 4 == 0 ? 0.95f : 0.75f) * line.Level * Human(0.05f);
            Add(line.Patch, step, len - 0.2, pitch, vel, (c - '0') % 2 == 0 ? -0.25f : 0.25f, Brightness(b, bar, i % 16));
        }
    }

    // ---- melody ----

    private void WriteMelody(Block b, MelodyLine m, int versesSoFar)
    {
        var letter = b.Kind switch
        {
            Sec.Verse => 'V',
            Sec.Chorus => 'C',
            Sec.Break => 'B',
            Sec.Outro => 'O',
            _ => ' ',
        };
        if (letter == ' ' || m.Where.IndexOf(letter) < 0) return;
        if (b.Kind == Sec.Verse && versesSoFar == 0) return;
        // Compose divides the tune into four phrases of two bars, so a shorter block has no room
        // for it.
        if (b.Bars < 8) return;
        var variant = b.Kind == Sec.Chorus && b.Index % 2 == 1 ? 1 : 0;
        var prog = ChordsFor(b.Kind);
        // Blocks with the same chord text can share a melody, because each starts its progression
        // anew and the notes are stored relative to the block's start. The line's hash keeps lead
        // and counter apart when their seeds agree.
        var key = prog + "|" + m.Seed + "|" + variant + "|" + m.GetHashCode();
        if (!_melodies.TryGetValue(key, out var notes))
        {
            notes = Compose(m, b.Bar * 16, variant);
            _melodies[key] = notes;
        }
        var patch = b.Kind == Sec.Break && m.Soft != null ? m.Soft : m.Patch;
        var level = m.Level * (b.Kind == Sec.Break ? 0.8f : 1f);
        var start = b.Bar * 16;
        foreach (var n in notes)
        {
            if (n.Step >= b.Bars * 16) break;
            Add(patch, start + n.Step, n.Len - 0.15, n.Pitch, n.Vel * level * Human(0.03f));
            if (m.Harmony && variant == 1)
            {
                var chord = _chordAt[start + n.Step];
                var low = Harmony.SnapToChord(n.Pitch - 4, chord, -1);
                if (low >= n.Pitch - 2) low = Harmony.SnapToChord(n.Pitch - 6, chord, -1);
                Add(patch, start + n.Step, n.Len - 0.15, low, n.Vel * level * 0.55f, 0.3f);
            }
        }
    }

    private int Degree(int pitch)
    {
        // Counts scale steps from the tonic, negative below it; a pitch outside the scale counts
        // as the step beneath it. With tonic 60 and the scale 0 2 4 5 7 9 11, 64 gives 2 and 59
        // gives -1, because Floor puts it in the octave below. The scale has to ascend from 0.
        // FromDegree turns the result back into a pitch.
        var rel = pitch - _s.Tonic;
        var oct = (int)Math.Floor(rel / 12.0);
        var pc = rel - oct * 12;
        var idx = 0;
        for (var i = 0; i < _s.Scale.Length; i++)
            if (_s.Scale[i] <= pc) idx = i;
        return oct * _s.Scale.Length + idx;
    }

    private int FromDegree(int d)
    {
        var n = _s.Scale.Length;
        var oct = (int)Math.Floor(d / (double)n);
        var idx = d - oct * n;
        return _s.Tonic + oct * 12 + _s.Scale[idx];
    }

    private List<MNote> Compose(MelodyLine m, int blockStep, int variant)
    {
        // both variants share the opening motif and differ in the answer
        var opening = new Random((int)(m.Seed * 7919 + _s.Seed));
        var answer = variant == 0 ? opening : new Random((int)(m.Seed * 7919 + (uint)variant * 104729 + _s.Seed));
        var a = m.Cells[0];
        var bCell = m.Cells.Length > 1 ? m.Cells[1] : a;
        var cCell = m.Cells.Length > 2 ? m.Cells[2] : a;
        if (variant == 1 && m.Cells.Length > 3) bCell = m.Cells[3];
        // The form is a a b c, and missing cells repeat the first. Phrases are counted as 32 steps
        // below, so a cell is expected to fill two bars.
        var rhythm = a + a + bCell + cCell;
        var onsets = new List<(int Step, int Len)>();
        for (var i = 0; i < rhythm.Length; i++)
        {
            if (rhythm[i] != 'x' && rhythm[i] != 'X') continue;
            var len = 1;
            while (i + len < rhythm.Length && rhythm[i + len] == '-') len++;
            onsets.Add((i, len));
        }
        Span<int> first = stackalloc int[4];
        first.Fill(-1);
        // Running backwards leaves the earliest onset of each phrase in its slot. A phrase without
        // onsets keeps -1, and onsets past the fourth phrase count towards it.
        for (var i = onsets.Count - 1; i >= 0; i--) first[Math.Min(3, onsets[i].Step / 32)] = i;
        var aCount = first[1] >= 0 ? first[1] : onsets.Count;

        var result = new List<MNote>();
        var center = (m.Low + m.High) / 2;
        var pitch = Harmony.SnapToChord(center - 2, _chordAt[blockStep], 1);
        var lastMove = 0;
        for (var k = 0; k < onsets.Count; k++)
        {
            var (step, len) = onsets[k];
            var chord = _chordAt[blockStep + step];
            var allowed = Harmony.Allowed(chord, _s.Tonic, _s.Scale);
            // Notes on a beat or at least three steps long are exposed, so they are snapped to the
            // chord below, while the others may use any allowed tone.
            var strong = step % 4 == 0 || len >= 3;
            var half = step / 32;
            var isLastOfPhrase = k == onsets.Count - 1 || onsets[k + 1].Step / 32 != half;
            int target;
            if (half == 1 && k - aCount < aCount && k > 0)
            {
                // the answer repeats the motif's shape over the new chords
                var src = result[k - aCount];
                var srcPrev = k - aCount > 0 ? result[k - aCount - 1].Pitch : src.Pitch;
                // Copied in scale steps, not semitones, so the shape keeps to the scale: two
                // degrees up may be three semitones in one place and four in another.
                var move = Degree(src.Pitch) - Degree(srcPrev);
                target = k == aCount ? src.Pitch : FromDegree(Degree(pitch) + move);
            }
            else if (half == 3 && ReferenceEquals(cCell, a) && first[3] >= 0 && k - first[3] <= aCount / 2)
            {
                // the last phrase starts like the first
                target = result[k - first[3]].Pitch;
            }
            else if (k == 0)
            {
                target = pitch;
            }
            else
            {
                var rng = half < 2 ? opening : answer;
                // After a leap of more than two scale steps the line turns round, and size then
                // limits the way back to a single step.
                var dir = lastMove > 2 ? -1 : lastMove < -2 ? 1 : 0;
                if (dir == 0)
                {
                    var pos = (step % 32) / 32f;
                    var upBias = half == 2 ? 0.68f : pos < 0.5f ? 0.58f : 0.4f;
                    dir = rng.NextDouble() < upBias ? 1 : -1;
                }
                var r = rng.NextDouble();
                // Otherwise the chances are 12 percent for a repeated note, 48 for one step, 26
                // for two, 10 for three and 4 for four.
                var size = Math.Abs(lastMove) > 2 ? 1 : r < 0.12 ? 0 : r < 0.6 ? 1 : r < 0.86 ? 2 : r < 0.96 ? 3 : 4;
                target = FromDegree(Degree(pitch) + dir * size);
                // turn back at the edges of the range instead of jumping an octave
                if (target > m.High || target < m.Low) target = FromDegree(Degree(pitch) - dir * Math.Max(1, size));
            }
            if (target > m.High) target -= 12;
            if (target < m.Low) target += 12;
            var pref = target >= pitch ? 1 : -1;
            int chosen;
            if (isLastOfPhrase && (half == 3 || half == 1))
            {
                // The tune closes on the root of its chord, whereas the second phrase may end on
                // another chord note and so sounds less final.
                chosen = half == 3 ? RootNear(chord.Root, target) : Harmony.SnapToChord(target, chord, pref);
                if (chosen > m.High) chosen -= 12;
                if (chosen < m.Low) chosen += 12;
            }
            else chosen = strong ? Harmony.SnapToChord(target, chord, pref) : Harmony.Snap(target, allowed, pref);
            // Snapping may take a note up to two semitones out of the range; beyond that it moves
            // by an octave.
            if (chosen > m.High + 2) chosen -= 12;
            if (chosen < m.Low - 2) chosen += 12;
            // Measured after snapping, because the leap that is heard is the one the next note has
            // to balance.
            lastMove = Degree(chosen) - Degree(pitch);
            pitch = chosen;
            var vel = step % 16 == 0 ? 1f : step % 4 == 0 ? 0.92f : 0.8f;
            result.Add(new MNote(step, len, chosen, vel));
        }
        return result;
    }
}
