using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Animation;

/// <summary>
/// Plays named states over the object's current pose: a state's clip strikes in quickly, holds for the clip's
/// length and blends back out. With an <see cref="AnimationPlayer"/> on the same object it blends after the
/// player's sampling each frame; every request restarts the state.
/// </summary>
public sealed class StateAnimator : Component, IFrameHook
{
    private readonly Dictionary<string, AnimationClip> _states = new();
    private readonly ClipBindings _bindings = new();
    private AnimationClip? _state;
    private double _time;
    private AnimationPlayer? _player;

    public float BlendIn { get; set; } = 0.06f;
    public float BlendOut { get; set; } = 0.25f;

    public string? CurrentState => _state?.Name;
    public int Requests { get; private set; }

    /// <summary>The state's weight now: 0 when no state is striking.</summary>
    public float Weight { get; private set; }

    public void AddState(AnimationClip clip) => _states[clip.Name] = clip;

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Resolves the objects of every state now, as its first play would (see <see cref="AnimationPlayer.Prepare"/>).</summary>
    public void Prepare()
    {
        _bindings.Prepare(Object, _states.Values);
    }

    public override void Start()
    {
        _player = Object.GetComponent<AnimationPlayer>();
        if (_player != null) _player.Overlay = this;
    }

    public void Play(string state)
    {
        Requests++;
        if (!_states.TryGetValue(state, out var clip)) return;
        _state = clip;
        _time = 0;
    }

    public void Update()
    {
        if (_player == null || _player.IsDestroyed) Blend();
    }

    internal void Blend()
    {
        if (_state == null) { Weight = 0; return; }
        _time += Time.DeltaTime;
        var clip = _state;
        double t = _time;
        float w;
        if (t < BlendIn) w = (float)(t / BlendIn);
        else if (t < clip.Length) w = 1f;
        else if (t < clip.Length + BlendOut) w = 1f - (float)((t - clip.Length) / BlendOut);
        else { _state = null; Weight = 0; return; }
        Weight = w;
        var targets = _bindings.For(Object, clip);
        float ct = clip.LocalTime(Math.Min(t, clip.Length));
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            if (targets[i] is not { } target) continue;
            var p = tracks[i].Property;
            float from = AnimationWriter.Read(target, p);
            AnimationWriter.Write(target, p, from + (tracks[i].Sample(ct) - from) * w);
        }
    }
}
