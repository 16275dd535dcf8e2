/*
 * Checks the audio and visual offsets and the options section that sets them. Whole songs are
 * traced with SongTrace to show that offsets leave the play alone, and GameplayHarness gives live
 * notes whose drawn shift is measured. The screen tests open the Timing section on a ScreenKit
 * game, focus a row by its text id, press keys and read the store back.
 */
namespace DanceLanes.Game.Tests.Options;

public class TimingOptionsTests
{
    /// <summary>The offsets move the song's audio and the notes' pictures, never the play: the rules' song is the same.</summary>
    [Theory]
    [InlineData(40, 0)]
    [InlineData(-120, 0)]
    [InlineData(0, 60)]
    [InlineData(-35, -200)]
    public void The_offsets_leave_every_store_write_spawn_and_timing_as_it_was(int audioMs, int visualMs)
    {
        // Both runs share song, difficulty and seed, so the offsets are the only difference. They
        // are set before the trace attaches its write observer, and its frame-by-frame lines skip
        // "opt_" keys, so the settings themselves do not show up as a difference.
        var plain = SongTrace.Play(new SongPlay(4, 2, 5)).Split('\n');
        var offset = SongTrace.Play(new SongPlay(4, 2, 5), engine =>
        {
            PlayerOptions.For(engine).Set(PlayerOptions.AudioOffset, audioMs);
            PlayerOptions.For(engine).Set(PlayerOptions.VisualOffset, visualMs);
        }).Split('\n');
        // Two traces cut short would also be equal, so the length shows that a real song was
        // played.
        Assert.True(plain.Length > 500);
        Assert.Equal(plain, offset);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(80)]
    [InlineData(-50)]
    public void A_visual_offset_draws_each_note_as_far_ahead_as_it_falls_in_that_time(int visualMs)
    {
        var h = new GameplayHarness(2, 3, autoplay: true, before: e => PlayerOptions.For(e).Set(PlayerOptions.VisualOffset, visualMs));
        h.RunUntil(20);
        var notes = h.Manager.canvas1!.Object.Children;
        int seen = 0;
        foreach (var root in notes)
        {
            var note = root.GetComponent<Note>()!;
            // Skips notes whose body is null or already destroyed, since they have no picture left
            // to measure.
            if (note.passe is not { IsDestroyed: false } body) continue;
            var picture = body.GetComponent<SpriteRenderer>()!;
            // The shift is the distance fallen in the offset time, with a minus sign. At 350 units
            // a second, a factor of 1 and 80 ms it is -350 * 80 / 1000 = -28 units; a negative
            // offset turns the sign round.
            Assert.Equal(-note.speed * note.SpeedFactor * visualMs / 1000f, picture.DrawShift.Y, 3);
            Assert.Equal(0f, picture.DrawShift.X);
            seen++;
        }
        // Without this the test would pass when the loop had skipped every note.
        Assert.True(seen > 0);
    }

    [Theory]
    [InlineData(0, 1, 5)]
    [InlineData(0, -1, -5)]
    [InlineData(38, 1, 40)]
    [InlineData(38, -1, 35)]
    [InlineData(40, 1, 45)]
    [InlineData(-38, 1, -35)]
    [InlineData(-38, -1, -40)]
    [InlineData(-40, -1, -45)]
    public void The_offsets_move_by_hand_to_the_next_multiple_of_5_ms(int from, int direction, int to)
    {
        // A value between multiples goes to the nearest one in the direction pressed, so 38 gives
        // 40 or 35, not 43 or 33. One already on a multiple moves a full 5.
        Assert.Equal(to, PlayerOptions.StepOffset(from, direction));
    }

    private static (Engine.Core.GameEngine Engine, OptionsScreen Screen) TimingSection()
    {
        var e = ScreenKit.NewGame(adFill: "never");
        e.Open(DanceLanesGame.TitleScene);
        var screen = OptionsScreen.OpenOn(e, OptionSection.Timing);
        e.Tick(ScreenKit.Frame);
        return (e, screen);
    }

    /// <summary>
    /// Finds the control named "value" under the parent "row " plus the text's id. First throws if
    /// the section does not show that row.
    /// </summary>
    private static void FocusRow(OptionsScreen screen, TextId row) =>
        screen.Focus.Focus(screen.Focus.Items.First(c => c.Object.Name == "value" && c.Object.Parent?.Name == "row " + row.Id));

    [Fact]
    public void The_options_timing_section_turns_notes_on_the_beat_on_and_steps_the_offsets_by_5_ms_within_their_range()
    {
        var (e, screen) = TimingSection();
        FocusRow(screen, Texts.OptOnBeat);
        e.Press(Key.Enter);
        Assert.Equal(1, e.Read(PlayerOptions.OnBeat.Key));
        FocusRow(screen, Texts.OptAudioOffset);
        e.Press(Key.Right);
        e.Press(Key.Right);
        Assert.Equal(10, e.Read(PlayerOptions.AudioOffset.Key));
        Assert.Equal("+10 ms", SceneKit.LabelOf((Button)screen.Focus.Focused!)!.TextString);
        FocusRow(screen, Texts.OptVisualOffset);
        e.Press(Key.Left);
        Assert.Equal(-5, e.Read(PlayerOptions.VisualOffset.Key));
        // Starting from -5, sixty more steps would reach -305, which is past the minimum, so the
        // value has to stop at Min.
        for (int i = 0; i < 60; i++) e.Press(Key.Left);
        Assert.Equal(PlayerOptions.VisualOffset.Min, e.Read(PlayerOptions.VisualOffset.Key));
        // the section's reset puts all three back
        e.Tap("options reset");
        foreach (var option in new[] { PlayerOptions.OnBeat, PlayerOptions.AudioOffset, PlayerOptions.VisualOffset })
            Assert.Equal(option.Default, PlayerOptions.For(e).Get(option));
    }

    [Fact]
    public void The_calibration_is_reached_from_the_timing_section_but_not_over_a_paused_song()
    {
        var (e, screen) = TimingSection();
        FocusRow(screen, Texts.OptCalibration);
        e.Press(Key.Enter);
        Assert.NotNull(e.FindComponent<CalibrationScreen>());

        var paused = ScreenKit.NewGame(adFill: "never");
        paused.Open(DanceLanesGame.GameplayScene);
        // The pause is set before the options open over the song, since the section's rows depend
        // on it.
        paused.Paused = true;
        var over = OptionsScreen.OpenOn(paused, OptionSection.Timing);
        paused.Tick(ScreenKit.Frame);
        Assert.DoesNotContain(over.Focus.Items, c => c.Object.Parent?.Name == "row " + Texts.OptCalibration.Id);
        // Finding another row of the same section shows that only the calibration row is left out,
        // not the whole list.
        Assert.Contains(over.Focus.Items, c => c.Object.Parent?.Name == "row " + Texts.OptAudioOffset.Id);
    }
}
