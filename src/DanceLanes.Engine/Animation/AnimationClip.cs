namespace DanceLanes.Engine.Animation;

/// <summary>What a track drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    Rotation,
    ScaleX,
    ScaleY,
    /// <summary>Alpha of the object's sprite renderer, image or text label tint.</summary>
    Alpha,
}

/// <summary>
/// Keyframes of one property of one object. <see cref="Path"/> names the target
/// relative to the animated object: "" is the object itself, "torso/armL" a descendant by names.
/// Values between keys are interpolated smoothly (cubic ease) or linearly.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, float[] times, float[] values, bool smooth = true)
    {
        if (times.Length == 0 || times.Length != values.Length)
            throw new ArgumentException($"track {path}/{property}: times and values must be non-empty and of one length");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException($"track {path}/{property}: times must not decrease");
        Path = path;
        Property = property;
        Times = times;
        Values = values;
        Smooth = smooth;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public float[] Times { get; }
    public float[] Values { get; }
    public bool Smooth { get; }

    public float Sample(float t)
    {
        var times = Times;
        if (t <= times[0]) return Values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return Values[last];
        int i = 1;
        while (times[i] < t) i++;
        float t0 = times[i - 1], t1 = times[i];
        float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
        if (Smooth) u = u * u * (3f - 2f * u);
        return Values[i - 1] + (Values[i] - Values[i - 1]) * u;
    }
}

/// <summary>A named clip: tracks over a length in seconds, looping or held at the end.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationTrack> tracks)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks.ToArray();
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public AnimationTrack[] Tracks { get; }

    /// <summary>Clip-local time for a play time, wrapped or clamped.</summary>
    public float LocalTime(double playTime)
    {
        if (Loop) return (float)(playTime % Length);
        return (float)Math.Min(playTime, Length);
    }
}
