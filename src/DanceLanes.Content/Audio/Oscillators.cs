using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace DanceLanes.Content.Audio;

/// <summary>Band-limited and table oscillators working on a phase in 0..1.</summary>
public static class Osc
{
    private const int TableBits = 11;
    private const int TableSize = 1 << TableBits;
    private static readonly float[] Table = BuildTable();

    private static float[] BuildTable()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Makes the sine table now (it is made at the first use otherwise).</summary>
    public static void Prepare() => RuntimeHelpers.RunClassConstructor(typeof(Osc).TypeHandle);

    /// <summary>Sine of a phase in turns (any value; wrapped).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        var p = phase - MathF.Floor(phase);
        var x = p * TableSize;
        // x is in 0..TableSize, where the processor's truncation gives what the saturating conversion would
        var i = Sse.IsSupported ? Sse.ConvertToInt32WithTruncation(Vector128.CreateScalarUnsafe(x)) : (int)x;
        if ((uint)i >= TableSize) i = TableSize - 1;
        var f = x - i;
        ref var at = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(Table), i);
        var a = at;
        return a + (Unsafe.Add(ref at, 1) - a) * f;
    }

    /// <summary>Polynomial band-limited step correction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float inc) => 2f * phase - 1f - PolyBlep(phase, inc);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float phase, float inc, float width)
    {
        var v = phase < width ? 1f : -1f;
        v += PolyBlep(phase, inc);
        var t2 = phase - width;
        if (t2 < 0f) t2 += 1f;
        v -= PolyBlep(t2, inc);
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    /// <summary>Advances a phase by an increment and wraps it to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Advance(float phase, float inc)
    {
        phase += inc;
        if (phase >= 1f) phase -= 1f;
        return phase;
    }

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Soft saturation that keeps small signals linear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
