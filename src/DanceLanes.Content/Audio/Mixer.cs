using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace DanceLanes.Content.Audio;

/// <summary>Room and echo settings of a piece, plus the side-chain pump driven by the kick.</summary>
public sealed class MixSettings
{
    public float ReverbSize = 0.6f;
    public float ReverbDamp = 0.5f;
    public float ReverbWet = 1f;
    public float EchoSeconds = 0.375f;
    public float EchoFeedback = 0.35f;
    public float EchoWet = 0.5f;
    public float DuckDepth;
    public float DuckSeconds = 0.18f;
}

/// <summary>
/// Renders a sorted list of note events into interleaved stereo, block by block, on one or several cores.
/// Every voice depends only on its own event and on the later event that cuts it (a mono part's next note, a
/// drum of its choke group), so the song is cut into segments of blocks, each rendering the voices that start in
/// it (to their end, past the segment if they ring on) on a core of its own, while the calling thread adds the
/// segments up in order, stretch by stretch; the room and the echo, which carry their state from block to
/// block, follow a few stretches behind on threads of their own (<see cref="MixEffects"/>). The result is the
/// same for any number of cores: segments, their sums and the effects never depend on which thread made them.
/// A render sets up its segments' buffers once; the blocks allocate nothing.
/// </summary>
internal sealed class Mixer
{
    public const int BlockFrames = 256;

    /// <summary>Blocks in one segment: the work a core takes at a time (about 2 s of a song).</summary>
    public const int DefaultSegmentBlocks = 256;

    /// <summary>The voices a song is written for; a song sounds at most half as many at once.</summary>
    public const int Voices = 96;

    /// <summary>All cores but one (left to the game's frame), up to eight.</summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    private readonly int _rate;
    private readonly MixSettings _mix;
    private readonly Reverb _reverb;
    private readonly StereoDelay _delay;
    private readonly MixPlan _plan = new();
    private readonly SegmentPool _pool = new();
    private readonly List<Segment> _open = new();

    /// <summary>Most voices sounding at once at the start of a block.</summary>
    public int PeakVoices { get; private set; }

    /// <summary>Threads rendering segments: its count at the start, more when it is raised during the render; 1 renders them on the calling thread.</summary>
    public MixWorkers Cores { get; init; } = new(1);

    public int SegmentBlocks { get; init; } = DefaultSegmentBlocks;

    public Mixer(int rate, MixSettings mix)
    {
        // the oscillators' table is made before the voices' loops are compiled, so that the loops need not check for it
        Osc.Prepare();
        _rate = rate;
        _mix = mix;
        _reverb = new Reverb(rate, mix.ReverbSize, mix.ReverbDamp);
        _delay = new StereoDelay(rate, mix.EchoSeconds, mix.EchoFeedback);
    }

