/*
 * Drives a health bar widget through fixed steps and pins the order of work inside one step. The
 * step first tests for death on the normalized value left by the step before, then divides health
 * by ten into a new normalized value, and last reads life into health and the fill. A new life
 * therefore reaches the fill at once, the number a step later and the death test a step after
 * that. Started and Dead prepare the widget, and Timeline ticks it while noting deaths and
 * revivals.
 */
namespace DanceLanes.Game.Tests.Healthbars;

public class BehaviourTests
{
    /// <summary>
    /// Life is written after the build but before the first tick, so the bar begins with its own
    /// health and meets this life only when the first step reads it.
    /// </summary>
    private static Widget Started(int life, Action<Healthbar>? configure = null)
    {
        var e = HealthbarKit.NewEngine();
        var w = HealthbarKit.Build(e, configure);
        w.Life(life);
        return w;
    }

    /// <summary>A bar at life 0, dead after its first steps.</summary>
    private static Widget Dead()
    {
        // Step 1 reads the 0, step 2 turns it into a normalized 0, and step 3 finds that 0 and
        // dies. Fewer than three steps would leave the bar alive.
        var w = Started(0);
        w.Engine.Steps(3);
        Assert.False(w.Bar.alive);
        return w;
    }

    /// <summary>
    /// The fill is life / 1000 held within 0 and 1, so 1500 gives 1 and -80 gives 0. The number is
    /// not held: the same lives show as 150 and -8.
    /// </summary>
    [Theory]
    [InlineData(1000, 1f, 100, "HP: 100")]
    [InlineData(1500, 1f, 150, "HP: 150")]
    [InlineData(500, 0.5f, 50, "HP: 50")]
    [InlineData(10, 0.01f, 1, "HP: 1")]
    [InlineData(-80, 0f, -8, "HP: -8")]
    public void The_fill_follows_life_at_once_and_the_number_one_step_later(int life, float fill, int normalized, string text)
    {
        var w = Started(life);
        w.Engine.Steps(1);
        Assert.Equal(fill, w.Bar.bar!.FillAmount, 4);
        Assert.Equal(100, w.Bar.healthNormalized);
        Assert.Equal("HP: 100", w.Text);
        // The second step divides the health read by the first. It is also the last step before a
        // life below 10 kills, so -80 can still be seen as -8.
        w.Engine.Steps(1);
        Assert.Equal(normalized, w.Bar.healthNormalized);
        Assert.Equal(text, w.Text);
    }

    [Fact]
    public void The_health_text_is_never_written_when_it_is_not_shown()
    {
        var w = Started(640, b => b.showHealthValue = false);
        w.Engine.Steps(5);
        Assert.Equal("", w.Text);
        // Hiding the text must not stop the number behind it, since the death test and the sprite
        // depend on it.
        Assert.Equal(64, w.Bar.healthNormalized);
    }

    /// <summary>
    /// Both sides of each threshold: above 50 is green, above 25 up to 50 is yellow, and 25 or less
    /// is red.
    /// </summary>
    [Theory]
    [InlineData(51, "green")]
    [InlineData(50, "yellow")]
    [InlineData(26, "yellow")]
    [InlineData(25, "red")]
    [InlineData(1, "red")]
    public void The_bar_sprite_follows_the_thresholds(int normalized, string colour)
    {
        var w = Started(normalized * 10);
        // Two steps are needed: one to read life, one to derive the number that picks the sprite.
        w.Engine.Steps(2);
        Assert.Equal(normalized, w.Bar.healthNormalized);
        var expected = colour switch { "green" => w.Theme.GreenBar, "yellow" => w.Theme.YellowBar, _ => w.Theme.RedBar };
        Assert.Same(expected, w.Bar.bar!.Sprite);
    }

