using System.Runtime.CompilerServices;

namespace DanceLanes.Content.Audio;

/// <summary>
/// Final stage of a song: rumble filter, loudness to a target RMS and a look-ahead peak limiter. The sums and the
/// gain run over fixed stretches of the song side by side, so the result does not depend on the number of cores.
/// </summary>
internal static class Mastering
{
    /// <summary>Frames in one stretch of the parallel sums.</summary>
    private const int Stretch = 1 << 18;

    public static void Process(float[] stereo, int rate, float targetRmsDb, float ceilingDb)
    {
        var frames = stereo.Length / 2;
        Parallel.Invoke(() => HighPass(stereo, 0, rate, 28f), () => HighPass(stereo, 1, rate, 28f));
        var ceiling = Loudness.FromDb(ceilingDb);
        var target = Loudness.FromDb(targetRmsDb);
        var env = new float[frames];
        var rms = (float)Math.Sqrt(SumOfStretches(frames, (f0, f1) => SumOfSquares(stereo, f0, f1, env, 0f)) / Math.Max(1, stereo.Length));
        if (rms <= 0f) return;
        var gain = target / rms;
        for (var pass = 0; pass < 3; pass++)
        {
            BuildGain(stereo, env, gain, ceiling, rate);
            var after = RmsWithGain(stereo, env, gain);
            if (after <= 0f) break;
            gain *= target / after;
        }
        BuildGain(stereo, env, gain, ceiling, rate);
        Parallel.For(0, (frames + Stretch - 1) / Stretch, s => ApplyGain(stereo, env, gain, s * Stretch, Math.Min(frames, (s + 1) * Stretch)));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyGain(float[] stereo, float[] env, float gain, int f0, int f1)
    {
        for (var f = f0; f < f1; f++)
        {
            var g = env[f] * gain;
            stereo[f * 2] *= g;
            stereo[f * 2 + 1] *= g;
        }
    }

    /// <summary>The sums of fixed stretches of the song, made side by side and added in order.</summary>
    private static double SumOfStretches(int frames, Func<int, int, double> sum)
    {
        var parts = new double[(frames + Stretch - 1) / Stretch];
        Parallel.For(0, parts.Length, s => parts[s] = sum(s * Stretch, Math.Min(frames, (s + 1) * Stretch)));
        double total = 0;
        foreach (var p in parts) total += p;
        return total;
    }

    /// <summary>Sum of squared samples of frames f0..f1, each frame scaled by its gain (none when <paramref name="gain"/> is 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double SumOfSquares(float[] stereo, int f0, int f1, float[] env, float gain)
    {
        double sum = 0;
        for (var f = f0; f < f1; f++)
        {
            var g = gain == 0f ? 1f : env[f] * gain;
            var l = stereo[f * 2] * g;
            var r = stereo[f * 2 + 1] * g;
            sum += l * (double)l + r * (double)r;
        }
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HighPass(float[] stereo, int channel, int rate, float hz)
    {
        Svf filter = default;
        filter.Set(hz, 0.7f, rate);
        for (var i = channel; i < stereo.Length; i += 2) stereo[i] = filter.Process(stereo[i], FilterMode.High);
    }

    /// <summary>
    /// Gain curve that keeps every sample under the ceiling: it never exceeds the gain each peak needs,
    /// falls ahead of a peak at a bounded rate and recovers smoothly after it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BuildGain(float[] stereo, float[] env, float gain, float ceiling, int rate)
    {
        var frames = env.Length;
        var recover = 1f - MathF.Exp(-1f / (0.06f * rate)); // back toward unity with a 60 ms time constant
        var fall = MathF.Pow(10f, 20f / 20f / (0.003f * rate)); // about 20 dB per 3 ms, read backwards
        var g = 1f;
        for (var f = 0; f < frames; f++)
        {
            var peak = MathF.Max(MathF.Abs(stereo[f * 2]), MathF.Abs(stereo[f * 2 + 1])) * gain;
            var need = peak > ceiling ? ceiling / peak : 1f;
            g += (1f - g) * recover;
            if (need < g) g = need;
            env[f] = g;
        }
        var back = 1f;
        for (var f = frames - 1; f >= 0; f--)
        {
            back = MathF.Min(1f, back * fall);
            if (env[f] < back) back = env[f];
            env[f] = back;
        }
    }

    private static float RmsWithGain(float[] stereo, float[] env, float gain) =>
        (float)Math.Sqrt(SumOfStretches(env.Length, (f0, f1) => SumOfSquares(stereo, f0, f1, env, gain)) / Math.Max(1, stereo.Length));
}
