/*
 * Pins down how lane targets react to contacts and presses, using bare tagged markers on the empty
 * stage of LaneFixture. Two families are told apart: full targets raise their overlap flag on
 * contact-stay and punish an empty press, while reduced ones raise it on contact-enter and let an
 * empty press pass. A press (chamar) with the flag up sets the type's static pode to 2, the open
 * window, and time or a release (sair) sets it to 0. Since pode is static, each test starts from a
 * new fixture, which resets the statics.
 */
namespace DanceLanes.Game.Tests.Notes;

public class LaneTargetTests
{
    /// <summary>
    /// Each case gives the target's type, its own tag, the tag of the notes it answers to and the
    /// dancer's pose for a good press.
    /// </summary>
    public static TheoryData<Type, string, string, string> FullFamily => new()
    {
        { typeof(butverde), "bverde", "verde", "Right" },
        { typeof(butvermelho), "bvermelho", "vermelho", "Down" },
        { typeof(butazul), "bazul", "azul", "Left" },
        { typeof(butamarelo), "bamarelo", "amarelo", "Up" },
    };

    /// <summary>
    /// Target is generic, but the type is known only at run time, so the call goes through
    /// reflection. Invoke does not fill in optional arguments, hence the explicit 0f for x.
    /// </summary>
    private static FullLaneTarget MakeFull(LaneFixture f, Type type, string tag) =>
        (FullLaneTarget)typeof(LaneFixture).GetMethod(nameof(LaneFixture.Target))!.MakeGenericMethod(type).Invoke(f, new object[] { tag, 0f })!;

