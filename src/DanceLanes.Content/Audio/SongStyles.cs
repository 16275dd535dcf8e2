/*
 * Describes ten songs as data: each method returns a new Style holding tempo, key, chord strings,
 * step patterns, adjusted patches and mix settings, and renders no sound itself. The builders keep
 * no shared state and do not call one another, so their order does not matter and one song can be
 * edited alone. Patches come from factory calls such as Kick or Pad, and With adjusts one before a
 * Line or the Style takes it. Non-empty step patterns are 16 or 32 characters long, and each
 * melody cell joins two 16-character halves. No kick or bass line sets a Break pattern, so those
 * keep the Line default.
 */
using static DanceLanes.Content.Audio.Instruments;

namespace DanceLanes.Content.Audio;

internal static partial class Songs
{
    // 1: deep house, A minor
    private static Style House()
    {
        // Feeds both Style.Bpm and the Echo call in Mix, so one edit moves the song and its echo
        // time together; separate literals could drift apart. At 124 bpm a beat lasts 60 / 124,
        // about 0.484 s, and three quarters of a beat about 0.363 s.
        const int bpm = 124;
        // Its patterns hit steps 0, 4, 8 and 12, counting from zero, while the bass starts its
        // notes elsewhere, mainly on 2, 6, 10 and 14. The two therefore alternate rather than land
        // together; moving either one means checking it against the other.
        var kick = Kick(52f, 0.38f, 0.5f, 0.9f);
        // Held in a local because one of its values has to change before the drum line takes it.
        // BigRoom calls HatOpen with the same 0.22 but keeps the Choke the factory gives, so the
        // two songs' open hats are not set up alike.
        var hatO = HatOpen(0.22f);
        // Set before the Style is built, since the Drums list picks up hatO while the initializer
        // runs. It does by plain assignment what the other builders do inline with With, and it
        // relies on HatOpen handing out a patch that no other song is holding, or the change would
        // reach that song too.
        hatO.Choke = 0;
        // In assignments such as Pad = new Line { Patch = Pad(1800f) } or Riser = Riser(), the
        // left name is the Style property and the right one the factory method, because an
        // initializer's values are looked up outside the object being built. Tonic counts
        // semitones above C, so A is 9. Key is only text beside it: to transpose, change Key,
        // Tonic, the chord names and the note limits such as BassLow, Low and High together.
        // Counting a chord without a suffix as one, verse and chorus each add up to 4 and the
        // break to 8.
        return new Style
        {
            Title = "Midnight Lanterns", Genre = "house", Key = "A minor", Bpm = bpm, Seed = 11, Swing = 0.08f,
            Tonic = 9, Scale = Harmony.Minor,
            VerseChords = "Am9 Fmaj7 Dm9 Em7",
            ChorusChords = "Fmaj7 G Em7 Am9",
            BreakChords = "Fmaj7:2 G:2 Em7:2 Am9:2",
            EndChord = "Am9",
            Drums =
            [
                new Line { Patch = kick, Intro = "X...X...X...X...", Verse = "X...X...X...X...", Chorus = "X...X...X...X...", Outro = "X...X...X...X..." },
                new Line { Patch = Clap(), Intro = "....X.......X...", IntroFrom = 4, Verse = "....X.......X...", Chorus = "....X.......X...", Outro = "....X.......X...", Fill = "....X.......X.xX" },
                new Line { Patch = hatO, Intro = "..x...x...x...x.", IntroFrom = 2, Verse = "..x...x...x...x.", Chorus = "..X...X...X...X.", Outro = "..x...x...x...x." },
                new Line { Patch = Shaker(), Intro = "gogxgogxgogxgogx", IntroFrom = 4, Verse = "gogxgogxgogxgogx", Chorus = "gogxgogxgogxgogx", Break = "gogxgogxgogxgogx", Outro = "gogxgogxgogxgogx" },
                new Line { Patch = HatClosed(0.035f, -0.25f), Chorus = "o...o...o...o..o", Level = 0.8f },
                new Line { Patch = Conga(180f, 0.2f, 0.35f), Chorus = "......x..x....x.", Verse = "..............x.", Level = 0.7f },
            ],
            Crash = Crash(), Riser = Riser(), Swell = Swell(), Impact = Impact(),
            Bass = new Line { Patch = SawBass(300f, 2.4f), Intro = "..R-..R-..R-..R-", IntroFrom = 4, Verse = "..R-..R-..R-..F-", Chorus = "..R-..RO..R-.oR-", Outro = "..R-..R-..R-..R-" },
            BassLow = 28,
            Pad = new Line { Patch = Pad(1800f), Intro = "x---------------", Chorus = "x---------------", Break = "x---------------", Level = 0.9f },
            PadCenter = 62,
            Comp = new Line { Patch = OrganStab(), Verse = "...x..x....x..x.", Chorus = "x..x..x...x..x..", Outro = "...x..x....x..x.", IntroFrom = 4, Intro = "...x..x....x..x." },
            CompCenter = 67, CompVoices = 4,
            Lead = new MelodyLine
            {
                Patch = Pluck(1100f).With(p => p.Gain = 0.4f), Soft = Bell(), Seed = 3, Low = 64, High = 81, Where = "CB",
                Cells = ["x-.x..x-..x.x..." + "x-.x..x-x-------", "..x.x.x-..x.x.x-" + "x-x-x-..x-------"],
            },
            Counter = new MelodyLine
            {
                Patch = Bell().With(p => p.Gain = 0.11f), Seed = 5, Low = 60, High = 76, Where = "V",
                Cells = ["x-------..x-x---" + "........x---x---", "x---x---x-------" + "................"],
            },
            Mix = new MixSettings { ReverbSize = 0.6f, ReverbDamp = 0.5f, EchoSeconds = Echo(bpm, 0.75f), EchoFeedback = 0.35f, DuckDepth = 0.45f },
        };
    }

