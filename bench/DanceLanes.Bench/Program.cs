/*
 * Runs the benchmark parts asked for on the command line and prints one report at the end. The
 * arguments are read first, then the need for a display is settled, which may hand the whole run
 * to a child process under xvfb-run. The parts then run in a fixed order, whatever order --parts
 * gives them in, and add their figures to one shared Report. Progress lines go to standard error,
 * apart from the report on standard output. The exit code is 0 after a full run, 1 without a
 * display or window, 2 for a bad --window, or the child's own code.
 */
using System.Diagnostics;
using System.Globalization;
using DanceLanes.Bench;
using DanceLanes.Desktop;
using DanceLanes.Engine.Core;
using DanceLanes.Game;
using Raylib_cs;

// DanceLanes benchmarks: headless song simulation, allocation, input latency, the assets made at start, the store,
// start-up, and frame time in a real window (the host against a bare Raylib-cs loop drawing the same, side by side).
// Prints one table; --json prints the same figures as JSON; --quick runs fewer and shorter rounds.
// Needs an X display for the window parts; without one it starts itself again under xvfb-run.

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// The default set above reaches threads with no culture of their own; this sets the main thread
// itself. Interpolated figures, such as the seconds in the progress lines, so keep a decimal point
// whatever the machine's locale.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

bool quick = args.Contains("--quick"), json = args.Contains("--json");
// An option's value is the argument right after it. An option in last place has no value and is
// passed over, and of a repeated option the first one counts. HostProcess keeps both paths in
// statics, where the process and start-up parts find them.
int exeAt = Array.IndexOf(args, "--exe");
if (exeAt >= 0 && exeAt + 1 < args.Length) HostProcess.Exe = args[exeAt + 1];
int baseAt = Array.IndexOf(args, "--base");
if (baseAt >= 0 && baseAt + 1 < args.Length) HostProcess.Base = args[baseAt + 1];
var parts = PartsAsked(args);
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine("dotnet run -c Release --project bench/DanceLanes.Bench [-- [--quick] [--json] [--parts headless,assets,startup,window,process,sync]] [--exe PATH (the executable the process figures run, e.g. a published one)] [--base PATH (a build before, measured beside it)] [--window WxH (the window parts' window, 540x960 unless given)]");
    Console.WriteLine("  sync (whole songs in real time, not run unless asked): the song's audio against the game's song time");
    return 0;
}

// A run of headless and assets alone skips the display check and works without an X server.
bool needsWindow = parts.Contains("window") || parts.Contains("startup") || parts.Contains("process") || parts.Contains("sync");
if (needsWindow && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    // The variable marks a run already started through xvfb-run. If that child still has no
    // DISPLAY it ends here with 1; without the mark it would start xvfb-run again and again.
    if (Environment.GetEnvironmentVariable("DANCELANES_BENCH_CHILD") != null || !Xvfb())
    {
        Console.Error.WriteLine("No display found: set DISPLAY or install xvfb (xvfb-run)");
        return 1;
    }
    var again = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
    // -a lets xvfb-run pick a free display number and -s hands the screen size to the server. A
    // screen of 1920x2048 has room for the 1080x1920 window that the process part opens.
    foreach (var a in new[] { "-a", "-s", "-screen 0 1920x2048x24", "dotnet", typeof(StressScene).Assembly.Location }) again.ArgumentList.Add(a);
    // The arguments go on unchanged, so the child picks the same parts and output format. Its
    // output is not redirected, so its report appears directly on this process's streams.
    foreach (var a in args) again.ArgumentList.Add(a);
    again.Environment["DANCELANES_BENCH_CHILD"] = "1";
    using var child = Process.Start(again)!;
    child.WaitForExit();
    return child.ExitCode;
}

// the window parts' window: 540x960 unless --window WxH asks for another
int Width = 540, Height = 960;
int windowAt = Array.IndexOf(args, "--window");
if (windowAt >= 0 && windowAt + 1 < args.Length)
{
    var size = args[windowAt + 1].Split('x');
    // TryParse writes straight into Width and Height, so a refused value may leave them at 0; the
    // return below keeps that from reaching InitWindow. "1080x1920" gives two numbers, while
    // "1080" or "1080X1920" gives a single piece and is refused.
    if (size.Length != 2 || !int.TryParse(size[0], out Width) || !int.TryParse(size[1], out Height) || Width < 64 || Height < 64)
    {
        Console.Error.WriteLine($"--window {args[windowAt + 1]}: expected WIDTHxHEIGHT, each at least 64");
        return 2;
    }
}
var report = new Report();
var log = new Log();
var total = Stopwatch.StartNew();
void Progress(string what) => Console.Error.WriteLine($"bench {total.Elapsed.TotalSeconds,6:0.0} s: {what}");

