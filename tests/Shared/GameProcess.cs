using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace DanceLanes.Tests.Shared;

/// <summary>One line the game printed on standard error, with the time stamp it printed.</summary>
public readonly record struct StampedLine(DateTime Stamp, string Level, string Text);

/// <summary>
/// The built dancelanes.dll as its own process; standard error is collected line by line. Shared by the desktop and
/// reliability tests (linked into both projects). The process gets a temp folder of its own, removed with it, so
/// whatever it leaves there (the runtime's own files of a killed process, say) goes too.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly TempFolder _temp;
    private readonly List<string> _stderr = new();
    private readonly System.Text.StringBuilder _stdout = new();
    private readonly object _gate = new();
    private readonly TaskCompletionSource _errDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _outDone = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "dancelanes.dll");

    private GameProcess(Process process, TempFolder temp)
    {
        _process = process;
        _temp = temp;
    }

    /// <summary>The game's process id.</summary>
    public int Id => _process.Id;

    /// <summary>The process's own temp folder (its TMPDIR).</summary>
    public string TempPath => _temp.Path;

    /// <summary>
    /// No display, so nothing ever opens a window by accident; variables set to null are removed. The game is the
    /// built dancelanes.dll, or <paramref name="executable"/> (a release build, say).
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        string? executable = null)
    {
        var start = new ProcessStartInfo(executable ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (executable == null) start.ArgumentList.Add(DllPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("DANCELANES_DATA_DIR");
        var temp = new TempFolder();
        start.Environment["TMPDIR"] = temp.Path;
        // made songs go to a cache of the run's own, never the user's
        start.Environment["XDG_CACHE_HOME"] = System.IO.Path.Combine(temp.Path, "cache");
        if (environment != null)
        {
            foreach (var (key, value) in environment)
            {
                if (value == null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }
        }
        var process = new Process { StartInfo = start };
        var game = new GameProcess(process, temp);
        process.ErrorDataReceived += (_, e) =>
        {
            lock (game._gate)
            {
                if (e.Data != null) game._stderr.Add(e.Data);
                else game._errDone.TrySetResult();
                Monitor.PulseAll(game._gate);
            }
        };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { game._outDone.TrySetResult(); return; }
            lock (game._gate) game._stdout.AppendLine(e.Data);
        };
        try
        {
            process.Start();
        }
        catch
        {
            process.Dispose();
            temp.Dispose();
            throw;
        }
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return game;
    }

    /// <summary>Runs to the end; a run that outlives the timeout is killed and fails the test.</summary>
    public static (int Code, string Stderr, string Stdout) Run(IEnumerable<string> args,
        IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 60, string? executable = null)
    {
        using var game = Start(args, environment, executable);
        int code = game.WaitForExit(timeoutSeconds);
        return (code, game.Stderr, game.Stdout);
    }

    public string Stderr
    {
        get { lock (_gate) return string.Join('\n', _stderr); }
    }

    public string Stdout
    {
        get { lock (_gate) return _stdout.ToString(); }
    }

    public List<string> Lines
    {
        get { lock (_gate) return new List<string>(_stderr); }
    }

    public int WaitForExit(int timeoutSeconds)
    {
        if (!_process.WaitForExit(timeoutSeconds * 1000))
        {
            Kill();
            throw new TimeoutException($"dancelanes did not end within {timeoutSeconds} s; its log:\n{Stderr}");
        }
        DrainOutput();
        return _process.ExitCode;
    }

    /// <summary>Waits for a line that contains the text and returns it; fails with the log so far.</summary>
    public string WaitForLine(string text, int timeoutSeconds = 20) => WaitForLines(text, 1, timeoutSeconds);

    /// <summary>
    /// Waits until <paramref name="count"/> lines contain the text and returns the last of them; fails with the log
    /// so far when the process ends or the time runs out first.
    /// </summary>
    public string WaitForLines(string text, int count, int timeoutSeconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        lock (_gate)
        {
            while (true)
            {
                if (FindLine(text, count) is { } line) return line;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _errDone.Task.IsCompleted) break;
                Monitor.Wait(_gate, left);
            }
        }
        throw new TimeoutException($"no {(count > 1 ? count + " lines" : "line")} with \"{text}\"" +
            $"{(_process.HasExited ? " before the game ended" : $" within {timeoutSeconds} s")}; the log:\n{Stderr}");
    }

    /// <summary>What the game prints before the path of each screenshot it writes (F12 or --screenshot).</summary>
    public const string ScreenshotWritten = "Screenshot written to ";

    /// <summary>
    /// Waits for the <paramref name="count"/>-th screenshot written under <paramref name="folder"/> and returns its
    /// path: the game has run a frame since everything sent before the key that asked for it.
    /// </summary>
    public string WaitForScreenshot(string folder, int count, int timeoutSeconds = 20)
    {
        string line = WaitForLines(ScreenshotWritten + folder, count, timeoutSeconds);
        return line[(line.IndexOf(ScreenshotWritten, StringComparison.Ordinal) + ScreenshotWritten.Length)..];
    }

    public bool HasExited => _process.HasExited;

    public bool HasLine(string text) => FindLine(text, 1) != null;

    /// <summary>The <paramref name="count"/>-th line that contains the text, if there are so many.</summary>
    private string? FindLine(string text, int count)
    {
        lock (_gate)
        {
            foreach (var line in _stderr)
                if (line.Contains(text, StringComparison.Ordinal) && --count == 0) return line;
        }
        return null;
    }

    /// <summary>SIGSTOP: the process stands still, as a busy or swapped-out program does, until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (!_process.HasExited) _ = SendSignal(_process.Id, 19);
    }

    /// <summary>SIGCONT after <see cref="Pause"/>.</summary>
    public void Resume()
    {
        if (!_process.HasExited) _ = SendSignal(_process.Id, 18);
    }

    /// <summary>Asks the process to end, as Ctrl+C's sibling SIGTERM does.</summary>
    public void Terminate()
    {
        if (!_process.HasExited) _ = SendSignal(_process.Id, 15);
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>SIGKILL, the process gets no say; returns the moment just before the signal.</summary>
    public DateTime Kill()
    {
        var now = DateTime.Now;
        try { _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _process.WaitForExit(10_000);
        DrainOutput(loud: false);
        return now;
    }

    // the exit can be seen before the last lines are read off the pipes; a loaded machine can take seconds over them
    private void DrainOutput(bool loud = true)
    {
        // a test that read on without the last lines would fail on something else, or pass on half a log
        if (!Task.WaitAll(new Task[] { _errDone.Task, _outDone.Task }, 30_000) && loud)
            throw new TimeoutException($"the game's output was not read to its end within 30 s of its exit; the log so far:\n{Stderr}");
    }

    /// <summary>The game's log lines ("12:34:56.789 INFO  text"), dated to the day nearest <paramref name="near"/>.</summary>
    public static List<StampedLine> Parse(IEnumerable<string> lines, DateTime near)
    {
        var result = new List<StampedLine>();
        foreach (var line in lines)
        {
            if (line.Length < 19 || line[2] != ':' || line[12] != ' ') continue;
            if (!TimeSpan.TryParseExact(line.AsSpan(0, 12), @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var time)) continue;
            var stamp = near.Date + time;
            if (stamp - near > TimeSpan.FromHours(12)) stamp -= TimeSpan.FromDays(1);
            else if (near - stamp > TimeSpan.FromHours(12)) stamp += TimeSpan.FromDays(1);
            result.Add(new StampedLine(stamp, line.Substring(13, 5).Trim(), line[19..]));
        }
        return result;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
        _temp.Dispose();
    }
}
