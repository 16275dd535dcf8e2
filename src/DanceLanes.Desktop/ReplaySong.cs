using DanceLanes.Engine.Core;
using DanceLanes.Game;

namespace DanceLanes.Desktop;

/// <summary>
/// The song of a replay played on its own (<c>dancelanes replay FILE</c>), read from the cache or made before the
/// window opens: a replay starts at its first frame, with no loading screen to wait on it.
/// </summary>
public static class ReplaySong
{
    private sealed class Waiting : Component { }

    /// <summary>Waits until the bank has the song (or could not make it, which costs the log line the bank writes).</summary>
    public static void Prepare(SongBank songs, int song, Log log, TimeSpan limit)
    {
        if (song < 1 || songs.TryGet(song, out _)) return;
        using var engine = new GameEngine(DanceLanesGame.EngineOptions with { Log = log, WallClock = () => 0 });
        engine.Scenes.Register("song", _ => { });
        engine.Scenes.LoadNow("song");
        var job = songs.Request(song, engine.CreateObject("replay's song").AddComponent<Waiting>());
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (job.State == JobState.Running && watch.Elapsed < limit)
        {
            engine.Work.WaitForWorkers(TimeSpan.FromMilliseconds(50));
            engine.Tick(0); // the job's outcome comes back at a frame
        }
    }
}
