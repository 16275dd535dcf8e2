using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Input;
using DanceLanes.Engine.Physics;
using DanceLanes.Engine.Rendering;
using DanceLanes.Engine.Settings;
using DanceLanes.Engine.UI;

namespace DanceLanes.Engine.Core;

/// <summary>How an engine is made. The game supplies <see cref="Screen"/> and <see cref="Product"/>; a run adds the rest.</summary>
public sealed record EngineOptions
{
    /// <summary>The reference screen the scenes are laid out on.</summary>
    public required ScreenSize Screen { get; init; }

    /// <summary>The game's name: its data folder and the variable that overrides it.</summary>
    public required ProductInfo Product { get; init; }

    public ulong Seed { get; init; } = 1;
    /// <summary>Folder of the saved settings; null keeps them in memory only.</summary>
    public string? SettingsFolder { get; init; }
    public Log? Log { get; init; }
    public IAudioOutput? Audio { get; init; }
    /// <summary>Seconds of wall time for the store's write-behind; a stopwatch by default.</summary>
    public Func<double>? WallClock { get; init; }
}

/// <summary>
/// One game world: clock, scenes, settings store, random source, log, input, services.
/// <see cref="Tick"/> runs one frame in the fixed order written there. Nothing here is static.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<Component> _pendingStart = new();
    // bumped by whatever can let a waiting component start (see MayStartMore); the start pass is skipped while unchanged
    private int _startChanges;
    private int _startPassSeen = -1;
    private bool _startPassPausedOnly;
    private readonly List<SceneObject> _destroyQueue = new(16);
    private readonly HookList _frameHooks = new(frameHooks: true);
    private readonly HookList _fixedHooks = new(frameHooks: false);
    private readonly Func<double> _wallClock;
    private double _fixedAccumulator;
    private long _nextObjectId;

    public GameEngine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Screen = options.Screen;
        View = new ViewArea(options.Screen);
        Product = options.Product;
        Seed = options.Seed;
        Log = options.Log ?? new Log();
        Clock = new FrameClock();
        Random = new GameRandom(options.Seed);
        Routines = new Routines(Clock);
        Work = new BackgroundWork();
        Index = new ObjectIndex();
        Scenes = new SceneManager(this);
        Resources = new Resources();
        Services = new Services();
        Messages = new Messages();
        Input = new InputRouter(this);
        Contacts2D = new Contacts2D(this);
        Physics3D = new Physics3D(this);
        Drawing = new DrawOrder(this);
        Ui = new UiRegistry(Drawing);
        Audio = options.Audio ?? new NullAudioOutput();
        Settings = new SavedSettings(Log, options.SettingsFolder);
        Settings.Load();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        _wallClock = options.WallClock ?? (() => watch.Elapsed.TotalSeconds);
    }

    /// <summary>The reference screen in units (one unit per reference pixel, y up, origin lower left).</summary>
    public ScreenSize Screen { get; }

    /// <summary>What the window shows of the world: the reference screen, wider in a wide window.</summary>
    public ViewArea View { get; }

    public ProductInfo Product { get; }

    /// <summary>The seed the random source began with.</summary>
    public ulong Seed { get; }

    public FrameClock Clock { get; }
    public GameRandom Random { get; }
    public Log Log { get; }
    public Routines Routines { get; }
    public BackgroundWork Work { get; }
    public SceneManager Scenes { get; }
    public Resources Resources { get; }
    public Services Services { get; }
    public Messages Messages { get; }
    public InputRouter Input { get; }
    public SavedSettings Settings { get; }
    public IAudioOutput Audio { get; set; }
    public Contacts2D Contacts2D { get; }
    public Physics3D Physics3D { get; }
    /// <summary>What the host draws and in what order; the pointer's hit-testing follows it.</summary>
    public DrawOrder Drawing { get; }
    internal UiRegistry Ui { get; }
    internal ObjectIndex Index { get; }

    /// <summary>
    /// While set, the world stands still: the clock does not move (the frame time every hook sees is 0), no fixed step,
    /// contact, routine or handed-back work runs, only objects that run while paused (an overlay over the paused world,
    /// <see cref="SceneObject.RunsWhilePaused"/>) start and get their frame hooks, and the audio output holds what it
    /// plays. Input is still routed (a modal overlay keeps it from the world) and the store still writes behind.
    /// The game's pause and a debugging pause both set it; a scene load ends it.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            if (value) Audio.PauseAll();
            else Audio.ResumeAll();
        }
    }

    private bool _paused;

    /// <summary>The game asked to end the run (Quit on the title); the host ends it as if the window were closed.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Quit asked for");
    }

    /// <summary>
    /// Managed memory allocated so far building spawned templates (<see cref="SpawnExtensions"/>): the rules spawn their
    /// notes as new objects, so a host counting steady play's allocation leaves this out.
    /// </summary>
    public long SpawnedBytes { get; internal set; }

    /// <summary>Hears every frame time and input event (replays); null records nothing.</summary>
    public IPlayRecorder? Recorder { get; set; }

    /// <summary>The state the next frames depend on beyond the scene and the store (see <see cref="PlayMoment"/>).</summary>
    public PlayMoment CaptureMoment() =>
        new(Clock.Time, Clock.Frame, Clock.FixedSteps, _fixedAccumulator, Random.State, Input.HeldKeys(), Input.PointerPosition, Input.HasFocus);

    /// <summary>Puts back a moment captured in this or another engine, before the first frame that should follow it.</summary>
    public void RestoreMoment(PlayMoment moment)
    {
        ArgumentNullException.ThrowIfNull(moment);
        Clock.Restore(moment.Time, moment.Frame, moment.FixedSteps);
        _fixedAccumulator = moment.FixedAccumulator;
        Random.State = moment.Random;
        Input.RestoreHeld(moment.HeldKeys, moment.Pointer, moment.HasFocus);
    }

    /// <summary>
    /// Runs one frame of <paramref name="frameSeconds"/> (capped at 0.25 s). The order of a frame:
    /// 1 start hooks, 2 background work handed back, 3 input, 4 fixed steps (hooks, contacts, destructions),
    /// 5 frame hooks, 6 timed routines, 7 destructions, 8 scene load and the store's write-behind.
    /// The host then draws.
    /// </summary>
    public void Tick(double frameSeconds)
    {
        Recorder?.OnFrame(frameSeconds);
        if (Paused)
        {
            PausedTick(frameSeconds);
            return;
        }
        double dt = Clock.BeginFrame(frameSeconds);
        _fixedAccumulator += dt;
        int steps = 0;
        while (_fixedAccumulator >= FrameClock.FixedStep - FrameClock.Epsilon)
        {
            _fixedAccumulator -= FrameClock.FixedStep;
            steps++;
        }

        RunStartHooks();
        Work.HandBack();
        Input.Process(steps);

        for (int i = 0; i < steps; i++) FixedStep();

        _frameHooks.CallActive();
        Routines.ResumeDue();
        FlushDestroys();

        Scenes.ApplyPending();
        Settings.Tick(_wallClock());
    }

    /// <summary>A frame while paused: what runs while paused starts and updates, input is routed, loads and the store go on.</summary>
    private void PausedTick(double frameSeconds)
    {
        Clock.BeginPausedFrame(frameSeconds);
        RunStartHooks(pausedOnly: true);
        Input.Process(stepsDue: 1); // no step comes while paused: a tap held for the world lets go at once
        _frameHooks.CallActive(pausedOnly: true);
        FlushDestroys();
        Scenes.ApplyPending();
        Settings.Tick(_wallClock());
    }

    private void FixedStep()
    {
        Clock.FixedSteps++;
        _fixedHooks.CallActive();
        Contacts2D.Step();
        Physics3D.Step();
        FlushDestroys();
    }

    private void RunStartHooks(bool pausedOnly = false)
    {
        // the components still waiting (mostly on hidden objects: menus, overlays) wait on until something changes
        if (_startChanges == _startPassSeen && pausedOnly == _startPassPausedOnly) return;
        _startPassSeen = _startChanges;
        _startPassPausedOnly = pausedOnly;
        // components added by a start hook start in the same pass
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed || c.IsStarted) { _pendingStart[i] = null!; continue; }
            if (!c.Enabled || !c.Object.ActiveInHierarchy) continue;
            if (pausedOnly && !c.Object.RunsWhilePausedInHierarchy) continue;
            c.IsStarted = true;
            _pendingStart[i] = null!;
            c.Start();
        }
        _pendingStart.RemoveAll(static c => c is null);
    }

    // ---- objects ----

    /// <summary>Creates a live object, a root of the current scene or the last child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, ++_nextObjectId);
        Index.Add(o);
        if (parent != null) o.SetParent(parent);
        else Scenes.Current.AddRoot(o);
        return o;
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public SceneObject? Find(string name) => Index.FirstActiveByName(name);

    /// <summary>The first object with this name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name) => Index.FirstByName(name);

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag) => Index.FirstActiveByTag(tag);

    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        Scenes.Current.FindComponent<T>(includeInactive) ?? Scenes.KeptAlive.FindComponent<T>(includeInactive);

    /// <summary>Asks for an object's destruction: it takes effect at the end of the current fixed step or frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.DestroyQueued) return;
        o.DestroyQueued = true;
        _destroyQueue.Add(o);
    }

    public void KeepAlive(SceneObject o)
    {
        var root = o.Root;
        if (root.OwnerScene == Scenes.KeptAlive) return;
        root.OwnerScene?.RemoveRoot(root);
        Scenes.KeptAlive.AddRoot(root);
    }

    internal void FlushDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            if (!o.IsDestroyed) DestroyNow(o, detach: true);
        }
        _destroyQueue.Clear();
    }

    private void DestroyNow(SceneObject o, bool detach)
    {
        for (int i = o.Children.Count - 1; i >= 0; i--) DestroyNow(o.Children[i], detach: false);
        o.IsDestroyed = true;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            Unregister(c);
            c.RunOnDestroy();
        }
        Index.Remove(o);
        if (detach) o.DetachForDestroy();
    }

    internal void UnloadScene(Scene scene)
    {
        var roots = scene.RootsForUnload();
        for (int i = roots.Count - 1; i >= 0; i--) DestroyNow(roots[i], detach: false);
        roots.Clear();
        _destroyQueue.Clear();
        Routines.DropDead();
        _frameHooks.Compact();
        _fixedHooks.Compact();
        Contacts2D.Compact();
        Physics3D.Compact();
        Ui.Compact();
    }

    /// <summary>
    /// Something happened that can let a component waiting for its start hook start: a component added, enabled,
    /// an object shown, moved or set to run while paused. Until then the next frames' start passes are skipped.
    /// </summary>
    internal void MayStartMore() => _startChanges++;

    internal void Register(Component c)
    {
        _pendingStart.Add(c);
        MayStartMore();
        if (c is IFrameHook f) _frameHooks.Add(f.Update, c);
        if (c is IFixedStepHook s) _fixedHooks.Add(s.FixedUpdate, c);
        if (c is BoxCollider2D b2) Contacts2D.Add(b2);
        if (c is Collider3D b3) Physics3D.Add(b3);
        if (c is Control ctl) Ui.Add(ctl);
        if (c is FocusGroup g) Ui.Add(g);
    }

    private void Unregister(Component c)
    {
        if (c is BoxCollider2D b2) Contacts2D.OnDestroyed(b2);
    }

    public void Dispose()
    {
        Work.CancelAll();
        Settings.Dispose();
    }
}
