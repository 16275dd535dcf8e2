/*
 * Runs the desktop installer against throwaway data folders and checks its exit codes, the files
 * it leaves and the text of the entry. The install and uninstall tests use Tree to picture the
 * folder, so a stray file, a lost folder or, where two pictures are compared, a changed byte fails
 * them. The quoting tests call DesktopEntry directly, and the last test hands a really installed
 * entry to desktop-file-validate and then to sh, both through Run.
 */
using System.Diagnostics;
using DanceLanes.Content.Art.Sprites;
using DanceLanes.Engine.Core;

namespace DanceLanes.Desktop.Tests;

/// <summary>install-desktop: the entry and the hicolor icons under the XDG data folder, and an uninstall that takes back exactly those.</summary>
public class DesktopInstallTests
{
    /// <summary>
    /// The folder name holds a space, so the Exec line is right only if the path is quoted.
    /// </summary>
    private static readonly string[] Game = { "/opt/Dance Lanes/dancelanes" };

    /// <summary>Every file and folder under a folder, with each file's bytes, to compare before and after.</summary>
    private static SortedDictionary<string, string> Tree(string root)
    {
        // Ordinal order keeps the keys in the same sequence under every culture, which the test
        // that lists the expected paths relies on.
        var tree = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // A folder's value is the word "folder", which no hex text can equal, so a file replaced
        // by a folder of the same name shows as a difference.
        foreach (var entry in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories))
            tree[Path.GetRelativePath(root, entry)] = File.Exists(entry) ? Convert.ToHexString(File.ReadAllBytes(entry)) : "folder";
        return tree;
    }

    private static int Install(string home) => DesktopInstall.Install(home, Game, new Log());

    private static int Uninstall(string home, Log? log = null) => DesktopInstall.Uninstall(home, log ?? new Log());

    [Fact]
    public void Install_writes_the_entry_and_an_icon_at_every_hicolor_size()
    {
        using var temp = new TempFolder();
        Assert.Equal(0, Install(temp.Path));
        string entry = File.ReadAllText(DesktopInstall.EntryPath(temp.Path));
        // The closing line break is part of the expected text, so anything after the closing quote
        // would fail.
        Assert.Contains("Exec=\"/opt/Dance Lanes/dancelanes\"\n", entry);
        Assert.Contains("Icon=dancelanes\n", entry);
        // Sizes come from the art itself, so a size added there is checked here without a change
        // to the test.
        foreach (int size in IconArt.Sizes)
        {
            var png = Png.Read(DesktopInstall.IconPath(temp.Path, size));
            Assert.Equal((size, size), (png.Width, png.Height));
        }
    }

    [Fact]
    public void Uninstall_leaves_the_data_folder_as_it_was_before_install_even_after_two_installs()
    {
        using var temp = new TempFolder();
        // what the player had: an icon theme folder and another program's entry
        temp.Folder("icons/hicolor/48x48/apps");
        temp.File("icons/hicolor/48x48/apps/other.png", "not ours");
        temp.Folder("applications");
        temp.File("applications/other.desktop", "[Desktop Entry]\n");
        // Taken after the player's files are made, so those files and their folders are part of
        // what must survive.
        var before = Tree(temp.Path);

        Assert.Equal(0, Install(temp.Path));
        // The second install finds the first one's files in place and must not take them for the
        // player's, or the uninstall would leave them behind.
        Assert.Equal(0, Install(temp.Path));
        Assert.Equal(0, Uninstall(temp.Path));
        Assert.Equal(before, Tree(temp.Path));
    }

    [Fact]
    public void Uninstall_keeps_a_folder_the_player_has_since_put_a_file_in()
    {
        using var temp = new TempFolder();
        Assert.Equal(0, Install(temp.Path));
        // This folder was made by the install, since the data folder began empty. Uninstall must
        // take its icon out but keep the folder and its parents, while the folders left empty,
        // such as applications, go.
        temp.File("icons/hicolor/64x64/apps/mine.png", "the player's");
        Assert.Equal(0, Uninstall(temp.Path));
        Assert.Equal(new[] { "icons", "icons/hicolor", "icons/hicolor/64x64", "icons/hicolor/64x64/apps", "icons/hicolor/64x64/apps/mine.png" },
            Tree(temp.Path).Keys.Select(k => k.Replace('\\', '/')));
    }

    [Fact]
    public void Uninstall_with_nothing_installed_changes_nothing_and_an_entry_of_another_program_is_left_alone()
    {
        using var temp = new TempFolder();
        // Having nothing to remove counts as success, and the check must not create folders on the
        // way.
        Assert.Equal(0, Uninstall(temp.Path));
        Assert.Empty(Tree(temp.Path));

        temp.Folder("applications");
        // The entry has the installer's own file name but foreign contents, so the name alone
        // can't decide whether uninstall may delete it.
        temp.File("applications/dancelanes.desktop", "[Desktop Entry]\nName=Someone else's\n");
        var before = Tree(temp.Path);
        var log = new Log();
        Assert.Equal(1, Uninstall(temp.Path, log));
        Assert.Equal(before, Tree(temp.Path));
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("was not written by install-desktop", StringComparison.Ordinal));
    }

    /// <summary>
    /// In Exec a percent sign starts a field code, so 100% becomes 100%%. Double quote, dollar,
    /// backtick and backslash each get a backslash, so "q" becomes \"q\" inside the outer quotes.
    /// This is the quoting layer only; the entry's string escapes come on top when it is written.
    /// </summary>
    [Theory]
    [InlineData("/usr/games/dancelanes", "\"/usr/games/dancelanes\"")]
    [InlineData("/home/a b/dancelanes", "\"/home/a b/dancelanes\"")]
    [InlineData("/x/100%/y", "\"/x/100%%/y\"")]
    [InlineData("/x/\"q\"/$HOME/`id`/back\\slash", "\"/x/\\\"q\\\"/\\$HOME/\\`id\\`/back\\\\slash\"")]
    public void An_exec_argument_is_quoted_so_the_desktop_runs_that_file(string path, string quoted)
    {
        Assert.Equal(quoted, DesktopEntry.QuoteArgument(path));
    }

    [Fact]
    public void A_path_with_a_line_break_cannot_be_written_into_an_entry()
    {
        // A line break would end the Exec line and turn the rest of the path into a key of its
        // own, here a second Exec, so the path is refused rather than escaped.
        Assert.Throws<ArgumentException>(() => DesktopEntry.QuoteArgument("/tmp/a\nExec=rm"));
        Assert.Throws<ArgumentException>(() => DesktopEntry.Write(new[] { "/tmp/a\nb" }, Array.Empty<string>()));
    }

    [SkippableFact]
    public void The_entry_passes_desktop_file_validate_and_its_exec_runs_that_file()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "desktop entries are Linux's");
        string? missing = Tools.Missing("desktop-file-validate");
        // The text from Tools.Missing is null when the tool is there and otherwise serves as the
        // reason for the skip.
        Skip.If(missing != null, missing);
        using var temp = new TempFolder();
        // a file the desktop would run: a script that says its own path, at a path full of special characters
        string dir = temp.Folder("a b $c `d` \\e 100% \"f\"");
        string program = Path.Combine(dir, "dancelanes");
        File.WriteAllText(program, "#!/bin/sh\nprintf '%s\\n' \"ran $0\"\n");
        // The execute bit lets sh start the script by its path. The test has already been skipped
        // elsewhere than on Linux; the platform analyser recognises a direct check like this one.
        if (OperatingSystem.IsLinux()) File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.Equal(0, DesktopInstall.Install(temp.Path, new[] { program }, new Log()));
        string entry = DesktopInstall.EntryPath(temp.Path);

        var (code, output) = Run("desktop-file-validate", entry);
        Assert.True(code == 0, output);
        // what a desktop does with Exec: undo the string escapes, then the quoting, as a shell's double quotes do
        string exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..];
        // For $c in the folder name the quoting gives \$c and the file holds \\$c; this step
        // brings back \$c, which sh then reads as a plain $c.
        string unescaped = exec.Replace("\\\\", "\\", StringComparison.Ordinal).Replace("%%", "%", StringComparison.Ordinal);
        (code, output) = Run("sh", "-c", unescaped);
        Assert.Equal(0, code);
        // The script prints the path it was started by, so equality proves that each special
        // character came through.
        Assert.Equal("ran " + program, output.Trim());
    }

    private static (int Code, string Output) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read while the program runs; otherwise one that filled a pipe would
        // block and look hung.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30000)) { p.Kill(); throw new TimeoutException(program + " hung"); }
        return (p.ExitCode, output.Result + error.Result);
    }
}
