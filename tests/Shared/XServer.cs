using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace DanceLanes.Tests.Shared;

/// <summary>
/// A private X server (Xvfb) for the window tests, one per test or shared by a collection. Xvfb picks a free
/// display itself and names it once it accepts connections (-displayfd), so parallel runs never share a number and
/// a stale socket is never mistaken for this server. It lives as long as its helper shell's standard input stays
/// open, so it ends with the test run even after a crash; disposing ends it with SIGTERM, so it removes its socket
/// and lock file.
/// </summary>
public sealed class XServer : IDisposable
{
    public const string Screen = "1280x1024x24";

    private readonly Process? _server;

    /// <summary>A server when Xvfb is installed, else none (the tests that need one are skipped).</summary>
    public XServer()
    {
        if (!Available) return;
        var start = new ProcessStartInfo("sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"Xvfb -displayfd 1 -screen 0 {Screen} -nolisten tcp -noreset & x=$!; cat >/dev/null; kill $x; wait $x");
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { } number || number.Trim().Length == 0)
        {
            Dispose();
            throw new InvalidOperationException("Xvfb gave no display within 30 s");
        }
        Display = ":" + number.Trim();
    }

    public static bool Available => Tools.OnPath("Xvfb");

    public string Display { get; } = "";

    /// <summary>The environment for programs on this display, with any other variables given.</summary>
    public Dictionary<string, string?> Environment(params (string Key, string? Value)[] extra)
    {
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = Display,
            ["XAUTHORITY"] = null,
            ["WAYLAND_DISPLAY"] = null,
        };
        foreach (var (key, value) in extra) env[key] = value;
        return env;
    }

    /// <summary>Runs xdotool on this display and returns its output.</summary>
    public string XDoTool(params string[] args) => Run("xdotool", args);

    /// <summary>The game's window, once it is shown.</summary>
    public string GameWindow() => XDoTool("search", "--sync", "--onlyvisible", "--name", "^DanceLanes$").Split('\n')[0];

    /// <summary>Moves the pointer to a point of the window, in window pixels (rounded).</summary>
    public void MouseMove(string window, Vector2 at) => XDoTool("mousemove", "--window", window, Px(at.X), Px(at.Y));

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs an X client on this display and returns its output; a failure throws with its error output.</summary>
    public string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        start.Environment.Remove("XAUTHORITY");
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000)) { p.Kill(); throw new TimeoutException($"{program} {string.Join(' ', args)} hung"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {error.Result}");
        return output.Result.Trim();
    }

    public void Dispose()
    {
        if (_server == null) return;
        try
        {
            _server.StandardInput.Close();
            if (!_server.WaitForExit(10000)) _server.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}

/// <summary>
/// A test that opens a real window: skipped, saying what to install, where Xvfb (or another program it names) is
/// missing. It may also skip itself at run time with <c>Skip.If</c>.
/// </summary>
public sealed class XvfbFactAttribute : SkippableFactAttribute
{
    private string[] _alsoNeeds = Array.Empty<string>();

    public XvfbFactAttribute() => Skip = Tools.Missing("Xvfb");

    /// <summary>Programs the test runs beside the server, such as xdotool.</summary>
    public string[] AlsoNeeds
    {
        get => _alsoNeeds;
        set
        {
            _alsoNeeds = value;
            Skip = Tools.Missing(["Xvfb", .. value]);
        }
    }
}

/// <summary>A table of window tests: skipped like <see cref="XvfbFactAttribute"/> where Xvfb is missing.</summary>
public sealed class XvfbTheoryAttribute : SkippableTheoryAttribute
{
    public XvfbTheoryAttribute() => Skip = Tools.Missing("Xvfb");
}

/// <summary>The window tests that share one server.</summary>
[CollectionDefinition(Name)]
public sealed class XvfbCollection : ICollectionFixture<XServer>
{
    public const string Name = "Xvfb";
}
