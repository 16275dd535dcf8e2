using DanceLanes.Engine.Core;
using DanceLanes.Engine.Files;

namespace DanceLanes.Engine.Settings;

/// <summary>
/// The store's file work, on a thread of its own: the frame thread hands over the values changed since its last
/// hand-over (<see cref="HandOver"/>, a copy without allocation), and this writer saves them one save at a time, the
/// latest values winning. Before each save it checks that the folder's lock is still its own (taking it again when
/// the lock file was deleted or the folder replaced) and whether someone else changed the file since this store
/// last read or wrote it; if so, the new file keeps the other's values and this store's own changes since its last
/// save, so two copies of the game never save over each other's progress. A save that finds its folder or file
/// gone midway is made again at once, the folder made again; at exit a file deleted since the last save is written
/// again. Its log lines wait for the frame thread.
/// </summary>
internal sealed class SettingsWriter : IDisposable
{
    /// <summary>How long a save waits for another copy's save in the same folder.</summary>
    private static readonly TimeSpan OtherSaveWait = TimeSpan.FromSeconds(2);

    /// <summary>
    /// How many times in a row a save that lost its folder (or its file) midway is made again at once, the folder
    /// made again each time: a folder deleted file by file while the game saves can vanish at more than one step.
    /// </summary>
    private const int VanishedRetries = 3;

    private readonly object _gate = new();
    private readonly SettingsStorage _storage;
    private readonly FolderLock _lock;
    private readonly SettingsFile _file = new();

    // handed over by the frame thread; under _gate
    private readonly Dictionary<string, int> _handInts;
    private readonly Dictionary<string, float> _handFloats;
    private long _requested, _done;
    private bool _stopping;

    // the file as the next save writes it, and the keys this store changed since its last save (changed under _gate)
    private readonly Dictionary<string, int> _imageInts;
    private readonly Dictionary<string, float> _imageFloats;
    private readonly HashSet<string> _changedInts;
    private readonly HashSet<string> _changedFloats;
    /// <summary>The main file as this store last read or wrote it; null when it holds none of it.</summary>
    private byte[]? _lastBytes;

    private readonly List<LogLine> _lines = new();
    private volatile int _lineCount;
    private volatile bool _failed;
    private volatile bool _otherCopy;
    private int _writeCount;
    private string? _problem;
    private bool _warned, _everHeld, _sharing, _mergeReported, _goneReported, _damagedMainPending, _lockRetaken, _exitChecked;
    private Thread? _thread;

    public SettingsWriter(SettingsStorage storage, FolderLock folderLock, Dictionary<string, int> ints,
        Dictionary<string, float> floats, byte[]? mainBytes, LoadState state)
    {
        _storage = storage;
        _lock = folderLock;
        int capacity = Math.Max(ints.Count + floats.Count, 128);
        _handInts = new Dictionary<string, int>(capacity, StringComparer.Ordinal);
        _handFloats = new Dictionary<string, float>(capacity, StringComparer.Ordinal);
        _imageInts = new Dictionary<string, int>(ints, StringComparer.Ordinal);
        _imageFloats = new Dictionary<string, float>(floats, StringComparer.Ordinal);
        _changedInts = new HashSet<string>(capacity, StringComparer.Ordinal);
        _changedFloats = new HashSet<string>(capacity, StringComparer.Ordinal);
        _lastBytes = mainBytes;
        _warned = state.UnwritableWarned;
        _everHeld = folderLock.IsHeld;
        _damagedMainPending = state.DamagedMainLeftInPlace;
    }

    /// <summary>What loading found, which the first saves must know.</summary>
    public readonly record struct LoadState(bool UnwritableWarned, bool DamagedMainLeftInPlace);

    /// <summary>Saves that reached the file.</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);

    /// <summary>The last save failed; the next hand-over retries it.</summary>
    public bool Failed => _failed;

    /// <summary>Another copy of the game held the folder before this store ever did: it saves nothing.</summary>
    public bool OtherCopy => _otherCopy;

    /// <summary>True while a hand-over has not been saved (or has failed to be).</summary>
    public bool Busy
    {
        get { lock (_gate) return _done < _requested; }
    }

    /// <summary>The number of the latest hand-over.</summary>
    public long HandOverCount
    {
        get { lock (_gate) return _requested; }
    }

