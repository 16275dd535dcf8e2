/*
 * Checks how judgements appear on screen, in the lane labels and on the timing bar. The tests feed
 * the NoteJudge registered in the harness's engine directly, run a frame so that the display picks
 * up the change, and then read labels and images by object name.
 */
namespace DanceLanes.Game.Tests.Judging;

public class JudgementHudTests
{
    private static TextLabel Label(GameplayHarness h, string name) => h.Object(name).GetComponent<TextLabel>()!;

    [Fact]
    public void A_lane_shows_its_judgement_and_side_for_a_moment_under_its_target()
    {
        var h = new GameplayHarness();
        var judge = h.Engine.Services.Get<NoteJudge>();
        h.Run(1);
        // 71 ms lies between the 45 and 90 ms limits, hence "Great".
        judge.Hit(new mov3(), 330 + 50, 330, 700, 1); // 71 ms early in the blue lane
        h.Run(1);

        var word = Label(h, "judgement 3");
        var side = Label(h, "timing 3");
        Assert.True(word.IsDrawn && side.IsDrawn);
        Assert.Equal(("Great", "early"), (word.TextString, side.TextString));
        Assert.Equal(Timing.Colour(Judgement.Great).WithAlpha(1), word.Color);
        Assert.False(Label(h, "judgement 1").IsDrawn);
        // under the target, where no note is still to come
        Assert.True(word.WorldBox().Centre.Y < GameplayTuning.TargetY - GameplayTuning.TargetBox.Y / 2);

        judge.Missed(new mov3());
        h.Run(1);
        Assert.Equal("Miss", word.TextString);
        Assert.False(side.IsDrawn);

        // Half a second after the miss the word is fading, and by about 0.7 seconds it is gone.
        h.RunUntil(h.Engine.Clock.Time + 0.5);
        Assert.True(word.IsDrawn && word.Color.A < 1); // fading
        h.RunUntil(h.Engine.Clock.Time + 0.2);
        Assert.False(word.IsDrawn);
    }

    [Fact]
    public void The_timing_bar_puts_early_hits_left_late_hits_right_and_the_far_ones_at_its_ends()
    {
        var h = new GameplayHarness();
        var judge = h.Engine.Services.Get<NoteJudge>();
        h.Run(1);
        foreach (float offset in new[] { 35f, -35f, 700f }) judge.Hit(new mov(), 330 + offset, 330, 700, 1); // −50, +50, −1000 ms
        h.Run(1);

        var bar = h.Object("timing bar");
        float X(int tick) => bar.Find("tick " + tick)!.GetComponent<Image>()!.WorldBox().Centre.X - bar.WorldPosition.X;
        // Half the bar stands for 150 ms, so 1000 ms is held at the end and 50 ms lands a third of
        // the way out. Ticks count from the newest hit, so tick 3 is the first offset, 35.
        Assert.Equal(-JudgementHud.BarSize.X / 2, X(1), 1); // the newest: a second early, at the early end
        Assert.Equal(JudgementHud.BarSize.X / 2 * 50 / 150, X(2), 1);
        Assert.Equal(-JudgementHud.BarSize.X / 2 * 50 / 150, X(3), 1);
        Assert.False(bar.Find("tick 4")!.GetComponent<Image>()!.IsDrawn);
    }
}
