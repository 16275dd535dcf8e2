using System.Runtime.CompilerServices;

namespace DanceLanes.Content.Audio;

/// <summary>
/// Stereo comb-and-allpass room reverb: two sides, each with its own pre-delay, combs and allpasses, that share
/// nothing and may run on two threads. Buffers are made once; Process allocates nothing.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    /// <summary>Largest count one Process call takes.</summary>
    public const int MaxBlock = 256;

    /// <param name="size">0..1: length of the tail.</param>
    /// <param name="damping">0..1: how quickly highs die away.</param>
    /// <param name="preDelay">Seconds before the tail starts.</param>
    public Reverb(int sampleRate, float size, float damping, float preDelay = 0.015f)
    {
        Left = new ReverbSide(sampleRate, size, damping, preDelay, CombTunings, AllpassTunings, 0);
        Right = new ReverbSide(sampleRate, size, damping, preDelay, CombTunings, AllpassTunings, StereoSpread);
    }

    public ReverbSide Left { get; }

    public ReverbSide Right { get; }

    /// <summary>Reads count (at most MaxBlock) mono samples of input and adds the wet stereo result to outL/outR.</summary>
    public void Process(float[] input, int count, float[] outL, float[] outR, float wet)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, MaxBlock);
        Left.Process(input.AsSpan(0, count), outL.AsSpan(0, count), wet);
        Right.Process(input.AsSpan(0, count), outR.AsSpan(0, count), wet);
    }
}

/// <summary>One side of the room: the input's filters and pre-delay, eight combs in parallel, four allpasses in a row.</summary>
public sealed class ReverbSide
{
    private readonly float[][] _comb, _ap;
    private readonly int[] _combIdx, _apIdx;
    private readonly float[] _combStore;
    private readonly float _feedback, _damp;
    private readonly float[] _pre;
    private int _preIdx;
    private readonly float[] _in = new float[Reverb.MaxBlock];
    private readonly float[] _acc = new float[Reverb.MaxBlock];
    private OnePole _inputHp;
    private OnePole _inputLp;

    internal ReverbSide(int sampleRate, float size, float damping, float preDelay, int[] combTunings, int[] allpassTunings, int spread)
    {
        if (combTunings.Length != 8) throw new ArgumentException("a side has eight combs", nameof(combTunings));
        var scale = sampleRate / 44100f;
        _comb = new float[combTunings.Length][];
        for (var i = 0; i < combTunings.Length; i++) _comb[i] = new float[Math.Max(16, (int)((combTunings[i] + spread) * scale))];
        _ap = new float[allpassTunings.Length][];
        for (var i = 0; i < allpassTunings.Length; i++) _ap[i] = new float[Math.Max(16, (int)((allpassTunings[i] + spread) * scale))];
        _combIdx = new int[combTunings.Length];
        _apIdx = new int[allpassTunings.Length];
        _combStore = new float[combTunings.Length];
        _feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _damp = 0.4f * Math.Clamp(damping, 0f, 1f);
        _pre = new float[Math.Max(1, (int)(preDelay * sampleRate))];
        _inputHp.Set(220f, sampleRate);
        _inputLp.Set(7000f, sampleRate);
    }

    /// <summary>Reads input (at most MaxBlock mono samples) and adds this side's wet result to output.</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> output, float wet)
    {
        var count = input.Length;
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, Reverb.MaxBlock);
        var acc = _acc.AsSpan(0, count);
        Feed(input, _in.AsSpan(0, count), acc);
        Finish(_in.AsSpan(0, count), acc, output, wet);
    }

    /// <summary>
    /// The first half of <see cref="Process"/>: the input's filters and pre-delay into delayed, and the first four
    /// combs' sum into acc. It shares no state with <see cref="Finish"/>, so the two may run on two threads, a
    /// block apart, given the blocks in order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Feed(ReadOnlySpan<float> input, Span<float> delayed, Span<float> acc)
    {
        var count = input.Length;
        ArgumentOutOfRangeException.ThrowIfLessThan(delayed.Length, count);
        ArgumentOutOfRangeException.ThrowIfLessThan(acc.Length, count);
        var pre = _pre;
        var pi = _preIdx;
        var hp = _inputHp;
        var lp = _inputLp;
        for (var n = 0; n < count; n++)
        {
            delayed[n] = pre[pi];
            pre[pi] = lp.Low(hp.High(input[n]));
            if (++pi == pre.Length) pi = 0;
        }
        _preIdx = pi;
        _inputHp = hp;
        _inputLp = lp;
        acc = acc[..count];
        acc.Clear();
        Combs4(0, delayed, acc);
    }

    /// <summary>The second half of <see cref="Process"/>: the other combs and the allpasses, adding the wet result to output.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Finish(ReadOnlySpan<float> delayed, Span<float> acc, Span<float> output, float wet)
    {
        var count = delayed.Length;
        ArgumentOutOfRangeException.ThrowIfLessThan(acc.Length, count);
        ArgumentOutOfRangeException.ThrowIfLessThan(output.Length, count);
        acc = acc[..count];
        Combs4(4, delayed, acc);
        for (var a = 0; a < _ap.Length; a++) Allpass(_ap[a], ref _apIdx[a], acc);
        var g = wet * 0.03f;
        for (var n = 0; n < count; n++) output[n] += acc[n] * g;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Combs4(int c, ReadOnlySpan<float> input, Span<float> acc)
    {
        float[] b0 = _comb[c], b1 = _comb[c + 1], b2 = _comb[c + 2], b3 = _comb[c + 3];
        int i0 = _combIdx[c], i1 = _combIdx[c + 1], i2 = _combIdx[c + 2], i3 = _combIdx[c + 3];
        float s0 = _combStore[c], s1 = _combStore[c + 1], s2 = _combStore[c + 2], s3 = _combStore[c + 3];
        var feedback = _feedback;
        var damp = _damp;
        var keep = 1f - damp;
        for (var n = 0; n < acc.Length; n++)
        {
            var x = input[n];
            var y0 = b0[i0];
            var y1 = b1[i1];
            var y2 = b2[i2];
            var y3 = b3[i3];
            s0 = y0 * keep + s0 * damp;
            s1 = y1 * keep + s1 * damp;
            s2 = y2 * keep + s2 * damp;
            s3 = y3 * keep + s3 * damp;
            b0[i0] = x + s0 * feedback;
            b1[i1] = x + s1 * feedback;
            b2[i2] = x + s2 * feedback;
            b3[i3] = x + s3 * feedback;
            if (++i0 == b0.Length) i0 = 0;
            if (++i1 == b1.Length) i1 = 0;
            if (++i2 == b2.Length) i2 = 0;
            if (++i3 == b3.Length) i3 = 0;
            var a = acc[n];
            a += y0;
            a += y1;
            a += y2;
            a += y3;
            acc[n] = a;
        }
        _combIdx[c] = i0;
        _combIdx[c + 1] = i1;
        _combIdx[c + 2] = i2;
        _combIdx[c + 3] = i3;
        _combStore[c] = s0;
        _combStore[c + 1] = s1;
        _combStore[c + 2] = s2;
        _combStore[c + 3] = s3;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Allpass(float[] buf, ref int idxRef, Span<float> io)
    {
        var idx = idxRef;
        var len = buf.Length;
        for (var n = 0; n < io.Length; n++)
        {
            var x = io[n];
            var b = buf[idx];
            buf[idx] = x + b * 0.5f;
            io[n] = b - x;
            if (++idx == len) idx = 0;
        }
        idxRef = idx;
    }
}
