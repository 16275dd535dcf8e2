namespace DanceLanes.Game.Replays;

/// <summary>A file that is not a replay this game can play: the message says why, in a few words.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}
