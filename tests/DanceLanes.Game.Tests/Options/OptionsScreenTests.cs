/*
 * Drives the options screen as a player would, by keyboard, pad and pointer, over the title, the
 * menu and a paused song. Each test opens it through a button, moves the focus or taps a control,
 * then checks both what the screen shows and what reached the store, since changes are saved at
 * once without a confirming step. While open, the screen takes all input, and closing it returns
 * to what lay beneath. Most steps depend on where the previous key press left the focus.
 */
namespace DanceLanes.Game.Tests.Options;

public class OptionsScreenTests
{
    private static (GameEngine Engine, OptionsScreen Screen) OpenFrom(string scene)
    {
        var e = ScreenKit.NewGame(adFill: "never");
        e.Open(scene);
        e.Tap("options");
        var screen = e.FindComponent<OptionsScreen>();
        Assert.NotNull(screen);
        return (e, screen);
    }

    /// <summary>
    /// Reads the label of the focused control. The cast requires the focus to be on a button, so
    /// move to a value first.
    /// </summary>
    private static string ValueOf(OptionsScreen screen) => SceneKit.LabelOf((Button)screen.Focus.Focused!)!.TextString;

    /// <summary>
    /// The focused control sits inside its row, and the row carries the option's name, so the
    /// parent is read. Null when nothing is focused.
    /// </summary>
    private static string? FocusedName(OptionsScreen screen) => screen.Focus.Focused?.Object.Parent?.Name;

    [Theory]
    [InlineData(DanceLanesGame.TitleScene)]
    [InlineData(DanceLanesGame.MenuScene)]
    public void The_screen_opens_over_the_title_and_the_menu_and_takes_all_input_until_it_closes(string scene)
    {
        var (e, screen) = OpenFrom(scene);
        Assert.Equal(0, screen.Section);
        e.Press(Key.Enter); // changes the focused value, not the screen below
        Assert.Equal(scene, e.Scenes.Current.Name);
        e.Press(Key.Escape);
        Assert.True(screen.IsDestroyed);
        Assert.Null(e.FindComponent<OptionsScreen>());
        Assert.Equal(scene, e.Scenes.Current.Name);
    }

    [Fact]
    public void The_keyboard_moves_through_the_rows_and_changes_values_at_once_and_they_are_saved()
    {
        var (e, screen) = OpenFrom(DanceLanesGame.TitleScene);
        Assert.Equal("row opt_master_volume", FocusedName(screen));
        e.Press(Key.Left);
        e.Press(Key.Left);
        // Each press takes off 10, so two bring the volume from 100 to 80.
        Assert.Equal(80, e.Read("opt_master_volume"));
        Assert.Equal("80%", ValueOf(screen));
        e.Press(Key.Down);
        e.Press(Key.Down);
        e.Press(Key.Down);
        Assert.Equal("row opt_mute", FocusedName(screen));
        e.Press(Key.Enter);
        Assert.Equal(1, e.Read("opt_mute"));
        Assert.Equal("On", ValueOf(screen));
        // The audio levels follow the option immediately, while the screen is still open.
        Assert.True(PlayerOptions.For(e).AudioLevels.Muted);
    }

