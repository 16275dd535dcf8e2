namespace DanceLanes.Tests.Shared;

/// <summary>Programs a test needs from the machine, looked up on the PATH as the shell would.</summary>
public static class Tools
{
    public static bool OnPath(string program)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path == null) return false;
        foreach (var dir in path.Split(System.IO.Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(System.IO.Path.Combine(dir, program))) return true;
        return false;
    }

    /// <summary>Why a test that needs these programs cannot run here, or null when all are installed.</summary>
    public static string? Missing(params string[] programs)
    {
        var missing = Array.FindAll(programs, p => !OnPath(p));
        return missing.Length == 0 ? null : $"needs {string.Join(", ", missing)} (apt-get install xvfb xauth xdotool x11-utils desktop-file-utils)";
    }
}
