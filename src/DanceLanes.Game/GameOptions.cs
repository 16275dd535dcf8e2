namespace DanceLanes.Game;

/// <summary>How a run of the game is set up: from the command line or a test.</summary>
public sealed class GameOptions
{
    /// <summary>A bot plays the lanes (tests, demos, benchmarks).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Honour the game's debugging pause requests.</summary>
    public bool Debug { get; init; }

    /// <summary>The maker's store page opened from the results screen (http or https only).</summary>
    public string StoreUrl { get; init; } = DefaultStoreUrl;

    public const string DefaultStoreUrl = "https://apps.dancelanes.example/store/apps/developer?id=DanceLanes+Studio";

    /// <summary>Whether a house advert is ready: "always", "never", or a fill rate 0..1.</summary>
    public string AdFill { get; init; } = "always";

    /// <summary>Seed of the advert fill draws (separate from the game's own random source).</summary>
    public ulong AdSeed { get; init; } = 1;

    /// <summary>The scene a run opens on.</summary>
    public string OpeningScene { get; init; } = DanceLanesGame.TitleScene;
}
