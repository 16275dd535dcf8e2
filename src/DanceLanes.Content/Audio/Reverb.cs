using System.Runtime.CompilerServices;

namespace DanceLanes.Content.Audio;

/// <summary>Stereo comb-and-allpass room reverb. Buffers are made once; Process allocates nothing.</summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    /// <summary>Largest count one Process call takes.</summary>
    public const int MaxBlock = 256;

    private readonly float[][] _combL, _combR, _apL, _apR;
    private readonly int[] _combIdxL, _combIdxR, _apIdxL, _apIdxR;
    private readonly float[] _combStoreL, _combStoreR;
    private readonly float _feedback, _damp;
    private readonly float[] _pre;
    private int _preIdx;
    private readonly float[] _in = new float[MaxBlock];
    private readonly float[] _accL = new float[MaxBlock];
    private readonly float[] _accR = new float[MaxBlock];
    private OnePole _inputHp;
    private OnePole _inputLp;

    /// <param name="size">0..1: length of the tail.</param>
    /// <param name="damping">0..1: how quickly highs die away.</param>
    /// <param name="preDelay">Seconds before the tail starts.</param>
    public Reverb(int sampleRate, float size, float damping, float preDelay = 0.015f)
    {
        var scale = sampleRate / 44100f;
        _combL = new float[CombTunings.Length][];
        _combR = new float[CombTunings.Length][];
        for (var i = 0; i < CombTunings.Length; i++)
        {
            _combL[i] = new float[Math.Max(16, (int)(CombTunings[i] * scale))];
            _combR[i] = new float[Math.Max(16, (int)((CombTunings[i] + StereoSpread) * scale))];
        }
        _apL = new float[AllpassTunings.Length][];
        _apR = new float[AllpassTunings.Length][];
        for (var i = 0; i < AllpassTunings.Length; i++)
        {
            _apL[i] = new float[Math.Max(16, (int)(AllpassTunings[i] * scale))];
            _apR[i] = new float[Math.Max(16, (int)((AllpassTunings[i] + StereoSpread) * scale))];
        }
        _combIdxL = new int[CombTunings.Length];
        _combIdxR = new int[CombTunings.Length];
        _apIdxL = new int[AllpassTunings.Length];
        _apIdxR = new int[AllpassTunings.Length];
        _combStoreL = new float[CombTunings.Length];
        _combStoreR = new float[CombTunings.Length];
        _feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _damp = 0.4f * Math.Clamp(damping, 0f, 1f);
        _pre = new float[Math.Max(1, (int)(preDelay * sampleRate))];
        _inputHp.Set(220f, sampleRate);
        _inputLp.Set(7000f, sampleRate);
    }

    /// <summary>Reads count (at most MaxBlock) mono samples of input and adds the wet stereo result to outL/outR.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(float[] input, int count, float[] outL, float[] outR, float wet)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, MaxBlock);
        var g = wet * 0.03f;
        var pre = _pre;
        var pi = _preIdx;
        for (var n = 0; n < count; n++)
        {
            _in[n] = pre[pi];
            pre[pi] = _inputLp.Low(_inputHp.High(input[n]));
            if (++pi == pre.Length) pi = 0;
        }
        _preIdx = pi;
        Array.Clear(_accL, 0, count);
        Array.Clear(_accR, 0, count);
        for (var c = 0; c < _combL.Length; c++)
        {
            Comb(_combL[c], ref _combIdxL[c], ref _combStoreL[c], _in, _accL, count, _feedback, _damp);
            Comb(_combR[c], ref _combIdxR[c], ref _combStoreR[c], _in, _accR, count, _feedback, _damp);
        }
        for (var a = 0; a < _apL.Length; a++)
        {
            Allpass(_apL[a], ref _apIdxL[a], _accL, count);
            Allpass(_apR[a], ref _apIdxR[a], _accR, count);
        }
        for (var n = 0; n < count; n++)
        {
            outL[n] += _accL[n] * g;
            outR[n] += _accR[n] * g;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Comb(float[] buf, ref int idxRef, ref float storeRef, float[] input, float[] acc, int count, float feedback, float damp)
    {
        var idx = idxRef;
        var store = storeRef;
        var len = buf.Length;
        var keep = 1f - damp;
        for (var n = 0; n < count; n++)
        {
            var y = buf[idx];
            store = y * keep + store * damp;
            buf[idx] = input[n] + store * feedback;
            if (++idx == len) idx = 0;
            acc[n] += y;
        }
        idxRef = idx;
        storeRef = store;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Allpass(float[] buf, ref int idxRef, float[] io, int count)
    {
        var idx = idxRef;
        var len = buf.Length;
        for (var n = 0; n < count; n++)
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
