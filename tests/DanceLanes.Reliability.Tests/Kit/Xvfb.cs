using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DanceLanes.Reliability.Tests.Kit;

/// <summary>
/// A private X server for one test. Xvfb picks a free display itself and names it once it accepts connections
/// (-displayfd), so a stale socket or another run's server is never mistaken for this one.
/// </summary>
public sealed class XServer : IDisposable
{
    private readonly Process _server;

    public XServer()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { } number || number.Trim().Length == 0)
        {
            try { _server.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("Xvfb gave no display within 30 s");
        }
        Display = ":" + number.Trim();
    }

    public string Display { get; }

    public static bool Available => Environment.GetEnvironmentVariable("PATH")?.Split(':')
        .Any(dir => File.Exists(Path.Combine(dir, "Xvfb"))) == true;

    /// <summary>Ends the server with SIGTERM, so it removes its socket and lock file.</summary>
    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _ = kill(_server.Id, 15);
                if (!_server.WaitForExit(5000)) _server.Kill();
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

/// <summary>A test that opens a real window; skipped where there is no Xvfb.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!XServer.Available) Skip = "needs Xvfb (apt-get install xvfb)";
    }
}
