using System.Runtime.CompilerServices;

namespace DanceLanes.Content.Audio;

/// <summary>
/// The limiter's gain curve: a forward run that recovers toward unity and never exceeds the gain each frame's peak
/// needs, then a backward run that falls ahead of a peak at a bounded rate. Both recurrences run over pieces of the
/// song side by side, each piece started as if the curve came in at unity (the forward one some way before the
/// piece); then, piece by piece in order, the true value coming in is carried on from the piece's edge until it
/// meets the value the piece made, from where the two agree (the curve is limited at every loud peak and back at
/// unity soon after one, so this is short). The curve is the one a single run makes, bit for bit.
/// </summary>
internal static class LimiterCurve
{
    /// <summary>Frames in one piece; a song has some 20.</summary>
    private const int Piece = 1 << 18;

    /// <summary>
    /// Frames before its piece that a piece's forward run starts at: by the piece's first frame it has often met the
    /// true curve already, so that carrying the true one on into the piece stops sooner.
    /// </summary>
    private const int WarmUp = 1 << 15;

    public static void Build(float[] stereo, float[] env, float gain, float ceiling, int rate)
    {
        var frames = env.Length;
        var recover = 1f - MathF.Exp(-1f / (0.06f * rate)); // back toward unity with a 60 ms time constant
        var fall = MathF.Pow(10f, 20f / 20f / (0.003f * rate)); // about 20 dB per 3 ms, read backwards
        var pieces = (frames + Piece - 1) / Piece;
        Parallel.For(0, pieces, p => Forward(stereo, env, gain, ceiling, recover, Math.Max(0, p * Piece - WarmUp), p * Piece, Math.Min(frames, (p + 1) * Piece)));
        for (var p = 1; p < pieces; p++) CarryForward(stereo, env, gain, ceiling, recover, p * Piece, Math.Min(frames, (p + 1) * Piece));
        Parallel.For(0, pieces, p => Backward(env, fall, p * Piece, Math.Min(frames, (p + 1) * Piece)));
        for (var p = pieces - 2; p >= 0; p--) CarryBackward(env, fall, p * Piece, (p + 1) * Piece);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Need(float[] stereo, int f, float gain, float ceiling)
    {
        var peak = MathF.Max(MathF.Abs(stereo[f * 2]), MathF.Abs(stereo[f * 2 + 1])) * gain;
        return peak > ceiling ? ceiling / peak : 1f;
    }

    /// <summary>Runs the forward curve from <paramref name="from"/>, writing it from <paramref name="f0"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Forward(float[] stereo, float[] env, float gain, float ceiling, float recover, int from, int f0, int f1)
    {
        var g = 1f;
        for (var f = from; f < f0; f++)
        {
            var need = Need(stereo, f, gain, ceiling);
            g += (1f - g) * recover;
            if (need < g) g = need;
        }
        for (var f = f0; f < f1; f++)
        {
            var need = Need(stereo, f, gain, ceiling);
            g += (1f - g) * recover;
            if (need < g) g = need;
            env[f] = g;
        }
    }

    /// <summary>Runs the forward curve on from the frame before <paramref name="f0"/> until it meets the piece's own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CarryForward(float[] stereo, float[] env, float gain, float ceiling, float recover, int f0, int f1)
    {
        var g = env[f0 - 1];
        for (var f = f0; f < f1; f++)
        {
            var need = Need(stereo, f, gain, ceiling);
            g += (1f - g) * recover;
            if (need < g) g = need;
            if (g == env[f]) return;
            env[f] = g;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Backward(float[] env, float fall, int f0, int f1)
    {
        var back = 1f;
        for (var f = f1 - 1; f >= f0; f--)
        {
            back = MathF.Min(1f, back * fall);
            if (env[f] < back) back = env[f];
            env[f] = back;
        }
    }

    /// <summary>
    /// Runs the backward curve on from the frame after the piece until it meets the piece's own. The piece's values
    /// serve as the forward curve there: the piece came in at unity, the most the curve can be, and the run is
    /// monotone, so the true value is the smaller of the piece's value and the carried one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CarryBackward(float[] env, float fall, int f0, int f1)
    {
        var back = env[f1];
        for (var f = f1 - 1; f >= f0; f--)
        {
            back = MathF.Min(1f, back * fall);
            if (env[f] <= back) return;
            env[f] = back;
        }
    }
}
