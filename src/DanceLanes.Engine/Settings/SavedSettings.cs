using System.Globalization;
using System.Runtime.InteropServices;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Files;

namespace DanceLanes.Engine.Settings;

/// <summary>
/// The game's persistent store of 32-bit ints and floats under text keys (two separate maps; an absent
/// key reads 0). Reads and writes are in memory; the changes are written behind to "settings.json" in the
/// data folder by a background writer (<see cref="SettingsWriter"/>): the frame thread only copies the values
/// changed since the last hand-over, at most once a second while dirty (<see cref="Tick"/>), and on
/// <see cref="Flush"/> (scene load, exit), which waits for the save to finish. Problems with the files never stop
/// the game; they cost one log line each; at exit, changes that could not be saved are named in one error line
/// and <see cref="LostAtExit"/> is set.
/// </summary>
public sealed class SavedSettings : IDisposable
{
    private const double WriteInterval = 1.0;
    private const double Epsilon = 1e-9;

    /// <summary>How long a scene load or the exit waits for a save; a save that takes longer goes on behind.</summary>
    private static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(5);

    /// <summary>Room for the keys a saved game holds, so a key's first write in play does not grow the tables.</summary>
    private const int InitialKeys = 128;

    /// <summary>The most keys the exit's error line names.</summary>
    private const int KeysNamed = 12;

    private readonly Log _log;
    private readonly Dictionary<string, int> _ints = new(InitialKeys, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(InitialKeys, StringComparer.Ordinal);
    private readonly HashSet<string> _changedInts = new(InitialKeys, StringComparer.Ordinal);
    private readonly HashSet<string> _changedFloats = new(InitialKeys, StringComparer.Ordinal);
    private readonly SettingsStorage? _storage;
    private readonly FolderLock _lock = new();
    private SettingsWriter? _writer;

    private bool _loaded;
    private bool _disposed;
    private bool _otherCopy;
    private bool _changed;
    private double _lastNow = double.NegativeInfinity;
    private double _lastAttempt = double.NegativeInfinity;

    /// <param name="folder">The data folder; null keeps the store in memory only and never touches the disk.</param>
    public SavedSettings(Log log, string? folder)
    {
        _log = log;
        if (folder != null) _storage = new SettingsStorage(Path.GetFullPath(folder));
    }

    public string? Folder => _storage?.Folder;
    public string? FilePath => _storage?.MainPath;

    /// <summary>False when memory only, after <see cref="Dispose"/>, or when another copy of the game holds the folder.</summary>
    public bool CanSave => _storage != null && !_otherCopy && !_disposed && _writer?.OtherCopy != true;

    /// <summary>True while some write has not reached the file.</summary>
    public bool IsDirty => _changed || (_writer != null && (_writer.Busy || _writer.Failed));

    /// <summary>Successful file writes.</summary>
    public int WriteCount => _writer?.WriteCount ?? 0;

    /// <summary>Set by <see cref="Dispose"/> when changes could not be saved (they are named in an error line).</summary>
    public bool LostAtExit { get; private set; }

    /// <summary>
    /// Why the progress is not reaching the disk now: another copy of the game holds the folder, or the folder cannot
    /// be used (unwritable, gone); None while saves work, and for a store kept in memory on purpose.
    /// </summary>
    public SaveTrouble Trouble
    {
        get
        {
            if (_storage == null || !_loaded || _disposed) return SaveTrouble.None;
            var writer = _writer;
            if (_otherCopy || writer == null || writer.OtherCopy) return SaveTrouble.OtherCopy;
            if (writer.Failed || (_unusableAtLoad && writer.WriteCount == 0)) return SaveTrouble.Unusable;
            return SaveTrouble.None;
        }
    }

    private bool _unusableAtLoad;

    /// <summary>Test seam: called before each step of every save (on the writer's thread); what it throws fails the save there.</summary>
    internal Action<SaveStep>? StepHook
    {
        get => _storage?.StepHook;
        set { if (_storage != null) _storage.StepHook = value; }
    }

    public IEnumerable<string> IntKeys => _ints.Keys;
    public IEnumerable<string> FloatKeys => _floats.Keys;

    /// <summary>Hears every write as it is asked for, also one that changes nothing (replays digest them).</summary>
    public IStoreWriteObserver? Observer { get; set; }

    public int readInt(string key) => _ints.TryGetValue(key, out int value) ? value : 0;

    public float readFloat(string key) => _floats.TryGetValue(key, out float value) ? value : 0f;

    /// <summary>The integer under the key, telling an absent key from a stored 0 (the game's options need that).</summary>
    public bool TryReadInt(string key, out int value) => _ints.TryGetValue(key, out value);

    public void writeInt(string key, int value)
    {
        Observer?.Wrote(key, value);
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_ints, key, out bool exists);
        if (exists && slot == value) return;
        slot = value;
        _changedInts.Add(key);
        _changed = true;
    }

