/*
 * Plays whole songs without a window through SongSimulation and checks their outcome, statistics,
 * records and replays. The runs are set by their arguments, seed included, so equal arguments must
 * give equal results, and the tests lean on this when they compare two runs or a run with stored
 * text. Play returns the outcome as objects, while Simulate reads the same run from the JSON that
 * Run writes. The later tests use a temporary data folder to follow records and replays from one
 * run to the next.
 */
using System.Text.Json;

namespace DanceLanes.Game.Tests.Session;

public class SongSessionTests
{
    /// <summary>
    /// The document is not disposed, because the returned element reads from its memory.
    /// </summary>
    private static JsonElement Simulate(SimulationArgs args)
    {
        var output = new StringWriter();
        SongSimulation.Run(args, output);
        return JsonDocument.Parse(output.ToString()).RootElement;
    }

    /// <summary>Runs and what the store held at their end, as the game played them before it judged notes or recorded songs.</summary>
    public static TheoryData<SimulationArgs, string> RulesOutcomes() => new()
    {
        {
            new SimulationArgs { Song = 1, Difficulty = 1, Dancer = 2, Seed = 5, Autoplay = true },
            "gameover2 150.033333 9002 score 1162 combo 281 life 1334 especial 5 idle 0 best 1162 popularity 1334 blocks 0,2,0,0,0,0,0,0,0"
        },
        {
            new SimulationArgs { Song = 7, Difficulty = 2, Seed = 21, Autoplay = true, FrameTime = 0.008 },
            "gameover2 150.016 18752 score 1110 combo 255 life 1332 especial 13 idle 0 best 1110 popularity 1332 blocks 0,0,0,0,0,0,0,0,0"
        },
        {
            new SimulationArgs { Song = 4, Difficulty = 3, Seed = 2 },
            "gameover 16.45 987 score 0 combo 0 life -40 especial 53 idle 0 best 0 popularity -40 blocks 0,0,0,0,0,0,0,0,0"
        },
        {
            new SimulationArgs { Song = 9, Difficulty = 3, Dancer = 2, Seed = 77, Autoplay = true, FrameTime = 0.0333 },
            "gameover2 154.9116 4652 score 1328 combo 314 life 1388 especial 21 idle 0 best 1328 popularity 1388 blocks 0,0,0,0,0,0,0,0,0"
        },
    };

    [Theory]
    [MemberData(nameof(RulesOutcomes))]
    public void Judging_recording_and_records_change_nothing_the_rules_keep(SimulationArgs args, string before)
    {
        var j = Simulate(args);
        var blocks = Enumerable.Range(1, 9).Select(n => j.GetProperty("block" + n).GetInt32());
        // Builds the same line as the expected text, so one comparison covers every value and a
        // failure shows both lines whole. In the first row 9002 frames at 1/60 second give
        // 150.033333, and the 2 in second place is song 2 unlocked by clearing song 1.
        string now = $"{j.GetProperty("scene").GetString()} {j.GetProperty("seconds").GetDouble()} {j.GetProperty("frames").GetInt32()}"
            + $" score {j.GetProperty("score")} combo {j.GetProperty("combo")} life {j.GetProperty("life")} especial {j.GetProperty("especial")}"
            + $" idle {j.GetProperty("idle")} best {j.GetProperty("best")} popularity {j.GetProperty("popularity")} blocks {string.Join(",", blocks)}";
        Assert.Equal(before, now);
    }

    [Fact]
    public void A_jittered_bot_s_song_adds_up_note_by_note()
    {
        var args = new SimulationArgs { Song = 5, Difficulty = 2, Seed = 31, BotJitterMs = 60, FrameTime = 1.0 / 120, Notes = true };
        var outcome = SongSimulation.Play(args);
        var s = outcome.Stats;
        // Plays the song a second time with the same arguments, so the numbers in the JSON can be
        // held against the statistics of the first run.
        var j = Simulate(args);

        Assert.Equal("gameover2", outcome.Scene);
        Assert.Equal(s.Notes.Count(n => n.IsJudged), s.Judged);
        Assert.Equal(s.Notes.Count(n => n.Judgement == Judgement.Perfect), s.Perfect);
        Assert.Equal(j.GetProperty("notes").GetArrayLength(), s.Notes.Length);
        Assert.Equal(s.Perfect, j.GetProperty("perfect").GetInt32());
        // Judges each hit again from its stored error, so a judgement that does not fit its own
        // error is found even when the totals add up.
        foreach (var n in s.Notes.Where(n => n.IsHit)) Assert.Equal(Timing.Judge(n.ErrorMs), n.Judgement);
        // a hand that is off by up to 60 ms either way: mostly Perfect and Great, centred, spread like its draws
        Assert.True(s.Perfect + s.Great >= 0.9 * s.Hits, $"{s.Perfect} + {s.Great} of {s.Hits}");
        Assert.True(s.Perfect > s.Great && s.Great > 0);
        Assert.InRange(s.MeanErrorMs, -12, 12);
        Assert.InRange(s.SpreadMs, 20, 60);
        Assert.Equal(0, s.Miss);
        Assert.InRange(s.Accuracy, 85, 100);
        Assert.Equal(outcome.Life, s.EndLife);
        Assert.Equal(s.MaxCombo, outcome.Combo); // nothing was missed: the combo never broke
        Assert.True(s.LifeSteps.Length > 200 && s.LifeSteps.All(l => l.Life >= 1000));
    }

