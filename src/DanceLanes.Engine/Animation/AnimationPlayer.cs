using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Animation;

/// <summary>
/// Plays one named clip at a time. A request for the clip already playing leaves it running;
/// a request for another clip switches to it from its start. Unknown names are ignored.
/// </summary>
public sealed class AnimationPlayer : Component, IFrameHook
{
    private readonly Dictionary<string, AnimationClip> _clips = new();
    private readonly ClipBindings _bindings = new();
    private AnimationClip? _current;
    private SceneObject?[] _targets = Array.Empty<SceneObject?>();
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
        _bindings.Prepare(Object, _clips.Values);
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
        _targets = _bindings.For(Object, clip);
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
        var targets = _targets;
        float t = clip.LocalTime(_time);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
            if (targets[i] is { } target) AnimationWriter.Write(target, tracks[i].Property, tracks[i].Sample(t));
    }
}
