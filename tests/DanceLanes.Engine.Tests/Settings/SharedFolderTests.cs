using System.Text;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Settings;

namespace DanceLanes.Engine.Tests.Settings;

/// <summary>
/// Whatever happens to the folder's lock, two stores never save over each other's progress unseen: each save keeps
/// the other's values it did not change itself, and says once that it does.
/// </summary>
public class SharedFolderTests
{
    public static TheoryData<string> LockLosses() => new() { "lock deleted", "folder replaced" };

    [Theory]
    [MemberData(nameof(LockLosses))]
    public void Two_stores_that_both_think_they_hold_the_folder_keep_each_others_progress(string loss)
    {
        using var temp = new TempFolder();
        var logA = new Log();
        var a = SettingsKit.Open(temp.Data, logA);
        a.writeInt("high_ama1", 100);
        a.writeInt("music", 1);
        a.Flush();

        if (loss == "lock deleted") File.Delete(Path.Combine(temp.Data, FolderLock.FileName));
        else
        {
            Directory.Move(temp.Data, temp.Data + ".old");
            Directory.CreateDirectory(temp.Data);
            File.Copy(Path.Combine(temp.Data + ".old", SettingsStorage.FileName), temp.Main);
        }
        var logB = new Log();
        var b = SettingsKit.Open(temp.Data, logB);
        Assert.True(b.CanSave);
        Assert.Equal(100, b.readInt("high_ama1"));

        // each plays its own song, in turns
        for (int round = 1; round <= 3; round++)
        {
            a.writeInt("high_ama1", 100 + round);
            a.writeInt("music", 1);
            a.Flush();
            b.writeInt("high_exp5", 500 + round);
            b.writeInt("music", 5);
            b.Flush();
        }
        a.writeInt("block2", 2);
        a.Dispose();
        b.Dispose();

        using var final = SettingsKit.Open(temp.Data);
        Assert.Equal(103, final.readInt("high_ama1"));
        Assert.Equal(503, final.readInt("high_exp5"));
        Assert.Equal(2, final.readInt("block2"));
        Assert.Equal(5, final.readInt("music"));             // the later change of a key both changed wins
        Assert.False(a.LostAtExit || b.LostAtExit);

        // each says once what it found, and nothing else
        Assert.Equal(LogLevel.Warning, Assert.Single(logA.Recent, l => l.Text.Contains("Another copy of the game took the data folder")).Level);
        Assert.Single(logA.Recent, l => l.Text.Contains("was changed by someone else"));
        Assert.Single(logB.Recent, l => l.Text.Contains("was changed by someone else"));
        Assert.Equal(2, logA.Recent.Count);
        Assert.Single(logB.Recent);
        if (loss == "folder replaced") Directory.Delete(temp.Data + ".old", recursive: true);
    }

    /// <summary>Another copy stopped in the middle of its save holds the folder's save lock: waited out, never saved over.</summary>
    [Fact]
    [Trait("Category", "Slow")]
    public void A_save_never_goes_on_while_another_copys_save_is_unfinished()
    {
        using var temp = new TempFolder();
        var log = new Log();
        var store = SettingsKit.OpenWithProgress(temp.Data, log);
        byte[] before = File.ReadAllBytes(temp.Main);

        Assert.True(FolderLock.TryHoldSaves(temp.Data, TimeSpan.Zero, out var other));
        Assert.NotNull(other);
        store.writeInt("high_ama1", 300);
        store.Flush();                                        // waits for the other's save, which does not end
        Assert.Equal(before, File.ReadAllBytes(temp.Main));
        Assert.True(store.IsDirty);
        var line = Assert.Single(log.Recent);
        Assert.Contains("another copy of the game is saving in the folder", line.Text);

        other!.Dispose();                                     // the other copy's save ends
        store.TickAndWait(10);
        Assert.False(store.IsDirty);
        store.Dispose();
        SettingsKit.AssertSaved(temp.Data, ("high_ama1", 300));
    }

    [Fact]
    public void A_file_rewritten_by_another_program_keeps_its_values_and_ours()
    {
        using var temp = new TempFolder();
        var log = new Log();
        using var store = SettingsKit.Open(temp.Data, log);
        store.writeInt("high_ama1", 100);
        store.writeInt("block2", 2);
        store.Flush();

        // an editor puts a new value in, and one of its own
        File.WriteAllText(temp.Main, "{\"format\":\"DanceLanes settings\",\"version\":1,\"ints\":{\"high_ama1\":100,\"block2\":2,\"block9\":2},\"floats\":{\"x\":1.5}}");
        store.writeInt("high_ama1", 150);
        store.Flush();

        using var reopened = SettingsKit.Open(temp.Data);
        Assert.Equal(150, reopened.readInt("high_ama1"));
        Assert.Equal(2, reopened.readInt("block9"));
        Assert.Equal(1.5f, reopened.readFloat("x"));
        Assert.Single(log.Recent);
    }

    /// <summary>Deleted in play, the next saves make the folder again; deleted after the last save, the exit does.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_data_folder_deleted_in_play_or_after_the_last_save_is_made_again_with_everything_in_it_and_one_warning(bool playsOn)
    {
        using var temp = new TempFolder();
        var log = new Log();
        var store = SettingsKit.OpenWithProgress(temp.Data, log);
        Directory.Delete(temp.Data, recursive: true);

        if (playsOn)
        {
            store.writeInt("high_ama1", 300);
            store.TickAndWait(5);
            store.writeInt("high_ama1", 320);
            store.TickAndWait(10);
        }
        store.Dispose();

        Assert.False(store.LostAtExit);
        Assert.Contains("was gone", log.SingleWarning().Text);
        SettingsKit.AssertSaved(temp.Data, ("block2", 2), ("high_ama1", playsOn ? 320 : 0));
    }

