using DanceLanes.Engine.Core;
using DanceLanes.Engine.UI;

namespace DanceLanes.Engine.Animation;

/// <summary>Writes sampled clip values onto objects.</summary>
internal static class AnimationWriter
{
    public static float Read(SceneObject o, AnimatedProperty p) => p switch
    {
        AnimatedProperty.PositionX => o.LocalPosition.X,
        AnimatedProperty.PositionY => o.LocalPosition.Y,
        AnimatedProperty.Rotation => o.LocalRotation,
        AnimatedProperty.ScaleX => o.LocalScale.X,
        AnimatedProperty.ScaleY => o.LocalScale.Y,
        AnimatedProperty.Alpha => o.GetComponent<Visual>()?.Color.A ?? 1f,
        _ => 0f,
    };

    public static void Write(SceneObject o, AnimatedProperty p, float v)
    {
        switch (p)
        {
            case AnimatedProperty.PositionX: o.LocalPosition = o.LocalPosition with { X = v }; break;
            case AnimatedProperty.PositionY: o.LocalPosition = o.LocalPosition with { Y = v }; break;
            case AnimatedProperty.Rotation: o.LocalRotation = v; break;
            case AnimatedProperty.ScaleX: o.LocalScale = o.LocalScale with { X = v }; break;
            case AnimatedProperty.ScaleY: o.LocalScale = o.LocalScale with { Y = v }; break;
            case AnimatedProperty.Alpha:
                var comps = o.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Visual vis) vis.Color = vis.Color.WithAlpha(v);
                break;
        }
    }

    /// <summary>The objects a clip's tracks drive, resolved once per clip and root.</summary>
    public static SceneObject?[] Bind(SceneObject root, AnimationClip clip)
    {
        var targets = new SceneObject?[clip.Tracks.Length];
        for (int i = 0; i < targets.Length; i++) targets[i] = root.Find(clip.Tracks[i].Path);
        return targets;
    }
}

/// <summary>
/// Plays one named clip at a time. A request for the clip already playing leaves it running;
/// a request for another clip switches to it from its start. Unknown names are ignored.
/// </summary>
public sealed class AnimationPlayer : Component, IFrameHook
{
    private readonly Dictionary<string, AnimationClip> _clips = new();
    private readonly Dictionary<AnimationClip, SceneObject?[]> _bindings = new();
    private AnimationClip? _current;
    private double _time;

    /// <summary>A clip started when the component starts, if nothing was asked for before.</summary>
    public string? PlayOnStart { get; set; }

    public float Speed { get; set; } = 1f;

    public string? CurrentClip => _current?.Name;
    public double ClipTime => _time;

    /// <summary>Requests that switched the clip (not the repeated ones), for tests.</summary>
    public int Switches { get; private set; }

    /// <summary>Overlay blended over the sampled pose every frame (the object's state animator).</summary>
    internal StateAnimator? Overlay { get; set; }

    public void AddClip(AnimationClip clip) => _clips[clip.Name] = clip;

    public void AddClips(IEnumerable<AnimationClip> clips)
    {
        foreach (var c in clips) AddClip(c);
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    public IEnumerable<string> ClipNames => _clips.Keys;

    /// <summary>
    /// Resolves the objects of every clip now, as the first play of each would: call it once the object's tree is
    /// built, so that no first play in the middle of a song allocates.
    /// </summary>
    public void Prepare()
    {
        foreach (var clip in _clips.Values)
            if (!_bindings.ContainsKey(clip)) _bindings[clip] = AnimationWriter.Bind(Object, clip);
    }

    public override void Start()
    {
        if (_current == null && PlayOnStart != null) Play(PlayOnStart);
    }

    public void Play(string name)
    {
        if (_current != null && _current.Name == name) return;
        if (!_clips.TryGetValue(name, out var clip)) return;
        _current = clip;
        _time = 0;
        Switches++;
        Sample();
    }

    public void Update()
    {
        if (_current != null)
        {
            _time += Time.DeltaTime * Speed;
            Sample();
        }
        Overlay?.Blend();
    }

    private void Sample()
    {
        var clip = _current!;
        if (!_bindings.TryGetValue(clip, out var targets))
            _bindings[clip] = targets = AnimationWriter.Bind(Object, clip);
        float t = clip.LocalTime(_time);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
            if (targets[i] is { } target) AnimationWriter.Write(target, tracks[i].Property, tracks[i].Sample(t));
    }
}
