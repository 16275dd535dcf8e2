/*
 * Starts the built game under dotnet and lets a test follow it from outside by its output and exit
 * code. Start hooks up both output streams, whose handlers run on other threads and fill _lines
 * and _stdout under _gate; readers take the same lock. A test then polls with WaitForLine or
 * HasLine, or calls WaitForExit, while Run does a whole round in one call. Dispose kills a process
 * that still runs, so an instance belongs in a using.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DanceLanes.Desktop.Tests;

/// <summary>The built dancelanes.dll run as its own process, its standard error collected line by line.</summary>
internal sealed partial class HostProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly object _gate = new();
    /// <summary>
    /// Completed when the stream ends. Continuations run asynchronously so that a waiter's code
    /// doesn't run on the thread that delivers output.
    /// </summary>
    private readonly TaskCompletionSource _stdoutDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _stderrDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly System.Text.StringBuilder _stdout = new();

    /// <summary>
    /// The dll is looked for beside the test assembly, so the build has to put it there.
    /// </summary>
    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "dancelanes.dll");

    private HostProcess(Process process) => _process = process;

    /// <summary>Starts dancelanes; variables set to null are removed from its environment.</summary>
    public static HostProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(DllPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
        {
            // The start info begins with the test process's own environment, so variables not
            // named here are inherited.
            foreach (var (key, value) in environment)
            {
                if (value == null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }
        }
        var process = new Process { StartInfo = start };
        var host = new HostProcess(process);
        process.ErrorDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream; an empty line arrives as an empty string and
            // is kept.
            if (e.Data == null) { host._stderrDone.TrySetResult(); return; }
            lock (host._gate) host._lines.Add(e.Data);
        };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { host._stdoutDone.TrySetResult(); return; }
            lock (host._gate) host._stdout.AppendLine(e.Data);
        };
        process.Start();
        // Reading can begin only once the process has started, and the handlers are attached
        // before it so that no line is missed.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return host;
    }

    /// <summary>Runs to the end and returns the exit code (killed and failed after the timeout).</summary>
    public static (int Code, string Stderr, string Stdout) Run(IEnumerable<string> args,
        IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 60)
    {
        using var host = Start(args, environment);
        int code = host.WaitForExit(timeoutSeconds);
        return (code, host.Stderr, host.Stdout);
    }

    public string Stderr
    {
        get { lock (_gate) return string.Join('\n', _lines); }
    }

    public string Stdout
    {
        get { lock (_gate) return _stdout.ToString(); }
    }

    public int WaitForExit(int timeoutSeconds)
    {
        if (!_process.WaitForExit(timeoutSeconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dancelanes did not end within {timeoutSeconds} s; its log:\n{Stderr}");
        }
        // A wait with a timeout can return before the last lines are delivered, so the end of both
        // streams is awaited too. The result is ignored: if a child still holds a pipe open, the
        // exit code is returned after 5 s anyway.
        Task.WaitAll(new Task[] { _stdoutDone.Task, _stderrDone.Task }, 5000);
        return _process.ExitCode;
    }

    public bool HasExited => _process.HasExited;

    public bool HasLine(string text)
    {
        lock (_gate)
        {
            foreach (var line in _lines)
                if (line.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Waits until a log line contains the text; fails with the log so far (or returns "" when asked not to).</summary>
    public string WaitForLine(string text, int timeoutSeconds = 20, bool fail = true)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            lock (_gate)
            {
                // Searches from the first line each time, so text logged before the call, or
                // matched by an earlier call, is found at once.
                foreach (var line in _lines)
                    if (line.Contains(text, StringComparison.Ordinal)) return line;
            }
            if (_process.HasExited)
            {
                // The process may have logged the line just before it ended. The wait without a
                // timeout returns only when the output has been delivered, so this last search
                // sees everything.
                _process.WaitForExit();
                lock (_gate)
                {
                    foreach (var line in _lines)
                        if (line.Contains(text, StringComparison.Ordinal)) return line;
                }
                break;
            }
            Thread.Sleep(25);
        }
        if (!fail) return "";
        throw new TimeoutException($"no log line with \"{text}\"; the log:\n{Stderr}");
    }

    /// <summary>Asks the process to end as Ctrl+C's sibling SIGTERM does.</summary>
    public void Terminate()
    {
        // Signal 15 is SIGTERM, which the game can handle to close in order, unlike the forced
        // kill in Dispose.
        if (!_process.HasExited) _ = Kill(_process.Id, 15);
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // The process may end between the check and the kill; then there is nothing left to
            // stop.
            try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        }
        _process.Dispose();
    }
}
