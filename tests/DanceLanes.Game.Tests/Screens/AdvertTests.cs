/*
 * Checks the house adverts from the screens that show them down to the settings that decide
 * whether one is ready. Most tests build a game with ScreenKit, open a scene, press or tap, and
 * read the advert service's state, its log lines or the store. The service and its overlay live as
 * long as the engine, so counts such as InterstitialsShown add up over scene loads within a test.
 * An advert on screen takes the input first, so tests close it before using the scene beneath.
 */
namespace DanceLanes.Game.Tests.Screens;

public class AdvertTests
{
    /// <summary>
    /// The space at the end is part of the text looked for.
    /// </summary>
    private const string InterstitialLine = "Interstitial closed from: DanceLanes House Ads -> Resume Game ";

    /// <summary>
    /// Looks in the kept-alive scene as well as the current one, since an object that survives
    /// loads is no longer among the current scene's roots.
    /// </summary>
    private static int Count<T>(GameEngine e) where T : Component
    {
        int n = 0;
        foreach (var scene in new[] { e.Scenes.Current, e.Scenes.KeptAlive })
            foreach (var root in scene.Roots)
                n += CountIn<T>(root);
        return n;
    }

    /// <summary>
    /// Goes down the whole tree and counts objects, not components: two of the same type on one
    /// object add 1.
    /// </summary>
    private static int CountIn<T>(SceneObject o) where T : Component
    {
        int n = o.GetComponent<T>() != null ? 1 : 0;
        foreach (var c in o.Children) n += CountIn<T>(c);
        return n;
    }

    [Fact]
    public void The_title_shows_one_interstitial_per_run_and_keeps_one_wrapper()
    {
        var e = ScreenKit.NewGame();
        e.Open(DanceLanesGame.TitleScene);
        var ads = e.Ads();
        Assert.True(ads.IsInitialized);
        Assert.Equal(1, ads.InterstitialsShown);
        e.Press(Key.Escape);
        Assert.Equal(1, e.CountLogged(InterstitialLine));

        // The advert is closed by now, so this Enter reaches the title and starts the game.
        e.Press(Key.Enter);
        Assert.Equal(DanceLanesGame.MenuScene, e.Scenes.Current.Name);
        e.Open(DanceLanesGame.TitleScene);
        e.Open(DanceLanesGame.MenuScene);
        e.Open(DanceLanesGame.TitleScene);
        // The title has been opened three times, so any wrapper left over from a later load would
        // show here as 2 or 3.
        Assert.Equal(1, Count<FacebookAds>(e));
        Assert.Equal(1, ads.InterstitialsShown);
        Assert.Equal(AdKind.None, ads.Showing);
    }

    [Fact]
    public void The_title_start_waits_behind_the_advert()
    {
        var e = ScreenKit.NewGame();
        e.Open(DanceLanesGame.TitleScene);
        e.Press(Key.Enter);
        Assert.Equal(DanceLanesGame.TitleScene, e.Scenes.Current.Name);
        Assert.Equal(AdKind.None, e.Ads().Showing); // Enter went to the advert's close control, which has the focus
        e.Tap("start");
        Assert.Equal(DanceLanesGame.MenuScene, e.Scenes.Current.Name);
    }

    [Fact]
    public void The_wrappers_own_video_only_writes_the_log()
    {
        var e = ScreenKit.NewGame();
        e.Open(DanceLanesGame.TitleScene);
        e.Press(Key.Escape);
        var wrapper = e.FindComponent<FacebookAds>()!;
        wrapper.ShowRewardedVideo();
        // The wait covers the video, the hold after its end and a small margin, so the video
        // closes with no tap.
        e.RunSeconds(e.Ads().VideoSeconds + e.Ads().FinishedHoldSeconds + 0.1);
        Assert.True(e.Logged("Closed rewarded from: DanceLanes House Ads -> Completed True"));
        // The wrapper's callback gives no reward: a song's unlock key and the chosen song both
        // stay at 0.
        for (int song = 2; song <= 9; song++) Assert.Equal(0, e.Read("block" + song));
        Assert.Equal(0, e.Read("music"));

        wrapper.ShowInterstitial();
        // The title's own interstitial was the first, so this one makes two.
        Assert.Equal(2, e.Ads().InterstitialsShown);
    }

    [Fact]
    public void Initialising_again_changes_nothing_and_each_wrapper_start_asks_once()
    {
        var e = ScreenKit.NewGame();
        e.Open(DanceLanesGame.MenuScene);          // the menu initialises first
        var ads = e.Ads();
        Assert.True(ads.IsInitialized);
        Assert.Equal(0, ads.InterstitialsShown);
        e.Open(DanceLanesGame.TitleScene);
        // The title finds the service already initialised by the menu and must still get its one
        // interstitial, not none and not two.
        Assert.Equal(1, ads.InterstitialsShown);
    }