    [Fact]
    public void A_pad_drives_it_too()
    {
        var (e, screen) = OpenFrom(DanceLanesGame.MenuScene);
        e.Press(Key.PadDown);
        e.Press(Key.PadRight); // music volume is full: it stays
        e.Press(Key.PadLeft);
        // Volume does not wrap past full, so Right leaves 100 and Left then gives 90.
        Assert.Equal(90, e.Read("opt_music_volume"));
        e.Press(Key.PadEast);
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void The_pointer_picks_a_section_and_steps_a_value()
    {
        var (e, screen) = OpenFrom(DanceLanesGame.TitleScene);
        e.Tap("tab " + OptionSection.Accessibility);
        Assert.Equal(OptionSection.Accessibility, OptionsScreen.Sections[screen.Section]);
        e.Tap("more");
        e.Tap("more");
        // Both taps act on the background dim, which goes from 0 through 10 to 20. The next tap
        // takes it back to 10.
        Assert.Equal(20, e.Read("opt_background_dim"));
        e.Tap("less");
        Assert.Equal(10, e.Read("opt_background_dim"));
        e.Tap("options back");
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void A_key_is_rebound_by_pressing_it_a_key_bound_elsewhere_is_refused_and_Escape_cancels()
    {
        var (e, screen) = OpenFrom(DanceLanesGame.TitleScene);
        screen.Show(1);
        e.Run(1);
        // Focus is set directly on the key's button, so the test does not depend on how many rows
        // lie above it.
        screen.Focus.Focus(screen.Focus.Items.First(c => c.Object.Name == "opt_key_lane1"));
        e.Press(Key.Enter);
        Assert.Equal(KeyBindings.Actions[0].First, screen.Waiting);
        Assert.Equal("Press a key for Lane 1 (green) (Escape cancels)", screen.Message);
        e.Press(Key.J);
        Assert.Equal("J is taken: Lane 3 (blue)", screen.Message);
        // The refused key leaves the binding at D and ends the wait, which is why Enter is pressed
        // again below.
        Assert.Equal((int)Key.D, PlayerOptions.For(e).Get(KeyBindings.Actions[0].First));

        e.Press(Key.Enter);
        e.Press(Key.Escape); // cancels the wait, and the screen stays
        Assert.False(screen.IsDestroyed);
        Assert.Null(screen.Waiting);

        e.Press(Key.Enter);
        e.Press(Key.F12); // the window's screenshot key goes on doing its job: the wait goes on
        Assert.NotNull(screen.Waiting);
        e.Press(Key.Q);
        Assert.Equal("Lane 1 (green): Q", screen.Message);
        Assert.Equal((int)Key.Q, e.Read("opt_key_lane1"));
        Assert.Equal("Q", ValueOf(screen));
        // Input itself must have changed, not only the stored option: the lane's control now
        // answers to Q and no longer to D.
        Assert.Contains(Key.Q, e.Input.KeysOf(DanceLanesGame.LaneControls[0]));
        Assert.DoesNotContain(Key.D, e.Input.KeysOf(DanceLanesGame.LaneControls[0]));
    }

    [Fact]
    public void Reset_to_defaults_resets_the_section_on_show_only()
    {
        var (e, screen) = OpenFrom(DanceLanesGame.TitleScene);
        var options = PlayerOptions.For(e);
        options.Set(PlayerOptions.MasterVolume, 30);
        options.Set(PlayerOptions.LaneShapes, true);
        // The first section is on show, so the volume returns to 100 while the lane shapes, which
        // belong to another section, stay on.
        e.Tap("options reset");
        Assert.Equal(100, options.Get(PlayerOptions.MasterVolume));
        Assert.True(options.IsOn(PlayerOptions.LaneShapes));
        screen.Show(OptionsScreenTestsKit.SectionOf(OptionSection.Accessibility));
        e.Tap("options reset");
        Assert.False(options.IsOn(PlayerOptions.LaneShapes));
    }

    [Fact]
    public void The_health_bar_look_is_chosen_with_a_preview_and_read_by_the_next_song()
    {
        var (e, screen) = OpenFrom(DanceLanesGame.TitleScene);
        screen.Show(OptionsScreenTestsKit.SectionOf(OptionSection.HealthBar));
        e.Run(1);
        var frame = e.Find("healthbar preview")!.Find("frame")!.GetComponent<Image>()!;
        var before = frame.Sprite;
        // This call also moves the focus onto the theme row, and the key presses that follow rely
        // on it.
        Assert.Equal("row opt_hb_theme", FocusedNameAfterDown(e, screen));
        e.Press(Key.Right);
        // The store holds the enum value plus one, for the theme and for the corner below. The
        // song takes the one off again, as the last assertion shows.
        Assert.Equal((int)Theme.Fantasy + 1, e.Read(HealthbarSetup.ThemeKey)); // after the default, Cyber
        // The preview swaps its sprite at once, before the screen is closed or a song started.
        Assert.NotSame(before, frame.Sprite);
        e.Press(Key.Down);
        e.Press(Key.Down);
        e.Press(Key.Right);
        Assert.Equal((int)Healthbar.Positioning.Left + 1, e.Read(HealthbarSetup.CornerKey));
        screen.Close();
        e.Open(DanceLanesGame.GameplayScene);
        e.Run(2);
        var bar = e.FindComponent<Healthbar>()!;
        Assert.Equal((Theme.Fantasy, Healthbar.Positioning.Left), (bar.chosenTheme, bar.positioning));
    }

    private static string? FocusedNameAfterDown(GameEngine e, OptionsScreen screen)
    {
        // from the tabs down into the section's first row
        screen.Focus.Focus(screen.Focus.Items.First(c => c.Object.Name == "tab " + OptionSection.HealthBar));
        e.Press(Key.Down);
        return FocusedName(screen);
    }

    [Fact]
    public void House_adverts_off_means_no_advert_is_ready()
    {
        // Adverts are always available in this game, so None below can only come from the option.
        var e = ScreenKit.NewGame(adFill: "always");
        e.Open(DanceLanesGame.MenuScene);
        PlayerOptions.For(e).Set(PlayerOptions.HouseAds, false);
        e.Tap("tab songs");
        e.Tap("song3");
        Assert.Equal(AdKind.None, e.Ads().Showing);
        PlayerOptions.For(e).Set(PlayerOptions.HouseAds, true);
        // The same tap with the option back on shows an advert, which proves that the first tap
        // did reach a place where one is offered.
        e.Tap("song3");
        Assert.Equal(AdKind.RewardedVideo, e.Ads().Showing);
    }
}

internal static class OptionsScreenTestsKit
{
    /// <summary>
    /// Turns a section into the index that Show expects, so tests survive a reordering of the tabs.
    /// A section missing from the array gives -1.
    /// </summary>
    public static int SectionOf(OptionSection section) => Array.IndexOf(OptionsScreen.Sections, section);
}

public class OptionsInPauseTests
{
    [Fact]
    public void The_pause_overlay_opens_the_options_over_the_still_song_and_Escape_comes_back_to_it()
    {
        var e = ScreenKit.NewGame(adFill: "never");
        e.Open(DanceLanesGame.GameplayScene);
        e.Run(30);
        e.Press(Key.Escape);
        Assert.True(e.Paused);
        // The clock is noted after pausing and compared after several more frames of input, to
        // show that the song stands still under the options screen.
        double clock = e.Clock.Time;
        e.Tap("pause_options");
        var screen = e.FindComponent<OptionsScreen>()!;
        Assert.NotNull(screen);
        e.Press(Key.Left);
        Assert.Equal(90, e.Read("opt_master_volume"));
        Assert.Equal(clock, e.Clock.Time);
        // Escape closes only the topmost screen. It must not also reach the pause menu, where it
        // would resume the song.
        e.Press(Key.Escape);
        Assert.True(screen.IsDestroyed);
        Assert.True(e.Paused); // back on the pause menu, the song still standing
    }
}
