using System.Globalization;
using System.Text;
using DanceLanes.Engine.Files;
using DanceLanes.Game;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>Screenshots: where they go and how the frame on screen becomes a PNG.</summary>
public static class Screenshots
{
    /// <summary>
    /// $XDG_PICTURES_DIR/DanceLanes (from the environment or user-dirs.dirs; a relative path is ignored, as the XDG
    /// rules say), else ~/Pictures/DanceLanes, else the data folder's "screenshots".
    /// </summary>
    public static string Folder(string dataDir) => Folder(dataDir, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary><see cref="Folder(string)"/> with the environment and the home folder given.</summary>
    public static string Folder(string dataDir, Func<string, string?> env, string home)
    {
        string? pictures = Absolute(env("XDG_PICTURES_DIR"));
        if (pictures == null) pictures = Absolute(FromUserDirs(env, home));
        if (string.IsNullOrEmpty(pictures) && home.Length > 0) pictures = Path.Combine(home, "Pictures");
        if (!string.IsNullOrEmpty(pictures))
        {
            string folder = Path.Combine(pictures, DanceLanesGame.Product.Name);
            if (TryCreate(folder)) return folder;
        }
        string fallback = Path.Combine(dataDir, "screenshots");
        TryCreate(fallback);
        return fallback;
    }

    /// <summary>A new file name in the folder, e.g. "dancelanes-20250131-142501.png".</summary>
    public static string NextPath(string folder, DateTime now)
    {
        string stem = "dancelanes-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; GuardedFile.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>Writes what has been drawn so far this frame (call just before EndDrawing). True on success.</summary>
    public static bool Capture(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null && !TryCreate(dir)) return false;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    /// <summary>The pictures folder named in user-dirs.dirs, read as a file any program could have put there.</summary>
    private static string? FromUserDirs(Func<string, string?> env, string home)
    {
        string? config = Absolute(env("XDG_CONFIG_HOME"));
        if (config == null) config = home.Length > 0 ? Path.Combine(home, ".config") : null;
        if (config == null) return null;
        var read = GuardedFile.Read(Path.Combine(config, "user-dirs.dirs"), maxBytes: 64 * 1024, followLinks: true);
        if (!read.IsRead) return null;
        foreach (string raw in Encoding.UTF8.GetString(read.Data).Split('\n'))
        {
            string line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            string value = line["XDG_PICTURES_DIR=".Length..].Trim('"');
            return value.Replace("$HOME", home, StringComparison.Ordinal);
        }
        return null;
    }

    private static bool TryCreate(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
