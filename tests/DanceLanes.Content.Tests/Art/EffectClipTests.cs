/*
 * Checks the two effect clips by sampling their tracks: B1, a single pulse in scale, and Time1, a
 * looping blink with a pulse. Peaks and dips are searched for in steps of 0.01 s, so the tests fix
 * how strong an effect is but not when it peaks.
 */
using DanceLanes.Content.Art;
using DanceLanes.Engine.Animation;

namespace DanceLanes.Content.Tests.Art;

public class EffectClipTests
{
    [Fact]
    public void B1_pulses_the_target_up_and_back_once_in_a_quarter_second()
    {
        var clip = EffectClips.B1();
        Assert.Equal("b1", clip.Name);
        Assert.False(clip.Loop);
        Assert.Equal(0.25f, clip.Length, 3);
        foreach (var p in new[] { AnimatedProperty.ScaleX, AnimatedProperty.ScaleY })
        {
            var t = clip.Tracks.Single(x => x.Property == p);
            Assert.Equal("", t.Path);
            Assert.Equal(1f, t.Sample(0));
            // 26 samples cover 0 to 0.25 s, the whole clip.
            Assert.True(Enumerable.Range(0, 26).Max(i => t.Sample(i * 0.01f)) >= 1.2f);
            Assert.Equal(1f, t.Sample(clip.Length));
        }
        Assert.Equal(2f, EffectClips.B1(2f).Tracks[0].Sample(1f));
    }

    [Fact]
    public void Time1_blinks_and_pulses_the_text_for_as_long_as_it_plays()
    {
        var clip = EffectClips.Time1();
        Assert.Equal("time1", clip.Name);
        Assert.True(clip.Loop);
        var alpha = clip.Tracks.Single(x => x.Property == AnimatedProperty.Alpha);
        var scale = clip.Tracks.Single(x => x.Property == AnimatedProperty.ScaleX);
        Assert.All(clip.Tracks, t => Assert.Equal("", t.Path));
        // Equal first and last keys keep the loop from jumping when it starts over.
        Assert.All(clip.Tracks, t => Assert.Equal(t.Values[0], t.Values[^1]));
        Assert.True(Enumerable.Range(0, 101).Min(i => alpha.Sample(i * 0.01f)) < 0.5f);
        Assert.True(Enumerable.Range(0, 101).Max(i => scale.Sample(i * 0.01f)) > 1.1f);
        // Seven whole lengths later the clip must be at the same local time, which shows that time
        // wraps instead of stopping at the end.
        Assert.Equal(clip.LocalTime(0.3), clip.LocalTime(0.3 + clip.Length * 7), 4);
    }
}
