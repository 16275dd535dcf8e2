using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;

namespace DanceLanes.Game;

/// <summary>
/// The songs' audio, made on demand as background work of the engine (<see cref="BackgroundWork"/>) and kept for
/// the next plays. Only the last few songs are kept: a song is some 40 MB of samples. Used on the frame thread only.
/// </summary>
public sealed class SongBank
{
    public delegate AudioClip Renderer(int song, Action<float>? progress, CancellationToken ct);

    private readonly Renderer _render;
    private readonly int _keep;
    private readonly Dictionary<int, BackgroundJob<AudioClip>> _jobs = new();
    private readonly LinkedList<int> _recent = new();

    public SongBank(Renderer render, int keep = 3)
    {
        _render = render;
        _keep = Math.Max(1, keep);
    }

    /// <summary>Songs whose making has started so far (each is made once while it is kept).</summary>
    public int Renders { get; private set; }

    /// <summary>True while some song is being made.</summary>
    public bool IsBusy
    {
        get
        {
            foreach (var job in _jobs.Values)
                if (job.IsRunning) return true;
            return false;
        }
    }

    public bool TryGet(int song, out AudioClip clip)
    {
        if (_jobs.TryGetValue(song, out var job) && job.State == JobState.Done && job.Result != null)
        {
            Touch(song);
            clip = job.Result;
            return true;
        }
        clip = null!;
        return false;
    }

    /// <summary>
    /// The job of a song for <paramref name="requester"/>: the one that made it or is making it, otherwise one
    /// started now on the requester's engine. The making is cancelled once no component waiting for it is left.
    /// </summary>
    public BackgroundJob<AudioClip> Request(int song, Component requester)
    {
        if (_jobs.TryGetValue(song, out var existing) && existing.State is JobState.Running or JobState.Done)
        {
            existing.AddWaiter(requester);
            Touch(song);
            return existing;
        }
        var job = requester.Engine.Work.Start(requester, (progress, ct) => _render(song, progress.Report, ct));
        _jobs[song] = job;
        Touch(song);
        Renders++;
        Evict();
        return job;
    }

    private void Touch(int song)
    {
        _recent.Remove(song);
        _recent.AddFirst(song);
    }

    private void Evict()
    {
        while (_recent.Count > _keep)
        {
            int oldest = _recent.Last!.Value;
            _recent.RemoveLast();
            _jobs.Remove(oldest);
        }
    }
}
