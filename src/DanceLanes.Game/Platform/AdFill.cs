using System.Globalization;

namespace DanceLanes.Game.Platform;

/// <summary>Whether an advert is ready when one is asked for: always, never, or at a fill rate drawn from its own seed.</summary>
public sealed class AdFill
{
    private readonly GameRandom _random;

    public AdFill(double rate, ulong seed)
    {
        Rate = Math.Clamp(rate, 0, 1);
        _random = new GameRandom(seed);
    }

    /// <summary>Share of requests that find an advert ready, 0..1.</summary>
    public double Rate { get; }

    public bool NextIsReady()
    {
        if (Rate >= 1) return true;
        if (Rate <= 0) return false;
        return _random.Range(0f, 1f) < Rate;
    }

    /// <summary>"always", "never" or a rate such as "0.5"; anything else is refused (null) with the reason.</summary>
    public static AdFill? Parse(string? text, ulong seed, out string? error)
    {
        error = null;
        var t = (text ?? "").Trim();
        if (t.Length == 0 || t.Equals("always", StringComparison.OrdinalIgnoreCase)) return new AdFill(1, seed);
        if (t.Equals("never", StringComparison.OrdinalIgnoreCase)) return new AdFill(0, seed);
        if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && rate >= 0 && rate <= 1)
            return new AdFill(rate, seed);
        error = $"Ad fill '{text}' is not \"always\", \"never\" or a rate from 0 to 1";
        return null;
    }
}
