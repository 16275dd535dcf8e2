/*
 * Checks the song page of the menu, where songs 3 to 6 are chosen by watching a rewarded video. A
 * tap on such a song stores its number in blockNumber of ger_loja and asks for the video; when the
 * video closes, the result comes back to ger_loja, which unlocks and selects that song or shows a
 * hint. SongPage brings the engine to that page and WatchToTheEnd plays a video through, after
 * which the tests compare settings, labels and log lines.
 */
namespace DanceLanes.Game.Tests.Screens;

public class RewardedVideoTests
{
    /// <summary>
    /// The two log lines differ only in their last word, which tells a video watched to its end
    /// from one closed early.
    /// </summary>
    private const string Completed = "Closed rewarded from: DanceLanes House Ads -> Completed True";
    private const string Skipped = "Closed rewarded from: DanceLanes House Ads -> Completed False";

    /// <summary>
    /// The settings are written before the menu opens, so it builds its labels from them, and the
    /// songs tab is opened because the tests tap the buttons there.
    /// </summary>
    private static GameEngine SongPage(string fill = "always", params (string Key, int Value)[] store)
    {
        var e = ScreenKit.NewGame(fill);
        foreach (var (k, v) in store) e.Settings.writeInt(k, v);
        e.Open(DanceLanesGame.MenuScene);
        e.Tap("tab songs");
        return e;
    }

    /// <summary>
    /// Needs a video already on screen and fails at once without one. It runs for the length of the
    /// video, the hold at its end and a margin of 0.1 s, and expects the advert to close by itself.
    /// </summary>
    private static void WatchToTheEnd(GameEngine e)
    {
        var ads = e.Ads();
        Assert.Equal(AdKind.RewardedVideo, ads.Showing);
        e.RunSeconds(ads.VideoSeconds + ads.FinishedHoldSeconds + 0.1);
        Assert.Equal(AdKind.None, ads.Showing);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(5, true)]
    public void A_completed_video_unlocks_and_selects_the_song(int song, bool alreadyUnlocked)
    {
        // The last case stores song 5 as unlocked already; it still has to go through the video
        // before it is selected.
        var e = SongPage(store: new[] { ("block" + song, alreadyUnlocked ? 2 : 0) });
        e.Tap("song" + song);
        Assert.Equal(1, e.Read("music"));            // nothing is chosen before the video ends
        Assert.Equal(song, e.FindComponent<ger_loja>()!.blockNumber);
        WatchToTheEnd(e);
        e.Run(1);

        Assert.Equal(2, e.Read("block" + song));
        Assert.Equal(song, e.Read("music"));
        Assert.Equal("Unlocked", e.TextOf("un" + song));
        Assert.Equal(MenuColours.Green, e.LabelNamed("un" + song).Color);
        Assert.True(e.FindIncludingInactive("m" + song)!.ActiveSelf);
        // These two labels carry the hint after a video closed early, so they must be empty after
        // a completed one.
        Assert.Equal("", e.TextOf("music_name2"));
        Assert.Equal("", e.TextOf("nivel_mus2"));
        Assert.Equal("Music " + song, e.TextOf("music_name"));
        Assert.Equal(1, e.CountLogged(Completed));
    }

    [Fact]
    public void Songs_three_to_six_ask_for_a_video_on_every_visit()
    {
        var e = SongPage();
        e.Tap("song3");
        WatchToTheEnd(e);
        // Opening the menu again keeps the unlock but resets the choice to song 1, so song 3 needs
        // another video before it can be selected.
        e.Open(DanceLanesGame.MenuScene);
        e.Run(1);
        Assert.Equal("Unlocked", e.TextOf("un3"));
        Assert.Equal(MenuScene.UnlockedColour, e.LabelNamed("un3").Color);
        Assert.Equal(1, e.Read("music"));

        e.Tap("tab songs");
        e.Tap("song3");
        // The count covers both visits. The second video is still running here, so the choice has
        // not moved from song 1.
        Assert.Equal(2, e.Ads().VideosShown);
        Assert.Equal(1, e.Read("music"));
    }