    // 2: funk, E dorian, swung sixteenths
    private static Style Funk()
    {
        // Shared by Bpm and Echo, as in the other builders. The echo here is given 0.5 rather than
        // 0.75: half a beat at 100 bpm is 60 / 100 * 0.5 = 0.3 s.
        const int bpm = 100;
        // Dorian matters to the chords. E is 4, and the scale's sixth lies 9 semitones up: 4 + 9 =
        // 13, which wraps to 1, C sharp, the third of A9. With Harmony.Minor the sixth would be C
        // and clash with that chord. Bass and kick are written as a pair: the verse kick on steps
        // 0, 6, 10 and 13 has a bass note on each, and the chorus adds 3 and 15 to both. EPiano is
        // called twice, for the pad and for the lead's Soft patch, so each use can have its own
        // Gain.
        return new Style
        {
            Title = "Copper Strut", Genre = "funk", Key = "E dorian", Bpm = bpm, Seed = 22, Swing = 0.16f,
            Tonic = 4, Scale = Harmony.Dorian,
            VerseChords = "Em7:2 A9:2",
            ChorusChords = "Gmaj7 A9 Bm7 Em7",
            BreakChords = "Gmaj7:2 A9:2",
            EndChord = "Em9",
            Drums =
            [
                new Line { Patch = Kick(58f, 0.3f, 0.45f, 0.6f), Intro = "X.....X...X..x..", IntroFrom = 4, Verse = "X.....X...X..x..", Chorus = "X..x..X...X..x.x", Outro = "X.....X...X..x..", Fill = "X.....X...X....." },
                new Line { Patch = Snare(205f, 0.14f, 0.5f), Intro = "....X..g.g..X..g", IntroFrom = 4, Verse = "....X..g.g..X..g", Chorus = "....X..g.g..X.gg", Outro = "....X..g.g..X..g", Fill = "....X..gX.xXxXXX" },
                new Line { Patch = HatClosed(0.04f), Intro = "xgxgxgxgxgxgxgxg", Verse = "xgxgxgxgxgxgxgxg", Chorus = "xgxgxgxgxgxgxgxg", Break = "x.g.x.g.x.g.x.g.", Outro = "xgxgxgxgxgxgxgxg" },
                new Line { Patch = HatOpen(0.2f), Chorus = "..............x.", Verse = "..............x." },
                new Line { Patch = Shaker(0.35f), Chorus = "..x...x...x...x.", Break = "gxgxgxgxgxgxgxgx" },
                new Line { Patch = Tom(110f, 0.25f, -0.3f), Fill = "..........x.x...", Verse = "", Chorus = "" },
            ],
            Crash = Crash(), Riser = Riser(), Swell = Swell(), Impact = Impact().With(p => p.Gain = 0.3f),
            Bass = new Line { Patch = SlapBass(), Intro = "R-....Ro..R-.O-n", IntroFrom = 4, Verse = "R-....Ro..R-.O-n", Chorus = "R-.r..RO..R-.OFn", Outro = "R-....Ro..R-.O-n" },
            BassLow = 28,
            Pad = new Line { Patch = EPiano().With(p => p.Duck = false), Intro = "x-------x-------", Chorus = "x-------x-------", Break = "x---------------" },
            PadCenter = 62,
            Comp = new Line { Patch = Clav(), Verse = ".x.x..x..x.x..x.", Chorus = ".x.x..xx.x.x..x.", Outro = ".x.x..x..x.x..x." },
            CompCenter = 66, CompVoices = 3,
            Lead = new MelodyLine
            {
                Patch = Brass().With(p => p.Gain = 0.22f), Soft = EPiano().With(p => { p.Duck = false; p.Gain = 0.2f; }), Seed = 7, Low = 62, High = 79, Where = "CB",
                Cells = ["x-x-..x-.x..x---" + "........x-x-x---", "x.x.x.x-..x-x-.." + "x-------........"],
            },
            Counter = new MelodyLine
            {
                Patch = Flute().With(p => p.Gain = 0.13f), Seed = 9, Low = 67, High = 83, Where = "V",
                Cells = ["x---..x-x-------" + "................", "..x-x-x---------" + "................"],
            },
            Mix = new MixSettings { ReverbSize = 0.45f, ReverbDamp = 0.6f, EchoSeconds = Echo(bpm, 0.5f), EchoFeedback = 0.25f, DuckDepth = 0f },
        };
    }

