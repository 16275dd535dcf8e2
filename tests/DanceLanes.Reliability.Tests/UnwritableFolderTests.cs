using System.Text.Json;
using DanceLanes.Game;
using DanceLanes.Game.State;
using DanceLanes.Reliability.Tests.Kit;

namespace DanceLanes.Reliability.Tests;

/// <summary>
/// The data folder stops taking writes in the middle of a song (a file in the folder's place, a read-only mount,
/// a full disk) and later takes them again: play goes on in memory, one warning is logged however many writes
/// fail, and once the folder can be written the file holds everything. The game runs at real-time pace here,
/// since the store writes behind on the wall clock.
/// </summary>
[Collection(InProcessGame.Name)]
public class UnwritableFolderTests
{
    private const string Unwritable = "Settings can't be saved in ";
    private const string Again = "Settings saved to ";

    [Fact]
    public void A_file_in_the_folders_place_mid_song()
    {
        using var folder = new SaveFolder();
        string moved = folder.Path + ".moved";
        Outage(folder,
            stop: () =>
            {
                Directory.Move(folder.Path, moved);
                File.WriteAllText(folder.Path, "not a folder");
            },
            restart: () =>
            {
                File.Delete(folder.Path);
                Directory.Move(moved, folder.Path);
            },
            mainFileDuringOutage: Path.Combine(moved, SaveFolder.FileName));
    }

    [MountFact]
    public void A_read_only_mount_mid_song()
    {
        using var folder = new SaveFolder();
        Outage(folder, stop: folder.MakeReadOnly, restart: folder.Unmount, mainFileDuringOutage: folder.MainFile);
    }

    [MountFact]
    public void A_full_disk_mid_song()
    {
        using var folder = new SaveFolder();
        string filler = Path.Combine(folder.Path, "filler");
        folder.MountSmallDisk("64k");
        Outage(folder, stop: () => Fill(filler), restart: () => File.Delete(filler), mainFileDuringOutage: folder.MainFile);
    }

    [MountFact]
    public void A_folder_that_is_read_only_from_the_start_loads_its_save_and_keeps_the_song_once_it_can()
    {
        using var folder = new SaveFolder();
        folder.Seed(new Dictionary<string, int> { ["block2"] = 2, ["high_ama1"] = 7, ["pop_med3"] = 444 });
        folder.MakeReadOnly();
        using var game = HeadlessGame.Start(folder.Path);
        Assert.Single(game.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.StartsWith(Unwritable, StringComparison.Ordinal));
        Assert.Equal(2, game.Read(Keys.Block2));     // what was saved before still loads
        Assert.Equal(444, game.Read("pop_med3"));
        game.PlayFirstSong();
        game.Run(8);
        Paced(game, 2.5);                               // writes that fail again say nothing more
        Assert.Equal(1, game.Count(LogLevel.Warning));

        folder.Unmount();
        PacedUntil(game, () => game.Log.Recent.Any(l => l.Text.StartsWith(Again, StringComparison.Ordinal)), "the store never wrote again");
        Assert.Contains(game.Log.Recent, l => l.Text.StartsWith(Again, StringComparison.Ordinal));
        Assert.Equal(0, game.Count(LogLevel.Error));
        var saved = EndAndReload(game, folder);
        Assert.Equal(444, saved["pop_med3"]);
        Assert.True(saved["high_ama1"] > 7, "the song's best score was lost");
    }

    private static void Outage(SaveFolder folder, Action stop, Action restart, string mainFileDuringOutage)
    {
        using var game = HeadlessGame.Start(folder.Path);
        game.PlayFirstSong();                               // the scene loads wrote the file
        game.Run(6);
        Assert.Equal(0, game.Count(LogLevel.Warning));
        var before = File.ReadAllBytes(folder.MainFile);
        string best = Keys.HighScore(1, 1)!;

        stop();
        int score = game.Read(Keys.Score), bestBefore = game.Read(best);
        int writes = game.Engine.Settings.WriteCount;
        Paced(game, 3.5);                                   // three or more write-behind attempts
        Assert.Equal(DanceLanesGame.GameplayScene, game.Scene);
        Assert.True(game.Read(Keys.Score) > score, "play stopped");
        Assert.Equal(writes, game.Engine.Settings.WriteCount);
        var warning = Assert.Single(game.Log.Recent, l => l.Level == LogLevel.Warning);
        Assert.StartsWith(Unwritable + folder.Path, warning.Text);
        Assert.Contains("playing on in memory and retrying", warning.Text);
        // the last good file is whole all the while
        var during = File.ReadAllBytes(mainFileDuringOutage);
        using (JsonDocument.Parse(during)) { }
        Assert.True(during.Length >= before.Length / 2);

        int bestDuring = game.Read(best);
        Assert.True(bestDuring > bestBefore, "the song recorded nothing during the outage");

        restart();
        // the writer's lines reach the log at the frame after its save
        PacedUntil(game, () => game.Engine.Settings.WriteCount > writes && game.Log.Recent.Any(l => l.Text == Again + folder.MainFile + " again."),
            "the store never wrote again");
        Assert.True(game.Engine.Settings.WriteCount > writes, "the store never wrote again");
        Assert.Contains(game.Log.Recent, l => l.Text == Again + folder.MainFile + " again.");
        Assert.Equal(1, game.Count(LogLevel.Warning));
        Assert.Equal(0, game.Count(LogLevel.Error));

        // nothing the song wrote while the folder was away is lost
        var saved = EndAndReload(game, folder);
        Assert.True(saved[best] >= bestDuring, "the best score of the outage was lost");
    }

    /// <summary>
    /// Frames of 1/30 s at real-time pace, so the store's write-behind runs as in a real game: here to give it time
    /// to try (and fail) several times.
    /// </summary>
    private static void Paced(HeadlessGame game, double seconds) => Paced(game, seconds, () => false);

    /// <summary>Paced frames until the condition holds; fails, saying what did not happen, after ten seconds.</summary>
    private static void PacedUntil(HeadlessGame game, Func<bool> done, string what)
    {
        Paced(game, 10, done);
        Assert.True(done(), what);
    }

    private static void Paced(HeadlessGame game, double seconds, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int frames = (int)Math.Ceiling(seconds / HeadlessGame.Frame);
        for (int i = 1; i <= frames && !done(); i++)
        {
            game.Tick();
            double ahead = i * HeadlessGame.Frame - watch.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    /// <summary>Ends the game and reads its save afresh: the file loads cleanly and holds all the game had in memory.</summary>
    private static Dictionary<string, int> EndAndReload(HeadlessGame game, SaveFolder folder)
    {
        var inMemory = Snapshot(game);
        game.Dispose();
        var (saved, lines) = folder.Load();
        Assert.Empty(lines);
        Assert.Equal(inMemory, saved);
        return saved;
    }

    private static Dictionary<string, int> Snapshot(HeadlessGame game)
    {
        var values = new Dictionary<string, int>();
        foreach (var key in game.Engine.Settings.IntKeys) values[key] = game.Engine.Settings.readInt(key);
        return values;
    }

    /// <summary>Writes until the disk is full.</summary>
    private static void Fill(string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // full
        }
        try { stream.Flush(); } catch (IOException) { }
    }
}
