/*
 * Reads chord progressions from text and works out which notes fit them. Progression builds the
 * Chord objects; Allowed and VoicingClasses reduce a chord to pitch classes, which Snap and Voice
 * turn into actual pitches. Pitches are semitone numbers with C at multiples of 12, and classes
 * run from 0 to 11. The repeated ((x % 12) + 12) % 12 is there because the remainder of a negative
 * number is negative in C#. Apart from the shared tables there is no state.
 */
namespace DanceLanes.Content.Audio;

/// <summary>A chord of a progression: pitch classes, bass note and length in beats.</summary>
internal sealed class Chord
{
    public int Root;
    /// <summary>
    /// May lie outside the chord, as in "C/D"; Has looks at Root and Intervals alone.
    /// </summary>
    public int Bass;
    public int[] Intervals = [];
    public float Beats = 4f;

    /// <summary>
    /// Takes the second interval whatever it is, so sus4 gives 5 and sus2 gives 2.
    /// </summary>
    public int Third => Intervals.Length > 1 ? Intervals[1] : 4;
    /// <summary>
    /// Falls back to 12, the octave of the root, when the chord has no seventh.
    /// </summary>
    public int Seventh => Array.IndexOf(Intervals, 10) >= 0 ? 10 : Array.IndexOf(Intervals, 11) >= 0 ? 11 : 12;

    public bool Has(int pitchClass)
    {
        foreach (var iv in Intervals)
            if ((Root + iv) % 12 == ((pitchClass % 12) + 12) % 12) return true;
        return false;
    }
}

