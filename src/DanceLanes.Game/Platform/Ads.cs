namespace DanceLanes.Game.Platform;

/// <summary>Registers the advertising service: the house adverts, ready as <see cref="GameOptions.AdFill"/> says.</summary>
public static class Ads
{
    /// <summary>Registers <see cref="HouseAds"/> unless an advertising service is already there.</summary>
    public static IAdvertising Install(GameEngine engine, GameOptions options)
    {
        if (engine.Services.TryGet<IAdvertising>() is { } existing) return existing;
        var fill = AdFill.Parse(options.AdFill, options.AdSeed, out var error);
        if (fill == null)
        {
            engine.Log.Warning(error + "; adverts are always ready");
            fill = new AdFill(1, options.AdSeed);
        }
        var ads = new HouseAds(engine, fill, options.AdSeed);
        engine.Services.Register<IAdvertising>(ads);
        return ads;
    }
}
