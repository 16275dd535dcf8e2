using System.Runtime.CompilerServices;

namespace DanceLanes.Content.Audio;

public enum FilterMode : byte
{
    Low,
    Band,
    High,
}

/// <summary>Zero-delay-feedback state-variable filter (trapezoidal integration).</summary>
public struct Svf
{
    private float _ic1, _ic2;
    private float _a1, _a2, _a3, _k;

    public void Set(float cutoffHz, float q, float sampleRate)
    {
        var fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / MathF.Max(q, 0.3f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Takes the other filter's cutoff and resonance, keeping its own state.</summary>
    public void TuneAs(in Svf other)
    {
        _a1 = other._a1;
        _a2 = other._a2;
        _a3 = other._a3;
        _k = other._k;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float v0, FilterMode mode)
    {
        var v3 = v0 - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        // branches rather than a switch, so that the voices' loops take the filter inline
        if (mode == FilterMode.Low) return v2;
        if (mode == FilterMode.Band) return v1;
        return v0 - _k * v1 - v2;
    }
}

/// <summary>One-pole low-pass; High() gives the matching high-pass.</summary>
public struct OnePole
{
    private float _z;
    private float _a;

    public void Set(float cutoffHz, float sampleRate) =>
        _a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x)
    {
        _z += _a * (x - _z);
        return _z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float x) => x - Low(x);
}
