using System.Text;
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Tests.Settings;

public class SettingsFileEdgeTests
{
    [Fact]
    public void A_file_saved_with_a_byte_order_mark_reads_as_without()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.Data);
        var text = Encoding.UTF8.GetBytes("{\"format\":\"DanceLanes settings\",\"version\":1,\"ints\":{\"block2\":2},\"floats\":{}}");
        File.WriteAllBytes(temp.Main, [0xEF, 0xBB, 0xBF, .. text]);

        var log = new Log();
        using var store = SettingsKit.Open(temp.Data, log);
        Assert.Empty(log.Recent);
        Assert.Equal(2, store.readInt("block2"));
    }

    [Theory]
    [InlineData(true)]   // a long key of raw two-byte characters, written back as six-byte escapes
    [InlineData(false)]  // many tiny entries, written back one to an indented line
    public void A_file_that_would_not_fit_once_written_back_is_refused_at_load(bool wideKey)
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.Data);
        var body = new StringBuilder();
        if (wideKey) body.Append('"').Append('é', 300_000).Append("\":1");
        else for (int i = 0; i < 80_000; i++) body.Append(i == 0 ? "" : ",").Append('"').Append(i).Append("\":1");
        var data = Encoding.UTF8.GetBytes("{\"format\":\"DanceLanes settings\",\"version\":1,\"ints\":{" + body + "},\"floats\":{}}");
        Assert.InRange(data.Length, 1, (1 << 20) - 1);
        File.WriteAllBytes(temp.Main, data);

        var log = new Log();
        using (var store = SettingsKit.Open(temp.Data, log))
        {
            var line = Assert.Single(log.Recent);
            Assert.Contains("too large to save again", line.Text);
            store.writeInt("after", 1);
        }

        // what the store writes it reads again
        var again = new Log();
        using var reopened = SettingsKit.Open(temp.Data, again);
        Assert.Empty(again.Recent);
        Assert.Equal(1, reopened.readInt("after"));
    }
}
