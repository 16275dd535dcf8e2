using DanceLanes.Game.Platform;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Screens;

/// <summary>
/// The results screen: shows the last song's score, its best score and the popularity earned, every frame
/// from the store; asks for an interstitial on arrival; plays again, goes to the menu or opens the maker's page.
/// </summary>
public sealed class ger_over : Component, IFrameHook
{
    public int highscore;
    public int score;
    public int popularidade;
    public TextLabel? pop;
    public TextLabel? high;
    public TextLabel? sco;
    public int music;

    /// <summary>The maker's store page opened by <see cref="openLink"/>.</summary>
    public string storeUrl = GameOptions.DefaultStoreUrl;

    private readonly Action<string> _interstitialClosed;

    public ger_over() => _interstitialClosed = InterstitialClosed;

    public override void Start()
    {
        var ads = Engine.Services.Get<IAdvertising>();
        ads.Initialize();
        ads.ShowInterstitial(_interstitialClosed);
    }

    public void Update()
    {
        score = Settings.readInt(Keys.Score);
        highscore = Settings.readInt(HighScoreKey());
        popularidade = Settings.readInt(Keys.Life);
        sco?.Text.Set(score);
        high?.Text.Set(highscore);
        pop?.Text.Set(popularidade);
    }

    /// <summary>The best score of the song just played at its difficulty ("high" when those are not set).</summary>
    private string HighScoreKey()
    {
        int song = Settings.readInt(Keys.Music);
        if (song < 1) return Keys.High;
        return Keys.HighScore(Settings.readInt(Keys.Dificuldade), song) ?? Keys.High;
    }

    public void gameplay() => Scenes.Load(DanceLanesGame.GameplayScene);

    public void Menu() => Scenes.Load(DanceLanesGame.MenuScene);

    public void openLink() => Links.Open(Engine, storeUrl);

    public void InterstitialClosed(string advertiser) => Log.Info(FacebookAds.InterstitialLine(advertiser));
}
