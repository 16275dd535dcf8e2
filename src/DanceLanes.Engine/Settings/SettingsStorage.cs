using DanceLanes.Engine.Files;

namespace DanceLanes.Engine.Settings;

internal enum ReadOutcome { Read, Missing, Damaged }

/// <summary>
/// The files of one data folder: "settings.json", its backup "settings.json.bak" and the temporary
/// "settings.json.tmp" of a write in progress. Writes replace the main file atomically.
/// </summary>
internal sealed class SettingsStorage
{
    public const string FileName = "settings.json";

    public SettingsStorage(string folder)
    {
        Folder = folder;
        MainPath = Path.Combine(folder, FileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>Reads and parses one file; <paramref name="problem"/> says why a damaged file is damaged.</summary>
    public static ReadOutcome TryRead(string path, Dictionary<string, int> ints, Dictionary<string, float> floats,
        out string? problem)
    {
        ints.Clear();
        floats.Clear();
        var read = GuardedFile.Read(path, SettingsFile.MaxBytes);
        problem = read.Problem;
        if (read.Status == GuardedReadStatus.Missing) return ReadOutcome.Missing;
        if (read.Status == GuardedReadStatus.Refused) return ReadOutcome.Damaged;
        problem = SettingsFile.Parse(read.Data, ints, floats);
        return problem == null ? ReadOutcome.Read : ReadOutcome.Damaged;
    }

    /// <summary>
    /// Writes <paramref name="data"/> to the temporary file, flushes it to disk and renames it over the
    /// main file, whose previous version becomes the backup. Throws on failure, leaving the main file as it was.
    /// </summary>
    public void WriteAtomically(ReadOnlySpan<byte> data)
    {
        using (var handle = File.OpenHandle(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, data, 0);
            RandomAccess.FlushToDisk(handle);
        }
        if (File.Exists(MainPath)) File.Replace(TempPath, MainPath, BackupPath, ignoreMetadataErrors: true);
        else File.Move(TempPath, MainPath);
    }

    /// <summary>Moves a damaged file (or folder) at <paramref name="path"/> aside; returns its new path, or null.</summary>
    public static string? KeepAside(string path) => GuardedFile.KeepAside(path);

    /// <summary>Removes the temporary file a crash in the middle of a write may have left.</summary>
    public void DeleteLeftoverTemp()
    {
        try
        {
            if (File.Exists(TempPath)) File.Delete(TempPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next write replaces it anyway.
        }
    }
}
