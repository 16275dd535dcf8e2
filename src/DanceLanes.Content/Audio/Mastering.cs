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

    /// <summary>Below this the rumble filter takes the sound away.</summary>
    private const float RumbleHz = 28f;

    /// <summary>
    /// The first step of mastering, run over a song's frames in order a stretch at a time as they are mixed, on a
    /// thread of its own that follows the mix (<see cref="Written"/>); it also sums the filtered frames' squares for
    /// the loudness, stretch by stretch as <see cref="Process"/> would.
    /// </summary>
    public sealed class RumbleFilter : IDisposable
    {
        private readonly float[] _stereo;
        private readonly double[] _sums;
        private readonly object _gate = new();
        private readonly Thread _thread;
        private Svf _left, _right;
        private int _written, _filtered;
        private bool _stopping;
        private Exception? _error;

        public RumbleFilter(float[] stereo, int rate)
        {
            _stereo = stereo;
            _sums = new double[(stereo.Length / 2 + Stretch - 1) / Stretch];
            _left.Set(RumbleHz, 0.7f, rate);
            _right.Set(RumbleHz, 0.7f, rate);
            _thread = new Thread(Follow) { IsBackground = true, Name = "song rumble filter", Priority = ThreadPriority.BelowNormal };
            _thread.Start();
        }

        /// <summary>Frames f0..f1 of the song are mixed, the frames after the last ones written: they may be filtered.</summary>
        public void Written(int f0, int f1)
        {
            lock (_gate)
            {
                _written = f1;
                Monitor.PulseAll(_gate);
            }
        }

        /// <summary>Waits until every frame written is filtered, and gives the sum of their squares.</summary>
        public double Finish(CancellationToken ct)
        {
            lock (_gate)
                while (_filtered < _written && _error == null)
                {
                    ct.ThrowIfCancellationRequested();
                    Monitor.Wait(_gate, 50);
                }
            if (_error != null) throw new InvalidOperationException("a song's rumble filter failed", _error);
            double total = 0;
            foreach (var part in _sums) total += part;
            return total;
        }

        private void Follow()
        {
            try
            {
                while (true)
                {
                    int from, to;
                    lock (_gate)
                    {
                        while (_filtered == _written && !_stopping) Monitor.Wait(_gate);
                        if (_stopping) return;
                        from = _filtered;
                        to = _written;
                    }
                    Process(from, to);
                    lock (_gate)
                    {
                        _filtered = to;
                        Monitor.PulseAll(_gate);
                    }
                }
            }
            catch (Exception e)
            {
                lock (_gate)
                {
                    _error = e;
                    Monitor.PulseAll(_gate);
                }
            }
        }

        /// <summary>Filters frames f0..f1 of the song, adding each frame's squares to its stretch's sum.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Process(int f0, int f1)
        {
            var stereo = _stereo;
            var left = _left;
            var right = _right;
            for (var f = f0; f < f1;)
            {
                var stretch = f / Stretch;
                var end = Math.Min(f1, (stretch + 1) * Stretch);
                var sum = _sums[stretch];
                for (; f < end; f++)
                {
                    var l = left.Process(stereo[f * 2], FilterMode.High);
                    var r = right.Process(stereo[f * 2 + 1], FilterMode.High);
                    stereo[f * 2] = l;
                    stereo[f * 2 + 1] = r;
                    sum += Squares(l, r);
                }
                _sums[stretch] = sum;
            }
            _left = left;
            _right = right;
        }

        public void Dispose()
        {
            lock (_gate)
            {
                _stopping = true;
                Monitor.PulseAll(_gate);
            }
            _thread.Join();
        }
    }

    /// <summary>
    /// Masters a song in place; <paramref name="squares"/> when its frames went through a <see cref="RumbleFilter"/>
    /// already, which gave the sum of their squares. Given <paramref name="pcm"/> (as long as the song), the mastered
    /// samples are rounded into it instead, each to the nearest 16-bit step (<see cref="WavWriter.ToPcm16"/>), and the
    /// float samples are left unmastered.
    /// </summary>
    public static void Process(float[] stereo, int rate, float targetRmsDb, float ceilingDb, double? squares = null, short[]? pcm = null)
    {
        var frames = stereo.Length / 2;
        if (squares == null) Parallel.Invoke(() => HighPass(stereo, 0, rate, RumbleHz), () => HighPass(stereo, 1, rate, RumbleHz));
        var ceiling = Loudness.FromDb(ceilingDb);
        var target = Loudness.FromDb(targetRmsDb);
        // every frame of the curve is written before it is read
        var env = GC.AllocateUninitializedArray<float>(frames);
        var sum = squares ?? SumOfStretches(frames, (f0, f1) => SumOfSquares(stereo, f0, f1, env, 0f));
        var rms = (float)Math.Sqrt(sum / Math.Max(1, stereo.Length));
        if (rms <= 0f)
        {
            if (pcm != null) Parallel.For(0, (frames + Stretch - 1) / Stretch, s => Round(stereo, pcm, s * Stretch * 2, Math.Min(frames, (s + 1) * Stretch) * 2));
            return;
        }
        var gain = target / rms;
        for (var pass = 0; pass < 3; pass++)
        {
            LimiterCurve.Build(stereo, env, gain, ceiling, rate);
            var after = RmsWithGain(stereo, env, gain);
            if (after <= 0f) break;
            gain *= target / after;
        }
        LimiterCurve.Build(stereo, env, gain, ceiling, rate);
        Parallel.For(0, (frames + Stretch - 1) / Stretch, s => ApplyGain(stereo, env, gain, pcm, s * Stretch, Math.Min(frames, (s + 1) * Stretch)));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyGain(float[] stereo, float[] env, float gain, short[]? pcm, int f0, int f1)
    {
        if (pcm == null)
        {
            for (var f = f0; f < f1; f++)
            {
                var g = env[f] * gain;
                stereo[f * 2] *= g;
                stereo[f * 2 + 1] *= g;
            }
            return;
        }
        for (var f = f0; f < f1; f++)
        {
            var g = env[f] * gain;
            pcm[f * 2] = WavWriter.ToPcm16(stereo[f * 2] * g);
            pcm[f * 2 + 1] = WavWriter.ToPcm16(stereo[f * 2 + 1] * g);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Round(float[] samples, short[] pcm, int from, int to)
    {
        for (var i = from; i < to; i++) pcm[i] = WavWriter.ToPcm16(samples[i]);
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
            sum += Squares(l, r);
        }
        return sum;
    }

    /// <summary>A frame's part of the loudness sum; the filter that follows the mix and the mastering add the same.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Squares(float l, float r) => l * (double)l + r * (double)r;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HighPass(float[] stereo, int channel, int rate, float hz)
    {
        Svf filter = default;
        filter.Set(hz, 0.7f, rate);
        for (var i = channel; i < stereo.Length; i += 2) stereo[i] = filter.Process(stereo[i], FilterMode.High);
    }

    private static float RmsWithGain(float[] stereo, float[] env, float gain) =>
        (float)Math.Sqrt(SumOfStretches(env.Length, (f0, f1) => SumOfSquares(stereo, f0, f1, env, gain)) / Math.Max(1, stereo.Length));
}
