using DanceLanes.Engine.Files;
using Microsoft.Win32.SafeHandles;

namespace DanceLanes.Engine.Settings;

internal enum LockResult { Taken, HeldByOther, Unwritable }

/// <summary>
/// An exclusive OS lock on "settings.lock" in the data folder, held while the store lives, so a second copy of the
/// game on the same folder can tell and stay off the files. On Linux the lock is our own flock (so no runtime
/// switch turns it off), the file is opened without following a link or waiting on a FIFO, and
/// <see cref="IsStillInPlace"/> tells whether the file at the path is still the one locked (it is not once someone
/// deletes it or replaces the folder). The lock file is never deleted.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    public const string FileName = "settings.lock";
    private const int BusyPatienceMs = 300;

    private SafeFileHandle? _handle;
    private FileStream? _stream;
    private string? _path;

    public bool IsHeld => _handle != null || _stream != null;

    /// <summary>
    /// Creates the folder if needed and tries to take the lock; <paramref name="problem"/> says why not. Something
    /// other than a file or a folder in the lock's place (a FIFO, a device, a link) holds nothing: it is moved aside,
    /// and <paramref name="keptAside"/> says where. A <paramref name="patient"/> caller waits a moment for a lock
    /// that is busy before it takes it for another copy's.
    /// </summary>
    public LockResult TryTake(string folder, out string? problem, out string? keptAside, bool patient = true)
    {
        problem = null;
        keptAside = null;
        if (IsHeld) return LockResult.Taken;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (!LinuxFiles.Supported)
            {
                _stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
                _path = path;
                return LockResult.Taken;
            }
            var result = TakeOnLinux(path, patient, out problem, out bool odd);
            if (odd && GuardedFile.KeepAside(path) is { } aside)
            {
                keptAside = aside;
                result = TakeOnLinux(path, patient, out problem, out _);
            }
            return result;
        }
        catch (IOException ex) when (ex.GetType() == typeof(IOException) && IsLockConflict(ex.HResult))
        {
            problem = ex.Message;
            return LockResult.HeldByOther;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = ex.Message;
            return LockResult.Unwritable;
        }
    }

    private LockResult TakeOnLinux(string path, bool patient, out string? problem, out bool odd)
    {
        problem = null;
        odd = false;
        var handle = LinuxFiles.OpenOrCreate(path, out int error);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            bool folder = LinuxFiles.TryStatus(path, out var named, out _) && named.Kind == FileKind.Directory;
            odd = !folder && error != LinuxFiles.NoSuchFile && GuardedFile.Exists(path);
            problem = folder ? "a folder is in the place of " + path : "can't open " + path + ": " + LinuxFiles.Message(error);
            return LockResult.Unwritable;
        }
        if (!LinuxFiles.TryStatus(handle, out var status, out error) || status.Kind != FileKind.Regular)
        {
            handle.Dispose();
            odd = true;
            problem = path + " is not a file";
            return LockResult.Unwritable;
        }
        // a process being started elsewhere in this program holds a copy of every descriptor until it runs its
        // own program: a lock that is busy for a moment is not yet another copy of the game
        error = LinuxFiles.TryLock(handle);
        for (long until = Environment.TickCount64 + (patient ? BusyPatienceMs : 0); error == LinuxFiles.WouldBlock && Environment.TickCount64 < until;)
        {
            Thread.Sleep(10);
            error = LinuxFiles.TryLock(handle);
        }
        if (error == LinuxFiles.WouldBlock)
        {
            handle.Dispose();
            problem = "locked by another process";
            return LockResult.HeldByOther;
        }
        // any other failure means the file system has no locks to give: go on without one
        _handle = handle;
        _path = path;
        return LockResult.Taken;
    }

    /// <summary>True while the file at the lock's path is the very file locked: not deleted, not replaced, its folder not moved.</summary>
    public bool IsStillInPlace()
    {
        if (_handle == null || _path == null) return IsHeld;
        if (!LinuxFiles.TryStatus(_handle, out var held, out _)) return false;
        return LinuxFiles.TryStatus(_path, out var named, out _) && named.Device == held.Device && named.Inode == held.Inode;
    }

    /// <summary>
    /// Keeps other copies' saves out of the folder for the length of one save (a flock on the folder itself, which a
    /// deleted lock file or a replaced folder does not lose), so two copies that both save never interleave their
    /// check of the file and their rename. Waits for another copy's save at most <paramref name="wait"/>; false when
    /// it has not finished by then: a save made anyway could rename over the file the other has just written, unseen
    /// (a copy stopped in the middle of its save, say). Dispose <paramref name="held"/> to let others in; it is null
    /// where there is nothing to lock.
    /// </summary>
    public static bool TryHoldSaves(string folder, TimeSpan wait, out IDisposable? held)
    {
        held = null;
        if (!LinuxFiles.Supported) return true;
        var handle = LinuxFiles.OpenDirectory(folder, out _);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            return true;
        }
        long until = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        int error;
        while ((error = LinuxFiles.TryLock(handle)) == LinuxFiles.WouldBlock && Environment.TickCount64 < until) Thread.Sleep(5);
        if (error == LinuxFiles.WouldBlock)
        {
            handle.Dispose();
            return false;
        }
        // any other failure means the file system has no locks to give: go on without one
        held = handle;
        return true;
    }

    // EWOULDBLOCK from flock (Linux 11, macOS 35); ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    private static bool IsLockConflict(int hresult) =>
        hresult == 11 || hresult == 35 || hresult == unchecked((int)0x80070020) || hresult == unchecked((int)0x80070021);

    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
        _stream?.Dispose();
        _stream = null;
        _path = null;
    }
}
