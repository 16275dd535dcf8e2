using System.Globalization;

namespace DanceLanes.Game.Tests.Screens;

public class KeyboardMenuTests
{
    private static string Focused(GameEngine e) => e.Input.ActiveFocus?.Focused?.Object.Name ?? "(none)";

    /// <summary>Presses the key, then says what has the focus.</summary>
    private static string FocusAfter(GameEngine e, Key key)
    {
        e.Press(key);
        return Focused(e);
    }

    /// <summary>The menu's song page, reached from the title by keys alone, with no advert in the way.</summary>
    private static GameEngine SongPage(Action<GameEngine>? before = null)
    {
        var e = ScreenKit.NewGame("never");
        before?.Invoke(e);
        e.Open(DanceLanesGame.TitleScene);
        e.Press(Key.Enter);
        e.Press(Key.Enter); // at once: the dancer page takes Enter in its first frame
        Assert.Equal(2, e.FindComponent<ger_loja>()!.modo);
        return e;
    }

    /// <summary>Every store key and value and what the song page's labels say.</summary>
    private static string State(GameEngine e)
    {
        var s = e.Settings;
        var lines = s.IntKeys.Order(StringComparer.Ordinal).Select(k => k + "=" + s.readInt(k).ToString(CultureInfo.InvariantCulture)).ToList();
        foreach (var label in new[] { "music_name", "nivel_mus", "music_name2", "nivel_mus2" })
            lines.Add(label + ": " + e.TextOf(label) + (e.LabelNamed(label).Visible ? "" : " (hidden)"));
        lines.Add("scene " + (e.Scenes.Pending ?? e.Scenes.Current.Name));
        return string.Join("\n", lines);
    }

    [Fact]
    public void The_song_page_by_keys_alone_picks_song_2_on_Normal_showing_its_hint_then_song_1_on_Expert_and_starts_it()
    {
        var e = SongPage();
        Assert.Equal("song1", Focused(e));
        Assert.Equal("song2", FocusAfter(e, Key.Down));
        Assert.Equal("Unblocks 500 popularity", e.TextOf("music_name2")); // locked: the hint, as a tap shows it
        Assert.Equal("Amateur Level - Music 1", e.TextOf("nivel_mus2"));
        e.Press(Key.Right);
        Assert.Equal((1, 2), (e.Read(Keys.Music), e.Read(Keys.Dificuldade)));
        e.Press(Key.Up);
        e.Press(Key.Right);
        Assert.Equal("", e.TextOf("music_name2"));
        Assert.Equal((1, 3), (e.Read(Keys.Music), e.Read(Keys.Dificuldade)));
        e.Press(Key.Enter);
        Assert.Equal(DanceLanesGame.LoadScene, e.Scenes.Current.Name);
    }

    [Fact]
    public void A_keyboard_choice_does_exactly_what_a_tap_on_the_same_control_does()
    {
        void Unlock(GameEngine g) => g.Settings.writeInt(Keys.Block7, 2);
        var keys = SongPage(Unlock);
        var taps = SongPage(Unlock);
        foreach (var (key, tap) in new[] { (Key.Down, "song2"), (Key.Right, "mod2"), (Key.Right, "mod3"), (Key.Down, "song3") })
        {
            keys.Press(key);
            if (key == Key.Down && tap == "song3") continue; // reaching a video song asks nothing: Enter does
            taps.Tap(tap);
            Assert.Equal(State(taps), State(keys));
        }
        for (int i = 0; i < 4; i++) keys.Press(Key.Down); // songs 4, 5, 6 ask nothing; 7 is unlocked
        taps.Tap("song7");
        Assert.Equal(State(taps), State(keys));
        Assert.Equal(7, keys.Read(Keys.Music));
        Assert.Equal(AdKind.None, keys.Ads().Showing);
    }

