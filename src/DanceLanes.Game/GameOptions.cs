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

    /// <summary>
    /// The bot aims at each note's centre and presses with a random timing error of up to this many milliseconds
    /// (null: the plain bot, which presses as soon as a note reaches its target). Implies <see cref="Autoplay"/>.
    /// </summary>
    public double? BotJitterMs { get; init; }

    /// <summary>The aiming bot skips this share of the notes (0 .. 1). Implies the aiming bot.</summary>
    public double BotMissRate { get; init; }

    /// <summary>True when the bot aims at notes rather than pressing as soon as one arrives.</summary>
    public bool AimingBot => BotJitterMs != null || BotMissRate > 0;

    /// <summary>The song on screen is a replay: the HUD says so.</summary>
    public bool Replay { get; init; }

    /// <summary>The scene a run opens on.</summary>
    public string OpeningScene { get; init; } = DanceLanesGame.TitleScene;
}
