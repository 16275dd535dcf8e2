/*
 * Checks how the game's manager turns stored values and its own fields into what the player sees:
 * the special, the combo banner, the dancer's clips, the unlocks, the glows and the life bar. The
 * songs have no notes, so each test can write a value itself, run a frame or two and read the
 * result without a judged note changing it. Most tests run two frames before they write anything.
 * The exact number of frames matters, since several checks pin down the frame in which a change
 * appears.
 */
namespace DanceLanes.Game.Tests.Play;

public class ScoreboardTests
{
    /// <summary>
    /// Firing sets the meter to 40, and store and slider must both show it in that same frame. A
    /// meter above 1 stays as it was written.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(-3f, true)]
    [InlineData(1.5f, false)]
    public void The_special_fires_when_the_meter_reads_1_or_less(float meter, bool fires)
    {
        var h = new GameplayHarness(notes: false);
        h.Run(2);
        h.Settings.writeFloat(Keys.Especial, meter);
        h.Run(1);
        Assert.Equal(fires, h.Manager.magic!.ActiveSelf);
        Assert.Equal(fires ? 40f : meter, h.Settings.readFloat(Keys.Especial));
        Assert.Equal(fires ? 40f : meter, h.Manager.mainSlider!.Value);
        // The meter now reads 40, far above the limit of 1, so a further frame has nothing to fire
        // on.
        h.Run(1);
        Assert.Equal(fires, h.Manager.magic.ActiveSelf); // fired once, not again
    }

    [Fact]
    public void The_end_of_the_special_pays_its_bonus_on_the_values_held_then_and_sets_the_meter_to_30()
    {
        var h = new GameplayHarness(notes: false);
        h.Run(2);
        h.Settings.writeFloat(Keys.Especial, 1f);
        h.Run(1);
        double fired = h.Engine.Clock.Time;
        // The special lasts 5 s. New values are written 0.1 s before its end, so a bonus worked
        // out from those at the start would give other results.
        h.RunUntil(fired + 4.9);
        Assert.True(h.Manager.magic!.ActiveSelf);
        h.Settings.writeInt(Keys.Life, 900);
        h.Settings.writeInt(Keys.Score, 400);
        h.Settings.writeFloat(Keys.Especial, 25f);
        // The small extra absorbs rounding in the sum of frame times, so the frame that ends the
        // special is surely included.
        h.RunUntil(fired + 5.0 + 1e-6);

        Assert.False(h.Manager.magic.ActiveSelf);
        // Life gains 50 and score gains 100, but the meter is set to 30 rather than raised: 25
        // plus a bonus is not what counts.
        Assert.Equal(950, h.Settings.readInt(Keys.Life));
        Assert.Equal(500, h.Settings.readInt(Keys.Score));
        Assert.Equal(30f, h.Settings.readFloat(Keys.Especial));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(250, true)]
    public void The_combo_banner_shows_from_10(int combo, bool shown)
    {
        var h = new GameplayHarness(notes: false);
        h.Run(2);
        h.Settings.writeInt(Keys.Combo, combo);
        h.Settings.writeInt(Keys.Score, 1234);
        h.Run(1);
        Assert.Equal(shown, h.Manager.apcombo!.ActiveSelf);
        // The number is written even while the banner is hidden, as the row with 9 shows.
        Assert.Equal(combo.ToString(), h.Manager.combotx!.TextString);
        Assert.Equal("1234", h.Manager.scoreTx!.TextString);
    }

