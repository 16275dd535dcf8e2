/*
 * Checks the arithmetic of judging, from a note's timing error to its judgement and side, and on
 * to the accuracy, grade and spread of a whole song. Errors are in milliseconds and negative when
 * early. No scene is needed: the last test hands plain notes and a clock to a NoteJudge and checks
 * how it keeps one result per note.
 */
namespace DanceLanes.Game.Tests.Judging;

public class TimingTests
{
    /// <summary>
    /// The limits of 45 and 90 ms belong to the better judgement. A hit stays Good however far off
    /// it is, even at -400, because a miss comes from its own event and not from a window. Perfect
    /// hits show no side.
    /// </summary>
    [Theory]
    [InlineData(0, Judgement.Perfect, TimingSide.None)]
    [InlineData(-45, Judgement.Perfect, TimingSide.None)]
    [InlineData(45, Judgement.Perfect, TimingSide.None)]
    [InlineData(-45.001, Judgement.Great, TimingSide.Early)]
    [InlineData(45.001, Judgement.Great, TimingSide.Late)]
    [InlineData(-90, Judgement.Great, TimingSide.Early)]
    [InlineData(90, Judgement.Great, TimingSide.Late)]
    [InlineData(-90.001, Judgement.Good, TimingSide.Early)]
    [InlineData(90.001, Judgement.Good, TimingSide.Late)]
    [InlineData(-400, Judgement.Good, TimingSide.Early)]
    public void Windows_and_sides_at_their_edges(double errorMs, Judgement judgement, TimingSide side)
    {
        Assert.Equal(judgement, Timing.Judge(errorMs));
        Assert.Equal(side, Timing.Side(judgement, errorMs));
    }

    /// <summary>
    /// The first row gives (330 - 400) / 700 = -0.1 seconds, which is -100 ms. The row with speed 0
    /// must give 0 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(400f, 330f, 700f, -100.0)] // above the target: not there yet
    [InlineData(260f, 330f, 700f, 100.0)] // below it: past the centre
    [InlineData(330f, 330f, 700f, 0.0)]
    [InlineData(400f, 330f, 0f, 0.0)] // a note that does not move has no error
    public void The_error_is_the_distance_to_the_centre_over_the_speed_negative_when_early(float noteY, float targetY, float speed, double ms) =>
        Assert.Equal(ms, Timing.ErrorMs(noteY, targetY, speed), 9);

    [Theory]
    [InlineData(100, "S")]
    [InlineData(95, "S")]
    [InlineData(94.999, "A")]
    [InlineData(90, "A")]
    [InlineData(89.999, "B")]
    [InlineData(80, "B")]
    [InlineData(70, "C")]
    [InlineData(69.999, "D")]
    [InlineData(0, "D")]
    public void Grades_start_at_95_90_80_and_70(double accuracy, string grade) => Assert.Equal(grade, Timing.Grade(accuracy));

    [Fact]
    public void Accuracy_averages_the_judged_notes_and_the_error_counts_the_hits_only()
    {
        NoteRecord Note(Judgement j, double error) => new(0, 0, 1, j, error);
        var notes = new[]
        {
            Note(Judgement.Perfect, -10), Note(Judgement.Great, 10), Note(Judgement.Good, 30),
            Note(Judgement.Miss, double.NaN), NoteRecord.Spawned(2, 5), // still falling: counts for nothing
        };

        var stats = SongStats.From(notes, emptyPresses: 3, maxCombo: 2, Array.Empty<LifeSample>(), endLife: 920);

        Assert.Equal((1, 1, 1, 1, 3, 2), (stats.Perfect, stats.Great, stats.Good, stats.Miss, stats.EmptyPresses, stats.MaxCombo));
        // Perfect, Great, Good and Miss weigh 100, 70, 40 and 0, which gives 52.5 here and so
        // grade D. The falling note is not in the divisor.
        Assert.Equal((100 + 70 + 40 + 0) / 4.0, stats.Accuracy, 9);
        Assert.Equal("D", stats.Grade);
        Assert.Equal(10, stats.MeanErrorMs, 9);
        // The mean is (-10 + 10 + 30) / 3 = 10, the deviations are -20, 0 and 20, and their
        // squares add up to 800. Dividing by all three hits gives about 16.3.
        Assert.Equal(Math.Sqrt(800.0 / 3), stats.SpreadMs, 9);
        Assert.Equal(0, SongStats.Empty.Accuracy);
    }

    [Fact]
    public void The_judge_takes_each_note_once_by_its_first_event()
    {
        var clock = new Engine.Core.FrameClock();
        var judge = new NoteJudge(clock);
        judge.Begin();
        var early = new mov();
        var late = new mov3();
        var missed = new mov4();
        // Records keep the order of tracking, so r[0], r[1] and r[2] below are these three notes.
        judge.Track(early);
        judge.Track(late);
        judge.Track(missed);

        judge.Hit(early, 400f, 330f, 700f, combo: 1);
        judge.Hit(early, 330f, 330f, 700f, combo: 2); // the rules may score a note twice: it is judged once
        judge.Missed(early);
        // 30 units at 700 a second is about 43 ms late, just inside Perfect. Its combo of 3 is the
        // highest passed in and becomes MaxCombo.
        judge.Hit(late, 300f, 330f, 700f, combo: 3);
        judge.Missed(missed);
        judge.EmptyPress();

        var r = judge.Records;
        Assert.Equal((Judgement.Good, -100.0), (r[0].Judgement, Math.Round(r[0].ErrorMs, 9)));
        Assert.Equal((2, Judgement.Perfect), (r[1].Lane, r[1].Judgement));
        Assert.True(r[1].ErrorMs > 0);
        Assert.Equal(Judgement.Miss, r[2].Judgement);
        Assert.True(double.IsNaN(r[2].ErrorMs));
        Assert.Equal((3, 1), (judge.MaxCombo, judge.EmptyPresses));
        Assert.Equal(new NoteJudge.LaneFeedback(Judgement.Good, TimingSide.Early, 0), judge.Lane(0));
        Assert.Equal(Judgement.Miss, judge.Lane(3).Judgement);
        // Two notes were hit. The repeated hit and the miss add nothing to this list.
        Assert.Equal(2, judge.RecentHits);
        Assert.True(judge.RecentHit(0).ErrorMs > 0 && judge.RecentHit(1).ErrorMs < 0); // newest first
        Assert.Equal(3, judge.FirstFalling);
    }
}