    /// <summary>
    /// The threshold here is 20 and includes 20 itself; with showCritical off, even 20 shows
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(20, true, true)]
    [InlineData(21, true, false)]
    [InlineData(5, true, true)]
    [InlineData(20, false, false)]
    public void The_critical_label_shows_at_or_below_its_threshold(int normalized, bool showCritical, bool shown)
    {
        var w = Started(normalized * 10, b => b.showCritical = showCritical);
        w.Engine.Steps(2);
        Assert.Equal(shown, w.CriticalShown);
    }

    /// <summary>
    /// Whole-number division sets the limit: 10 / 10 is 1 and lives, 9 / 10 is 0 and dies.
    /// </summary>
    [Fact]
    public void Life_9_is_a_death_at_the_second_step_after_it_is_read_and_life_10_is_not()
    {
        var w = Started(1000);
        w.Engine.Steps(3);
        w.Life(10);
        w.Engine.Steps(20);
        Assert.True(w.Bar.alive);
        Assert.Equal(1, w.Bar.healthNormalized);

        w.Life(9);
        w.Engine.Steps(1); // reads 9
        // The number drops to 0 here, but this step's death test had already passed on the old 1.
        w.Engine.Steps(1);
        Assert.True(w.Bar.alive);
        Assert.Equal(0, w.Bar.healthNormalized);
        w.Engine.Steps(1);
        Assert.False(w.Bar.alive);
        Assert.False(w.CriticalShown); // always hidden while dead
    }

    [Fact]
    public void While_dead_only_the_text_is_rewritten()
    {
        var w = Dead();
        var sprite = w.Bar.bar!.Sprite;
        float fill = w.Bar.bar.FillAmount;
        // A living bar would show 70 after two steps. The dead one does not read life, so health
        // stays 0 through the wait, which must be shorter than a revival.
        w.Life(700);
        w.Engine.Steps(50);
        Assert.Equal(0, w.Bar.health);
        Assert.Equal(0, w.Bar.healthNormalized);
        Assert.Same(sprite, w.Bar.bar.Sprite);
        Assert.Equal(fill, w.Bar.bar.FillAmount);
        Assert.Equal("HP: 0", w.Text);
    }

    /// <summary>The fixed steps (counting from 1) at which the widget turns dead and turns alive again,
    /// and where the player stood right after each revival.</summary>
    private static (List<int> Deaths, List<int> Revivals, List<Vector3> At) Timeline(Widget w, int steps, Action<int>? before = null)
    {
        var deaths = new List<int>();
        var revivals = new List<int>();
        var at = new List<Vector3>();
        bool was = w.Bar.alive;
        for (int step = 1; step <= steps; step++)
        {
            // Runs ahead of the tick, so what it writes is seen by that very step.
            before?.Invoke(step);
            w.Engine.Tick(HealthbarKit.Step);
            // a revival lands after the frame's fixed step
            if (w.Bar.alive != was)
            {
                if (w.Bar.alive)
                {
                    revivals.Add(step);
                    // Taken before the next callback can move the player again, so it shows where
                    // the revival itself put it.
                    at.Add(w.Player!.WorldPosition);
                }
                else deaths.Add(step);
            }
            was = w.Bar.alive;
        }
        return (deaths, revivals, at);
    }

    /// <summary>
    /// A revival sets health to 1000 but leaves the old normalized value. After the first death
    /// that value is 0, so the next step kills again, while also computing 100 and reading 0. The
    /// second revival therefore starts from 100 and needs three steps to die. The two cases then
    /// repeat.
    /// </summary>
    [Fact]
    public void Life_held_at_0_alternates_an_immediate_second_death_with_a_death_three_steps_after_revival()
    {
        var w = Started(0);
        var (deaths, revivals, at) = Timeline(w, 970, step =>
        {
            // keep pushing the player away after the start; every revival puts it back
            if (step > 1) w.Player!.WorldPosition = new Vector3(step, 0, 0);
        });
        const int r = HealthbarKit.RevivalSteps;
        // With a RevivalSteps of 240, for example, the deaths fall at 3, 244, 487 and 728 and the
        // revivals at 243, 484, 727 and 968. The 970 steps end before the next death, due at 971.
        Assert.Equal(new[] { 3, 3 + r + 1, 3 + r + 1 + r + 3, 3 + 2 * (r + 1) + r + 3 }, deaths);
        Assert.Equal(new[] { 3 + r, 3 + r + 1 + r, 3 + r + 1 + r + 3 + r, 3 + 2 * (r + 1) + r + 3 + r }, revivals);
        Assert.All(at, p => Assert.Equal(new Vector3(540, 1020, 0), p));
    }

    [Fact]
    public void Life_5_for_three_seconds_then_500_dies_twice_and_stays_alive_after_the_second_revival()
    {
        var w = Started(5);
        // The change must land while the bar is dead for the second time. The second death comes
        // from the stale 0, not from life, and the second revival then reads 500 in time to stay
        // alive.
        var (deaths, revivals, _) = Timeline(w, 1200, step => { if (step == 361) w.Life(500); });
        const int r = HealthbarKit.RevivalSteps;
        Assert.Equal(new[] { 3, 3 + r + 1 }, deaths);
        Assert.Equal(new[] { 3 + r, 3 + r + 1 + r }, revivals);
        Assert.True(w.Bar.alive);
        Assert.Equal(50, w.Bar.healthNormalized);
        Assert.Equal("HP: 50", w.Text);
    }

    [Fact]
    public void A_revival_restores_health_1000_which_the_next_step_shows_as_100_before_it_reads_life_again()
    {
        var w = Dead();
        w.Engine.Steps(HealthbarKit.RevivalSteps);
        Assert.True(w.Bar.alive);
        Assert.Equal(1000, w.Bar.health);

        // This one step tests the stale 0 and dies, yet still goes on to compute 100 from the
        // restored 1000 and to read life 0.
        w.Engine.Steps(1);
        Assert.Equal(100, w.Bar.healthNormalized);
        Assert.Equal(0, w.Bar.health);
        Assert.False(w.Bar.alive); // still at 0 from before the revival: it dies again at once
    }

    [Fact]
    public void An_initial_health_below_10_is_a_death_at_the_first_step()
    {
        // The build already divides health, and 7 / 10 is 0, so the first step's death test fails
        // before life 1000 is read.
        var w = Started(1000, b => b.health = 7);
        w.Engine.Steps(1);
        Assert.False(w.Bar.alive);
        Assert.Equal(1000, w.Bar.health); // the step goes on after the death
    }

    [Fact]
    public void A_revival_without_a_player_moves_nothing()
    {
        var w = Dead();
        w.Engine.Destroy(w.Player);
        // With a player, the stale 0 would kill the bar again one step after the revival. Without
        // one, the steps only look for a player, so it is still alive five steps later.
        var ex = Record.Exception(() => w.Engine.Steps(HealthbarKit.RevivalSteps + 5));
        Assert.Null(ex);
        Assert.True(w.Bar.alive);
        Assert.Null(w.Bar.player);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(-50)]
    [InlineData(0)]
    public void ModifyHealth_reloads_life_and_ignores_its_amount(int amount)
    {
        var w = Started(800);
        w.Engine.Steps(3);
        string text = w.Text;
        var sprite = w.Bar.bar!.Sprite;
        w.Life(300);
        // The handler takes the health from life, here 300, whatever amount is sent. The fill,
        // text, sprite and number wait for the next step.
        w.Bar.Object.SendMessage("ModifyHealth", amount);
        Assert.Equal(300, w.Bar.health);
        // nothing else changes before the next step
        Assert.Equal(0.8f, w.Bar.bar.FillAmount, 4);
        Assert.Equal(text, w.Text);
        Assert.Same(sprite, w.Bar.bar.Sprite);
        Assert.Equal(80, w.Bar.healthNormalized);
        w.Engine.Steps(1);
        Assert.Equal(30, w.Bar.healthNormalized);
    }

    [Fact]
    public void A_step_in_steady_play_allocates_nothing()
    {
        var w = Started(900);
        // Warms up first, so that one-time allocations of the first steps stay out of the
        // measurement.
        w.Engine.Steps(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // 430 gives 43 and yellow, 120 gives 12 and red, so no step can pass by finding its
            // values unchanged. Both stay above the death limit.
            w.Life(i % 2 == 0 ? 430 : 120); // the text and the sprite change every step
            w.Engine.Tick(HealthbarKit.Step);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
