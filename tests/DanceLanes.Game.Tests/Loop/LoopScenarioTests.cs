namespace DanceLanes.Game.Tests.Loop;

/// <summary>A whole run, headless: title, menu, a song by the bot, results, play again, a lost song, the menu.</summary>
public class LoopScenarioTests
{
    private static void RunUntilScene(GameEngine e, string scene, double maxSeconds)
    {
        double end = e.Clock.Time + maxSeconds;
        while (e.Scenes.Current.Name != scene && e.Clock.Time < end) e.Tick(ScreenKit.Frame);
        Assert.Equal(scene, e.Scenes.Current.Name);
    }

    private static (int Music, int Level, int Dancer) Choices(GameEngine e) =>
        (e.Read("music"), e.Read("dificuldade"), e.Read("persona"));

    [Fact]
    public void Title_menu_song_results_replay_loss_and_back_to_the_menu()
    {
        GameStatics.Reset();
        var e = ScreenKit.NewGame("always", autoplay: true);
        var ads = e.Ads();
        var loads = new List<string>();
        e.Scenes.Loaded += s => loads.Add(s.Name);

        // the title: one interstitial at app start, nothing chosen yet
        e.Open(DanceLanesGame.TitleScene);
        Assert.Equal(1, ads.InterstitialsShown);
        e.Press(Key.Escape);
        Assert.Equal(0, e.Read("music"));
        e.Press(Key.Enter);
        Assert.Equal(DanceLanesGame.MenuScene, e.Scenes.Current.Name);
        e.Run(1);
        Assert.Equal((1, 1, 1), Choices(e));
        Assert.Equal(2, e.Read("block1"));

        // the menu: dancer 2, Normal, song 1, start
        e.Tap("vai");
        e.Press(Key.Enter);
        e.Tap("mod2");
        e.Tap("song1");
        Assert.Equal((1, 2, 2), Choices(e));
        e.Press(Key.Enter);
        Assert.Equal(DanceLanesGame.LoadScene, e.Scenes.Current.Name);

        // the loading screen leads on by itself
        var loading = e.FindComponent<LoadingScreen>()!;
        RunUntilScene(e, DanceLanesGame.GameplayScene, 5);
        Assert.Equal(1, loading.Song);
        Assert.Equal(1f, loading.Shown);
        Assert.Equal((1, 2, 2), Choices(e));
        e.Run(1);
        Assert.Equal(1000, e.Read("life"));

        // the bot dances the whole song
        RunUntilScene(e, DanceLanesGame.FinishedScene, 200);
        e.Run(1);
        int score = e.Read("score"), life = e.Read("life");
        Assert.True(score > 0, "the bot scored nothing");
        Assert.True(life >= 1, "the bot lost the song");
        int best = e.Read("high_med1");               // written at the choreography's steps
        Assert.InRange(best, 1, score);
        Assert.Equal(2, ads.InterstitialsShown);
        Assert.Equal(AdKind.Interstitial, ads.Showing);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), e.TextOf("sco"));
        Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), e.TextOf("high"));
        Assert.Equal(life.ToString(System.Globalization.CultureInfo.InvariantCulture), e.TextOf("pop"));
        e.Tap("close");

        // play again, this time with nobody at the lanes
        e.Services.Register(new GameOptions { Autoplay = false, AdFill = "always" });
        e.Tap("play again");
        Assert.Equal(DanceLanesGame.GameplayScene, e.Scenes.Current.Name);
        e.Run(1);
        Assert.Equal((1, 2, 2), Choices(e));
        Assert.Equal((1000, 0), (e.Read("life"), e.Read("score")));

        RunUntilScene(e, DanceLanesGame.LostScene, 200);
        e.Run(1);
        int lost = e.Read("life");
        Assert.True(lost < 1);
        Assert.Equal(best, e.Read("high_med1"));    // a worse run keeps the best score
        Assert.Equal(3, ads.InterstitialsShown);
        e.Press(Key.Escape);                        // closes the advert, not the screen
        Assert.Equal(DanceLanesGame.LostScene, e.Scenes.Current.Name);
        Assert.Equal(lost.ToString(System.Globalization.CultureInfo.InvariantCulture), e.TextOf("pop"));

        // and back to the menu, which resets the choices
        e.Tap("menu");
        Assert.Equal(DanceLanesGame.MenuScene, e.Scenes.Current.Name);
        e.Run(1);
        Assert.Equal((1, 1, 1), Choices(e));
        Assert.Equal(3, e.CountLogged("Interstitial closed from: DanceLanes House Ads -> Resume Game "));
        Assert.Equal(new[]
        {
            DanceLanesGame.TitleScene, DanceLanesGame.MenuScene, DanceLanesGame.LoadScene, DanceLanesGame.GameplayScene,
            DanceLanesGame.FinishedScene, DanceLanesGame.GameplayScene, DanceLanesGame.LostScene, DanceLanesGame.MenuScene,
        }, loads);
        Assert.Single(e.Scenes.KeptAlive.Roots, r => r.GetComponent<FacebookAds>() != null);
    }
}
