namespace DanceLanes.Content.Audio;

internal enum Sec
{
    Intro,
    Verse,
    Chorus,
    Break,
    Build,
    Outro,
    End,
}

/// <summary>A part of a song with a pattern per section (null: silent there). Patterns are 16 steps per bar.</summary>
internal sealed class Line
{
    public Patch Patch = null!;
    public string? Intro, Verse, Chorus, Break, Build, Outro;
    /// <summary>Replaces the pattern in the last bar of a phrase.</summary>
    public string? Fill;
    /// <summary>Bar of the intro at which the part comes in.</summary>
    public int IntroFrom;
    public float Level = 1f;

    public string? For(Sec s) => s switch
    {
        Sec.Intro => Intro,
        Sec.Verse => Verse,
        Sec.Chorus => Chorus,
        Sec.Break => Break,
        Sec.Build => Build,
        Sec.Outro => Outro,
        _ => null,
    };
}

/// <summary>A melody made from two-bar rhythm cells (phrase A A B C) over the section's chords.</summary>
internal sealed class MelodyLine
{
    public Patch Patch = null!;
    public Patch? Soft;
    public string[] Cells = [];
    public int Low = 64;
    public int High = 81;
    public uint Seed = 1;
    /// <summary>Section letters where it plays: V verse (not the first), C chorus, B breakdown, O outro.</summary>
    public string Where = "CB";
    public bool Harmony;
    public float Level = 1f;
}

/// <summary>Everything that makes one song: identity, harmony, parts and mix.</summary>
internal sealed class Style
{
    public string Title = "";
    public string Genre = "";
    public string Key = "";
    public int Bpm = 120;
    public uint Seed = 1;
    public float Swing;
    public int Tonic;
    public int[] Scale = Harmony.Minor;

    public string VerseChords = "";
    public string ChorusChords = "";
    public string? IntroChords;
    public string? BreakChords;
    public string? OutroChords;
    public string EndChord = "";

    public Line[] Drums = [];
    public Patch? Crash;
    public Patch? Riser;
    public Patch? Swell;
    public Patch? Impact;
    public Patch? Roll;

    public Line? Bass;
    public int BassLow = 28;
    public bool BassGlide;

    public Line? Pad;
    public int PadCenter = 64;
    public int PadVoices = 4;

    public Line? Comp;
    public int CompCenter = 67;
    public int CompVoices = 3;
    public bool CompDouble;

    public Line? Arp;
    public int ArpLow = 64;

    public MelodyLine? Lead;
    public MelodyLine? Counter;

    public MixSettings Mix = new();
}
