using System.Diagnostics;

namespace DanceLanes.Desktop.Tests;

/// <summary>
/// One X server for the window tests. Xvfb picks a free display itself (-displayfd), so parallel runs on one
/// machine never share a number; it lives as long as the fixture holds its helper shell's standard input open,
/// so it ends with the test run even after a crash.
/// </summary>
public sealed class XvfbFixture : IDisposable
{
    public const string Screen = "1280x1024x24";

    private readonly Process? _server;

    public XvfbFixture()
    {
        if (!Xvfb.Available) return;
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
            throw new InvalidOperationException("Xvfb gave no display within 30 s");
        Display = ":" + number.Trim();
    }

    public string Display { get; } = "";

    /// <summary>The environment for programs on this display.</summary>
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
    public string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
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
        if (!p.WaitForExit(15000)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)} hung"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error.Result}");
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

public static class Xvfb
{
    /// <summary>xvfb-run and the Xvfb server come in one package; the tests start the server directly.</summary>
    public static bool Available { get; } = OnPath("xvfb-run") && OnPath("Xvfb");

    public const string SkipReason = "xvfb-run is not installed (apt-get install xvfb xauth xdotool): the window tests need an X server";

    public static bool OnPath(string program)
    {
        string? path = System.Environment.GetEnvironmentVariable("PATH");
        if (path == null) return false;
        foreach (var dir in path.Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }
}

/// <summary>A test that needs an X server: skipped, saying why, only when xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!Xvfb.Available) Skip = Xvfb.SkipReason;
    }
}

[CollectionDefinition(Name)]
public sealed class XvfbCollection : ICollectionFixture<XvfbFixture>
{
    public const string Name = "Xvfb";
}