    /// <summary>
    /// The field is static and separate on each type, so it is read without an instance.
    /// </summary>
    private static int Pode(Type type) => (int)type.GetField("pode")!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(FullFamily))]
    public void A_full_target_raises_its_flag_on_contact_stay_and_a_good_press_strikes_its_pose(Type type, string tag, string noteTag, string pose)
    {
        var f = new LaneFixture();
        var target = MakeFull(f, type, tag);
        Assert.Equal(noteTag, target.NoteTag);
        f.Marker(noteTag, 0);
        f.Steps(1); // contact-enter: a full target waits for the stay
        Assert.Equal(0, target.OverlapFlag);
        f.Steps(1);
        Assert.Equal(2, target.OverlapFlag);
        Assert.Equal(1, f.ContactSounds);
        Assert.Equal("b1", target.toq!.CurrentClip);
        // One sound from the first stay plus one for each of these three steps makes four.
        f.Steps(3);
        Assert.Equal(4, f.ContactSounds); // started anew at every step of the contact

        target.chamar();

        Assert.Equal(pose, f.Player1.GetComponent<StateAnimator>()!.CurrentState);
        Assert.Equal(2, Pode(type));
        Assert.True(target.efeito!.ActiveSelf);
        Assert.Equal(1000, f.Settings.readInt(Keys.Life));
    }

    [Fact]
    public void Contact_exit_or_a_stay_with_another_tag_drops_the_flag()
    {
        var f = new LaneFixture();
        var (target, note) = f.GreenOnItsMarker();
        Assert.Equal(2, target.teste_verde);
        LaneFixture.MoveOff(note);
        f.Steps(1);
        Assert.Equal(0, target.teste_verde);

        note.LocalPosition = note.LocalPosition with { Y = 0 };
        // Coming back takes two steps again: the first is the contact's enter, the second the stay
        // that raises the flag.
        f.Steps(2);
        Assert.Equal(2, target.teste_verde);
        f.Marker("vermelho", 30); // a red note on the green target, later in the step order
        f.Steps(2);
        Assert.Equal(0, target.teste_verde);
    }

    [Fact]
    public void A_contact_exit_of_another_tag_leaves_the_flag_up()
    {
        // a full target: a red note leaves the green target after the green note's stay in the same step
        var f = new LaneFixture();
        var green = f.Target<butverde>("bverde");
        f.Marker("verde", 0);
        var red = f.Marker("vermelho", 30);
        f.Steps(2);
        // While both markers overlap, the red one's stay comes last and holds the flag at 0. In
        // the step where it leaves, the green stay raises the flag, and the red exit after it must
        // not undo that.
        LaneFixture.MoveOff(red);
        f.Steps(1);
        Assert.Equal(2, green.teste_verde);

        // a reduced target: the flag raised on enter stays up while a pink note comes and goes
        var g = new LaneFixture();
        var orange = g.Target<butlaranja>("blaranja");
        g.Marker("laranja", 0);
        g.Steps(1);
        Assert.Equal(2, orange.teste_vermelho);
        var pink = g.Marker("rosa", 10);
        g.Steps(2);
        LaneFixture.MoveOff(pink);
        g.Steps(1);
        Assert.Equal(2, orange.teste_vermelho);
    }

    [Fact]
    public void An_empty_press_costs_10_life_and_closes_a_window_an_earlier_good_press_opened()
    {
        var f = new LaneFixture();
        var (target, note) = f.GreenOnItsMarker();
        target.chamar();
        Assert.Equal(2, butverde.pode);
        // Destroying the marker has to end the contact just as moving it away does.
        f.Engine.Destroy(note);
        f.Steps(1);
        Assert.Equal(0, target.teste_verde);

        target.chamar();

        Assert.Equal(0, butverde.pode);
        // Only the empty press is charged: 1000 - 10. The good press before it cost nothing.
        Assert.Equal(990, f.Settings.readInt(Keys.Life));
        Assert.True(target.efeito!.ActiveSelf);
        f.Steps(1);
        Assert.False(target.efeito.ActiveSelf); // hidden at the next frame hook
    }

    [Fact]
    public void Holding_does_not_extend_the_window_and_a_release_closes_it_at_once()
    {
        var f = new LaneFixture();
        var target = f.GreenPressedOnItsMarker();
        // The window lasts 0.3 s: still open after 0.29 s, shut after 0.31 s, although no release
        // came in between.
        f.Seconds(0.29);
        Assert.Equal(2, butverde.pode);
        f.Seconds(0.02);
        Assert.Equal(0, butverde.pode);

        f.Seconds(0.1);
        target.chamar();
        Assert.Equal(2, butverde.pode);
        // The new window is only just open, so it is the release that closes it, not the time.
        target.sair();
        Assert.Equal(0, butverde.pode);
    }

    [Fact]
    public void A_second_good_press_does_not_move_the_end_of_the_first_window()
    {
        var f = new LaneFixture();
        var target = f.GreenPressedOnItsMarker();
        f.Seconds(0.2);
        target.chamar();
        // Now 0.29 s after the first press but only 0.09 s after the second. Had the second one
        // restarted the window, it would stay open until 0.5 s and the last check would fail.
        f.Seconds(0.09);
        Assert.Equal(2, butverde.pode);
        f.Seconds(0.02); // 0.31 s after the first press
        Assert.Equal(0, butverde.pode);
    }

    [Fact]
    public void The_flag_drops_one_second_after_a_good_press_and_comes_back_at_the_next_stay()
    {
        var f = new LaneFixture();
        var target = f.GreenPressedOnItsMarker();
        bool dropped = false;
        // 130 steps of 1/120 s are about 1.08 s, enough to pass the one-second mark; the bound
        // ends the loop if the flag never drops.
        for (int i = 0; i < 130; i++)
        {
            f.Steps(1); // a step, then the frame's routines
            if (target.teste_verde == 0) { dropped = true; break; }
        }
        Assert.True(dropped);
        // The clock counts the two steps before the press as well, so the drop is due at about
        // 1.017 s, and the upper limit is 1.025 s.
        Assert.InRange(f.Engine.Clock.Time, 1.0, 1.0 + 3 * LaneFixture.Step);
        f.Steps(1);
        Assert.Equal(2, target.teste_verde);
    }

    /// <summary>
    /// Only persona 1 picks Player1; any other number tried here, 0 and 5 included, falls to
    /// Player2.
    /// </summary>
    [Theory]
    [InlineData(1, "Player1")]
    [InlineData(2, "Player2")]
    [InlineData(0, "Player2")]
    [InlineData(5, "Player2")]
    public void The_dancer_is_looked_up_by_persona_at_start_and_every_frame(int persona, string expected)
    {
        // Starting from persona 1 makes the change visible: the target must drop the dancer it
        // found in its first frame.
        var f = new LaneFixture(persona: 1);
        var target = f.Target<butazul>("bazul");
        f.Steps(1);
        Assert.Equal("Player1", target.player?.Name);
        f.Settings.writeInt(Keys.Persona, persona);
        f.Steps(1);
        Assert.Equal(expected, target.player?.Name);
    }

    [Fact]
    public void A_reduced_target_raises_its_flag_on_enter_only_and_a_press_only_opens_the_window()
    {
        var f = new LaneFixture();
        var target = f.Target<butlaranja>("blaranja");
        target.chamar(); // nothing in contact: nothing at all
        Assert.Equal(0, butlaranja.pode);
        Assert.Equal(1000, f.Settings.readInt(Keys.Life));

        f.Marker("rosa", 0); // another tag changes nothing
        f.Steps(2);
        Assert.Equal(0, target.teste_vermelho);
        f.Marker("laranja", 10);
        f.Steps(1);
        Assert.Equal(2, target.teste_vermelho);
        Assert.Equal(1, f.ContactSounds);
        f.Steps(3);
        Assert.Equal(1, f.ContactSounds); // contact-stay does nothing

        target.chamar();
        Assert.Equal(2, butlaranja.pode);
        f.Seconds(0.31);
        Assert.Equal(0, butlaranja.pode);
        Assert.Equal(2, target.teste_vermelho); // no flag reset after a second
        // With the 0.31 s above this is 1.31 s after the press, well past the second at which a
        // full target's flag would drop.
        f.Seconds(1.0);
        Assert.Equal(2, target.teste_vermelho);
    }

    [Fact]
    public void An_empty_press_on_a_reduced_target_leaves_an_open_window_open()
    {
        var f = new LaneFixture();
        var target = f.Target<butrosa>("brosa");
        f.Steps(1); // the target's life cache is filled by its frame hook
        // Set by hand, because with nothing in contact no press could open this window.
        butrosa.pode = 2;
        target.chamar();
        Assert.Equal(2, butrosa.pode);
        // The loss of life is a call of its own here, not part of the press. It counts down from
        // the cached life, which is why a step had to run first.
        target.perder();
        Assert.Equal(990, f.Settings.readInt(Keys.Life));
        target.sair();
        Assert.Equal(0, butrosa.pode);
    }
}

/// <summary>
/// Runs the whole gameplay scene through its harness, to catch a press that comes before the
/// targets have had a frame of their own. The life must then fall from 1000 to 990, not from a
/// value that no frame hook has filled yet.
/// </summary>
public class FirstFrameTests
{
    [Fact]
    public void An_empty_press_in_the_scenes_first_frame_costs_10_from_the_songs_life()
    {
        var h = new Scenarios.GameplayHarness();
        h.Engine.Input.KeyDown(DanceLanes.Engine.Input.Key.F); // handled after the start hooks, before any frame hook
        h.Run(1);
        Assert.Equal(990, h.Settings.readInt(Keys.Life));
    }
}