    // 3: synth-pop, C major
    private static Style SynthPop()
    {
        // A beat at 116 bpm lasts about 0.517 s, so 0.75 of one is about 0.388 s. Changing the
        // tempo here also changes what Echo is given, with no second edit in Mix.
        const int bpm = 116;
        // The chorus names seven chords but spans 8, because C:2 counts twice; dropping the suffix
        // would leave it at 7 and out of step with groups of four. The two toms share one fill:
        // the 150 one plays steps 8 and 10, the 100 one answers on 12 and 14, and their last
        // arguments have opposite signs. Edit those Fill strings as a pair. The lead has three
        // cells where the other songs' leads have two, and the arp's digits stay within 0 to 3.
        return new Style
        {
            Title = "Paper Satellites", Genre = "synth-pop", Key = "C major", Bpm = bpm, Seed = 33, Swing = 0f,
            Tonic = 0, Scale = Harmony.Major,
            VerseChords = "C G Am F",
            ChorusChords = "F G Em Am F G C:2",
            BreakChords = "Am:2 F:2 C:2 G:2",
            EndChord = "Cmaj7",
            Drums =
            [
                new Line { Patch = Kick(55f, 0.35f, 0.5f, 0.7f), Intro = "X.......X.x.....", IntroFrom = 4, Verse = "X.......X.x.....", Chorus = "X...X...X...X...", Outro = "X.......X.x....." },
                new Line { Patch = Snare(185f, 0.22f, 0.4f).With(p => p.Reverb = 0.4f), Intro = "....X.......X...", IntroFrom = 4, Verse = "....X.......X...", Chorus = "....X.......X...", Outro = "....X.......X...", Fill = "....X.......XxXX" },
                new Line { Patch = Clap(0.2f), Chorus = "....X.......X...", Level = 0.7f },
                new Line { Patch = HatClosed(0.05f), Intro = "x.x.x.x.x.x.x.x.", Verse = "x.x.x.x.x.x.x.x.", Chorus = "x.x.x.x.x.x.x.x.", Break = "x...x...x...x...", Outro = "x.x.x.x.x.x.x.x." },
                new Line { Patch = HatOpen(0.3f), Chorus = "......x.......x." },
                new Line { Patch = Tom(150f, 0.3f, 0.3f), Fill = "........x.x.....", Verse = "", Chorus = "" },
                new Line { Patch = Tom(100f, 0.35f, -0.3f), Fill = "............x.x.", Verse = "", Chorus = "" },
            ],
            Crash = Crash(), Riser = Riser(), Swell = Swell(), Impact = Impact(),
            Bass = new Line { Patch = SawBass(420f, 2f), Intro = "R.R.R.R.R.R.R.R.", IntroFrom = 4, Verse = "R.R.R.R.R.R.R.R.", Chorus = "R.R.O.R.R.R.O.R.", Outro = "R.R.R.R.R.R.R.R." },
            BassLow = 31,
            Pad = new Line { Patch = Strings(), Intro = "x---------------", Chorus = "x---------------", Break = "x---------------", Outro = "x---------------" },
            PadCenter = 64,
            Arp = new Line { Patch = Pluck(1100f).With(p => { p.Wave = Wave.Square; p.Unison = 1; p.Gain = 0.09f; }), Verse = "0213021302130213", Chorus = "0213021302130213", Break = "0.1.2.3.0.1.2.3.", IntroFrom = 2, Intro = "0213021302130213" },
            ArpLow = 60,
            Lead = new MelodyLine
            {
                Patch = SquareLead(), Soft = Bell(), Seed = 4, Low = 67, High = 84, Where = "CB", Harmony = true,
                Cells = ["x.x.x-x-..x-x-.." + "x-x-x---x-------", "x-x-x-x-x-x-x-x-" + "x-------x-------", "x.x.x-x-..x-x-.." + "x-x-x-x-x-------"],
            },
            Mix = new MixSettings { ReverbSize = 0.75f, ReverbDamp = 0.45f, EchoSeconds = Echo(bpm, 0.75f), EchoFeedback = 0.35f, DuckDepth = 0.15f },
        };
    }

