/*
 * Checks the two screens that can follow a song, lost and finished: the values they show, their
 * buttons and keys, the link to the maker's page, the advert on arrival and the memory used per
 * frame. Results writes the settings first and opens the scene afterwards, so the screen finds
 * them as if a song had just ended. The tests then tap or press keys and read back labels,
 * settings, the current scene and the log.
 */
namespace DanceLanes.Game.Tests.Screens;

public class ResultsTests
{
    private const string InterstitialLine = "Interstitial closed from: DanceLanes House Ads -> Resume Game ";

    /// <summary>
    /// With the default fill of "never" no advert covers the screen, so taps and keys reach the
    /// buttons; only the advert test asks for "always".
    /// </summary>
    private static GameEngine Results(string scene, string fill = "never", params (string Key, int Value)[] store)
    {
        var e = ScreenKit.NewGame(fill);
        foreach (var (k, v) in store) e.Settings.writeInt(k, v);
        e.Open(scene);
        return e;
    }

    [Theory]
    [InlineData(DanceLanesGame.LostScene, -40, 12)]
    [InlineData(DanceLanesGame.FinishedScene, 1350, 980)]
    [InlineData(DanceLanesGame.FinishedScene, 0, 0)]
    public void Shows_score_and_popularity_as_stored(string scene, int life, int score)
    {
        // The case of -40 shows that a negative popularity is printed as it is, not raised to
        // zero.
        var e = Results(scene, store: new[] { ("life", life), ("score", score) });
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), e.TextOf("sco"));
        Assert.Equal(life.ToString(System.Globalization.CultureInfo.InvariantCulture), e.TextOf("pop"));

        // The label has to follow within one frame: -40 in the store becomes -47, and so must the
        // text.
        e.Settings.writeInt("life", life - 7);      // follows the store as long as it is open
        e.Run(1);
        Assert.Equal((life - 7).ToString(System.Globalization.CultureInfo.InvariantCulture), e.TextOf("pop"));
    }

    [Theory]
    [InlineData(1, "high_ama3")]
    [InlineData(2, "high_med3")]
    [InlineData(3, "high_exp3")]
    public void The_high_score_is_the_best_of_the_song_just_played_at_its_difficulty(int level, string key)
    {
        // Every key holds a different number, so reading the wrong one shows up: level 2 must give
        // 200, not the 100 or 300 of its neighbours or the 999 of the plain key.
        var e = Results(DanceLanesGame.FinishedScene, store: new[]
        {
            ("music", 3), ("dificuldade", level), ("high_ama3", 100), ("high_med3", 200), ("high_exp3", 300), ("high", 999),
        });
        Assert.Equal(e.Read(key).ToString(System.Globalization.CultureInfo.InvariantCulture), e.TextOf("high"));
    }

    [Fact]
    public void Without_a_song_chosen_the_high_score_reads_the_plain_key()
    {
        // Only the plain key is written here, and a stored zero must show as "0", not as an empty
        // label.
        var e = Results(DanceLanesGame.LostScene, store: new[] { ("high", 0) });
        Assert.Equal("0", e.TextOf("high"));
    }

    [Theory]
    [InlineData(DanceLanesGame.LostScene)]
    [InlineData(DanceLanesGame.FinishedScene)]
    public void Play_again_replays_with_the_same_choices(string scene)
    {
        var e = Results(scene, store: new[] { ("music", 8), ("dificuldade", 3), ("persona", 2) });
        string? asked = null;
        // The name is caught when the load is requested, so the test need not wait for the
        // gameplay scene. The handler is added after the results have opened, which keeps their
        // own loading out of it.
        e.Scenes.LoadRequested += name => asked = name;
        e.Tap("play again");
        Assert.Equal(DanceLanesGame.GameplayScene, asked);
        Assert.Equal((8, 3, 2), (e.Read("music"), e.Read("dificuldade"), e.Read("persona")));
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("escape")]
    public void Menu_and_escape_go_to_the_menu(string how)
    {
        var e = Results(DanceLanesGame.LostScene, store: new[] { ("music", 8) });
        if (how == "menu") e.Tap("menu"); else e.Press(Key.Escape);
        Assert.Equal(DanceLanesGame.MenuScene, e.Scenes.Current.Name);
        e.Run(1);
        // Unlike playing again, going to the menu drops the choice: after its first frame the
        // stored song has gone from 8 back to 1.
        Assert.Equal(1, e.Read("music"));
    }

    [Fact]
    public void Enter_plays_again()
    {
        var e = Results(DanceLanesGame.FinishedScene);
        string? asked = null;
        e.Scenes.LoadRequested += name => asked = name;
        e.Press(Key.Enter);
        Assert.Equal(DanceLanesGame.GameplayScene, asked);
    }

    [Fact]
    public void The_makers_page_opens_through_the_link_opener_and_touches_nothing()
    {
        var e = Results(DanceLanesGame.FinishedScene, store: new[] { ("score", 40) });
        e.Tap("more games");
        var opened = Assert.Single(e.Links().Opened);
        Assert.Equal(Uri.UriSchemeHttps, opened.Scheme);
        Assert.Equal("/store/apps/developer", opened.AbsolutePath);
        // Scheme, path and the start of the query are compared, leaving the id itself open.
        Assert.StartsWith("?id=", opened.Query, StringComparison.Ordinal);
        Assert.Equal(DanceLanesGame.FinishedScene, e.Scenes.Current.Name);
        Assert.Equal(40, e.Read("score"));
    }

    [Fact]
    public void Every_arrival_asks_for_one_interstitial()
    {
        var e = Results(DanceLanesGame.LostScene, "always");
        var ads = e.Ads();
        Assert.True(ads.IsInitialized);
        Assert.Equal(1, ads.InterstitialsShown);
        Assert.Equal(AdKind.Interstitial, ads.Showing);
        Assert.Equal("0", e.TextOf("sco"));          // the values show under the advert

        // Closing the advert writes one log line and leaves the player on the results, so the tap
        // must not reach a button underneath.
        e.Tap("close");
        Assert.Equal(1, e.CountLogged(InterstitialLine));
        Assert.Equal(DanceLanesGame.LostScene, e.Scenes.Current.Name);

        // The same engine goes on, so the counts add up: the second arrival brings both the
        // adverts shown and the lines logged to 2.
        e.Open(DanceLanesGame.FinishedScene);
        Assert.Equal(2, ads.InterstitialsShown);
        // While an advert shows, Escape closes it and goes no further; without one, the same key
        // would leave for the menu.
        e.Press(Key.Escape);
        Assert.Equal(2, e.CountLogged(InterstitialLine));
        Assert.Equal(DanceLanesGame.FinishedScene, e.Scenes.Current.Name);
    }

    [Fact]
    public void With_no_advert_every_button_works_at_once()
    {
        var e = Results(DanceLanesGame.LostScene, "never", ("score", 12));
        Assert.Equal("12", e.TextOf("sco"));
        Assert.Equal(AdKind.None, e.Ads().Showing);
        // Opening the link does not change the scene, so the menu button can be tapped straight
        // after it.
        e.Tap("more games");
        Assert.Single(e.Links().Opened);
        e.Tap("menu");
        Assert.Equal(DanceLanesGame.MenuScene, e.Scenes.Current.Name);
        Assert.DoesNotContain(e.Log.Recent, l => l.Text.StartsWith("Interstitial", StringComparison.Ordinal));
    }

    [Fact]
    public void Steady_results_frames_allocate_nothing()
    {
        var e = Results(DanceLanesGame.FinishedScene, store: new[] { ("music", 2), ("dificuldade", 2), ("life", 700) });
        // The first 30 frames get one-time work such as building the label texts out of the way;
        // the 120 after them must then allocate nothing at all.
        e.Run(30);
        Assert.Equal(0, Allocations.Of(() => e.Run(120)));
    }
}