    [Fact]
    public void Records_are_kept_across_restarts_and_a_new_best_is_told_only_when_the_best_score_rose()
    {
        using var folder = new TempFolder();
        var good = new SimulationArgs { Song = 2, Difficulty = 1, Seed = 4, BotJitterMs = 20, DataFolder = folder.Path };
        var first = SongSimulation.Play(good);
        var again = SongSimulation.Play(good);
        // Nobody plays this run, neither the bot nor a jittered hand, so it is lost. It counts as
        // a play but not as a clear, hence 3 plays and 2 clears below.
        var lost = SongSimulation.Play(good with { BotJitterMs = null, Autoplay = false });

        Assert.True(first.NewBest);
        Assert.False(again.NewBest); // the same score again: the best did not rise
        Assert.False(lost.NewBest);
        Assert.Equal(new[] { 3 }, first.Unlocked);
        // Song 3 was unlocked by the first run and the folder keeps that, so the second run has
        // nothing new to tell.
        Assert.Empty(again.Unlocked);

        using var engine = new GameEngine(DanceLanesGame.EngineOptions with { SettingsFolder = folder.Path, WallClock = () => 0 });
        var record = SongRecord.Read(engine.Settings, 1, 2);
        Assert.Equal(3, record.Plays);
        Assert.Equal(2, record.Clears);
        Assert.Equal((float)first.Stats.Accuracy, record.BestAccuracy);
        Assert.Equal(first.Stats.MaxCombo, record.BestCombo);
        Assert.Equal(first.Stats.Grade, record.Grade);
        Assert.Equal(first.Best, engine.Settings.readInt("high_ama2"));
        // The difficulty comes before the song in Read: the same song at difficulty 2 was not
        // played and must still be empty.
        Assert.Equal(default, SongRecord.Read(engine.Settings, 2, 2));

        // each song's replay, and the best one apart
        string replays = Path.Combine(folder.Path, ReplayFolder.Name);
        Assert.Equal(3, ReplayFolder.Recent(replays).Count);
        var best = ReplayFile.Load(ReplayFolder.BestPath(replays, 2, 1));
        // The later runs did not raise the best, so the file apart still holds the first run.
        // Playing it back must reach the recorded outcome with no differences.
        Assert.Equal(first.Score, best.Outcome.Score);
        Assert.Empty(ReplayPlayback.Play(best).Differences);
    }

    [Fact]
    public void The_replay_folder_keeps_the_last_twenty_and_the_best()
    {
        using var folder = new TempFolder();
        var replay = ReplayKit.Lost();
        var log = new Log();
        var start = new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // The saves are one second apart, from 12:00:00 to 12:00:24. Keeping 20 leaves seconds 24
        // down to 5, newest first. The best one, saved at second 3, has left the recent list but
        // stays as its own file, which makes 21 files.
        for (int i = 0; i < 25; i++) ReplayFolder.TrySave(folder.Path, replay, best: i == 3, log, start.AddSeconds(i));

        var recent = ReplayFolder.Recent(folder.Path);
        Assert.Equal(ReplayFolder.Kept, recent.Count);
        Assert.Contains("20300101-120024-000", recent[0]);
        Assert.Contains("20300101-120005-000", recent[^1]);
        Assert.True(File.Exists(ReplayFolder.BestPath(folder.Path, replay.Song, replay.Difficulty)));
        Assert.Equal(ReplayFolder.Kept + 1, Directory.GetFiles(folder.Path).Length);
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void A_replay_folder_that_cannot_be_written_costs_one_warning()
    {
        using var folder = new TempFolder();
        // A plain file stands where the parent folder would be, so the folder cannot be made.
        // TrySave must answer with null and one warning and not throw, even for a best replay that
        // would be written twice.
        string file = folder.File("a-file", "not a folder");
        var log = new Log();

        Assert.Null(ReplayFolder.TrySave(Path.Combine(file, "replays"), ReplayKit.Lost(), best: true, log));
        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("The replay could not be saved in", line.Text);
    }
}
