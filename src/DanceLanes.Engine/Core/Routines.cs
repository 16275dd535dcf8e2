namespace DanceLanes.Engine.Core;

/// <summary>
/// Timed routines: each run waits, then acts once. A run resumes in the first frame whose time reaches
/// its due time, after that frame's frame hooks, never in the frame that started it, and dies with its component.
/// </summary>
public sealed class Routines
{
    private struct Run
    {
        public Component Owner;
        public Action Action;
        public double Due;
        public long StartFrame;
    }

    private readonly FrameClock _clock;
    private Run[] _runs = new Run[64];
    private int _count;

    internal Routines(FrameClock clock) => _clock = clock;

    /// <summary>Runs waiting now (dead owners are dropped at the next resume pass).</summary>
    public int Pending => _count;

    internal void Start(Component owner, double wait, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (owner.IsDestroyed) return;
        if (_count == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        _runs[_count++] = new Run
        {
            Owner = owner,
            Action = action,
            Due = _clock.Time + Math.Max(0, wait),
            StartFrame = _clock.Frame,
        };
    }

    /// <summary>Counts the runs of one owner, for tests.</summary>
    public int PendingFor(Component owner)
    {
        int n = 0;
        for (int i = 0; i < _count; i++) if (_runs[i].Owner == owner && !owner.IsDestroyed) n++;
        return n;
    }

    internal void ResumeDue()
    {
        int n = _count, w = 0;
        long frame = _clock.Frame;
        for (int i = 0; i < n; i++)
        {
            var run = _runs[i];
            if (run.Owner.IsDestroyed) continue;
            if (run.StartFrame < frame && _clock.Reached(run.Due))
            {
                // clear the slot first: the action may start new runs, which append past n
                _runs[i] = default;
                run.Action();
                continue;
            }
            _runs[w++] = run;
        }
        // runs started during this pass sit at [n, _count): close the gap
        int added = _count - n;
        if (added > 0 && w != n) Array.Copy(_runs, n, _runs, w, added);
        int newCount = w + added;
        Array.Clear(_runs, newCount, _count - newCount);
        _count = newCount;
    }

    internal void DropDead()
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
            if (!_runs[i].Owner.IsDestroyed) _runs[w++] = _runs[i];
        Array.Clear(_runs, w, _count - w);
        _count = w;
    }
}
