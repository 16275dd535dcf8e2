using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace DanceLanes.Tests.Shared;

/// <summary>
/// Puts something other than a regular file where a file goes: a FIFO, a socket, a device, a folder, a link to a
/// device, a link loop or a dangling link. Linked into the engine and reliability suites.
/// </summary>
public static partial class SpecialFiles
{
    public const string Fifo = "FIFO", Socket = "socket", Device = "device", Folder = "folder", LinkToDevice = "link to /dev/zero",
        LinkLoop = "link loop", DanglingLink = "dangling link", LinkToFifo = "link to a FIFO";

    /// <summary>Every kind, for tables of tests; <see cref="Device"/> needs root (see <see cref="WhyNot"/>).</summary>
    public static readonly string[] All = { Fifo, Socket, Device, Folder, LinkToDevice, LinkLoop, DanglingLink, LinkToFifo };

    /// <summary>Null when this kind can be made here, else why not (a reason to skip).</summary>
    public static string? WhyNot(string kind)
    {
        if (!OperatingSystem.IsLinux()) return "special files are made here on Linux only";
        if (kind == Device && Environment.UserName != "root") return "mknod of a device needs root";
        return null;
    }

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>; returns what must be disposed afterwards (the socket's listener), or null.</summary>
    public static IDisposable? Make(string path, string kind)
    {
        switch (kind)
        {
            case Fifo:
                MakeFifo(path);
                return null;
            case Socket:
                var listener = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                listener.Bind(new UnixDomainSocketEndPoint(path));
                listener.Listen(1);
                return listener;
            case Device:
                Run("mknod", path, "c", "1", "5");        // the same device as /dev/zero
                return null;
            case Folder:
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                File.WriteAllText(Path.Combine(path, "inside", "note.txt"), "a folder where a file goes");
                return null;
            case LinkToDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case LinkLoop:
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                return null;
            case DanglingLink:
                File.CreateSymbolicLink(path, path + ".nowhere");
                return null;
            case LinkToFifo:
                MakeFifo(path + ".fifo");
                File.CreateSymbolicLink(path, path + ".fifo");
                return null;
            default:
                throw new ArgumentException("no such kind: " + kind);
        }
    }

    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0b110_100_100) != 0)
            throw new IOException($"mkfifo {path}: error {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Runs <paramref name="action"/> on a thread of its own and fails if it does not end in time: for code that could hang.</summary>
    public static void EndsWithin(TimeSpan limit, Action action)
    {
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { error = e; }
        }) { IsBackground = true };
        thread.Start();
        if (!thread.Join(limit)) throw new TimeoutException($"still running after {limit.TotalSeconds} s: it hangs");
        if (error != null) throw new InvalidOperationException("failed: " + error.Message, error);
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new IOException($"{program} {string.Join(' ', args)}: {error}");
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);
}

/// <summary>A test that makes a special file of one kind; skipped, with the reason, where it cannot be made.</summary>
public sealed class SpecialFileFactAttribute : Xunit.FactAttribute
{
    public SpecialFileFactAttribute(string kind)
    {
        if (SpecialFiles.WhyNot(kind) is { } why) Skip = why;
    }
}
