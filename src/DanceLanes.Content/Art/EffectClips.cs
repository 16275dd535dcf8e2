using DanceLanes.Engine.Animation;

namespace DanceLanes.Content.Art;

/// <summary>
/// The small clips of the gameplay effects: the lane targets' pulse and rest, the clock's end-of-song warning, the
/// countdown's pop, the combo banner's breath and the special burst's turn. Each drives the object it plays on (path "").
/// </summary>
public static class EffectClips
{
    /// <summary>"b1": the lane target's pulse, up to 1.25 times its size and back in a quarter second.</summary>
    public static AnimationClip B1(float baseScale = 1f)
    {
        float[] times = { 0f, 0.08f, 0.25f };
        float[] scale = { baseScale, baseScale * 1.25f, baseScale };
        return new AnimationClip("b1", 0.25f, loop: false, ScaleTracks(times, scale));
    }

    /// <summary>"rest": the lane target at its own size, where it goes back to once "b1" has run (so "b1" can start again).</summary>
    public static AnimationClip Rest()
    {
        float[] times = { 0f }, scale = { 1f };
        return new AnimationClip("rest", 1f, loop: true, ScaleTracks(times, scale));
    }

    /// <summary>"time1": the clock's warning, a beat of the text once a second: it swells, then fades and comes back.</summary>
    public static AnimationClip Time1(float baseScale = 1f)
    {
        float[] scaleTimes = { 0f, 0.12f, 0.4f, 1f };
        float[] scale = { baseScale, baseScale * 1.18f, baseScale, baseScale };
        float[] alphaTimes = { 0f, 0.4f, 0.7f, 1f };
        float[] alpha = { 1f, 1f, 0.3f, 1f };
        var tracks = ScaleTracks(scaleTimes, scale);
        return new AnimationClip("time1", 1f, loop: true, new[]
        {
            tracks[0], tracks[1], new AnimationTrack("", AnimatedProperty.Alpha, alphaTimes, alpha),
        });
    }

    /// <summary>"count": a countdown picture pops in, grown from small, and fades at the end of its second.</summary>
    public static AnimationClip Count()
    {
        float[] times = { 0f, 0.12f, 0.3f }, scale = { 0.4f, 1.15f, 1f };
        float[] alphaTimes = { 0f, 0.1f, 0.75f, 1f }, alpha = { 0f, 1f, 1f, 0.2f };
        var tracks = ScaleTracks(times, scale);
        return new AnimationClip("count", 1f, loop: false, new[]
        {
            tracks[0], tracks[1], new AnimationTrack("", AnimatedProperty.Alpha, alphaTimes, alpha),
        });
    }

    /// <summary>"pulse": the combo banner breathes, 6 % larger and back in 0.8 s.</summary>
    public static AnimationClip BannerPulse()
    {
        float[] times = { 0f, 0.4f, 0.8f }, scale = { 1f, 1.06f, 1f };
        return new AnimationClip("pulse", 0.8f, loop: true, ScaleTracks(times, scale));
    }

    /// <summary>"especial": the special burst turns 45 degrees every two seconds and swells.</summary>
    public static AnimationClip SpecialBurst()
    {
        float[] turnTimes = { 0f, 2f }, angles = { 0f, -45f };
        float[] times = { 0f, 1f, 2f }, scale = { 0.9f, 1.08f, 0.9f };
        var tracks = ScaleTracks(times, scale);
        return new AnimationClip("especial", 2f, loop: true, new[]
        {
            new AnimationTrack("", AnimatedProperty.Rotation, turnTimes, angles, smooth: false), tracks[0], tracks[1],
        });
    }

    /// <summary>Scale on X and Y of the object itself with these keys, each track with its own copy of them.</summary>
    private static AnimationTrack[] ScaleTracks(float[] times, float[] scale) => new[]
    {
        new AnimationTrack("", AnimatedProperty.ScaleX, times, scale),
        new AnimationTrack("", AnimatedProperty.ScaleY, (float[])times.Clone(), (float[])scale.Clone()),
    };
}
