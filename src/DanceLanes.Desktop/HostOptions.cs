using System.Globalization;
using DanceLanes.Engine.Audio;
using DanceLanes.Game;

namespace DanceLanes.Desktop;

/// <summary>How the host runs: parsed from the command line.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 180, MinHeight = 320, MaxSide = 16384;

    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>Folder of the made songs (<see cref="SongCache.DefaultFolder"/> unless given).</summary>
    public string CacheDir { get; init; } = SongCache.DefaultFolder();
    public ulong Seed { get; init; } = 1;
    public int WindowWidth { get; init; } = DefaultWidth;
    public int WindowHeight { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }

    /// <summary>Frame cap; 0 is uncapped, null is the monitor's rate (60 when unknown).</summary>
    public int? Fps { get; init; }

    /// <summary>Master volume, 0..100; for this run only, over the player's option, when <see cref="VolumeGiven"/>.</summary>
    public int Volume { get; init; } = 100;
    public bool VolumeGiven { get; init; }

    /// <summary>No sound this run, whatever the player's options say.</summary>
    public bool Mute { get; init; }
    public bool Verbose { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public long? Frames { get; init; }

    /// <summary>Write the last frame here as a PNG at exit.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }
    public double FrameTime { get; init; } = 1.0 / 60.0;

    /// <summary>Headless frames keep real time: the runner sleeps to hold one frame per frame time.</summary>
    public bool Pace { get; init; }

    /// <summary>Headless runs log the progress keys of the chosen song each time they change (tests).</summary>
    public bool LogProgress { get; init; }

    /// <summary>Open the built-in sample scene instead of the game's first scene.</summary>
    public bool Sample { get; init; }

    /// <summary>Every picture drawn every frame, none kept in still layers (to compare the two).</summary>
    public bool DrawEach { get; init; }

    public GameOptions Game { get; init; } = new();

    /// <summary>Play this replay in the window instead of the game.</summary>
    public string? ReplayPath { get; init; }

    public float MasterVolume => Mute ? 0f : Math.Clamp(Volume, 0, 100) / 100f;

    /// <summary>The player's volumes with this run's --volume and --mute over them.</summary>
    public AudioLevels Levels(AudioLevels player) => player with
    {
        Master = VolumeGiven ? Math.Clamp(Volume, 0, 100) / 100f : player.Master,
        Muted = player.Muted || Mute,
    };

    /// <summary>
    /// $DANCELANES_DATA_DIR, else $XDG_DATA_HOME/DanceLanes, else ~/.local/share/DanceLanes (the platform's local
    /// data folder elsewhere): see <see cref="Engine.Core.ProductInfo.DefaultDataFolder()"/>.
    /// </summary>
    public static string DefaultDataDir() => DanceLanesGame.Product.DefaultDataFolder();

    /// <summary>"720x1280" (also with an upper-case X); each side within the window limits.</summary>
    public static bool TryParseWindowSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width >= MinWidth && height >= MinHeight && width <= MaxSide && height <= MaxSide;
    }

    /// <summary>The scenes a run can open on.</summary>
    public static readonly string[] OpeningScenes =
    {
        DanceLanesGame.TitleScene, DanceLanesGame.MenuScene, DanceLanesGame.LoadScene, DanceLanesGame.GameplayScene,
        DanceLanesGame.LostScene, DanceLanesGame.FinishedScene,
    };

    public static bool IsOpeningScene(string? name) => name != null && Array.IndexOf(OpeningScenes, name) >= 0;

    /// <summary>"always", "never" or a fill rate from 0 to 1.</summary>
    public static bool IsValidAdFill(string? text)
    {
        if (text is "always" or "never") return true;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double rate)
            && rate >= 0 && rate <= 1;
    }

    /// <summary>An absolute http or https address with a host and no credentials in it (they would end up in logs).</summary>
    public static bool IsValidStoreUrl(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0 && uri.UserInfo.Length == 0;
}
