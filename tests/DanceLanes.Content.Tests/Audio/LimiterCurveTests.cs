using DanceLanes.Content.Audio;

namespace DanceLanes.Content.Tests.Audio;

/// <summary>The limiter's curve, made in pieces side by side, is the curve of one run over the song, bit for bit.</summary>
public sealed class LimiterCurveTests
{
    private const int Rate = 32000;
    private const int Piece = 1 << 18;

    /// <summary>Frames before its piece where a piece's forward run starts.</summary>
    private const int WarmUp = 1 << 15;

    /// <summary>The curve as one run makes it: forward, recovering and held under each peak's need, then backward.</summary>
    private static float[] OneRun(float[] stereo, float gain, float ceiling)
    {
        var env = new float[stereo.Length / 2];
        var recover = 1f - MathF.Exp(-1f / (0.06f * Rate));
        var fall = MathF.Pow(10f, 20f / 20f / (0.003f * Rate));
        var g = 1f;
        for (var f = 0; f < env.Length; f++)
        {
            var peak = MathF.Max(MathF.Abs(stereo[f * 2]), MathF.Abs(stereo[f * 2 + 1])) * gain;
            g += (1f - g) * recover;
            if (peak > ceiling && ceiling / peak < g) g = ceiling / peak;
            env[f] = g;
        }
        var back = 1f;
        for (var f = env.Length - 1; f >= 0; f--)
        {
            back = MathF.Min(1f, back * fall);
            if (env[f] < back) back = env[f];
            env[f] = back;
        }
        return env;
    }

    /// <summary>
    /// Three and a half pieces of quiet noise with bursts at the given frames (a burst just before or after a
    /// piece's edge makes the curve cross it low).
    /// </summary>
    private static float[] Song(int[] bursts, float quiet, float loud)
    {
        var stereo = new float[(Piece * 7 / 2) * 2];
        var noise = new NoiseGen(16);
        for (var f = 0; f < stereo.Length / 2; f++)
        {
            stereo[f * 2] = noise.Next() * quiet;
            stereo[f * 2 + 1] = noise.Next() * quiet;
        }
        foreach (var at in bursts)
            for (var f = at; f < at + 200 && f < stereo.Length / 2; f++)
                stereo[f * 2 + (f & 1)] = loud * (f % 7 - 3) / 3f;
        return stereo;
    }

    public static TheoryData<int[], float, float> Songs() => new()
    {
        // peaks everywhere, and right at the edges of the pieces
        { [100, Piece - 150, Piece - 1, Piece + 3, 2 * Piece - 40, 2 * Piece + 60_000, 3 * Piece - 1], 0.5f, 0.9f },
        // peaks just before and after where the forward runs start, and in their run-up
        { [Piece - WarmUp - 120, 2 * Piece - WarmUp + 10, 3 * Piece - WarmUp / 2], 0.05f, 0.9f },
        // one peak, then a long quiet recovery across every edge
        { [Piece / 2], 0.02f, 0.9f },
        // silence up to a very loud peak at each edge: the backward curve falls far into the piece before
        { [Piece, 2 * Piece, 3 * Piece], 0f, 200f },
        // nothing to limit
        { [], 0.1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Songs))]
    public void The_curve_made_in_pieces_is_the_one_run_curve(int[] bursts, float quiet, float loud)
    {
        var stereo = Song(bursts, quiet, loud);
        var env = new float[stereo.Length / 2];
        LimiterCurve.Build(stereo, env, 1.6f, 0.87f, Rate);
        var expected = OneRun(stereo, 1.6f, 0.87f);
        for (var f = 0; f < env.Length; f++)
            if (BitConverter.SingleToInt32Bits(env[f]) != BitConverter.SingleToInt32Bits(expected[f]))
                Assert.Fail($"frame {f} (piece {f / Piece}): {env[f]} instead of {expected[f]}");
    }
}
