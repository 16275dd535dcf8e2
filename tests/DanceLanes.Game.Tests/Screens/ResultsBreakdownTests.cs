/*
 * Plays whole songs with the aiming bot and compares the results screen with the replay,
 * statistics and record that the song left behind. SongToResults is the shared route: it stores
 * the choices, ticks the engine through the song and stops on the results scene, where the tests
 * read labels by object name. The last two tests skip the engine and give hand-made notes to
 * ResultsGraphs, checking the bars and pixels that come out.
 */
using System.Globalization;

namespace DanceLanes.Game.Tests.Screens;

public class ResultsBreakdownTests
{
    /// <summary>The aiming bot plays a whole song; the engine is left on its results screen, opened.</summary>
    private static GameEngine SongToResults(int song, int difficulty, double jitter, double miss, Action<GameEngine>? before = null)
    {
        // Static state outlives an engine, so it is reset before the new one is built.
        GameStatics.Reset();
        var e = new GameEngine(DanceLanesGame.EngineOptions with { Seed = 7, WallClock = () => 0 });
        e.Services.Register<Platform.ILinkOpener>(new RecordingLinkOpener());
        DanceLanesGame.Install(e, new GameOptions { BotJitterMs = jitter, BotMissRate = miss, AdFill = "never" });
        e.Settings.writeInt(Keys.Music, song);
        e.Settings.writeInt(Keys.Dificuldade, difficulty);
        e.Settings.writeInt(Keys.Persona, 1);
        // Runs after the default choices are stored and before the song loads, so a test can
        // override them or add records that the song will find.
        before?.Invoke(e);
        // The song is then ticked frame by frame until it leaves the gameplay scene by itself. The
        // limit of 400 seconds on the clock keeps a song that never ends from hanging the run; the
        // checks on the results screen then fail instead.
        e.Scenes.LoadNow(DanceLanesGame.GameplayScene);
        while (e.Scenes.Current.Name == DanceLanesGame.GameplayScene && e.Clock.Time < 400) e.Tick(ScreenKit.Frame);
        e.Run(1);
        return e;
    }