    // 4: disco, B-flat major
    private static Style Disco()
    {
        // At 120 bpm a beat is exactly 0.5 s, a sixteenth 0.125 s and three quarters of a beat
        // 0.375 s, which makes this the easiest song for checking timing by hand.
        const int bpm = 120;
        // B flat is 10 semitones above C, hence Tonic 10; chord names spell flats with b, while
        // other songs use #, so whatever reads them has to accept both. The chorus counts 8: six
        // single chords and Bbmaj7:2. The congas are split so that they never strike together: the
        // 240 one plays chorus steps 2, 5, 10, 13 and 14, the 175 one steps 0 and 8. The chorus
        // clap doubles the snare on steps 4 and 12, and its Level of 0.6 keeps the pair from being
        // two full-level hits.
        return new Style
        {
            Title = "Velvet Mirrorball", Genre = "disco", Key = "B-flat major", Bpm = bpm, Seed = 44, Swing = 0.04f,
            Tonic = 10, Scale = Harmony.Major,
            VerseChords = "Bbmaj7 Gm7 Cm7 F7",
            ChorusChords = "Ebmaj7 F Dm7 Gm7 Cm7 F7 Bbmaj7:2",
            BreakChords = "Ebmaj7:2 F:2 Dm7:2 Gm7:2",
            EndChord = "Bbmaj7",
            Drums =
            [
                new Line { Patch = Kick(56f, 0.3f, 0.45f, 0.6f), Intro = "X...X...X...X...", Verse = "X...X...X...X...", Chorus = "X...X...X...X...", Outro = "X...X...X...X..." },
                new Line { Patch = Snare(200f, 0.16f, 0.45f), Intro = "....X.......X...", IntroFrom = 4, Verse = "....X.......X...", Chorus = "....X.......X...", Outro = "....X.......X...", Fill = "....X...X.xXXXXX" },
                new Line { Patch = Clap(0.14f), Chorus = "....X.......X...", Level = 0.6f },
                new Line { Patch = HatClosed(0.04f), Intro = "xg.gxg.gxg.gxg.g", Verse = "xg.gxg.gxg.gxg.g", Chorus = "xg.gxg.gxg.gxg.g", Break = "x...x...x...x...", Outro = "xg.gxg.gxg.gxg.g" },
                new Line { Patch = HatOpen(0.3f), Intro = "..X...X...X...X.", IntroFrom = 2, Verse = "..X...X...X...X.", Chorus = "..X...X...X...X.", Outro = "..X...X...X...X." },
                new Line { Patch = Conga(240f, 0.16f, 0.4f), Chorus = "..x..x....x..xx.", Break = "..x..x....x..x..", Level = 0.8f },
                new Line { Patch = Conga(175f, 0.2f, -0.4f), Chorus = "x.......x.......", Break = "x.......x.......", Level = 0.8f },
                new Line { Patch = Shaker(), Verse = "gggxgggxgggxgggx", Chorus = "gggxgggxgggxgggx" },
            ],
            Crash = Crash(), Riser = Riser(), Swell = Swell(), Impact = Impact().With(p => p.Gain = 0.3f),
            Bass = new Line { Patch = OctaveBass(), Intro = "R.O.R.O.R.O.R.O.", IntroFrom = 4, Verse = "R.O.R.O.R.O.R.O.", Chorus = "R-O-R-O-R-O-r-On", Outro = "R.O.R.O.R.O.R.O." },
            BassLow = 31,
            Pad = new Line { Patch = Strings(), Intro = "x---------------", Verse = "x---------------", Chorus = "x---------------", Break = "x---------------", Outro = "x---------------", Level = 0.9f },
            PadCenter = 65,
            Comp = new Line { Patch = Piano(), Verse = "..x...x...x...x.", Chorus = "..x...x...x..xx.", Outro = "..x...x...x...x." },
            CompCenter = 62, CompVoices = 3,
            Lead = new MelodyLine
            {
                Patch = SawLead().With(p => p.Gain = 0.15f), Soft = Strings().With(p => { p.Gain = 0.12f; p.Attack = 0.06f; }), Seed = 12, Low = 65, High = 84, Where = "CB",
                Cells = ["x---x-x-x---x-x-" + "x---x-x-x-------", "x-x-x-x-x---x---" + "x-x-x---x-------"],
            },
            Counter = new MelodyLine
            {
                Patch = Brass().With(p => p.Gain = 0.11f), Seed = 13, Low = 58, High = 74, Where = "V",
                Cells = ["..............x-" + "x-x-x-----......", "..............x-" + "x-x-x---x-x-x---"],
            },
            Mix = new MixSettings { ReverbSize = 0.6f, ReverbDamp = 0.5f, EchoSeconds = Echo(bpm, 0.75f), EchoFeedback = 0.3f, DuckDepth = 0.25f },
        };
    }

    // 5: drum and bass lite breakbeat, F minor
    private static Style Breaks()
    {
        // At 138 bpm a sixteenth is 60 / 138 / 4, about 0.109 s, so the 32-step kick pattern takes
        // about 3.48 s to come round. Echo gets 0.75 of a beat, about 0.326 s.
        const int bpm = 138;
        // The kick patterns are 32 steps against 16 for the other drums, so the second half can
        // differ: hits at 0 and 10, then at 16, 18 and 26, with one more at 30 in the chorus. Keep
        // the length a multiple of 16, or the kick will slide against the snare. F is 5, and the
        // chords stay inside F natural minor. Pad and arp both switch Duck off while Mix still
        // sets DuckDepth to 0.1, so that depth is meant for patches that leave Duck on. There is
        // no Comp or Counter; both keep their defaults.
        return new Style
        {
            Title = "Rain Circuit", Genre = "drum and bass lite", Key = "F minor", Bpm = bpm, Seed = 55, Swing = 0.03f,
            Tonic = 5, Scale = Harmony.Minor,
            VerseChords = "Fm9:2 Dbmaj7:2",
            ChorusChords = "Fm9 Dbmaj7 Abmaj7 Eb",
            BreakChords = "Dbmaj7:2 Eb:2 Fm9:4",
            EndChord = "Fm9",
            Drums =
            [
                new Line { Patch = Kick(54f, 0.32f, 0.6f, 0.8f), Intro = "X.........X.....X.X.......X.....", IntroFrom = 4, Verse = "X.........X.....X.X.......X.....", Chorus = "X.........X.....X.X.......X...x.", Outro = "X.........X.....X.X.......X....." },
                new Line { Patch = Snare(210f, 0.15f, 0.4f), Intro = "....X.......X...", IntroFrom = 4, Verse = "....X..g....X..g", Chorus = "....X..g.g..X..g", Outro = "....X..g....X..g", Fill = "....X..gX.xXxXXX" },
                new Line { Patch = HatClosed(0.035f), Intro = "x.x.x.x.x.x.x.x.", Verse = "xgxgxgxgxgxgxgxg", Chorus = "xgxgxgxgxgxgxgxg", Break = "x.x.x.x.x.x.x.x.", Outro = "xgxgxgxgxgxgxgxg" },
                new Line { Patch = Ride(), Chorus = "x.x.x.x.x.x.x.x.", Level = 0.9f },
                new Line { Patch = Rim(), Verse = "..........x.....", Chorus = "..........x....x" },
            ],
            Crash = Crash(), Riser = Riser(), Swell = Swell(), Impact = Impact(),
            Bass = new Line { Patch = ReeseBass(), Intro = "R---------------", IntroFrom = 4, Verse = "R-----------R-O-", Chorus = "R-----R-----F-N-", Outro = "R-----------R-O-" },
            BassLow = 29,
            Pad = new Line { Patch = Pad(1600f).With(p => { p.Duck = false; p.Gain = 0.08f; }), Intro = "x---------------", Verse = "x---------------", Chorus = "x---------------", Break = "x---------------", Outro = "x---------------" },
            PadCenter = 63,
            Arp = new Line { Patch = Pluck(900f).With(p => { p.Duck = false; p.Gain = 0.08f; }), Verse = "0..1..2..3..2..1", Break = "0..1..2..3..2..1" },
            ArpLow = 65,
            Lead = new MelodyLine
            {
                Patch = Bell().With(p => p.Gain = 0.16f), Soft = Flute().With(p => p.Gain = 0.15f), Seed = 6, Low = 65, High = 84, Where = "CB",
                Cells = ["x--x--x---x-x---" + "x-----x-x-------", "x-x-x-x-x--x--x-" + "x---------------"],
            },
            Mix = new MixSettings { ReverbSize = 0.78f, ReverbDamp = 0.4f, EchoSeconds = Echo(bpm, 0.75f), EchoFeedback = 0.4f, DuckDepth = 0.1f },
        };
    }

