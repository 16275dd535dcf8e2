/*
 * Checks how a falling note meets its lane's target, run against a small engine that LaneFixture
 * sets up with a store of score, combo, special bar, life and idle. Tests place a note by height,
 * advance whole frames, then read the store and whether the note's body is gone. Within a frame
 * the fixed step, which delivers contacts, runs before the note's frame hook, which copies the
 * press state and store values into the note. A press therefore counts for a resting note one
 * frame later, and several results hang on that order. Press states and note speed are static,
 * shared by all fixtures.
 */
namespace DanceLanes.Game.Tests.Notes;

public class NoteTests
{
    /// <summary>
    /// The three starting values are nonzero so that a reset, a gain and a loss all show: a miss
    /// leaves 10, 0 and 21, a hit leaves 12, 4 and 19. Life is not seeded and starts at 1000.
    /// </summary>
    private static (LaneFixture f, butverde target) GreenLane()
    {
        var f = new LaneFixture();
        var target = f.Target<butverde>("bverde");
        f.Settings.writeInt(Keys.Score, 10);
        f.Settings.writeInt(Keys.Combo, 3);
        f.Settings.writeFloat(Keys.Especial, 20f);
        return (f, target);
    }

    /// <summary>The score, the combo and the special bar the store holds.</summary>
    private static void AssertScored(LaneFixture f, int score, int combo, float especial)
    {
        Assert.Equal(score, f.Settings.readInt(Keys.Score));
        Assert.Equal(combo, f.Settings.readInt(Keys.Combo));
        Assert.Equal(especial, f.Settings.readFloat(Keys.Especial));
    }

    [Fact]
    public void A_note_that_touches_an_unpressed_target_falls_on_and_is_missed_at_the_line()
    {
        var (f, target) = GreenLane();
        gerenciador_dance.veloz = 350; // 700 units a second
        var note = f.NoteAt<mov>("verde", 200);
        bool touched = false;
        // The cap of 60 frames is one second, or 700 units of fall, so a note that is never missed
        // fails the assertions below instead of looping forever.
        for (int i = 0; i < 60 && !note.passe!.IsDestroyed; i++)
        {
            f.Engine.Tick(1.0 / 60);
            // The flag is sampled after each frame and latched, because the touch happens some
            // frames before the miss that ends the loop.
            touched |= target.teste_verde == 2;
        }

        Assert.True(touched);
        Assert.True(note.passe!.IsDestroyed);
        AssertScored(f, 10, 0, 21f);
        // A miss costs 80 life, so 1000 becomes 920. It also sets idle to 2.
        Assert.Equal(920, f.Settings.readInt(Keys.Life));
        Assert.Equal(2, f.Settings.readInt(Keys.Idle));
    }

    [Fact]
    public void After_a_miss_the_component_outlives_its_body_stays_in_the_scene_and_clears_idle_three_seconds_later()
    {
        var (f, _) = GreenLane();
        var note = f.NoteAt<mov>("verde", LaneFixture.MissY);
        // The note starts on the miss line, so the fixed step destroys the body before any frame
        // hook has copied a value. That is why speed and score are still 0 at the end.
        f.Steps(1);
        Assert.True(note.passe!.IsDestroyed);
        Assert.Equal(2, f.Settings.readInt(Keys.Idle));

        // with its body gone the note has nothing to do each frame: its copies stay as they were
        gerenciador_dance.veloz = 500;
        f.Settings.writeInt(Keys.Score, 40);
        f.Seconds(2.9);
        Assert.Equal(2, f.Settings.readInt(Keys.Idle));
        // 2.9 and 0.2 seconds bracket the three-second delay: idle is still 2 just before it and 0
        // just after.
        f.Seconds(0.2);
        Assert.Equal(0, f.Settings.readInt(Keys.Idle));
        Assert.False(note.IsDestroyed);
        Assert.True(note.Object.IsAlive);
        Assert.Same(note.Object, f.Engine.Scenes.Current.FindComponent<mov>()!.Object);
        Assert.True(note.FrameHookStopped);
        Assert.Equal(0, note.speed);
        Assert.Equal(0, note.score);
    }

    [Fact]
    public void A_note_entering_its_pressed_target_scores_at_once_through_contact_enter()
    {
        var (f, _) = GreenLane();
        f.Settings.writeInt(Keys.Idle, 2);
        var note = f.NoteAt<mov>("verde", 300);
        f.Steps(1); // the target starts its lane not pressed
        // The press has to be set after the first step, since the target resets its lane when it
        // starts and would wipe an earlier value.
        butverde.pode = 2;
        f.Steps(1); // the frame hook copies the press state
        Assert.Equal(2, note.race_verde);

        // The body jumps onto the target only after the copy is 2, so the very first contact event
        // already finds the lane pressed.
        LaneFixture.MoveBody(note, 0);
        f.Steps(1);

        Assert.True(note.passe!.IsDestroyed);
        AssertScored(f, 12, 4, 19f);
        // Scoring on enter also clears idle and counts one hit. The stay path in the next test
        // does neither.
        Assert.Equal(0, f.Settings.readInt(Keys.Idle));
        Assert.Equal(1000, f.Settings.readInt(Keys.Life));
        Assert.Equal(1, f.Hits);
    }

