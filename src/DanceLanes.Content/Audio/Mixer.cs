using System.Runtime.CompilerServices;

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
/// Renders a sorted list of note events through a fixed voice pool into interleaved stereo,
/// block by block. Everything is allocated up front; the block loop allocates nothing.
/// </summary>
internal sealed class Mixer
{
    public const int BlockFrames = 256;
    private const int PoolSize = 96;

    private readonly Voice[] _voices = new Voice[PoolSize];
    private readonly float[] _l = new float[BlockFrames];
    private readonly float[] _r = new float[BlockFrames];
    private readonly float[] _rev = new float[BlockFrames];
    private readonly float[] _dly = new float[BlockFrames];
    private readonly float[] _duck = new float[BlockFrames];
    private readonly int[] _triggers = new int[64];
    private readonly int _rate;
    private readonly MixSettings _mix;
    private readonly Reverb _reverb;
    private readonly StereoDelay _delay;
    private int _duckAge = int.MaxValue / 2;

    /// <summary>Most voices sounding at once so far (the pool holds PoolSize; beyond that the oldest is cut).</summary>
    public int PeakVoices { get; private set; }

    public const int Voices = PoolSize;

    public Mixer(int rate, MixSettings mix)
    {
        _rate = rate;
        _mix = mix;
        _reverb = new Reverb(rate, mix.ReverbSize, mix.ReverbDamp);
        _delay = new StereoDelay(rate, mix.EchoSeconds, mix.EchoFeedback);
    }

    /// <summary>Renders frames of the events into output (interleaved stereo), reporting progress 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Patch[] patches, NoteEvent[] events, int eventCount, float[] output, int frames,
        Action<float>? progress, CancellationToken ct)
    {
        var next = 0;
        var reported = 0;
        var bus = new Bus(_l, _r, _rev, _dly, _duck, _rate);
        for (var b0 = 0; b0 < frames; b0 += BlockFrames)
        {
            ct.ThrowIfCancellationRequested();
            var n = Math.Min(BlockFrames, frames - b0);
            var b1 = b0 + n;
            Array.Clear(_l, 0, n);
            Array.Clear(_r, 0, n);
            Array.Clear(_rev, 0, n);
            Array.Clear(_dly, 0, n);

            // side-chain triggers of this block
            var tc = 0;
            for (var k = next; k < eventCount && events[k].Start < b1; k++)
                if (patches[events[k].Patch].DuckTrigger && tc < _triggers.Length) _triggers[tc++] = events[k].Start - b0;
            FillDuck(n, tc);

            // voices already sounding
            var sounding = 0;
            for (var v = 0; v < PoolSize; v++)
            {
                if (!_voices[v].Active) continue;
                sounding++;
                _voices[v].Render(0, n, bus);
            }
            if (sounding > PeakVoices) PeakVoices = sounding;

            // voices starting in this block
            while (next < eventCount && events[next].Start < b1)
            {
                ref readonly var e = ref events[next];
                var p = patches[e.Patch];
                var slot = Allocate(e.Patch, p);
                var offset = Math.Max(0, e.Start - b0);
                _voices[slot].Start(e, p, e.Patch, _rate, (uint)(next * 2654435761u + 12345u));
                _voices[slot].Render(offset, n, bus);
                next++;
            }

            if (_mix.ReverbWet > 0f) _reverb.Process(_rev, n, _l, _r, _mix.ReverbWet);
            if (_mix.EchoWet > 0f) _delay.Process(_dly, n, _l, _r, _mix.EchoWet);
            for (var i = 0; i < n; i++)
            {
                output[(b0 + i) * 2] = _l[i];
                output[(b0 + i) * 2 + 1] = _r[i];
            }

            if (progress != null)
            {
                var step = (int)(50L * b1 / frames);
                if (step > reported)
                {
                    reported = step;
                    progress(step / 50f);
                }
            }
        }
    }

    private int Allocate(int patchIndex, Patch p)
    {
        if (p.Mono || p.Choke != 0)
        {
            for (var v = 0; v < PoolSize; v++)
            {
                ref var voice = ref _voices[v];
                if (!voice.Active) continue;
                if ((p.Mono && voice.PatchIndex == patchIndex) || (p.Choke != 0 && voice.P.Choke == p.Choke))
                    voice.Kill(_rate);
            }
        }
        var oldest = 0;
        var oldestPos = -1;
        for (var v = 0; v < PoolSize; v++)
        {
            if (!_voices[v].Active) return v;
            if (_voices[v].Pos > oldestPos)
            {
                oldestPos = _voices[v].Pos;
                oldest = v;
            }
        }
        return oldest;
    }

    private void FillDuck(int n, int triggerCount)
    {
        var depth = _mix.DuckDepth;
        if (depth <= 0f)
        {
            Array.Fill(_duck, 1f, 0, n);
            return;
        }
        var attack = _rate * 0.004f;
        var release = _rate * _mix.DuckSeconds;
        var t = 0;
        for (var i = 0; i < n; i++)
        {
            if (t < triggerCount && _triggers[t] <= i)
            {
                _duckAge = 0;
                while (t < triggerCount && _triggers[t] <= i) t++;
            }
            float shape;
            if (_duckAge < attack) shape = _duckAge / attack;
            else
            {
                var k = 1f - (_duckAge - attack) / release;
                shape = k > 0f ? k * k : 0f;
            }
            _duck[i] = 1f - depth * shape;
            _duckAge++;
        }
    }
}
