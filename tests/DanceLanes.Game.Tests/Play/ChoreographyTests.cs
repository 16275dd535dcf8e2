/*
 * Checks the choreography that gerenciador_dance runs through a song: its steps, stages, waits,
 * speeds, moves, records and notes. Record plays a GameplayHarness frame by frame and turns each
 * change of the manager's acelerator counter into a Step, which the cycle tests compare by step
 * number. Other tests write life or score into the store between steps and see what the next step
 * does with them. The last ones compare the StageSpeed table with formulas and plain numbers.
 */
namespace DanceLanes.Game.Tests.Play;

public class ChoreographyTests
{
    /// <summary>
    /// The manager's state just after a step. Number starts at 1, so step n is at index n - 1 of a
    /// list. Wait is the time until the next step, and LifeDelta is the change in life since the
    /// step before.
    /// </summary>
    private sealed record Step(int Number, double Time, int Counter, int MovesCount, int Move, float Wait, float Speed, int LifeDelta);

    /// <summary>
    /// Runs the song and records every choreography step: a step always moves the counter (up by one, past a
    /// stage, or back to 0), and steps are at least 0.1 s apart, so at most one falls in a frame.
    /// </summary>
    private static List<Step> Record(GameplayHarness h, int steps)
    {
        var list = new List<Step>();
        var m = h.Manager;
        // One frame runs first so that life and the counter are read from a started song.
        h.Run(1);
        int lastLife = h.Settings.readInt(Keys.Life);
        int lastCounter = m.acelerator;
        // A scene request also ends the loop, so a song that is lost gives a shorter list than was
        // asked for.
        while (list.Count < steps && h.Requested.Count == 0)
        {
            h.Run(1);
            if (m.acelerator == lastCounter) continue;
            int life = h.Settings.readInt(Keys.Life);
            // The counter is already moved here, so Counter and the other values are those the
            // step left behind, not those it found.
            list.Add(new Step(list.Count + 1, h.Engine.Clock.Time, m.acelerator, m.passagem_de_passes, m.passes, m.speed_passe,
                gerenciador_dance.veloz, life - lastLife));
            lastLife = life;
            lastCounter = m.acelerator;
        }
        return list;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(10, 3)]
    public void A_cycle_has_117_steps_with_stages_at_30_59_and_88(int song, int difficulty)
    {
        var h = new GameplayHarness(song: song, difficulty: difficulty, notes: false);
        // One step more than a cycle, so that the first step of the next cycle is seen too.
        var steps = Record(h, 118);
        Assert.Equal(118, steps.Count);

        // Each stage skips a counter value, which is why a count to 120 takes 117 steps. Step 30
        // goes from 29 to 31, step 59 from 59 to 61, step 88 from 89 to 91, and step 117 from 119
        // to 0.
        var stageSteps = steps.Where(s => s.Counter is 31 or 61 or 91 or 0).Select(s => (s.Number, s.Counter)).ToArray();
        Assert.Equal(new[] { (30, 31), (59, 61), (88, 91), (117, 0) }, stageSteps);
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            // No notes are spawned in this song, so the stage bonus is the only thing seen to
            // change life.
            int expectedBonus = s.Number switch { 30 => 4, 59 => 2, 88 => 4, 117 => 4, _ => 0 };
            Assert.Equal(expectedBonus, s.LifeDelta);
        }

