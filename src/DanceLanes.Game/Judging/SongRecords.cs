using DanceLanes.Engine.Settings;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Judging;

/// <summary>A song's lasting records at one difficulty, kept under the "stat_" keys.</summary>
public readonly record struct SongRecord(float BestAccuracy, int BestCombo, int Plays, int Clears)
{
    public string Grade => Timing.Grade(BestAccuracy);

    public static SongRecord Read(SavedSettings settings, int difficulty, int song) =>
        StatKeys.For(difficulty, song) is { } k
            ? new SongRecord(settings.readFloat(k.Accuracy), settings.readInt(k.Combo), settings.readInt(k.Plays), settings.readInt(k.Clears))
            : default;

    /// <summary>Counts a song played to its results (cleared when its clock ran down) and keeps the better bests.</summary>
    public static void Add(SavedSettings settings, int difficulty, int song, SongStats stats, bool cleared)
    {
        if (StatKeys.For(difficulty, song) is not { } k) return;
        settings.writeInt(k.Plays, settings.readInt(k.Plays) + 1);
        if (cleared) settings.writeInt(k.Clears, settings.readInt(k.Clears) + 1);
        float accuracy = (float)stats.Accuracy;
        if (accuracy > settings.readFloat(k.Accuracy)) settings.writeFloat(k.Accuracy, accuracy);
        if (stats.MaxCombo > settings.readInt(k.Combo)) settings.writeInt(k.Combo, stats.MaxCombo);
    }
}