    [Fact]
    public void Enter_on_a_video_song_asks_for_the_video_that_shows_that_song()
    {
        var always = ScreenKit.NewGame("always");
        always.Open(DanceLanesGame.TitleScene);
        always.Press(Key.Escape); // the title's advert goes
        always.Press(Key.Enter);
        always.Press(Key.Enter);
        for (int i = 0; i < 4; i++) always.Press(Key.Down);
        Assert.Equal("song5", Focused(always));
        Assert.Equal(AdKind.None, always.Ads().Showing);
        always.Press(Key.Enter);
        Assert.Equal(AdKind.RewardedVideo, always.Ads().Showing);
        Assert.Equal(5, always.Ads().AdvertisedSong);
        Assert.Equal("close", Focused(always));
        always.Press(Key.Escape); // early: no reward
        Assert.True(always.Logged("Closed rewarded from: DanceLanes House Ads -> Completed False"));
        Assert.Equal("Continue To Whatch ADS", always.TextOf("music_name2"));
        Assert.Equal(1, always.Read(Keys.Music));
    }

    [Fact]
    public void The_dancer_page_chooses_with_Left_and_Right_and_Enter_goes_on_also_after_a_click_on_an_arrow()
    {
        var e = ScreenKit.NewGame("never");
        e.Open(DanceLanesGame.MenuScene);
        Assert.Equal("next", Focused(e));
        e.Press(Key.Right);
        Assert.Equal(2, e.Read(Keys.Persona));
        e.Press(Key.Left);
        e.Tap("vai");
        Assert.Equal(2, e.Read(Keys.Persona));
        e.Press(Key.Enter);
        Assert.Equal(2, e.FindComponent<ger_loja>()!.modo);
        e.Press(Key.Escape);
        Assert.Equal(1, e.FindComponent<ger_loja>()!.modo);
        e.Press(Key.Escape);
        Assert.Equal(DanceLanesGame.TitleScene, e.Scenes.Current.Name);
    }

