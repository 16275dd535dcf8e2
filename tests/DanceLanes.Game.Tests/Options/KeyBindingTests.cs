/*
 * Covers the path from a key option to the control it plays. KeyBindings.Install ties the engine's
 * input to the player's options when the song is set up, so a changed option takes effect at once,
 * even for a key that is held down. KeyRebinding decides whether a pressed key may take a slot,
 * and the hint texts are built from the same options. Actions 0 to 3 are the lanes and action 4 is
 * pause, each with a first and a second key.
 */
namespace DanceLanes.Game.Tests.Options;

public class KeyBindingTests
{
    private static GameplayHarness Song() => new(before: KeyBindings.Install);

    private static Button LaneControl(GameplayHarness h, string colour) => h.Object("toque_" + colour).GetComponent<Button>()!;

    /// <summary>
    /// Runs a frame after the press and another after the release, so each is seen by the game
    /// before the next input arrives.
    /// </summary>
    private static void Tap(GameplayHarness h, Key key)
    {
        h.Engine.Input.KeyDown(key);
        h.Run(1);
        h.Engine.Input.KeyUp(key);
        h.Run(1);
    }

    [Fact]
    public void A_rebound_key_plays_its_lane_and_the_old_key_no_longer_does()
    {
        var h = Song();
        h.Run(2);
        PlayerOptions.For(h.Engine).Set(KeyBindings.Actions[0].First, (int)Key.Q);

        Tap(h, Key.Q);
        Assert.Equal(1, LaneControl(h, "verde").Presses);
        // An empty press costs 10 of the 1000 life, which shows that the key reached the lane's
        // rules and not just the button.
        Assert.Equal(990, h.Settings.readInt(Keys.Life)); // an empty press of the green lane

        Tap(h, Key.D);
        Assert.Equal(1, LaneControl(h, "verde").Presses);
        Tap(h, Key.Left); // the other key of the lane still plays it
        Assert.Equal(2, LaneControl(h, "verde").Presses);
    }

    [Fact]
    public void A_lane_key_held_while_it_is_rebound_lets_go_of_its_lane()
    {
        var h = Song();
        h.Run(2);
        h.Engine.Input.KeyDown(Key.F);
        h.Run(1);
        Assert.True(LaneControl(h, "vermelho").IsHeld);
        PlayerOptions.For(h.Engine).Set(KeyBindings.Actions[1].First, (int)Key.G);
        // No frame runs and F is never released, so setting the option must itself let go of the
        // lane. Otherwise the lane would stay held by a key that no longer controls it.
        Assert.False(LaneControl(h, "vermelho").IsHeld);
        Assert.Equal(0, GameStaticsPode());
    }

    private static int GameStaticsPode() => butvermelho.pode;

    [Fact]
    public void The_pause_keys_are_P_and_none_by_default_and_follow_their_options()
    {
        var h = Song();
        var input = h.Engine.Input;
        Assert.Equal(new[] { Key.P }, input.KeysOf(KeyBindings.PauseControl));
        PlayerOptions.For(h.Engine).Set(KeyBindings.Actions[4].Second, (int)Key.Space);
        // Sorted so that the comparison does not depend on the order in which the keys were bound.
        Assert.Equal(new[] { Key.P, Key.Space }, input.KeysOf(KeyBindings.PauseControl).Order());
    }

    [Theory]
    [InlineData(Key.F, "action_lane2")]
    [InlineData(Key.Right, "action_lane4")]
    [InlineData(Key.P, "action_pause")]
    [InlineData(Key.Enter, "action_confirm")]
    [InlineData(Key.F11, "action_fullscreen")]
    [InlineData(Key.F12, "action_screenshot")]
    public void A_key_bound_elsewhere_is_refused_naming_where_it_is_bound(Key key, string where)
    {
        var h = Song();
        var options = PlayerOptions.For(h.Engine);
        var rebinding = new KeyRebinding(options);
        // The first lane's slot waits while a key in use elsewhere is pressed. The cases include
        // both a first key, F, and a second key, Right, of other lanes.
        rebinding.Begin(KeyBindings.Actions[0].First);
        var outcome = rebinding.Press(key);
        Assert.Equal(new RebindOutcome(RebindResult.Refused, key, where), outcome);
        Assert.Equal(Key.D, options.Binding(KeyBindings.Actions[0].First));
        // A refusal ends the wait as well, so another try needs a new Begin.
        Assert.Null(rebinding.Waiting);
    }

