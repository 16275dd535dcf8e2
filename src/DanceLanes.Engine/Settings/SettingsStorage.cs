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
        problem = null;
        ints.Clear();
        floats.Clear();
        try
        {
            if (Directory.Exists(path))
            {
                problem = "a folder is in its place";
                return ReadOutcome.Damaged;
            }
            if (!File.Exists(path)) return ReadOutcome.Missing;
            byte[] data;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0))
            {
                long length = stream.Length;
                if (length > SettingsFile.MaxBytes)
                {
                    problem = "too large (" + length + " bytes)";
                    return ReadOutcome.Damaged;
                }
                data = new byte[length];
                stream.ReadExactly(data);
            }
            problem = SettingsFile.Parse(data, ints, floats);
            return problem == null ? ReadOutcome.Read : ReadOutcome.Damaged;
        }
        catch (FileNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "unreadable: " + ex.Message;
            return ReadOutcome.Damaged;
        }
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
    public static string? KeepAside(string path)
    {
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            string target = path + ".damaged-" + stamp;
            for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
                target = path + ".damaged-" + stamp + "-" + n;
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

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