    /// <summary>
    /// Renders frames of the events into output (interleaved stereo), reporting progress 0..1; each stretch of
    /// output, once written, is handed to <paramref name="written"/> (its first frame and the frame after it), in order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Patch[] patches, NoteEvent[] events, int eventCount, float[] output, int frames,
        Action<float>? progress, CancellationToken ct, Action<int, int>? written = null)
    {
        ct.ThrowIfCancellationRequested();
        var plan = _plan;
        plan.Prepare(patches, events, eventCount, frames, Math.Max(1, SegmentBlocks), _rate, _mix);
        var workers = Math.Min(Cores.Count, plan.Segments);
        using var threads = workers > 1 ? new SegmentThreads(plan, _pool, workers, ct) : null;
        using var raised = threads != null ? Cores.Follow(threads.Raise) : null;
        using var effects = new MixEffects(_reverb, _delay, _mix, frames, workers > 1, ct);
        var open = _open;
        open.Clear();
        var reported = 0;
        var peak = 0;
        var stretches = (frames + MixEffects.StretchFrames - 1) / MixEffects.StretchFrames;
        for (var s = 0; s < stretches; s++)
        {
            if (s >= effects.Ring) Write(effects.Done(s - effects.Ring), s - effects.Ring, output, frames, progress, written, ref reported);
            var slot = effects.Slot(s);
            var s0 = s * MixEffects.StretchFrames;
            var sn = Math.Min(MixEffects.StretchFrames, frames - s0);
            for (var at = 0; at < sn; at += BlockFrames)
            {
                ct.ThrowIfCancellationRequested();
                var block = (s0 + at) / BlockFrames;
                if (block % plan.SegmentBlocks == 0)
                {
                    var index = block / plan.SegmentBlocks;
                    open.Add(threads != null ? threads.Take(index) : _pool.Make(plan, index, ct));
                }
                var n = Math.Min(BlockFrames, sn - at);
                Span<float> l = slot.L.AsSpan(at, n), r = slot.R.AsSpan(at, n), rev = slot.Rev.AsSpan(at, n), dly = slot.Dly.AsSpan(at, n);
                l.Clear();
                r.Clear();
                rev.Clear();
                dly.Clear();
                var sounding = 0;
                for (var i = 0; i < open.Count; i++)
                {
                    var seg = open[i];
                    if (block >= seg.EndBlock) continue;
                    seg.AddBlock(block, n, l, r, rev, dly);
                    sounding += seg.Sounding[block - seg.FirstBlock];
                }
                if (sounding > peak) peak = sounding;
                for (var i = open.Count - 1; i >= 0; i--)
                {
                    if (block + 1 < open[i].EndBlock) continue;
                    _pool.Return(open[i]);
                    open.RemoveAt(i);
                }
            }
            effects.Publish(s, sn);
        }
        for (var s = Math.Max(0, stretches - effects.Ring); s < stretches; s++)
            Write(effects.Done(s), s, output, frames, progress, written, ref reported);
        foreach (var seg in open) _pool.Return(seg);
        open.Clear();
        PeakVoices = peak;
    }

    /// <summary>Writes a stretch to the output: the dry sum, then the room, then the echo, added in that order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Write(MixStretch stretch, int index, float[] output, int frames, Action<float>? progress, Action<int, int>? written, ref int reported)
    {
        var s0 = index * MixEffects.StretchFrames;
        var n = stretch.Frames;
        var room = _mix.ReverbWet > 0f;
        var echo = _mix.EchoWet > 0f;
        ReadOnlySpan<float> dryL = stretch.L.AsSpan(0, n), dryR = stretch.R.AsSpan(0, n);
        ReadOnlySpan<float> roomL = stretch.RevL.AsSpan(0, n), roomR = stretch.RevR.AsSpan(0, n);
        ReadOnlySpan<float> echoL = stretch.DlyL.AsSpan(0, n), echoR = stretch.DlyR.AsSpan(0, n);
        var into = output.AsSpan(s0 * 2, n * 2);
        var i = 0;
        if (Sse.IsSupported)
        {
            // four frames at a time, each sum the same as one at a time, then interleaved
            for (; i + 4 <= n; i += 4)
            {
                var l = Vector128.Create(dryL.Slice(i, 4));
                var r = Vector128.Create(dryR.Slice(i, 4));
                if (room)
                {
                    l += Vector128.Create(roomL.Slice(i, 4));
                    r += Vector128.Create(roomR.Slice(i, 4));
                }
                if (echo)
                {
                    l += Vector128.Create(echoL.Slice(i, 4));
                    r += Vector128.Create(echoR.Slice(i, 4));
                }
                Sse.UnpackLow(l, r).CopyTo(into.Slice(i * 2, 4));
                Sse.UnpackHigh(l, r).CopyTo(into.Slice(i * 2 + 4, 4));
            }
        }
        for (; i < n; i++)
        {
            var l = dryL[i];
            var r = dryR[i];
            if (room)
            {
                l += roomL[i];
                r += roomR[i];
            }
            if (echo)
            {
                l += echoL[i];
                r += echoR[i];
            }
            into[i * 2] = l;
            into[i * 2 + 1] = r;
        }
        written?.Invoke(s0, s0 + n);
        if (progress == null) return;
        for (var at = 0; at < stretch.Frames; at += BlockFrames)
        {
            var end = s0 + Math.Min(stretch.Frames, at + BlockFrames);
            var step = (int)(50L * end / frames);
            if (step > reported)
            {
                reported = step;
                progress(step / 50f);
            }
        }
    }
}

/// <summary>What the segments need to know of the whole song, worked out once before rendering.</summary>
internal sealed class MixPlan
{
    private const int DuckTriggersPerBlock = 64;

    private readonly Dictionary<int, List<int>> _byPatch = new();
    private readonly Dictionary<int, List<int>> _byChoke = new();
    private readonly List<int> _triggers = new();
    private int[] _kill = [];
    private int[] _segmentFirst = [];

    public Patch[] Patches { get; private set; } = [];
    public NoteEvent[] Events { get; private set; } = [];
    public int EventCount { get; private set; }
    public int Frames { get; private set; }
    public int Rate { get; private set; }
    public MixSettings Mix { get; private set; } = new();
    public int Blocks { get; private set; }
    public int SegmentBlocks { get; private set; }
    public int Segments { get; private set; }

