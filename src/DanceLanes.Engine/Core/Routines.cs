namespace DanceLanes.Engine.Core;

/// <summary>
/// Timed routines: each run waits, then acts once. A run resumes in the first frame whose time reaches
/// its due time, after that frame's frame hooks, never in the frame that started it, and dies with its component
/// or when its <see cref="RoutineHandle"/> stops it.
/// </summary>
public sealed class Routines
{
    private struct Run
    {
        public Component Owner;
        public Action? Action; // null once stopped
        public double Due;
        public long StartFrame;
        public long Id;
    }

    private readonly FrameClock _clock;
    private Run[] _runs = new Run[64];
    private int _count;
    private long _lastId;

    internal Routines(FrameClock clock) => _clock = clock;

    /// <summary>Runs waiting now (stopped runs and those of dead owners are dropped at the next resume pass).</summary>
    public int Pending => _count;

    internal RoutineHandle Start(Component owner, double wait, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (owner.IsDestroyed) return default;
        if (_count == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        long id = ++_lastId;
        _runs[_count++] = new Run
        {
            Owner = owner,
            Action = action,
            Due = _clock.Time + Math.Max(0, wait),
            StartFrame = _clock.Frame,
            Id = id,
        };
        return new RoutineHandle(this, id);
    }

    /// <summary>Counts the runs of one owner, for tests.</summary>
    public int PendingFor(Component owner)
    {
        int n = 0;
        for (int i = 0; i < _count; i++) if (_runs[i].Owner == owner && _runs[i].Action != null && !owner.IsDestroyed) n++;
        return n;
    }

    // The first slot with the id is the live one: while a resume pass runs, the slots it has already moved
    // forward keep stale copies only after their live place.
    private int IndexOf(long id)
    {
        for (int i = 0; i < _count; i++) if (_runs[i].Id == id) return i;
        return -1;
    }

    internal bool IsWaiting(long id)
    {
        int i = id == 0 ? -1 : IndexOf(id);
        return i >= 0 && _runs[i].Action != null && !_runs[i].Owner.IsDestroyed;
    }

    internal void Stop(long id)
    {
        int i = id == 0 ? -1 : IndexOf(id);
        if (i >= 0) _runs[i].Action = null;
    }

    internal void ResumeDue()
    {
        int n = _count, w = 0;
        long frame = _clock.Frame;
        for (int i = 0; i < n; i++)
        {
            var run = _runs[i];
            if (run.Owner.IsDestroyed || run.Action == null) continue;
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
            if (!_runs[i].Owner.IsDestroyed && _runs[i].Action != null) _runs[w++] = _runs[i];
        Array.Clear(_runs, w, _count - w);
        _count = w;
    }
}

/// <summary>One run of a timed routine, as <see cref="Component.StartRoutine"/> returned it.</summary>
public readonly struct RoutineHandle
{
    private readonly Routines? _routines;
    private readonly long _id;

    internal RoutineHandle(Routines routines, long id)
    {
        _routines = routines;
        _id = id;
    }

    /// <summary>True until the run acts, is stopped, or dies with its component.</summary>
    public bool IsWaiting => _routines != null && _routines.IsWaiting(_id);

    /// <summary>The run never acts. Stopping a run that has acted or died does nothing.</summary>
    public void Stop() => _routines?.Stop(_id);
}
