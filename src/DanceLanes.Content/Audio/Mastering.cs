namespace DanceLanes.Content.Audio;

/// <summary>Final stage of a song: rumble filter, loudness to a target RMS and a look-ahead peak limiter.</summary>
internal static class Mastering
{
    public static void Process(float[] stereo, int rate, float targetRmsDb, float ceilingDb)
    {
        var frames = stereo.Length / 2;
        HighPass(stereo, rate, 28f);
        var ceiling = Loudness.FromDb(ceilingDb);
        var target = Loudness.FromDb(targetRmsDb);
        var env = new float[frames];
        var rms = Loudness.Rms(stereo);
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
        for (var f = 0; f < frames; f++)
        {
            var g = env[f] * gain;
            stereo[f * 2] *= g;
            stereo[f * 2 + 1] *= g;
        }
    }

    private static void HighPass(float[] stereo, int rate, float hz)
    {
        Svf l = default, r = default;
        l.Set(hz, 0.7f, rate);
        r.Set(hz, 0.7f, rate);
        for (var i = 0; i < stereo.Length; i += 2)
        {
            stereo[i] = l.Process(stereo[i], FilterMode.High);
            stereo[i + 1] = r.Process(stereo[i + 1], FilterMode.High);
        }
    }

    /// <summary>
    /// Gain curve that keeps every sample under the ceiling: it never exceeds the gain each peak needs,
    /// falls ahead of a peak at a bounded rate and recovers smoothly after it.
    /// </summary>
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

    private static float RmsWithGain(float[] stereo, float[] env, float gain)
    {
        double sum = 0;
        for (var f = 0; f < env.Length; f++)
        {
            var g = env[f] * gain;
            var l = stereo[f * 2] * g;
            var r = stereo[f * 2 + 1] * g;
            sum += l * l + r * r;
        }
        return (float)Math.Sqrt(sum / Math.Max(1, stereo.Length));
    }
}