    public void writeFloat(string key, float value)
    {
        Observer?.Wrote(key, value);
        ref float slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_floats, key, out bool exists);
        if (exists && BitConverter.SingleToUInt32Bits(slot) == BitConverter.SingleToUInt32Bits(value)) return;
        slot = value;
        _changedFloats.Add(key);
        _changed = true;
    }

    /// <summary>Takes the folder's lock, reads the file (falling back to the backup or an empty store) and starts the writer.</summary>
    public void Load()
    {
        if (_storage == null || _loaded || _disposed) return;
        _loaded = true;
        bool warned = false;
        switch (_lock.TryTake(_storage.Folder, out string? problem, out string? aside))
        {
            case LockResult.Taken:
                if (aside != null)
                    _log.Warning("Something other than a file was in the place of the lock file; kept it as " + aside + ".");
                _storage.DeleteLeftoverTemps();
                break;
            case LockResult.HeldByOther:
                _otherCopy = true;
                _log.Warning("Another copy of the game is using the data folder " + _storage.Folder
                    + "; this copy will not save its progress.");
                break;
            default:
                warned = true;
                _unusableAtLoad = true;
                _log.Warning("Settings can't be saved in " + _storage.Folder + " (" + problem
                    + "); playing on in memory and retrying.");
                break;
        }
        var mainBytes = ReadFiles(_storage, out bool damagedLeft);
        if (_otherCopy) return;
        _writer = new SettingsWriter(_storage, _lock, _ints, _floats, mainBytes, new SettingsWriter.LoadState(warned, damagedLeft));
        _writer.Start();
    }

    /// <summary>Write-behind: hands the changes to the writer if there are any and a second has passed since the last attempt.</summary>
    public void Tick(double nowSeconds)
    {
        _lastNow = nowSeconds;
        var writer = _writer;
        if (writer == null) return;
        writer.DrainLines(_log);
        if (!_changed && !writer.Failed) return;
        if (!CanSave || nowSeconds - _lastAttempt < WriteInterval - Epsilon) return;
        _lastAttempt = nowSeconds;
        HandOver(writer);
    }

    /// <summary>Saves now if anything changed, and waits for the save to finish.</summary>
    public void Flush()
    {
        var writer = _writer;
        if (writer == null || !CanSave) return;
        if (_changed || writer.Failed)
        {
            _lastAttempt = _lastNow;
            writer.WaitFor(HandOver(writer), SaveWait);
        }
        else if (writer.Busy)
        {
            WaitForWrites();
        }
        writer.DrainLines(_log);
    }

    /// <summary>Waits until every change handed over so far has been saved, or has failed to be.</summary>
    public void WaitForWrites()
    {
        var writer = _writer;
        if (writer == null) return;
        writer.WaitFor(writer.HandOverCount, SaveWait);
        writer.DrainLines(_log);
    }

    /// <summary>Saves what is left, waits for it, and releases the folder; names what could not be saved.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        var writer = _writer;
        if (writer != null)
        {
            writer.Dispose();
            writer.DrainLines(_log);
            if (CanSave && IsDirty) ReportLost(writer);
        }
        _disposed = true;
        _lock.Dispose();
    }

    private long HandOver(SettingsWriter writer)
    {
        long number = writer.HandOver(_changedInts, _ints, _changedFloats, _floats);
        _changedInts.Clear();
        _changedFloats.Clear();
        _changed = false;
        return number;
    }

    private void ReportLost(SettingsWriter writer)
    {
        LostAtExit = true;
        var keys = writer.Unsaved(out string? problem);
        foreach (string key in _changedInts) if (!keys.Contains(key)) keys.Add(key);
        foreach (string key in _changedFloats) if (!keys.Contains(key)) keys.Add(key);
        string named = string.Join(", ", keys.Count > KeysNamed ? keys.GetRange(0, KeysNamed) : keys)
            + (keys.Count > KeysNamed ? " and " + (keys.Count - KeysNamed).ToString(CultureInfo.InvariantCulture) + " more" : "");
        string why = writer.Busy ? "the save did not finish in time" : problem ?? "the save failed";
        _log.Error("Settings not saved: " + keys.Count.ToString(CultureInfo.InvariantCulture) + " changed values (" + named
            + ") could not be written to " + _storage!.MainPath + " (" + why + ").");
    }

    /// <summary>Reads the main file or else the backup; returns the main file's bytes when it was taken.</summary>
    private byte[]? ReadFiles(SettingsStorage storage, out bool damagedLeftInPlace)
    {
        damagedLeftInPlace = false;
        var main = SettingsStorage.TryRead(storage.MainPath, _ints, _floats, out string? mainProblem, out byte[]? mainBytes);
        if (main == ReadOutcome.Read) return mainBytes;

        bool own = _lock.IsHeld;
        string? aside = null;
        if (main == ReadOutcome.Damaged)
        {
            if (own) aside = GuardedFile.KeepAside(storage.MainPath);
            damagedLeftInPlace = aside == null;
        }

        var backup = SettingsStorage.TryRead(storage.BackupPath, _ints, _floats, out string? backupProblem);
        string? backupAside = null;
        if (backup == ReadOutcome.Read)
        {
            // Rewrite the main file from the backup at the next write-behind.
            foreach (string key in _ints.Keys) _changedInts.Add(key);
            foreach (string key in _floats.Keys) _changedFloats.Add(key);
            _changed = true;
        }
        else
        {
            _ints.Clear();
            _floats.Clear();
            // a damaged backup may still hold progress someone can recover: it never gets replaced
            if (backup == ReadOutcome.Damaged && own) backupAside = GuardedFile.KeepAside(storage.BackupPath);
        }
        string backupKept = backupAside != null ? "; kept it as " + backupAside : "";

        if (main == ReadOutcome.Missing)
        {
            if (backup == ReadOutcome.Read)
                _log.Warning("Settings file " + storage.MainPath + " is missing; restored the backup.");
            else if (backup == ReadOutcome.Damaged)
                _log.Error("Settings file " + storage.MainPath + " is missing and its backup is damaged ("
                    + backupProblem + backupKept + "); started with empty settings.");
            return null;
        }

        string kept = aside != null ? "kept it as " + aside : "left it in place";
        string outcome = backup switch
        {
            ReadOutcome.Read => "restored the backup",
            ReadOutcome.Damaged => "the backup is damaged too (" + backupProblem + backupKept + "); started with empty settings",
            _ => "started with empty settings",
        };
        _log.Error("Settings file " + storage.MainPath + " is damaged (" + mainProblem + "); " + kept + "; " + outcome + ".");
        return null;
    }
}

/// <summary>Why saves are off (see <see cref="SavedSettings.Trouble"/>).</summary>
public enum SaveTrouble { None, OtherCopy, Unusable }
