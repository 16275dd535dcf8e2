namespace DanceLanes.Engine.Settings;

internal enum LockResult { Taken, HeldByOther, Unwritable }

/// <summary>
/// An exclusive OS lock on "settings.lock" in the data folder, held while the store lives, so a second
/// copy of the game on the same folder can tell and stay off the files. The lock file is never deleted.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    public const string FileName = "settings.lock";

    private FileStream? _stream;

    public bool IsHeld => _stream != null;

    /// <summary>Creates the folder if needed and tries to take the lock; <paramref name="problem"/> says why not.</summary>
    public LockResult TryTake(string folder, out string? problem)
    {
        problem = null;
        if (_stream != null) return LockResult.Taken;
        try
        {
            Directory.CreateDirectory(folder);
            _stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite,
                FileShare.None, bufferSize: 0);
            return LockResult.Taken;
        }
        catch (IOException ex) when (ex.GetType() == typeof(IOException) && IsLockConflict(ex.HResult))
        {
            problem = ex.Message;
            return LockResult.HeldByOther;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = ex.Message;
            return LockResult.Unwritable;
        }
    }

    // EWOULDBLOCK from flock (Linux 11, macOS 35); ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    private static bool IsLockConflict(int hresult) =>
        hresult == 11 || hresult == 35 || hresult == unchecked((int)0x80070020) || hresult == unchecked((int)0x80070021);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
