using DanceLanes.Game;
using DanceLanes.Game.State;
using DanceLanes.Reliability.Tests.Kit;

namespace DanceLanes.Reliability.Tests;

/// <summary>The real game started on a damaged save: it starts, keeps the damaged file aside, says so once, and saves anew.</summary>
public class DamagedSaveStartTests
{
    [Theory]
    [MemberData(nameof(Corpus.Kinds), MemberType = typeof(Corpus))]
    public void The_game_starts_keeps_the_file_aside_logs_one_line_and_saves_anew(string kind)
    {
        using var folder = new SaveFolder();
        byte[]? original = Corpus.Make(folder.Path, kind);

        var (code, stderr, _) = GameProcess.Run(new[]
        {
            "--headless", "--opening", DanceLanesGame.MenuScene, "--frames", "90", "--data-dir", folder.Path,
        }, timeoutSeconds: 60);

        Assert.True(code == 0, stderr);
        var problems = GameProcess.Parse(stderr.Split('\n'), DateTime.Now).FindAll(l => l.Level is "WARN" or "ERROR");
        var line = Assert.Single(problems);
        Assert.Contains(folder.MainFile + " is damaged", line.Text);
        Assert.Contains("kept it as", line.Text);
        Assert.Contains("Headless run: 90 frames", stderr);

        // kept aside untouched
        string aside = Assert.Single(folder.DamagedCopies());
        if (original == null) Assert.True(File.Exists(Path.Combine(aside, "inside", "note.txt")));
        else Assert.Equal(original, File.ReadAllBytes(aside));

        // the menu's writes reached a new file that loads cleanly
        var (saved, lines) = folder.Load();
        Assert.Empty(lines);
        Assert.Equal(1, saved[Keys.Music]);
        Assert.Equal(2, saved[Keys.Block1]);
    }

    [Fact]
    public void Odd_values_in_a_valid_file_are_taken_as_they_are_even_straight_into_a_song()
    {
        using var folder = new SaveFolder();
        File.WriteAllBytes(folder.MainFile, Corpus.OddButValid());

        var (code, stderr, _) = GameProcess.Run(new[]
        {
            "--headless", "--autoplay", "--opening", DanceLanesGame.GameplayScene, "--frames", "900", "--frame-time", "0.0333333",
            "--data-dir", folder.Path,
        }, timeoutSeconds: 60);

        Assert.True(code == 0, stderr);
        // dancer 7 is no dancer: the health bar finds no player and says so, as it should; nothing else complains
        var problems = GameProcess.Parse(stderr.Split('\n'), DateTime.Now).FindAll(l => l.Level is "WARN" or "ERROR");
        Assert.Equal("No 'Player' tag in scene for Healthbar class!", Assert.Single(problems).Text);
        Assert.Contains("scene 'gameplay'", stderr);
        Assert.Empty(folder.DamagedCopies());
        var (saved, lines) = folder.Load();
        Assert.Empty(lines);
        Assert.Equal(99, saved[Keys.Music]);
        // the song started from its own values, whatever the file held
        Assert.InRange(saved[Keys.Life], 1000, 1100);
        Assert.InRange(saved[Keys.Score], 0, 10_000);
        Assert.Equal(3, saved[Keys.Block4]);       // nobody writes what no rule allows
        Assert.Equal(1, saved["\u00fcnicode \"key\""]);
    }
}

/// <summary>The same damaged saves in the game as the host makes it, here in the process: the game plays a song and saves it.</summary>
[Collection(InProcessGame.Name)]
public class DamagedSavePlayTests
{
    [Theory]
    [MemberData(nameof(Corpus.Kinds), MemberType = typeof(Corpus))]
    public void The_game_plays_a_song_on_a_damaged_save_and_keeps_its_progress(string kind)
    {
        using var folder = new SaveFolder();
        Corpus.Make(folder.Path, kind);

        using (var game = HeadlessGame.Start(folder.Path, autoplay: true))
        {
            Assert.Equal(1, game.Count(LogLevel.Error));
            Assert.Single(folder.DamagedCopies());
            game.PlayFirstSong();
            game.Run(15);
            Assert.Equal(DanceLanesGame.GameplayScene, game.Scene);
            Assert.True(game.Read(Keys.HighScore(1, 1)!) > 0, "the song scored nothing");
            Assert.Equal(1, game.Count(LogLevel.Error));
            Assert.Equal(0, game.Count(LogLevel.Warning));
        }

        var (saved, lines) = folder.Load();
        Assert.Empty(lines);
        Assert.True(saved[Keys.HighScore(1, 1)!] > 0);
        Assert.Equal(1000, saved[Keys.Popularity(1, 1)!]);
    }
}
