/*
 * Checks the packed linux-x64 game against the game as built. ReleaseBuild is a class fixture, so
 * xUnit makes it once for ReleaseTests: it finds or makes the release folder, unpacks the archive
 * and keeps the paths that the tests share. When the machine cannot do this it sets Why instead
 * and leaves the paths empty, so each test calls SkipUnlessBuilt before touching them. Most of the
 * comparisons run the same command line through GameProcess twice, once as built and once through
 * RunRelease, and expect equal answers.
 */
using System.Diagnostics;
using System.Security.Cryptography;

namespace DanceLanes.Desktop.Tests;

/// <summary>
/// The Linux release as scripts/release makes it: the folder named by DANCELANES_RELEASE (CI makes it first), else
/// one made here; its archive unpacked as a player would. The executable is trimmed, so everything the game finds
/// by name at run time (its texts, the command line, JSON, messages) is checked against the built game.
/// </summary>
public sealed class ReleaseBuild : IDisposable
{
    public const string Variable = "DANCELANES_RELEASE";

    private readonly TempFolder _temp = new();

    /// <summary>
    /// Returns early with Why set when the system or its tools do not fit, which skips the tests. A
    /// script or tar that fails throws from Run instead, so a broken release fails the tests and
    /// does not pass as a skip.
    /// </summary>
    public ReleaseBuild()
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
        {
            Why = "the release tests unpack the linux-x64 build";
            return;
        }
        if (Tools.Missing("bash", "tar") is { } missing)
        {
            Why = missing;
            return;
        }
        // A variable that is set but empty counts as unset, and a release is then made here. A
        // relative path is resolved against the current directory of the test run.
        Folder = System.Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given ? Path.GetFullPath(given) : Make();
        Archive = Path.Combine(Folder, $"DanceLanes-{Cli.Version}-linux-x64.tar.gz");
        Unpacked = _temp.Folder("unpacked");
        Run("tar", "-xzf", Archive, "-C", Unpacked);
        // The archive is expected to hold one top folder named after the version and platform,
        // with the executable directly inside it.
        Executable = Path.Combine(Unpacked, $"DanceLanes-{Cli.Version}-linux-x64", "dancelanes");
    }

    /// <summary>Why the release cannot be tested here; null when it can.</summary>
    public string? Why { get; }

    public string Folder { get; } = "";
    public string Archive { get; } = "";
    public string Unpacked { get; } = "";
    public string Executable { get; } = "";

    /// <summary>Where the single file unpacks its native library: the fixture's own folder, not the user's ~/.net.</summary>
    public Dictionary<string, string?> Environment(params (string Key, string? Value)[] extra)
    {
        var env = new Dictionary<string, string?> { ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = _temp.In("extract") };
        // Extra values are written last, so a test can replace the extraction folder as well as
        // add variables.
        foreach (var (key, value) in extra) env[key] = value;
        return env;
    }

    public static string RepositoryRoot
    {
        get
        {
            // The tests run from a build output folder somewhere below the repository, so this
            // climbs parent by parent until it meets the solution file. Past the file system's
            // root Parent is null and the loop ends in the exception.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "DanceLanes.slnx"))) return dir.FullName;
            throw new InvalidOperationException("the repository holding these tests was not found");
        }
    }

    private string Make()
    {
        string folder = _temp.In("release");
        Run("bash", Path.Combine(RepositoryRoot, "scripts", "release"), "--out", folder, "linux-x64");
        return folder;
    }

    /// <summary>
    /// Runs a tool to its end and returns its standard output. Any exit code but 0 becomes an
    /// exception carrying both outputs, so callers need not check for failure.
    /// </summary>
    public static string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are read while the program runs. Were they read only after the wait, a
        // program that filled one pipe's buffer would block on writing and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        // Ten minutes, enough room for a whole release build. Kill(true) ends the child processes
        // too, since the script may have started others.
        if (!p.WaitForExit(600_000)) { p.Kill(true); throw new TimeoutException($"{program} hung"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}): {output.Result}{error.Result}");
        return output.Result;
    }

    public void Dispose() => _temp.Dispose();
}