// start-up first: the menu-to-song figure is then the first song of the process, as in a real run
if (parts.Contains("startup"))
{
    Progress("process start to the first frame");
    StartupBench.FirstFrame(report, quick ? 2 : 5);
}
if (parts.Contains("window") || parts.Contains("startup"))
{
    // Disposed at the end of this block, after CloseWindow, so the log is still there for what
    // Raylib traces while closing.
    using var console = new ConsoleLog(log);
    RaylibTrace.Install(console, verbose: false);
    // Raylib reads the flags when it creates the window, so they have to be set before InitWindow.
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
    Raylib.InitWindow(Width, Height, "DanceLanes bench");
    if (!Raylib.IsWindowReady()) return 1;
    // 0 takes the frame cap off; with a cap the frame times would include waiting.
    Raylib.SetTargetFPS(0);
    // Escape is Raylib's exit key unless this turns it off.
    Raylib.SetExitKey(KeyboardKey.Null);
    if (parts.Contains("startup"))
    {
        Progress("menu to the song's first frame");
        StartupBench.MenuToGameplay(report, log, quick ? 1 : 3);
    }
    if (parts.Contains("window"))
    {
        Progress("window: gameplay, host against the bare loop");
        if (quick) GameplayWindowBench.Run(report, log, rounds: 2, warmUp: 120, measured: 300, recorded: 60);
        else GameplayWindowBench.Run(report, log, rounds: 3, warmUp: 240, measured: 600, recorded: 120);
        Progress("window: stress scene, host against the bare loop");
        if (quick) StressBench.Run(report, log, rounds: 1, warmUp: 120, measured: 300);
        else StressBench.Run(report, log, rounds: 2, warmUp: 240, measured: 600);
    }
    // Closed before the process part, so the game processes measured there do not share the
    // display with an open bench window.
    Raylib.CloseWindow();
}
if (parts.Contains("process"))
{
    Progress("a song at 1080x1920 in the game's own process" + (HostProcess.Base != null ? ", beside the build before" : ""));
    ProcessBench.GameplayFps(report, quick ? 2 : 5);
    Progress("peak memory of a whole run in the game's own process");
    // The seconds are the song's length in one run, which ends about 21 s later: roughly 61 s
    // quick and 171 s full. One extra run with an empty cache comes first. When Find gives null,
    // the method adds a note and measures nothing.
    ProcessBench.WindowRunMemory(report, quick ? 1 : 2, quick ? 40 : 150, ProcessBench.Find("xdotool"));
}
if (parts.Contains("sync"))
{
    Progress("whole songs in the window with the null audio device (real time)");
    SyncBench.Run(report, quick ? 1 : 3);
}
if (parts.Contains("headless"))
{
    Progress("headless song simulation");
    // One set of assets serves both the speed and the allocation figures, so making it is not part
    // of either.
    var assets = GameAssets.Create();
    // the art is painted on other threads: done before the songs are timed, so their figures are the songs' alone
    assets.PaintTheRest().Wait();
    HeadlessBench.SongSpeed(report, quick ? 2 : 5, assets);
    HeadlessBench.SimulateCommand(report, quick ? 1 : 3);
    Progress("allocation and collections over whole songs");
    HeadlessBench.Allocation(report, quick ? 1 : 3, assets);
    Progress("input latency");
    HeadlessBench.Input(report, quick ? 20 : 80);
}
if (parts.Contains("assets"))
{
    Progress("sprites, sound effects, songs, store");
    AssetBench.Sprites(report, quick ? 1 : 3);
    AssetBench.Songs(report, quick ? new[] { 1 } : new[] { 1, 5, 10 });
    AssetBench.Store(report, quick ? 3 : 5);
}
Progress("done");

string title = $"DanceLanes bench{(quick ? " (quick)" : "")}: {Environment.ProcessorCount} cores, .NET {Environment.Version}, " +
    $"window {Width}x{Height} uncapped on display {Environment.GetEnvironmentVariable("DISPLAY") ?? "-"}";
var context = new Dictionary<string, string>
{
    ["quick"] = quick ? "true" : "false",
    ["cores"] = Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture),
    ["runtime"] = Environment.Version.ToString(),
    ["os"] = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
    ["display"] = Environment.GetEnvironmentVariable("DISPLAY") ?? "",
    ["window"] = $"{Width}x{Height}",
    ["date"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
};
// The report is printed here and nowhere else, so a return further up, such as a window that fails
// to open, drops the figures gathered by then.
Console.WriteLine(json ? report.ToJson(title, context) : report.ToTable(title));
return 0;

// Gives the default parts when --parts is missing or has no value. Names are matched exactly and
// unknown ones drop out: "window,foo" leaves window, and "foo" alone leaves an empty set, so the
// report has no rows.
static HashSet<string> PartsAsked(string[] args)
{
    var all = new HashSet<string> { "headless", "assets", "startup", "window", "process" };
    int i = Array.IndexOf(args, "--parts");
    if (i < 0 || i + 1 >= args.Length) return all;
    var asked = new HashSet<string>(args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    // sync is accepted here but is not in the default set, so it runs when named and not
    // otherwise.
    asked.IntersectWith(all.Append("sync"));
    return asked;
}

// Looks for a file named xvfb-run in the folders of PATH, skipping empty entries. It tests that
// the file exists, not that it can be run.
static bool Xvfb()
{
    foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run"))) return true;
    return false;
}
