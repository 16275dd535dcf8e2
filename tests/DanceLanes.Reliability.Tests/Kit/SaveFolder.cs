using System.Text;
using DanceLanes.Engine.Settings;

namespace DanceLanes.Reliability.Tests.Kit;

/// <summary>A data folder of its own under the temp folder, removed afterwards.</summary>
public sealed class SaveFolder : IDisposable
{
    public const string FileName = "settings.json";

    private readonly TempFolder _root = new();
    private bool _mounted;

    public SaveFolder(string? name = null) => Path = _root.Folder(name ?? "data");

    /// <summary>Holds <see cref="Path"/>; tests may put things beside the data folder.</summary>
    public string Root => _root.Path;
    public string Path { get; }
    public string MainFile => System.IO.Path.Combine(Path, FileName);

    public string[] DamagedCopies() =>
        Directory.GetFileSystemEntries(Path, FileName + ".damaged-*");

    /// <summary>Writes a settings file in the store's own format.</summary>
    public void Seed(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float>? floats = null) =>
        File.WriteAllBytes(MainFile, Encode(ints, floats));

    public static byte[] Encode(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float>? floats = null)
    {
        var text = new StringBuilder("{\"format\":\"DanceLanes settings\",\"version\":1,\"ints\":{");
        bool first = true;
        foreach (var (key, value) in ints)
        {
            if (!first) text.Append(',');
            first = false;
            text.Append('"').Append(key).Append("\":").Append(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        text.Append("},\"floats\":{");
        first = true;
        foreach (var (key, value) in floats ?? new Dictionary<string, float>())
        {
            if (!first) text.Append(',');
            first = false;
            text.Append('"').Append(key).Append("\":").Append(value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        }
        text.Append("}}");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Opens the store as the game does at start; dispose it to release the folder.</summary>
    public SavedSettings Open(Log log)
    {
        var store = new SavedSettings(log, Path);
        store.Load();
        return store;
    }

    /// <summary>Every int of the saved game, read as a fresh start of the game reads it; and the lines that start logged.</summary>
    public (Dictionary<string, int> Ints, IReadOnlyList<LogLine> Lines) Load()
    {
        var log = new Log();
        using var store = Open(log);
        var ints = new Dictionary<string, int>();
        foreach (var key in store.IntKeys) ints[key] = store.readInt(key);
        return (ints, log.Recent);
    }

    /// <summary>Makes the data folder read-only with a bind mount over itself (chmod does not stop root).</summary>
    public void MakeReadOnly()
    {
        Mount("--bind", Path, Path);
        // a game that is saving at this moment has a file open for writing there: try again a moment later
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                Mounts.Run("mount", "-o", "remount,bind,ro", Path);
                return;
            }
            catch (InvalidOperationException) when (attempt < 20)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>Puts a disk of this size in the data folder's place, to be filled.</summary>
    public void MountSmallDisk(string size) => Mount("-t", "tmpfs", "-o", "size=" + size, "tmpfs", Path);

    /// <summary>Takes the mount away again: the folder is as it was.</summary>
    public void Unmount() => Mounts.Run("umount", Path);

    private void Mount(params string[] args)
    {
        _mounted = true;
        Mounts.Run("mount", args);
    }

    /// <summary>
    /// Stops the game (SIGSTOP) at a moment when it is not saving in <paramref name="folder"/>: its saves hold a flock
    /// on the folder itself, so while one can be taken here the game is between saves.
    /// </summary>
    public static void PauseOutsideASave(GameProcess game, string folder)
    {
        while (true)
        {
            game.Pause();
            int fd = Open(folder, 0);
            if (fd < 0) throw new IOException("can't open " + folder);
            bool free = Flock(fd, LockExclusive | LockNonBlocking) == 0;
            _ = Close(fd);                                    // closing lets the lock go again
            if (free) return;
            game.Resume();
            Thread.Sleep(10);
        }
    }

    private const int LockExclusive = 2, LockNonBlocking = 4;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open")]
    private static extern int Open(string path, int flags);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "flock")]
    private static extern int Flock(int fd, int operation);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    /// <summary>Releases any mount left on the folder, then removes it.</summary>
    public void Dispose()
    {
        if (_mounted) Mounts.Release(Path);
        _root.Dispose();
    }
}
