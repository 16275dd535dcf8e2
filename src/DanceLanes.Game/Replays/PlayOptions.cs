using System.Globalization;

namespace DanceLanes.Game.Replays;

/// <summary>
/// The options of a run that change how a song plays and live outside the store (options kept in the store come
/// back with the store's snapshot). A replay keeps them as named text values; a replay naming one this game does
/// not know cannot be played faithfully and is refused.
/// </summary>
public sealed record PlayOptions(bool Autoplay, double? BotJitterMs, double BotMissRate)
{
    public const string AutoplayName = "autoplay", BotJitterName = "botJitterMs", BotMissName = "botMissRate";

    public static PlayOptions From(GameOptions options) =>
        new(options.Autoplay || options.AimingBot, options.BotJitterMs, options.BotMissRate);

    /// <summary>The game options of a replay's run: these options on top of <paramref name="basis"/>.</summary>
    public GameOptions ApplyTo(GameOptions basis) => new()
    {
        Autoplay = Autoplay,
        BotJitterMs = BotJitterMs,
        BotMissRate = BotMissRate,
        Debug = false,
        StoreUrl = basis.StoreUrl,
        AdFill = basis.AdFill,
        AdSeed = basis.AdSeed,
        OpeningScene = DanceLanesGame.GameplayScene,
        Replay = true,
    };

    public KeyValuePair<string, string>[] ToPairs()
    {
        var pairs = new List<KeyValuePair<string, string>> { new(AutoplayName, Autoplay ? "true" : "false") };
        if (BotJitterMs is { } jitter) pairs.Add(new(BotJitterName, jitter.ToString("R", CultureInfo.InvariantCulture)));
        if (BotMissRate != 0) pairs.Add(new(BotMissName, BotMissRate.ToString("R", CultureInfo.InvariantCulture)));
        return pairs.ToArray();
    }

    /// <summary>The options from their names and values; the reason in <paramref name="problem"/> when one is unknown or bad.</summary>
    public static PlayOptions? FromPairs(IEnumerable<KeyValuePair<string, string>> pairs, out string? problem)
    {
        bool autoplay = false;
        double? jitter = null;
        double miss = 0;
        problem = null;
        foreach (var (name, value) in pairs)
        {
            switch (name)
            {
                case AutoplayName when value is "true" or "false":
                    autoplay = value == "true";
                    break;
                case BotJitterName when Number(value, out double j) && j >= 0:
                    jitter = j;
                    break;
                case BotMissName when Number(value, out double m) && m is >= 0 and <= 1:
                    miss = m;
                    break;
                case AutoplayName or BotJitterName or BotMissName:
                    problem = $"its option {name} has the bad value '{value}'";
                    return null;
                default:
                    problem = $"it was played with the option {name}, which this game does not know";
                    return null;
            }
        }
        return new PlayOptions(autoplay, jitter, miss);
    }

    private static bool Number(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
