/*
 * Checks what the health bar reports when its scene or database is incomplete, and whether it
 * still builds itself. Each case sets up a widget with HealthbarKit, changes it before the first
 * step, steps the engine so that the start-up checks run, and then reads the error log, the pause
 * requests or IsBuilt. A missing player or sprite asks for a pause, while a missing database only
 * logs an error. A request stops the engine only if its options made it honour debug pauses.
 */
namespace DanceLanes.Game.Tests.Healthbars;

public class ValidationTests
{
    /// <summary>
    /// Keeps repeated messages, so comparing with a one-element array also proves that an error is
    /// not logged again on later steps.
    /// </summary>
    private static string[] Errors(GameEngine e) =>
        e.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    [Fact]
    public void A_good_set_up_reports_nothing()
    {
        var e = HealthbarKit.NewEngine();
        var w = HealthbarKit.Build(e);
        e.Steps(2);
        Assert.Empty(Errors(e));
        Assert.Equal(0, e.Log.PauseRequests);
        Assert.True(w.Bar.IsBuilt);
    }

    [Fact]
    public void No_player_is_reported_with_a_pause_and_the_bar_is_still_built()
    {
        var e = HealthbarKit.NewEngine();
        var w = HealthbarKit.Build(e, withPlayer: false);
        e.Steps(1);
        Assert.Equal(new[] { "No 'Player' tag in scene for Healthbar class!" }, Errors(e));
        Assert.Equal(1, e.Log.PauseRequests);
        Assert.True(w.Bar.IsBuilt);
        Assert.Equal(Vector3.Zero, w.Bar.startPos);
        // The engine was made without options, so the request is counted but nothing acts on it.
        Assert.False(e.Paused);
    }

    [Fact]
    public void The_pause_stops_play_only_when_the_game_runs_for_debugging()
    {
        // Passing options makes the kit call HonourDebugPauses, which links a logged pause request
        // to the engine's Paused state.
        var e = HealthbarKit.NewEngine(new GameOptions { Debug = true });
        HealthbarKit.Build(e, withPlayer: false);
        e.Steps(1);
        Assert.True(e.Paused);
    }

    [Fact]
    public void The_start_up_finds_the_player_by_its_tag_and_the_steps_search_the_fixed_tag()
    {
        var e = HealthbarKit.NewEngine();
        var hero = e.CreateObject("hero");
        hero.Tag = "Hero";
        hero.LocalPosition = new Vector3(10, 20, 30);
        // The tag has to be set before the first step, because start-up searches for it. The kit's
        // own player is left out so that no object tagged "Player" can be found in its place.
        var w = HealthbarKit.Build(e, b => b.playerTag = "Hero", withPlayer: false);
        e.Steps(1);
        Assert.Same(hero, w.Bar.player);
        Assert.Equal(new Vector3(10, 20, 30), w.Bar.startPos);
        Assert.Empty(Errors(e));

        e.Destroy(hero);
        var other = e.CreateObject("other");
        other.Tag = "Hero";
        e.Steps(3);
        Assert.Null(w.Bar.player); // "Hero" is not searched again, only "Player"

        // The object's name plays no part: its "Player" tag is what the search in the steps
        // matches.
        var player = e.CreateObject("Player2");
        player.Tag = "Player";
        e.Steps(1);
        Assert.Same(player, w.Bar.player);
    }

    [Fact]
    public void No_database_is_reported_without_a_pause_and_the_widget_stays_inert()
    {
        var e = HealthbarKit.NewEngine();
        // Differs from the kit's health of 1000, so the check at the end shows that a widget
        // without a database does not take over the stored life.
        e.Settings.writeInt("life", 500);
        var w = HealthbarKit.Build(e, withDatabase: false);
        e.Steps(5);
        Assert.Equal(new[] { "SpriteDatabase class missing!" }, Errors(e));
        Assert.Equal(0, e.Log.PauseRequests);
        Assert.False(w.Bar.IsBuilt);
        Assert.Null(e.Find("Canvas"));
        Assert.Null(w.Bar.bar);
        Assert.Equal(1000, w.Bar.health);
    }

    /// <summary>
    /// One sprite is missing in each row. The yellow one is not among them, since its absence is
    /// accepted without a report.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_missing_frame_green_or_red_sprite_is_reported_with_a_pause(bool frame, bool green, bool red)
    {
        var e = HealthbarKit.NewEngine();
        var w = HealthbarKit.Build(e, sets: HealthbarKit.Set(Theme.Bar1, frame: frame, green: green, red: red));
        e.Steps(3);
        Assert.Equal(new[] { "Some or all sprites are not assigned for chosen theme in the inspector!" }, Errors(e));
        Assert.Equal(1, e.Log.PauseRequests);
        // without a red sprite the bar can still be built; without frame or green it cannot
        Assert.Equal(frame && green, w.Bar.IsBuilt);
    }

    [Fact]
    public void An_unassigned_yellow_sprite_passes()
    {
        var e = HealthbarKit.NewEngine();
        HealthbarKit.Build(e, sets: HealthbarKit.Set(Theme.Bar1, yellow: false));
        e.Steps(2);
        Assert.Empty(Errors(e));
        Assert.Equal(0, e.Log.PauseRequests);
    }

    [Fact]
    public void An_empty_theme_list_is_reported_and_nothing_is_built()
    {
        var e = HealthbarKit.NewEngine();
        var w = HealthbarKit.Build(e);
        // Cleared after Build, because Build replaces an empty list of sets with a default Bar1
        // set.
        w.Database!.sprites.Clear();
        w.Database.fonts.Clear();
        e.Steps(3);
        Assert.Equal(new[] { "Some or all sprites are not assigned for chosen theme in the inspector!" }, Errors(e));
        Assert.False(w.Bar.IsBuilt);
        Assert.Null(e.Find("Canvas"));
    }

    [Fact]
    public void The_validation_looks_at_the_chosen_themes_entry()
    {
        var e = HealthbarKit.NewEngine();
        // The complete Bar1 set comes first, so a check that looked at the first entry instead of
        // the chosen theme would report nothing and fail here.
        HealthbarKit.Build(e, b => b.chosenTheme = Theme.Scifi,
            sets: new[] { HealthbarKit.Set(Theme.Bar1), HealthbarKit.Set(Theme.Scifi, red: false) });
        e.Steps(1);
        Assert.Equal(new[] { "Some or all sprites are not assigned for chosen theme in the inspector!" }, Errors(e));
    }

    [Fact]
    public void A_missing_font_entry_falls_back_to_the_default_font()
    {
        var e = HealthbarKit.NewEngine();
        var w = HealthbarKit.Build(e);
        // Only the fonts are removed. The sprites stay complete, so the bar is built and its
        // message must use the default font.
        w.Database!.fonts.Clear();
        e.Steps(1);
        Assert.True(w.Bar.IsBuilt);
        Assert.Equal(Engine.Rendering.FontHandle.Default, w.Bar.Message!.Font);
    }
}