    /// <summary>The block from which each event's voice fades out, cut by a later note; int.MaxValue when never cut.</summary>
    public ReadOnlySpan<int> KillBlock => _kill.AsSpan(0, EventCount);

    /// <summary>First event of each segment; the last entry is the number of events.</summary>
    public int SegmentFirstEvent(int segment) => _segmentFirst[segment];

    public void Prepare(Patch[] patches, NoteEvent[] events, int eventCount, int frames, int segmentBlocks, int rate, MixSettings mix)
    {
        Patches = patches;
        Events = events;
        Frames = frames;
        Rate = rate;
        Mix = mix;
        Blocks = (frames + Mixer.BlockFrames - 1) / Mixer.BlockFrames;
        SegmentBlocks = segmentBlocks;
        Segments = (Blocks + segmentBlocks - 1) / segmentBlocks;
        // events starting after the end never sound
        var count = 0;
        while (count < eventCount && events[count].Start < frames) count++;
        EventCount = count;
        FindCuts();
        FindTriggers();
        if (_segmentFirst.Length < Segments + 1) _segmentFirst = new int[Segments + 1];
        var e = 0;
        for (var s = 0; s <= Segments; s++)
        {
            var from = s * segmentBlocks * Mixer.BlockFrames;
            while (e < count && events[e].Start < from) e++;
            _segmentFirst[s] = e;
        }
    }

    /// <summary>
    /// A new note of a mono part cuts the part's sounding notes, and a drum cuts its choke group's: from the block
    /// after the one it starts in (the cut voices have already rendered that block).
    /// </summary>
    private void FindCuts()
    {
        if (_kill.Length < EventCount) _kill = new int[EventCount];
        Array.Fill(_kill, int.MaxValue, 0, EventCount);
        foreach (var list in _byPatch.Values) list.Clear();
        foreach (var list in _byChoke.Values) list.Clear();
        for (var e = 0; e < EventCount; e++)
        {
            var p = Patches[Events[e].Patch];
            var at = Events[e].Start / Mixer.BlockFrames + 1;
            if (p.Mono) Cut(Group(_byPatch, Events[e].Patch), at).Add(e);
            if (p.Choke != 0) Cut(Group(_byChoke, p.Choke), at).Add(e);
        }
    }

    private static List<int> Group(Dictionary<int, List<int>> groups, int key)
    {
        if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<int>();
        return list;
    }

    private List<int> Cut(List<int> sounding, int at)
    {
        foreach (var v in sounding)
            if (_kill[v] == int.MaxValue) _kill[v] = at;
        sounding.Clear();
        return sounding;
    }

    private void FindTriggers()
    {
        _triggers.Clear();
        int block = -1, inBlock = 0;
        for (var e = 0; e < EventCount; e++)
        {
            if (!Patches[Events[e].Patch].DuckTrigger) continue;
            var b = Events[e].Start / Mixer.BlockFrames;
            if (b != block)
            {
                block = b;
                inBlock = 0;
            }
            if (inBlock++ < DuckTriggersPerBlock) _triggers.Add(Events[e].Start);
        }
    }

    /// <summary>The side-chain gain of each frame of a block: down at each kick, back up over the duck time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillDuck(int block, int n, float[] duck)
    {
        var depth = Mix.DuckDepth;
        if (depth <= 0f)
        {
            Array.Fill(duck, 1f, 0, n);
            return;
        }
        var b0 = block * Mixer.BlockFrames;
        var t = _triggers.BinarySearch(b0);
        if (t < 0) t = ~t;
        else while (t > 0 && _triggers[t - 1] == b0) t--;
        // frames since the last kick before the block (a long time before the first one)
        var age = t > 0 ? b0 - _triggers[t - 1] : int.MaxValue / 2 + b0;
        var attack = Rate * 0.004f;
        var release = Rate * Mix.DuckSeconds;
        var count = _triggers.Count;
        for (var i = 0; i < n; i++)
        {
            if (t < count && _triggers[t] - b0 <= i)
            {
                age = 0;
                while (t < count && _triggers[t] - b0 <= i) t++;
            }
            float shape;
            if (age < attack) shape = age / attack;
            else
            {
                var k = 1f - (age - attack) / release;
                shape = k > 0f ? k * k : 0f;
            }
            duck[i] = 1f - depth * shape;
            age++;
        }
    }
}

