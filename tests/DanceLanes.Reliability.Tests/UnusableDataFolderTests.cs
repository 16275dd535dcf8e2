using DanceLanes.Reliability.Tests.Kit;

namespace DanceLanes.Reliability.Tests;

/// <summary>
/// A data folder that cannot be used (as the host documents): the game plays without saving, with one error line,
/// and touches nothing in its way. (The other command-line errors are the desktop suite's.)
/// </summary>
public class UnusableDataFolderTests
{
    public static TheoryData<string> UnusableDataDirs() => new() { "a file", "under a file", "in /proc" };

    [Theory]
    [MemberData(nameof(UnusableDataDirs))]
    public void An_unusable_data_dir_plays_without_saving_with_one_error_line(string kind)
    {
        using var folder = new SaveFolder();
        string file = Path.Combine(folder.Root, "a-file");
        File.WriteAllText(file, "not a folder");
        string dir = kind switch
        {
            "a file" => file,
            "under a file" => Path.Combine(file, "saves"),
            _ => "/proc/dancelanes-" + Guid.NewGuid().ToString("N"),
        };
        var (code, stderr, _) = GameProcess.Run(new[]
        {
            "--headless", "--opening", "Menu", "--frames", "400", "--frame-time", "0.05", "--data-dir", dir,
        }, timeoutSeconds: 60);

        Assert.True(code == 0, stderr);
        var problems = GameProcess.Parse(stderr.Split('\n'), DateTime.Now).FindAll(l => l.Level is "WARN" or "ERROR");
        var line = Assert.Single(problems);
        Assert.StartsWith($"Cannot use the data folder '{dir}'", line.Text);
        Assert.EndsWith("nothing will be saved", line.Text);
        Assert.Contains("Headless run: 400 frames", stderr);
        Assert.Equal("not a folder", File.ReadAllText(file));
        Assert.False(Directory.Exists(dir));
    }
}