    /// <summary>
    /// The invariant culture keeps the expected text the same whatever the language of the machine.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void The_panel_shows_the_song_just_played_as_its_statistics_and_records_have_it()
    {
        using var e = SongToResults(song: 1, difficulty: 1, jitter: 70, miss: 0.04);
        var replay = SongSession.Of(e).LastReplay!;
        var stats = replay.Outcome.Stats;
        var record = SongRecord.Read(e.Settings, 1, 1);

        Assert.Equal(DanceLanesGame.FinishedScene, e.Scenes.Current.Name);
        // Makes sure the jitter and miss rate gave a real mix of judgements; comparing labels with
        // counts of zero would prove little.
        Assert.True(stats.Perfect > 0 && stats.Great > 0 && stats.Miss > 0, $"{stats.Perfect} {stats.Great} {stats.Miss}");
        Assert.Equal(Number(stats.Perfect), e.TextOf("count 1"));
        Assert.Equal(Number(stats.Great), e.TextOf("count 2"));
        Assert.Equal(Number(stats.Good), e.TextOf("count 3"));
        Assert.Equal(Number(stats.Miss), e.TextOf("count 4"));
        Assert.Equal(Number(stats.EmptyPresses), e.TextOf("empty presses"));
        Assert.Equal(Number(record.BestCombo), e.TextOf("max combo"));
        // The record holds a float, so the double is narrowed first; otherwise the two could
        // differ in their last digits.
        Assert.Equal((float)stats.Accuracy, record.BestAccuracy);
        // Halves round away from zero: 93.25 becomes 93.3, where the default rounding to even
        // would give 93.2.
        Assert.Equal(Math.Round(stats.Accuracy, 1, MidpointRounding.AwayFromZero).ToString("0.0", CultureInfo.InvariantCulture) + " %", e.TextOf("accuracy"));
        Assert.Equal(record.Grade, e.TextOf("grade"));
        Assert.Equal((1, 1), (record.Plays, record.Clears));
        // the rules' own labels beside it, as they were
        Assert.Equal(Number(e.Read(Keys.Score)), e.TextOf("sco"));
        // The key joins the difficulty and the song: high_ama1 is the best score of song 1 at
        // difficulty 1.
        Assert.Equal(Number(e.Read("high_ama1")), e.TextOf("high"));

        // a first song raises the best score from nothing and unlocks song 2
        Assert.True(e.FindIncludingInactive("new best")!.ActiveSelf);
        var unlocked = e.FindIncludingInactive("unlocked")!;
        Assert.True(unlocked.ActiveSelf);
        Assert.Equal("Unlocked: Music 2", unlocked.GetComponent<TextLabel>()!.TextString);
        Assert.NotNull(e.FindIncludingInactive("life graph")!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void New_best_is_not_told_when_the_best_score_did_not_rise()
    {
        using var e = SongToResults(song: 1, difficulty: 1, jitter: 70, miss: 0.04, before: e =>
        {
            // A stored best above what this song scores keeps NewBest false, and block 2 already
            // at 2 leaves nothing new to unlock.
            e.Settings.writeInt("high_ama1", 99999);
            e.Settings.writeInt(Keys.Block2, 2);
        });
        Assert.False(SongSession.Of(e).LastReplay!.Outcome.NewBest);
        Assert.False(e.FindIncludingInactive("new best")!.ActiveSelf);
        Assert.False(e.FindIncludingInactive("unlocked")!.ActiveSelf); // song 2 was open already
    }

    [Fact]
    public void Watch_replay_hands_the_song_just_played_to_the_viewer_and_is_hidden_without_one()
    {
        using var e = SongToResults(song: 2, difficulty: 1, jitter: 30, miss: 0);
        Assert.False(e.FindIncludingInactive("watch replay")!.ActiveSelf); // headless: nothing could show it

        var viewer = new KeptReplays();
        e.Services.Register<IReplayViewer>(viewer);
        e.Scenes.LoadNow(DanceLanesGame.FinishedScene); // the screen again, now with a viewer
        e.Run(1);
        e.Tap("watch replay");
        Assert.Same(SongSession.Of(e).LastReplay, Assert.Single(viewer.Watched));

        // from the keyboard: Tab goes round the screen's buttons to it, Enter watches
        var watch = e.FindIncludingInactive("watch replay")!.GetComponent<Engine.UI.Button>()!;
        // Four tabs at most, so a button that cannot be reached fails the next check instead of
        // looping for ever.
        for (int tabs = 0; tabs < 4 && e.Input.ActiveFocus!.Focused != watch; tabs++) e.Press(Engine.Input.Key.Tab);
        Assert.Same(watch, e.Input.ActiveFocus!.Focused);
        e.Press(Engine.Input.Key.Enter);
        // One replay came from the tap and the second from Enter.
        Assert.Equal(2, viewer.Watched.Count);
    }

    private sealed class KeptReplays : IReplayViewer
    {
        /// <summary>
        /// Keeps the references it is given, so a test can check that the very same replay was
        /// handed over.
        /// </summary>
        public List<Replay> Watched { get; } = new();
        public void Watch(Replay replay) => Watched.Add(replay);
    }

    [Fact]
    public void The_timing_histogram_puts_early_hits_left_late_hits_right_and_far_ones_in_the_end_bars()
    {
        // The judgement is derived from the error, so the two always agree within a record.
        NoteRecord Hit(double ms) => new(0, 0, 1, Timing.Judge(ms), ms);
        // The bars are 15 ms wide around a middle at zero. Both hits at -10 fall in the bar just
        // left of it and the one at 20 in the second bar to the right, while -500 and 400 lie
        // outside the range and are kept in the end bars.
        var bins = ResultsGraphs.Histogram(new[] { Hit(-10), Hit(-10), Hit(20), Hit(-500), Hit(400), new NoteRecord(0, 0, 1, Judgement.Miss, double.NaN) });

        Assert.Equal(ResultsGraphs.Bins, bins.Length);
        Assert.Equal(2, bins[ResultsGraphs.Bins / 2 - 1]); // −15 .. 0 ms
        Assert.Equal(1, bins[ResultsGraphs.Bins / 2 + 1]); // 15 .. 30 ms
        Assert.Equal((1, 1), (bins[0], bins[^1]));
        Assert.Equal(5, bins.Sum()); // the miss has no error
    }

    [Fact]
    public void The_life_graph_marks_each_miss_where_it_came_in_the_song()
    {
        // The third value is the time in the song, so the miss lies at 30 s and the perfect hit at
        // 45 s of 60. A miss has no timing error and carries NaN.
        var notes = new[] { new NoteRecord(0, 0, 30, Judgement.Miss, double.NaN), new NoteRecord(1, 0, 45, Judgement.Perfect, 1) };
        var stats = SongStats.From(notes, 0, 1, new[] { new LifeSample(10, 1000), new LifeSample(31, 920) }, 920);
        var sprite = ResultsGraphs.Life(stats, length: 60);

        // TimeX turns a time into a column, and both columns are sampled in the same row. The hit
        // is the counter-check: without it, a row that was red all along would pass too.
        int missX = (int)ResultsGraphs.TimeX(30, 60), hitX = (int)ResultsGraphs.TimeX(45, 60);
        int y = ResultsGraphs.Height - 14;
        Assert.True(IsMissRed(sprite.GetPixel(missX, y)), sprite.GetPixel(missX, y).ToString());
        Assert.False(IsMissRed(sprite.GetPixel(hitX, y)));
    }

    /// <summary>
    /// Ranges are used rather than one exact colour, so a slightly different shade still counts as
    /// red.
    /// </summary>
    private static bool IsMissRed(Engine.Rendering.Rgba c) => c.R > 0.8f && c.G < 0.4f && c.B < 0.5f;
}
