using System.Globalization;

namespace DanceLanes.Game.Replays;

/// <summary>
/// The data folder's "replays": the last <see cref="Kept"/> songs, each in a file named by when it ended, its song and
/// difficulty, plus the best of each song and difficulty ("best-song3-med.dlreplay"), replaced when a song beats it.
/// Written when a song ends, outside play; a folder that cannot be written costs one warning and nothing else.
/// </summary>
public static class ReplayFolder
{
    public const string Name = "replays";
    public const int Kept = 20;
    public const string BestPrefix = "best-";

    /// <summary>Saves a replay; returns its path, or null (with a warning in the log) when it could not be written.</summary>
    public static string? TrySave(string folder, Replay replay, bool best, Log log, DateTime? now = null)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string stem = "song" + replay.Song.ToString(CultureInfo.InvariantCulture) + "-" + Level(replay.Difficulty);
            string stamp = (now ?? DateTime.UtcNow).ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, stamp + "-" + stem + ReplayFile.Extension);
            for (int n = 2; File.Exists(path); n++)
                path = Path.Combine(folder, stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + "-" + stem + ReplayFile.Extension);
            var bytes = ReplayFile.Write(replay);
            ReplayFile.Save(path, bytes);
            if (best) ReplayFile.Save(Path.Combine(folder, BestPrefix + stem + ReplayFile.Extension), bytes);
            Prune(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning($"The replay could not be saved in {folder} ({e.Message})");
            return null;
        }
    }

    /// <summary>The kept replays of the last songs, newest first (the best ones are not among them).</summary>
    public static List<string> Recent(string folder)
    {
        var files = new List<string>();
        if (!Directory.Exists(folder)) return files;
        foreach (var path in Directory.EnumerateFiles(folder, "*" + ReplayFile.Extension))
            if (!Path.GetFileName(path).StartsWith(BestPrefix, StringComparison.Ordinal)) files.Add(path);
        files.Sort(static (a, b) => string.CompareOrdinal(Path.GetFileName(b), Path.GetFileName(a)));
        return files;
    }

    public static string BestPath(string folder, int song, int difficulty) =>
        Path.Combine(folder, BestPrefix + "song" + song.ToString(CultureInfo.InvariantCulture) + "-" + Level(difficulty) + ReplayFile.Extension);

    private static void Prune(string folder)
    {
        var recent = Recent(folder);
        for (int i = Kept; i < recent.Count; i++) File.Delete(recent[i]);
    }

    private static string Level(int difficulty) => difficulty switch
    {
        1 => "ama",
        2 => "med",
        3 => "exp",
        _ => "d" + difficulty.ToString(CultureInfo.InvariantCulture),
    };
}
