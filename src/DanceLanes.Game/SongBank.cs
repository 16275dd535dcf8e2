using DanceLanes.Engine.Audio;

namespace DanceLanes.Game;

/// <summary>One song being made on a background thread; polled from the frame thread.</summary>
public sealed class SongJob
{
    private volatile float _progress;
    private volatile bool _done;

    internal SongJob(int song) => Song = song;

    public int Song { get; }
    public float Progress => _progress;
    public bool IsDone => _done;
    public AudioClip? Clip { get; private set; }
    public Exception? Error { get; private set; }

    internal void Report(float p) => _progress = Math.Clamp(p, 0f, 1f);

    internal void Finish(AudioClip? clip, Exception? error)
    {
        Clip = clip;
        Error = error;
        _progress = 1f;
        _done = true;
    }
}

/// <summary>
/// The songs' audio, made on demand in the background and kept for the next plays.
/// Only the last few songs are kept: a song is some 40 MB of samples.
/// </summary>
public sealed class SongBank
{
    public delegate AudioClip Renderer(int song, Action<float>? progress, CancellationToken ct);

    private readonly Renderer _render;
    private readonly int _keep;
    private readonly object _gate = new();
    private readonly Dictionary<int, SongJob> _jobs = new();
    private readonly LinkedList<int> _recent = new();

    public SongBank(Renderer render, int keep = 3)
    {
        _render = render;
        _keep = Math.Max(1, keep);
    }

    /// <summary>Songs made so far (each is made once while it is kept).</summary>
    public int Renders { get; private set; }

    /// <summary>True while some song is being made.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_gate)
            {
                foreach (var job in _jobs.Values)
                    if (!job.IsDone) return true;
                return false;
            }
        }
    }

    public bool TryGet(int song, out AudioClip clip)
    {
        lock (_gate)
        {
            if (_jobs.TryGetValue(song, out var job) && job.IsDone && job.Clip != null)
            {
                Touch(song);
                clip = job.Clip;
                return true;
            }
        }
        clip = null!;
        return false;
    }

    /// <summary>The job of a song: done already when it was made before, otherwise started now.</summary>
    public SongJob Request(int song)
    {
        lock (_gate)
        {
            if (_jobs.TryGetValue(song, out var existing) && existing.Error == null)
            {
                Touch(song);
                return existing;
            }
            var job = new SongJob(song);
            _jobs[song] = job;
            Touch(song);
            Renders++;
            Evict();
            Task.Run(() => Make(job));
            return job;
        }
    }

    private void Make(SongJob job)
    {
        try
        {
            job.Finish(_render(job.Song, job.Report, CancellationToken.None), null);
        }
        catch (Exception e)
        {
            job.Finish(null, e);
        }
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
