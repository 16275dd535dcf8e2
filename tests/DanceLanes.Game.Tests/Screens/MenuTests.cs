namespace DanceLanes.Game.Tests.Screens;

public class MenuTests
{
    private static ger_loja Menu(GameEngine e) => e.FindComponent<ger_loja>()!;

    private static GameEngine MenuWith(params (string Key, int Value)[] store)
    {
        var e = ScreenKit.NewGame();
        foreach (var (k, v) in store) e.Settings.writeInt(k, v);
        e.Open(DanceLanesGame.MenuScene);
        return e;
    }

    [Fact]
    public void Every_visit_resets_the_choices_and_opens_on_the_dancer_page()
    {
        var e = MenuWith(("music", 7), ("dificuldade", 3), ("persona", 2), ("block1", 0), ("block7", 2));
        for (int visit = 0; visit < 2; visit++)
        {
            Assert.Equal(1, e.Read("dificuldade"));
            Assert.Equal(1, e.Read("persona"));
            Assert.Equal(1, e.Read("music"));
            Assert.Equal(2, e.Read("block1"));
            Assert.Equal("Music 1", e.TextOf("music_name"));
            Assert.Equal("Amateur", e.TextOf("nivel_mus"));
            Assert.Equal(MenuColours.Green, e.LabelNamed("nivel_mus").Color);
            Assert.Equal("Qor", e.TextOf("name1"));
            Assert.True(e.Find("dancer")!.ActiveSelf);
            Assert.Null(e.Find("music"));
            Assert.NotNull(e.Find("p1"));
            Assert.Null(e.Find("p2"));

            // choose something else, then come back as after a song
            e.Tap("vai");
            e.Tap("tab songs");
            e.Tap("mod3");
            e.Tap("song7");
            Assert.Equal((2, 3, 7), (e.Read("persona"), e.Read("dificuldade"), e.Read("music")));
            e.Open(DanceLanesGame.MenuScene);
        }
    }

    [Theory]
    [InlineData("vai,vai,vai", 2)]
    [InlineData("vem", 1)]
    [InlineData("vai,vem", 1)]
    [InlineData("vai,vai,vem,vem,vem", 1)]
    public void Dancer_arrows_stay_within_the_two_dancers(string presses, int expected)
    {
        var e = MenuWith();
        foreach (var name in presses.Split(',')) e.Tap(name);
        e.Run(1);
        Assert.Equal(expected, Menu(e).persona);
        Assert.Equal(expected, e.Read("persona"));
        Assert.Equal(expected == 1 ? "Qor" : "Vallox", e.TextOf("name1"));
        Assert.Equal(expected == 1, e.FindIncludingInactive("p1")!.ActiveSelf);
        Assert.Equal(expected == 2, e.FindIncludingInactive("p2")!.ActiveSelf);
    }

    [Fact]
    public void Left_and_right_keys_choose_the_dancer_on_the_dancer_page_only()
    {
        var e = MenuWith();
        e.Press(Key.Right);
        Assert.Equal(2, e.Read("persona"));
        e.Press(Key.Left);
        Assert.Equal(1, e.Read("persona"));
        e.Tap("tab songs");
        e.Press(Key.Right);
        Assert.Equal(1, e.Read("persona"));
    }