[Trait(Lane.Trait, Lane.Slow)]
public class ReleaseTests(ReleaseBuild release) : IClassFixture<ReleaseBuild>
{
    /// <summary>
    /// Skip.If stops the test by throwing, which only the Skippable attributes report as a skip; a
    /// plain Fact would show it as a failure.
    /// </summary>
    private void SkipUnlessBuilt() => Skip.If(release.Why != null, release.Why);

    private (int Code, string Stderr, string Stdout) RunRelease(IEnumerable<string> args, params (string, string?)[] env) =>
        GameProcess.Run(args, release.Environment(env), timeoutSeconds: 120, executable: release.Executable);

    [SkippableFact]
    public void The_archive_holds_the_game_its_readme_and_licences_and_matches_its_sum()
    {
        SkipUnlessBuilt();
        string top = $"DanceLanes-{Cli.Version}-linux-x64/";
        // Both lists are sorted, as the order of entries in the archive does not matter. The
        // comparison is exact, so a file added to the release must be added here too.
        var entries = ReleaseBuild.Run("tar", "-tzf", release.Archive).Split('\n', StringSplitOptions.RemoveEmptyEntries).Order();
        Assert.Equal(new[] { top, top + "LICENSE", top + "README.txt", top + "THIRD-PARTY-NOTICES.txt", top + "dancelanes" }.Order(), entries);
        if (OperatingSystem.IsLinux()) Assert.True(File.GetUnixFileMode(release.Executable).HasFlag(UnixFileMode.OtherExecute));

        string readme = File.ReadAllText(Path.Combine(release.Unpacked, top, "README.txt"));
        Assert.Contains($"DanceLanes {Cli.Version} (Linux)", readme);
        Assert.Contains("~/.local/share/DanceLanes/settings.json", readme);
        Assert.Contains("install-desktop", readme);
        Assert.DoesNotContain("#if", readme);
        Assert.DoesNotContain("%LOCALAPPDATA%", readme);
        // Any "@" at all fails this, even one in an ordinary sentence or a mail address, so the
        // readme's text must do without it.
        Assert.DoesNotContain("@", readme);
        Assert.Contains("MIT License", File.ReadAllText(Path.Combine(release.Unpacked, top, "LICENSE")));
        Assert.Contains(".NET Foundation", File.ReadAllText(Path.Combine(release.Unpacked, top, "THIRD-PARTY-NOTICES.txt")));

        string sum = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(release.Archive)));
        // The array is searched for a whole line, not a part of one: lower-case hash, two spaces,
        // then the bare file name without its folder.
        Assert.Contains($"{sum}  {Path.GetFileName(release.Archive)}", File.ReadAllLines(Path.Combine(release.Folder, "SHA256SUMS")));
    }

    [SkippableFact]
    public void Version_names_the_version_and_the_commit()
    {
        SkipUnlessBuilt();
        var (code, stderr, stdout) = RunRelease(new[] { "--version" });
        Assert.True(code == 0, stderr);
        // The output has the form version+commit, so parts[0] is the version and parts[1] the full
        // 40-digit hash.
        string[] parts = stdout.Trim().Split('+');
        Assert.Equal(Cli.Version, parts[0]);
        Assert.Matches("^[0-9a-f]{40}$", parts[1]);
        // The release must come from the commit now checked out: a folder named by the variable
        // but built from an earlier commit fails here. Without git only the hash's form is
        // checked.
        if (Tools.OnPath("git"))
            Assert.Equal(ReleaseBuild.Run("git", "-C", ReleaseBuild.RepositoryRoot, "rev-parse", "HEAD").Trim(), parts[1]);
    }

    /// <summary>Command lines whose answers go through what a trimmer could take away: the parser and its help, JSON, the health bar's messages.</summary>
    public static TheoryData<string[]> Answers => new()
    {
        new[] { "--help" },
        new[] { "simulate", "--help" },
        new[] { "--bogus" },
        new[] { "simulate", "--song", "11" },
        new[] { "simulate", "--song", "2", "--difficulty", "3", "--bot-miss", "0.3", "--bot-jitter", "40", "--notes" },
        new[] { "simulate", "--song", "7", "--dancer", "2", "--seed", "9", "--autoplay" },
    };

    [SkippableTheory]
    [MemberData(nameof(Answers))]
    public void The_trimmed_game_answers_as_the_built_game_does(string[] args)
    {
        SkipUnlessBuilt();
        var built = GameProcess.Run(args, timeoutSeconds: 120);
        var shipped = RunRelease(args);
        Assert.Equal(built.Code, shipped.Code);
        Assert.Equal(built.Stdout, shipped.Stdout);
        // Standard error must match word for word only when the arguments are refused with exit
        // code 2. For other runs it is just searched for an unhandled exception.
        if (built.Code == 2) Assert.Equal(built.Stderr, shipped.Stderr);
        Assert.DoesNotContain("Unhandled exception", shipped.Stderr);
    }

    [SkippableFact]
    public void A_song_recorded_by_the_built_game_replays_the_same_in_the_trimmed_game()
    {
        SkipUnlessBuilt();
        using var temp = new TempFolder();
        string file = temp.In("song.replay");
        var recorded = GameProcess.Run(new[] { "simulate", "--song", "3", "--bot-miss", "0.2", "--record", file }, timeoutSeconds: 120);
        Assert.True(recorded.Code == 0, recorded.Stderr);
        var replayed = RunRelease(new[] { "replay", file, "--json" });
        Assert.True(replayed.Code == 0, replayed.Stderr);
        // The recording run prints its result as it saves the file, so the replay's JSON must
        // equal that text exactly, not merely describe the same score.
        Assert.Equal(recorded.Stdout, replayed.Stdout);
    }

    [SkippableFact]
    public void The_trimmed_game_writes_the_built_games_desktop_entry_its_translations_included_and_takes_it_back()
    {
        SkipUnlessBuilt();
        using var temp = new TempFolder();
        // Each game installs into a data home of its own, so neither overwrites the other's files
        // and the two can be compared afterwards.
        string shippedHome = temp.Folder("shipped"), builtHome = temp.Folder("built");
        var shipped = RunRelease(new[] { "install-desktop" }, ("XDG_DATA_HOME", shippedHome));
        Assert.True(shipped.Code == 0, shipped.Stderr);
        var built = GameProcess.Run(new[] { "install-desktop" }, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = builtHome });
        Assert.True(built.Code == 0, built.Stderr);

        static string[] Entry(string home) => File.ReadAllLines(DesktopInstall.EntryPath(home));
        var entry = Entry(shippedHome);
        Assert.Contains($"Exec={DesktopEntry.QuoteArgument(release.Executable)}", entry);
        Assert.Contains("GenericName[pt_BR]=Jogo de ritmo", entry);
        // The Exec and TryExec lines name the executable, which differs between the two games, so
        // they are left out of the comparison; the shipped Exec line is checked by itself above.
        static bool Command(string line) => line.StartsWith("Exec=", StringComparison.Ordinal) || line.StartsWith("TryExec=", StringComparison.Ordinal);
        Assert.Equal(Entry(builtHome).Where(l => !Command(l)), entry.Where(l => !Command(l)));
        foreach (int size in DanceLanes.Content.Art.Sprites.IconArt.Sizes)
            Assert.Equal(File.ReadAllBytes(DesktopInstall.IconPath(builtHome, size)), File.ReadAllBytes(DesktopInstall.IconPath(shippedHome, size)));

        var removed = RunRelease(new[] { "install-desktop", "--uninstall" }, ("XDG_DATA_HOME", shippedHome));
        Assert.True(removed.Code == 0, removed.Stderr);
        // Folders are listed as well as files, so the uninstall must also remove the folders that
        // the install created.
        Assert.Empty(Directory.EnumerateFileSystemEntries(shippedHome));
    }
}
