using DanceLanes.Content.Audio;

namespace DanceLanes.Content.Tests.Audio;

public sealed class SynthTests
{
    [Fact]
    public void Limiter_keeps_spikes_under_the_ceiling_and_reaches_the_loudness()
    {
        const int rate = 32000;
        var s = new float[rate * 4 * 2];
        for (var f = 0; f < s.Length / 2; f++)
        {
            var v = 0.1f * MathF.Sin(2f * MathF.PI * 220f * f / rate);
            if (f % 4000 < 3) v = 1f;
            s[f * 2] = v;
            s[f * 2 + 1] = -v;
        }
        Mastering.Process(s, rate, -14f, -1.2f);
        Assert.True(Loudness.Peak(s) <= Loudness.FromDb(-1.2f) + 1e-5f);
        Assert.InRange(Loudness.ToDb(Loudness.Rms(s)), -14.5f, -13.5f);
    }

    /// <summary>
    /// A song filtered as it is mixed, by the rumble filter that follows the mix in stretches of any length, masters
    /// to the same samples as one filtered by the mastering itself, in floats and rounded to 16 bits.
    /// </summary>
    [Fact]
    public void Mastering_behind_the_rumble_filter_gives_the_samples_of_mastering_at_once()
    {
        const int rate = 32000;
        // 20 s: the loudness sums run over several stretches of the song
        var song = new float[rate * 20 * 2];
        var noise = new NoiseGen(7);
        for (var f = 0; f < song.Length / 2; f++)
        {
            var v = 0.2f * MathF.Sin(2f * MathF.PI * 55f * f / rate) + 0.1f * noise.Next() + (f % 9000 < 4 ? 0.9f : 0f);
            song[f * 2] = v + 0.05f;
            song[f * 2 + 1] = 0.3f * noise.Next() - 0.05f;
        }
        var atOnce = (float[])song.Clone();
        Mastering.Process(atOnce, rate, -14f, -1.2f);
        float[] Behind(short[]? pcm)
        {
            var samples = (float[])song.Clone();
            double squares;
            using (var rumble = new Mastering.RumbleFilter(samples, rate))
            {
                // each stretch filtered before the next is written, so that the filter takes them one at a time
                var frames = samples.Length / 2;
                squares = 0;
                for (int f = 0, step = 1; f < frames; f += step, step = step * 7 % 30011 + 1)
                {
                    rumble.Written(f, Math.Min(frames, f + step));
                    squares = rumble.Finish(default);
                }
            }
            Mastering.Process(samples, rate, -14f, -1.2f, squares, pcm);
            return samples;
        }
        var floats = Behind(null);
        var pcm = new short[song.Length];
        Behind(pcm);
        for (var i = 0; i < song.Length; i++)
        {
            if (BitConverter.SingleToInt32Bits(floats[i]) != BitConverter.SingleToInt32Bits(atOnce[i]))
                Assert.Fail($"sample {i}: {floats[i]} instead of {atOnce[i]}");
            if (pcm[i] != WavWriter.ToPcm16(atOnce[i])) Assert.Fail($"sample {i} rounded: {pcm[i]} instead of {WavWriter.ToPcm16(atOnce[i])}");
        }
    }

    /// <summary>
    /// The mixer sets up its segments once per song (a few buffers, on several cores); rendering itself allocates
    /// nothing more however long the song: a render three times as long allocates about the same (the segments'
    /// buffers serve again).
    /// </summary>
    [Fact]
    public void Mixer_allocates_nothing_while_rendering()
    {
        var (style, _, events, patches) = WrittenSong.Of(1);
        const int frames = SongLibrary.SampleRate * 8;
        var output = new float[frames * 3 * 2];
        new Mixer(SongLibrary.SampleRate, style.Mix).Render(patches, events, events.Length, output, frames, null, default);
        long Allocated(int length)
        {
            var mixer = new Mixer(SongLibrary.SampleRate, style.Mix);
            var before = GC.GetAllocatedBytesForCurrentThread();
            mixer.Render(patches, events, events.Length, output, length, null, default);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long shortRender = Allocated(frames), longRender = Allocated(frames * 3);
        Assert.True(longRender <= shortRender * 1.1, $"{shortRender} bytes for 8 s, {longRender} bytes for 24 s");
    }

    /// <summary>
    /// Voices that ring on past their segment, notes cut by a mono part's next note or a drum of their choke group,
    /// and the kick's side-chain must come out the same however the song is cut into segments and cores.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(1, 7)]
    [InlineData(10, 3)]
    public void Mixing_in_short_segments_on_several_cores_sounds_as_in_one_segment(int song, int segmentBlocks)
    {
        var (style, _, events, patches) = WrittenSong.Of(song);
        const int frames = SongLibrary.SampleRate * 12;
        var whole = new float[frames * 2];
        var cut = new float[frames * 2];
        var one = new Mixer(SongLibrary.SampleRate, style.Mix) { SegmentBlocks = 1 << 20 };
        one.Render(patches, events, events.Length, whole, frames, null, default);
        var many = new Mixer(SongLibrary.SampleRate, style.Mix) { SegmentBlocks = segmentBlocks, Cores = new MixWorkers(4) };
        many.Render(patches, events, events.Length, cut, frames, null, default);
        Assert.Equal(one.PeakVoices, many.PeakVoices);
        var peak = Loudness.Peak(whole);
        Assert.True(peak > 0.05f, "the mix is silent");
        for (var i = 0; i < whole.Length; i++)
            if (MathF.Abs(whole[i] - cut[i]) > 1e-5f * peak) Assert.Fail($"sample {i}: {cut[i]} against {whole[i]}");
    }

    [Theory]
    [InlineData(0.001f, 0.1f, 0.5f, 0.05f)]
    [InlineData(0.05f, 0.3f, 0f, 0.2f)]
    public void Envelope_rises_holds_and_dies_after_release(float a, float d, float s, float r)
    {
        var env = new Adsr(32000, a, d, s, r);
        var max = 0f;
        for (var i = 0; i < 32000; i++) max = MathF.Max(max, env.Next());
        Assert.Equal(1f, max, 3);
        Assert.Equal(s, env.Level, 2);
        env.Release();
        var n = 0;
        while (!env.Done && n < 32000 * 5)
        {
            env.Next();
            n++;
        }
        Assert.True(env.Done || s == 0f);
        Assert.True(n <= 32000 * (r * 1.5f + 0.01f), $"release took {n} samples");
    }

    [Fact]
    public void Low_pass_filter_passes_lows_and_cuts_highs()
    {
        static float Through(float hz)
        {
            var f = default(Svf);
            f.Set(500f, 0.707f, 32000);
            var peak = 0f;
            for (var i = 0; i < 32000; i++)
            {
                var y = f.Process(MathF.Sin(2f * MathF.PI * hz * i / 32000f), FilterMode.Low);
                if (i > 16000) peak = MathF.Max(peak, MathF.Abs(y));
            }
            return peak;
        }
        Assert.InRange(Through(100f), 0.9f, 1.1f);
        Assert.True(Through(8000f) < 0.01f);
    }

    [Fact]
    public void Noise_is_repeatable_and_bounded()
    {
        var a = new NoiseGen(42);
        var b = new NoiseGen(42);
        for (var i = 0; i < 10000; i++)
        {
            var x = a.Next();
            Assert.Equal(x, b.Next());
            Assert.InRange(x, -1f, 1f);
        }
    }
}
