using System.Globalization;

namespace DanceLanes.Reliability.Tests.Kit;

/// <summary>
/// The real game in a window on a test's own X server, driven with xdotool. The window logs each scene it loads,
/// and F12's log line tells that the game has run a frame since every key sent before it.
/// </summary>
public sealed class WindowGame : IDisposable
{
    private readonly XServer _x;
    private readonly string _window;
    private int _shots;

    private WindowGame(XServer x, GameProcess process)
    {
        _x = x;
        Process = process;
        Process.WaitForLine("Window ", 60);
        _window = x.GameWindow();
        x.XDoTool("windowfocus", "--sync", _window);
    }

    public GameProcess Process { get; }

    /// <summary>Starts the game silent, with no adverts, logging its progress; returns once its window has the focus.</summary>
    public static WindowGame Start(XServer x, IEnumerable<string> args, params (string Key, string? Value)[] environment)
    {
        var process = GameProcess.Start(["--mute", "--ad-fill", "never", "--log-progress", .. args], x.Environment(environment));
        try
        {
            return new WindowGame(x, process);
        }
        catch
        {
            process.Dispose();
            throw;
        }
    }

    /// <summary>Sends keys (xdotool's names: Return, Escape, F12) to the window, which has the focus.</summary>
    public void Keys(params string[] keys) => _x.XDoTool(["key", .. keys]);

    /// <summary>Presses the keys, then F12, and returns once the screenshot is written: the game has seen the keys.</summary>
    public string KeysSeen(params string[] keys)
    {
        Keys([.. keys, "F12"]);
        return Process.WaitForScreenshot("", ++_shots, 60);
    }

    /// <summary>
    /// Waits until scene <paramref name="name"/> has been loaded <paramref name="times"/> times (the scene the run
    /// opens on is not counted) and has run a frame: a key that comes in a scene's very first frame can be lost.
    /// </summary>
    public void WaitForScene(string name, int times)
    {
        Process.WaitForLines("INFO  Scene " + name, times, 60);
        File.Delete(KeysSeen());
    }

    public void Dispose() => Process.Dispose();
}

/// <summary>What a process holds, from /proc: resident memory, threads, open files.</summary>
public readonly record struct ProcessUse(long RssKb, int Threads, int OpenFiles)
{
    public static ProcessUse Of(int pid)
    {
        long rss = 0;
        int threads = 0;
        foreach (string line in File.ReadAllLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Field(line);
            else if (line.StartsWith("Threads:", StringComparison.Ordinal)) threads = (int)Field(line);
        }
        return new ProcessUse(rss, threads, Directory.GetFileSystemEntries($"/proc/{pid}/fd").Length);
    }

    private static long Field(string line) =>
        long.Parse(line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    public override string ToString() => $"{RssKb / 1024} MB resident, {Threads} threads, {OpenFiles} open files";
}
