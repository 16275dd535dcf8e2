/*
 * Checks the short on-screen notices: how long each one stays, how a long one is broken, where it
 * sits, and which events of the game post one. Each engine test triggers an event and then reads
 * the queue through Notices.For(engine), where Showing is the notice now on screen and Posted
 * lists the ones posted so far. The tests of a failing link or settings folder build the engine by
 * hand, because they have to put their own opener or folder in place before DanceLanesGame.Install
 * runs.
 */
namespace DanceLanes.Game.Tests.Screens;

public class NoticeTests
{
    private sealed class BrokenOpener : ILinkOpener
    {
        public void Open(Uri address) => throw new InvalidOperationException("no browser");
    }

    [Fact]
    public void A_notice_shows_about_four_seconds_the_next_waits_its_turn_and_a_pause_does_not_hold_them()
    {
        var e = ScreenKit.NewGame("never");
        e.Open(DanceLanesGame.TitleScene);
        var notices = Notices.For(e);
        notices.Post("first");
        notices.Post("second");
        e.Paused = true;
        // The three runs add up to 3.9, 4.1 and 8.2 seconds, so each check falls just before or
        // just after a change at about 4 and 8 seconds. Paused stays set throughout, so a notice
        // timed by a clock that stops on pause would still show "first" at the end.
        e.RunSeconds(3.9);
        Assert.Equal("first", notices.Showing);
        e.RunSeconds(0.2);
        Assert.Equal("second", notices.Showing);
        e.RunSeconds(4.1);
        Assert.Null(notices.Showing);
        // A band that is missing and one that is inactive both count as hidden.
        Assert.False(e.Find("notice band")?.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void A_long_notice_breaks_after_its_label()
    {
        // The line break takes the place of the space after the colon, while a text without such a
        // label comes back unchanged.
        Assert.Equal("Screenshot saved:\n/home/someone/Pictures/DanceLanes/dancelanes-20260101-120000.png",
            NoticeBoard.Lines("Screenshot saved: /home/someone/Pictures/DanceLanes/dancelanes-20260101-120000.png"));
        Assert.Equal("Music 2 unlocked!", NoticeBoard.Lines("Music 2 unlocked!"));
    }

    [Fact]
    public void In_a_song_the_notice_sits_below_the_lanes()
    {
        var e = ScreenKit.NewGame("never");
        e.Open(DanceLanesGame.GameplayScene);
        Notices.For(e).Post("Music 2 unlocked!");
        e.Run(1);
        var band = e.Find("notice band")!.GetComponent<RectLayout>()!.WorldRect();
        // Y grows upwards here, so Max.Y is the top edge of the band and must stay at or under the
        // lower edge of the lanes.
        Assert.True(band.Max.Y <= GameplayTuning.LaneBottom, $"the notice reaches {band.Max.Y}, the lanes start at {GameplayTuning.LaneBottom}");
        Assert.True(band.Min.Y >= 0);
    }

    [Fact]
    public void The_results_of_a_song_that_unlocked_another_say_so_once()
    {
        var e = ScreenKit.NewGame("never");
        e.Settings.writeInt(Keys.Music, 1);
        e.Open(DanceLanesGame.GameplayScene);
        // The value 2 marks song 2 as open. It is written after the gameplay scene has opened, so
        // the song began with it locked and the results can tell that it is new.
        e.Settings.writeInt(Keys.Block2, 2); // as the song's last seconds write it
        e.Open(DanceLanesGame.FinishedScene);
        Assert.Equal(new[] { "Music 2 unlocked!" }, Notices.For(e).Posted);
        Assert.Equal("Music 2 unlocked!", Notices.For(e).Showing);
        e.Open(DanceLanesGame.FinishedScene);
        Assert.Single(Notices.For(e).Posted);
    }

    [Theory]
    [InlineData(GameOptions.DefaultStoreUrl, true)]
    [InlineData("ftp://apps.example/store", false)]
    public void A_store_page_that_could_not_be_opened_is_a_notice_with_its_address(string url, bool web)
    {
        // Built by hand so that the throwing opener is registered before Install. Links.Open has
        // to turn its exception into false and a notice, not let it escape.
        var e = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0 });
        e.Services.Register<ILinkOpener>(new BrokenOpener());
        DanceLanesGame.Install(e, new GameOptions { AdFill = "never" });
        Assert.False(Links.Open(e, url));
        // Uri may normalise a web address, so that case expects AbsoluteUri; the ftp address is
        // expected exactly as it was given.
        string address = web ? new Uri(url).AbsoluteUri : url;
        Assert.Equal(new[] { "Could not open the store page: " + address }, Notices.For(e).Posted);
    }

    [Fact]
    public void A_second_copy_of_the_game_on_the_same_folder_says_its_saves_are_off()
    {
        using var folder = new TempFolder();
        // The first engine lives until the end of the test and so still holds the folder when the
        // second one starts. Disposal runs in reverse order: second, first, then the folder.
        using var first = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0, SettingsFolder = folder.Path });
        DanceLanesGame.Install(first, new GameOptions { AdFill = "never" });
        first.Open(DanceLanesGame.TitleScene);
        Assert.Empty(Notices.For(first).Posted);

        using var second = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0, SettingsFolder = folder.Path });
        DanceLanesGame.Install(second, new GameOptions { AdFill = "never" });
        second.Open(DanceLanesGame.TitleScene);
        second.Run(2);
        Assert.Equal(new[] { "Saves are off: another copy of the game is using the data folder" }, Notices.For(second).Posted);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_says_the_saves_are_off()
    {
        using var folder = new TempFolder();
        string notAFolder = folder.File("settings-here");
        // With an ordinary file at this path, no directory of that name can be created or opened.
        File.WriteAllText(notAFolder, "a file where the folder should be");
        using var e = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0, SettingsFolder = notAFolder });
        DanceLanesGame.Install(e, new GameOptions { AdFill = "never" });
        e.Open(DanceLanesGame.TitleScene);
        e.Run(2);
        Assert.Equal(new[] { "Saves are off: the data folder cannot be used" }, Notices.For(e).Posted);
    }
}
