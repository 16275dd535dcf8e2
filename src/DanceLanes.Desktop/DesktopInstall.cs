using DanceLanes.Content.Art;
using DanceLanes.Content.Art.Sprites;
using DanceLanes.Engine.Core;

namespace DanceLanes.Desktop;

/// <summary>
/// `dancelanes install-desktop`: the desktop entry and the icon at every hicolor size, for this user, under the XDG
/// data folder ($XDG_DATA_HOME, else ~/.local/share). `--uninstall` removes the entry, the icons and the folders the
/// installation made, and nothing else.
/// </summary>
public static class DesktopInstall
{
    /// <summary>The XDG data folder: $XDG_DATA_HOME when it is an absolute path, else ~/.local/share; null with no home.</summary>
    public static string? DataHome(Func<string, string?> env, string home)
    {
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share");
    }

    public static string EntryPath(string dataHome) => Path.Combine(dataHome, "applications", DesktopEntry.FileName);

    public static string IconPath(string dataHome, int size) => Path.Combine(dataHome, IconFolder(size), DesktopEntry.IconName + ".png");

    private static string IconFolder(int size) => Path.Combine("icons", "hicolor", $"{size}x{size}", "apps");

    /// <summary>Every folder an installation may make, relative to the data folder, deepest first.</summary>
    private static IEnumerable<string> Folders()
    {
        foreach (int size in IconArt.Sizes)
        {
            yield return IconFolder(size);
            yield return Path.GetDirectoryName(IconFolder(size))!;
        }
        yield return Path.Combine("icons", "hicolor");
        yield return "icons";
        yield return "applications";
    }

    /// <summary>The command that starts this copy of the game: the executable, or the runtime and the game's assembly.</summary>
    public static IReadOnlyList<string> Command()
    {
        string process = Environment.ProcessPath ?? throw new InvalidOperationException("the game's executable is unknown");
        if (Path.GetFileNameWithoutExtension(process) == "dotnet")
            return new[] { process, Path.Combine(AppContext.BaseDirectory, "dancelanes.dll") };
        return new[] { process };
    }

    /// <summary>Writes the entry and the icons; returns 0, or 1 with an error line.</summary>
    public static int Install(string dataHome, IReadOnlyList<string> command, Log log)
    {
        string entryPath = EntryPath(dataHome);
        // folders an earlier installation made stay on the list: they are still this game's to remove
        var made = new List<string>();
        if (File.Exists(entryPath) && DesktopEntry.MadeFolders(File.ReadAllText(entryPath)) is { } before)
            made.AddRange(before.Where(f => Folders().Contains(f)));
        foreach (var folder in Folders().Reverse())
        {
            string full = Path.Combine(dataHome, folder);
            if (Directory.Exists(full)) continue;
            Directory.CreateDirectory(full);
            if (!made.Contains(folder)) made.Add(folder);
        }
        string entry = DesktopEntry.Write(command, Folders().Where(made.Contains));
        var icons = new byte[IconArt.Sizes.Length][];
        Parallel.For(0, icons.Length, i => icons[i] = PngWriter.Encode(IconArt.Icon(IconArt.Sizes[i])));
        for (int i = 0; i < icons.Length; i++) WriteReplacing(IconPath(dataHome, IconArt.Sizes[i]), icons[i]);
        WriteReplacing(entryPath, System.Text.Encoding.UTF8.GetBytes(entry));
        log.Info($"Desktop entry written: {entryPath}");
        log.Info($"Icons written: {Path.Combine(dataHome, "icons", "hicolor")} ({string.Join(", ", IconArt.Sizes)} px)");
        return 0;
    }

    /// <summary>Removes what <see cref="Install"/> wrote; returns 0, or 1 when the entry there is not this game's.</summary>
    public static int Uninstall(string dataHome, Log log)
    {
        string entryPath = EntryPath(dataHome);
        if (!File.Exists(entryPath))
        {
            log.Info($"No desktop entry to remove: {entryPath} is not there");
            return 0;
        }
        if (DesktopEntry.MadeFolders(File.ReadAllText(entryPath)) is not { } made)
        {
            log.Error($"{entryPath} was not written by install-desktop: left alone");
            return 1;
        }
        int removed = 0;
        foreach (int size in IconArt.Sizes)
        {
            string icon = IconPath(dataHome, size);
            if (!File.Exists(icon)) continue;
            File.Delete(icon);
            removed++;
        }
        File.Delete(entryPath);
        removed++;
        // deepest first, and only when empty: a folder the player has since put files in stays
        foreach (var folder in Folders())
        {
            string full = Path.Combine(dataHome, folder);
            if (!made.Contains(folder) || !Directory.Exists(full) || Directory.EnumerateFileSystemEntries(full).Any()) continue;
            Directory.Delete(full);
        }
        log.Info($"Desktop entry and icons removed ({removed} files) from {dataHome}");
        return 0;
    }

    private static void WriteReplacing(string path, byte[] bytes)
    {
        string temp = path + ".new";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
