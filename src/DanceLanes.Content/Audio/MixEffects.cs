namespace DanceLanes.Content.Audio;

/// <summary>
/// The room and the echo of a mix, run a few stretches of blocks behind the segments' sum: the calling thread sums
/// a stretch into a slot of a ring and hands it on; five jobs (each side of the room in two halves, the second
/// following the first, and the echo) process it on threads of their own, or at once when unthreaded; the calling
/// thread adds their wet results to the dry sum when it comes back for the slot. Each job sees the samples in the
/// same order as when run inline, and the wet results are added in the same order (dry, then room, then echo), so
/// the samples never depend on the threads.
/// </summary>
internal sealed class MixEffects : IDisposable
{
    /// <summary>Blocks in one stretch handed to the effects at a time.</summary>
    public const int StretchBlocks = 32;

    public const int StretchFrames = StretchBlocks * Mixer.BlockFrames;

    /// <summary>Stretches in flight when threaded: the sum runs at most this many ahead of the output.</summary>
    private const int ThreadedRing = 12;

    private readonly Reverb _reverb;
    private readonly StereoDelay _delay;
    private readonly MixSettings _mix;
    private readonly MixStretch[] _ring;
    private readonly Thread[] _threads;
    private readonly Task _starting = Task.CompletedTask;
    private int _started;
    private readonly int[] _done;
    private readonly Action<MixStretch>[] _inline;
    private readonly object _gate = new();
    private readonly CancellationToken _ct;
    private int _published;
    private int _stretches;
    private bool _stopping;
    private Exception? _error;

    public MixEffects(Reverb reverb, StereoDelay delay, MixSettings mix, int frames, bool threaded, CancellationToken ct)
    {
        _reverb = reverb;
        _delay = delay;
        _mix = mix;
        _stretches = (frames + StretchFrames - 1) / StretchFrames;
        _ct = ct;
        _ring = new MixStretch[threaded ? Math.Min(ThreadedRing, Math.Max(1, _stretches)) : 1];
        for (var i = 0; i < _ring.Length; i++) _ring[i] = new MixStretch(Math.Clamp(frames, 1, StretchFrames));
        // each side of the room in two halves, the second a stretch behind the first, and the echo
        var jobs = new List<Action<MixStretch>>();
        var after = new List<int>();
        if (mix.ReverbWet > 0f)
        {
            jobs.Add(s => _reverb.Left.Feed(s.Rev.AsSpan(0, s.Frames), s.DelayedL, s.AccL));
            after.Add(-1);
            jobs.Add(s => _reverb.Left.Finish(s.DelayedL.AsSpan(0, s.Frames), s.AccL, s.RevL, _mix.ReverbWet));
            after.Add(jobs.Count - 2);
            jobs.Add(s => _reverb.Right.Feed(s.Rev.AsSpan(0, s.Frames), s.DelayedR, s.AccR));
            after.Add(-1);
            jobs.Add(s => _reverb.Right.Finish(s.DelayedR.AsSpan(0, s.Frames), s.AccR, s.RevR, _mix.ReverbWet));
            after.Add(jobs.Count - 2);
        }
        if (mix.EchoWet > 0f)
        {
            jobs.Add(s => _delay.Process(s.Dly.AsSpan(0, s.Frames), s.DlyL, s.DlyR, _mix.EchoWet));
            after.Add(-1);
        }
        _done = new int[jobs.Count];
        _threads = threaded ? new Thread[jobs.Count] : [];
        if (!threaded)
        {
            _inline = jobs.ToArray();
            return;
        }
        _inline = [];
        for (var k = 0; k < _threads.Length; k++)
        {
            var job = jobs[k];
            var slot = k;
            var first = after[k];
            _threads[k] = new Thread(() => Work(slot, first, job)) { IsBackground = true, Name = "song effects", Priority = ThreadPriority.BelowNormal };
        }
        // a thread's start waits until it runs: the threads are started off the calling thread, which goes on meanwhile
        _starting = Task.Run(Start, CancellationToken.None);
    }