    [Theory]
    [InlineData(2, "Unblocks 500 popularity", "Amateur Level - Music 1")]
    [InlineData(7, "Unblocks 900 popularity", "Normal Level - Music 6")]
    [InlineData(8, "Unblocks 750 popularity", "Expert Level - Music 7")]
    [InlineData(9, "Unblocks 900 popularity", "Expert Level - Music 8")]
    public void A_locked_song_shows_its_hint_and_keeps_the_selection(int song, string line1, string line2)
    {
        var e = MenuWith(("block" + song, 3), ("high_med1", 77));
        e.Tap("tab songs");
        Assert.Equal("Blocked", e.TextOf("un" + song));
        Assert.Equal(song == 2 ? MenuColours.Red : MenuColours.Yellow, e.LabelNamed("un" + song).Color);

        e.Tap("song" + song);
        e.Run(1);
        Assert.Equal(1, e.Read("music"));
        Assert.Equal(1, Menu(e).musica);
        Assert.False(e.LabelNamed("music_name").Visible);
        Assert.False(e.LabelNamed("nivel_mus").Visible);
        Assert.Equal(line1, e.TextOf("music_name2"));
        Assert.Equal(line2, e.TextOf("nivel_mus2"));
        Assert.Equal("77", e.TextOf("high_med"));
        Assert.True(e.FindIncludingInactive("m1")!.ActiveSelf);
        Assert.False(e.FindIncludingInactive("m" + song)!.ActiveSelf);

        // an unlocked song brings the labels back
        e.Tap("song1");
        Assert.True(e.LabelNamed("music_name").Visible);
        Assert.True(e.LabelNamed("nivel_mus").Visible);
        Assert.Equal("", e.TextOf("music_name2"));
        Assert.Equal("", e.TextOf("nivel_mus2"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void An_unlocked_song_is_selected_with_its_statistics(int song)
    {
        var e = MenuWith(("block" + song, 2), ("high_ama" + song, 11), ("high_med" + song, 22), ("high_exp" + song, 33),
            ("pop_ama" + song, 44), ("pop_med" + song, -5), ("pop_exp" + song, 1200));
        e.Tap("tab songs");
        e.Tap(song == 9 ? "song8" : "song9"); // a locked song first: its hint must clear
        e.Tap("song" + song);
        e.Run(1);
        Assert.Equal(song, e.Read("music"));
        Assert.Equal("Unlocked", e.TextOf("un" + song));
        Assert.Equal(MenuScene.UnlockedColour, e.LabelNamed("un" + song).Color);
        Assert.Equal("Music " + song, e.TextOf("music_name"));
        Assert.True(e.LabelNamed("music_name").Visible);
        Assert.Equal("", e.TextOf("music_name2"));
        Assert.True(e.FindIncludingInactive("m" + song)!.ActiveSelf);
        Assert.False(e.FindIncludingInactive("m1")!.ActiveSelf);
        string[] shown = { "high_ama", "high_med", "high_exp", "pop_ama", "pop_med", "pop_exp" };
        string[] values = { "11", "22", "33", "44", "-5", "1200" };
        for (int i = 0; i < shown.Length; i++) Assert.Equal(values[i], e.TextOf(shown[i]));
    }

    [Fact]
    public void A_locked_song_put_in_the_store_gets_no_marker_but_its_statistics()
    {
        var e = MenuWith(("high_exp7", 31));
        e.Tap("tab songs");
        e.Settings.writeInt("music", 7);            // another writer; song 7 is locked
        e.Run(2);
        Assert.False(e.FindIncludingInactive("m7")!.ActiveSelf);
        Assert.False(e.FindIncludingInactive("m1")!.ActiveSelf);
        Assert.Equal("31", e.TextOf("high_exp"));
        Assert.Equal("Music 7", e.TextOf("music_name"));
    }

    [Fact]
    public void First_run_shows_every_other_song_locked_and_song_one_at_zero()
    {
        var e = MenuWith();
        e.Tap("tab songs");
        Assert.Equal("Unlocked", e.TextOf("un1"));
        for (int song = 2; song <= 9; song++)
        {
            Assert.Equal(song is >= 3 and <= 6 ? "Whatch Ads" : "Blocked", e.TextOf("un" + song));
            Assert.Equal(song <= 6 ? MenuColours.Red : MenuColours.Yellow, e.LabelNamed("un" + song).Color);
        }
        foreach (var name in new[] { "high_ama", "high_med", "high_exp", "pop_ama", "pop_med", "pop_exp" })
            Assert.Equal("0", e.TextOf(name));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Only_the_value_two_unlocks(int stored)
    {
        var e = MenuWith(("block4", stored), ("block3", 2));
        e.Run(1);
        Assert.Equal("Whatch Ads", e.TextOf("un4"));
        Assert.Equal("Unlocked", e.TextOf("un3"));
    }

    [Theory]
    [InlineData("mod2", 2, "Normal")]
    [InlineData("mod3", 3, "Expert")]
    [InlineData("mod1", 1, "Amateur")]
    public void Difficulty_buttons_change_only_the_difficulty(string button, int value, string name)
    {
        var e = MenuWith(("high_ama1", 5), ("pop_exp1", 9));
        e.Tap("tab songs");
        e.Tap(button);
        e.Run(1);
        Assert.Equal(value, e.Read("dificuldade"));
        Assert.Equal(name, e.TextOf("nivel_mus"));
        var colour = value switch { 1 => MenuColours.Green, 2 => MenuColours.Yellow, _ => MenuColours.Magenta };
        Assert.Equal(colour, e.LabelNamed("nivel_mus").Color);
        Assert.Equal("5", e.TextOf("high_ama"));
        Assert.Equal("9", e.TextOf("pop_exp"));
        Assert.Equal(1, e.Read("music"));
    }

    [Fact]
    public void Pages_switch_by_tabs_and_keys()
    {
        var e = MenuWith();
        e.Press(Key.Enter);                    // dancer page: on to the songs
        Assert.Equal(2, Menu(e).modo);
        Assert.NotNull(e.Find("music"));
        Assert.Null(e.Find("dancer"));
        Assert.Null(e.Find("hero"));
        e.Press(Key.Escape);                   // song page: back to the dancers
        Assert.Equal(1, Menu(e).modo);
        Assert.NotNull(e.Find("dancer"));
        Assert.Null(e.Find("music"));
        e.Tap("tab songs");
        e.Tap("tab dancer");
        Assert.Equal(1, Menu(e).modo);
        Assert.Equal(DanceLanesGame.MenuScene, Current(e));
    }

    [Fact]
    public void Start_asks_for_the_loading_scene_and_its_click_outlives_the_menu()
    {
        var e = MenuWith();
        e.Tap("tab songs");
        var click3 = Menu(e).click3!;
        e.Press(Key.Enter);
        Assert.Equal(DanceLanesGame.LoadScene, Current(e));
        Assert.Equal(1, click3.PlayCount);
        Assert.False(click3.IsDestroyed);
    }

    [Fact]
    public void Page_and_dancer_clicks_play()
    {
        var e = MenuWith();
        var menu = Menu(e);
        e.Tap("tab songs");
        e.Tap("tab dancer");
        e.Tap("vai");
        e.Tap("vem");
        Assert.Equal(2, menu.click1!.PlayCount);
        Assert.Equal(2, menu.click2!.PlayCount);
    }

    [Fact]
    public void Steady_menu_frames_allocate_nothing()
    {
        var e = MenuWith(("block2", 2));
        e.Tap("tab songs");
        e.Tap("song2");
        e.Run(30);
        Assert.Equal(0, Allocations.Of(() => e.Run(120)));
    }

    private static string Current(GameEngine e) => e.Scenes.Current.Name;
}