internal static class Harmony
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];

    /// <summary>
    /// Semitones above the root, root first, which VoicingClasses relies on when it drops entry 0.
    /// Ninths are 14 rather than 2 so that they stay last. Progression hands these arrays to the
    /// chords uncopied, so changing a chord's Intervals would change every chord of that quality.
    /// </summary>
    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["m7"] = [0, 3, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m9"] = [0, 3, 7, 10, 14],
        ["9"] = [0, 4, 7, 10, 14],
        ["maj9"] = [0, 4, 7, 11, 14],
        ["add9"] = [0, 4, 7, 14],
        ["madd9"] = [0, 3, 7, 14],
        ["sus4"] = [0, 5, 7],
        ["sus2"] = [0, 2, 7],
        ["7sus4"] = [0, 5, 7, 10],
        ["6"] = [0, 4, 7, 9],
        ["m6"] = [0, 3, 7, 9],
        ["dim"] = [0, 3, 6],
        ["m7b5"] = [0, 3, 6, 10],
    };

    public static int NoteClass(string name, ref int i)
    {
        var pc = name[i] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"bad note in '{name}'"),
        };
        i++;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        // Wraps the accidental: "Cb" is -1 and becomes 11, "B#" is 12 and becomes 0.
        return (pc + 12) % 12;
    }

    /// <summary>Parses "Am9 Fmaj7:2 C/E G:0.5" (length in bars after the colon, one bar by default).</summary>
    public static Chord[] Progression(string text)
    {
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var chords = new Chord[tokens.Length];
        for (var t = 0; t < tokens.Length; t++)
        {
            var tok = tokens[t];
            var bars = 1f;
            // The length is cut off first, so that "C/E:0.5" leaves "C/E" for the note parsing
            // below.
            var colon = tok.IndexOf(':');
            if (colon >= 0)
            {
                bars = float.Parse(tok[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                tok = tok[..colon];
            }
            var i = 0;
            var root = NoteClass(tok, ref i);
            var bass = root;
            var slash = tok.IndexOf('/');
            // NoteClass has moved i past the root and its accidental, so "F#m7/E" leaves "m7".
            var quality = slash >= 0 ? tok[i..slash] : tok[i..];
            if (slash >= 0)
            {
                var j = slash + 1;
                bass = NoteClass(tok, ref j);
            }
            if (!Qualities.TryGetValue(quality, out var iv)) throw new FormatException($"unknown chord '{tokens[t]}'");
            // A bar is four beats, so "G:0.5" lasts 2.
            chords[t] = new Chord { Root = root, Bass = bass, Intervals = iv, Beats = bars * 4f };
        }
        return chords;
    }

    /// <summary>Pitch classes a melody may use over the chord: scale notes, with the chord's own tones
    /// replacing their neighbours and avoid notes (a semitone above a chord tone) left out.</summary>
    public static bool[] Allowed(Chord c, int tonic, int[] scale)
    {
        var ok = new bool[12];
        foreach (var s in scale) ok[(tonic + s) % 12] = true;
        for (var pc = 0; pc < 12; pc++)
        {
            if (!c.Has(pc)) continue;
            ok[pc] = true;
            // Over C major in the scale of C this drops F, a semitone above E. The Has test keeps
            // a neighbour that is itself a chord tone.
            if (!c.Has(pc + 1)) ok[(pc + 1) % 12] = false;
            // Adding 11 means one semitone down. Over E7 in A minor, G sharp is outside the scale,
            // so the scale's G is removed and the two cannot clash.
            if (!InScale(pc, tonic, scale) && !c.Has(pc + 11)) ok[(pc + 11) % 12] = false;
        }
        return ok;
    }

    /// <summary>The chord tones picked for an n-note voicing: the root goes first, then the fifth.</summary>
    public static int[] VoicingClasses(Chord c, int n)
    {
        var list = new List<int>();
        foreach (var iv in c.Intervals) list.Add((c.Root + iv) % 12);
        // Cutting Am9 to three notes drops A, then E, and leaves C, G and B. Without a perfect
        // fifth the second removal does nothing, and the loop trims from the top instead.
        if (list.Count > n) list.RemoveAt(0);
        if (list.Count > n) list.Remove((c.Root + 7) % 12);
        while (list.Count > n) list.RemoveAt(list.Count - 1);
        return list.ToArray();
    }

    /// <summary>Close voicing nearest to the previous one (smooth voice leading) around a centre pitch.</summary>
    public static int[] Voice(int[] classes, int center, int[]? previous)
    {
        // Stays null if classes is empty, so callers must pass at least one class.
        int[]? best = null;
        var bestCost = float.MaxValue;
        // Tries each class as the lowest note in three octaves and keeps the cheapest candidate.
        for (var inv = 0; inv < classes.Length; inv++)
        {
            for (var shift = -12; shift <= 12; shift += 12)
            {
                var notes = new int[classes.Length];
                var low = center - 7 + shift;
                var first = classes[inv];
                // The first pitch at or above low with this class: for center 60 and class 0, low
                // is 53 and n0 is 60.
                var n0 = low + (((first - low) % 12) + 12) % 12;
                notes[0] = n0;
                for (var k = 1; k < classes.Length; k++)
                {
                    var pc = classes[(inv + k) % classes.Length];
                    var n = notes[k - 1] + 1;
                    // Climbs from just above the previous note to the next pitch of the class, so
                    // the notes strictly rise: after 60, class 4 gives 64.
                    n += (((pc - n) % 12) + 12) % 12;
                    notes[k] = n;
                }
                var mean = 0f;
                foreach (var x in notes) mean += x;
                mean /= notes.Length;
                // Once there is a previous chord the centre pulls less, so that small movements
                // decide, yet the voicing cannot drift far away.
                var cost = MathF.Abs(mean - center) * (previous == null ? 1f : 0.35f);
                // Penalises semitone rubs between neighbours. For Cmaj7, only the order C E G B
                // avoids having B directly below C.
                for (var k = 1; k < notes.Length; k++)
                    if (notes[k] - notes[k - 1] == 1) cost += 20f;
                // If the previous voicing had fewer notes, the extra ones are measured against its
                // last note.
                if (previous != null)
                    for (var k = 0; k < notes.Length; k++)
                        cost += MathF.Abs(notes[k] - previous[Math.Min(k, previous.Length - 1)]);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = notes;
                }
            }
        }
        return best!;
    }

    /// <summary>Nearest pitch at or around the given one whose class is allowed; ties go the preferred way.</summary>
    public static int Snap(int pitch, bool[] allowed, int preferDir)
    {
        if (allowed[((pitch % 12) + 12) % 12]) return pitch;
        // Eleven steps reach every other class, so the pitch comes back unchanged only if nothing
        // is allowed. From 61 with preferDir 1 the order is 62, 60, 63, 59; a preferDir of 0
        // counts as upward.
        for (var d = 1; d < 12; d++)
        {
            var a = pitch + d * (preferDir >= 0 ? 1 : -1);
            var b = pitch - d * (preferDir >= 0 ? 1 : -1);
            if (allowed[((a % 12) + 12) % 12]) return a;
            if (allowed[((b % 12) + 12) % 12]) return b;
        }
        return pitch;
    }

    /// <summary>
    /// The same outward search as Snap, but it accepts only the chord's own tones.
    /// </summary>
    public static int SnapToChord(int pitch, Chord c, int preferDir)
    {
        if (c.Has(pitch)) return pitch;
        for (var d = 1; d < 12; d++)
        {
            var a = pitch + d * (preferDir >= 0 ? 1 : -1);
            var b = pitch - d * (preferDir >= 0 ? 1 : -1);
            if (c.Has(a)) return a;
            if (c.Has(b)) return b;
        }
        return pitch;
    }

    public static bool InScale(int pitch, int tonic, int[] scale)
    {
        // Counts from the tonic, so scale entries must be 0 to 11: pitch 60 with tonic 9 gives 3,
        // which is in Minor.
        var pc = (((pitch - tonic) % 12) + 12) % 12;
        foreach (var s in scale)
            if (s == pc) return true;
        return false;
    }
}
