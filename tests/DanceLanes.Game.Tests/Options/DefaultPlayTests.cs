namespace DanceLanes.Game.Tests.Options;

public class DefaultPlayTests
{
    /// <summary>
    /// The trace of song 3 at Normal, seed 42, played by the bot, as the game played it before it had options
    /// (and since each song starts with "idle" = 0, one more write in its first frame).
    /// </summary>
    private const string TodaysPlay = "E66AE7407B7F6680";

    public static TheoryData<string> Stores => new() { "absent", "defaults", "out of range" };

    private static void Fill(GameEngine engine, string store)
    {
        foreach (var option in PlayerOptions.All)
        {
            if (store == "defaults") engine.Settings.writeInt(option.Key, option.Default);
            else if (store == "out of range") engine.Settings.writeInt(option.Key, option.Max + 7);
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void With_every_option_at_its_default_a_song_plays_as_it_did_without_options(string store)
    {
        string trace = SongTrace.Play(3, 2, 42, engine => Fill(engine, store));
        Assert.Equal(TodaysPlay, SongTrace.Digest(trace));
    }

    [Fact]
    public void Options_written_at_their_defaults_change_no_store_write_spawn_or_timing()
    {
        // the same comparison line by line, so that a difference shows where it starts
        var absent = SongTrace.Play(1, 3, 9).Split('\n');
        var written = SongTrace.Play(1, 3, 9, engine => Fill(engine, "defaults")).Split('\n');
        Assert.True(absent.Length > 500);
        Assert.Equal(absent, written);
    }
}