    // 6: latin (cumbia and montuno), D minor
    private static Style Latin()
    {
        // The slowest song here: a beat at 96 bpm is 0.625 s, and the half beat passed to Echo is
        // 0.3125 s.
        const int bpm = 96;
        // A7 steps outside the scale on purpose of harmony: its third is C sharp (1), while D
        // natural minor, with Tonic 2, has C (0) as its seventh. A melody built from the scale
        // alone would rub against that chord, so check both when changing either. This is the one
        // style with no Pad, and the one that sets CompDouble; its Comp patterns use h and l,
        // except the break, which uses x. The congas again avoid each other: in the verse 2, 6,
        // 10, 12 and 14 against 7 and 15.
        return new Style
        {
            Title = "Salt and Marigold", Genre = "latin", Key = "D minor", Bpm = bpm, Seed = 66, Swing = 0.05f,
            Tonic = 2, Scale = Harmony.Minor,
            VerseChords = "Dm Gm A7 Dm",
            ChorusChords = "Bb C A7 Dm Gm C F A7",
            BreakChords = "Gm:2 A7:2 Dm:4",
            EndChord = "Dm",
            Drums =
            [
                new Line { Patch = Kick(60f, 0.28f, 0.35f, 0.4f).With(p => p.Gain = 0.8f), Intro = "X.......X.......", IntroFrom = 4, Verse = "X.......X.......", Chorus = "X.......X.....x.", Outro = "X.......X......." },
                new Line { Patch = Clave(), Intro = "x..x..x...x.x...", Verse = "x..x..x...x.x...", Chorus = "x..x..x...x.x...", Break = "x..x..x...x.x...", Outro = "x..x..x...x.x..." },
                new Line { Patch = Shaker(), Intro = "x.xxx.xxx.xxx.xx", IntroFrom = 2, Verse = "x.xxx.xxx.xxx.xx", Chorus = "x.xxx.xxx.xxx.xx", Outro = "x.xxx.xxx.xxx.xx" },
                new Line { Patch = Conga(265f, 0.15f, 0.35f), Intro = "..x...x...x.x.x.", IntroFrom = 4, Verse = "..x...x...x.x.x.", Chorus = "..x...x.x.x.x.x.", Break = "..x...x...x.x.x.", Outro = "..x...x...x.x.x." },
                new Line { Patch = Conga(190f, 0.22f, -0.35f), Verse = ".......x.......x", Chorus = ".......x.....x.x", Break = ".......x.......x", Outro = ".......x.......x" },
                new Line { Patch = Cowbell(), Chorus = "x...x...x...x..." },
                new Line { Patch = Snare(220f, 0.12f, 0.5f).With(p => p.Gain = 0.35f), Chorus = "....x.......x...", Fill = "....x...x.x.xxxx" },
                new Line { Patch = Tom(160f, 0.2f, 0.3f), Fill = "..........xx.xx.", Verse = "", Chorus = "" },
            ],
            Crash = Crash().With(p => p.Gain = 0.15f), Riser = Riser(), Swell = Swell(), Impact = Impact().With(p => p.Gain = 0.25f),
            Bass = new Line { Patch = SubBass().With(p => { p.Osc2Level = 0.4f; p.Decay = 0.5f; }), Intro = "R.....F-....A-..", IntroFrom = 4, Verse = "R.....F-....A-..", Chorus = "R-....F-....A-.o", Outro = "R.....F-....A-.." },
            BassLow = 33,
            Comp = new Line { Patch = Piano(), Intro = "h.lh.lh.h.lh.lh.", IntroFrom = 0, Verse = "h.lh.lh.h.lh.lh.", Chorus = "h.lh.lh.h.lh.lh.", Break = "x-------x-------", Outro = "h.lh.lh.h.lh.lh." },
            CompCenter = 64, CompVoices = 3, CompDouble = true,
            Lead = new MelodyLine
            {
                Patch = Brass().With(p => { p.Gain = 0.16f; p.Cutoff = 1500f; }), Soft = Flute(), Seed = 8, Low = 65, High = 81, Where = "CB", Harmony = true,
                Cells = ["x-x-x-....x-x---" + "x-x-x-x-x-------", "..x-x-x-x-x-..x-" + "x-------x-------"],
            },
            Counter = new MelodyLine
            {
                Patch = Flute().With(p => p.Gain = 0.15f), Seed = 10, Low = 69, High = 86, Where = "V",
                Cells = ["x---x-x-x-------" + "................", "x-x-x-x-x---x---" + "x---------------"],
            },
            Mix = new MixSettings { ReverbSize = 0.5f, ReverbDamp = 0.55f, EchoSeconds = Echo(bpm, 0.5f), EchoFeedback = 0.25f, DuckDepth = 0f },
        };
    }

