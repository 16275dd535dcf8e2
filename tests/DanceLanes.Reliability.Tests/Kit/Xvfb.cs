using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DanceLanes.Reliability.Tests.Kit;

/// <summary>
/// A private X server for one test, on a random high display number (other test runs on the machine pick low ones
/// with -displayfd, and one of them ending must not take this display with it).
/// </summary>
public sealed class XServer : IDisposable
{
    private readonly Process _server;

    public XServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            int number = 300 + Random.Shared.Next(20_000);
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { ":" + number, "-screen", "0", "640x480x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            string socket = "/tmp/.X11-unix/X" + number;
            var until = DateTime.UtcNow.AddSeconds(15);
            while (!File.Exists(socket) && !server.HasExited && DateTime.UtcNow < until) Thread.Sleep(20);
            if (File.Exists(socket) && !server.HasExited)
            {
                _server = server;
                Display = ":" + number;
                return;
            }
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.Dispose();
            if (attempt == 4) throw new InvalidOperationException("Xvfb did not start on any of five displays");
        }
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
