using System.Runtime.CompilerServices;

namespace DanceLanes.Content.Audio;

/// <summary>Ping-pong echo with a darkening feedback loop. Buffers are made once.</summary>
public sealed class StereoDelay
{
    private readonly float[] _l, _r;
    private readonly int _len;
    private readonly float _feedback;
    private int _idx;
    private OnePole _toneL, _toneR, _inHp;

    public StereoDelay(int sampleRate, float seconds, float feedback, float toneHz = 3500f)
    {
        _len = Math.Max(1, (int)(seconds * sampleRate));
        _l = new float[_len];
        _r = new float[_len];
        _feedback = Math.Clamp(feedback, 0f, 0.9f);
        _toneL.Set(toneHz, sampleRate);
        _toneR.Set(toneHz, sampleRate);
        _inHp.Set(300f, sampleRate);
    }

    /// <summary>Reads count mono samples of input and adds the echoes to outL/outR.</summary>
    public void Process(float[] input, int count, float[] outL, float[] outR, float wet) =>
        Process(input.AsSpan(0, count), outL.AsSpan(0, count), outR.AsSpan(0, count), wet);

    /// <summary>Reads mono samples of input and adds the echoes to outL/outR.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> input, Span<float> outL, Span<float> outR, float wet)
    {
        // the state in locals for the loop, stored back at the end
        float[] left = _l, right = _r;
        int idx = _idx, len = _len;
        var feedback = _feedback;
        var inHp = _inHp;
        var toneL = _toneL;
        var toneR = _toneR;
        for (var n = 0; n < input.Length; n++)
        {
            var dl = left[idx];
            var dr = right[idx];
            left[idx] = inHp.High(input[n]) + toneR.Low(dr) * feedback;
            right[idx] = toneL.Low(dl) * feedback;
            if (++idx == len) idx = 0;
            outL[n] += dl * wet;
            outR[n] += dr * wet;
        }
        _idx = idx;
        _inHp = inHp;
        _toneL = toneL;
        _toneR = toneR;
    }
}
