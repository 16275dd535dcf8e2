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

    [Fact]
    public void Mixer_allocates_nothing_while_rendering()
    {
        var style = Songs.Get(1);
        var writer = new SongWriter(style, SongLibrary.SampleRate);
        var events = writer.Write();
        var patches = writer.Patches;
        const int frames = SongLibrary.SampleRate * 8;
        var output = new float[frames * 2];
        new Mixer(SongLibrary.SampleRate, style.Mix).Render(patches, events, events.Length, output, frames, null, default);
        var mixer = new Mixer(SongLibrary.SampleRate, style.Mix);
        var before = GC.GetAllocatedBytesForCurrentThread();
        mixer.Render(patches, events, events.Length, output, frames, null, default);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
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