    [Fact]
    public void Escape_cancels_a_rebinding_and_a_free_key_is_taken()
    {
        var h = Song();
        var options = PlayerOptions.For(h.Engine);
        var rebinding = new KeyRebinding(options);
        var slot = KeyBindings.Actions[2].Second;
        rebinding.Begin(slot);
        Assert.Equal(RebindResult.Cancelled, rebinding.Press(Key.Escape).Result);
        Assert.Equal(Key.Up, options.Binding(slot));

        rebinding.Begin(slot);
        // The slot's current key is not treated as a conflict with itself.
        Assert.Equal(RebindResult.Accepted, rebinding.Press(Key.Up).Result); // its own key again
        rebinding.Begin(slot);
        Assert.Equal(RebindResult.Accepted, rebinding.Press(Key.Digit8).Result);
        Assert.Equal(Key.Digit8, options.Binding(slot));
        // The store holds the key's enum value as an integer, under a separate name for the lane's
        // second key.
        Assert.Equal((int)Key.Digit8, h.Settings.readInt("opt_key_lane3_alt"));
    }

    [Fact]
    public void While_a_key_is_captured_it_presses_no_control()
    {
        var h = Song();
        h.Run(2);
        var got = new List<Key>();
        h.Engine.Input.Capture = got.Add;
        Tap(h, Key.D);
        h.Engine.Input.Capture = null;
        // The tap sends a press and a release but only one D arrives, so the capture receives
        // presses only.
        Assert.Equal(new[] { Key.D }, got);
        Assert.Equal(0, LaneControl(h, "verde").Presses);
        // Life is still 1000, so the captured key did not even count as an empty press.
        Assert.Equal(1000, h.Settings.readInt(Keys.Life));
    }
}

/// <summary>
/// Checks that the hints on the title screen and the pause hint are composed from the current
/// bindings and language.
/// </summary>
public class KeyHintTests
{
    [Fact]
    public void The_hints_read_as_the_game_always_did_with_the_default_keys_and_follow_a_rebinding()
    {
        var e = ScreenKit.NewGame(adFill: "never");
        e.Open(DanceLanesGame.TitleScene);
        Assert.Equal("Lanes: D F J K or the arrow keys", ScreenKit.TextOf(e, "keys"));
        var options = PlayerOptions.For(e);
        // Fetched once and used again after the language changes below, so the catalogue must
        // follow the option.
        var texts = Game.Language.Catalogue.For(e);
        Assert.Equal("Escape or P: resume", Game.Language.KeyNames.PauseHint(options, texts));

        options.Set(KeyBindings.Actions[0].First, (int)Key.Q);
        options.Set(KeyBindings.Actions[3].Second, (int)Key.Semicolon);
        options.Set(KeyBindings.Actions[4].Second, (int)Key.Space);
        e.Run(1);
        // With one arrow replaced, the phrase for the arrow keys no longer fits, and the four
        // second keys are named one by one.
        Assert.Equal("Lanes: Q F J K or Left Down Up ;", ScreenKit.TextOf(e, "keys"));
        Assert.Equal("Escape, P or Space: resume", Game.Language.KeyNames.PauseHint(options, texts));

        options.Set(PlayerOptions.Language, 1);
        e.Run(1);
        Assert.Equal("Pistas: Q F J K ou Esquerda Baixo Cima ;", ScreenKit.TextOf(e, "keys"));
        Assert.Equal("Esc, P ou Espaço: continuar", Game.Language.KeyNames.PauseHint(options, texts));
    }
}
