using System.Text.Json;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Settings;

namespace DanceLanes.Engine.Tests.Settings;

public class SavedSettingsTests
{
    private static readonly uint[] EdgeFloatBits =
    [
        0x00000000, 0x80000000,             // +0, -0
        0x7F800000, 0xFF800000,             // +Inf, -Inf
        0x7FC00000, 0xFFC00000,             // quiet NaNs
        0x7FC00001, 0x7FFFFFFF, 0xFFC12345, // NaN payloads
        0x7F800001, 0x7FA00000,             // signalling NaNs
        0x00000001, 0x807FFFFF,             // subnormals
        0x7F7FFFFF, 0xFF7FFFFF, 0x00800000, // largest and smallest normal
        0x3DCCCCCD, 0x42200000,             // 0.1, 40
    ];

    [Fact]
    public void Every_value_reads_back_identical_from_a_new_store_on_the_same_folder()
    {
        using var temp = new TempFolder();
        var ints = new Dictionary<string, int>
        {
            ["life"] = 1000, ["score"] = 0, ["min"] = int.MinValue, ["max"] = int.MaxValue, ["neg"] = -30,
            ["high_ama3"] = 501, ["quote\"and\\slash"] = 7, ["ключ ✓"] = 8, [""] = 9,
        };
        var floats = new Dictionary<string, uint>();
        for (int i = 0; i < EdgeFloatBits.Length; i++) floats["edge" + i] = EdgeFloatBits[i];
        var random = new Random(12345);
        for (int i = 0; i < 2000; i++) floats["random" + i] = (uint)random.NextInt64(0, 1L << 32);

        using (var first = SettingsKit.Open(temp.Data))
        {
            foreach (var pair in ints) first.writeInt(pair.Key, pair.Value);
            foreach (var pair in floats) first.writeFloat(pair.Key, BitConverter.UInt32BitsToSingle(pair.Value));
        }

        var log = new Log();
        using var second = SettingsKit.Open(temp.Data, log);
        foreach (var pair in ints) Assert.Equal(pair.Value, second.readInt(pair.Key));
        foreach (var pair in floats)
            Assert.True(pair.Value == BitConverter.SingleToUInt32Bits(second.readFloat(pair.Key)),
                $"{pair.Key}: wrote 0x{pair.Value:X8}, read 0x{BitConverter.SingleToUInt32Bits(second.readFloat(pair.Key)):X8}");
        Assert.Equal(ints.Count, second.IntKeys.Count());
        Assert.Equal(floats.Count, second.FloatKeys.Count());
        Assert.Empty(log.Recent);
        Assert.False(second.IsDirty);

        // The file is plain JSON that other tools can read.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(temp.Main));
        Assert.Equal(1000, doc.RootElement.GetProperty("ints").GetProperty("life").GetInt32());
        Assert.Equal(40f, doc.RootElement.GetProperty("floats").GetProperty("edge17").GetSingle());
    }

    [Fact]
    public void Absent_keys_read_zero_and_ints_and_floats_are_separate_maps()
    {
        using var temp = new TempFolder();
        using (var store = SettingsKit.Open(temp.Data))
        {
            Assert.Equal(0, store.readInt("never"));
            Assert.Equal(0u, BitConverter.SingleToUInt32Bits(store.readFloat("never")));
            Assert.False(store.IsDirty);
            Assert.Empty(store.IntKeys);

            store.writeInt("both", 5);
            store.writeFloat("both", 2.5f);
            store.writeInt("onlyint", 3);
            Assert.Equal(0f, store.readFloat("onlyint"));
        }
        using var again = SettingsKit.Open(temp.Data);
        Assert.Equal(5, again.readInt("both"));
        Assert.Equal(2.5f, again.readFloat("both"));
        Assert.Equal(0f, again.readFloat("onlyint"));
        Assert.Equal(0, again.readInt("never"));
    }

