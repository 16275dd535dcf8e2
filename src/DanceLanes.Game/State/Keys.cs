using System.Globalization;

namespace DanceLanes.Game.State;

/// <summary>
/// Every key of the saved settings by name, and the keys made from a song number ("high_ama" + N ...),
/// built once and kept, so reading them in a frame builds no string.
/// </summary>
public static class Keys
{
    // live values of a song
    public const string Life = "life";
    public const string Score = "score";
    public const string Combo = "combo";
    public const string Especial = "especial";
    public const string Idle = "idle";

    // menu choices
    public const string Persona = "persona";
    public const string Music = "music";
    public const string Dificuldade = "dificuldade";

    /// <summary>Read by the results screen as its high score; nothing writes it.</summary>
    public const string High = "high";

    public const string Block1 = "block1";
    public const string Block2 = "block2";
    public const string Block3 = "block3";
    public const string Block4 = "block4";
    public const string Block5 = "block5";
    public const string Block6 = "block6";
    public const string Block7 = "block7";
    public const string Block8 = "block8";
    public const string Block9 = "block9";

    public const string BlockPrefix = "block";
    public const string HighAmaPrefix = "high_ama";
    public const string HighMedPrefix = "high_med";
    public const string HighExpPrefix = "high_exp";
    public const string PopAmaPrefix = "pop_ama";
    public const string PopMedPrefix = "pop_med";
    public const string PopExpPrefix = "pop_exp";
    public const string SongPathPrefix = "music/musica";

    /// <summary>Song numbers 0 .. this are kept in tables; others are built once on first use and kept too.</summary>
    public const int TableSize = 16;

    private static readonly string[] Blocks = Table(BlockPrefix);
    private static readonly string[] HighAma = Table(HighAmaPrefix);
    private static readonly string[] HighMed = Table(HighMedPrefix);
    private static readonly string[] HighExp = Table(HighExpPrefix);
    private static readonly string[] PopAma = Table(PopAmaPrefix);
    private static readonly string[] PopMed = Table(PopMedPrefix);
    private static readonly string[] PopExp = Table(PopExpPrefix);
    private static readonly string[] SongPaths = Table(SongPathPrefix);

    private static readonly Dictionary<(string Prefix, int Number), string> Others = new();
    private static readonly object OthersLock = new();

    /// <summary>The prefix followed by the number in decimal digits, as the store spells it.</summary>
    public static string Join(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>"block" + N: the unlock key of song N.</summary>
    public static string Block(int song) => Lookup(Blocks, BlockPrefix, song);

    /// <summary>The best-score key of a song at a difficulty (1 "high_ama", 2 "high_med", 3 "high_exp"); null for any other difficulty.</summary>
    public static string? HighScore(int dificuldade, int song) => dificuldade switch
    {
        1 => Lookup(HighAma, HighAmaPrefix, song),
        2 => Lookup(HighMed, HighMedPrefix, song),
        3 => Lookup(HighExp, HighExpPrefix, song),
        _ => null,
    };

    /// <summary>The popularity key of a song at a difficulty (1 "pop_ama", 2 "pop_med", 3 "pop_exp"); null for any other difficulty.</summary>
    public static string? Popularity(int dificuldade, int song) => dificuldade switch
    {
        1 => Lookup(PopAma, PopAmaPrefix, song),
        2 => Lookup(PopMed, PopMedPrefix, song),
        3 => Lookup(PopExp, PopExpPrefix, song),
        _ => null,
    };

    /// <summary>The resource path of a song's template, "music/musica" + N.</summary>
    public static string SongPath(int song) => Lookup(SongPaths, SongPathPrefix, song);

    private static string[] Table(string prefix)
    {
        var t = new string[TableSize + 1];
        for (int i = 0; i < t.Length; i++) t[i] = Join(prefix, i);
        return t;
    }

    private static string Lookup(string[] table, string prefix, int number)
    {
        if ((uint)number < (uint)table.Length) return table[number];
        lock (OthersLock)
        {
            if (!Others.TryGetValue((prefix, number), out var key)) Others[(prefix, number)] = key = Join(prefix, number);
            return key;
        }
    }
}