/// <summary>The rendered voices of one segment: its blocks and the blocks its voices ring on into.</summary>
internal sealed class Segment
{
    private readonly float[] _l = new float[Mixer.BlockFrames];
    private readonly float[] _r = new float[Mixer.BlockFrames];
    private readonly float[] _rev = new float[Mixer.BlockFrames];
    private readonly float[] _dly = new float[Mixer.BlockFrames];
    private readonly float[] _duck = new float[Mixer.BlockFrames];
    private float[] _outL = [], _outR = [], _outRev = [], _outDly = [];
    private int[] _sounding = [];
    private Voice[] _voices = [];

    public int FirstBlock { get; private set; }
    public int EndBlock { get; private set; }

    private int SegmentFrames { get; set; }

    /// <summary>Voices of this segment sounding at the start of each of its blocks, from <see cref="FirstBlock"/>.</summary>
    public ReadOnlySpan<int> Sounding => _sounding;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(MixPlan plan, int index, CancellationToken ct)
    {
        FirstBlock = index * plan.SegmentBlocks;
        SegmentFrames = Math.Min(plan.SegmentBlocks, plan.Blocks) * Mixer.BlockFrames;
        int first = plan.SegmentFirstEvent(index), count = plan.SegmentFirstEvent(index + 1) - first;
        if (_voices.Length < count) _voices = new Voice[Math.Max(count, _voices.Length * 2)];
        var voices = _voices;
        var kill = plan.KillBlock;
        var bus = new Bus(_l, _r, _rev, _dly, _duck, plan.Rate);
        var started = 0;
        var block = FirstBlock;
        for (; block < plan.Blocks; block++)
        {
            ct.ThrowIfCancellationRequested();
            var b0 = block * Mixer.BlockFrames;
            var b1 = b0 + Mixer.BlockFrames;
            var active = 0;
            for (var v = 0; v < started; v++) if (voices[v].Active) active++;
            var starting = started < count && plan.Events[first + started].Start < b1;
            if (active == 0 && !starting)
            {
                if (started == count) break;
                Store(block, 0, 0); // silence until the next voice of the segment starts
                continue;
            }
            var n = Math.Min(Mixer.BlockFrames, plan.Frames - b0);
            Array.Clear(_l, 0, n);
            Array.Clear(_r, 0, n);
            Array.Clear(_rev, 0, n);
            Array.Clear(_dly, 0, n);
            plan.FillDuck(block, n, _duck);
            for (var v = 0; v < started; v++)
            {
                ref var voice = ref voices[v];
                if (!voice.Active) continue;
                if (kill[first + v] == block) voice.Kill(plan.Rate);
                voice.Render(0, n, bus);
            }
            while (started < count && plan.Events[first + started].Start < b1)
            {
                var e = first + started;
                ref readonly var ev = ref plan.Events[e];
                voices[started].Start(ev, plan.Patches[ev.Patch], ev.Patch, plan.Rate, (uint)(e * 2654435761u + 12345u));
                voices[started].Render(Math.Max(0, ev.Start - b0), n, bus);
                started++;
            }
            Store(block, n, active);
        }
        EndBlock = block;
    }

    private void Store(int block, int n, int sounding)
    {
        var i = block - FirstBlock;
        var at = i * Mixer.BlockFrames;
        if (_outL.Length < at + Mixer.BlockFrames)
        {
            // room for the segment and half as much again of ringing voices, then doubling
            var size = Math.Max(at + Mixer.BlockFrames, _outL.Length == 0 ? SegmentFrames * 3 / 2 : _outL.Length * 2);
            Array.Resize(ref _outL, size);
            Array.Resize(ref _outR, size);
            Array.Resize(ref _outRev, size);
            Array.Resize(ref _outDly, size);
        }
        if (_sounding.Length <= i) Array.Resize(ref _sounding, Math.Max(i + 1, _sounding.Length * 2));
        _sounding[i] = sounding;
        if (n == 0)
        {
            Array.Clear(_outL, at, Mixer.BlockFrames);
            Array.Clear(_outR, at, Mixer.BlockFrames);
            Array.Clear(_outRev, at, Mixer.BlockFrames);
            Array.Clear(_outDly, at, Mixer.BlockFrames);
            return;
        }
        Array.Copy(_l, 0, _outL, at, n);
        Array.Copy(_r, 0, _outR, at, n);
        Array.Copy(_rev, 0, _outRev, at, n);
        Array.Copy(_dly, 0, _outDly, at, n);
    }

    /// <summary>Adds this segment's share of a block into the mix buses.</summary>
    public void AddBlock(int block, int n, Span<float> l, Span<float> r, Span<float> rev, Span<float> dly)
    {
        var at = (block - FirstBlock) * Mixer.BlockFrames;
        Add(_outL.AsSpan(at, n), l);
        Add(_outR.AsSpan(at, n), r);
        Add(_outRev.AsSpan(at, n), rev);
        Add(_outDly.AsSpan(at, n), dly);
    }

