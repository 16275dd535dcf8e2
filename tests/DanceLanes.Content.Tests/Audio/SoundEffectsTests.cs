using DanceLanes.Content.Audio;
using DanceLanes.Engine.Audio;

namespace DanceLanes.Content.Tests.Audio;

public sealed class SoundEffectsTests
{
    private static readonly SoundEffects Fx = SoundEffects.Create();

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in Fx.All()) data.Add(name);
        return data;
    }

    private static AudioClip Clip(string name)
    {
        foreach (var (n, c) in Fx.All())
            if (n == name) return c;
        throw new ArgumentException(name);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Effect_is_short_audible_and_never_clips(string name)
    {
        var clip = Clip(name);
        var limit = name == "applause" ? 5.0 : 3.0;
        Assert.InRange(clip.DurationSeconds, 0.05, limit);
        Assert.True(Loudness.PeakDb(clip) <= -1f, $"{name} peaks at {Loudness.PeakDb(clip):0.0} dBFS");
        Assert.True(Loudness.PeakDb(clip) > -30f, $"{name} is almost silent");
        Assert.True(Loudness.RmsDb(clip) > -40f, $"{name} RMS {Loudness.RmsDb(clip):0.0} dBFS");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Effect_starts_and_ends_without_a_click(string name)
    {
        var s = Clip(name).Samples;
        Assert.True(MathF.Abs(s[0]) < 0.03f && MathF.Abs(s[1]) < 0.03f, $"{name} starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 1e-3f && MathF.Abs(s[^2]) < 1e-3f, $"{name} ends at {s[^1]}");
    }

    [Fact]
    public void Effects_are_the_same_on_every_creation_and_all_different()
    {
        // made one by one as they are asked for, they sound as when all are made at once
        var again = SoundEffects.Deferred();
        var seen = new HashSet<ulong>();
        using var a = Fx.All().GetEnumerator();
        using var b = again.All().GetEnumerator();
        while (a.MoveNext())
        {
            Assert.True(b.MoveNext());
            Assert.Equal(a.Current.Name, b.Current.Name);
            var h = Hashing.Of(a.Current.Clip.Samples);
            Assert.Equal(h, Hashing.Of(b.Current.Clip.Samples));
            Assert.True(seen.Add(h), $"{a.Current.Name} sounds like another effect");
        }
        Assert.False(b.MoveNext());
        Assert.Equal(15, seen.Count);
    }

    [Fact]
    public void Properties_match_the_exported_names()
    {
        Assert.Same(Fx.Hit, Clip("hit"));
        Assert.Same(Fx.Contact, Clip("contact"));
        Assert.Same(Fx.Applause, Clip("applause"));
        Assert.Same(Fx.Stage1, Clip("audio1"));
        Assert.Same(Fx.Stage6, Clip("audio6"));
        Assert.Same(Fx.Stage8, Clip("audio8"));
        Assert.Same(Fx.ClickPage, Clip("click_page"));
        Assert.Same(Fx.ClickDancer, Clip("click_dancer"));
        Assert.Same(Fx.ClickStart, Clip("click_start"));
        Assert.Same(Fx.AdJingle, Clip("ad_jingle"));
    }

    /// <summary>
    /// The host restarts the contact sound at every physics step while a note stays on the target, letting up to
    /// four copies overlap (the oldest one is restarted). The result must be a smooth hum: no jump bigger than the
    /// tone's own steps, and no clipping from the copies adding up.
    /// </summary>
    [Theory]
    [InlineData(120, 1)]
    [InlineData(120, 4)]
    [InlineData(60, 1)]
    [InlineData(60, 4)]
    public void Contact_restarted_every_step_stays_smooth(int restartsPerSecond, int copies)
    {
        var clip = Fx.Contact;
        var s = clip.Samples;
        var frames = clip.FrameCount;
        var ownStep = 0f;
        for (var f = 1; f < frames; f++) ownStep = MathF.Max(ownStep, MathF.Abs(s[f * 2] - s[(f - 1) * 2]));

        var total = clip.SampleRate / 2;
        var starts = new int[copies];
        Array.Fill(starts, int.MinValue);
        var restart = 0;
        var prev = 0f;
        var maxJump = 0f;
        var peak = 0f;
        for (var t = 0; t < total; t++)
        {
            if (t == (int)((long)restart * clip.SampleRate / restartsPerSecond))
            {
                starts[restart % copies] = t;
                restart++;
            }
            var sum = 0f;
            foreach (var st in starts)
            {
                if (st == int.MinValue) continue;
                var pos = t - st;
                if (pos < frames) sum += s[pos * 2];
            }
            if (t > 0) maxJump = MathF.Max(maxJump, MathF.Abs(sum - prev));
            peak = MathF.Max(peak, MathF.Abs(sum));
            prev = sum;
        }
        // restarts fall between samples, so allow a sample or two of phase slip; a tone out of step with
        // the restarts jumps by many times its own step
        Assert.True(maxJump <= ownStep * copies * 2.5f, $"jump {maxJump} against the tone's own step {ownStep}");
        Assert.True(peak < 0.9f, $"copies add up to {peak}");
        Assert.True(peak > 0.05f, "the hum is inaudible");
    }
}
