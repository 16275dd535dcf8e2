using DanceLanes.Engine.Core;
using DanceLanes.Engine.Settings;

namespace DanceLanes.Engine.Tests.Settings;

/// <summary>A fresh folder under the temp path, deleted with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "dancelanes-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Data = Path.Combine(Root, "data");
    }

    public string Root { get; }

    /// <summary>The data folder the stores use; not created beforehand.</summary>
    public string Data { get; }

    public string Main => Path.Combine(Data, "settings.json");
    public string Backup => Main + ".bak";
    public string Temp => Main + ".tmp";

    public string[] DamagedCopies() =>
        Directory.Exists(Data) ? Directory.GetFileSystemEntries(Data, "settings.json.damaged-*") : [];

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

internal static class SettingsKit
{
    public static SavedSettings Open(string folder, Log log)
    {
        var store = new SavedSettings(log, folder);
        store.Load();
        return store;
    }

    public static SavedSettings Open(string folder) => Open(folder, new Log());

    /// <summary>A store over the folder that has already saved some progress ("block2" = 2).</summary>
    public static SavedSettings OpenWithProgress(string folder, Log log)
    {
        var store = Open(folder, log);
        store.writeInt("block2", 2);
        store.Flush();
        return store;
    }

    /// <summary>The values a store opened afresh over the folder reads.</summary>
    public static void AssertSaved(string folder, params (string Key, int Value)[] ints)
    {
        using var reopened = Open(folder);
        foreach (var (key, value) in ints) Assert.Equal(value, reopened.readInt(key));
    }

    /// <summary>The log's only line, a warning.</summary>
    public static LogLine SingleWarning(this Log log)
    {
        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Warning, line.Level);
        return line;
    }

    /// <summary>A frame's write-behind, then a wait for the background writer: the save it started is done.</summary>
    public static void TickAndWait(this SavedSettings store, double now)
    {
        store.Tick(now);
        store.WaitForWrites();
    }

    public static int Count(this Log log, LogLevel level)
    {
        int n = 0;
        foreach (var line in log.Recent) if (line.Level == level) n++;
        return n;
    }

    /// <summary>Leaves "kept" = <paramref name="backupValue"/> in the backup and a later value in the main file.</summary>
    public static void WriteMainAndBackup(string folder, int backupValue)
    {
        using var store = Open(folder);
        store.writeInt("kept", backupValue);
        store.Flush();
        store.writeInt("kept", backupValue + 1);
        store.Flush();
    }
}