    private void Start()
    {
        try
        {
            foreach (var thread in _threads)
            {
                thread.Start();
                _started++;
            }
        }
        catch (Exception e)
        {
            lock (_gate)
            {
                _error = e;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Stretches the ring holds: the output of stretch s must be taken before stretch s + Ring is summed.</summary>
    public int Ring => _ring.Length;

    /// <summary>The slot to sum stretch <paramref name="index"/> into (its output taken before).</summary>
    public MixStretch Slot(int index) => _ring[index % _ring.Length];

    /// <summary>Stretch <paramref name="index"/> is summed: its room and echo may run.</summary>
    public void Publish(int index, int frames)
    {
        var stretch = Slot(index);
        stretch.Frames = frames;
        stretch.Clear(_mix);
        if (_threads.Length == 0)
        {
            foreach (var job in _inline) job(stretch);
            return;
        }
        lock (_gate)
        {
            _published = index + 1;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits for the room and echo of stretch <paramref name="index"/>, then returns its slot.</summary>
    public MixStretch Done(int index)
    {
        if (_threads.Length > 0)
            lock (_gate)
                while (!AllDone(index))
                {
                    if (_error != null) throw new InvalidOperationException("a song's room or echo could not be made", _error);
                    _ct.ThrowIfCancellationRequested();
                    Monitor.Wait(_gate, 50);
                }
        return Slot(index);
    }

    private bool AllDone(int index)
    {
        foreach (var d in _done)
            if (d <= index) return false;
        return true;
    }

    /// <summary>Runs one effect over the stretches in order, each once it is summed (and, given one, once the job before it is done).</summary>
    private void Work(int slot, int after, Action<MixStretch> job)
    {
        try
        {
            for (var s = 0; s < _stretches; s++)
            {
                lock (_gate)
                    while (_published <= s || (after >= 0 && _done[after] <= s))
                    {
                        if (_stopping) return;
                        Monitor.Wait(_gate, 50);
                    }
                job(Slot(s));
                lock (_gate)
                {
                    _done[slot] = s + 1;
                    Monitor.PulseAll(_gate);
                }
            }
        }
        catch (Exception e)
        {
            lock (_gate)
            {
                _error = e;
                Monitor.PulseAll(_gate);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            _stretches = 0;
            Monitor.PulseAll(_gate);
        }
        _starting.Wait();
        for (var k = 0; k < _started; k++) _threads[k].Join();
    }
}

/// <summary>One stretch of a mix: the dry sums of its blocks and the wet results of the room's sides and the echo.</summary>
internal sealed class MixStretch
{
    public readonly float[] L, R, Rev, Dly, RevL, RevR, DlyL, DlyR;

    /// <summary>The room's pre-delayed input and its first combs' sum, per side, handed from one half to the other.</summary>
    public readonly float[] DelayedL, DelayedR, AccL, AccR;

    public MixStretch(int size)
    {
        L = new float[size];
        R = new float[size];
        Rev = new float[size];
        Dly = new float[size];
        RevL = new float[size];
        RevR = new float[size];
        DlyL = new float[size];
        DlyR = new float[size];
        DelayedL = new float[size];
        DelayedR = new float[size];
        AccL = new float[size];
        AccR = new float[size];
    }

    /// <summary>Frames of the stretch that hold samples (the last stretch of a song may be short).</summary>
    public int Frames;

    /// <summary>Clears the wet results the effects add into.</summary>
    public void Clear(MixSettings mix)
    {
        if (mix.ReverbWet > 0f)
        {
            Array.Clear(RevL, 0, Frames);
            Array.Clear(RevR, 0, Frames);
        }
        if (mix.EchoWet > 0f)
        {
            Array.Clear(DlyL, 0, Frames);
            Array.Clear(DlyR, 0, Frames);
        }
    }
}
