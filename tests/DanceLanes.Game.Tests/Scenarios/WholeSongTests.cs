namespace DanceLanes.Game.Tests.Scenarios;

public class WholeSongTests
{
    /// <summary>
    /// Whole songs as the game has always played them: every store write in its frame and fixed step, every spawn,
    /// sound, scoreboard text and dancer clip, digested. Recorded before the headless frame was made faster; a
    /// change to the engine's frame, contacts, messages or texts must leave every row as it is.
    /// Song, difficulty, dancer, seed, player, frames a second, with the game's art, digest.
    /// </summary>
    public static TheoryData<int, int, int, ulong, string, int, bool, string> Songs => new()
    {
        { 1, 1, 1, 1UL, "bot", 60, false, "41A59DB119C79BC1" },
        { 2, 2, 1, 7UL, "bot", 60, false, "0263282813830698" },
        { 3, 3, 1, 42UL, "bot", 60, false, "A2515FCA155FA4A8" },
        { 4, 1, 2, 5UL, "bot", 60, false, "5FA2DD69AAA8C500" },
        { 5, 2, 1, 13UL, "bot", 60, false, "056CA0E5ABDFEDF1" },
        { 6, 3, 2, 11UL, "bot", 60, false, "C7CD7636D682CB6D" },
        { 7, 2, 1, 99UL, "bot", 60, false, "E8A959401D3A9E76" },
        { 8, 3, 1, 3UL, "bot", 60, false, "3563BE91D5E479B7" },
        { 9, 1, 2, 21UL, "bot", 60, false, "637C26E19E8FEBB6" },
        { 10, 2, 1, 8UL, "bot", 60, false, "F795B1B0A06C8441" },
        { 3, 2, 1, 4UL, "bot", 30, false, "99FE62F4A42F34DB" },
        { 5, 3, 2, 6UL, "bot", 144, false, "A0EC72F7903CB373" },
        { 1, 3, 1, 2UL, "bot", 60, true, "56B519A4CD6A5130" },
        { 6, 2, 2, 17UL, "bot", 60, true, "9FC92561F9D442F5" },
        { 2, 2, 1, 3UL, "nobody", 60, false, "7FE16AFDF70778AB" },
        { 7, 3, 2, 30UL, "nobody", 60, false, "B7D07CD1359D0C5F" },
        { 1, 1, 1, 12UL, "nobody", 60, true, "22689A5C925F0424" },
        { 4, 2, 1, 77UL, "presser", 60, false, "11B2874F7C5F26B0" },
        { 9, 3, 1, 5UL, "presser", 60, false, "AB68A2D1F1839028" },
        { 2, 1, 2, 64UL, "presser", 60, true, "9ACFC942446EB351" },
    };

    /// <summary>The rows of <see cref="Songs"/> whose numbers are given.</summary>
    public static TheoryData<int, int, int, ulong, string, int, bool, string> Rows(int[] rows)
    {
        var all = Songs.ToArray();
        var data = new TheoryData<int, int, int, ulong, string, int, bool, string>();
        foreach (int row in rows)
        {
            var r = all[row];
            data.Add((int)r[0], (int)r[1], (int)r[2], (ulong)r[3], (string)r[4], (int)r[5], (bool)r[6], (string)r[7]);
        }
        return data;
    }

    /// <summary>One row of <see cref="Songs"/> played and digested, after <paramref name="before"/> has set the store up.</summary>
    internal static void PlaysAsItAlwaysDid(int song, int difficulty, int dancer, ulong seed, string player, int fps, bool art, string digest,
        Action<GameEngine>? before = null)
    {
        var who = player switch { "bot" => Player.Bot, "nobody" => Player.Nobody, _ => Player.Presser };
        string trace = SongTrace.Play(new SongPlay(song, difficulty, seed, who, dancer, 1.0 / fps, art), before);

        // the trace sees what it claims to see
        Assert.Contains(" write life=", trace);
        Assert.Contains(" clock 2 : 2", trace);
        if (art) Assert.Contains(" sound contact", trace);
        Assert.Equal(digest, SongTrace.Digest(trace));
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_whole_song_plays_as_it_always_did(int song, int difficulty, int dancer, ulong seed, string player, int fps, bool art, string digest) =>
        PlaysAsItAlwaysDid(song, difficulty, dancer, seed, player, fps, art, digest);
}
