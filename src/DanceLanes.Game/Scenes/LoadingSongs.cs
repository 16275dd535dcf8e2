namespace DanceLanes.Game.Scenes;

/// <summary>Turns the game's song bank into the loading screen's work (nothing to make without one).</summary>
internal static class SongJobs
{
    public static Func<Component, int, BackgroundJob?>? For(GameEngine engine)
    {
        var bank = MenuLook.Songs(engine);
        if (bank == null) return null;
        return (requester, song) => bank.TryGet(song, out _) ? null : bank.Request(song, requester);
    }
}