    [Fact]
    public void A_note_already_in_contact_scores_at_the_first_stay_after_its_next_frame_hook_silently()
    {
        var (f, target) = GreenLane();
        f.Settings.writeInt(Keys.Idle, 2);
        var note = f.NoteAt<mov>("verde", 0);
        f.Steps(2); // enter, then a stay that raises the flag
        Assert.Equal(2, target.teste_verde);

        target.chamar();
        Assert.Equal(2, butverde.pode);
        f.Steps(1); // this frame's step ran before the note copied the press state
        Assert.Equal(10, f.Settings.readInt(Keys.Score));
        Assert.Equal(2, note.race_verde);
        f.Steps(1);

        Assert.True(note.passe!.IsDestroyed);
        Assert.Equal(12, f.Settings.readInt(Keys.Score));
        // Idle keeps its 2 and no hit is counted, which tells this stay path from scoring on
        // enter.
        Assert.Equal(2, f.Settings.readInt(Keys.Idle));
        Assert.Equal(0, f.Hits);
    }

    [Fact]
    public void A_press_released_before_the_notes_next_frame_hook_scores_nothing()
    {
        var (f, target) = GreenLane();
        var note = f.NoteAt<mov>("verde", 0);
        f.Steps(2);
        target.chamar();
        // Press and release both fall between two frame hooks, so the note copies only the
        // released state and its stays find nothing to score.
        target.sair();
        f.Steps(4);

        Assert.False(note.passe!.IsDestroyed);
        Assert.Equal(10, f.Settings.readInt(Keys.Score));
    }

    [Fact]
    public void A_note_still_scores_after_the_window_closed_until_its_next_frame_hook()
    {
        var (f, target) = GreenLane();
        var note = f.NoteAt<mov>("verde", 300);
        f.Steps(1);
        butverde.pode = 2;
        f.Steps(1);
        butverde.pode = 0; // the window closed, the note's copy is still 2
        LaneFixture.MoveBody(note, 0);
        // The fixed step comes first in the frame, so the enter event still sees the copied 2
        // before the hook can replace it with 0.
        f.Steps(1);

        Assert.True(note.passe!.IsDestroyed);
        Assert.Equal(12, f.Settings.readInt(Keys.Score));
        _ = target;
    }

    [Fact]
    public void One_press_scores_every_note_in_contact_but_writes_made_in_one_step_overwrite_each_other()
    {
        var (f, target) = GreenLane();
        var a = f.NoteAt<mov>("verde", 0);
        var b = f.NoteAt<mov>("verde", 20);
        f.Steps(2);
        target.chamar();
        // The first step lets both notes copy the press, the second gives each its scoring stay.
        // Each works out 10 + 2 from its own copy, so the store ends at 12 and not 14.
        f.Steps(2);

        Assert.True(a.passe!.IsDestroyed);
        Assert.True(b.passe!.IsDestroyed);
        // both notes computed from the same cached values: the later write wins
        AssertScored(f, 12, 4, 19f);
    }

    [Fact]
    public void A_miss_and_an_empty_press_in_one_frame_keep_only_the_later_life()
    {
        var (f, target) = GreenLane();
        var red = f.Target<butvermelho>("bvermelho", x: 400);
        // At 600 the note is clear of the target and the miss line, so the first step only fills
        // its copy of life.
        var note = f.NoteAt<mov>("verde", 600);
        f.Steps(1); // every cache holds life 1000
        LaneFixture.MoveBody(note, LaneFixture.MissY);
        red.chamar(); // empty press: 990, before the frame's fixed step
        f.Steps(1);   // the miss writes the note's 1000 − 80

        Assert.True(note.passe!.IsDestroyed);
        // The note subtracts 80 from its copy of 1000 and overwrites the 990, so the empty press's
        // loss of 10 vanishes: 920, not 910.
        Assert.Equal(920, f.Settings.readInt(Keys.Life));
        _ = target;
    }

