namespace DanceLanes.Game.Replays;

/// <summary>
/// Reads a whole file that another program may have written, or that may not be a file at all: a folder, a
/// device, a pipe, an empty or a huge file are refused with a reason instead of hanging or filling memory.
/// </summary>
internal static class GuardedRead
{
    public static byte[] Bytes(string path, int maxBytes)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException("its name is not a usable path");
        }
        if (Directory.Exists(path)) throw new ReplayFormatException("it is a folder");
        if (!info.Exists) throw new ReplayFormatException("there is no such file");
        // pipes and devices report no length: refusing empty files never opens them (a pipe would block)
        if (info.Length == 0) throw new ReplayFormatException("it is empty (or not a regular file)");
        if (info.Length > maxBytes) throw new ReplayFormatException("it is larger than any replay this game writes");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new byte[Math.Min(info.Length + 1, maxBytes + 1L)];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) throw new ReplayFormatException("it is larger than any replay this game writes");
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException("it cannot be read (" + e.Message + ")");
        }
    }
}
