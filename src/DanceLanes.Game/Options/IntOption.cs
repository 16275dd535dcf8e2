namespace DanceLanes.Game.Options;

/// <summary>The parts of the options screen; each has its own "Reset to defaults".</summary>
public enum OptionSection { Sound, Keys, Display, Accessibility, Language, HealthBar, Adverts, Timing }

/// <summary>
/// One option: an integer under a store key beginning "opt_", its range and its default. The default is the game as
/// it plays without options; an absent key, or a value out of range, reads as the default.
/// </summary>
public sealed record IntOption(string Key, int Min, int Max, int Default, OptionSection Section)
{
    public bool InRange(int value) => value >= Min && value <= Max;
}
