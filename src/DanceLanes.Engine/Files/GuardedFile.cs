using System.Globalization;

namespace DanceLanes.Engine.Files;

/// <summary>
/// Reads a file that another program could have written or replaced, without trusting it: only a regular file is
/// read (a FIFO, socket, device or folder in its place is refused at once, never waited on), only up to a size
/// limit, a symbolic link only when the caller follows links (a loop is refused), and no failure ever escapes as an
/// exception. What the caller then finds damaged in the content it keeps aside with <see cref="KeepAside"/>.
/// On Linux the checks are made on the opened file itself, so a swap between a check and the read changes nothing.
/// </summary>
public static class GuardedFile
{
    /// <summary>Reads the whole file at <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static GuardedRead Read(string path, int maxBytes, bool followLinks = false)
    {
        var status = TryOpen(path, maxBytes, followLinks, out var stream, out string? problem);
        if (status != GuardedReadStatus.Read) return new GuardedRead(status, [], problem);
        using (stream)
        {
            try
            {
                return ReadToEnd(stream!, maxBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return GuardedRead.Refused("unreadable: " + e.Message);
            }
        }
    }

    /// <summary>
    /// Opens the file at <paramref name="path"/> for reading with the same checks as <see cref="Read"/>, for files
    /// too large to hold whole; the caller disposes the stream and still reads no further than it needs.
    /// </summary>
    public static GuardedReadStatus TryOpen(string path, long maxBytes, bool followLinks, out FileStream? stream, out string? problem)
    {
        stream = null;
        problem = null;
        try
        {
            return LinuxFiles.Supported
                ? OpenOnLinux(path, maxBytes, followLinks, out stream, out problem)
                : OpenManaged(path, maxBytes, followLinks, out stream, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stream?.Dispose();
            stream = null;
            problem = "unreadable: " + e.Message;
            return GuardedReadStatus.Refused;
        }
    }

    /// <summary>
    /// Moves whatever is at <paramref name="path"/> (a damaged file, a folder, a FIFO, a link: the link itself, never
    /// its target) to "<paramref name="path"/>.damaged-yyyyMMdd-HHmmss" beside it; returns the new path, or null if it
    /// could not be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string target = path + ".damaged-" + stamp;
            for (int n = 2; Exists(target); n++) target = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (IsRealDirectory(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Anything at the path, a dangling link included.</summary>
    public static bool Exists(string path)
    {
        if (LinuxFiles.Supported)
            return LinuxFiles.TryStatus(path, out _, out int error) || (error != LinuxFiles.NoSuchFile && error != LinuxFiles.NotDirectory);
        return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
    }

    private static bool IsRealDirectory(string path)
    {
        if (LinuxFiles.Supported) return LinuxFiles.TryStatus(path, out var status, out _) && status.Kind == FileKind.Directory;
        return Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null;
    }

    private static GuardedReadStatus OpenOnLinux(string path, long maxBytes, bool followLinks, out FileStream? stream,
        out string? problem)
    {
        stream = null;
        problem = null;
        var handle = LinuxFiles.OpenForReading(path, followLinks, out int error);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            switch (error)
            {
                case LinuxFiles.NoSuchFile or LinuxFiles.NotDirectory:
                    return GuardedReadStatus.Missing;
                case LinuxFiles.TooManyLinks:
                    bool link = !followLinks && LinuxFiles.TryStatus(path, out var named, out _) && named.Kind == FileKind.SymbolicLink;
                    problem = link ? "a symbolic link is in its place" : "a loop of symbolic links is in its place";
                    return GuardedReadStatus.Refused;
                case LinuxFiles.NoDevice:
                    problem = LinuxFiles.TryStatus(path, out var other, out _) ? InPlace(other.Kind) : "a socket is in its place";
                    return GuardedReadStatus.Refused;
                default:
                    problem = "unreadable: " + LinuxFiles.Message(error);
                    return GuardedReadStatus.Refused;
            }
        }
        if (!LinuxFiles.TryStatus(handle, out var status, out error))
        {
            handle.Dispose();
            problem = "unreadable: " + LinuxFiles.Message(error);
            return GuardedReadStatus.Refused;
        }
        if (status.Kind != FileKind.Regular)
        {
            handle.Dispose();
            problem = InPlace(status.Kind);
            return GuardedReadStatus.Refused;
        }
        if (status.Size > maxBytes)
        {
            handle.Dispose();
            problem = TooLarge(status.Size);
            return GuardedReadStatus.Refused;
        }
        stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return GuardedReadStatus.Read;
    }

    private static GuardedReadStatus OpenManaged(string path, long maxBytes, bool followLinks, out FileStream? stream,
        out string? problem)
    {
        stream = null;
        problem = null;
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            if (!followLinks)
            {
                problem = "a symbolic link is in its place";
                return GuardedReadStatus.Refused;
            }
            try
            {
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true }) return GuardedReadStatus.Missing;
            }
            catch (IOException)
            {
                problem = "a loop of symbolic links is in its place";
                return GuardedReadStatus.Refused;
            }
        }
        if (Directory.Exists(path))
        {
            problem = InPlace(FileKind.Directory);
            return GuardedReadStatus.Refused;
        }
        if (!File.Exists(path)) return GuardedReadStatus.Missing;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return GuardedReadStatus.Missing;
        }
        if (stream.Length > maxBytes)
        {
            problem = TooLarge(stream.Length);
            stream.Dispose();
            stream = null;
            return GuardedReadStatus.Refused;
        }
        return GuardedReadStatus.Read;
    }

    /// <summary>Reads to the end, but never more than one byte past the limit: a file that grew since it was opened is refused.</summary>
    private static GuardedRead ReadToEnd(FileStream stream, int maxBytes)
    {
        long length = stream.Length;
        var data = new byte[(int)Math.Min(length, maxBytes)];
        int total = stream.ReadAtLeast(data, data.Length, throwOnEndOfStream: false);
        if (total < data.Length) return new GuardedRead(GuardedReadStatus.Read, data[..total], null);
        Span<byte> probe = stackalloc byte[1];
        if (stream.Read(probe) == 0) return new GuardedRead(GuardedReadStatus.Read, data, null);
        // longer than it said: read on, up to the limit
        var more = new MemoryStream();
        more.Write(data);
        more.Write(probe);
        var chunk = new byte[16 * 1024];
        while (more.Length <= maxBytes)
        {
            int n = stream.Read(chunk);
            if (n == 0) return new GuardedRead(GuardedReadStatus.Read, more.ToArray(), null);
            more.Write(chunk, 0, n);
        }
        return GuardedRead.Refused(TooLarge(more.Length) + " and still growing");
    }

    private static string TooLarge(long bytes) => "too large (" + bytes.ToString(CultureInfo.InvariantCulture) + " bytes)";

    private static string InPlace(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder is in its place",
        FileKind.Fifo => "a FIFO is in its place",
        FileKind.Socket => "a socket is in its place",
        FileKind.CharacterDevice => "a character device is in its place",
        FileKind.BlockDevice => "a block device is in its place",
        FileKind.SymbolicLink => "a symbolic link is in its place",
        _ => "something other than a file is in its place",
    };
}