    public void Start()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "settings writer" };
        _thread.Start();
    }

    /// <summary>
    /// Frame thread: copies the values of the keys in <paramref name="intKeys"/> and <paramref name="floatKeys"/> for
    /// the next save and wakes the writer; returns the hand-over's number, for <see cref="WaitFor"/>.
    /// </summary>
    public long HandOver(HashSet<string> intKeys, Dictionary<string, int> ints, HashSet<string> floatKeys,
        Dictionary<string, float> floats)
    {
        lock (_gate)
        {
            foreach (string key in intKeys) _handInts[key] = ints[key];
            foreach (string key in floatKeys) _handFloats[key] = floats[key];
            long number = ++_requested;
            Monitor.PulseAll(_gate);
            return number;
        }
    }

    /// <summary>Waits until hand-over <paramref name="number"/> has been saved or has failed; false on timeout.</summary>
    public bool WaitFor(long number, TimeSpan timeout)
    {
        long until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_done < number)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>Frame thread: passes on the lines the writer logged since the last call.</summary>
    public void DrainLines(Log log)
    {
        if (_lineCount == 0) return;
        LogLine[] lines;
        lock (_gate)
        {
            lines = _lines.ToArray();
            _lines.Clear();
            _lineCount = 0;
        }
        foreach (var line in lines) log.Write(line.Level, line.Text);
    }

    /// <summary>The keys whose last change has not reached the file, sorted; and why, if a save failed.</summary>
    public List<string> Unsaved(out string? problem)
    {
        var keys = new List<string>();
        lock (_gate)
        {
            var all = new HashSet<string>(_changedInts, StringComparer.Ordinal);
            all.UnionWith(_changedFloats);
            all.UnionWith(_handInts.Keys);
            all.UnionWith(_handFloats.Keys);
            keys.AddRange(all);
            problem = _problem;
        }
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>Ends the thread once the saves handed over are done (or goes on without it after a few seconds).</summary>
    public void Dispose() => Stop(TimeSpan.FromSeconds(5));

    /// <summary>Ends the thread once the saves handed over are done (or after <paramref name="timeout"/>).</summary>
    public void Stop(TimeSpan timeout)
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join(timeout);
    }

    private void Run()
    {
        try
        {
            SaveUntilStopped();
        }
        finally
        {
            _file.Dispose();
        }
    }

    private void SaveUntilStopped()
    {
        while (true)
        {
            long number;
            lock (_gate)
            {
                while (_done == _requested && !_stopping) Monitor.Wait(_gate);
                if (_done == _requested)
                {
                    // at exit, a file deleted since the last save is written again: the progress outlives the run
                    if (_exitChecked || _otherCopy || _lastBytes == null || GuardedFile.Exists(_storage.MainPath)) return;
                    _exitChecked = true;
                    _requested++;
                    AllUnsaved();
                }
                number = _requested;
                foreach (var pair in _handInts)
                {
                    _imageInts[pair.Key] = pair.Value;
                    _changedInts.Add(pair.Key);
                }
                foreach (var pair in _handFloats)
                {
                    _imageFloats[pair.Key] = pair.Value;
                    _changedFloats.Add(pair.Key);
                }
                _handInts.Clear();
                _handFloats.Clear();
            }

            bool saved;
            try
            {
                saved = !_otherCopy && SaveOnce();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                saved = false;
                Unwritable(e.Message);
            }

            lock (_gate)
            {
                if (saved)
                {
                    _changedInts.Clear();
                    _changedFloats.Clear();
                    _writeCount++;
                    _problem = null;
                }
                _failed = !saved && !_otherCopy;
                _done = number;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>One save; when the folder or the file went away in the middle of it, the save is made again at once.</summary>
    private bool SaveOnce()
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return SaveToFolder();
            }
            catch (Exception e) when (Vanished(e))
            {
                lock (_gate) AllUnsaved();
                if (attempt == VanishedRetries) throw;
                // the next attempt takes the lock again, which makes the folder again
            }
        }
    }

    /// <summary>Nothing of this game is on disk any more: every value waits for the next save. Under <see cref="_gate"/>.</summary>
    private void AllUnsaved()
    {
        _changedInts.UnionWith(_imageInts.Keys);
        _changedFloats.UnionWith(_imageFloats.Keys);
    }

    private bool Vanished(Exception e) =>
        e is FileNotFoundException or DirectoryNotFoundException
        || (e is IOException or UnauthorizedAccessException && !Directory.Exists(_storage.Folder));

    private bool SaveToFolder()
    {
        if (!EnsureLock()) return false;
        if (!FolderLock.TryHoldSaves(_storage.Folder, OtherSaveWait, out var held))
        {
            Unwritable("another copy of the game is saving in the folder and has not finished");
            return false;
        }
        using (held)
        {
            if (!TakeInTheFile()) return false;
            var data = _file.Serialize(_imageInts, _imageFloats);
            if (_storage.ClearBackupPlace() is { } aside)
                Queue(LogLevel.Warning, "Something other than a file was in the place of the backup " + _storage.BackupPath
                    + "; kept it as " + aside + ".");
            try
            {
                _storage.WriteAtomically(data.Span);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException && !Vanished(e))
            {
                Unwritable(e.Message);
                return false;
            }
            _lastBytes = data.ToArray();
        }
        if (_warned)
        {
            _warned = false;
            Queue(LogLevel.Info, "Settings saved to " + _storage.MainPath + " again.");
        }
        return true;
    }

    /// <summary>Makes sure the folder's lock is this store's, or that saving beside another copy is safe.</summary>
    private bool EnsureLock()
    {
        if (_lock.IsHeld && _lock.IsStillInPlace()) return true;
        bool lost = _lock.IsHeld;
        _lock.Dispose();
        switch (_lock.TryTake(_storage.Folder, out string? problem, out string? aside, patient: !_sharing))
        {
            case LockResult.Taken:
                if (aside != null)
                    Queue(LogLevel.Warning, "Something other than a file was in the place of the lock file; kept it as " + aside + ".");
                _lockRetaken = lost;
                _sharing = false;
                if (!_everHeld)
                {
                    _everHeld = true;
                    _storage.DeleteLeftoverTemps();
                }
                return true;
            case LockResult.HeldByOther when !_everHeld:
                _otherCopy = true;
                Queue(LogLevel.Warning, "Another copy of the game is using the data folder " + _storage.Folder
                    + "; this copy will not save its progress.");
                return false;
            case LockResult.HeldByOther:
                if (!_sharing)
                {
                    _sharing = true;
                    Queue(LogLevel.Warning, "Another copy of the game took the data folder " + _storage.Folder
                        + " while this one ran; both save, each keeping the other's changes.");
                }
                return true;
            default:
                // a folder deleted while it was being made again: the save is made again
                if (!Directory.Exists(_storage.Folder)) throw new DirectoryNotFoundException(problem);
                Unwritable(problem);
                return false;
        }
    }

    /// <summary>
    /// Reads the main file before a save: unchanged since this store's last read or write, it is simply replaced;
    /// changed by someone else, its values are taken in under this store's own changes; damaged or not a file, it is
    /// kept aside. False if a damaged file can't be moved aside (it must never become the backup).
    /// </summary>
    private bool TakeInTheFile()
    {
        var read = GuardedFile.Read(_storage.MainPath, SettingsFile.MaxBytes);
        bool retaken = _lockRetaken;
        _lockRetaken = false;
        if (read.Status == GuardedReadStatus.Missing && _lastBytes != null)
        {
            lock (_gate) AllUnsaved();
            Gone("Settings file " + _storage.MainPath
                + " was gone (deleted, or its folder deleted or replaced) while the game ran; writing it again.");
            return true;
        }
        if (retaken)
            Gone("The settings lock in " + _storage.Folder + " was deleted or its folder replaced while the game ran; took it again.");
        if (read.Status == GuardedReadStatus.Missing) return true;
        if (read.IsRead && _lastBytes != null && read.Data.AsSpan().SequenceEqual(_lastBytes)) return true;

        string? problem = read.Problem;
        if (read.IsRead)
        {
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var floats = new Dictionary<string, float>(StringComparer.Ordinal);
            problem = SettingsFile.Parse(read.Data, ints, floats);
            if (problem == null)
            {
                Merge(ints, floats);
                return true;
            }
        }

        string? aside = GuardedFile.KeepAside(_storage.MainPath);
        if (aside == null)
        {
            Unwritable("the damaged settings file can't be moved aside");
            return false;
        }
        if (_damagedMainPending) Queue(LogLevel.Info, "Kept the damaged settings file as " + aside + ".");
        else Queue(LogLevel.Error, "Settings file " + _storage.MainPath + " was damaged (" + problem + "); kept it as " + aside
            + "; saving this game's settings.");
        _damagedMainPending = false;
        return true;
    }

    private void Merge(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        foreach (string key in _changedInts) ints[key] = _imageInts[key];
        foreach (string key in _changedFloats) floats[key] = _imageFloats[key];
        _imageInts.Clear();
        foreach (var pair in ints) _imageInts[pair.Key] = pair.Value;
        _imageFloats.Clear();
        foreach (var pair in floats) _imageFloats[pair.Key] = pair.Value;
        if (_mergeReported) return;
        _mergeReported = true;
        Queue(LogLevel.Warning, "Settings file " + _storage.MainPath
            + " was changed by someone else since this game last saved it; kept those values beside this game's own changes.");
    }

    /// <summary>
    /// Files of the folder deleted from outside are said once a run: a folder deleted file by file can show its
    /// lock gone at one save and the settings file gone at the next.
    /// </summary>
    private void Gone(string text)
    {
        if (_goneReported) return;
        _goneReported = true;
        Queue(LogLevel.Warning, text);
    }

    private void Unwritable(string? problem)
    {
        _problem = problem;
        if (_warned) return;
        _warned = true;
        Queue(LogLevel.Warning, "Settings can't be saved in " + _storage.Folder + " (" + problem + "); playing on in memory and retrying.");
    }

    private void Queue(LogLevel level, string text)
    {
        lock (_gate)
        {
            _lines.Add(new LogLine(level, text));
            _lineCount = _lines.Count;
        }
    }
}
