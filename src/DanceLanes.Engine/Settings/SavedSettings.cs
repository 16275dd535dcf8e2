using System.Runtime.InteropServices;
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Settings;

/// <summary>
/// The game's persistent store of 32-bit ints and floats under text keys (two separate maps; an absent
/// key reads 0). Reads and writes are in memory; the maps are written behind to "settings.json" in the
/// data folder: at most once a second while dirty (<see cref="Tick"/>), and on <see cref="Flush"/>
/// (scene load, exit). Problems with the files never stop the game; they cost one log line each.
/// </summary>
public sealed class SavedSettings : IDisposable
{
    private const double WriteInterval = 1.0;
    private const double Epsilon = 1e-9;

    /// <summary>Room for the keys a saved game holds, so a key's first write in play does not grow the tables.</summary>
    private const int InitialKeys = 128;

    private readonly Log _log;
    private readonly Dictionary<string, int> _ints = new(InitialKeys, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(InitialKeys, StringComparer.Ordinal);
    private readonly SettingsStorage? _storage;
    private readonly SettingsFile _file = new();
    private readonly FolderLock _lock = new();

    private bool _loaded;
    private bool _disposed;
    private bool _otherCopy;
    private bool _unwritableWarned;
    private bool _damagedMainPending;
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
    public bool CanSave => _storage != null && !_otherCopy && !_disposed;

    /// <summary>True while some write has not reached the file.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Successful file writes.</summary>
    public int WriteCount { get; private set; }

    public IEnumerable<string> IntKeys => _ints.Keys;
    public IEnumerable<string> FloatKeys => _floats.Keys;

    public int readInt(string key) => _ints.TryGetValue(key, out int value) ? value : 0;

    public float readFloat(string key) => _floats.TryGetValue(key, out float value) ? value : 0f;

    /// <summary>The integer under the key, telling an absent key from a stored 0 (the game's options need that).</summary>
    public bool TryReadInt(string key, out int value) => _ints.TryGetValue(key, out value);

    public void writeInt(string key, int value)
    {
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_ints, key, out bool exists);
        if (exists && slot == value) return;
        slot = value;
        IsDirty = true;
    }

    public void writeFloat(string key, float value)
    {
        ref float slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_floats, key, out bool exists);
        if (exists && BitConverter.SingleToUInt32Bits(slot) == BitConverter.SingleToUInt32Bits(value)) return;
        slot = value;
        IsDirty = true;
    }

    /// <summary>Takes the folder's lock and reads the file, falling back to the backup or an empty store.</summary>
    public void Load()
    {
        if (_storage == null || _loaded || _disposed) return;
        _loaded = true;
        if (TakeLock()) _storage.DeleteLeftoverTemp();
        ReadFiles(_storage);
    }

    /// <summary>Write-behind: writes if dirty and at least a second has passed since the last attempt.</summary>
    public void Tick(double nowSeconds)
    {
        _lastNow = nowSeconds;
        if (!IsDirty || !CanSave) return;
        if (nowSeconds - _lastAttempt < WriteInterval - Epsilon) return;
        _lastAttempt = nowSeconds;
        TrySave();
    }

    /// <summary>Writes now if dirty.</summary>
    public void Flush()
    {
        if (!IsDirty || !CanSave) return;
        _lastAttempt = _lastNow;
        TrySave();
    }

    /// <summary>Flushes and releases the folder.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _lock.Dispose();
        _file.Dispose();
    }

    private bool TakeLock()
    {
        var storage = _storage!;
        switch (_lock.TryTake(storage.Folder, out string? problem))
        {
            case LockResult.Taken:
                return true;
            case LockResult.HeldByOther:
                _otherCopy = true;
                _log.Warning("Another copy of the game is using the data folder " + storage.Folder
                    + "; this copy will not save its progress.");
                return false;
            default:
                WarnUnwritable(problem);
                return false;
        }
    }

    private void ReadFiles(SettingsStorage storage)
    {
        var main = SettingsStorage.TryRead(storage.MainPath, _ints, _floats, out string? mainProblem);
        if (main == ReadOutcome.Read) return;

        bool own = _lock.IsHeld;
        string? aside = null;
        if (main == ReadOutcome.Damaged)
        {
            if (own) aside = SettingsStorage.KeepAside(storage.MainPath);
            _damagedMainPending = aside == null;
        }

        var backup = SettingsStorage.TryRead(storage.BackupPath, _ints, _floats, out string? backupProblem);
        if (backup == ReadOutcome.Read)
        {
            // Rewrite the main file from the backup at the next write-behind.
            IsDirty = true;
        }
        else
        {
            _ints.Clear();
            _floats.Clear();
        }

        if (main == ReadOutcome.Missing)
        {
            if (backup == ReadOutcome.Read)
                _log.Warning("Settings file " + storage.MainPath + " is missing; restored the backup.");
            else if (backup == ReadOutcome.Damaged)
                _log.Error("Settings file " + storage.MainPath + " is missing and its backup is damaged ("
                    + backupProblem + "); started with empty settings.");
            return;
        }

        string kept = aside != null ? "kept it as " + aside : "left it in place";
        string outcome = backup switch
        {
            ReadOutcome.Read => "restored the backup",
            ReadOutcome.Damaged => "the backup is damaged too (" + backupProblem + "); started with empty settings",
            _ => "started with empty settings",
        };
        _log.Error("Settings file " + storage.MainPath + " is damaged (" + mainProblem + "); " + kept + "; " + outcome + ".");
    }

    private void TrySave()
    {
        var storage = _storage;
        if (storage == null || !_loaded || _otherCopy || _disposed) return;
        if (!_lock.IsHeld)
        {
            if (!TakeLock()) return;
            storage.DeleteLeftoverTemp();
        }
        if (_damagedMainPending)
        {
            // Never let a damaged file become the backup.
            if (File.Exists(storage.MainPath) || Directory.Exists(storage.MainPath))
            {
                string? aside = SettingsStorage.KeepAside(storage.MainPath);
                if (aside == null)
                {
                    WarnUnwritable("the damaged settings file can't be moved aside");
                    return;
                }
                _log.Info("Kept the damaged settings file as " + aside + ".");
            }
            _damagedMainPending = false;
        }
        try
        {
            storage.WriteAtomically(_file.Serialize(_ints, _floats).Span);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WarnUnwritable(ex.Message);
            return;
        }
        IsDirty = false;
        WriteCount++;
        if (_unwritableWarned)
        {
            _unwritableWarned = false;
            _log.Info("Settings saved to " + storage.MainPath + " again.");
        }
    }

    private void WarnUnwritable(string? problem)
    {
        if (_unwritableWarned) return;
        _unwritableWarned = true;
        _log.Warning("Settings can't be saved in " + _storage!.Folder + " (" + problem
            + "); playing on in memory and retrying.");
    }
}