        Assert.All(steps.Take(29), s => Assert.Equal(350f, s.Speed));
        Assert.Equal(gerenciador_dance.StageSpeed(song, 30, difficulty), steps[29].Speed);
        Assert.Equal(gerenciador_dance.StageSpeed(song, 60, difficulty), steps[58].Speed);
        Assert.Equal(gerenciador_dance.StageSpeed(song, 90, difficulty), steps[87].Speed);
        // The cycle's end sets 320, not the opening 350, so later cycles start slower than the
        // first.
        Assert.Equal(320f, steps[116].Speed);
        Assert.Equal(320f, steps[117].Speed);
    }

    [Fact]
    public void Song_7_on_normal_runs_at_400_then_437_then_507_then_320()
    {
        var h = new GameplayHarness(song: 7, difficulty: 2, notes: false);
        var speeds = Record(h, 117).Select(s => s.Speed).Distinct().ToArray();
        // Distinct keeps the order of first appearance, so this checks the sequence as well as the
        // values. 350 is the speed before the first stage.
        Assert.Equal(new[] { 350f, 400f, 437f, 507f, 320f }, speeds);
    }

    [Fact]
    public void Waits_are_drawn_at_every_step_of_a_cycles_first_part_and_held_from_each_stage()
    {
        var h = new GameplayHarness(song: 2, difficulty: 1, notes: false);
        var steps = Record(h, 120);

        Assert.All(steps.Take(29), s => Assert.InRange(s.Wait, 0.4f, 0.9f));
        // A held wait would give one distinct value in 29; asking for more than 20 leaves room for
        // chance repeats.
        Assert.True(steps.Take(29).Select(s => s.Wait).Distinct().Count() > 20);
        // The stage step itself draws the wait that is then held, so each range starts on a stage
        // and ends one step before the next.
        AssertHeld(steps, 30, 58, 0.4f, 0.7f);
        AssertHeld(steps, 59, 87, 0.2f, 0.4f);
        AssertHeld(steps, 88, 116, 0.1f, 0.3f);
        Assert.All(steps.Skip(116), s => Assert.InRange(s.Wait, 0.4f, 0.9f));
        // Step 116 still has the wait held from stage 90, and step 117 draws a new one as the
        // cycle ends.
        Assert.NotEqual(steps[115].Wait, steps[116].Wait);

        // each step comes one wait after the one before, in whole frames
        for (int i = 1; i < steps.Count; i++)
            Assert.InRange(steps[i].Time - steps[i - 1].Time, steps[i - 1].Wait - 1e-6, steps[i - 1].Wait + 1.0 / 60 + 1e-6);
    }

    /// <summary>
    /// Takes first and last as step numbers, both included. The wait must lie in the range and then
    /// be exactly equal at each step, since it is kept and not drawn again.
    /// </summary>
    private static void AssertHeld(List<Step> steps, int first, int last, float min, float max)
    {
        float wait = steps[first - 1].Wait;
        Assert.InRange(wait, min, max);
        for (int n = first; n <= last; n++) Assert.Equal(wait, steps[n - 1].Wait);
    }

    [Fact]
    public void The_move_holds_for_the_first_29_steps_then_changes_at_stages_30_and_88_and_each_new_cycle()
    {
        var h = new GameplayHarness(song: 1, difficulty: 1, notes: false);
        var steps = Record(h, 118);

        Assert.All(steps.Take(29), s => Assert.Equal(1, s.Move));
        // The count rises by one a step and restarts with a new move. Step 30 puts it at 0, so
        // step 59 shows 29 and step 88 gets to 58 before it is cleared.
        Assert.Equal(29, steps[28].MovesCount);
        Assert.Equal(0, steps[29].MovesCount); // stage 30: a new move
        Assert.Equal(29, steps[58].MovesCount); // stage 60: not above 31, no new move
        Assert.Equal(0, steps[87].MovesCount); // stage 90: 58 is above 37
        Assert.Equal(0, steps[117].MovesCount); // the next cycle's first step
        Assert.All(steps, s => Assert.InRange(s.Move, 1, 21));
    }

    [Fact]
    public void A_difficulty_outside_1_to_3_writes_no_records_and_keeps_the_speed_until_the_cycle_ends()
    {
        var h = new GameplayHarness(song: 1, difficulty: 0, notes: false);
        var steps = Record(h, 117);
        // Difficulty 0 has no stage speeds, so the stages at 30, 59 and 88 leave 350 in place; the
        // 320 at the cycle's end does not depend on difficulty.
        Assert.All(steps.Take(116), s => Assert.Equal(350f, s.Speed));
        Assert.Equal(320f, steps[116].Speed);
        // The song number is the end of each key. A 0 here means that no step stored a popularity
        // or score under any difficulty.
        foreach (var prefix in new[] { "pop_ama", "pop_med", "pop_exp", "high_ama", "high_med", "high_exp" })
            Assert.Equal(0, h.Settings.readInt(prefix + "1"));
    }

    [Fact]
    public void Each_step_records_the_popularity_and_a_strictly_better_score_only()
    {
        // The record is in the store before the song starts, so the manager has a score to beat
        // from its first step.
        var h = new GameplayHarness(song: 3, difficulty: 2, notes: false, before: e => e.Settings.writeInt("high_med3", 500));
        h.RunUntil(5.5);
        h.Settings.writeInt(Keys.Score, 500);
        h.Settings.writeInt(Keys.Life, 640);
        h.RunUntil(7);
        Assert.Equal(640, h.Settings.readInt("pop_med3"));
        Assert.Equal(500, h.Settings.readInt("high_med3"));
        Assert.Equal(500, h.Manager.highscore);

        h.Settings.writeInt(Keys.Score, 501);
        // Waits in this part are at most 0.9 s, so 1.5 s holds at least one step to pick up the
        // new score.
        h.RunUntil(8.5);
        Assert.Equal(501, h.Settings.readInt("high_med3"));
        h.Settings.writeInt(Keys.Score, 20); // a lower score never replaces it
        h.RunUntil(10);
        Assert.Equal(501, h.Settings.readInt("high_med3"));
    }

    [Theory]
    [InlineData(-30, true)]
    [InlineData(0, true)]
    [InlineData(1, false)] // 1 is the least life a song goes on with
    public void A_step_that_finds_life_below_1_stores_it_as_the_popularity_and_loses_the_song(int life, bool lost)
    {
        var h = new GameplayHarness(song: 5, difficulty: 3, notes: false);
        h.RunUntil(5.5);
        // Life has to be written before a step looks at it, so this makes sure that the step in
        // the loop below is the first.
        Assert.Equal(0, h.Manager.acelerator); // the first step is still to come
        h.Settings.writeInt(Keys.Life, life);
        while (h.Manager.acelerator == 0) h.Run(1);

        Assert.Equal(lost ? new[] { DanceLanesGame.LostScene } : Array.Empty<string>(), h.Requested);
        // Life is stored as it stands, with no floor: -30 is recorded as -30, and the stored life
        // is not raised either.
        Assert.Equal(life, h.Settings.readInt("pop_exp5"));
        Assert.Equal(life, h.Settings.readInt(Keys.Life));
        Assert.Equal(1, h.Manager.acelerator); // the rest of that step still ran
    }

    [Fact]
    public void Notes_and_spotlights_follow_the_colour_table_and_stage_sounds_are_the_first_six()
    {
        var h = new GameplayHarness(song: 1, difficulty: 1, autoplay: true);
        var m = h.Manager;
        // Keyed by the manager's cores value. Lanes repeat in fours, so 1, 5 and 9 all give lane
        // 0, but only 1 to 4 light a spotlight. 0 gives neither note nor light.
        var expected = new Dictionary<int, (Type? Note, int Lane, string? Spot)>
        {
            [0] = (null, -1, null),
            [1] = (typeof(mov), 0, "spotverde"), [2] = (typeof(mov2), 1, "spotvermelho"),
            [3] = (typeof(mov3), 2, "spotazul"), [4] = (typeof(mov4), 3, "spotamarelo"),
            [5] = (typeof(mov), 0, null), [6] = (typeof(mov2), 1, null), [7] = (typeof(mov3), 2, null), [8] = (typeof(mov4), 3, null),
            [9] = (typeof(mov), 0, null), [10] = (typeof(mov2), 1, null), [11] = (typeof(mov3), 2, null),
        };
        var seen = new HashSet<int>();
        int notes = 0, counter = 0, steps = 0;
        h.Run(1);
        while (steps < 200)
        {
            h.Run(1);
            if (m.acelerator == counter) continue;
            counter = m.acelerator;
            steps++;
            seen.Add(m.cores);
            var (type, lane, spot) = expected[m.cores];
            var roots = m.canvas1!.Object.Children;
            if (type == null) Assert.Equal(notes, roots.Count);
            else
            {
                // The count must grow by exactly one, so the roots of notes already played have to
                // stay under canvas1. The newest is the last child.
                Assert.Equal(notes + 1, roots.Count);
                var note = roots[^1];
                Assert.IsType(type, note.GetComponent<Note>());
                Assert.Equal(Scenes.GameplayTuning.LaneX[lane], note.WorldPosition.X, 1);
            }
            notes = roots.Count;
            // Checks all four lights, so the one from the step before must have gone off. With a
            // null spot none may be lit.
            foreach (var name in new[] { "spotverde", "spotvermelho", "spotazul", "spotamarelo" })
                Assert.Equal(name == spot, h.Object(name).ActiveSelf);
        }
        // All of 0 to 11 must have come up in the 200 steps, or part of the table would go
        // unchecked.
        Assert.Equal(12, seen.Count);
        int stageSounds = m.audio1!.PlayCount + m.audio2!.PlayCount + m.audio3!.PlayCount + m.audio4!.PlayCount
            + m.audio5!.PlayCount + m.audio6!.PlayCount;
        // The second cycle starts after step 117, so its stages come at 147, 176 and 205, and the
        // last is beyond the 200 steps played.
        Assert.Equal(5, stageSounds); // stages at steps 30, 59, 88, 147, 176
        Assert.Equal(0, m.audio7!.PlayCount + m.audio8!.PlayCount);
    }

    [Theory]
    [InlineData(31, "n1", 1)]
    [InlineData(61, "n2", 2)]
    [InlineData(91, "n3", 3)]
    public void The_stage_indicator_shows_at_its_stage_and_goes_off_3_s_later(int counter, string indicator, int stageSounds)
    {
        var h = new GameplayHarness(notes: false);
        var m = h.Manager;
        while (m.acelerator != counter) h.Run(1);
        double shown = h.Engine.Clock.Time;
        var indicators = new[] { m.n1!, m.n2!, m.n3! };
        foreach (var n in indicators) Assert.Equal(n.Name == indicator, n.ActiveSelf);
        // The sum counts stage sounds whichever of the six players was used.
        Assert.Equal(stageSounds, m.audio1!.PlayCount + m.audio2!.PlayCount + m.audio3!.PlayCount + m.audio4!.PlayCount
            + m.audio5!.PlayCount + m.audio6!.PlayCount);
        h.RunUntil(shown + 2.95);
        Assert.True(h.Object(indicator).ActiveSelf);
        // The indicator is still on at 2.95 s and must be off by 3 s. The 1e-6 keeps rounding in
        // the clock from ending the run a frame early.
        h.RunUntil(shown + 3.0 + 1e-6);
        Assert.All(indicators, n => Assert.False(n.ActiveSelf));
    }

    [Fact]
    public void The_speed_table_agrees_with_its_bases_plus_the_song_number()
    {
        for (int n = 1; n <= 10; n++)
        {
            // Songs 7 to 9 are the exception on normal at stage 30: they have a flat 400 without
            // the song number, while song 10 has 410.
            float normal30 = n <= 4 ? 450 + n : n <= 6 ? 470 + n : n == 10 ? 400 + n : 400;
            float expert30 = n <= 4 ? 500 + n : n <= 6 ? 520 + n : 530 + n;
            float normal60 = n <= 5 ? 420 + n : n is 6 or 7 or 10 ? 430 + n : 450 + n;
            float expert60 = n <= 5 ? 570 + n : n <= 7 ? 580 + n : n <= 9 ? 500 + n : 560 + n;
            // Song 5 drops to 405 here, below song 4's 464, so speeds do not simply rise with the
            // song number.
            float normal90 = n <= 4 ? 460 + n : n == 5 ? 400 + n : n <= 9 ? 500 + n : 510 + n;
            float expert90 = n <= 4 ? 530 + n : n == 5 ? 550 + n : 650 + n;
            Assert.Equal(normal30, gerenciador_dance.StageSpeed(n, 30, 2));
            Assert.Equal(expert30, gerenciador_dance.StageSpeed(n, 30, 3));
            Assert.Equal(normal60, gerenciador_dance.StageSpeed(n, 60, 2));
            Assert.Equal(expert60, gerenciador_dance.StageSpeed(n, 60, 3));
            Assert.Equal(normal90, gerenciador_dance.StageSpeed(n, 90, 2));
            Assert.Equal(expert90, gerenciador_dance.StageSpeed(n, 90, 3));
        }
        // A song or difficulty outside the table gives null, not 0 or a neighbour's speed.
        Assert.Null(gerenciador_dance.StageSpeed(11, 30, 1));
        Assert.Null(gerenciador_dance.StageSpeed(1, 30, 4));
    }

    [Theory]
    [InlineData(1, 321, 341, 381)]
    [InlineData(2, 322, 342, 382)]
    [InlineData(3, 323, 343, 383)]
    [InlineData(4, 324, 344, 384)]
    [InlineData(5, 345, 345, 305)]
    [InlineData(6, 346, 356, 406)]
    [InlineData(7, 357, 357, 407)]
    [InlineData(8, 358, 358, 408)]
    [InlineData(9, 359, 359, 409)]
    [InlineData(10, 360, 310, 480)]
    public void Amateur_speeds_are_plain_numbers(int song, float s30, float s60, float s90)
    {
        // These follow no single base plus song number, so they are listed one by one. Song 5, for
        // instance, has 345 twice and then slows to 305.
        Assert.Equal(s30, gerenciador_dance.StageSpeed(song, 30, 1));
        Assert.Equal(s60, gerenciador_dance.StageSpeed(song, 60, 1));
        Assert.Equal(s90, gerenciador_dance.StageSpeed(song, 90, 1));
    }
}
