using DanceLanes.Game.Platform;

namespace DanceLanes.Game.Scenes;

/// <summary>The scenes around a song (title, menu, loading, results) and the services they use.</summary>
public static class MenuLoop
{
    public static void Install(GameEngine engine, GameOptions options)
    {
        Ads.Install(engine, options);
        Links.Install(engine);
        TitleScene.Register(engine);
        MenuScene.Register(engine);
        LoadingScene.Register(engine);
        ResultsScene.Register(engine, options);
    }
}
