using System.Diagnostics;

namespace DanceLanes.Reliability.Tests.Kit;

/// <summary>Mounts for honest "read-only" and "full" data folders (chmod does not stop root); tests skip where mount is refused.</summary>
public static class Mounts
{
    private static readonly Lazy<string?> Refusal = new(Probe);

    /// <summary>Null when this process may mount a small tmpfs; else why not.</summary>
    public static string? WhyNot => Refusal.Value;

    /// <summary>Runs mount or umount; throws with its message when it fails.</summary>
    public static void Run(string program, params string[] args)
    {
        var (code, output) = Exec(program, args);
        if (code != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({code}): {output}");
    }

    /// <summary>Unmounts, lazily, ignoring a path that is not mounted: for clean-up.</summary>
    public static void Release(string path) => Exec("umount", "-l", path);

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "mounts are a Linux affair";
        using var dir = new TempFolder();
        try
        {
            var (code, output) = Exec("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir.Path);
            if (code != 0) return "mount -t tmpfs is not permitted here: " + output.Trim();
            Release(dir.Path);
            return null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "no mount program: " + e.Message;
        }
    }

    private static (int Code, string Output) Exec(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15_000))
        {
            p.Kill();
            return (-1, "timed out");
        }
        return (p.ExitCode, output.Result + error.Result);
    }
}

/// <summary>A test that needs to mount; skipped, with the reason, where this process may not.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (Mounts.WhyNot is { } why) Skip = "needs mount permission (root): " + why;
    }
}