    [Theory]
    [InlineData(4, "Normal Level - Music 3")]
    [InlineData(3, "Amateur Level - Music 2")]
    [InlineData(5, "Normal Level - Music 4")]
    [InlineData(6, "Expert Level - Music 5")]
    public void A_video_closed_early_shows_the_hint_and_changes_nothing(int song, string line2)
    {
        // Song 2 is open and chosen first, so a choice left alone reads 2 and cannot be mistaken
        // for a reset to the default of 1.
        var e = SongPage(store: new[] { ("block2", 2) });
        e.Tap("song2");
        e.Tap("song" + song);
        e.RunSeconds(1);
        e.Press(Key.Escape);                         // the advert's close control
        Assert.Equal(AdKind.None, e.Ads().Showing);
        e.Run(1);

        Assert.Equal(2, e.Read("music"));
        Assert.Equal(0, e.Read("block" + song));
        Assert.Equal("Whatch Ads", e.TextOf("un" + song));
        Assert.False(e.LabelNamed("music_name").Visible);
        Assert.False(e.LabelNamed("nivel_mus").Visible);
        Assert.Equal("Continue To Whatch ADS", e.TextOf("music_name2"));
        Assert.Equal(line2, e.TextOf("nivel_mus2"));
        Assert.Equal(1, e.CountLogged(Skipped));
        Assert.Equal(2, e.FindComponent<ger_loja>()!.modo); // Escape went to the advert, not to the page

        // Choosing a song that needs no video clears the hint and brings the normal labels back.
        e.Tap("song1");
        Assert.True(e.LabelNamed("music_name").Visible);
        Assert.Equal("", e.TextOf("music_name2"));
    }

    [Fact]
    public void The_skip_button_closes_the_video_uncompleted()
    {
        var e = SongPage();
        // Closing after two seconds, well before the end, must count as not completed and leave
        // the block at 0.
        e.Tap("song5");
        e.RunSeconds(2);
        e.Tap("close");
        Assert.Equal(1, e.CountLogged(Skipped));
        Assert.Equal(0, e.Read("block5"));
    }

    [Fact]
    public void With_no_video_ready_nothing_changes()
    {
        var e = SongPage("never");
        e.Run(1);
        e.Tap("song6");
        // Ten seconds leave time for a late video or callback to show itself, and still nothing
        // may have changed.
        e.RunSeconds(10);
        Assert.Equal(AdKind.None, e.Ads().Showing);
        Assert.Null(e.Ads().Overlay);
        Assert.Equal(1, e.Read("music"));
        Assert.Equal(0, e.Read("block6"));
        Assert.True(e.LabelNamed("music_name").Visible);
        Assert.Equal("", e.TextOf("music_name2"));
        Assert.DoesNotContain(e.Log.Recent, l => l.Text.StartsWith("Closed rewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void The_advert_takes_all_input_while_it_shows()
    {
        var e = SongPage(store: new[] { ("block2", 2) });
        e.Tap("song5");
        // Song 2 is unlocked, so this press would select it at once if it got through the advert;
        // the choice staying at 1 shows that it did not.
        e.Input.PointerDown(540, 1450);              // song 2's button, under the advert
        e.Input.PointerUp(540, 1450);
        e.Press(Key.Enter);
        e.Run(1);
        Assert.Equal(1, e.Read("music"));
        Assert.Equal(DanceLanesGame.MenuScene, e.Scenes.Current.Name);
    }

    [Fact]
    public void A_request_without_a_song_button_rewrites_song_one()
    {
        var e = SongPage(store: new[] { ("block2", 2) });
        e.Tap("song2");
        var menu = e.FindComponent<ger_loja>()!;
        // The request is made directly, with no tap on songs 3 to 6 before it. The completed video
        // then lands on song 1, moving the choice from 2 to 1 and writing block1.
        menu.ShowRewardedVideo();
        WatchToTheEnd(e);
        Assert.Equal(1, e.Read("music"));
        Assert.Equal(2, e.Read("block1"));
    }

    [Fact]
    public void An_unanswered_request_leaves_its_song_for_the_next_callback()
    {
        var e = SongPage("never");
        e.Tap("song4");
        var menu = e.FindComponent<ger_loja>()!;
        Assert.Equal(4, menu.blockNumber);
        // With no video ready, the tap on song 4 got no answer and its number stayed in
        // blockNumber. A completed callback, here called by hand under another network's name,
        // therefore selects song 4.
        menu.CompleteMethod(true, "Other Network");
        Assert.Equal(4, e.Read("music"));
        Assert.True(e.Logged("Closed rewarded from: Other Network -> Completed True"));
    }
}