    /// <summary>The steps of a save before which the folder is deleted; a second one is in the save made again.</summary>
    [Theory]
    [InlineData("CreateTemp")]
    [InlineData("WriteTemp")]
    [InlineData("Replace")]
    [InlineData("FlushFolder")]                                // the new file went with the folder
    [InlineData("WriteTemp Replace")]
    [InlineData("FlushFolder CreateTemp FlushFolder")]
    public void A_data_folder_deleted_in_the_middle_of_a_save_is_made_again_by_that_save_with_one_warning(string steps)
    {
        var deletions = Array.ConvertAll(steps.Split(' '), Enum.Parse<SaveStep>);
        using var temp = new TempFolder();
        var log = new Log();
        var store = SettingsKit.OpenWithProgress(temp.Data, log);

        int done = 0;
        store.StepHook = step =>
        {
            if (done < deletions.Length && deletions[done] == step && Directory.Exists(temp.Data))
            {
                done++;
                Directory.Delete(temp.Data, recursive: true);
            }
        };
        store.writeInt("high_ama1", 300);
        store.Flush();
        store.StepHook = null;

        Assert.Equal(deletions.Length, done);
        Assert.False(store.IsDirty);                            // that very save reached the file
        Assert.Contains("\"high_ama1\": 300", File.ReadAllText(temp.Main));
        store.Dispose();
        Assert.False(store.LostAtExit);
        Assert.Contains("while the game ran", log.SingleWarning().Text);
        SettingsKit.AssertSaved(temp.Data, ("block2", 2), ("high_ama1", 300));
    }

    [Fact]
    public void A_data_folder_deleted_that_cannot_be_made_again_names_at_exit_what_was_not_saved()
    {
        using var temp = new TempFolder();
        var log = new Log();
        var store = SettingsKit.OpenWithProgress(temp.Data, log);
        Directory.Delete(temp.Data, recursive: true);
        File.WriteAllText(temp.Data, "");                     // a file where the folder was
        store.Dispose();

        Assert.True(store.LostAtExit);
        var error = Assert.Single(log.Recent, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Settings not saved: 1 changed values (block2) could not be written to " + temp.Main, error.Text);
        Assert.Equal(2, log.Recent.Count);                    // and the warning when the save failed
    }

    /// <summary>rm -r takes the files one by one: the lock can be gone at one save and the whole folder at the next.</summary>
    [Fact]
    public void A_data_folder_deleted_file_by_file_across_two_saves_costs_one_warning()
    {
        using var temp = new TempFolder();
        var log = new Log();
        var store = SettingsKit.OpenWithProgress(temp.Data, log);

        File.Delete(Path.Combine(temp.Data, FolderLock.FileName));
        store.writeInt("high_ama1", 300);
        store.Flush();
        Directory.Delete(temp.Data, recursive: true);
        store.writeInt("high_ama1", 320);
        store.Dispose();

        Assert.False(store.LostAtExit);
        log.SingleWarning();
        SettingsKit.AssertSaved(temp.Data, ("block2", 2), ("high_ama1", 320));
    }

    [Fact]
    public void A_damaged_backup_is_kept_aside_so_no_later_save_replaces_it()
    {
        using var temp = new TempFolder();
        SettingsKit.WriteMainAndBackup(temp.Data, 7);
        File.WriteAllText(temp.Main, "{ damaged");
        byte[] backup = Encoding.UTF8.GetBytes("{\"format\":\"DanceLanes settings\",\"version\":1,\"ints\":{\"high_ama1\":9"); // cut short
        File.WriteAllBytes(temp.Backup, backup);

        var log = new Log();
        using (var store = SettingsKit.Open(temp.Data, log))
        {
            var line = Assert.Single(log.Recent);
            Assert.Contains("the backup is damaged too", line.Text);
            Assert.Contains("kept it as " + temp.Backup + ".damaged-", line.Text);
            for (int i = 0; i < 3; i++)
            {
                store.writeInt("score", i);
                store.Flush();
            }
        }
        string kept = Assert.Single(Directory.GetFiles(temp.Data, "settings.json.bak.damaged-*"));
        Assert.Equal(backup, File.ReadAllBytes(kept));
        Assert.Single(Directory.GetFiles(temp.Data, "settings.json.damaged-*"));
    }

    [Fact]
    public void Steady_play_with_a_data_folder_hands_over_its_changes_without_allocating()
    {
        using var temp = new TempFolder();
        double wall = 0;
        using var engine = new GameEngine(TestKit.Options with { SettingsFolder = temp.Data, WallClock = () => wall });
        engine.Scenes.Register("test", _ => { });
        engine.Scenes.LoadNow("test");
        string[] keys = ["life", "score", "combo", "high_ama1", "pop_ama1"];
        foreach (string key in keys) engine.Settings.writeInt(key, 0);
        engine.Settings.writeFloat("especial", 40f);

        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                foreach (string key in keys) engine.Settings.writeInt(key, engine.Settings.readInt(key) + 1);
                engine.Settings.writeFloat("especial", engine.Settings.readFloat("especial") - 0.5f);
                wall += 1.0 / 60.0;
                engine.Tick(1.0 / 60.0);
            }
        }
        Play(180);
        engine.Settings.WaitForWrites();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(600);                                            // ten seconds: ten hand-overs
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // hand-overs that come while a save runs are saved together, the latest values winning
        engine.Settings.Flush();
        Assert.False(engine.Settings.IsDirty);
        string text = File.ReadAllText(temp.Main);
        foreach (string key in keys) Assert.Contains("\"" + key + "\": " + engine.Settings.readInt(key), text);
    }
}
