namespace DanceLanes.Engine.Core;

/// <summary>
/// Work done off the frame thread (making a song, say) whose outcome reaches the game on the frame thread at one
/// point of the frame: the hand-back step, right after the start hooks. A job asked for by a component is wanted
/// while some component waiting for it lives; at the first hand-back in which all of them are gone (destroyed, or
/// their scene unloaded) it is cancelled: its token fires and its result is dropped. A scene's start hooks run
/// before the hand-back, so a new scene can take over work the scene before it asked for. A job started without a
/// requester is the game's own: it runs until it ends, is cancelled, or the engine is disposed.
/// Starting a job allocates; the hand-back step does not.
/// </summary>
public sealed class BackgroundWork
{
    private readonly List<BackgroundJob> _jobs = new();

    internal BackgroundWork() { }

    /// <summary>Jobs not yet handed back, cancelled ones whose work has not returned included.</summary>
    public int Pending => _jobs.Count;

    /// <summary>
    /// Starts <paramref name="work"/> on the thread pool for <paramref name="requester"/> (null: for the game as a
    /// whole). The work reports progress 0..1 and should stop soon after its token fires.
    /// </summary>
    public BackgroundJob<T> Start<T>(Component? requester, Func<IProgress<float>, CancellationToken, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var job = new BackgroundJob<T>(requester, work);
        _jobs.Add(job);
        job.Launch();
        return job;
    }

    internal void HandBack()
    {
        int w = 0;
        for (int i = 0; i < _jobs.Count; i++)
        {
            var job = _jobs[i];
            if (!job.HandBack()) _jobs[w++] = job;
        }
        if (w < _jobs.Count) _jobs.RemoveRange(w, _jobs.Count - w);
    }

    /// <summary>
    /// Blocks until the work of every pending job has returned; the outcomes still arrive at the next hand-back.
    /// For tests and tools: never call it from a hook.
    /// </summary>
    public bool WaitForWorkers(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        for (int i = 0; i < _jobs.Count; i++)
        {
            var left = until - DateTime.UtcNow;
            if (!_jobs[i].WaitForWorker(left > TimeSpan.Zero ? left : TimeSpan.Zero)) return false;
        }
        return true;
    }

    internal void CancelAll()
    {
        for (int i = 0; i < _jobs.Count; i++) _jobs[i].Cancel();
    }
}