    [Fact]
    public void Events_of_one_note_in_one_step_add_up_so_a_second_stay_before_removal_scores_again()
    {
        var (f, target) = GreenLane();
        target.Object.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(150, 140); // a second shape
        var note = f.NoteAt<mov>("verde", 0);
        f.Steps(2);
        target.chamar();
        // Two shapes give the note two stays in the same step, and its body goes only afterwards.
        // One note carries its own running values between events, so 10, 3 and 20 become 14, 5 and
        // 18.
        f.Steps(2);

        Assert.True(note.passe!.IsDestroyed);
        AssertScored(f, 14, 5, 18f);
    }

    [Fact]
    public void A_note_ignores_the_targets_and_press_states_of_other_lanes()
    {
        var (f, green) = GreenLane();
        butverde.pode = 2;
        var red = f.NoteAt<mov2>("vermelho", 0);
        f.Steps(4);

        Assert.False(red.passe!.IsDestroyed);
        Assert.Equal(0, red.race_vermelho);
        Assert.Equal(0, green.teste_verde);
        Assert.Equal(10, f.Settings.readInt(Keys.Score));
    }

    [Fact]
    public void Nothing_is_clamped_life_goes_below_zero()
    {
        var (f, _) = GreenLane();
        // Life is lowered before the note exists, so the first step copies 50 and the miss writes
        // 50 - 80 = -30.
        f.Settings.writeInt(Keys.Life, 50);
        var note = f.NoteAt<mov>("verde", 600);
        f.Steps(1);
        LaneFixture.MoveBody(note, LaneFixture.MissY);
        f.Steps(2);
        Assert.Equal(-30, f.Settings.readInt(Keys.Life));
    }

    /// <summary>
    /// Each row holds a note type, its colour tag and its speed factor. A factor of 2 turns a note
    /// speed of 350 into 700 units a second.
    /// </summary>
    public static TheoryData<Type, string, float> Families => new()
    {
        { typeof(mov), "verde", 2f },
        { typeof(mov2), "vermelho", 2f },
        { typeof(mov3), "azul", 2f },
        { typeof(mov4), "amarelo", 2f },
        { typeof(mov5), "laranja", 1f },
        { typeof(mov6), "rosa", 1f },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Notes_fall_at_the_note_speed_times_their_factor_and_follow_a_change_at_the_next_frame(Type type, string colour, float factor)
    {
        var f = new LaneFixture();
        gerenciador_dance.veloz = 300;
        // The note type is known only at run time, so the generic method is closed by reflection.
        // Such a call fills in no optional arguments, hence the explicit third value.
        var method = typeof(LaneFixture).GetMethod(nameof(LaneFixture.NoteAt))!.MakeGenericMethod(type);
        var note = (Note)method.Invoke(f, new object[] { colour, 1000f, 0f })!;
        f.Engine.Tick(0.1);
        // At 300 with factor 2 a tenth of a second moves the note 60 units, from 1000 to 940. With
        // factor 1 it reaches 970.
        Assert.Equal(1000 - 300 * factor * 0.1f, note.passe!.WorldPosition.Y, 2);
        Assert.Equal(colour, note.passe.Tag);

        gerenciador_dance.veloz = 500;
        float y = note.passe.WorldPosition.Y;
        f.Engine.Tick(0.1);
        Assert.Equal(y - 500 * factor * 0.1f, note.passe.WorldPosition.Y, 2);
    }

    [Theory]
    [InlineData(typeof(mov), "bverde")]
    [InlineData(typeof(mov2), "bvermelho")]
    [InlineData(typeof(mov3), "bazul")]
    [InlineData(typeof(mov4), "bamarelo")]
    [InlineData(typeof(mov5), "blaranja")]
    [InlineData(typeof(mov6), "brosa")]
    public void Each_note_copies_its_own_lanes_press_state(Type type, string targetTag)
    {
        var f = new LaneFixture();
        var note = (Note)Activator.CreateInstance(type)!;
        // The note has neither body nor target here, so the test covers the copying of the press
        // state alone.
        f.Engine.CreateObject("n").Add(note);
        Assert.Equal(targetTag, note.TargetTag);
        SetPode(targetTag, 2);
        f.Steps(1);
        Assert.Equal(2, note.LaneCopy);
        // The reset puts the static press state back to 0, and the note follows at its next frame
        // hook.
        GameStatics.Reset();
        f.Steps(1);
        Assert.Equal(0, note.LaneCopy);
    }

    /// <summary>
    /// Each lane class has its own static press state, so the tag must be mapped to a class by
    /// hand. An unknown tag sets nothing.
    /// </summary>
    private static void SetPode(string targetTag, int value)
    {
        switch (targetTag)
        {
            case "bverde": butverde.pode = value; break;
            case "bvermelho": butvermelho.pode = value; break;
            case "bazul": butazul.pode = value; break;
            case "bamarelo": butamarelo.pode = value; break;
            case "blaranja": butlaranja.pode = value; break;
            case "brosa": butrosa.pode = value; break;
        }
    }
}
