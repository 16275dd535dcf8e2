using DanceLanes.Engine.Animation;

namespace DanceLanes.Content.Art;

/// <summary>The small clips of the lane targets and the end-of-song warning; both drive the object they play on (path "").</summary>
public static class EffectClips
{
    /// <summary>"b1": the lane target's pulse, up to 1.25 times its size and back in a quarter second.</summary>
    public static AnimationClip B1(float baseScale = 1f)
    {
        float[] times = { 0f, 0.08f, 0.25f };
        float[] scale = { baseScale, baseScale * 1.25f, baseScale };
        return new AnimationClip("b1", 0.25f, loop: false, new[]
        {
            new AnimationTrack("", AnimatedProperty.ScaleX, times, scale),
            new AnimationTrack("", AnimatedProperty.ScaleY, (float[])times.Clone(), (float[])scale.Clone()),
        });
    }

    /// <summary>"time1": the clock's warning, a beat of the text once a second: it swells, then fades and comes back.</summary>
    public static AnimationClip Time1(float baseScale = 1f)
    {
        float[] scaleTimes = { 0f, 0.12f, 0.4f, 1f };
        float[] scale = { baseScale, baseScale * 1.18f, baseScale, baseScale };
        float[] alphaTimes = { 0f, 0.4f, 0.7f, 1f };
        float[] alpha = { 1f, 1f, 0.3f, 1f };
        return new AnimationClip("time1", 1f, loop: true, new[]
        {
            new AnimationTrack("", AnimatedProperty.ScaleX, scaleTimes, scale),
            new AnimationTrack("", AnimatedProperty.ScaleY, (float[])scaleTimes.Clone(), (float[])scale.Clone()),
            new AnimationTrack("", AnimatedProperty.Alpha, alphaTimes, alpha),
        });
    }
}