    [Fact]
    public void An_uninitialised_service_shows_nothing()
    {
        var e = ScreenKit.NewGame();
        e.Open(DanceLanesGame.MenuScene);
        // A separate service on which Initialize is never called. Its fill rate of 1 means that a
        // lack of adverts cannot be why nothing shows.
        var ads = new HouseAds(e, new AdFill(1, 1));
        int calls = 0;
        ads.ShowInterstitial(_ => calls++);
        Assert.Equal(AdKind.None, ads.Showing);
        ads.Close();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_request_while_an_advert_shows_is_dropped_and_each_callback_comes_once()
    {
        var e = ScreenKit.NewGame();
        e.Open(DanceLanesGame.MenuScene);
        var ads = e.Ads();
        int first = 0, second = 0;
        ads.ShowInterstitial(_ => first++);
        ads.ShowRewardedVideo((_, _) => second++);
        Assert.Equal(AdKind.Interstitial, ads.Showing);
        e.Tap("close");
        // The tap has already closed the advert, so this second Close must not call back again.
        ads.Close();
        Assert.Equal((1, 0), (first, second));
        // The refused video request is counted as unfilled, although its callback never runs.
        Assert.Equal(1, ads.Unfilled);
    }

    [Fact]
    public void The_overlay_is_above_every_scene_and_survives_loads()
    {
        var e = ScreenKit.NewGame();
        e.Open(DanceLanesGame.LostScene);
        var overlay = e.Ads().Overlay!;
        // Belonging to the kept-alive scene is what spares the overlay when a load replaces the
        // current one.
        Assert.Same(e.Scenes.KeptAlive, overlay.Scene);
        var canvas = overlay.GetComponent<DanceLanes.Engine.UI.Canvas>()!;
        Assert.True(canvas.Modal);
        Assert.Equal(HouseAds.OverlaySortOrder, canvas.SortOrder);
        e.Press(Key.Escape);
        e.Open(DanceLanesGame.FinishedScene);
        // The next results scene must bring up the same overlay object and not build a second.
        Assert.Same(overlay, e.Ads().Overlay);
        Assert.True(overlay.ActiveSelf);
    }

    [Fact]
    public void A_video_shows_its_progress_and_can_be_closed_after_its_end()
    {
        var e = ScreenKit.NewGame();
        e.Open(DanceLanesGame.MenuScene);
        var ads = e.Ads();
        // A long hold keeps the finished video on screen, so that the tap below is what closes it.
        ads.FinishedHoldSeconds = 30;
        // Left null until the callback runs, which tells "not called yet" from "called with
        // false".
        bool? completed = null;
        string? advertiser = null;
        ads.ShowRewardedVideo((c, a) => (completed, advertiser) = (c, a));
        e.RunSeconds(ads.VideoSeconds / 2);
        // Half the video should read about 0.5; the margin allows for time passing in whole
        // frames.
        Assert.InRange(ads.VideoProgress, 0.45f, 0.55f);
        Assert.Null(completed);
        e.RunSeconds(ads.VideoSeconds / 2 + 0.1);
        Assert.True(ads.VideoFinished);
        var close = ads.Overlay!.FindDeep("close")!.GetComponent<DanceLanes.Engine.UI.Button>()!;
        Assert.Equal("Close", DanceLanes.Game.Scenes.SceneKit.LabelOf(close)!.TextString);
        e.Tap("close");
        Assert.Equal(true, completed);
        Assert.Equal(HouseAds.Name, advertiser);
    }

    [Fact]
    public void A_video_on_screen_allocates_nothing_per_frame()
    {
        var e = ScreenKit.NewGame();
        e.Open(DanceLanesGame.MenuScene);
        e.Tap("tab songs");
        e.Tap("song3");
        // Ten frames first, so that what the overlay allocates on opening falls outside the
        // measurement.
        e.Run(10);
        Assert.Equal(0, Allocations.Of(() => e.RunSeconds(3)));
        // The video must still be up after the three seconds, or the measured frames would prove
        // nothing about it.
        Assert.Equal(AdKind.RewardedVideo, e.Ads().Showing);
    }

    /// <summary>
    /// The words stand for the rates 1 and 0 and a number stands for itself; spaces around a word
    /// and its case do not matter.
    /// </summary>
    [Theory]
    [InlineData("always", 1.0)]
    [InlineData("never", 0.0)]
    [InlineData("0.25", 0.25)]
    [InlineData(" Always ", 1.0)]
    [InlineData("", 1.0)]
    public void Fill_settings_parse(string text, double rate)
    {
        var fill = AdFill.Parse(text, 1, out var error);
        Assert.Null(error);
        Assert.Equal(rate, fill!.Rate, 6);
    }

    /// <summary>
    /// One unknown word and a number on each side of the range 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("sometimes")]
    [InlineData("1.5")]
    [InlineData("-0.1")]
    public void A_bad_fill_setting_is_logged_and_adverts_stay_ready(string text)
    {
        Assert.Null(AdFill.Parse(text, 1, out var error));
        Assert.NotNull(error);
        var e = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0 });
        DanceLanesGame.Install(e, new GameOptions { AdFill = text });
        // The warning has to quote the rejected text, so that a reader of the log can find the
        // setting.
        Assert.Contains(e.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains(text, StringComparison.Ordinal));
        var ads = e.Services.Get<IAdvertising>();
        ads.Initialize();
        ads.ShowInterstitial(_ => { });
        // The bad setting leaves adverts available instead of turning them off, so the
        // interstitial shows.
        Assert.Equal(AdKind.Interstitial, ((HouseAds)ads).Showing);
    }

    [Fact]
    public void A_fill_rate_draws_the_same_way_for_the_same_seed()
    {
        static List<bool> Draws(ulong seed)
        {
            var fill = new AdFill(0.5, seed);
            var list = new List<bool>();
            // Each call moves the generator on, so the list depends on the seed and the order of
            // calls.
            for (int i = 0; i < 400; i++) list.Add(fill.NextIsReady());
            return list;
        }
        var a = Draws(7);
        Assert.Equal(a, Draws(7));
        Assert.NotEqual(a, Draws(8));
        int ready = a.Count(x => x);
        // At a rate of 0.5, 400 draws should give about 200 ready; the standard deviation is 10,
        // so the range is five of them either way.
        Assert.InRange(ready, 150, 250);
    }
}
