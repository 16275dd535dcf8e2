using DanceLanes.Engine.Core;
using DanceLanes.Engine.Settings;

namespace DanceLanes.Engine.Tests.Settings;

/// <summary>
/// What a crash, or a failing disk, at each step of a save leaves behind. The store's writer calls a hook before each
/// step; here it copies the folder as it is at that moment (what kill -9 there would leave), or throws as the disk
/// would. Every copy must load cleanly as the old save or the new one, whole.
/// </summary>
public class SaveCrashTests
{
    private static readonly Dictionary<string, int> Old = new() { ["high_ama1"] = 100, ["block2"] = 2 };
    private static readonly Dictionary<string, int> New = new() { ["high_ama1"] = 250, ["block2"] = 2, ["block3"] = 2 };

    [Fact]
    public void A_crash_before_any_step_of_a_save_leaves_the_old_file_or_the_new_one_whole()
    {
        using var temp = new TempFolder();
        using var store = SettingsKit.Open(temp.Data);
        foreach (var (k, v) in Old) store.writeInt(k, v);
        store.Flush();

        var crashes = new List<(SaveStep Step, string Copy)>();
        store.StepHook = step => crashes.Add((step, CopyOf(temp, "at-" + step)));
        foreach (var (k, v) in New) store.writeInt(k, v);
        store.Flush();
        store.StepHook = null;
        crashes.Add(((SaveStep)(-1), CopyOf(temp, "after")));

        Assert.Equal(new[] { SaveStep.CreateTemp, SaveStep.WriteTemp, SaveStep.FlushTemp, SaveStep.Replace, SaveStep.FlushFolder, (SaveStep)(-1) },
            crashes.Select(c => c.Step));
        foreach (var (step, copy) in crashes)
        {
            var log = new Log();
            using var reopened = SettingsKit.Open(copy, log);
            Assert.True(log.Recent.Count == 0, $"a crash before {step}: " + string.Join(" | ", log.Recent));
            var expected = step is SaveStep.FlushFolder or (SaveStep)(-1) ? New : Old;
            Assert.True(expected.All(p => reopened.readInt(p.Key) == p.Value) && reopened.IntKeys.Count() == expected.Count,
                $"a crash before {step} left " + string.Join(", ", reopened.IntKeys.Select(k => k + "=" + reopened.readInt(k))));
            Assert.Empty(Directory.GetFiles(copy, "*.tmp"));       // what the crash left is cleared at the next start
        }
    }

    [Theory]
    [InlineData("CreateTemp")]
    [InlineData("WriteTemp")]
    [InlineData("FlushTemp")]
    [InlineData("Replace")]
    public void A_failing_step_keeps_the_old_file_warns_once_and_the_next_save_goes_through(string step)
    {
        var failing = Enum.Parse<SaveStep>(step);
        using var temp = new TempFolder();
        var log = new Log();
        using var store = SettingsKit.Open(temp.Data, log);
        foreach (var (k, v) in Old) store.writeInt(k, v);
        store.Flush();
        byte[] before = File.ReadAllBytes(temp.Main);

        store.StepHook = step => { if (step == failing) throw new IOException("Input/output error"); };
        foreach (var (k, v) in New) store.writeInt(k, v);
        store.Flush();
        store.TickAndWait(10);
        store.TickAndWait(20);

        Assert.Equal(before, File.ReadAllBytes(temp.Main));     // nothing unflushed was renamed over it
        Assert.Empty(Directory.GetFiles(temp.Data, "*.tmp"));
        Assert.True(store.IsDirty);
        var warning = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal("Settings can't be saved in " + temp.Data + " (Input/output error); playing on in memory and retrying.", warning.Text);

        store.StepHook = null;
        store.TickAndWait(30);
        Assert.False(store.IsDirty);
        Assert.Equal("Settings saved to " + temp.Main + " again.", log.Recent[^1].Text);
        store.Dispose();
        using var reopened = SettingsKit.Open(temp.Data);
        foreach (var (k, v) in New) Assert.Equal(v, reopened.readInt(k));
    }

    [Fact]
    public void A_failed_folder_flush_counts_as_a_failed_save_and_is_retried()
    {
        using var temp = new TempFolder();
        var log = new Log();
        using var store = SettingsKit.Open(temp.Data, log);
        store.StepHook = step => { if (step == SaveStep.FlushFolder) throw new IOException("Input/output error"); };
        store.writeInt("block2", 2);
        store.Flush();
        Assert.True(store.IsDirty);
        Assert.Single(log.Recent);
        store.StepHook = null;
        store.TickAndWait(5);
        Assert.False(store.IsDirty);
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void Changes_that_cannot_be_saved_by_the_exit_are_named_in_one_error_line()
    {
        using var temp = new TempFolder();
        var log = new Log();
        var store = SettingsKit.OpenWithProgress(temp.Data, log);
        store.StepHook = _ => throw new IOException("Read-only file system");
        store.writeInt("high_ama1", 640);
        store.writeInt("pop_ama1", 1180);
        store.writeFloat("especial", 12f);
        store.Dispose();

        Assert.True(store.LostAtExit);
        Assert.Equal(LogLevel.Warning, log.Recent[0].Level);
        var error = Assert.Single(log.Recent, l => l.Level == LogLevel.Error);
        Assert.Equal("Settings not saved: 3 changed values (especial, high_ama1, pop_ama1) could not be written to " + temp.Main
            + " (Read-only file system).", error.Text);
        Assert.Equal(2, log.Recent.Count);
    }

    [Fact]
    public void A_store_that_saved_everything_ends_without_a_word()
    {
        using var temp = new TempFolder();
        var log = new Log();
        var store = SettingsKit.Open(temp.Data, log);
        store.writeInt("block2", 2);
        store.Dispose();
        Assert.False(store.LostAtExit);
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void A_link_planted_where_a_temporary_file_went_is_never_written_through()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.Data);
        string victim = Path.Combine(temp.Root, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(temp.Temp, victim);
        string leftover = temp.Main + ".0123456789abcdef.tmp";
        File.WriteAllText(leftover, "half a save");

        using (var store = SettingsKit.Open(temp.Data))
        {
            Assert.False(File.Exists(leftover));                 // a crash's leftovers are cleared at the start
            for (int i = 0; i < 5; i++)
            {
                store.writeInt("score", i);
                store.Flush();
            }
            Assert.Equal(5, store.WriteCount);
        }
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Empty(Directory.GetFiles(temp.Data, "*.tmp"));
        using var reopened = SettingsKit.Open(temp.Data);
        Assert.Equal(4, reopened.readInt("score"));
    }

    /// <summary>The data folder as it is now, copied beside it, the lock file left out (a crash releases it).</summary>
    private static string CopyOf(TempFolder temp, string name)
    {
        string copy = Path.Combine(temp.Root, name);
        Directory.CreateDirectory(copy);
        foreach (string file in Directory.GetFiles(temp.Data))
            if (Path.GetFileName(file) != FolderLock.FileName) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }
}
