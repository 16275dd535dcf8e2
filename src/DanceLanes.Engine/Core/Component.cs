using System.Diagnostics.CodeAnalysis;
using DanceLanes.Engine.Settings;

namespace DanceLanes.Engine.Core;

/// <summary>
/// Base of every scene component. Hooks beyond <see cref="Start"/> are opt-in interfaces
/// (<see cref="IFrameHook"/>, <see cref="IFixedStepHook"/>, contact hooks ...).
/// A component reaches the engine through its own members, never through statics.
/// Every component type keeps its methods in a trimmed build: messages find their receivers by name.
/// </summary>
[DynamicallyAccessedMembers(Messages.Receivers)]
public abstract class Component
{
    private SceneObject? _object;

    public SceneObject Object => _object ?? NotAttached();

    // apart, so the getter stays small enough to be inlined wherever a hook reads its object
    [DoesNotReturn]
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public GameEngine Engine => Object.Engine;
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value && !_enabled) _object?.Engine.MayStartMore();
            _enabled = value;
        }
    }

    private bool _enabled = true;
    public bool IsStarted { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Alive, enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && Enabled && Object.ActiveInHierarchy;

    protected FrameClock Time => Engine.Clock;
    protected SavedSettings Settings => Engine.Settings;
    protected GameRandom Random => Engine.Random;
    protected Log Log => Engine.Log;
    protected SceneManager Scenes => Engine.Scenes;

    internal void Attach(SceneObject obj)
    {
        _object = obj;
        ContactHooks = (this is IContactEnter2D ? ContactHooks.Enter2D : 0)
            | (this is IContactStay2D ? ContactHooks.Stay2D : 0)
            | (this is IContactExit2D ? ContactHooks.Exit2D : 0)
            | (this is IContactStay3D ? ContactHooks.Stay3D : 0)
            | (this is IControllerHit ? ContactHooks.ControllerHit : 0);
    }

    internal ContactHooks ContactHooks { get; private set; }

    /// <summary>Called when the component is added to its object.</summary>
    protected virtual void Awake() { }

    internal void RunAwake() => Awake();

    /// <summary>Called once, in the first frame in which the component is active, before its other hooks.</summary>
    public virtual void Start() { }

    /// <summary>Called when the component or its object is destroyed (also on scene unload).</summary>
    protected virtual void OnDestroy() { }

    internal void RunOnDestroy() => OnDestroy();

    /// <summary>
    /// Starts a timed routine: <paramref name="action"/> runs once, in the first frame whose time reaches
    /// now + <paramref name="wait"/>, after that frame's frame hooks, never in this frame. Every call is a new,
    /// independent run; it dies with this component, or when the returned handle stops it.
    /// Pass a cached delegate: starting then allocates nothing.
    /// </summary>
    public RoutineHandle StartRoutine(double wait, Action action) => Engine.Routines.Start(this, wait, action);

    /// <summary>True once <see cref="StopFrameHook"/> has been called.</summary>
    public bool FrameHookStopped { get; private set; }

    /// <summary>
    /// Takes this component's frame hook out of every later frame, for good (the call in progress ends as usual).
    /// Everything else stays: its other hooks, its routines, its contacts, its place in the scene.
    /// </summary>
    protected void StopFrameHook() => FrameHookStopped = true;

    /// <summary>Keeps this component's root object alive across scene loads.</summary>
    protected void KeepAliveAcrossLoads() => Engine.KeepAlive(Object);
}
