/*
 * Pins the text of the keys for scores, popularity, unlocks and song paths, and checks that
 * repeated lookups hand back the same strings. The last test calls Lookups once to fill whatever
 * is built on demand, then measures a second pass for allocations.
 */
namespace DanceLanes.Game.Tests.State;

public class KeysTests
{
    [Theory]
    [InlineData(1, 3, "high_ama3", "pop_ama3")]
    [InlineData(2, 3, "high_med3", "pop_med3")]
    [InlineData(3, 10, "high_exp10", "pop_exp10")]
    [InlineData(1, 0, "high_ama0", "pop_ama0")]
    [InlineData(2, 123, "high_med123", "pop_med123")]
    [InlineData(3, -4, "high_exp-4", "pop_exp-4")]
    public void Song_keys_join_the_difficultys_prefix_and_the_song_number(int difficulty, int song, string high, string pop)
    {
        Assert.Equal(high, Keys.HighScore(difficulty, song));
        Assert.Equal(pop, Keys.Popularity(difficulty, song));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void Other_difficulties_have_no_song_keys(int difficulty)
    {
        Assert.Null(Keys.HighScore(difficulty, 1));
        Assert.Null(Keys.Popularity(difficulty, 1));
    }

    [Fact]
    public void The_unlock_keys_built_from_a_number_are_the_nine_plain_keys()
    {
        string[] plain = { Keys.Block1, Keys.Block2, Keys.Block3, Keys.Block4, Keys.Block5, Keys.Block6, Keys.Block7, Keys.Block8, Keys.Block9 };
        for (int n = 1; n <= 9; n++) Assert.Equal(plain[n - 1], Keys.Block(n));
        // The loop only shows that both forms agree; a literal is needed to fix the text itself.
        Assert.Equal("block9", Keys.Block9);
        Assert.Equal("music/musica10", Keys.SongPath(10));
    }

    [Fact]
    public void Keys_are_made_once_so_a_lookup_builds_no_string()
    {
        foreach (int song in new[] { 1, 9, 10, 40 })
        {
            // Same compares references, so two equal strings built separately would fail here.
            Assert.Same(Keys.Popularity(2, song), Keys.Popularity(2, song));
            Assert.Same(Keys.HighScore(3, song), Keys.HighScore(3, song));
        }
        Lookups(); // a song number past the table is built on its first use
        Assert.Equal(0, Allocations.Of(Lookups));
    }

    private static void Lookups()
    {
        for (int i = 0; i < 100; i++)
        {
            // Cycles difficulties 1..3 through songs 0..10: i = 10 asks for difficulty 2, song 10.
            _ = Keys.HighScore(1 + i % 3, i % 11);
            _ = Keys.Popularity(1 + i % 3, 40);
            // Includes 0, which is outside the nine unlocks but must not allocate either.
            _ = Keys.Block(i % 10);
        }
    }
}
