namespace DanceLanes.Game.Tests.Judging;

public class JudgementInPlayTests
{
    private static (LaneFixture f, NoteJudge judge, butverde target) GreenLane()
    {
        var f = new LaneFixture();
        var judge = new NoteJudge(f.Engine.Clock);
        f.Engine.Services.Register(judge);
        judge.Begin();
        var target = f.Target<butverde>("bverde");
        return (f, judge, target);
    }

    [Theory]
    [InlineData(7f, Judgement.Perfect, -35.0, TimingSide.None)]
    [InlineData(12f, Judgement.Great, -60.0, TimingSide.Early)]
    [InlineData(-35f, Judgement.Good, 175.0, TimingSide.Late)]
    public void A_hit_is_judged_by_where_its_note_meets_the_target(float y, Judgement judgement, double errorMs, TimingSide side)
    {
        var (f, judge, _) = GreenLane();
        gerenciador_dance.veloz = 100; // 200 units a second
        var note = f.NoteAt<mov>("verde", 300);
        f.Steps(1); // the target starts its lane not pressed
        butverde.pode = 2;
        f.Steps(1); // the note copies the press state
        LaneFixture.MoveBody(note, y);
        f.Steps(1); // and meets its target

        var record = Assert.Single(judge.Records.ToArray());
        Assert.Equal(judgement, record.Judgement);
        Assert.Equal(errorMs, record.ErrorMs, 3);
        Assert.Equal(side, judge.Lane(0).Side);
        Assert.Equal(2, f.Settings.readInt(Keys.Score)); // the rules score it as always
        Assert.Equal(1, f.Settings.readInt(Keys.Combo));
    }

    [Fact]
    public void A_missed_note_and_an_empty_press_are_counted_and_cost_what_the_rules_say()
    {
        var (f, judge, target) = GreenLane();
        var note = f.NoteAt<mov>("verde", 300);
        f.Steps(1); // its first frame hook fills its copy of life
        LaneFixture.MoveBody(note, LaneFixture.MissY);
        f.Steps(1);
        target.chamar(); // nothing on the target

        Assert.Equal(Judgement.Miss, Assert.Single(judge.Records.ToArray()).Judgement);
        Assert.Equal(1, judge.EmptyPresses);
        Assert.Equal(1000 - 80 - 10, f.Settings.readInt(Keys.Life));
    }
}