    [Fact]
    public void Tab_goes_through_the_tabs_options_and_the_page_and_Shift_Tab_goes_back()
    {
        var e = ScreenKit.NewGame("never");
        e.Open(DanceLanesGame.MenuScene);
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            e.Press(Key.Tab);
            seen.Add(Focused(e));
        }
        Assert.Equal(new[] { "tab dancer", "tab songs", "options", "vem", "vai", "next" }, seen);
        e.Input.KeyDown(Key.LeftShift);
        e.Press(Key.Tab);
        e.Input.KeyUp(Key.LeftShift);
        Assert.Equal("vai", Focused(e));
    }

    [Fact]
    public void The_title_has_start_options_and_quit_and_Escape_asks_before_the_game_quits()
    {
        var e = ScreenKit.NewGame("never");
        e.Open(DanceLanesGame.TitleScene);
        Assert.Equal("start", Focused(e));
        Assert.Equal("options", FocusAfter(e, Key.Down));
        Assert.Equal("quit", FocusAfter(e, Key.Right));

        e.Press(Key.Escape);
        Assert.Equal("Quit DanceLanes?", e.TextOf("ask"));
        Assert.Equal("no", Focused(e));
        e.Press(Key.Enter);
        Assert.False(e.QuitRequested);
        Assert.Equal("quit", Focused(e));
        e.Press(Key.Escape);
        e.Press(Key.Left);
        e.Press(Key.Enter);
        Assert.True(e.QuitRequested);

        var other = ScreenKit.NewGame("never");
        other.Open(DanceLanesGame.TitleScene);
        other.Tap("quit");
        Assert.True(other.QuitRequested);
    }

    [Fact]
    public void The_results_focus_starts_on_play_again_and_moves_by_where_the_buttons_sit()
    {
        var e = ScreenKit.NewGame("never");
        e.Settings.writeInt(Keys.Music, 1);
        e.Open(DanceLanesGame.FinishedScene);
        Assert.Equal("play again", Focused(e));
        Assert.Equal("menu", FocusAfter(e, Key.Down));
        Assert.Equal("more games", FocusAfter(e, Key.Right));
        e.Press(Key.Enter);
        Assert.Single(e.Links().Opened);
        e.Press(Key.Up);
        e.Press(Key.Enter);
        Assert.Equal(DanceLanesGame.GameplayScene, e.Scenes.Current.Name);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadSouth)]
    [InlineData(Key.PadEast)]
    public void The_interstitials_close_control_has_the_focus_and_Enter_or_Escape_closes_it(Key key)
    {
        var e = ScreenKit.NewGame();
        e.Open(DanceLanesGame.TitleScene);
        Assert.Equal(AdKind.Interstitial, e.Ads().Showing);
        Assert.Equal("close", Focused(e));
        e.Press(key);
        Assert.Equal(AdKind.None, e.Ads().Showing);
        Assert.True(e.Logged("Interstitial closed from: DanceLanes House Ads -> Resume Game "));
        Assert.Equal(DanceLanesGame.TitleScene, e.Scenes.Current.Name);
    }

    [Theory]
    [InlineData(true, false)]  // selected
    [InlineData(false, false)] // its hint
    [InlineData(true, true)]   // songs 3 to 6 only through a video: the hint, unlocked or not
    [InlineData(false, true)]
    public void Play_now_goes_to_the_song_the_interstitial_shows_in_the_menu(bool unlocked, bool videoSong)
    {
        var e = ScreenKit.NewGame();
        for (int song = 2; song <= 9; song++) e.Settings.writeInt(Keys.Block(song), unlocked ? 2 : 0);
        e.Open(DanceLanesGame.TitleScene);
        // song 1 is never locked; draw adverts until one shows a song of the kind asked for
        for (int tries = 0; e.Ads().AdvertisedSong == 1 || (e.Ads().AdvertisedSong is >= 3 and <= 6) != videoSong; tries++)
        {
            Assert.True(tries < 500, "no advert of the kind asked for");
            e.Ads().Close();
            e.FindComponent<FacebookAds>()!.ShowInterstitial();
            e.Run(1);
        }
        int shown = e.Ads().AdvertisedSong;
        e.Tap("play now");
        Assert.True(e.Logged("Interstitial closed from: DanceLanes House Ads -> Resume Game "));
        Assert.Equal(DanceLanesGame.MenuScene, e.Scenes.Current.Name);
        e.Run(2);
        var menu = e.FindComponent<ger_loja>()!;
        Assert.Equal(2, menu.modo);
        Assert.Equal("song" + shown, Focused(e));
        if (unlocked && !videoSong)
        {
            Assert.Equal(shown, e.Read(Keys.Music));
            Assert.Equal("", e.TextOf("music_name2"));
        }
        else
        {
            Assert.Equal(1, e.Read(Keys.Music));
            Assert.Equal(ger_loja.HintLine1(shown), e.TextOf("music_name2"));
            Assert.Equal(ger_loja.HintLine2(shown), e.TextOf("nivel_mus2"));
        }
    }

    [Fact]
    public void A_menu_button_shows_hover_and_pressed_looks_and_acts_only_on_the_release_over_it()
    {
        var e = ScreenKit.NewGame("never");
        e.Open(DanceLanesGame.TitleScene);
        var start = e.Find("start")!.GetComponent<Button>()!;
        var look = start.Object.GetComponent<ButtonLook>()!;
        var (min, max) = start.WorldRect();
        var c = (min + max) * 0.5f;
        e.Input.PointerMove(c.X, c.Y);
        e.Run(1);
        Assert.Equal(ButtonState.Hovered, look.State);
        e.Input.PointerDown(c.X, c.Y);
        e.Run(1);
        Assert.Equal(ButtonState.Pressed, look.State);
        e.Input.PointerMove(c.X, c.Y + 600);
        e.Input.PointerUp(c.X, c.Y + 600);
        e.Run(2);
        Assert.Equal(ButtonState.Normal, look.State);
        Assert.Equal(DanceLanesGame.TitleScene, e.Scenes.Current.Name);
    }
}