    /// <summary>Adds each sample into its place, several at a time (each sum the same as one at a time).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Add(ReadOnlySpan<float> from, Span<float> into)
    {
        var wide = MemoryMarshal.Cast<float, Vector<float>>(from);
        var wideInto = MemoryMarshal.Cast<float, Vector<float>>(into[..from.Length]);
        for (var k = 0; k < wide.Length; k++) wideInto[k] += wide[k];
        for (var i = wide.Length * Vector<float>.Count; i < from.Length; i++) into[i] += from[i];
    }
}

/// <summary>Segments whose buffers serve again once the mix is done with them.</summary>
internal sealed class SegmentPool
{
    private readonly Stack<Segment> _spare = new();

    public Segment Make(MixPlan plan, int index, CancellationToken ct)
    {
        Segment? segment;
        lock (_spare)
            if (!_spare.TryPop(out segment)) segment = new Segment();
        segment.Render(plan, index, ct);
        return segment;
    }

    public void Return(Segment segment)
    {
        lock (_spare) _spare.Push(segment);
    }
}

/// <summary>
/// Worker threads making the segments ahead of the mix, in order and at most a few ahead, so that only a few
/// segments' samples are held at once.
/// </summary>
internal sealed class SegmentThreads : IDisposable
{
    private readonly MixPlan _plan;
    private readonly SegmentPool _pool;
    private readonly CancellationTokenSource _stop;
    private readonly Segment?[] _made;
    private readonly ManualResetEventSlim[] _ready;
    private readonly SemaphoreSlim _ahead;
    private readonly List<Thread> _threads = new();
    private readonly Task _starting;
    private int _next = -1;
    private bool _disposed;
    private volatile Exception? _error;

    public SegmentThreads(MixPlan plan, SegmentPool pool, int workers, CancellationToken ct)
    {
        _plan = plan;
        _pool = pool;
        _stop = CancellationTokenSource.CreateLinkedTokenSource(ct);
        _made = new Segment?[plan.Segments];
        _ready = new ManualResetEventSlim[plan.Segments];
        for (var i = 0; i < _ready.Length; i++) _ready[i] = new ManualResetEventSlim();
        _ahead = new SemaphoreSlim(1);
        // a thread's start waits until it runs: the threads are started off the calling thread, which goes on meanwhile
        _starting = Task.Run(() => Raise(workers), CancellationToken.None);
    }

    /// <summary>Renders on at least <paramref name="workers"/> threads from now on (never more than there are segments).</summary>
    public void Raise(int workers)
    {
        lock (_threads)
        {
            var more = Math.Min(workers, _made.Length) - _threads.Count;
            if (_disposed || more <= 0) return;
            try
            {
                for (var i = 0; i < more; i++)
                {
                    var thread = new Thread(Work) { IsBackground = true, Name = "song segments", Priority = ThreadPriority.BelowNormal };
                    thread.Start();
                    _threads.Add(thread);
                    _ahead.Release();
                }
            }
            catch (Exception e)
            {
                // the threads started go on with the work; with none, the mix fails
                if (_threads.Count > 0) return;
                _error = e;
                _stop.Cancel();
            }
        }
    }

    private void Work()
    {
        var ct = _stop.Token;
        try
        {
            while (true)
            {
                _ahead.Wait(ct);
                var s = Interlocked.Increment(ref _next);
                if (s >= _made.Length)
                {
                    _ahead.Release();
                    return;
                }
                _made[s] = _pool.Make(_plan, s, ct);
                _ready[s].Set();
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _error = e;
            _stop.Cancel();
        }
    }

    /// <summary>The segment, once made; lets the workers start one more.</summary>
    public Segment Take(int index)
    {
        try
        {
            _ready[index].Wait(_stop.Token);
        }
        catch (OperationCanceledException) when (_error is { } error)
        {
            throw new InvalidOperationException("a song segment could not be made", error);
        }
        _ahead.Release();
        var segment = _made[index]!;
        _made[index] = null;
        return segment;
    }

    public void Dispose()
    {
        lock (_threads) _disposed = true;
        _stop.Cancel();
        _starting.Wait();
        foreach (var t in _threads) t.Join();
        foreach (var segment in _made)
            if (segment != null) _pool.Return(segment);
        foreach (var e in _ready) e.Dispose();
        _ahead.Dispose();
        _stop.Dispose();
    }
}