    [Fact]
    public void A_memory_only_store_works_and_never_saves()
    {
        var log = new Log();
        using var store = new SavedSettings(log, null);
        store.Load();
        store.writeInt("life", 3);
        store.Tick(100);
        store.Flush();
        Assert.Equal(3, store.readInt("life"));
        Assert.Null(store.FilePath);
        Assert.False(store.CanSave);
        Assert.Equal(0, store.WriteCount);
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Tick_writes_behind_at_most_once_a_second_and_Flush_writes_at_once()
    {
        using var temp = new TempFolder();
        using var store = SettingsKit.Open(temp.Data);

        store.TickAndWait(10.0);
        Assert.Equal(0, store.WriteCount);          // nothing to write
        Assert.False(File.Exists(temp.Main));

        store.writeInt("score", 2);
        store.TickAndWait(10.1);
        Assert.Equal(1, store.WriteCount);          // first dirty tick writes
        Assert.False(store.IsDirty);

        store.writeInt("score", 4);
        store.TickAndWait(10.6);
        store.TickAndWait(11.0);
        Assert.Equal(1, store.WriteCount);
        Assert.True(store.IsDirty);
        store.TickAndWait(11.1);                           // one second after the last attempt
        Assert.Equal(2, store.WriteCount);
        Assert.Equal(4, SavedOnDisk(temp, "score"));

        store.writeInt("score", 4);                 // same value: nothing new to save
        store.writeFloat("especial", 40f);
        store.writeFloat("especial", 40f);
        store.TickAndWait(20.0);
        Assert.Equal(3, store.WriteCount);
        store.TickAndWait(30.0);
        Assert.Equal(3, store.WriteCount);

        store.writeInt("score", 6);
        store.Flush();                              // scene load: at once
        Assert.Equal(4, store.WriteCount);
        Assert.Equal(6, SavedOnDisk(temp, "score"));

        store.writeInt("score", 8);
        store.TickAndWait(30.5);                           // the flush counts as an attempt at 30.0
        Assert.Equal(4, store.WriteCount);
        store.TickAndWait(31.0);
        Assert.Equal(5, store.WriteCount);
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_make_the_second_that_is_due()
    {
        using var temp = new TempFolder();
        using var store = SettingsKit.Open(temp.Data);
        double now = 0;
        store.writeInt("a", 1);
        store.TickAndWait(now);
        store.writeInt("a", 2);
        for (int i = 0; i < 59; i++) store.TickAndWait(now += 1.0 / 60.0);
        Assert.Equal(1, store.WriteCount);
        store.TickAndWait(now += 1.0 / 60.0);
        Assert.Equal(2, store.WriteCount);
    }

    [Fact]
    public void Dispose_saves_what_is_left()
    {
        using var temp = new TempFolder();
        var store = SettingsKit.Open(temp.Data);
        store.writeInt("block2", 2);
        store.Dispose();
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(2, SavedOnDisk(temp, "block2"));
    }

    [Fact]
    public void Reads_and_writes_of_existing_keys_allocate_nothing()
    {
        using var temp = new TempFolder();
        using var store = SettingsKit.Open(temp.Data);
        string[] keys = ["life", "score", "combo", "high_ama1", "pop_exp9"];
        foreach (var key in keys) store.writeInt(key, 1);
        store.writeFloat("especial", 40f);
        store.Tick(0);
        double now = 0.5;
        long sum = 0;

        Loop(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Loop(10_000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotEqual(0, sum);

        void Loop(int n)
        {
            for (int i = 0; i < n; i++)
            {
                foreach (var key in keys)
                {
                    store.writeInt(key, store.readInt(key) + 1);
                    sum += store.readInt("absent");
                }
                store.writeFloat("especial", store.readFloat("especial") - 1f);
                sum += (long)store.readFloat("absent") + 1;
                store.Tick(now);                    // dirty but not due
            }
        }
    }

    private static int SavedOnDisk(TempFolder temp, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(temp.Main));
        return doc.RootElement.GetProperty("ints").GetProperty(key).GetInt32();
    }
}