    // 7: electro, C-sharp minor
    private static Style Electro()
    {
        // A beat at 112 bpm is about 0.536 s, so the half beat given to Echo is about 0.268 s.
        const int bpm = 112;
        // Bass and kick are locked together: the verse kick falls on steps 0, 7 and 10, and the
        // bass starts a note on each of them, adding 3, 13 and 14. The chorus kick gains a hit on
        // 14, where the bass already plays. Move a kick and the bass string needs the same move. C
        // sharp is 1, so Tonic is 1. SlapBass, Clav and SquareLead are reshaped through With,
        // which keeps this song's settings out of the calls other songs make to the same
        // factories.
        return new Style
        {
            Title = "Chrome Pulse", Genre = "electro", Key = "C-sharp minor", Bpm = bpm, Seed = 77, Swing = 0.06f,
            Tonic = 1, Scale = Harmony.Minor,
            VerseChords = "C#m:2 A B",
            ChorusChords = "C#m A E B",
            BreakChords = "A:2 B:2 C#m:4",
            EndChord = "C#m",
            Drums =
            [
                new Line { Patch = Kick(48f, 0.55f, 0.4f, 1.2f), Intro = "X......X..X.....", IntroFrom = 4, Verse = "X......X..X.....", Chorus = "X......X..X...X.", Outro = "X......X..X....." },
                new Line { Patch = Clap(0.18f), Intro = "....X.......X...", IntroFrom = 4, Verse = "....X.......X...", Chorus = "....X.......X...", Outro = "....X.......X...", Fill = "....X.......X.XX" },
                new Line { Patch = HatClosed(0.03f), Intro = "XgxgXgxgXgxgXgxg", Verse = "XgxgXgxgXgxgXgxg", Chorus = "XgxgXgxgXgxgXgxg", Break = "x...x...x...x...", Outro = "XgxgXgxgXgxgXgxg" },
                new Line { Patch = Cowbell(), Verse = "..x.....x....x..", Chorus = "..x.....x....x.." },
                new Line { Patch = Rim(0.3f), Chorus = "...x..x....x..x." },
                new Line { Patch = Tom(130f, 0.3f, -0.2f), Fill = "........x.x.x...", Verse = "", Chorus = "" },
            ],
            Crash = Crash(), Riser = Riser(), Swell = Swell(), Impact = Impact(),
            Bass = new Line { Patch = SlapBass().With(p => { p.Wave = Wave.Square; p.FilterDecay = 0.12f; p.Cutoff = 500f; }), Intro = "R..R...R..R..RO.", IntroFrom = 4, Verse = "R..R...R..R..RO.", Chorus = "R.rR.r.R.rR.rRO.", Outro = "R..R...R..R..RO." },
            BassLow = 25,
            Pad = new Line { Patch = Pad(1400f), Intro = "x---------------", Chorus = "x---------------", Break = "x---------------" },
            PadCenter = 63,
            Comp = new Line { Patch = Clav().With(p => { p.PulseWidth = 0.5f; p.Gain = 0.1f; }), Verse = "x.....x.........", Chorus = "x.....x.....x...", Outro = "x.....x........." },
            CompCenter = 68, CompVoices = 3,
            Arp = new Line { Patch = Pluck(1200f).With(p => p.Gain = 0.09f), Verse = "0.1.2.1.0.1.2.3.", Chorus = "0.1.2.1.0.1.2.3.", Break = "0.1.2.1.0.1.2.3." },
            ArpLow = 61,
            Lead = new MelodyLine
            {
                Patch = SquareLead().With(p => { p.PulseWidth = 0.5f; p.VibDepth = 0.05f; p.Gain = 0.14f; }), Soft = Bell(), Seed = 17, Low = 64, High = 80, Where = "CB",
                Cells = ["x.x.x.x.x-x-x---" + "x.x.x.x.x-------", "x---x---x-x-x---" + "x-x-x-x-x-------"],
            },
            Mix = new MixSettings { ReverbSize = 0.45f, ReverbDamp = 0.5f, EchoSeconds = Echo(bpm, 0.5f), EchoFeedback = 0.35f, DuckDepth = 0.2f },
        };
    }