    public static TheoryData<int, string> Clips()
    {
        var data = new TheoryData<int, string> { { 0, "idle" }, { 1, "idle_dance" } };
        // After the two idle clips the move is one ahead of the clip's number: move 2 is passe1
        // and move 17 is passe16. The specials follow from move 18, especial1, to move 22,
        // especial5.
        for (int i = 1; i <= 16; i++) data.Add(i + 1, "passe" + i);
        for (int i = 1; i <= 5; i++) data.Add(i + 17, "especial" + i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_dance_move_asks_the_dancer_for_its_clip(int move, string clip)
    {
        var h = new GameplayHarness(notes: false);
        h.Run(2);
        h.Manager.passes = move;
        h.Run(1);
        Assert.Equal(clip, h.Manager.boy!.CurrentClip);
    }

    /// <summary>
    /// These are the values just outside the table of clips, which runs from 0 to 22.
    /// </summary>
    [Theory]
    [InlineData(23)]
    [InlineData(-1)]
    public void A_move_without_a_clip_leaves_the_dancer_on_its_clip(int move)
    {
        var h = new GameplayHarness(notes: false);
        h.Run(2);
        h.Manager.passes = 5;
        h.Run(1);
        h.Manager.passes = move;
        h.Run(1);
        Assert.Equal("passe4", h.Manager.boy!.CurrentClip);
    }

    [Fact]
    public void A_miss_state_plays_idle_dance_whatever_the_move_until_idle_returns_to_0()
    {
        var h = new GameplayHarness(notes: false);
        h.Run(2);
        // The move stays 9 throughout. Idle only covers it, so passe8 plays as soon as idle is
        // back at 0, without a new move being set.
        h.Manager.passes = 9;
        h.Settings.writeInt(Keys.Idle, 2);
        h.Run(1);
        Assert.Equal("idle_dance", h.Manager.boy!.CurrentClip);
        h.Settings.writeInt(Keys.Idle, 0);
        h.Run(1);
        Assert.Equal("passe8", h.Manager.boy.CurrentClip);
    }

    /// <summary>
    /// Only 1 and 2 choose a dancer; with 0 or 3 both stay hidden and neither gets the clip.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(0, false, false)]
    [InlineData(3, false, false)]
    public void Only_the_chosen_dancer_is_shown_and_asked_for_clips(int persona, bool boy, bool girl)
    {
        var h = new GameplayHarness(dancer: persona, notes: false);
        h.Run(2);
        h.Manager.passes = 4;
        h.Run(1);
        Assert.Equal(boy, h.Manager.boy!.Object.ActiveSelf);
        Assert.Equal(girl, h.Manager.girl!.Object.ActiveSelf);
        // Checks both directions: the chosen dancer plays move 4, and the hidden one must not have
        // been given it.
        Assert.Equal(boy, h.Manager.boy.CurrentClip == "passe3");
        Assert.Equal(girl, h.Manager.girl.CurrentClip == "passe3");
    }

    /// <summary>
    /// The last number is the song unlocked, 0 for none. The popularity must be above the song's
    /// limit, not equal to it: for song 1, 500 unlocks nothing and 501 unlocks song 2. Songs 3, 4
    /// and 6 unlock from difficulty 2 in these rows, songs 5, 7 and 8 only at 3, and songs 9 and 10
    /// unlock nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 500, 0)]
    [InlineData(1, 1, 501, 2)]
    [InlineData(1, 3, 501, 2)]
    [InlineData(2, 1, 700, 0)]
    [InlineData(2, 1, 701, 3)]
    [InlineData(3, 1, 1000, 0)]
    [InlineData(3, 2, 1000, 4)]
    [InlineData(3, 3, 1000, 4)]
    [InlineData(4, 2, 651, 5)]
    [InlineData(4, 1, 1000, 0)]
    [InlineData(5, 2, 1000, 0)]
    [InlineData(5, 3, 401, 6)]
    [InlineData(6, 2, 901, 7)]
    [InlineData(6, 3, 900, 0)]
    [InlineData(7, 2, 1000, 0)]
    [InlineData(7, 3, 751, 8)]
    [InlineData(8, 2, 901, 0)]
    [InlineData(8, 3, 901, 9)]
    [InlineData(9, 3, 1000, 0)]
    [InlineData(10, 3, 1000, 0)]
    public void The_last_20_seconds_unlock_the_next_song_by_popularity_and_difficulty(int song, int difficulty, int popularity, int unlocked)
    {
        var h = new GameplayHarness(song: song, difficulty: difficulty, notes: false);
        h.Run(2); // in the countdown: no step rewrites the popularity
        h.Settings.writeInt(Keys.Popularity(difficulty, song)!, popularity);
        // At 1 : 05 the seconds are below 20 but a minute is left, so nothing may unlock yet.
        // After that, 0 : 21 and 0 : 20 test both sides of the limit.
        h.Manager.minutes = 1;
        h.Manager.seconds = 5;
        h.Run(2);
        for (int n = 2; n <= 9; n++) Assert.Equal(0, h.Settings.readInt(Keys.Block(n)));
        h.Manager.minutes = 0;
        h.Manager.seconds = 21;
        h.Run(1);
        for (int n = 2; n <= 9; n++) Assert.Equal(0, h.Settings.readInt(Keys.Block(n)));
        h.Manager.seconds = 20;
        h.Run(1);
        // Goes through all the keys, so an unlock of the wrong song fails as well as a missing
        // one.
        for (int n = 2; n <= 9; n++) Assert.Equal(n == unlocked ? 2 : 0, h.Settings.readInt(Keys.Block(n)));
    }

    [Fact]
    public void A_shown_lane_glow_lights_its_second_glow_and_the_overall_glow_until_0_6_s_after_it_goes_off()
    {
        var h = new GameplayHarness(notes: false);
        var m = h.Manager;
        h.Run(10);
        // Other routines of the manager may already be pending, so the check below counts only
        // what the glows add.
        int before = h.Engine.Routines.PendingFor(m);
        h.Engine.Input.KeyDown(Key.D);
        h.Engine.Input.KeyDown(Key.J);
        h.Run(1); // the glows come on in this frame's hooks, after the manager's
        Assert.True(m.bri1!.ActiveSelf && m.bri3!.ActiveSelf);
        Assert.False(m.bri1a!.ActiveSelf);
        h.Run(1);
        Assert.True(m.bri1a.ActiveSelf && m.bri3a!.ActiveSelf);
        // The lane between the two was not pressed, so its second glow must stay dark.
        Assert.False(m.bri2a!.ActiveSelf);
        Assert.True(m.brilhogeral!.ActiveSelf);
        Assert.Equal(before + 2, h.Engine.Routines.PendingFor(m)); // one run per shown glow

        h.Engine.Input.KeyUp(Key.D);
        h.Engine.Input.KeyUp(Key.J);
        h.Run(2);
        Assert.False(m.bri1.ActiveSelf);
        Assert.False(m.bri1a.ActiveSelf);
        Assert.True(m.brilhogeral.ActiveSelf);
        // At 60 frames a second, 36 frames are the 0.6 s that the overall glow outlasts the lanes.
        h.Run(36);
        Assert.False(m.brilhogeral.ActiveSelf);
    }

    [Fact]
    public void The_life_bar_shows_life_out_of_1000_without_limiting_it()
    {
        var h = new GameplayHarness(notes: false);
        h.Run(2);
        h.Settings.writeInt(Keys.Life, 1400);
        h.Run(2);
        // The bar holds 1400 although its maximum is 1000, so the value is passed on as stored and
        // not cut to the maximum.
        Assert.Equal(1400, h.Manager.lifeok!.Value);
        Assert.Equal(1000, h.Manager.lifeok.MaxValue);
    }
}
