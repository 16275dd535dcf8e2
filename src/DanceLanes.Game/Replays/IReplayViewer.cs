namespace DanceLanes.Game.Replays;

/// <summary>Shows a replay instead of the game for a while (the window host); the game goes on where it was afterwards.</summary>
public interface IReplayViewer
{
    void Watch(Replay replay);
}