    // 8: half-time with an 808 bass, B minor
    private static Style HalfTime()
    {
        // The highest number of the ten, yet the clap comes only on step 8 of 16 rather than on 4
        // and 12. Claps are thus four beats apart, 4 * 60 / 140, about 1.71 s, and the song feels
        // half as fast as its Bpm.
        const int bpm = 140;
        // The 32-step bass starts a note on exactly the steps where the kick hits: 0, 10, 16, 22,
        // 26 and 28. Both strings repeat unchanged in intro, verse, chorus and outro, so a change
        // to the groove means eight edits. This is the one style that sets BassGlide. F#7 brings
        // in A sharp (10), where B natural minor, with Tonic 11, has A (9), so the scale alone
        // does not cover the chorus. The verse and chorus closed hat is also 32 steps, to let its
        // r and t steps fall unevenly.
        return new Style
        {
            Title = "Slow Orbit", Genre = "half-time trap", Key = "B minor", Bpm = bpm, Seed = 88, Swing = 0f,
            Tonic = 11, Scale = Harmony.Minor,
            VerseChords = "Bm:2 Gmaj7:2",
            ChorusChords = "Bm Gmaj7 Em7 F#7",
            BreakChords = "Gmaj7:2 Em7:2 Bm:4",
            EndChord = "Bm",
            Drums =
            [
                new Line { Patch = Kick(50f, 0.3f, 0.5f, 0.8f), Intro = "X.........X.....X.....X...X.x...", IntroFrom = 4, Verse = "X.........X.....X.....X...X.x...", Chorus = "X.........X.....X.....X...X.x...", Outro = "X.........X.....X.....X...X.x..." },
                new Line { Patch = Clap(0.2f), Intro = "........X.......", IntroFrom = 4, Verse = "........X.......", Chorus = "........X.......", Outro = "........X......." },
                new Line { Patch = Snap(), Verse = "........X.......", Chorus = "........X.......", Break = "........X.......", Level = 0.7f },
                new Line { Patch = HatClosed(0.03f), Intro = "x.x.x.x.x.x.x.x.", Verse = "x.x.x.x.x.x.r.x.x.x.x.t.x.x.x.rr", Chorus = "x.x.x.x.x.x.r.x.x.x.x.t.x.x.x.rr", Break = "x...x...x...x...", Outro = "x.x.x.x.x.x.x.x." },
                new Line { Patch = HatOpen(0.3f), Chorus = "..............x." },
            ],
            Crash = Crash(), Riser = Riser(), Swell = Swell(), Impact = Impact(),
            Bass = new Line { Patch = Bass808(), Intro = "R---------R-----R-----F---O-R---", IntroFrom = 4, Verse = "R---------R-----R-----F---O-R---", Chorus = "R---------R-----R-----F---O-R---", Outro = "R---------R-----R-----F---O-R---" },
            BassLow = 30, BassGlide = true,
            Pad = new Line { Patch = Pad(1300f).With(p => { p.Duck = false; p.Gain = 0.07f; }), Intro = "x---------------", Verse = "x---------------", Chorus = "x---------------", Break = "x---------------", Outro = "x---------------" },
            PadCenter = 62,
            Arp = new Line { Patch = Bell().With(p => p.Gain = 0.09f), Intro = "0...2...1...3...", Verse = "0...2...1...3...", Break = "0...2...1...3..." },
            ArpLow = 66,
            Lead = new MelodyLine
            {
                Patch = Flute().With(p => p.Gain = 0.12f), Soft = Bell(), Seed = 19, Low = 66, High = 83, Where = "CB",
                Cells = ["x-----x-x---x---" + "x-x-x-----------", "x---x---x---x-x-" + "x---------------"],
            },
            Mix = new MixSettings { ReverbSize = 0.72f, ReverbDamp = 0.45f, EchoSeconds = Echo(bpm, 0.75f), EchoFeedback = 0.4f, DuckDepth = 0f },
        };
    }

    // 9: italo disco, F-sharp minor
    private static Style Italo()
    {
        // A beat at 118 bpm is about 0.508 s and 0.75 of it about 0.381 s, the value to expect if
        // the echo time is checked by ear or in a debugger.
        const int bpm = 118;
        // The lead cells are the same strings as in Disco; what sets this tune apart is its Seed,
        // key, chords, range of 66 to 85 and Harmony = true. Editing the cells here leaves Disco
        // as it was, since the strings are not shared. In the chorus the bass goes from every
        // second step to all sixteen. As in SynthPop, the tom fill is split, with the 170 tom on
        // steps 8 and 10 and the 115 one on 12 and 14.
        return new Style
        {
            Title = "Neon Riviera", Genre = "italo disco", Key = "F-sharp minor", Bpm = bpm, Seed = 99, Swing = 0f,
            Tonic = 6, Scale = Harmony.Minor,
            VerseChords = "F#m:2 D:2",
            ChorusChords = "D E C#m F#m",
            BreakChords = "Bm:2 D:2 E:4",
            EndChord = "F#m",
            Drums =
            [
                new Line { Patch = Kick(54f, 0.3f, 0.5f, 0.7f), Intro = "X...X...X...X...", Verse = "X...X...X...X...", Chorus = "X...X...X...X...", Outro = "X...X...X...X..." },
                new Line { Patch = Snare(195f, 0.2f, 0.42f), Intro = "....X.......X...", IntroFrom = 4, Verse = "....X.......X...", Chorus = "....X.......X...", Outro = "....X.......X...", Fill = "....X.......XXXX" },
                new Line { Patch = Clap(0.15f), Chorus = "....X.......X...", Level = 0.6f },
                new Line { Patch = HatClosed(0.04f), Intro = "xgxgxgxgxgxgxgxg", Verse = "xgxgxgxgxgxgxgxg", Chorus = "xgxgxgxgxgxgxgxg", Break = "x.x.x.x.x.x.x.x.", Outro = "xgxgxgxgxgxgxgxg" },
                new Line { Patch = HatOpen(0.25f), Chorus = "..x...x...x...x." },
                new Line { Patch = Tom(170f, 0.3f, 0.35f), Fill = "........x.x.....", Verse = "", Chorus = "" },
                new Line { Patch = Tom(115f, 0.35f, -0.35f), Fill = "............x.x.", Verse = "", Chorus = "" },
            ],
            Crash = Crash(), Riser = Riser(), Swell = Swell(), Impact = Impact(),
            Bass = new Line { Patch = OctaveBass(), Intro = "R.O.R.O.R.O.R.O.", IntroFrom = 4, Verse = "R.O.R.O.R.O.R.O.", Chorus = "RrOrRrOrRrOrRrOr", Outro = "R.O.R.O.R.O.R.O." },
            BassLow = 30,
            Pad = new Line { Patch = Strings(), Intro = "x---------------", Verse = "x---------------", Chorus = "x---------------", Break = "x---------------", Outro = "x---------------" },
            PadCenter = 64,
            Arp = new Line { Patch = Pluck(1400f).With(p => { p.Wave = Wave.Square; p.Unison = 1; p.Gain = 0.08f; }), Intro = "0123012301230123", IntroFrom = 4, Verse = "0123012301230123", Chorus = "0123012301230123", Break = "0123012301230123" },
            ArpLow = 66,
            Lead = new MelodyLine
            {
                Patch = SawLead().With(p => p.Gain = 0.14f), Soft = SquareLead(), Seed = 21, Low = 66, High = 85, Where = "CB", Harmony = true,
                Cells = ["x---x-x-x---x-x-" + "x---x-x-x-------", "x-x-x-x-x---x---" + "x-x-x---x-------"],
            },
            Mix = new MixSettings { ReverbSize = 0.72f, ReverbDamp = 0.45f, EchoSeconds = Echo(bpm, 0.75f), EchoFeedback = 0.35f, DuckDepth = 0.2f },
        };
    }

