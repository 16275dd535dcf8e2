using System.Diagnostics;

namespace DanceLanes.Bench;

/// <summary>Starts the game's own executable (built beside the bench) with its output redirected.</summary>
public static class HostProcess
{
    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        string dir = AppContext.BaseDirectory;
        string apphost = Path.Combine(dir, OperatingSystem.IsWindows() ? "dancelanes.exe" : "dancelanes");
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
