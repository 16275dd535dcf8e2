using DanceLanes.Engine.Core;
using DanceLanes.Game.Screens;

namespace DanceLanes.Game.Scenes;

/// <summary>Turns the game's song bank into the loading screen's jobs (nothing to make without one).</summary>
internal static class SongJobs
{
    public static Func<int, ILoadJob?>? For(GameEngine engine)
    {
        var bank = MenuLook.Songs(engine);
        if (bank == null) return null;
        return song => bank.TryGet(song, out _) ? null : new Job(bank.Request(song));
    }

    private sealed class Job(SongJob job) : ILoadJob
    {
        public float Progress => job.Progress;
        public bool IsDone => job.IsDone;
        public string? Error => job.Error?.Message;
    }
}