    // 10: big room, G minor
    private static Style BigRoom()
    {
        // At 128 bpm a beat is 0.46875 s, so the kick on every fourth step returns at that
        // interval, and three quarters of a beat is about 0.352 s.
        const int bpm = 128;
        // Verse and chorus use the same four chords, so the contrast has to come from the parts:
        // the chorus adds a snare under the clap, closed hats and the SuperSaw lead, and drops the
        // ride and the Comp. The two chord strings are separate and must both be edited if they
        // are to stay alike. DuckDepth is the deepest of the ten at 0.55, and the bass sets Duck
        // to true explicitly so as not to depend on what SawBass gives. Its notes start on steps
        // 2, 6, 10 and 14, between the kicks.
        return new Style
        {
            Title = "Skyline Rush", Genre = "big room", Key = "G minor", Bpm = bpm, Seed = 101, Swing = 0f,
            Tonic = 7, Scale = Harmony.Minor,
            VerseChords = "Gm Eb Bb F",
            ChorusChords = "Gm Eb Bb F",
            BreakChords = "Eb:2 F:2 Gm:4",
            EndChord = "Gm",
            Drums =
            [
                new Line { Patch = Kick(48f, 0.5f, 0.7f, 1.4f), Intro = "X...X...X...X...", Verse = "X...X...X...X...", Chorus = "X...X...X...X...", Outro = "X...X...X...X..." },
                new Line { Patch = Clap(0.2f), Intro = "....X.......X...", IntroFrom = 4, Verse = "....X.......X...", Chorus = "....X.......X...", Outro = "....X.......X...", Fill = "....X.......X.XX" },
                new Line { Patch = Snare(200f, 0.18f, 0.35f), Chorus = "....X.......X...", Level = 0.7f },
                new Line { Patch = HatOpen(0.22f), Intro = "..x...x...x...x.", IntroFrom = 2, Verse = "..x...x...x...x.", Chorus = "..X...X...X...X.", Outro = "..x...x...x...x." },
                new Line { Patch = HatClosed(0.03f), Chorus = "x.gxx.gxx.gxx.gx" },
                new Line { Patch = Ride(), Verse = "x...x...x...x...", Level = 0.8f },
            ],
            Crash = Crash(), Riser = Riser().With(p => p.Gain = 0.22f), Swell = Swell(), Impact = Impact().With(p => p.Gain = 0.55f),
            Bass = new Line { Patch = SawBass(380f, 2.6f).With(p => p.Duck = true), Intro = "..R-..R-..R-..R-", IntroFrom = 4, Verse = "..R-..R-..R-..R-", Chorus = "..R-..O-..R-..O-", Outro = "..R-..R-..R-..R-" },
            BassLow = 31,
            Pad = new Line { Patch = Pad(2200f), Intro = "x---------------", Verse = "x---------------", Chorus = "x---------------", Break = "x---------------" },
            PadCenter = 62,
            Comp = new Line { Patch = Pluck(1000f), Verse = "x..x..x...x..x..", Outro = "x..x..x...x..x.." },
            CompCenter = 67, CompVoices = 3,
            Lead = new MelodyLine
            {
                Patch = SuperSaw().With(p => p.Gain = 0.16f), Soft = Pluck(1200f), Seed = 23, Low = 67, High = 84, Where = "CB", Harmony = true,
                Cells = ["x.x.x-x.x.x.x-x." + "x.x.x-x.x-x-x---", "x.x.x.x.x-x-x-x-" + "x---x---x-------"],
            },
            Mix = new MixSettings { ReverbSize = 0.75f, ReverbDamp = 0.45f, EchoSeconds = Echo(bpm, 0.75f), EchoFeedback = 0.35f, DuckDepth = 0.55f },
        };
    }
}
