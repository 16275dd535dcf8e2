/*
 * Two tests start the game in a window on an X server and check what it leaves on disk. One ends a
 * run normally and looks for its screenshot afterwards; the other lets three runs share one temp
 * folder, killing the first and overlapping the other two. Both wait for output from the game
 * before looking or sending a signal, so start-up is not raced.
 */
using DanceLanes.Reliability.Tests.Kit;

namespace DanceLanes.Reliability.Tests;

/// <summary>
/// The files a window run makes outside its data folder: F12's screenshots, which a relative pictures folder must
/// never send into the run's scratch folder (deleted at exit), and the scratch folder itself, which a killed run
/// leaves behind for the next start to remove.
/// </summary>
public class WindowFilesTests
{
    private static readonly string[] MenuRun = ["--opening", "Menu", "--window", "360x640"];

    [XvfbFact(AlsoNeeds = new[] { "xdotool" })]
    public void Screenshots_with_a_relative_pictures_folder_go_to_the_pictures_folder_in_the_home_and_outlive_the_run()
    {
        using var x = new XServer();
        using var temp = new TempFolder();
        string home = temp.Folder("home"), config = temp.Folder("config");
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"shots\"\n");   // relative too
        string shot;
        using (var game = WindowGame.Start(x, [.. MenuRun, "--data-dir", temp.In("data")],
            ("HOME", home), ("XDG_CONFIG_HOME", config), ("XDG_PICTURES_DIR", "pictures")))
        {
            shot = game.KeysSeen();
            game.Process.Terminate();
            Assert.Equal(0, game.Process.WaitForExit(60));
        }

        // Both relative settings are passed over, leaving Pictures under the HOME given above.
        Assert.Equal(Path.Combine(home, "Pictures", "DanceLanes"), Path.GetDirectoryName(shot));
        Assert.True(File.Exists(shot), shot);
    }

    [XvfbFact]
    public void A_killed_runs_scratch_folder_is_removed_by_the_next_start_and_a_running_ones_is_kept()
    {
        using var x = new XServer();
        using var temp = new TempFolder();
        string tmp = temp.Folder("tmp");
        // GameProcess gives each process its own TMPDIR; this override replaces it, as runs with
        // separate temp folders could not find each other's leftovers.
        GameProcess Start(string name) =>
            GameProcess.Start([.. MenuRun, "--mute", "--data-dir", temp.In(name)], x.Environment(("TMPDIR", tmp)));
        // The dash after the id keeps process 12 from matching the folder of process 123.
        string ScratchOf(GameProcess game) =>
            Assert.Single(Directory.GetDirectories(tmp, "dancelanes-run-" + game.Id + "-*"));

        string killed;
        using (var a = Start("a"))
        {
            a.WaitForLine("Window ", 60);
            killed = ScratchOf(a);
            a.Kill();
        }
        Assert.True(Directory.Exists(killed), "a kill -9 left nothing to clean up");

        using var b = Start("b");
        b.WaitForLine("Window ", 60);
        Assert.False(Directory.Exists(killed), killed + " is still there");
        string running = ScratchOf(b);
        using (var c = Start("c"))
        {
            c.WaitForLine("Window ", 60);
            Assert.True(Directory.Exists(running), "a start removed the scratch folder of a run still going");
            // Called for its assertion alone: c has one scratch folder of its own beside b's.
            ScratchOf(c);
            c.Terminate();
            Assert.Equal(0, c.WaitForExit(60));
        }
        b.Terminate();
        Assert.Equal(0, b.WaitForExit(60));
        // The killed run's folder went when b started, and b and c removed theirs on SIGTERM.
        Assert.Empty(Directory.GetDirectories(tmp, "dancelanes-run-*"));
    }
}
