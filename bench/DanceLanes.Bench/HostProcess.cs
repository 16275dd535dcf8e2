using System.Diagnostics;

namespace DanceLanes.Bench;

/// <summary>Starts the game's own executable (built beside the bench) with its output redirected.</summary>
public static class HostProcess
{
    /// <summary>The executable measured (--exe): by default the one built beside the bench.</summary>
    public static string? Exe { get; set; }

    /// <summary>Another build measured beside it (--base), e.g. the one before a change; none when null.</summary>
    public static string? Base { get; set; }

    public static string Describe() => "executable " + (Exe ?? Path.Combine(AppContext.BaseDirectory, "dancelanes"));

    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? environment = null, string? exe = null)
    {
        exe ??= Exe;
        string dir = exe != null ? Path.GetDirectoryName(Path.GetFullPath(exe))! : AppContext.BaseDirectory;
        string apphost = exe != null ? Path.GetFullPath(exe) : Path.Combine(dir, OperatingSystem.IsWindows() ? "dancelanes.exe" : "dancelanes");
        var start = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet");
        if (!File.Exists(apphost)) start.ArgumentList.Add(Path.Combine(dir, "dancelanes.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        if (environment != null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        return Process.Start(start) ?? throw new InvalidOperationException("could not start " + start.FileName);
    }
}

/// <summary>Temporary folders for the runs' saved settings.</summary>
public static class Scratch
{
    public static string Folder(string what)
    {
        string path = Path.Combine(Path.GetTempPath(), $"dancelanes-bench-{what}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Delete(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover temp folder is harmless
        }
    }
}

/// <summary>CPU time of the children the bench has waited for (getrusage), so a child's own share can be read.</summary>
public static class ChildCpu
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        public long MaxRss, Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, out Usage usage);

    private static double _mark;

    private static double Now()
    {
        if (!OperatingSystem.IsLinux() || GetRusage(-1, out var u) != 0) return double.NaN;
        return (u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicros + u.SystemMicros) / 1000.0;
    }

    public static void Mark() => _mark = Now();

    /// <summary>CPU milliseconds of the children that ended since <see cref="Mark"/>.</summary>
    public static double LastMs() => Now() - _mark;
}
