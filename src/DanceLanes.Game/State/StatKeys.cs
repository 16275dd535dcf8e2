namespace DanceLanes.Game.State;

/// <summary>
/// The game's own records of each song and difficulty, kept beside the rules' keys: best accuracy (a float,
/// percent), best max combo, plays and clears. "stat_acc_ama3" is song 3's best accuracy on Amateur.
/// </summary>
public static class StatKeys
{
    public const string AccuracyPrefix = "stat_acc_";
    public const string ComboPrefix = "stat_combo_";
    public const string PlaysPrefix = "stat_plays_";
    public const string ClearsPrefix = "stat_clears_";

    /// <summary>The keys of one song at one difficulty.</summary>
    public sealed record SongKeys(string Accuracy, string Combo, string Plays, string Clears);

    private static readonly string[] Levels = { "ama", "med", "exp" };
    private static readonly SongKeys?[,] Built = new SongKeys?[3, Keys.TableSize + 1];
    private static readonly object BuildLock = new();

    /// <summary>The record keys of a song at a difficulty (1 .. 3); null for any other difficulty or a song below 1.</summary>
    public static SongKeys? For(int difficulty, int song)
    {
        if (difficulty is < 1 or > 3 || song < 1) return null;
        if (song > Keys.TableSize) return Make(difficulty, song);
        lock (BuildLock) return Built[difficulty - 1, song] ??= Make(difficulty, song);
    }

    private static SongKeys Make(int difficulty, int song)
    {
        string suffix = Levels[difficulty - 1];
        return new SongKeys(
            Keys.Join(AccuracyPrefix + suffix, song), Keys.Join(ComboPrefix + suffix, song),
            Keys.Join(PlaysPrefix + suffix, song), Keys.Join(ClearsPrefix + suffix, song));
    }
}
