using System.Text;
using System.Text.Json;
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Tests.Settings;

public class SettingsRecoveryTests
{
    private const string Header = "{\"format\":\"DanceLanes settings\",\"version\":1,";

    public static TheoryData<string, bool> DamagedFiles()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in new[]
                 {
                     "empty", "truncated", "garbage", "root array", "ints not an object", "int as string",
                     "int fraction", "int beyond 32 bits", "huge int", "float as bool", "float beyond range",
                     "bad float bits", "trailing data", "not ours", "10 MB", "folder",
                 })
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_with_one_error_and_the_backup_or_an_empty_store_is_used(string kind, bool withBackup)
    {
        using var temp = new TempFolder();
        if (withBackup) SettingsKit.WriteMainAndBackup(temp.Data, 7);
        else Directory.CreateDirectory(temp.Data);
        Damage(temp.Main, kind);

        var log = new Log();
        using (var store = SettingsKit.Open(temp.Data, log))
        {
            Assert.Equal(withBackup ? 7 : 0, store.readInt("kept"));
            Assert.Equal(1, log.Count(LogLevel.Error));
            Assert.Single(log.Recent);
            Assert.Single(temp.DamagedCopies());
            Assert.False(File.Exists(temp.Main) || Directory.Exists(temp.Main));

            store.writeInt("after", 1);
        }

        var again = new Log();
        using var reopened = SettingsKit.Open(temp.Data, again);
        Assert.Empty(again.Recent);
        Assert.Equal(withBackup ? 7 : 0, reopened.readInt("kept"));
        Assert.Equal(1, reopened.readInt("after"));
    }

    [Fact]
    public void A_damaged_file_with_a_damaged_backup_starts_empty_with_one_error()
    {
        using var temp = new TempFolder();
        SettingsKit.WriteMainAndBackup(temp.Data, 7);
        Damage(temp.Main, "truncated");
        Damage(temp.Backup, "garbage");

        var log = new Log();
        using var store = SettingsKit.Open(temp.Data, log);
        Assert.Equal(0, store.readInt("kept"));
        Assert.Empty(store.IntKeys);
        Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, log.Recent[0].Level);
    }

    [Fact]
    public void A_crash_that_leaves_a_half_written_temp_file_loses_nothing()
    {
        using var temp = new TempFolder();
        using (var store = SettingsKit.Open(temp.Data))
        {
            store.writeInt("life", 5);
            store.writeFloat("especial", 39f);
        }
        File.WriteAllText(temp.Temp, Header + "\"ints\":{\"life\":9");

        var log = new Log();
        using var next = SettingsKit.Open(temp.Data, log);
        Assert.Equal(5, next.readInt("life"));
        Assert.Equal(39f, next.readFloat("especial"));
        Assert.Empty(log.Recent);
        Assert.False(File.Exists(temp.Temp));
    }

    [Fact]
    public void A_main_file_cut_short_by_a_crash_falls_back_to_the_last_good_backup()
    {
        using var temp = new TempFolder();
        SettingsKit.WriteMainAndBackup(temp.Data, 7);
        Damage(temp.Main, "truncated");

        var log = new Log();
        using (var store = SettingsKit.Open(temp.Data, log))
        {
            Assert.Equal(7, store.readInt("kept"));
            Assert.True(store.IsDirty);             // the main file is rewritten from the backup
            store.TickAndWait(0);
            Assert.Equal(1, store.WriteCount);
        }
        Assert.Single(log.Recent);
        using var again = SettingsKit.Open(temp.Data);
        Assert.Equal(7, again.readInt("kept"));
    }

    [Fact]
    public void A_missing_main_file_restores_the_backup_with_one_warning()
    {
        using var temp = new TempFolder();
        SettingsKit.WriteMainAndBackup(temp.Data, 7);
        File.Delete(temp.Main);

        var log = new Log();
        using var store = SettingsKit.Open(temp.Data, log);
        Assert.Equal(7, store.readInt("kept"));
        Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Warning, log.Recent[0].Level);
    }

    [Theory]
    [InlineData("parent is a file")]
    [InlineData("folder is a file")]
    public void An_unwritable_folder_warns_once_plays_on_in_memory_and_saves_once_writable(string how)
    {
        using var temp = new TempFolder();
        string blocker = how == "parent is a file" ? Path.Combine(temp.Root, "blocked") : Path.Combine(temp.Root, "blocked", "data");
        string folder = Path.Combine(temp.Root, "blocked", "data");
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        File.WriteAllText(blocker, "not a folder");

        var log = new Log();
        using var store = SettingsKit.Open(folder, log);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(store.CanSave);

        store.writeInt("block4", 2);
        store.writeFloat("especial", 12.5f);
        for (int second = 0; second < 5; second++) store.TickAndWait(second);
        store.Flush();
        Assert.Equal(2, store.readInt("block4"));
        Assert.Equal(0, store.WriteCount);
        Assert.True(store.IsDirty);
        Assert.Single(log.Recent);

        File.Delete(blocker);
        store.TickAndWait(10);
        Assert.Equal(1, store.WriteCount);
        Assert.False(store.IsDirty);
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        store.Dispose();

        using var reopened = SettingsKit.Open(folder);
        Assert.Equal(2, reopened.readInt("block4"));
        Assert.Equal(12.5f, reopened.readFloat("especial"));
    }

    [Fact]
    public void A_write_that_fails_later_keeps_the_data_and_retries_with_one_warning()
    {
        using var temp = new TempFolder();
        var log = new Log();
        using var store = SettingsKit.Open(temp.Data, log);
        store.writeInt("score", 1);
        store.TickAndWait(0);
        Assert.Equal(1, store.WriteCount);

        store.StepHook = _ => throw new IOException("no space left");   // the temporary file can't be written
        store.writeInt("score", 2);
        store.TickAndWait(1);
        store.writeInt("score", 3);
        store.TickAndWait(2);
        store.Flush();
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(1, log.Count(LogLevel.Warning));

        store.StepHook = null;
        store.TickAndWait(3);
        Assert.Equal(2, store.WriteCount);
        store.Dispose();
        using var reopened = SettingsKit.Open(temp.Data);
        Assert.Equal(3, reopened.readInt("score"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_damaged_file_found_while_the_folder_is_unwritable_never_becomes_the_backup()
    {
        using var temp = new TempFolder();
        SettingsKit.WriteMainAndBackup(temp.Data, 7);
        Damage(temp.Main, "garbage");
        string lockPath = Path.Combine(temp.Data, "settings.lock");
        File.Delete(lockPath);
        Directory.CreateDirectory(lockPath);        // the lock can't be taken, the files can still be read

        var log = new Log();
        using (var store = SettingsKit.Open(temp.Data, log))
        {
            Assert.Equal(7, store.readInt("kept"));
            Assert.Equal(1, log.Count(LogLevel.Error));
            Assert.Equal(1, log.Count(LogLevel.Warning));
            Assert.Empty(temp.DamagedCopies());

            Directory.Delete(lockPath);
            store.writeInt("after", 1);
            store.TickAndWait(0);
            Assert.Equal(1, store.WriteCount);
            Assert.Single(temp.DamagedCopies());
        }

        using (var reopened = SettingsKit.Open(temp.Data))
        {
            Assert.Equal(7, reopened.readInt("kept"));
            Assert.Equal(1, reopened.readInt("after"));
        }
        using var backup = JsonDocument.Parse(File.ReadAllBytes(temp.Backup));
        Assert.Equal(7, backup.RootElement.GetProperty("ints").GetProperty("kept").GetInt32());
    }

    [Fact]
    public void A_second_store_on_the_same_folder_says_so_and_never_overwrites_the_first()
    {
        using var temp = new TempFolder();
        using var first = SettingsKit.Open(temp.Data);
        first.writeInt("block3", 2);
        first.Flush();

        var log = new Log();
        using (var second = SettingsKit.Open(temp.Data, log))
        {
            Assert.False(second.CanSave);
            Assert.Equal(2, second.readInt("block3"));   // it still sees the first's progress
            Assert.Single(log.Recent);
            Assert.Equal(LogLevel.Warning, log.Recent[0].Level);
            Assert.Contains("Another copy", log.Recent[0].Text);

            second.writeInt("block3", 0);
            second.writeInt("score", 99);
            second.Tick(5);
            second.Flush();
            Assert.Equal(0, second.WriteCount);
        }
        Assert.Single(log.Recent);

        first.writeInt("block5", 2);
        first.Dispose();
        using var third = SettingsKit.Open(temp.Data);
        Assert.True(third.CanSave);                      // the lock went with the first
        Assert.Equal(2, third.readInt("block3"));
        Assert.Equal(2, third.readInt("block5"));
        Assert.Equal(0, third.readInt("score"));
    }

    private static void Damage(string path, string kind)
    {
        if (kind == "folder")
        {
            if (File.Exists(path)) File.Delete(path);
            Directory.CreateDirectory(Path.Combine(path, "inside"));
            return;
        }
        byte[] bytes = kind switch
        {
            "empty" => [],
            "truncated" => Truncated(path),
            "garbage" => Garbage(),
            "root array" => Text("[1,2,3]"),
            "ints not an object" => Text(Header + "\"ints\":[1,2]}"),
            "int as string" => Text(Header + "\"ints\":{\"kept\":\"7\"}}"),
            "int fraction" => Text(Header + "\"ints\":{\"kept\":1.5}}"),
            "int beyond 32 bits" => Text(Header + "\"ints\":{\"kept\":2147483648}}"),
            "huge int" => Text(Header + "\"ints\":{\"kept\":1" + new string('0', 400) + "}}"),
            "float as bool" => Text(Header + "\"floats\":{\"especial\":true}}"),
            "float beyond range" => Text(Header + "\"floats\":{\"especial\":1e39}}"),
            "bad float bits" => Text(Header + "\"floats\":{\"especial\":\"0xZZ000000\"}}"),
            "trailing data" => Text(Header + "\"ints\":{}}{}"),
            "not ours" => Text("{\"ints\":{\"kept\":7}}"),
            "10 MB" => Huge(),
            _ => throw new ArgumentException(kind),
        };
        File.WriteAllBytes(path, bytes);
    }

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    private static byte[] Truncated(string path)
    {
        byte[] whole = File.Exists(path) ? File.ReadAllBytes(path) : Text(Header + "\"ints\":{\"kept\":8}}");
        return whole[..(whole.Length / 2)];
    }

    private static byte[] Garbage()
    {
        var bytes = new byte[4096];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    private static byte[] Huge()
    {
        var text = new StringBuilder(Header).Append("\"ints\":{");
        for (int i = 0; text.Length < 10 << 20; i++) text.Append("\"key").Append(i).Append("\":").Append(i).Append(',');
        return Text(text.Append("\"last\":0}}").ToString());
    }
}
