using System.Diagnostics;
using System.Globalization;

namespace DanceLanes.Desktop;

/// <summary>
/// The windowed run works in a private folder: raylib drops its own screenshot of every F12 press into the
/// working directory, and ours go to the pictures folder instead. Paths from the command line are absolute.
/// The folder is made new under a name no one can guess ("dancelanes-run-PID-random" in the temp folder); those a
/// killed run left behind (their process is gone) are removed at the next start.
/// </summary>
public sealed class ScratchFolder : IDisposable
{
    public const string Prefix = "dancelanes-run-";

    private readonly string _previous;
    private readonly string _path;

    private ScratchFolder(string previous, string path)
    {
        _previous = previous;
        _path = path;
    }

    public string Path => _path;

    public static ScratchFolder Enter()
    {
        string previous = Environment.CurrentDirectory;
        RemoveLeftovers(System.IO.Path.GetTempPath());
        string path = previous;
        try
        {
            path = Directory.CreateTempSubdirectory(Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-").FullName;
            Environment.CurrentDirectory = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            path = previous;
        }
        return new ScratchFolder(previous, path);
    }

    /// <summary>Deletes the scratch folders of runs whose process no longer exists.</summary>
    public static void RemoveLeftovers(string temp)
    {
        try
        {
            foreach (string dir in Directory.EnumerateDirectories(temp, Prefix + "*"))
            {
                if (OwnerAlive(System.IO.Path.GetFileName(dir)) || new DirectoryInfo(dir).LinkTarget != null) continue;
                try { Directory.Delete(dir, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // another start will try again
        }
    }

    /// <summary>True unless the name holds a process number and no such process runs.</summary>
    private static bool OwnerAlive(string name)
    {
        var rest = name.AsSpan(Prefix.Length);
        int dash = rest.IndexOf('-');
        if (dash <= 0 || !int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return true;
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (_path == _previous) return;
        try
        {
            Environment.CurrentDirectory = _previous;
            Directory.Delete(_path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover folder is removed at the next start
        }
    }
}
