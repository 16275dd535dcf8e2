using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace DanceLanes.Engine.Files;

/// <summary>The kind of thing a path names, as the file system says.</summary>
internal enum FileKind { Missing, Regular, Directory, SymbolicLink, Fifo, Socket, CharacterDevice, BlockDevice, Unknown }

/// <summary>
/// The few POSIX calls .NET does not offer on Linux: open without blocking and without following a link, the
/// type and identity of an open file or a path, a checked fsync of a file or a folder, and flock. Only on Linux
/// (x64 and arm64, whose flag values are below); elsewhere <see cref="Supported"/> is false and callers use .NET's
/// own calls.
/// </summary>
internal static partial class LinuxFiles
{
    private const string Libc = "libc";

    public static readonly bool Supported = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    private static readonly bool X64 = RuntimeInformation.ProcessArchitecture == Architecture.X64;

    private const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2, Create = 0x40, Exclusive = 0x80, NonBlock = 0x800,
        CloseOnExec = 0x80000;
    private static int NoFollow => X64 ? 0x20000 : 0x8000;
    private static int DirectoryOnly => X64 ? 0x10000 : 0x4000;

    private const int AtCurrentDirectory = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    private const uint BasicStats = 0x7ff;
    private const int LockExclusive = 2, LockNonBlocking = 4;

    public const int NoSuchFile = 2, Interrupted = 4, IoError = 5, NoDevice = 6, WouldBlock = 11, Exists = 17, NotDirectory = 20,
        IsDirectory = 21, TooManyLinks = 40;

    /// <summary>What statx tells of a file: its kind, size and identity.</summary>
    public readonly record struct Status(FileKind Kind, long Size, ulong Device, ulong Inode);

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatX
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(32)] public ulong Inode;
        [FieldOffset(40)] public ulong Size;
        [FieldOffset(136)] public uint DeviceMajor;
        [FieldOffset(140)] public uint DeviceMinor;
    }

    [LibraryImport(Libc, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags, int mode);

    [LibraryImport(Libc, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatXNative(int directory, string path, int flags, uint mask, out StatX result);

    [LibraryImport(Libc, EntryPoint = "fsync", SetLastError = true)]
    private static partial int FsyncNative(int fd);

    [LibraryImport(Libc, EntryPoint = "flock", SetLastError = true)]
    private static partial int FlockNative(int fd, int operation);

    /// <summary>Opens for reading without following a final link (unless asked) and without waiting for a FIFO's writer.</summary>
    public static SafeFileHandle OpenForReading(string path, bool followLinks, out int error) =>
        Open(path, ReadOnly | NonBlock | CloseOnExec | (followLinks ? 0 : NoFollow), 0, out error);

    /// <summary>Opens or creates a file for reading and writing; never follows a final link nor waits on a FIFO.</summary>
    public static SafeFileHandle OpenOrCreate(string path, out int error) =>
        Open(path, ReadWrite | Create | NonBlock | CloseOnExec | NoFollow, 0b110_110_110, out error);

    /// <summary>Creates a new file for writing; fails with <see cref="Exists"/> if anything, a link included, is at the path.</summary>
    public static SafeFileHandle CreateNew(string path, out int error) =>
        Open(path, WriteOnly | Create | Exclusive | CloseOnExec | NoFollow, 0b110_110_110, out error);

    /// <summary>Opens a folder so that it can be flushed or locked.</summary>
    public static SafeFileHandle OpenDirectory(string path, out int error) =>
        Open(path, ReadOnly | DirectoryOnly | CloseOnExec, 0, out error);

    private static SafeFileHandle Open(string path, int flags, int mode, out int error)
    {
        int fd;
        do
        {
            fd = OpenNative(path, flags, mode);
            error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        while (fd < 0 && error == Interrupted);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The status of an open file.</summary>
    public static bool TryStatus(SafeFileHandle handle, out Status status, out int error)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Stat((int)handle.DangerousGetHandle(), "", AtEmptyPath, out status, out error);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The status of what a path names, a link itself rather than its target.</summary>
    public static bool TryStatus(string path, out Status status, out int error) =>
        Stat(AtCurrentDirectory, path, AtSymlinkNoFollow, out status, out error);

    private static bool Stat(int directory, string path, int flags, out Status status, out int error)
    {
        if (StatXNative(directory, path, flags, BasicStats, out var raw) != 0)
        {
            error = Marshal.GetLastPInvokeError();
            status = new Status(error is NoSuchFile or NotDirectory ? FileKind.Missing : FileKind.Unknown, 0, 0, 0);
            return false;
        }
        error = 0;
        status = new Status(KindOf(raw.Mode), (long)raw.Size, ((ulong)raw.DeviceMajor << 32) | raw.DeviceMinor, raw.Inode);
        return true;
    }

    private static FileKind KindOf(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.SymbolicLink,
        0x1000 => FileKind.Fifo,
        0xC000 => FileKind.Socket,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        _ => FileKind.Unknown,
    };

    /// <summary>fsync, whose failure .NET's own flush does not always report; 0 or the error number.</summary>
    public static int Fsync(SafeFileHandle handle) => OnDescriptor(handle, static fd => FsyncNative(fd));

    /// <summary>An exclusive flock without waiting; 0, <see cref="WouldBlock"/> when another holds it, or another error number.</summary>
    public static int TryLock(SafeFileHandle handle) =>
        OnDescriptor(handle, static fd => FlockNative(fd, LockExclusive | LockNonBlocking));

    /// <summary>A call on the handle's descriptor, the handle kept open meanwhile, made again when a signal interrupts it; 0 or the error number.</summary>
    private static int OnDescriptor(SafeFileHandle handle, Func<int, int> call)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            int result;
            do result = call(fd);
            while (result != 0 && Marshal.GetLastPInvokeError() == Interrupted);
            return result == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The system's text for an error number.</summary>
    public static string Message(int error) => Marshal.GetPInvokeErrorMessage(error);
}
